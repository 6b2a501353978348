namespace Fenquill.Platform;

/// <summary>What the player last played with: prompts and the focus ring follow it.</summary>
public enum InputDevice
{
    /// <summary>The mouse or a finger: the ring hides and the prompts show the drag.</summary>
    Pointer,
    Keyboard,
    Gamepad,
}
