using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// The frame's input, filled by the input source at the start of the frame. Positions are screen
/// pixels with the origin at the bottom-left corner of the game view.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = new();
    private readonly bool[] _buttonDown = new bool[3];
    private readonly bool[] _buttonUp = new bool[3];
    private readonly bool[] _buttonHeld = new bool[3];
    private readonly bool[] _keyDown = new bool[Enum.GetValues<KeyCode>().Length];

    public int TouchCount => MultiTouchEnabled ? _touches.Count : Math.Min(1, _touches.Count);
    public Touch GetTouch(int index) => _touches[index];

    public Vector3 MousePosition { get; set; }
    public float MouseWheel { get; set; }
    public bool BackKeyReleased { get; set; }
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>The left mouse button (0), right (1) or middle (2) went down in this frame.</summary>
    public bool GetMouseButtonDown(int button) => _buttonDown[button];
    public bool GetMouseButtonUp(int button) => _buttonUp[button];
    public bool GetMouseButton(int button) => _buttonHeld[button];

    public void SetButtonDown(int button) { _buttonDown[button] = true; _buttonHeld[button] = true; }
    public void SetButtonUp(int button) { _buttonUp[button] = true; _buttonHeld[button] = false; }
    public void AddTouch(Touch touch) => _touches.Add(touch);

    /// <summary>The key went down in this frame.</summary>
    public bool GetKeyDown(KeyCode key) => _keyDown[(int)key];
    public void SetKeyDown(KeyCode key) => _keyDown[(int)key] = true;

    /// <summary>Clears what lasts one frame; held buttons and the mouse position stay.</summary>
    internal void EndFrame()
    {
        _touches.Clear();
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        Array.Clear(_keyDown);
        BackKeyReleased = false;
        MouseWheel = 0;
    }
}
