namespace Fenquill.Platform;

/// <summary>What a user-interface quad batch samples.</summary>
public enum UiTextureKind
{
    /// <summary>Plain colour: no texture.</summary>
    White,
    /// <summary>An SVG sprite, rasterised by the backend.</summary>
    Sprite,
    /// <summary>The font atlas of one pixel size.</summary>
    Font,
    /// <summary>A texture made at run time (a video frame, a downloaded picture).</summary>
    Raw,
}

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

/// <summary>The user interface of one frame, in drawing order, for the backend to draw over the world.</summary>
public sealed class UiDrawList
{
    public readonly List<UiDrawBatch> Batches = new();
}

/// <summary>A texture the game made at run time; the backend uploads <see cref="Pixels"/> when <see cref="Version"/> changes.</summary>
public interface ITexture
{
    int Width { get; }
    int Height { get; }
    /// <summary>RGBA, 4 bytes per pixel, rows from the top.</summary>
    ReadOnlySpan<byte> Pixels { get; }
    int Version { get; }
}

/// <summary>An axis-aligned rectangle; Y grows upward like screen pixels here.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public bool Contains(float px, float py) => px >= X && px <= XMax && py >= Y && py <= YMax;
}
