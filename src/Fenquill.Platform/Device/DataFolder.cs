namespace Fenquill.Platform;

/// <summary>
/// The folder that holds the preference store, the promotion cache and the log. It
/// follows the platform's convention unless an override is given, and is created when
/// missing. Its path is always absolute, fixed at the start: a relative one would put the high
/// score wherever the game happened to be started from. There is no fallback either: a shared
/// temporary folder could be owned or linked by another user.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "Fenquill";

    private const string AskForFolder = " Give the game a folder with --data-folder PATH.";

    /// <summary>
    /// The full path of the data folder, created: <paramref name="overridePath"/> when given (a relative
    /// one is taken from the working folder now), else the platform's folder. Null, with the reason in
    /// <paramref name="problem"/>, when it cannot be used: the game then stops rather than keep the
    /// player's data somewhere another user could reach, or somewhere it would not find again.
    /// </summary>
    public static string? Resolve(string? overridePath, out string problem)
    {
        string? path;
        problem = "";
        try
        {
            path = string.IsNullOrWhiteSpace(overridePath) ? PlatformDefault(out problem) : Path.GetFullPath(overridePath);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = "The data folder \"" + overridePath + "\" is not a usable path: " + e.Message;
            return null;
        }
        if (path is null) return null;

        try
        {
            Directory.CreateDirectory(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = "Cannot create the data folder " + path + ": " + e.Message;
            return null;
        }
    }

    // EROFS, the same number on Linux and macOS.
    private const int ReadOnlyFileSystem = 30;

    /// <summary>
    /// True, with the reason, when nothing can be made in <paramref name="folder"/>: it is on a read-only
    /// file system, or this user may not write in it. Found by making (and at once removing) a file,
    /// as every save does; permission bits alone would not say it for root, nor for a read-only mount.
    /// Other failures (a full disk) are left to the writes that meet them.
    /// </summary>
    public static bool RefusesWrites(string folder, out string reason)
    {
        string probe = Path.Combine(folder, ".fenquill-write-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            reason = "";
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            reason = "this user may not write in it";
            return true;
        }
        catch (IOException e) when (!OperatingSystem.IsWindows() && e.HResult == ReadOnlyFileSystem)
        {
            reason = "it is on a read-only file system";
            return true;
        }
        catch (IOException)
        {
            reason = "";
            return false;
        }
    }

    /// <summary>The platform's folder, absolute; null with the reason (one line) when the system gives no usable place for it.</summary>
    public static string? PlatformDefault(out string problem)
    {
        if (OperatingSystem.IsWindows())
        {
            // Empty when the profile has no such folder.
            string appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            if (Path.IsPathFullyQualified(appData))
            {
                problem = "";
                return Path.Combine(appData, AppFolderName);
            }
            problem = "There is no application data folder for this user to keep the game's data in." + AskForFolder;
            return null;
        }

        // HOME itself, not the runtime's user profile: that reads as "" when HOME names a missing folder.
        string? home = Environment.GetEnvironmentVariable("HOME");
        if (OperatingSystem.IsMacOS())
        {
            if (UsableHome(home, out string homeProblem) is { } macHome)
            {
                problem = "";
                return Path.Combine(macHome, "Library", "Application Support", AppFolderName);
            }
            problem = "There is no usable home folder to keep the game's data in: " + homeProblem + "." + AskForFolder;
            return null;
        }

        return LinuxDefault(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home, out problem);
    }

    /// <summary>
    /// $XDG_DATA_HOME/Fenquill, or ~/.local/share/Fenquill. The XDG rules say a relative XDG_DATA_HOME
    /// is invalid and must be ignored; a home that is not set, not absolute or not there is no home
    /// (a service account's "/nonexistent"), and is never created.
    /// </summary>
    public static string? LinuxDefault(string? xdgDataHome, string? home, out string problem)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
        {
            problem = "";
            return Path.Combine(xdgDataHome, AppFolderName);
        }

        if (UsableHome(home, out string homeProblem) is { } usable)
        {
            problem = "";
            return Path.Combine(usable, ".local", "share", AppFolderName);
        }

        string xdg = string.IsNullOrEmpty(xdgDataHome)
            ? "XDG_DATA_HOME is not set"
            : "XDG_DATA_HOME (\"" + xdgDataHome + "\") is not an absolute path";
        problem = "There is no usable home folder to keep the game's data in: " + homeProblem + " and " + xdg + "." + AskForFolder;
        return null;
    }

    private static string? UsableHome(string? home, out string problem)
    {
        if (string.IsNullOrEmpty(home)) problem = "HOME is not set";
        else if (!Path.IsPathFullyQualified(home)) problem = "HOME (\"" + home + "\") is not an absolute path";
        else if (!Directory.Exists(home)) problem = "HOME (\"" + home + "\") does not exist";
        else
        {
            problem = "";
            return home;
        }
        return null;
    }
}
