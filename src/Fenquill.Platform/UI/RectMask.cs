namespace Fenquill.Platform;

/// <summary>Clips everything below its object (and the object's own graphic) to its element's rectangle on screen, for drawing and for ray casts.</summary>
public sealed class RectMask : Component
{
    protected internal override void Awake() => UiRect.Of(Owner);
}
