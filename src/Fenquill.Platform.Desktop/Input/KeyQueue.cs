using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// The keys struck since the last frame, read once per frame before it runs. From the window's key
/// events (<see cref="GlfwKeys"/>) where they can be had, from raylib's key state otherwise. Every key
/// the game knows goes through a <see cref="PressQueue"/>, so a key struck and let go between two
/// frames still acts; a modifier counts as the key's own event says, so Alt+Enter struck fast, with
/// Alt gone by the frame, still switches full screen. F11 and Alt+Enter are the window's own: they
/// switch full screen and do not reach the game.
/// </summary>
internal sealed class KeyQueue
{
    internal const int GlfwRelease = 0;
    internal const int GlfwPress = 1;
    internal const int GlfwRepeat = 2;
    private const int GlfwShift = 1;
    private const int GlfwControl = 2;
    private const int GlfwAlt = 4;

    // Enough for a burst of keys during a stall; beyond it the newest are dropped.
    private const int EventCapacity = 128;

    private readonly KeyEvent[] _events = new KeyEvent[EventCapacity];
    private int _eventCount;
    private readonly PressQueue _keys = PressQueue.ForKeys();
    private bool _enterTakenByWindow;

    private readonly record struct KeyEvent(int Key, int Action, int Mods);

    /// <summary>Key events come from the window's callback; otherwise <see cref="Read"/> polls raylib's state.</summary>
    public bool UsesEvents { get; set; }

    /// <summary>F11 or Alt+Enter was pressed: the window switches full screen.</summary>
    public bool FullScreenToggled { get; private set; }

    /// <summary>A key of the game's went down since the last frame (the log tells the frame, to measure the delay to its effect).</summary>
    public bool KeyWentDown { get; private set; }

    /// <summary>One key event, as GLFW reports it (raylib's key numbers are GLFW's).</summary>
    public void Add(int key, int action, int mods)
    {
        if (_eventCount == EventCapacity) return;
        _events[_eventCount++] = new KeyEvent(key, action, mods);
    }

    /// <summary>Takes in what happened since the last frame.</summary>
    public void Read()
    {
        FullScreenToggled = false;
        KeyWentDown = false;
        if (!UsesEvents) PollState();
        for (int i = 0; i < _eventCount; i++) Take(_events[i]);
        _eventCount = 0;
    }

    /// <summary>Gives the frame the oldest waiting change of each key; Escape's release is the back key.</summary>
    public void ApplyTo(InputState state)
    {
        bool escapeWasHeld = state.GetKey(KeyCode.Escape);
        _keys.ApplyKeysTo(state);
        if (escapeWasHeld && state.GetKeyUp(KeyCode.Escape)) state.BackKeyReleased = true;
    }

    private void Take(KeyEvent e)
    {
        if (e.Action == GlfwRepeat) return;
        bool press = e.Action == GlfwPress;
        if (press && e.Key == (int)KeyboardKey.F11)
        {
            FullScreenToggled = true;
            return;
        }
        bool enter = e.Key is (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter;
        if (enter && press && (e.Mods & GlfwAlt) != 0)
        {
            FullScreenToggled = true;
            _enterTakenByWindow = true;
            return;
        }
        if (enter && !press && _enterTakenByWindow)
        {
            _enterTakenByWindow = false;
            return;
        }
        if (!TryMap(e.Key, out var code)) return;
        _keys.Add((int)code, press, press ? Modifiers(e.Mods) : KeyModifiers.None);
        KeyWentDown |= press;
    }

    private static KeyModifiers Modifiers(int mods) =>
        ((mods & GlfwShift) != 0 ? KeyModifiers.Shift : KeyModifiers.None)
        | ((mods & GlfwControl) != 0 ? KeyModifiers.Control : KeyModifiers.None)
        | ((mods & GlfwAlt) != 0 ? KeyModifiers.Alt : KeyModifiers.None);

    internal static bool TryMap(int key, out KeyCode code)
    {
        switch ((KeyboardKey)key)
        {
            case KeyboardKey.F3: code = KeyCode.F3; return true;
            case KeyboardKey.Escape: code = KeyCode.Escape; return true;
            case KeyboardKey.Up: code = KeyCode.Up; return true;
            case KeyboardKey.Down: code = KeyCode.Down; return true;
            case KeyboardKey.Left: code = KeyCode.Left; return true;
            case KeyboardKey.Right: code = KeyCode.Right; return true;
            case KeyboardKey.W: code = KeyCode.W; return true;
            case KeyboardKey.A: code = KeyCode.A; return true;
            case KeyboardKey.S: code = KeyCode.S; return true;
            case KeyboardKey.D: code = KeyCode.D; return true;
            case KeyboardKey.Tab: code = KeyCode.Tab; return true;
            case KeyboardKey.Enter:
            case KeyboardKey.KpEnter: code = KeyCode.Enter; return true;
            case KeyboardKey.Space: code = KeyCode.Space; return true;
            case KeyboardKey.E: code = KeyCode.E; return true;
            case KeyboardKey.P: code = KeyCode.P; return true;
            case KeyboardKey.H: code = KeyCode.H; return true;
            default: code = default; return false;
        }
    }

    // The keys raylib can tell about, without the window's events.
    private static readonly KeyboardKey[] Polled =
    [
        KeyboardKey.F3, KeyboardKey.F11, KeyboardKey.Escape, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right,
        KeyboardKey.W, KeyboardKey.A, KeyboardKey.S, KeyboardKey.D, KeyboardKey.Tab, KeyboardKey.Enter, KeyboardKey.KpEnter,
        KeyboardKey.Space, KeyboardKey.E, KeyboardKey.P, KeyboardKey.H,
    ];

    private readonly bool[] _struck = new bool[Polled.Length];

    /// <summary>
    /// Without the window's events: raylib's state tells presses and releases between frames, and its
    /// queue of struck keys the taps that began and ended between two frames. The modifiers are the
    /// ones held now, or struck just before the key.
    /// </summary>
    private void PollState()
    {
        Array.Clear(_struck);
        bool altStruck = false;
        for (int key = GetKeyPressed(); key != 0; key = GetKeyPressed())
        {
            if (key is (int)KeyboardKey.LeftAlt or (int)KeyboardKey.RightAlt) altStruck = true;
            int i = Array.IndexOf(Polled, (KeyboardKey)key);
            if (i >= 0) _struck[i] = true;
        }
        int mods = (IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift) ? GlfwShift : 0)
            | (IsKeyDown(KeyboardKey.LeftControl) || IsKeyDown(KeyboardKey.RightControl) ? GlfwControl : 0)
            | (altStruck || IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt) ? GlfwAlt : 0);
        for (int i = 0; i < Polled.Length; i++)
        {
            var key = Polled[i];
            bool down = IsKeyDown(key);
            bool pressed = IsKeyPressed(key) || (_struck[i] && !down);
            bool released = IsKeyReleased(key) || (_struck[i] && !down);
            if (pressed) Add((int)key, GlfwPress, mods);
            if (released) Add((int)key, GlfwRelease, 0);
        }
    }
}
