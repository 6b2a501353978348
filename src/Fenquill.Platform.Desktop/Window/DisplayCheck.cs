using System.Runtime.InteropServices;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// Whether a window can be opened at all, asked before the window library tries: on Linux that
/// library carries on after failing to reach a display and crashes the process. The X server named
/// by DISPLAY is opened and closed again, which also checks the access rights to it.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>True when a window can be tried; otherwise false with the reason.</summary>
    public static bool TryFind(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set"
                : "DISPLAY is not set (the window needs X11, or XWayland under Wayland)";
            return false;
        }

        nint connection;
        try
        {
            connection = XOpenDisplay(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "the X11 client library (libX11) is not installed";
            return false;
        }
        if (connection == 0)
        {
            problem = "cannot reach the display \"" + display + "\" (no X server there, or no access to it)";
            return false;
        }
        // Xlib's close answers nothing worth reading: the display was reached, which is all that was asked.
        _ = XCloseDisplay(connection);
        return true;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
