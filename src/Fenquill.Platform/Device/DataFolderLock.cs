namespace Fenquill.Platform;

/// <summary>
/// One running copy per data folder: two copies on one folder would each write the preferences
/// they read at start, and the last to write would undo the other's progress. The lock is the
/// operating system's on an open file, so it goes with the process however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "fenquill.lock";

    // What the runtime reports when the file is already locked: Windows's sharing violation, or the
    // "would block" of flock (EAGAIN: 11 on Linux, 35 on macOS).
    private static bool HeldElsewhere(IOException e) =>
        e.HResult == unchecked((int)0x80070020) || e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>The lock on <paramref name="folder"/>, or null with the reason when another copy holds it or it cannot be made.</summary>
    public static DataFolderLock? TryAcquire(string folder, out string problem)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive lock on the file: on Linux and macOS the runtime takes it with flock.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            problem = "";
            return new DataFolderLock(file);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            problem = "Another copy of Fenquill is running on the data folder " + folder
                + ". Close it first, or give this one its own folder with --data-folder.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "Cannot lock the data folder " + folder + ": " + e.Message;
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
