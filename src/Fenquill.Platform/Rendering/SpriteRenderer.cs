namespace Fenquill.Platform;

/// <summary>Draws a sprite at its object's transform, tinted, optionally mirrored about its pivot.</summary>
public sealed class SpriteRenderer : RenderComponent
{
    public Sprite? Sprite { get; set; }

    /// <summary>Multiplies the picture; alpha fades it.</summary>
    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    internal override void CollectPreload(ScenePreloader preloader) => preloader.AddWorldSprite(Sprite, Owner);
}
