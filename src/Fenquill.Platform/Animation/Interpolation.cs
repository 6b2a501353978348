namespace Fenquill.Platform;

/// <summary>How a curve moves between its key frames.</summary>
public enum Interpolation
{
    /// <summary>Holds each key's value until the next key (sprite frames, on/off flags).</summary>
    Constant,
    Linear,

    /// <summary>A Hermite curve through the keys with Catmull-Rom slopes; flat at the ends of an open curve.</summary>
    Smooth,
}
