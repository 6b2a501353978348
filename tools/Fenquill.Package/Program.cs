/*
 * Runs the packaging as one sequence in which each step reads from disk what earlier ones left
 * there. Main asks the SDK for the version, publishes into a work folder, copies the result into a
 * freshly emptied layout folder and adds the generated files around it. That folder is then
 * archived and the archive checked. The private helpers do the file work, and progress goes to
 * standard output, problems to standard error.
 */
using System.Diagnostics;
using Fenquill.Launch;

namespace Fenquill.Package;

/// <summary>
/// The player's archive of the game for one platform, in artifacts/:
/// <code>dotnet run --project tools/Fenquill.Package -- linux-x64|win-x64|osx-arm64|osx-x64 [--output DIR]</code>
/// Publishes the game with the platform's profile (src/Fenquill/Properties/PublishProfiles), lays out
/// the folder with the icons, the read-me, the notices (and the menu entry, or the app bundle),
/// archives it, then reads the archive back and fails if it lacks anything the platform needs.
/// </summary>
public static class Program
{
    /// <summary>
    /// Relative to the repository root, which Dotnet uses as the working directory of its commands.
    /// </summary>
    private const string GameProject = "src/Fenquill/Fenquill.csproj";

    /// <summary>
    /// Returns 0 on success, 2 for wrong arguments and 1 for a failure that is reported here;
    /// exceptions from the steps are not caught.
    /// </summary>
    public static int Main(string[] args)
    {
        // One argument is the runtime alone, three add --output and its folder. Two arguments
        // leave the target null and so lead to the usage text.
        var target = args.Length is 1 or 3 ? PackageTarget.Find(args[0]) : null;
        if (target is null || (args.Length == 3 && args[1] != "--output"))
        {
            Console.Error.WriteLine("Usage: Fenquill.Package RUNTIME [--output DIR], RUNTIME one of " + string.Join(", ", PackageTarget.All.Select(t => t.Runtime)) + ".");
            return 2;
        }
        string? root = RepositoryRoot();
        if (root is null)
        {
            Console.Error.WriteLine("Run it inside the repository (no Fenquill.sln above the current folder).");
            return 1;
        }
        // A given folder is resolved against the current folder, the default against the
        // repository root.
        string artifacts = args.Length == 3 ? Path.GetFullPath(args[2]) : Path.Combine(root, "artifacts");
        var clock = Stopwatch.StartNew();
        var dotnet = new Dotnet(root);
        string? version = dotnet.Property(GameProject, "FenquillVersion", "FenquillVersion");
        if (version is null) return Fail("the game's version could not be read");

        string work = Path.Combine(artifacts, "obj", target.Runtime);
        string published = Path.Combine(work, "publish");
        // Emptied first, because files left from an earlier publish would otherwise be copied into
        // the archive.
        Clean(published);
        Console.WriteLine($"package: publishing Fenquill {version} for {target.Runtime}");
        if (!dotnet.Run("publish", GameProject, "-nologo", "-v:minimal", "-p:PublishProfile=" + target.Runtime, "-o", published)) return Fail("the publish failed");

        string top = target.TopFolder(version);
        string folder = Path.Combine(work, top);
        Clean(folder);
        // The game folder is empty except on macOS, and combining with an empty string gives the
        // layout folder itself.
        string game = Path.Combine(folder, target.GameFolder);
        CopyPublished(published, game);
        // Read only after the publish, whose restore brings this file up to date for the notices.
        string assets = Path.Combine(root, "src", "Fenquill", "obj", "project.assets.json");
        // The Linux build contains the natively compiled runtime, the others the ordinary runtime
        // pack. The name is in lower case, as NuGet names its package folders, which matters on a
        // case-sensitive file system.
        string runtimePack = (target.IsLinux ? "microsoft.netcore.app.runtime.nativeaot." : "microsoft.netcore.app.runtime.") + target.Runtime;
        File.WriteAllText(Path.Combine(folder, "THIRD-PARTY-NOTICES.txt"), LibraryNotices.Write(assets, target.Runtime, runtimePack));
        File.WriteAllText(Path.Combine(folder, "README.txt"), PlayerReadme.Text(target, version));
        string svg = Path.Combine(root, "src", "Fenquill", "assets", "app_icon.svg");
        using (var icons = IconMaker.Load(svg))
        {
            if (target.IsLinux)
            {
                string theme = Path.Combine(folder, DesktopEntry.PackageIconFolder, "hicolor");
                foreach (int size in DesktopEntry.IconSizes) Write(Path.Combine(theme, DesktopEntry.IconPath(size)), icons.Png(size));
                Write(Path.Combine(theme, DesktopEntry.ScalableIconPath), File.ReadAllBytes(svg));
                File.WriteAllText(Path.Combine(folder, DesktopEntry.FileName), DesktopEntry.Text(executable: null, folder: null));
            }
            else if (target.IsWindows) Write(Path.Combine(folder, target.Icon), icons.Ico());
            else
            {
                Write(Path.Combine(folder, target.Icon), icons.Icns());
                // Written without creating a folder: Contents already exists, because the
                // published files and the icon were placed below it.
                File.WriteAllText(Path.Combine(folder, "Fenquill.app", "Contents", "Info.plist"), MacBundle.InfoPlist(version));
            }
        }

        string archive = Path.Combine(artifacts, target.ArchiveName(version));
        // The callback decides, for each relative path, whether the entry is marked executable.
        ArchiveWriter.Write(folder, archive, relative => IsExecutable(target, relative));
        // The check works on what is read back from the archive, not on the layout folder. An
        // archive with problems stays on disk, but the exit code is 1.
        var problems = ArchiveCheck.Problems(target, top, ArchiveCheck.Read(archive));
        foreach (var problem in problems) Console.Error.WriteLine("package: " + archive + ": " + problem);
        if (problems.Count > 0) return 1;

        long unpacked = 0;
        int files = 0;
        foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories)) { unpacked += new FileInfo(file).Length; files++; }
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"package: {archive}: {new FileInfo(archive).Length / 1048576.0:0.0} MB, unpacked {unpacked / 1048576.0:0.0} MB in {files} files ({clock.Elapsed.TotalSeconds:0} s)"));
        return 0;
    }

    /// <summary>The published files without symbols (the native compiler's .dbg, the libraries' .pdb).</summary>
    private static void CopyPublished(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            if (file.EndsWith(".pdb", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".dbg", StringComparison.Ordinal)) continue;
            // The path relative to the publish folder is kept, so files in subfolders land in the
            // same subfolders of the game.
            Write(Path.Combine(to, Path.GetRelativePath(from, file)), File.ReadAllBytes(file));
        }
    }

    /// <summary>
    /// Expects a path below the top folder with forward slashes, such as
    /// Fenquill.app/Contents/MacOS/Fenquill. The executable and createdump must match exactly in
    /// the game folder, while native libraries match by their ending in any folder.
    /// </summary>
    private static bool IsExecutable(PackageTarget target, string relative)
    {
        if (target.IsWindows) return false;
        string game = target.GameFolder.Length == 0 ? "" : target.GameFolder + "/";
        return relative == game + target.Executable || relative == game + "createdump" || relative.EndsWith(target.NativeExtension, StringComparison.Ordinal);
    }

    private static void Write(string path, byte[] content)
    {
        // Creates missing parent folders, so callers can write into icon or bundle subfolders in
        // any order.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
    }

    /// <summary>
    /// Deletes the folder with everything in it; afterwards it exists and is empty, so later writes
    /// into it need no check.
    /// </summary>
    private static void Clean(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
    }

    private static int Fail(string why)
    {
        Console.Error.WriteLine("package: " + why);
        return 1;
    }

    /// <summary>
    /// Walks up from the current folder, itself included, to the nearest one holding the solution
    /// file; null once the top of the file system is passed.
    /// </summary>
    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Fenquill.sln"))) return dir.FullName;
        return null;
    }
}
