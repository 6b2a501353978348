namespace Fenquill.Platform;

/// <summary>One graphic in drawing order, with the clip rectangle (screen pixels) its masks give it.</summary>
internal readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, bool HasClip, RectF Clip)
{
    public bool SameAs(in UiDrawItem other) =>
        ReferenceEquals(Graphic, other.Graphic) && HasClip == other.HasClip && (!HasClip || Clip == other.Clip);
}
