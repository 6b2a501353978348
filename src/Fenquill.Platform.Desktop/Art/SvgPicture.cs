using SkiaSharp;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// A parsed SVG as Skia's own compact list of drawing commands, on its own: the parser's document
/// and models are let go once it is made. Drawn by one thread at a time. Freeing it waits for a
/// draw in progress, and a draw after that finds it gone instead of reading freed native memory
/// (the raster cache frees pictures while workers may still draw them).
/// </summary>
internal sealed class SvgPicture : IDisposable
{
    private readonly object _gate = new();
    private readonly SKPicture _picture;
    private bool _disposed;

    public SvgPicture(SKPicture picture)
    {
        _picture = picture;
        Bounds = picture.CullRect;
    }

    /// <summary>The drawing's area in SVG units, read once while the picture was alive.</summary>
    public SKRect Bounds { get; }

    /// <summary>Draws the picture onto <paramref name="canvas"/>; false when it has been freed.</summary>
    public bool TryDraw(SKCanvas canvas)
    {
        lock (_gate)
        {
            if (_disposed) return false;
            canvas.DrawPicture(_picture);
            return true;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _picture.Dispose();
        }
    }
}
