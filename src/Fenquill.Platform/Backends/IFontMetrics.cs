namespace Fenquill.Platform;

/// <summary>Where one character sits in the font atlas of a pixel size, and how far it moves the pen.</summary>
public readonly record struct GlyphMetrics(
    float Advance,
    float OffsetX,
    float OffsetY,
    float Width,
    float Height,
    RectF AtlasUv);

/// <summary>
/// Font measures for text layout at a pixel size; the desktop backend reads them from the font it
/// loads, the headless host uses fixed proportions so layout is testable without a window.
/// OffsetY is measured down from the top of the line box.
/// </summary>
public interface IFontMetrics
{
    float LineHeight(int pixelSize);
    GlyphMetrics Glyph(char c, int pixelSize);
}

/// <summary>Fixed-proportion metrics: each glyph 0.55 em wide, lines 1.2 em tall.</summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public float LineHeight(int pixelSize) => pixelSize * 1.2f;

    public GlyphMetrics Glyph(char c, int pixelSize)
    {
        float w = c == ' ' ? 0f : pixelSize * 0.5f;
        return new GlyphMetrics(pixelSize * 0.55f, pixelSize * 0.025f, pixelSize * 0.1f, w, pixelSize, new RectF(0, 0, 0, 0));
    }
}
