using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// A vertical scroll view: <see cref="Content"/> moves up and down inside <see cref="Viewport"/>
/// (clipped to it) by dragging anywhere over it or by the mouse wheel, and never past its ends.
/// The content is expected to hang from the viewport's top edge (anchors and pivot at the top);
/// its anchored position's y is then the distance scrolled, 0 at the top.
/// A drag that starts on a button and moves beyond the event system's drag threshold scrolls
/// instead of pressing the button.
/// </summary>
public sealed class ScrollView : Component
{
    private UiRect? _viewport;

    public UiRect? Content { get; set; }

    /// <summary>The clipping rectangle; the scroll view's own element when not set.</summary>
    public UiRect? Viewport
    {
        get => _viewport.Exists() ? _viewport : AttachedTo?.GetComponent<UiRect>();
        set => _viewport = value;
    }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>How far the content can move: its height beyond the viewport's, in canvas units.</summary>
    public float ScrollRange
    {
        get
        {
            var content = Content;
            var viewport = Viewport;
            if (!content.Exists() || viewport is null) return 0f;
            return MathF.Max(0f, content.Rect.Height - viewport.Rect.Height);
        }
    }

    /// <summary>1 at the top, 0 at the bottom (1 when everything fits).</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            float range = ScrollRange;
            return range <= 0f || !Content.Exists() ? 1f : 1f - Math.Clamp(Content.AnchoredPosition.Y / range, 0f, 1f);
        }
        set
        {
            if (!Content.Exists()) return;
            float range = ScrollRange;
            var p = Content.AnchoredPosition;
            Content.AnchoredPosition = new Vector2(p.X, (1f - Math.Clamp(value, 0f, 1f)) * range);
        }
    }

    protected internal override void Awake()
    {
        UiRect.Of(Owner);
        var viewport = Viewport;
        if (viewport is not null && viewport.Owner.GetComponent<RectMask>() is null) viewport.Owner.AddComponent<RectMask>();
        UiToolkit.For(Engine);
    }

    /// <summary>Moves the content by a screen-pixel distance (positive: content moves up).</summary>
    internal void DragBy(float screenPixels)
    {
        var viewport = Viewport;
        if (viewport is null) return;
        float scale = viewport.Owner.LossyScale.Y;
        if (scale == 0f) return;
        ScrollTo(ContentOffset() + screenPixels / scale);
    }

    /// <summary>A wheel turn; positive turns (away from the user) move toward the top.</summary>
    internal void Wheel(float notches) => ScrollTo(ContentOffset() - notches * ScrollSensitivity);

    internal void ClampContent()
    {
        if (!Content.Exists()) return;
        float offset = ContentOffset();
        float clamped = Math.Clamp(offset, 0f, ScrollRange);
        if (clamped != offset) ScrollTo(clamped);
    }

    private float ContentOffset() => Content.Exists() ? Content.AnchoredPosition.Y : 0f;

    private void ScrollTo(float offset)
    {
        var content = Content;
        if (!content.Exists()) return;
        offset = Math.Clamp(offset, 0f, ScrollRange);
        var p = content.AnchoredPosition;
        if (p.Y != offset) content.AnchoredPosition = new Vector2(p.X, offset);
    }
}
