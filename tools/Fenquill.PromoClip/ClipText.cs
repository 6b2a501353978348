using SkiaSharp;

namespace Fenquill.PromoClip;

/// <summary>
/// Game-style lettering for the clips: a bold face with a dark outline and a drop shadow, filled
/// with a two-colour gradient, in a bold face of the system's (DejaVu, Liberation or Noto Sans).
/// </summary>
internal sealed class ClipText : IDisposable
{
    // Bold faces a Linux machine has; the library's own lookup by family needs fontconfig, which
    // the build's Skia leaves out, so the files are found by name.
    private static readonly string[] FaceFiles = ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf"];
    private const string FontRoot = "/usr/share/fonts";

    private readonly SKTypeface _face;
    private readonly SKPaint _fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint _outline = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round };
    private readonly SKPaint _shadow = new() { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeJoin = SKStrokeJoin.Round };

    private ClipText(SKTypeface face) => _face = face;

    /// <summary>Lettering in the font file <paramref name="fontFile"/>, or in the first bold face found; null when there is none.</summary>
    public static ClipText? Load(string? fontFile, TextWriter log)
    {
        string? path = fontFile ?? FindFace();
        var face = path is null ? null : SKTypeface.FromFile(path);
        if (face is null)
        {
            log.WriteLine(path is null
                ? $"no bold font found under {FontRoot} ({string.Join(", ", FaceFiles)}): name one with --font FILE"
                : $"{path} is not a font");
            return null;
        }
        return new ClipText(face);
    }

    /// <summary>The face the lettering uses, for the log.</summary>
    public string FamilyName => _face.FamilyName;

    /// <summary>Draws <paramref name="text"/> with its left end (or centre) on the baseline point (x, y).</summary>
    public void Draw(SKCanvas canvas, string text, float x, float y, float size, SKColor top, SKColor bottom, SKColor edge,
        bool centred = false, float alpha = 1f, float scale = 1f)
    {
        if (alpha <= 0.004f) return;
        byte a = (byte)(Math.Clamp(alpha, 0f, 1f) * 255f);
        using var font = new SKFont(_face, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        var align = centred ? SKTextAlign.Center : SKTextAlign.Left;
        float stroke = MathF.Max(2f, size * 0.16f);

        canvas.Save();
        canvas.Translate(x, y);
        canvas.Scale(scale);
        _shadow.Color = new SKColor(0, 0, 0, (byte)(a * 0.35f));
        _shadow.StrokeWidth = stroke;
        canvas.DrawText(text, 0f, size * 0.08f, align, font, _shadow);
        _outline.Color = edge.WithAlpha(a);
        _outline.StrokeWidth = stroke;
        canvas.DrawText(text, 0f, 0f, align, font, _outline);
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0f, -size * 0.75f), new SKPoint(0f, 0f),
            [top.WithAlpha(a), bottom.WithAlpha(a)], SKShaderTileMode.Clamp);
        _fill.Shader = shader;
        canvas.DrawText(text, 0f, 0f, align, font, _fill);
        _fill.Shader = null;
        canvas.Restore();
    }

    private static string? FindFace()
    {
        if (!Directory.Exists(FontRoot)) return null;
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true };
        foreach (var name in FaceFiles)
            foreach (var path in Directory.EnumerateFiles(FontRoot, name, options)) return path;
        return null;
    }

    public void Dispose()
    {
        _face.Dispose();
        _fill.Dispose();
        _outline.Dispose();
        _shadow.Dispose();
    }
}
