namespace Fenquill.Platform;

/// <summary>
/// A run of quads (four vertices each: top-left, top-right, bottom-right, bottom-left) drawn with one texture.
/// </summary>
public sealed class UiDrawBatch
{
    public UiTextureKind Kind { get; set; }
    public Sprite? Sprite { get; set; }
    public int FontPixelSize { get; set; }
    public ITexture? RawTexture { get; set; }
    /// <summary>Clip rectangle in screen pixels (origin bottom-left); null draws unclipped.</summary>
    public RectF? Clip { get; set; }

    internal UiDrawList? DrawList;
    internal int Start;
    internal int Count;

    /// <summary>The batch's vertices in the draw list's buffer; valid until the list is filled again.</summary>
    public ArraySegment<UiVertex> Vertices => DrawList is null || Count == 0 ? ArraySegment<UiVertex>.Empty : new(DrawList.Buffer, Start, Count);
}
