namespace Fenquill.Platform;

/// <summary>Finds the ffmpeg program: the setting's path when given, else the first one on the PATH.</summary>
public static class FfmpegLocator
{
    public static string? Find(string? configuredPath)
    {
        if (!string.IsNullOrWhiteSpace(configuredPath)) return File.Exists(configuredPath) ? Path.GetFullPath(configuredPath) : null;
        string name = OperatingSystem.IsWindows() ? "ffmpeg.exe" : "ffmpeg";
        var paths = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in paths.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                var candidate = Path.Combine(folder, name);
                if (File.Exists(candidate)) return candidate;
            }
            catch (ArgumentException)
            {
                // A PATH entry that is no path is skipped.
            }
        }
        return null;
    }

    /// <summary>The warning when <see cref="Find"/> found nothing: a path given in the setting is named with it.</summary>
    public static string NotFoundWarning(string? configuredPath) => string.IsNullOrWhiteSpace(configuredPath)
        ? "ffmpeg was not found on this machine (install the ffmpeg package); videos will not play."
        : "ffmpeg was not found at \"" + LogText.Safe(configuredPath, 300) + "\", the path the setting " + VideoSettings.Section + ":" + nameof(VideoSettings.FfmpegPath) + " gives; videos will not play.";
}
