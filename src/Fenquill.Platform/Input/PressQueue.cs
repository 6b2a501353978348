namespace Fenquill.Platform;

/// <summary>
/// Presses and releases of a set of buttons or keys (channels) as a queue of changes instead of a
/// state compared between frames: a tap whose press and release both land between two frames (a
/// quick click, a touchpad tap, a key struck fast) would leave the state unchanged and be lost.
/// Each frame takes at most one change per channel, so such a tap reaches the game as a press in one
/// frame and a release in the next, like any other. A press keeps the modifiers its event carried.
/// </summary>
public sealed class PressQueue
{
    // Enough for a burst of taps during a stall; beyond it the oldest press and release go together.
    private const int Capacity = 32;

    private readonly bool[][] _pressed;
    private readonly KeyModifiers[][] _modifiers;
    private readonly int[] _first;
    private readonly int[] _count;

    public PressQueue(int channels)
    {
        _pressed = new bool[channels][];
        _modifiers = new KeyModifiers[channels][];
        for (int i = 0; i < channels; i++)
        {
            _pressed[i] = new bool[Capacity];
            _modifiers[i] = new KeyModifiers[Capacity];
        }
        _first = new int[channels];
        _count = new int[channels];
    }

    public int Channels => _count.Length;

    /// <summary>A press (true) or release (false) of a channel, as the event reported it.</summary>
    public void Add(int channel, bool pressed, KeyModifiers modifiers = KeyModifiers.None)
    {
        if ((uint)channel >= (uint)_count.Length) return;
        if (_count[channel] == Capacity)
        {
            // Changes alternate, so dropping the oldest two keeps the order and the final state.
            _first[channel] = (_first[channel] + 2) % Capacity;
            _count[channel] -= 2;
        }
        int at = (_first[channel] + _count[channel]) % Capacity;
        _pressed[channel][at] = pressed;
        _modifiers[channel][at] = modifiers;
        _count[channel]++;
    }

    /// <summary>The oldest waiting change of a channel, for this frame.</summary>
    public bool TryTake(int channel, out bool pressed, out KeyModifiers modifiers)
    {
        if ((uint)channel >= (uint)_count.Length || _count[channel] == 0)
        {
            pressed = false;
            modifiers = KeyModifiers.None;
            return false;
        }
        int at = _first[channel];
        pressed = _pressed[channel][at];
        modifiers = _modifiers[channel][at];
        _first[channel] = (at + 1) % Capacity;
        _count[channel]--;
        return true;
    }

    public int Waiting(int channel) => _count[channel];

    /// <summary>Gives the frame the oldest waiting change of every key.</summary>
    public void ApplyKeysTo(InputState state)
    {
        int keys = Math.Min(_count.Length, KeyChannels);
        for (int key = 0; key < keys; key++)
        {
            if (!TryTake(key, out bool pressed, out var modifiers)) continue;
            if (pressed) state.SetKeyDown((KeyCode)key, modifiers);
            else state.SetKeyUp((KeyCode)key);
        }
    }

    /// <summary>A queue with one channel per <see cref="KeyCode"/>.</summary>
    public static PressQueue ForKeys() => new(KeyChannels);

    private static readonly int KeyChannels = Enum.GetValues<KeyCode>().Length;
}
