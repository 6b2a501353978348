namespace Fenquill.Platform;

/// <summary>
/// The keyboard keys the game asks about beyond the back key (Escape): the frame-rate switch, and
/// the keys that move the focus, press it and play the bow without a mouse.
/// </summary>
public enum KeyCode
{
    /// <summary>Shows and hides the frame-rate counter.</summary>
    F3,
    /// <summary>The desktop's back key; its release is <see cref="InputState.BackKeyReleased"/>.</summary>
    Escape,
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    Tab,
    Enter,
    Space,
    E,
    P,
    H,
}
