using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fenquill.Platform.Desktop;

/// <summary>Writes what has been drawn so far this frame to a PNG, before the buffers swap.</summary>
internal static class ScreenCapture
{
    public static bool WritePng(string path, GameLog log)
    {
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Screenshot path '{path}' is not usable: {e.Message}");
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        // The window's alpha channel means nothing on screen; a PNG viewer would show it.
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool written = ExportImage(image, fullPath);
        UnloadImage(image);
        if (written) log.Info($"Screenshot written to {fullPath}");
        else log.Error($"Screenshot could not be written to {fullPath}");
        return written;
    }
}
