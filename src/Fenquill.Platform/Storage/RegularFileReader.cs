using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Fenquill.Platform;

/// <summary>
/// Opens a file for reading only if it is a regular file. On Linux and macOS the file is opened
/// without waiting, so a FIFO with no writer cannot hold the caller up; then anything that cannot
/// seek (a FIFO, a device, a socket) is refused.
/// </summary>
internal static partial class RegularFileReader
{
    private const int ReadOnlyNoWait = 0; // O_RDONLY, plus O_NONBLOCK per system below.
    private const int LinuxNonBlock = 0x800;
    private const int MacNonBlock = 0x4;

    /// <summary>A stream over the file, or null when it is not a regular file.</summary>
    public static FileStream? Open(string path)
    {
        SafeFileHandle? handle = null;
        if (OperatingSystem.IsLinux()) handle = OpenNoWait(path, LinuxNonBlock, linux: true);
        else if (OperatingSystem.IsMacOS()) handle = OpenNoWait(path, MacNonBlock, linux: false);
        var stream = handle is null
            ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read)
            : new FileStream(handle, FileAccess.Read);
        if (stream.CanSeek) return stream;
        stream.Dispose();
        return null;
    }

    private static SafeFileHandle? OpenNoWait(string path, int nonBlock, bool linux)
    {
        int fd;
        try
        {
            fd = linux ? LinuxOpen(path, ReadOnlyNoWait | nonBlock) : MacOpen(path, ReadOnlyNoWait | nonBlock);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new IOException("cannot open " + path + " (" + Marshal.GetPInvokeErrorMessage(errno) + ")", errno);
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    [LibraryImport("libc.so.6", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LinuxOpen(string path, int flags);

    [LibraryImport("libSystem.dylib", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacOpen(string path, int flags);
}
