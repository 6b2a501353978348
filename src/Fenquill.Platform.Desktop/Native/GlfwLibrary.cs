using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// GLFW's own functions inside the raylib library. Raylib keeps only a state of the mouse buttons and
/// keys from frame to frame, so a press and release that both arrive between two frames leave no trace
/// in it; GLFW reports each event to a callback. On Linux the library ships its full symbol table: this
/// finds GLFW's functions there and the open window, so a hook can put its callback in place of
/// raylib's (calling raylib's first, so raylib's own state stays right). Elsewhere it finds nothing,
/// and the callers read the state instead.
/// </summary>
internal static class GlfwLibrary
{
    private const string CurrentContextName = "glfwGetCurrentContext";
    private const string AnchorName = "InitWindow";

    /// <summary>The addresses of <paramref name="functions"/> and the open window; false (with the reason) when they cannot be had.</summary>
    public static bool TryFind(string[] functions, out nint[] addresses, out nint window, out string reason)
    {
        addresses = [];
        window = 0;
        try
        {
            return Find(functions, out addresses, out window, out reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or BadImageFormatException)
        {
            reason = e.Message;
            return false;
        }
    }

    private static bool Find(string[] functions, out nint[] addresses, out nint window, out string reason)
    {
        addresses = [];
        window = 0;
        if (!OperatingSystem.IsLinux())
        {
            reason = "only the Linux build of the window library lists GLFW's functions";
            return false;
        }
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)
            || !NativeLibrary.TryGetExport(library, AnchorName, out nint anchor))
        {
            reason = "the window library is not loaded";
            return false;
        }
        if (!LoadedFile(anchor, out string path, out nint low, out nint high))
        {
            reason = "the window library's file is not among the loaded ones";
            return false;
        }

        string[] wanted = [AnchorName, CurrentContextName, .. functions];
        var symbols = ElfSymbols.FindFunctions(File.ReadAllBytes(path), wanted);
        if (!symbols.TryGetValue(AnchorName, out ulong anchorOffset))
        {
            reason = "the window library does not list GLFW's functions";
            return false;
        }
        nint loadAddress = anchor - (nint)anchorOffset;
        var found = new nint[wanted.Length];
        for (int i = 0; i < wanted.Length; i++)
        {
            if (!symbols.TryGetValue(wanted[i], out ulong offset))
            {
                reason = "the window library does not list GLFW's functions";
                return false;
            }
            found[i] = loadAddress + (nint)offset;
            if (found[i] < low || found[i] >= high)
            {
                reason = "GLFW's functions fall outside the loaded library";
                return false;
            }
        }

        unsafe { window = ((delegate* unmanaged<nint>)found[1])(); }
        if (window == 0)
        {
            reason = "no window is open";
            return false;
        }
        addresses = found[2..];
        reason = "";
        return true;
    }

    /// <summary>The file mapped at <paramref name="address"/> and the span of all its mappings.</summary>
    private static bool LoadedFile(nint address, out string path, out nint low, out nint high)
    {
        path = "";
        low = high = 0;
        var lines = File.ReadAllLines("/proc/self/maps");
        foreach (var line in lines)
        {
            if (Mapping(line, out nint start, out nint end, out string file) && address >= start && address < end)
            {
                path = file;
                break;
            }
        }
        if (path.Length == 0 || !path.StartsWith('/')) return false;

        low = nint.MaxValue;
        foreach (var line in lines)
        {
            if (!Mapping(line, out nint start, out nint end, out string file) || file != path) continue;
            low = Math.Min(low, start);
            high = Math.Max(high, end);
        }
        return true;
    }

    // "start-end perms offset device inode path"
    private static bool Mapping(string line, out nint start, out nint end, out string file)
    {
        start = end = 0;
        file = "";
        var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 6) return false;
        int dash = parts[0].IndexOf('-');
        if (dash <= 0
            || !long.TryParse(parts[0].AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out long s)
            || !long.TryParse(parts[0].AsSpan(dash + 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out long e))
            return false;
        start = (nint)s;
        end = (nint)e;
        file = parts[5].Trim();
        return true;
    }
}
