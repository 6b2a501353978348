using System.Numerics;

namespace Fenquill.Platform;

/// <summary>The running engine's input, for game code.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on every access, so a change of current engine takes effect at the next call.
    /// </summary>
    private static InputState State => Engine.Current.Input;

    /// <summary>
    /// At most 1 while MultiTouchEnabled is false: three touches then count as 1.
    /// </summary>
    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static Vector3 MousePosition => State.MousePosition;
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    /// <summary>
    /// A press and release queued in one frame leave this false, though the down and up queries are
    /// both true.
    /// </summary>
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    public static bool GetKey(KeyCode key) => State.GetKey(key);

    /// <summary>The first connected gamepad.</summary>
    public static GamepadState Gamepad => State.Gamepad;

    /// <summary>What the player used last: prompts follow it.</summary>
    public static InputDevice LastDevice => State.LastDevice;

    /// <summary>The back key (Escape on desktop) was released in this frame.</summary>
    public static bool BackKeyReleased => State.BackKeyReleased;

    public static bool MultiTouchEnabled
    {
        get => State.MultiTouchEnabled;
        set => State.MultiTouchEnabled = value;
    }
}
