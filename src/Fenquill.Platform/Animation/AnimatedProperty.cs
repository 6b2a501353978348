namespace Fenquill.Platform;

/// <summary>What a track of a clip drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position x, in the parent's units (canvas units for a user-interface element).</summary>
    PositionX,
    PositionY,
    PositionZ,

    /// <summary>Local turn in the screen plane, degrees, counter-clockwise.</summary>
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>The colour alpha of the object's sprite renderer, image or text.</summary>
    Alpha,

    /// <summary>The object's own active flag (on at 0.5 and above).</summary>
    Active,

    /// <summary>The sprite renderer's horizontal mirror flag (on at 0.5 and above).</summary>
    FlipX,
}
