namespace Fenquill.Platform;

/// <summary>
/// Font measures for text layout at a pixel size; the desktop backend reads them from the font it
/// loads, the headless host uses fixed proportions so layout is testable without a window.
/// OffsetY is measured down from the top of the line box.
/// </summary>
public interface IFontMetrics
{
    float LineHeight(int pixelSize);
    GlyphMetrics Glyph(char c, int pixelSize);

    /// <summary>Changes when the measures of some size changed (its own atlas arrived): text is laid out again.</summary>
    int Generation => 0;
}
