namespace Fenquill.Platform;

/// <summary>
/// A run of quads (four vertices each: top-left, top-right, bottom-right, bottom-left) drawn with one texture.
/// </summary>
public sealed class UiDrawBatch
{
    public UiTextureKind Kind;
    public Sprite? Sprite;
    public int FontPixelSize;
    public ITexture? RawTexture;
    /// <summary>Clip rectangle in screen pixels (origin bottom-left); null draws unclipped.</summary>
    public RectF? Clip;
    public readonly List<UiVertex> Vertices = new();
}
