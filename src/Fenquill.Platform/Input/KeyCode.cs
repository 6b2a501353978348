namespace Fenquill.Platform;

/// <summary>The keyboard keys the game asks about beyond the back key: desktop-only switches.</summary>
public enum KeyCode
{
    /// <summary>Shows and hides the frame-rate counter.</summary>
    F3,
}
