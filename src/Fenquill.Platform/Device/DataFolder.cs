namespace Fenquill.Platform;

/// <summary>
/// The folder that holds the preference store, the promotion cache and the log. It
/// follows the platform's convention unless an override is given, and is created when
/// missing.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "Fenquill";

    /// <summary>The full path of the data folder, created. Falls back to the temp folder, with an error logged, when it cannot be used.</summary>
    public static string Resolve(string? overridePath, GameLog log)
    {
        string path = PlatformDefault();
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            try
            {
                path = Path.GetFullPath(overridePath);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                log.Error("The data folder \"" + overridePath + "\" is not a usable path (" + e.Message + "); using " + path + ".");
            }
        }

        if (TryCreate(path, log))
        {
            return path;
        }

        string fallback = Path.Combine(Path.GetTempPath(), AppFolderName);
        log.Error("Using " + fallback + " for game data instead of " + path + "; it may not survive a restart.");
        TryCreate(fallback, log);
        return fallback;
    }

    public static string PlatformDefault()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
        }

        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", AppFolderName);
        }

        return LinuxDefault(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
    public static string LinuxDefault(string? xdgDataHome, string home)
    {
        string dataHome = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, AppFolderName);
    }

    private static bool TryCreate(string path, GameLog log)
    {
        try
        {
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error("Cannot create the data folder " + path + ": " + e.Message);
            return false;
        }
    }
}
