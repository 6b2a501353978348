namespace Fenquill.Platform.Desktop;

/// <summary>
/// Finds a TrueType font for the game's text: a bold sans first (it reads best over scenery), then
/// any sans the system has. Null means the built-in bitmap font must do.
/// </summary>
internal static class SystemFontFinder
{
    // In order of preference; the first that exists wins.
    private static readonly string[] FileNames =
    {
        "DejaVuSans-Bold.ttf",
        "LiberationSans-Bold.ttf",
        "NotoSans-Bold.ttf",
        "segoeuib.ttf",
        "arialbd.ttf",
        "Arial Bold.ttf",
        "DejaVuSans.ttf",
        "LiberationSans-Regular.ttf",
        "NotoSans-Regular.ttf",
        "segoeui.ttf",
        "arial.ttf",
        "Arial.ttf",
    };

    private static readonly string[] KnownFolders =
    {
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/dejavu-sans-fonts",
        "/usr/share/fonts/truetype/liberation",
        "/usr/share/fonts/truetype/liberation2",
        "/usr/share/fonts/liberation-sans",
        "/usr/share/fonts/truetype/noto",
        "/usr/share/fonts/noto",
        "/System/Library/Fonts/Supplemental",
        "/Library/Fonts",
    };

    private static readonly string[] SearchRoots =
    {
        "/usr/share/fonts",
        "/usr/local/share/fonts",
    };

    public static string? Find()
    {
        var folders = new List<string>(KnownFolders);
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(windows)) folders.Insert(0, windows);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home))
        {
            folders.Add(Path.Combine(home, ".local/share/fonts"));
            folders.Add(Path.Combine(home, ".fonts"));
            folders.Add(Path.Combine(home, "Library/Fonts"));
        }

        foreach (var name in FileNames)
            foreach (var folder in folders)
            {
                var path = Path.Combine(folder, name);
                if (File.Exists(path)) return path;
            }

        // Distributions file fonts in many places: look by name anywhere under the usual roots.
        foreach (var name in FileNames)
            foreach (var root in SearchRoots)
            {
                var found = FindBelow(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    private static string? FindBelow(string root, string fileName)
    {
        if (!Directory.Exists(root)) return null;
        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 5 };
            foreach (var path in Directory.EnumerateFiles(root, fileName, options)) return path;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
