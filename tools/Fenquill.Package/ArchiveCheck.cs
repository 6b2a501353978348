/*
 * Lists the files in a finished archive with an execute flag for each, then compares that list
 * with what a package target requires. Read handles the archive format and Problems applies the
 * rules, so the rules work on a plain entry list without opening a file. Problems gathers a
 * sentence for each failed check instead of stopping at the first, and an empty list means that
 * nothing was found.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace Fenquill.Package;

/// <summary>
/// Reads an archive back and says what it lacks for its platform: the executable (runnable where the
/// platform keeps a mode), the window and drawing libraries beside it, the icon, the settings, the
/// built-in video, the player's read-me and the notices; and any native library of another platform.
/// </summary>
public static class ArchiveCheck
{
    /// <summary>
    /// Name is the full path in the archive, top folder included; Problems strips that folder
    /// before it looks anything up.
    /// </summary>
    public readonly record struct Entry(string Name, bool Executable);

    private const UnixFileMode AnyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    public static List<Entry> Read(string archive)
    {
        var entries = new List<Entry>();
        using var file = File.OpenRead(archive);
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            // Folder entries end in '/' and are skipped. The Unix mode sits in the high 16 bits of
            // the attributes, and 0x1FF keeps its nine permission bits: 0x81ED gives 0x1ED (octal
            // 755), which counts as executable, while 0x81A4 gives 0x1A4 (octal 644), which does
            // not.
            using var zip = new ZipArchive(file, ZipArchiveMode.Read);
            foreach (var entry in zip.Entries)
                if (!entry.FullName.EndsWith('/')) entries.Add(new Entry(entry.FullName, ((UnixFileMode)((entry.ExternalAttributes >> 16) & 0x1FF) & AnyExecute) != 0));
            return entries;
        }
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } entry)
            if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile) entries.Add(new Entry(entry.Name, (entry.Mode & AnyExecute) != 0));
        return entries;
    }

    public static List<string> Problems(PackageTarget target, string topFolder, IReadOnlyList<Entry> entries)
    {
        var problems = new List<string>();
        var byName = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            // Keys are relative to the top folder. An entry outside it is reported here and left
            // out of the later checks, so a misplaced file also counts as missing.
            if (!entry.Name.StartsWith(topFolder + "/", StringComparison.Ordinal)) problems.Add(entry.Name + " is outside the folder " + topFolder);
            else byName[entry.Name[(topFolder.Length + 1)..]] = entry;
        }
        string game = target.GameFolder.Length == 0 ? "" : target.GameFolder + "/";

        if (!byName.TryGetValue(game + target.Executable, out var executable)) problems.Add("no executable " + game + target.Executable);
        else if (!target.IsWindows && !executable.Executable) problems.Add(game + target.Executable + " is not executable");
        foreach (var needed in target.NativeLibraries) Need(game + needed, "native library");
        Need(target.Icon, "icon");
        Need(game + "appsettings.json", "settings file");
        Need(game + "assets/video/promo_default.mp4", "built-in video");
        Need("README.txt", "player's read-me");
        Need("THIRD-PARTY-NOTICES.txt", "notices of the libraries");
        if (target.IsLinux) Need(Fenquill.Launch.DesktopEntry.FileName, "menu entry");
        if (target.MacBundle) Need("Fenquill.app/Contents/Info.plist", "bundle description");

        foreach (var name in byName.Keys)
            if (IsForeignNative(target, name)) problems.Add(name + " is a native library of another platform");
        return problems;

        void Need(string name, string what)
        {
            if (!byName.ContainsKey(name)) problems.Add("no " + what + " " + name);
        }
    }

    private static bool IsForeignNative(PackageTarget target, string name)
    {
        string file = Path.GetFileName(name);
        foreach (var other in PackageTarget.All)
        {
            // Targets with the same extension, this one included, are skipped so that its own
            // libraries are not reported.
            if (other.NativeExtension == target.NativeExtension) continue;
            foreach (var library in other.NativeLibraries)
                if (file == library) return true;
        }
        // The second test catches versioned names too: for the extension .so, libfoo.so.2 does not
        // end with it but contains ".so.".
        foreach (var extension in PackageTarget.NativeExtensions)
            if (extension != target.NativeExtension && (file.EndsWith(extension, StringComparison.Ordinal) || file.Contains(extension + ".", StringComparison.Ordinal))) return true;
        return false;
    }
}
