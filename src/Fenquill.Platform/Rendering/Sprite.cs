using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// A picture from an embedded SVG: its size in SVG units, how many of those make a world unit,
/// and its pivot (0..1 from the bottom-left). The backend rasterises it at the size the screen needs.
/// </summary>
public sealed class Sprite
{
    public Sprite(string assetName, float width, float height, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        AssetName = assetName;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string AssetName { get; }
    public float Width { get; }
    public float Height { get; }
    public float PixelsPerUnit { get; }
    public Vector2 Pivot { get; }
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public override string ToString() => AssetName;
}
