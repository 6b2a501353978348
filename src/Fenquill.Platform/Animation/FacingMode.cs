namespace Fenquill.Platform;

/// <summary>How a flight path keeps a duck facing where it flies.</summary>
public enum FacingMode
{
    /// <summary>Mirror the sprite horizontally while moving against the art's facing; the duck stays upright.</summary>
    FlipX,

    /// <summary>Turn the object to the heading of travel.</summary>
    Turn,

    None,
}
