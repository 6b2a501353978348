/*
 * Packs small made-up package folders with ArchiveWriter, then has ArchiveCheck read the archive
 * back and list its problems. Folder lays out the files a PackageTarget asks for and Archive packs
 * them; a test then removes or adds a file, or withholds the executable mode, to provoke a certain
 * problem. The icon test stands apart: it draws the repository's SVG and reads the bytes of the
 * resulting icon files.
 */
using System.Buffers.Binary;
using Fenquill.Package;

namespace Fenquill.Tests.Package;

/// <summary>The player's archives, on small made-up folders: what is written is read back, and what a platform lacks is named.</summary>
public sealed class PlayerArchiveTests : IDisposable
{
    /// <summary>
    /// The runtime is appended, giving for example Fenquill-1.2.0+abc1234-linux-x64. Folder uses it
    /// as the directory name and the checks expect it as the archive's top folder, so both must
    /// come from here.
    /// </summary>
    private const string Top = "Fenquill-1.2.0+abc1234-";

    /// <summary>
    /// The test framework makes a new instance for each test case, so cases do not share files, and
    /// Dispose removes the whole tree afterwards.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("fenquill-archive-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Taken from PackageTarget.All, so a platform added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Runtimes() => new(PackageTarget.All.Select(t => t.Runtime));

    [Theory]
    [MemberData(nameof(Runtimes))]
    public void A_whole_package_passes_and_keeps_its_executable_runnable(string runtime)
    {
        var target = PackageTarget.Find(runtime)!;

        var entries = ArchiveCheck.Read(Archive(target, Folder(target)));

        Assert.Empty(ArchiveCheck.Problems(target, Top + runtime, entries));
        // The slash makes the whole file name match, not just its ending, and Single fails unless
        // exactly one entry is left.
        var executable = entries.Single(e => e.Name.EndsWith("/" + target.Executable, StringComparison.Ordinal) && !e.Name.Contains("/createdump", StringComparison.Ordinal));
        Assert.Equal(!target.IsWindows, executable.Executable);
    }

    /// <summary>
    /// Paths are relative to the package folder, so the Mac rows go through the app bundle. Where a
    /// row both removes and adds a file there may be more than one problem, so the test looks for
    /// the named one among them.
    /// </summary>
    [Theory]
    [InlineData("linux-x64", "libSkiaSharp.so", null, "no native library libSkiaSharp.so")]
    [InlineData("linux-x64", "icons/hicolor/512x512/apps/com.brimvale.fenquill.png", null, "no icon")]
    [InlineData("linux-x64", null, "raylib.dll", "raylib.dll is a native library of another platform")]
    [InlineData("win-x64", "raylib.dll", "libSkiaSharp.so", "no native library raylib.dll")]
    [InlineData("win-x64", null, "runtimes/osx/native/libSkiaSharp.dylib", "libSkiaSharp.dylib is a native library of another platform")]
    [InlineData("osx-arm64", "Fenquill.app/Contents/Resources/Fenquill.icns", null, "no icon")]
    [InlineData("osx-x64", "Fenquill.app/Contents/MacOS/appsettings.json", "libraylib.so", "no settings file")]
    public void What_a_platform_lacks_or_should_not_carry_is_named(string runtime, string? removed, string? added, string problem)
    {
        var target = PackageTarget.Find(runtime)!;
        string folder = Folder(target);
        // File.Delete is silent when the file is not there; a mistyped name shows up as the
        // missing problem below.
        if (removed is not null) File.Delete(Path.Combine(folder, removed));
        if (added is not null) Touch(Path.Combine(folder, added));

        var problems = ArchiveCheck.Problems(target, Top + runtime, ArchiveCheck.Read(Archive(target, folder)));

        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void A_linux_executable_without_its_mode_is_refused()
    {
        var target = PackageTarget.Find("linux-x64")!;

        var problems = ArchiveCheck.Problems(target, Top + "linux-x64", ArchiveCheck.Read(Archive(target, Folder(target), executables: false)));

        // The whole list is compared, so the lost mode must be the one problem found.
        Assert.Equal(["Fenquill is not executable"], problems);
    }

    [Fact]
    public void The_icons_are_drawn_from_the_game_s_svg_into_each_platform_s_file()
    {
        using var icons = IconMaker.Load(Path.Combine(RepositoryRoot(), "src", "Fenquill", "assets", "app_icon.svg"));

        byte[] ico = icons.Ico();
        // An ICO file holds its image count at byte 4. The header takes 6 bytes and each entry 16,
        // so the seventh entry starts at 6 + 16 * 6 = 102, with the width as its first byte.
        Assert.Equal(7, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        // The last image is 256 pixels (written as 0) and each image is a PNG where its entry says.
        Assert.Equal(0, ico[6 + 16 * 6]);
        for (int i = 0; i < 7; i++)
        {
            // The last four bytes of an entry give the image's offset in the file; for the first
            // entry they start at byte 18.
            int offset = BinaryPrimitives.ReadInt32LittleEndian(ico.AsSpan(6 + 16 * i + 12));
            Assert.Equal(0x89, ico[offset]);
            Assert.Equal((byte)'P', ico[offset + 1]);
        }

        byte[] icns = icons.Icns();
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        // ICNS numbers are big-endian, unlike those of ICO, and the length at byte 4 counts the
        // 8-byte header too. The first image's type follows at byte 8.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        Assert.Equal("icp4", System.Text.Encoding.ASCII.GetString(icns, 8, 4));

        using var bitmap = SkiaSharp.SKBitmap.Decode(icons.Png(48));
        Assert.Equal((48, 48), (bitmap.Width, bitmap.Height));
        // Drawn, not blank: the disc covers the middle.
        Assert.True(bitmap.GetPixel(24, 24).Alpha > 200);
    }

    /// <summary>A package folder with every file the platform needs, each a few bytes.</summary>
    private string Folder(PackageTarget target)
    {
        string folder = Path.Combine(_root, Top + target.Runtime);
        string game = Path.Combine(folder, target.GameFolder);
        // These files belong beside the executable, which on a Mac is inside the bundle; the icon
        // and the texts below are placed from the package folder instead.
        foreach (var file in target.NativeLibraries.Append(target.Executable).Append("appsettings.json").Append("assets/video/promo_default.mp4"))
            Touch(Path.Combine(game, file));
        foreach (var file in new[] { target.Icon, "README.txt", "THIRD-PARTY-NOTICES.txt" }) Touch(Path.Combine(folder, file));
        if (target.IsLinux) Touch(Path.Combine(folder, Fenquill.Launch.DesktopEntry.FileName));
        if (target.MacBundle) Touch(Path.Combine(folder, "Fenquill.app", "Contents", "Info.plist"));
        return folder;
    }

    private string Archive(PackageTarget target, string folder, bool executables = true)
    {
        string archive = Path.Combine(_root, target.ArchiveName("1.2.0+abc1234"));
        // The writer asks this for each relative path. EndsWith finds the executable at any depth,
        // and executables: false answers no for all files.
        ArchiveWriter.Write(folder, archive, relative => executables && !target.IsWindows && relative.EndsWith(target.Executable, StringComparison.Ordinal));
        return archive;
    }

    private static void Touch(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "x");
    }

    private static string RepositoryRoot()
    {
        // Tests run from a build output folder, so the search climbs until a directory holds the
        // solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Fenquill.sln"))) return dir.FullName;
        throw new InvalidOperationException("No Fenquill.sln above " + AppContext.BaseDirectory);
    }
}
