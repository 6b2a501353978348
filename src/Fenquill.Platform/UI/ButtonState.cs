namespace Fenquill.Platform;

/// <summary>How a button looks: which of its tints its target graphic wears.</summary>
public enum ButtonState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
