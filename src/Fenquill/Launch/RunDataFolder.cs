using Fenquill.Platform;

namespace Fenquill.Launch;

/// <summary>
/// The data folder of one run, locked for it. A headless or autoplay run that names no folder gets a
/// fresh private temporary one, removed at the end, so benchmarks and bots never touch the player's
/// log, preferences or high score. A folder that cannot be written is still played from: its
/// preferences are read and nothing is kept, so there is nothing for a lock to protect.
/// </summary>
public sealed class RunDataFolder : IDisposable
{
    private readonly DataFolderLock? _lock;
    private readonly bool _throwaway;
    private int _disposed;

    private RunDataFolder(string path, DataFolderLock? folderLock, bool throwaway, string? readOnlyReason)
    {
        Path = path;
        _lock = folderLock;
        _throwaway = throwaway;
        ReadOnlyReason = readOnlyReason;
        // A run stopped by a signal still clears its temporary folder.
        if (throwaway) AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    public string Path { get; }

    /// <summary>Why nothing can be written in the folder, or null when it can: then the run keeps no progress.</summary>
    public string? ReadOnlyReason { get; }

    public bool IsReadOnly => ReadOnlyReason is not null;

    /// <summary>The folder for <paramref name="options"/>, or null with the reason written to <paramref name="error"/>.</summary>
    public static RunDataFolder? Open(GameOptions options, TextWriter error)
    {
        bool throwaway = options.DataFolder is null && (options.Headless || options.Autoplay);
        string? path;
        string problem;
        if (throwaway)
        {
            try
            {
                // Made readable by this user only.
                path = Directory.CreateTempSubdirectory("fenquill-").FullName;
                problem = "";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                path = null;
                problem = "Cannot make a temporary data folder: " + e.Message;
            }
        }
        else path = DataFolder.Resolve(options.DataFolder, out problem);

        if (path is not null && !throwaway && DataFolder.RefusesWrites(path, out string reason))
            return new RunDataFolder(path, folderLock: null, throwaway: false, reason);

        var folderLock = path is null ? null : DataFolderLock.TryAcquire(path, out problem);
        if (path is null || folderLock is null)
        {
            error.WriteLine("[error] " + problem);
            if (throwaway && path is not null) TryDelete(path);
            return null;
        }
        return new RunDataFolder(path, folderLock, throwaway, readOnlyReason: null);
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _lock?.Dispose();
        if (!_throwaway) return;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        TryDelete(Path);
    }

    private void OnProcessExit(object? sender, EventArgs e) => Dispose();

    private static void TryDelete(string path)
    {
        try { Directory.Delete(path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
