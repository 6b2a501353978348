using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// A picture from an embedded SVG: its size in SVG units, how many of those make a world unit,
/// and its pivot (0..1 from the bottom-left). The backend rasterises it at the size the screen needs.
/// </summary>
public sealed class Sprite
{
    public Sprite(string assetName, float width, float height, float pixelsPerUnit = 100f, Vector2? pivot = null)
        : this(assetName, width, height, pixelsPerUnit, pivot, isPlaceholder: false)
    {
    }

    private Sprite(string assetName, float width, float height, float pixelsPerUnit, Vector2? pivot, bool isPlaceholder)
    {
        AssetName = assetName;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        IsPlaceholder = isPlaceholder;
    }

    public string AssetName { get; }
    public float Width { get; }
    public float Height { get; }
    public float PixelsPerUnit { get; }
    public Vector2 Pivot { get; }
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>
    /// The fraction of its drawn size the picture is made at and stretched from (1, the default: made
    /// at the size it is drawn). A drawing of nothing but soft gradients looks the same made at a
    /// quarter, in a sixteenth of the memory.
    /// </summary>
    public float RasterScale { get; set; } = 1f;

    /// <summary>
    /// Stands in for art that could not be read; the error was logged when it was made, and the
    /// backend draws it as a checker without asking for the SVG again.
    /// </summary>
    public bool IsPlaceholder { get; }

    /// <summary>
    /// The sprite of an embedded SVG ("game/bow.svg"), sized from the SVG's root element. A missing or
    /// unreadable file logs an error and gives a placeholder one world unit square.
    /// </summary>
    public static Sprite Load(string assetName, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        if (pixelsPerUnit <= 0f) pixelsPerUnit = 100f;
        if (SpriteLibrary.TryGetSize(assetName, out var size, out var problem))
            return new Sprite(SpriteLibrary.Normalize(assetName), size.X, size.Y, pixelsPerUnit, pivot);

        ReportLoadFailure($"Sprite '{assetName}' could not be loaded: {problem}. Drawing a placeholder.");
        return Placeholder(assetName, pixelsPerUnit, pivot);
    }

    /// <summary>A checker stand-in one world unit square.</summary>
    public static Sprite Placeholder(string assetName, float pixelsPerUnit = 100f, Vector2? pivot = null) =>
        new(SpriteLibrary.Normalize(assetName), pixelsPerUnit, pixelsPerUnit, pixelsPerUnit, pivot, isPlaceholder: true);

    private static void ReportLoadFailure(string text)
    {
        if (Engine.HasCurrent) Engine.Current.Log.Error(text);
        else Console.Error.WriteLine(text);
    }

    public override string ToString() => AssetName;
}
