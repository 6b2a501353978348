namespace Fenquill.Platform;

/// <summary>A gamepad's buttons by their place on a standard pad, named as on the usual layout.</summary>
public enum GamepadButton
{
    /// <summary>The bottom face button: press, and pull the bow while held.</summary>
    A,
    /// <summary>The right face button: the back key.</summary>
    B,
    X,
    /// <summary>The top face button: the power arrow.</summary>
    Y,
    LeftBumper,
    RightBumper,
    Back,
    Start,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftStickPress,
    RightStickPress,
}
