using SkiaSharp;
using Svg.Skia;

namespace Fenquill.Platform.Desktop;

/// <summary>SVG text to pixels with Svg.Skia. Needs no window; safe on a worker thread.</summary>
internal static class SvgRasterizer
{
    /// <summary>Parses the drawing once; it can then be drawn at any size. Throws <see cref="InvalidDataException"/> when it cannot be drawn.</summary>
    public static SvgPicture Parse(string svgText)
    {
        using var svg = new SKSvg();
        try
        {
            var picture = svg.FromSvg(svgText);
            if (picture is null) throw new InvalidDataException("the SVG produced no picture");
            var cull = picture.CullRect;
            if (!(cull.Width > 0f) || !(cull.Height > 0f)) throw new InvalidDataException("the SVG has no drawable area");
            // A copy of the commands that stands alone, so the parser's document and models (several
            // times the size, on the managed heap) go with the parser.
            using var commands = picture.Serialize();
            var own = SKPicture.Deserialize(commands) ?? throw new InvalidDataException("the drawing could not be kept");
            return new SvgPicture(own);
        }
        catch (InvalidDataException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new InvalidDataException($"{e.GetType().Name}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Draws the whole picture stretched to <paramref name="width"/> × <paramref name="height"/> pixels.
    /// Throws <see cref="ObjectDisposedException"/> when the picture was freed.
    /// </summary>
    public static unsafe RasterImage Render(SvgPicture picture, int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var pixels = new byte[width * height * 4];
        fixed (byte* data = pixels) RenderInto(picture, width, height, (nint)data);
        return new RasterImage(width, height, pixels);
    }

    /// <summary>
    /// Draws the picture straight into <paramref name="pixels"/> (<paramref name="width"/> ×
    /// <paramref name="height"/> premultiplied RGBA, rows from the top, no padding): no pixel buffer of Skia's own.
    /// </summary>
    public static void RenderInto(SvgPicture picture, int width, int height, nint pixels)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info, pixels, width * 4)
            ?? throw new InvalidDataException($"no drawing surface of {width} x {height} could be made");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var cull = picture.Bounds;
        canvas.Scale(width / cull.Width, height / cull.Height);
        canvas.Translate(-cull.Left, -cull.Top);
        if (!picture.TryDraw(canvas)) throw new ObjectDisposedException(nameof(SvgPicture), "The drawing was freed before it could be drawn.");
        canvas.Flush();
    }

    // Groups, a gradient, paths and shapes: the kinds of element the game's drawings use.
    private const string WarmUpDrawing =
        "<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8'><defs><linearGradient id='g'>" +
        "<stop offset='0' stop-color='#fff'/><stop offset='1' stop-color='#000' stop-opacity='0.5'/></linearGradient></defs>" +
        "<g transform='rotate(10 4 4)' opacity='0.9'><path d='M1 1 C 3 0, 5 8, 7 7 Z' fill='url(#g)' stroke='#123' stroke-width='0.5'/>" +
        "<circle cx='4' cy='4' r='2' fill='#f80'/><ellipse cx='4' cy='4' rx='3' ry='1'/><rect x='1' y='1' width='2' height='2' rx='0.5'/>" +
        "<polygon points='0,0 2,0 1,2'/></g></svg>";

    /// <summary>
    /// Loads Skia and compiles the SVG code; run on a worker while the window opens, so the first
    /// scene's rasters do not pay for it.
    /// </summary>
    public static void WarmUp()
    {
        try { Render(WarmUpDrawing, 8, 8); }
        catch (Exception) { /* a real drawing reports its own failure */ }
    }

    /// <summary>Parse and draw in one go (tests, tools).</summary>
    public static RasterImage Render(string svgText, int width, int height)
    {
        using var picture = Parse(svgText);
        return Render(picture, width, height);
    }
}
