namespace Fenquill.Platform;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: stops while the game is paused.</summary>
    Normal,

    /// <summary>Real time: menus that animate while the game is paused.</summary>
    UnscaledTime,
}
