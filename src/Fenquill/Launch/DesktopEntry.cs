using System.Text;
using Fenquill.Platform;

namespace Fenquill.Launch;

/// <summary>
/// The game's entry in a Linux desktop's application menu (a freedesktop.org desktop entry) and the
/// names its icons go by. The package carries one that runs the game by name; --install writes one
/// that points at the unpacked folder.
/// </summary>
public static class DesktopEntry
{
    /// <summary>The entry's and the icons' name: the application's identifier, as desktops expect.</summary>
    public const string Id = DeviceFacts.DefaultApplicationIdentifier;

    public const string FileName = Id + ".desktop";

    /// <summary>The package's folder of icons beside the executable, laid out as an icon theme's ("icons/hicolor/...").</summary>
    public const string PackageIconFolder = "icons";

    /// <summary>The pixel sizes the icon is drawn at (square), for the icon theme's folders.</summary>
    public static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>Where an icon of <paramref name="size"/> pixels goes, below an icon theme's folder ("hicolor").</summary>
    public static string IconPath(int size) => Path.Combine($"{size}x{size}", "apps", Id + ".png");

    /// <summary>The drawing the icons are made from, below an icon theme's folder.</summary>
    public static string ScalableIconPath => Path.Combine("scalable", "apps", Id + ".svg");

    /// <summary>
    /// The entry's text. <paramref name="executable"/> and <paramref name="folder"/> are absolute paths,
    /// or null for the package's own copy, which runs "Fenquill" by name.
    /// </summary>
    /// <exception cref="ArgumentException">A path holds a control character, which an entry cannot carry.</exception>
    public static string Text(string? executable, string? folder)
    {
        var text = new StringBuilder()
            .Append("[Desktop Entry]\n")
            .Append("Type=Application\n")
            .Append("Version=1.5\n")
            .Append("Name=Fenquill\n")
            .Append("GenericName=Archery Game\n")
            .Append("Comment=Turn the bow, pull the arrow and let go: a one-finger archery game\n")
            .Append("Exec=").Append(executable is null ? "Fenquill" : ExecArgument(executable)).Append('\n');
        if (executable is not null) text.Append("TryExec=").Append(StringValue(executable)).Append('\n');
        if (folder is not null) text.Append("Path=").Append(StringValue(folder)).Append('\n');
        return text
            .Append("Icon=").Append(Id).Append('\n')
            .Append("Terminal=false\n")
            .Append("Categories=Game;ActionGame;\n")
            .Append("Keywords=archery;bow;arrow;duck;\n")
            .Append("StartupWMClass=Fenquill\n")
            .ToString();
    }

    /// <summary>
    /// A path as one argument of the Exec key: in double quotes, with the characters that are special
    /// inside them behind a backslash, then escaped as any string value, and the field code sign doubled.
    /// </summary>
    private static string ExecArgument(string path)
    {
        var quoted = new StringBuilder("\"");
        foreach (char c in path)
        {
            if (c is '"' or '`' or '$' or '\\') quoted.Append('\\');
            quoted.Append(c);
        }
        quoted.Append('"');
        return StringValue(quoted.ToString()).Replace("%", "%%", StringComparison.Ordinal);
    }

    private static string StringValue(string value)
    {
        foreach (char c in value)
            if (char.IsControl(c)) throw new ArgumentException("A desktop entry cannot hold the path \"" + value.ReplaceLineEndings(" ") + "\": it has a control character.");
        // A leading space would be taken for the space after "=".
        string escaped = value.Replace("\\", "\\\\", StringComparison.Ordinal);
        return escaped.StartsWith(' ') ? "\\s" + escaped[1..] : escaped;
    }
}
