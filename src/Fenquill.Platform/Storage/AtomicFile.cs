namespace Fenquill.Platform;

/// <summary>
/// Replaces a file so that a crash, a kill or a full disk leaves either the old file or the new
/// one, never half of one: the content goes to a temporary file in the same folder, is flushed to
/// the disk, then renamed over the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>What temporary files are named after: the target's name, this marker, then a unique part.</summary>
    public const string TempMarker = ".tmp-";

    /// <summary>Writes <paramref name="path"/> through <paramref name="write"/>; throws the write's failure after removing the temporary file.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        string temp = path + TempMarker + Guid.NewGuid().ToString("N");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        // A span cannot go into the lambda; the copy is the price of one write path.
        byte[] copy = bytes.ToArray();
        Write(path, stream => stream.Write(copy));
    }

    /// <summary>Removes temporary files that an interrupted write of <paramref name="path"/> left behind.</summary>
    public static void RemoveLeftovers(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (folder is null || !Directory.Exists(folder)) return;
        try
        {
            foreach (string leftover in Directory.EnumerateFiles(folder, Path.GetFileName(path) + TempMarker + "*")) TryDelete(leftover);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only tidying; nothing depends on it.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next tidy-up.
        }
    }
}
