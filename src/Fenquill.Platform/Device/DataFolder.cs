namespace Fenquill.Platform;

/// <summary>
/// The folder that holds the preference store, the promotion cache and the log. It
/// follows the platform's convention unless an override is given, and is created when
/// missing. There is no fallback: a shared temporary folder could be owned or linked by another user.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "Fenquill";

    /// <summary>
    /// The full path of the data folder, created: <paramref name="overridePath"/> when given, else the
    /// platform's folder. Null, with the reason in <paramref name="problem"/>, when it cannot be used:
    /// the game then stops rather than keep the player's data somewhere another user could reach.
    /// </summary>
    public static string? Resolve(string? overridePath, out string problem)
    {
        string path;
        try
        {
            path = string.IsNullOrWhiteSpace(overridePath) ? PlatformDefault() : Path.GetFullPath(overridePath);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = "The data folder \"" + overridePath + "\" is not a usable path: " + e.Message;
            return null;
        }

        try
        {
            Directory.CreateDirectory(path);
            problem = "";
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = "Cannot create the data folder " + path + ": " + e.Message;
            return null;
        }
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
}
