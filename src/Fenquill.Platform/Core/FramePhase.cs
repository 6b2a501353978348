namespace Fenquill.Platform;

/// <summary>The points of the frame where engine systems run.</summary>
public enum FramePhase
{
    /// <summary>After input is polled, before any script: user-interface events.</summary>
    Input,

    /// <summary>After updates and routines, before late updates: animators.</summary>
    Animate,

    /// <summary>After late updates, before drawing: particles, trails, layout.</summary>
    BeforeDraw,
}
