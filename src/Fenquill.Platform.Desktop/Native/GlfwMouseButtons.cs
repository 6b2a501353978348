using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// Raylib keeps only the mouse buttons' state from frame to frame, so a click whose press and
/// release arrive between two frames leaves no trace in it. GLFW, built into the raylib library,
/// reports every press and release to a callback. On Linux the library ships its full symbol
/// table: this finds GLFW's callback setter there, puts our callback in place of raylib's (which it
/// still calls first, so raylib's own state stays right) and queues what it hears. Where that
/// cannot be done (other systems, a library built differently) it stays out, and the caller reads
/// the buttons' state instead.
/// </summary>
internal static unsafe class GlfwMouseButtons
{
    private const string SetCallbackName = "glfwSetMouseButtonCallback";
    private const string CurrentContextName = "glfwGetCurrentContext";
    private const string AnchorName = "InitWindow";
    private const int GlfwRelease = 0;
    private const int GlfwPress = 1;

    private static delegate* unmanaged<nint, int, int, int, void> _raylibCallback;
    private static MouseButtonQueue? _queue;

    /// <summary>After the window opened: routes its mouse-button events into <paramref name="queue"/>; false (with the reason) when it cannot.</summary>
    public static bool TryInstall(MouseButtonQueue queue, out string reason)
    {
        try
        {
            return Install(queue, out reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or BadImageFormatException)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>The window is closing: nothing more is queued.</summary>
    public static void Uninstall() => _queue = null;

    private static bool Install(MouseButtonQueue queue, out string reason)
    {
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

        var symbols = ElfSymbols.FindFunctions(File.ReadAllBytes(path), [AnchorName, SetCallbackName, CurrentContextName]);
        if (!symbols.TryGetValue(AnchorName, out ulong anchorOffset)
            || !symbols.TryGetValue(SetCallbackName, out ulong setOffset)
            || !symbols.TryGetValue(CurrentContextName, out ulong contextOffset))
        {
            reason = "the window library does not list GLFW's functions";
            return false;
        }

        nint loadAddress = anchor - (nint)anchorOffset;
        nint setCallback = loadAddress + (nint)setOffset;
        nint currentContext = loadAddress + (nint)contextOffset;
        if (setCallback < low || setCallback >= high || currentContext < low || currentContext >= high)
        {
            reason = "GLFW's functions fall outside the loaded library";
            return false;
        }

        nint window = ((delegate* unmanaged<nint>)currentContext)();
        if (window == 0)
        {
            reason = "no window is open";
            return false;
        }

        _queue = queue;
        var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)setCallback;
        _raylibCallback = set(window, &OnMouseButton);
        reason = "";
        return true;
    }

    // Runs inside GLFW's event polling on the main thread; it must not throw.
    [UnmanagedCallersOnly]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
        if (action == GlfwPress || action == GlfwRelease) _queue?.Add(button, action == GlfwPress);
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
