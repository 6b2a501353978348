using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// The first connected gamepad, as the frame sees it. The input source sets what the pad reports
/// (held buttons, raw sticks with y up, triggers 0..1); the state keeps the held buttons from frame to
/// frame, tells the frames in which a button went down or up, and gives the sticks with their dead zone
/// taken out, so a worn stick that rests a little off centre moves nothing.
/// </summary>
public sealed class GamepadState
{
    /// <summary>A stick pushed less than this far (of its full travel) reads as centred.</summary>
    public const float StickDeadZone = 0.24f;

    /// <summary>A trigger pressed less than this reads as released.</summary>
    public const float TriggerDeadZone = 0.06f;

    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _down = new bool[ButtonCount];
    private readonly bool[] _up = new bool[ButtonCount];
    private Vector2 _leftStick;
    private Vector2 _rightStick;
    private float _leftTrigger;
    private float _rightTrigger;
    private readonly Action _used;

    internal GamepadState(Action used) => _used = used;

    public bool Connected { get; private set; }

    /// <summary>The pad's own name, as the system reports it; empty without a pad.</summary>
    public string Name { get; private set; } = "";

    /// <summary>A pad was picked up in this frame.</summary>
    public bool ConnectedThisFrame { get; private set; }

    /// <summary>The pad went away in this frame: every button it held was let go with it.</summary>
    public bool DisconnectedThisFrame { get; private set; }

    public bool GetButton(GamepadButton button) => _held[(int)button];
    public bool GetButtonDown(GamepadButton button) => _down[(int)button];
    public bool GetButtonUp(GamepadButton button) => _up[(int)button];

    /// <summary>The left stick beyond its dead zone, 0..1 in each direction, y up.</summary>
    public Vector2 LeftStick => _leftStick;
    public Vector2 RightStick => _rightStick;

    /// <summary>How far the trigger is pressed beyond its dead zone, 0..1.</summary>
    public float LeftTrigger => _leftTrigger;
    public float RightTrigger => _rightTrigger;

    /// <summary>Something on the pad was used in this frame: a button went down, a stick or a trigger left its rest.</summary>
    public bool UsedThisFrame
    {
        get => _usedThisFrame;
        private set
        {
            _usedThisFrame = value;
            if (value) _used();
        }
    }

    private bool _usedThisFrame;

    // ---- for input sources ----

    public void Connect(string name)
    {
        Name = name ?? "";
        if (Connected) return;
        Connected = true;
        ConnectedThisFrame = true;
    }

    /// <summary>The pad is gone: what it held is released in this frame, and the sticks and triggers rest.</summary>
    public void Disconnect()
    {
        if (!Connected) return;
        for (int i = 0; i < ButtonCount; i++)
            if (_held[i]) SetButton((GamepadButton)i, false);
        _leftStick = _rightStick = Vector2.Zero;
        _leftTrigger = _rightTrigger = 0f;
        Connected = false;
        Name = "";
        DisconnectedThisFrame = true;
    }

    /// <summary>The button as the pad holds it now; a change from the last frame is a press or a release.</summary>
    public void SetButton(GamepadButton button, bool held)
    {
        int i = (int)button;
        if (!Connected || _held[i] == held) return;
        _held[i] = held;
        if (held)
        {
            _down[i] = true;
            UsedThisFrame = true;
        }
        else _up[i] = true;
    }

    /// <summary>The sticks as the pad reports them, each −1..1 per axis with y up.</summary>
    public void SetSticks(Vector2 left, Vector2 right)
    {
        if (!Connected) return;
        _leftStick = BeyondDeadZone(left);
        _rightStick = BeyondDeadZone(right);
        if (_leftStick != Vector2.Zero || _rightStick != Vector2.Zero) UsedThisFrame = true;
    }

    /// <summary>The triggers as the pad reports them, 0 (released) .. 1 (fully pressed).</summary>
    public void SetTriggers(float left, float right)
    {
        if (!Connected) return;
        _leftTrigger = TriggerBeyondDeadZone(left);
        _rightTrigger = TriggerBeyondDeadZone(right);
        if (_leftTrigger > 0f || _rightTrigger > 0f) UsedThisFrame = true;
    }

    internal void EndFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        ConnectedThisFrame = false;
        DisconnectedThisFrame = false;
        UsedThisFrame = false;
    }

    /// <summary>Radial: the direction kept, the travel past the zone stretched back to 0..1.</summary>
    internal static Vector2 BeyondDeadZone(Vector2 raw)
    {
        if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y)) return Vector2.Zero;
        float length = raw.Length();
        if (length <= StickDeadZone) return Vector2.Zero;
        float travel = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return raw / length * travel;
    }

    private static float TriggerBeyondDeadZone(float raw)
    {
        if (!float.IsFinite(raw) || raw <= TriggerDeadZone) return 0f;
        return MathF.Min(1f, (raw - TriggerDeadZone) / (1f - TriggerDeadZone));
    }
}
