namespace Fenquill.Platform;

/// <summary>Where one character sits in the font atlas of a pixel size, and how far it moves the pen.</summary>
public readonly record struct GlyphMetrics(
    float Advance,
    float OffsetX,
    float OffsetY,
    float Width,
    float Height,
    RectF AtlasUv);
