using Fenquill.ArtPreview;
using SkiaSharp;

namespace Fenquill.PromoClip;

/// <summary>
/// The drawings of one clip, by file name, and the pen that puts them on a frame: pixel
/// coordinates of the 640 × 360 frame, y down, each drawing placed by its centre.
/// </summary>
internal sealed class ClipArt : IDisposable
{
    private readonly Dictionary<string, SvgArt> _art;
    private readonly SKPaint _faded = new();

    private ClipArt(Dictionary<string, SvgArt> art) => _art = art;

    /// <summary>Every SVG of <paramref name="folder"/>, or null (and why) when one does not load.</summary>
    public static ClipArt? Load(string folder, TextWriter log)
    {
        var art = new Dictionary<string, SvgArt>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(folder, "*.svg").Order(StringComparer.Ordinal))
        {
            var loaded = SvgArt.TryLoad(file, log);
            if (loaded is null)
            {
                foreach (var done in art.Values) done.Dispose();
                return null;
            }
            art[Path.GetFileNameWithoutExtension(file)] = loaded;
        }
        return new ClipArt(art);
    }

    /// <summary>Adds one drawing from elsewhere (the game's icon) under <paramref name="name"/>.</summary>
    public bool Add(string name, string path, TextWriter log)
    {
        var loaded = SvgArt.TryLoad(path, log);
        if (loaded is null) return false;
        _art[name] = loaded;
        return true;
    }

    public SKSize SizeOf(string name) => _art[name].Size;

    /// <summary>
    /// <paramref name="name"/> centred on (x, y), turned clockwise by <paramref name="degrees"/>,
    /// scaled (a negative <paramref name="scaleX"/> mirrors it) and faded by <paramref name="alpha"/>.
    /// </summary>
    public void Draw(SKCanvas canvas, string name, float x, float y, float scale = 1f, float degrees = 0f,
        float alpha = 1f, float scaleX = 1f, float scaleY = 1f)
    {
        if (alpha <= 0.004f || scale == 0f) return;
        var art = _art[name];
        canvas.Save();
        canvas.Translate(x, y);
        if (degrees != 0f) canvas.RotateDegrees(degrees);
        canvas.Scale(scale * scaleX, scale * scaleY);
        canvas.Translate(-art.Size.Width / 2f, -art.Size.Height / 2f);
        if (alpha < 1f)
        {
            _faded.Color = SKColors.White.WithAlpha((byte)(Math.Clamp(alpha, 0f, 1f) * 255f));
            canvas.DrawPicture(art.Picture, _faded);
        }
        else
        {
            canvas.DrawPicture(art.Picture);
        }
        canvas.Restore();
    }

    public void Dispose()
    {
        foreach (var art in _art.Values) art.Dispose();
        _faded.Dispose();
    }
}
