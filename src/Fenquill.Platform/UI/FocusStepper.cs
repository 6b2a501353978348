namespace Fenquill.Platform;

/// <summary>
/// On a button that holds a value (a volume, a choice of frame rates): while it has the focus, left
/// and right step the value (−1, +1) instead of moving the focus away.
/// </summary>
public sealed class FocusStepper : Component
{
    public Action<int>? Step { get; set; }
}
