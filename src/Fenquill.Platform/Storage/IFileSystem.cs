namespace Fenquill.Platform;

/// <summary>
/// The files game code may touch: only under the application's data folder. Paths are full paths
/// (the data folder followed by the file's place in it); a path outside the folder is refused
/// with an <see cref="UnauthorizedAccessException"/>. Input/output failures throw
/// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>, as the system's calls do.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);
    bool DirectoryExists(string path);
    void CreateDirectory(string path);
    string ReadAllText(string path);
    byte[] ReadAllBytes(string path);

    /// <summary>Replaces the file atomically: afterwards it holds either its old bytes or all of the new ones.</summary>
    void WriteAllBytes(string path, ReadOnlySpan<byte> bytes);

    void DeleteFile(string path);
}
