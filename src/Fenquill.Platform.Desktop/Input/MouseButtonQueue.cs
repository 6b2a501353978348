namespace Fenquill.Platform.Desktop;

/// <summary>
/// The mouse buttons as a queue of presses and releases instead of a state compared between
/// frames: a click whose press and release both land between two frames (a quick click, a
/// touchpad tap) would leave the state unchanged and be lost. Each frame takes at most one
/// change per button, so such a click reaches the game as a press in one frame and a release in
/// the next, like any other.
/// </summary>
internal sealed class MouseButtonQueue
{
    public const int ButtonCount = 3;

    // Enough for a burst of clicks during a stall; beyond it the oldest press and release go together.
    private const int Capacity = 32;

    private readonly bool[][] _changes = [new bool[Capacity], new bool[Capacity], new bool[Capacity]];
    private readonly int[] _first = new int[ButtonCount];
    private readonly int[] _count = new int[ButtonCount];

    /// <summary>A press (true) or release (false) of a button, as the window reported it.</summary>
    public void Add(int button, bool pressed)
    {
        if ((uint)button >= ButtonCount) return;
        if (_count[button] == Capacity)
        {
            // Changes alternate, so dropping the oldest two keeps the order and the final state.
            _first[button] = (_first[button] + 2) % Capacity;
            _count[button] -= 2;
        }
        _changes[button][(_first[button] + _count[button]) % Capacity] = pressed;
        _count[button]++;
    }

    /// <summary>Gives the frame the oldest waiting change of each button.</summary>
    public void ApplyTo(InputState state)
    {
        for (int button = 0; button < ButtonCount; button++)
        {
            if (_count[button] == 0) continue;
            bool pressed = _changes[button][_first[button]];
            _first[button] = (_first[button] + 1) % Capacity;
            _count[button]--;
            if (pressed) state.SetButtonDown(button);
            else state.SetButtonUp(button);
        }
    }

    public int Waiting(int button) => _count[button];
}
