namespace Fenquill.Platform;

/// <summary>A component whose picture an animation clip can swap (wing flaps): sprite renderers, images.</summary>
public interface IAnimatableSprite
{
    Sprite? Sprite { get; set; }
}
