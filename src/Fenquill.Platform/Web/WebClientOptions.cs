namespace Fenquill.Platform;

/// <summary>How the game's web client behaves; settings under "Promotion:", the one thing it fetches for.</summary>
public sealed record WebClientOptions
{
    public const string TimeoutSetting = "Promotion:TimeoutSeconds";
    public const string MaxRedirectsSetting = "Promotion:MaxRedirects";
    public const string ExtraRootCertificateSetting = "Promotion:ExtraRootCertificate";

    /// <summary>From the request's start to the last byte of its answer; a stalled or dripping server fails then.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Redirects followed, each only to the same host and port over https.</summary>
    public int MaxRedirects { get; init; } = 3;

    /// <summary>A PEM file with one root certificate trusted besides the system's (a development server's); empty for none.</summary>
    public string ExtraRootCertificate { get; init; } = "";

    public static WebClientOptions FromSettings(GameSettings settings)
    {
        var defaults = new WebClientOptions();
        float seconds = settings.GetFloat(TimeoutSetting, (float)defaults.Timeout.TotalSeconds);
        return new WebClientOptions
        {
            Timeout = TimeSpan.FromSeconds(Math.Clamp(seconds, 0.1f, 600f)),
            MaxRedirects = Math.Clamp(settings.GetInt(MaxRedirectsSetting, defaults.MaxRedirects), 0, 10),
            ExtraRootCertificate = settings.GetString(ExtraRootCertificateSetting, "").Trim(),
        };
    }
}
