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
}
