namespace Fenquill.Launch;

/// <summary>
/// Puts the game into a Linux desktop's application menu for this user, without root: the menu entry
/// into the user's XDG data folder ("applications"), pointing at the unpacked game, and the icons the
/// package carries into its "icons/hicolor" theme. Nothing else is written. Uninstalling takes away
/// exactly those files; the folders, shared with other programs, stay.
/// </summary>
public sealed class DesktopInstaller
{
    private const string Theme = "hicolor";

    private readonly string _gameFolder;
    private readonly string _executable;
    private readonly string _dataHome;

    /// <param name="gameFolder">The unpacked package, holding the executable and its icons.</param>
    /// <param name="dataHome">The user's XDG data folder (see <see cref="UserDataHome"/>).</param>
    public DesktopInstaller(string gameFolder, string executableName, string dataHome)
    {
        _gameFolder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(gameFolder));
        _executable = Path.Combine(_gameFolder, executableName);
        _dataHome = Path.GetFullPath(dataHome);
    }

    public string EntryPath => Path.Combine(_dataHome, "applications", DesktopEntry.FileName);

    /// <summary>
    /// $XDG_DATA_HOME when it is an absolute path, else ~/.local/share, as the XDG base directories
    /// say; null when there is no home either.
    /// </summary>
    public static string? UserDataHome()
    {
        string? data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(data) && Path.IsPathRooted(data)) return data;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "share");
    }

    /// <summary>--install or --uninstall for the running game: 0 when done, 1 with the reason on <paramref name="error"/>.</summary>
    public static int RunForThisGame(bool install, TextWriter output, TextWriter error)
    {
        if (!OperatingSystem.IsLinux())
        {
            error.WriteLine("[error] --install and --uninstall are for Linux desktops; on Windows and macOS the unpacked folder (or Fenquill.app) is the game.");
            return GameLauncher.StartFailed;
        }
        string? dataHome = UserDataHome();
        if (dataHome is null)
        {
            error.WriteLine("[error] No home folder and no XDG_DATA_HOME: nowhere to put the menu entry.");
            return GameLauncher.StartFailed;
        }
        var installer = new DesktopInstaller(AppContext.BaseDirectory, "Fenquill", dataHome);
        return install ? installer.Install(output, error) : installer.Uninstall(output, error);
    }

    public int Install(TextWriter output, TextWriter error)
    {
        var icons = PackageIcons(out string problem);
        if (icons is null)
        {
            error.WriteLine("[error] " + problem + " --install works from the unpacked package (tools/Fenquill.Package makes one).");
            return GameLauncher.StartFailed;
        }
        try
        {
            string entry = DesktopEntry.Text(_executable, _gameFolder);
            foreach (var (from, relative) in icons) Copy(from, Path.Combine(IconTheme, relative));
            // The entry last: a menu never shows one whose icons are not there yet.
            Write(EntryPath, entry);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error.WriteLine("[error] Could not add the game to the menu: " + e.Message);
            return GameLauncher.StartFailed;
        }
        output.WriteLine("Added Fenquill to the application menu: " + EntryPath + " runs " + _executable + ", with " + icons.Count + " icons in " + IconTheme + ".");
        output.WriteLine("Moving or deleting this folder breaks the entry; run ./Fenquill --uninstall first.");
        return 0;
    }

    public int Uninstall(TextWriter output, TextWriter error)
    {
        int removed = 0;
        try
        {
            if (Delete(EntryPath)) removed++;
            foreach (int size in DesktopEntry.IconSizes)
                if (Delete(Path.Combine(IconTheme, DesktopEntry.IconPath(size)))) removed++;
            if (Delete(Path.Combine(IconTheme, DesktopEntry.ScalableIconPath))) removed++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("[error] Could not take the game out of the menu: " + e.Message);
            return GameLauncher.StartFailed;
        }
        output.WriteLine(removed == 0
            ? "Fenquill was not in the application menu of " + _dataHome + "; nothing to remove."
            : "Took Fenquill out of the application menu (" + removed + " files under " + _dataHome + ").");
        return 0;
    }

    private string IconTheme => Path.Combine(_dataHome, "icons", Theme);

    /// <summary>The package's icons and where each goes in the theme; null, saying why, when the package has not got them all.</summary>
    private List<(string From, string Relative)>? PackageIcons(out string problem)
    {
        problem = "";
        string theme = Path.Combine(_gameFolder, DesktopEntry.PackageIconFolder, Theme);
        var icons = new List<(string, string)>();
        foreach (int size in DesktopEntry.IconSizes) icons.Add((Path.Combine(theme, DesktopEntry.IconPath(size)), DesktopEntry.IconPath(size)));
        icons.Add((Path.Combine(theme, DesktopEntry.ScalableIconPath), DesktopEntry.ScalableIconPath));
        if (!File.Exists(_executable))
        {
            problem = "There is no game executable at " + _executable + ".";
            return null;
        }
        foreach (var (from, _) in icons)
        {
            if (File.Exists(from)) continue;
            problem = "The icon " + from + " is missing.";
            return null;
        }
        return icons;
    }

    private static void Copy(string from, string to) => Write(to, File.ReadAllBytes(from));

    private static void Write(string path, string text) => Write(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Replaces the file whole: a desktop reading it meanwhile sees the old one or the new one.</summary>
    private static void Write(string path, byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temporary = path + ".new-" + Environment.ProcessId;
        try
        {
            File.WriteAllBytes(temporary, content);
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    private static bool Delete(string path)
    {
        if (!File.Exists(path)) return false;
        File.Delete(path);
        return true;
    }
}
