namespace Fenquill.Platform;

/// <summary>What a graphic needs to build its mesh, plus scratch space reused between builds.</summary>
internal sealed class UiMeshContext
{
    public IFontMetrics Fonts = new FixedFontMetrics();
    public float CanvasScale = 1f;

    /// <summary>The graphic's rectangle in its own units.</summary>
    public RectF Rect;

    public readonly List<TextLine> Lines = new();
}

/// <summary>One laid-out line of a text: characters [Start, End) and the width of its visible part in pixels.</summary>
internal readonly record struct TextLine(int Start, int End, float Width);
