using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// The frame's input, filled by the input source at the start of the frame. Positions are screen
/// pixels with the origin at the bottom-left corner of the game view.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    private readonly List<Touch> _touches = new();
    private readonly bool[] _buttonDown = new bool[3];
    private readonly bool[] _buttonUp = new bool[3];
    private readonly bool[] _buttonHeld = new bool[3];
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyUp = new bool[KeyCount];
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly KeyModifiers[] _keyModifiers = new KeyModifiers[KeyCount];

    public int TouchCount => MultiTouchEnabled ? _touches.Count : Math.Min(1, _touches.Count);
    public Touch GetTouch(int index) => _touches[index];

    public Vector3 MousePosition { get; set; }
    public float MouseWheel { get; set; }
    public bool BackKeyReleased { get; set; }
    public bool MultiTouchEnabled { get; set; } = true;

    public InputState() => Gamepad = new GamepadState(() => LastDevice = InputDevice.Gamepad);

    /// <summary>The first connected gamepad.</summary>
    public GamepadState Gamepad { get; }

    /// <summary>What the player used last: the mouse or a finger, a key, or the pad.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>The left mouse button (0), right (1) or middle (2) went down in this frame.</summary>
    public bool GetMouseButtonDown(int button) => _buttonDown[button];
    public bool GetMouseButtonUp(int button) => _buttonUp[button];
    public bool GetMouseButton(int button) => _buttonHeld[button];

    public void SetButtonDown(int button)
    {
        _buttonDown[button] = true;
        _buttonHeld[button] = true;
        LastDevice = InputDevice.Pointer;
    }

    public void SetButtonUp(int button) { _buttonUp[button] = true; _buttonHeld[button] = false; }

    public void AddTouch(Touch touch)
    {
        _touches.Add(touch);
        LastDevice = InputDevice.Pointer;
    }

    /// <summary>The mouse itself moved (not the view under it): the pointer is in use again.</summary>
    public void NotePointerMoved() => LastDevice = InputDevice.Pointer;

    /// <summary>The key went down in this frame.</summary>
    public bool GetKeyDown(KeyCode key) => _keyDown[(int)key];

    /// <summary>The key came up in this frame.</summary>
    public bool GetKeyUp(KeyCode key) => _keyUp[(int)key];

    /// <summary>The key is held.</summary>
    public bool GetKey(KeyCode key) => _keyHeld[(int)key];

    /// <summary>The modifiers that were held when the key last went down, as its own event told.</summary>
    public KeyModifiers GetKeyModifiers(KeyCode key) => _keyModifiers[(int)key];

    public void SetKeyDown(KeyCode key, KeyModifiers modifiers = KeyModifiers.None)
    {
        int i = (int)key;
        _keyDown[i] = true;
        _keyHeld[i] = true;
        _keyModifiers[i] = modifiers;
        LastDevice = InputDevice.Keyboard;
    }

    public void SetKeyUp(KeyCode key)
    {
        int i = (int)key;
        _keyUp[i] = true;
        _keyHeld[i] = false;
    }

    /// <summary>Clears what lasts one frame; held buttons and keys, the pad and the mouse position stay.</summary>
    internal void EndFrame()
    {
        _touches.Clear();
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        Gamepad.EndFrame();
        BackKeyReleased = false;
        MouseWheel = 0;
    }
}
