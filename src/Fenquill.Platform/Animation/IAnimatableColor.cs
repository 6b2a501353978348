namespace Fenquill.Platform;

/// <summary>A component whose colour (and so alpha) an animation clip can drive: images, texts, sprite renderers.</summary>
public interface IAnimatableColor
{
    Color Color { get; set; }
}
