using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.Autoplay;

/// <summary>
/// The bot's hands on the keyboard or on a simulated pad: it wraps the engine's input source and,
/// after the real source has filled the frame's input, strikes, holds and lets go of keys, or plugs in
/// a pad and works its buttons, stick and trigger, so the game reads the bot exactly as it reads a
/// player. The bots ask in a player's terms: move the focus, press, turn the bow, pull.
/// </summary>
public sealed class AutoplayKeys : IInputSource
{
    public const string PadName = "Autoplay pad";

    // A hand does not squeeze a trigger fully in one frame: about a fifth of a second.
    private const float TriggerPerFrame = 1f / 12f;

    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly IInputSource? _inner;
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _keysGiven = new bool[KeyCount];
    private readonly bool[] _tapped = new bool[KeyCount];
    private readonly bool[] _buttonsTapped = new bool[ButtonCount];
    private float _turn;
    private float _pull;
    private float _trigger;

    public AutoplayKeys(IInputSource? inner, InputDevice device)
    {
        _inner = inner;
        Device = device;
    }

    /// <summary>Puts the bot's keyboard or pad in front of the engine's current input source.</summary>
    public static AutoplayKeys Install(Engine engine, InputDevice device)
    {
        if (engine.InputSource is AutoplayKeys already) return already;
        var keys = new AutoplayKeys(engine.InputSource, device);
        engine.InputSource = keys;
        return keys;
    }

    /// <summary><see cref="InputDevice.Keyboard"/> or <see cref="InputDevice.Gamepad"/>.</summary>
    public InputDevice Device { get; }

    private bool OnPad => Device == InputDevice.Gamepad;

    /// <summary>Strikes and lets go given to the game so far (benchmarks tell a frame with one by it).</summary>
    public int Changes { get; private set; }

    /// <summary>One step of the focus: an arrow key, or the pad's D-pad.</summary>
    public void Move(Vector2 direction)
    {
        bool vertical = MathF.Abs(direction.Y) >= MathF.Abs(direction.X);
        if (OnPad) TapButton(vertical ? (direction.Y > 0f ? GamepadButton.DpadUp : GamepadButton.DpadDown) : (direction.X > 0f ? GamepadButton.DpadRight : GamepadButton.DpadLeft));
        else TapKey(vertical ? (direction.Y > 0f ? KeyCode.Up : KeyCode.Down) : (direction.X > 0f ? KeyCode.Right : KeyCode.Left));
    }

    /// <summary>Presses the focused button: Enter, or A.</summary>
    public void Press()
    {
        if (OnPad) TapButton(GamepadButton.A);
        else TapKey(KeyCode.Enter);
    }

    /// <summary>Turns the bow: −1 down .. 1 up. The keys only hold or let go; the stick leans as far as asked.</summary>
    public void Turn(float amount) => _turn = Math.Clamp(amount, -1f, 1f);

    /// <summary>Pulls the bow (true) or lets it go: Space held, or the right trigger squeezed.</summary>
    public void Pull(bool pulling) => _pull = pulling ? 1f : 0f;

    public bool IsPulling => _pull > 0f;

    public void Poll(InputState state)
    {
        _inner?.Poll(state);
        if (OnPad) PollPad(state.Gamepad);
        else PollKeys(state);
    }

    private void PollKeys(InputState state)
    {
        _keys[(int)KeyCode.Up] = _turn > 0f;
        _keys[(int)KeyCode.Down] = _turn < 0f;
        _keys[(int)KeyCode.Space] = _pull > 0f;
        for (int i = 0; i < KeyCount; i++)
        {
            bool held = Wanted(ref _tapped[i], _keysGiven[i], _keys[i]);
            if (held == _keysGiven[i]) continue;
            if (held) state.SetKeyDown((KeyCode)i);
            else state.SetKeyUp((KeyCode)i);
            _keysGiven[i] = held;
            Changes++;
        }
    }

    private void PollPad(GamepadState pad)
    {
        if (!pad.Connected) pad.Connect(PadName);
        for (int i = 0; i < ButtonCount; i++)
        {
            bool given = pad.GetButton((GamepadButton)i);
            bool held = Wanted(ref _buttonsTapped[i], given, false);
            if (held == given) continue;
            pad.SetButton((GamepadButton)i, held);
            Changes++;
        }
        _trigger = _pull > 0f ? MathF.Min(1f, _trigger + TriggerPerFrame) : 0f;
        pad.SetSticks(new Vector2(0f, _turn), Vector2.Zero);
        pad.SetTriggers(0f, _trigger);
    }

    /// <summary>A tap goes down in one frame and comes up in the next; otherwise what is held stays held.</summary>
    private static bool Wanted(ref bool tapped, bool given, bool held)
    {
        if (!tapped) return held;
        if (!given) return true;
        tapped = false;
        return false;
    }

    private void TapKey(KeyCode key) => _tapped[(int)key] = true;

    private void TapButton(GamepadButton button) => _buttonsTapped[(int)button] = true;
}
