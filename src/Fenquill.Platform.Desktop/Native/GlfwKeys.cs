namespace Fenquill.Platform.Desktop;

/// <summary>
/// Routes the window's key events, each with the modifiers it was struck with, into the
/// <see cref="KeyQueue"/>, as <see cref="GlfwMouseButtons"/> does for the mouse: raylib's own
/// callback is called first and keeps its key state. Where that cannot be done the queue reads
/// raylib's state once a frame instead.
/// </summary>
internal static unsafe class GlfwKeys
{
    private const string SetCallbackName = "glfwSetKeyCallback";

    private static delegate* unmanaged<nint, int, int, int, int, void> _raylibCallback;
    private static KeyQueue? _queue;

    /// <summary>After the window opened: routes its key events into <paramref name="queue"/>; false (with the reason) when it cannot.</summary>
    public static bool TryInstall(KeyQueue queue, out string reason)
    {
        if (!GlfwLibrary.TryFind([SetCallbackName], out var functions, out nint window, out reason)) return false;
        _queue = queue;
        var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, int, void>, delegate* unmanaged<nint, int, int, int, int, void>>)functions[0];
        _raylibCallback = set(window, &OnKey);
        return true;
    }

    public static void Uninstall() => _queue = null;

    // Runs inside GLFW's event polling on the main thread; it must not throw.
    [System.Runtime.InteropServices.UnmanagedCallersOnly]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (_raylibCallback != null) _raylibCallback(window, key, scancode, action, mods);
        _queue?.Add(key, action, mods);
    }
}
