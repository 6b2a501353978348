namespace Fenquill.Platform;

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
