namespace Fenquill.Platform;

/// <summary>How the game's web client behaves; from the "Promotion" settings, the one thing it fetches for.</summary>
public sealed record WebClientOptions
{
    /// <summary>From the request's start to the last byte of its answer; a stalled or dripping server fails then.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Redirects followed, each only to the same host and port over https.</summary>
    public int MaxRedirects { get; init; } = 3;

    /// <summary>A PEM file with one root certificate trusted besides the system's (a development server's); empty for none.</summary>
    public string ExtraRootCertificate { get; init; } = "";

    public static WebClientOptions From(PromotionSettings settings) => new()
    {
        Timeout = TimeSpan.FromSeconds(settings.TimeoutSeconds),
        MaxRedirects = settings.MaxRedirects,
        ExtraRootCertificate = settings.ExtraRootCertificate,
    };
}
