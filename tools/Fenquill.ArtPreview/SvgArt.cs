using SkiaSharp;
using Svg.Skia;

namespace Fenquill.ArtPreview;

/// <summary>One SVG file turned into a Skia picture, with the size its root element declares.</summary>
public sealed class SvgArt : IDisposable
{
    private readonly SKSvg _svg;

    private SvgArt(string path, SKSvg svg, SKPicture picture, SKSize size)
    {
        Path = path;
        _svg = svg;
        Picture = picture;
        Size = size;
    }

    public string Path { get; }
    public SKPicture Picture { get; }

    /// <summary>Width and height in SVG units, taken from the picture's cull rectangle.</summary>
    public SKSize Size { get; }

    /// <summary>Loads the file, or returns null and says why, so one broken drawing never hides the rest.</summary>
    public static SvgArt? TryLoad(string path, TextWriter log)
    {
        var svg = new SKSvg();
        try
        {
            var picture = svg.Load(path);
            if (picture is null)
            {
                log.WriteLine($"could not render {path}");
                svg.Dispose();
                return null;
            }
            var cull = picture.CullRect;
            return new SvgArt(path, svg, picture, new SKSize(cull.Width, cull.Height));
        }
        catch (Exception e)
        {
            log.WriteLine($"could not render {path}: {e.Message}");
            svg.Dispose();
            return null;
        }
    }

    /// <summary>Draws the picture with its top-left corner at (x, y), scaled uniformly.</summary>
    public void Draw(SKCanvas canvas, float x, float y, float scale)
    {
        canvas.Save();
        canvas.Translate(x, y);
        canvas.Scale(scale);
        canvas.DrawPicture(Picture);
        canvas.Restore();
    }

    /// <summary>Draws the picture so that the point (pivotX, pivotY) of the file lands on (x, y), turned by degrees clockwise.</summary>
    public void DrawAt(SKCanvas canvas, float x, float y, float pivotX, float pivotY, float degrees = 0f, float scale = 1f)
    {
        canvas.Save();
        canvas.Translate(x, y);
        canvas.RotateDegrees(degrees);
        canvas.Scale(scale);
        canvas.Translate(-pivotX, -pivotY);
        canvas.DrawPicture(Picture);
        canvas.Restore();
    }

    public void Dispose() => _svg.Dispose();
}
