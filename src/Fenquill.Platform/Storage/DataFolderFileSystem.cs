/*
 * Passes each file operation to the system's own calls, but only after Inside has turned the path
 * into a full one and checked that it lies below Root, throwing UnauthorizedAccessException
 * otherwise.
 */
namespace Fenquill.Platform;

/// <summary>The real file system, fenced to one folder: nothing outside <see cref="Root"/> is read, written or deleted.</summary>
public sealed class DataFolderFileSystem : IFileSystem
{
    private readonly string _rootWithSeparator;

    public DataFolderFileSystem(string root)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        // The trailing separator stops a sibling from matching: with root "/data", "/data-old/x"
        // is refused.
        _rootWithSeparator = Root + Path.DirectorySeparatorChar;
    }

    public string Root { get; }

    public bool FileExists(string path) => File.Exists(Inside(path));

    public bool DirectoryExists(string path) => Directory.Exists(Inside(path));

    public void CreateDirectory(string path) => Directory.CreateDirectory(Inside(path));

    public string ReadAllText(string path) => File.ReadAllText(Inside(path));

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(Inside(path));

    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Inside(path);
        // Must come before the write, whose own temporary file matches the same name pattern.
        AtomicFile.RemoveLeftovers(full);
        AtomicFile.WriteAllBytes(full, bytes);
    }

    public void DeleteFile(string path) => File.Delete(Inside(path));

    private string Inside(string path)
    {
        // Resolves ".." before the comparison, so "/data/../x" is tested as "/x".
        string full = Path.GetFullPath(path);
        if (!full.StartsWith(_rootWithSeparator, StringComparison.Ordinal))
            throw new UnauthorizedAccessException("\"" + path + "\" is outside the data folder " + Root + ".");
        return full;
    }
}
