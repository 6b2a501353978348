namespace Fenquill.Platform;

/// <summary>How a video's frame is fitted into the player's output texture.</summary>
public enum VideoAspectRatio
{
    /// <summary>The whole frame, scaled to fit inside, proportions kept; the rest is transparent.</summary>
    FitInside,

    /// <summary>Scaled to the texture's size, proportions lost.</summary>
    Stretch,
}
