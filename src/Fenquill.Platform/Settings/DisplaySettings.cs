namespace Fenquill.Platform;

/// <summary>
/// How the window paces its frames, from the "Display" section of the settings
/// (appsettings.json, FENQUILL_Display__... variables, --Display:Key=Value flags).
/// On the desktop the window's rate is this setting; the game's own request
/// (<see cref="Time.TargetFrameRate"/>, a mobile habit) is not followed, as a synchronised
/// window does not follow it either.
/// </summary>
public sealed record DisplaySettings
{
    public const string TargetFrameRateKey = "Display:TargetFrameRate";
    public const string VSyncKey = "Display:VSync";
    public const string FrameLogKey = "Display:FrameLog";
    public const string ArtCacheMegabytesKey = "Display:ArtCacheMegabytes";
    public const int DefaultFrameRate = 60;
    public const int DefaultArtCacheMegabytes = 32;

    /// <summary>Frames a second the window aims at; 0 draws as fast as it can.</summary>
    public int TargetFrameRate { get; init; } = DefaultFrameRate;

    /// <summary>Waits for the monitor's refresh before showing a frame (no tearing).</summary>
    public bool VSync { get; init; }

    /// <summary>A file that gets one line per frame (period, work, main-thread bytes); null writes none.</summary>
    public string? FrameLogPath { get; init; }

    /// <summary>
    /// Megabytes of pictures kept made: what a scene visited before shows is still there when it
    /// comes back, within this; the pictures the loaded scene shows always stay.
    /// </summary>
    public int ArtCacheMegabytes { get; init; } = DefaultArtCacheMegabytes;

    public static DisplaySettings From(GameSettings settings, GameLog log)
    {
        int rate = settings.GetInt(TargetFrameRateKey, DefaultFrameRate);
        if (rate < 0)
        {
            log.Warning($"Setting \"{TargetFrameRateKey}\" is below 0; using {DefaultFrameRate} (0 means as fast as possible).");
            rate = DefaultFrameRate;
        }
        string path = settings.GetString(FrameLogKey, "").Trim();
        int cache = settings.GetInt(ArtCacheMegabytesKey, DefaultArtCacheMegabytes);
        if (cache < 0)
        {
            log.Warning($"Setting \"{ArtCacheMegabytesKey}\" is below 0; using {DefaultArtCacheMegabytes}.");
            cache = DefaultArtCacheMegabytes;
        }
        return new DisplaySettings
        {
            ArtCacheMegabytes = cache,
            TargetFrameRate = rate,
            VSync = settings.GetBool(VSyncKey, false),
            FrameLogPath = path.Length == 0 ? null : path,
        };
    }
}
