namespace Fenquill.Platform.Desktop;

/// <summary>
/// Routes the window's mouse-button events into a queue: GLFW's callback setter, found by
/// <see cref="GlfwLibrary"/>, gets our callback in place of raylib's, which it still calls first.
/// Where that cannot be done the caller reads the buttons' state instead.
/// </summary>
internal static unsafe class GlfwMouseButtons
{
    private const string SetCallbackName = "glfwSetMouseButtonCallback";
    private const int GlfwRelease = 0;
    private const int GlfwPress = 1;

    private static delegate* unmanaged<nint, int, int, int, void> _raylibCallback;
    private static MouseButtonQueue? _queue;

    /// <summary>After the window opened: routes its mouse-button events into <paramref name="queue"/>; false (with the reason) when it cannot.</summary>
    public static bool TryInstall(MouseButtonQueue queue, out string reason)
    {
        if (!GlfwLibrary.TryFind([SetCallbackName], out var functions, out nint window, out reason)) return false;
        _queue = queue;
        var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)functions[0];
        _raylibCallback = set(window, &OnMouseButton);
        return true;
    }

    /// <summary>The window is closing: nothing more is queued.</summary>
    public static void Uninstall() => _queue = null;

    // Runs inside GLFW's event polling on the main thread; it must not throw.
    [System.Runtime.InteropServices.UnmanagedCallersOnly]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
        if (action == GlfwPress || action == GlfwRelease) _queue?.Add(button, action == GlfwPress);
    }
}
