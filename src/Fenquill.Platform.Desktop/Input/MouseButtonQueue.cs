namespace Fenquill.Platform.Desktop;

/// <summary>
/// The mouse buttons as a <see cref="PressQueue"/>: a click whose press and release both land
/// between two frames reaches the game as a press in one frame and a release in the next.
/// </summary>
internal sealed class MouseButtonQueue
{
    public const int ButtonCount = 3;

    private readonly PressQueue _changes = new(ButtonCount);

    /// <summary>A press (true) or release (false) of a button, as the window reported it.</summary>
    public void Add(int button, bool pressed) => _changes.Add(button, pressed);

    /// <summary>Gives the frame the oldest waiting change of each button.</summary>
    public void ApplyTo(InputState state)
    {
        for (int button = 0; button < ButtonCount; button++)
        {
            if (!_changes.TryTake(button, out bool pressed, out _)) continue;
            if (pressed) state.SetButtonDown(button);
            else state.SetButtonUp(button);
        }
    }

    public int Waiting(int button) => _changes.Waiting(button);
}
