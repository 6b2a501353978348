/*
 * Packs the files below a folder into a zip or a gzipped tar, chosen by the ending of the
 * archive's name. Write fixes the file order and hands the list to one of two format writers,
 * which ask the caller's isExecutable about each relative path and store one of two Unix modes.
 * The result takes its final name only once it is complete.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace Fenquill.Package;

/// <summary>Writes a folder into an archive under its own name, keeping which files are executable.</summary>
public static class ArchiveWriter
{
    /// <summary>
    /// Octal 644; Runnable adds the three execute bits to make 755.
    /// </summary>
    private const UnixFileMode Regular = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode Runnable = Regular | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    /// <param name="isExecutable">Whether a file (by its path below <paramref name="folder"/>, with '/') gets the executable mode.</param>
    public static void Write(string folder, string archive, Func<string, bool> isExecutable)
    {
        // The last path segment becomes the top folder in the archive, so folder must come without
        // a trailing separator.
        string top = Path.GetFileName(folder);
        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories);
        // GetFiles promises no order; an ordinal sort keeps the entry order the same on every
        // machine.
        Array.Sort(files, StringComparer.Ordinal);
        string temporary = archive + ".new";
        using (var output = File.Create(temporary))
        {
            if (archive.EndsWith(".zip", StringComparison.Ordinal)) WriteZip(output, folder, top, files, isExecutable);
            else WriteTarGz(output, folder, top, files, isExecutable);
        }
        // The stream has to be closed before the move. If writing throws, this line is not reached
        // and an earlier archive stays as it was.
        File.Move(temporary, archive, overwrite: true);
    }

    private static void WriteTarGz(Stream output, string folder, string top, string[] files, Func<string, bool> isExecutable)
    {
        using var gzip = new GZipStream(output, CompressionLevel.SmallestSize);
        // Disposed before gzip, so the tar's closing blocks still pass through the compressor.
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
        foreach (var file in files)
        {
            string relative = Relative(folder, file);
            using var content = File.OpenRead(file);
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, top + "/" + relative)
            {
                Mode = isExecutable(relative) ? Runnable : Regular,
                ModificationTime = File.GetLastWriteTimeUtc(file),
                DataStream = content,
            });
        }
    }

    private static void WriteZip(Stream output, string folder, string top, string[] files, Func<string, bool> isExecutable)
    {
        using var zip = new ZipArchive(output, ZipArchiveMode.Create);
        foreach (var file in files)
        {
            string relative = Relative(folder, file);
            var entry = zip.CreateEntryFromFile(file, top + "/" + relative, CompressionLevel.SmallestSize);
            // A regular file's Unix mode in the high half, as macOS's unzip and Finder read it.
            entry.ExternalAttributes = (0x8000 | (int)(isExecutable(relative) ? Runnable : Regular)) << 16;
        }
    }

    /// <summary>
    /// Gives '/' on Windows as well, which both the entry names and isExecutable rely on.
    /// </summary>
    private static string Relative(string folder, string file) => Path.GetRelativePath(folder, file).Replace('\\', '/');
}
