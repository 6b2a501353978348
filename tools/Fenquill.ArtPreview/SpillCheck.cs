using SkiaSharp;

namespace Fenquill.ArtPreview;

/// <summary>
/// Svg.Skia does not clip a drawing to its viewBox, so anything drawn past the edge shows up in game
/// around the sprite. This renders a drawing with a margin around it and counts the pixels that land there.
/// </summary>
internal static class SpillCheck
{
    private const int Margin = 24;
    private const float LargestSide = 512f;
    private const byte VisibleAlpha = 8;

    /// <summary>Number of visible pixels outside the drawing's box, at a scale that keeps the check cheap.</summary>
    public static int CountSpilledPixels(SvgArt art)
    {
        var scale = Math.Min(1f, LargestSide / Math.Max(art.Size.Width, art.Size.Height));
        var width = (int)MathF.Ceiling(art.Size.Width * scale);
        var height = (int)MathF.Ceiling(art.Size.Height * scale);
        var info = new SKImageInfo(width + 2 * Margin, height + 2 * Margin, SKColorType.Rgba8888, SKAlphaType.Premul);

        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            art.Draw(canvas, Margin, Margin, scale);
        }

        var spilled = 0;
        var pixels = bitmap.GetPixelSpan();
        for (var y = 0; y < info.Height; y++)
        {
            var insideRow = y >= Margin - 1 && y < Margin + height + 1;
            for (var x = 0; x < info.Width; x++)
            {
                // One pixel of slack on each side for anti-aliased edges.
                if (insideRow && x >= Margin - 1 && x < Margin + width + 1)
                {
                    continue;
                }
                if (pixels[(y * info.Width + x) * 4 + 3] > VisibleAlpha)
                {
                    spilled++;
                }
            }
        }
        return spilled;
    }
}
