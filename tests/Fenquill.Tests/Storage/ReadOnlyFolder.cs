using System.Diagnostics;

namespace Fenquill.Tests;

/// <summary>
/// Makes a folder read-only for real, so the system itself refuses every file made in it: by its
/// permission bits for a user, and by the immutable attribute (chattr +i) for root, whom permission
/// bits do not stop. Undone when disposed.
/// </summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly string _path;
    private readonly bool _immutable;

    private ReadOnlyFolder(string path, bool immutable)
    {
        _path = path;
        _immutable = immutable;
    }

    /// <summary>The folder made read-only, or null with why it cannot be on this machine.</summary>
    public static ReadOnlyFolder? TryMake(string path, out string why)
    {
        if (OperatingSystem.IsWindows())
        {
            why = "no read-only folder on Windows here";
            return null;
        }
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (Refuses(path))
        {
            why = "";
            return new ReadOnlyFolder(path, immutable: false);
        }

        // Root writes through the bits.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        if (!Chattr("+i", path, out why)) return null;
        var made = new ReadOnlyFolder(path, immutable: true);
        if (Refuses(path)) return made;
        made.Dispose();
        why = "the folder could still be written";
        return null;
    }

    public void Dispose()
    {
        if (_immutable) Chattr("-i", _path, out _);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static bool Refuses(string folder)
    {
        string check = Path.Combine(folder, "write-check");
        try
        {
            File.WriteAllText(check, "");
            File.Delete(check);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static bool Chattr(string change, string path, out string why)
    {
        try
        {
            var start = new ProcessStartInfo("chattr") { RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(change);
            start.ArgumentList.Add(path);
            using var chattr = Process.Start(start)!;
            string errors = chattr.StandardError.ReadToEnd();
            chattr.WaitForExit();
            why = chattr.ExitCode == 0 ? "" : "chattr " + change + " failed: " + errors.Trim();
            return chattr.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            why = "chattr cannot be run: " + e.Message;
            return false;
        }
    }
}

/// <summary>A test that needs a folder the system refuses to write: skipped, and saying why, where none can be made.</summary>
public sealed class NeedsReadOnlyFolderFactAttribute : FactAttribute
{
    public NeedsReadOnlyFolderFactAttribute()
    {
        using var folder = new TempFolder();
        using var made = ReadOnlyFolder.TryMake(folder.Path, out string why);
        if (made is null) Skip = "cannot make a read-only folder here: " + why;
    }
}
