/*
 * Runs DesktopInstaller and DesktopEntry on real files and reads back what they leave behind.
 * Package lays out an executable and one icon for each size, each holding its own size as text;
 * the installer then works from that folder into a data folder under the same temporary root.
 * Tests judge it by its exit code, what it prints and the files found afterwards. The entry's text
 * is also checked directly, with paths that need escaping.
 */
using Fenquill.Launch;

namespace Fenquill.Tests.Launch;

/// <summary>--install and --uninstall against a made-up unpacked package and a temporary XDG data folder.</summary>
public sealed class DesktopInstallerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has a root of its own and
    /// Dispose removes it with all the test wrote.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("fenquill-install-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Install_writes_the_entry_and_icons_for_the_unpacked_folder_and_uninstall_takes_only_those_away()
    {
        // The space and the dollar sign are there to test the quoting of the Exec line.
        string game = Package("Fen quill $1");
        string data = Path.Combine(_root, "data");
        // Another program's entry in the same folder, which the uninstall has to leave in place.
        string others = Path.Combine(data, "applications", "other.desktop");
        Directory.CreateDirectory(Path.GetDirectoryName(others)!);
        File.WriteAllText(others, "[Desktop Entry]\n");
        var installer = new DesktopInstaller(game, "Fenquill", data);

        // Twice: a second install replaces the first.
        Assert.Equal(0, installer.Install(TextWriter.Null, TextWriter.Null));
        Assert.Equal(0, installer.Install(TextWriter.Null, TextWriter.Null));

        string entry = File.ReadAllText(installer.EntryPath);
        // A dollar sign becomes \$ inside the quotes, and the string value then doubles the
        // backslash, giving \\$ in the file. The Path line below takes the folder as it is.
        Assert.Contains("Exec=\"" + game.Replace("$", "\\\\$") + "/Fenquill\"\n", entry);
        Assert.Contains("Path=" + game + "\n", entry);
        Assert.Contains("Icon=com.brimvale.fenquill\n", entry);
        foreach (int size in DesktopEntry.IconSizes)
            Assert.Equal("png " + size, File.ReadAllText(Path.Combine(data, "icons", "hicolor", DesktopEntry.IconPath(size))));
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", DesktopEntry.ScalableIconPath)));
        // No file with a temporary ".new-" name may remain after the two installs.
        Assert.Empty(Directory.GetFiles(data, "*.new-*", SearchOption.AllDirectories));

        var said = new StringWriter();
        Assert.Equal(0, installer.Uninstall(said, TextWriter.Null));
        // The ten take in the entry, the scalable icon and one icon for each size, so a change to
        // DesktopEntry.IconSizes changes this number.
        Assert.Contains("10 files", said.ToString());
        Assert.Equal([others], Directory.GetFiles(data, "*", SearchOption.AllDirectories));

        said = new StringWriter();
        // With nothing installed, an uninstall still succeeds and returns 0.
        Assert.Equal(0, installer.Uninstall(said, TextWriter.Null));
        Assert.Contains("nothing to remove", said.ToString());
    }

    [Fact]
    public void Install_from_a_folder_without_the_package_s_icons_says_so_and_writes_nothing()
    {
        string game = Package("game");
        // One missing size is enough to refuse the install, and the message has to name it.
        File.Delete(Path.Combine(game, DesktopEntry.PackageIconFolder, "hicolor", DesktopEntry.IconPath(48)));
        string data = Path.Combine(_root, "data");
        var error = new StringWriter();

        Assert.Equal(GameLauncher.StartFailed, new DesktopInstaller(game, "Fenquill", data).Install(TextWriter.Null, error));

        Assert.Contains("48x48", error.ToString());
        Assert.Contains("unpacked package", error.ToString());
        // Not even an empty data folder may be left by the refused install.
        Assert.False(Directory.Exists(data));
    }

    // The Exec key quotes the path, escapes what is special in quotes, then as a string value, and doubles '%'.
    [Theory]
    [InlineData("/opt/Fenquill/Fenquill", "Exec=\"/opt/Fenquill/Fenquill\"")]
    [InlineData("/home/a b/100%/Fenquill", "Exec=\"/home/a b/100%%/Fenquill\"")]
    [InlineData("/home/x\"y`z/Fenquill", "Exec=\"/home/x\\\\\"y\\\\`z/Fenquill\"")]
    [InlineData("/home/back\\slash/Fenquill", "Exec=\"/home/back\\\\\\\\slash/Fenquill\"")]
    public void The_entry_runs_the_executable_whatever_its_path_holds(string executable, string exec)
    {
        // The line break pins the end of the line, so nothing may follow the closing quote. One
        // backslash in a path comes out as four: doubled for the quotes, then doubled again for
        // the string value.
        Assert.Contains(exec + "\n", DesktopEntry.Text(executable, "/opt"));
    }

    [Fact]
    public void A_path_with_a_line_break_cannot_go_into_an_entry()
    {
        // Written as it is, the break would end the Exec line and start a second one from the
        // path, so the text is refused rather than escaped.
        Assert.Throws<ArgumentException>(() => DesktopEntry.Text("/tmp/a\nExec=rm/Fenquill", "/tmp"));
    }

    /// <summary>An unpacked package: the executable and the icons, in <paramref name="name"/> under the test's folder.</summary>
    private string Package(string name)
    {
        string game = Path.Combine(_root, name);
        Directory.CreateDirectory(game);
        File.WriteAllText(Path.Combine(game, "Fenquill"), "");
        string theme = Path.Combine(game, DesktopEntry.PackageIconFolder, "hicolor");
        foreach (int size in DesktopEntry.IconSizes)
        {
            string icon = Path.Combine(theme, DesktopEntry.IconPath(size));
            Directory.CreateDirectory(Path.GetDirectoryName(icon)!);
            // The text names the size, so an icon copied to the wrong size's folder is caught.
            File.WriteAllText(icon, "png " + size);
        }
        string svg = Path.Combine(theme, DesktopEntry.ScalableIconPath);
        Directory.CreateDirectory(Path.GetDirectoryName(svg)!);
        File.WriteAllText(svg, "<svg/>");
        return game;
    }
}
