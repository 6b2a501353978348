namespace Fenquill.Platform;

/// <summary>The modifier keys held when a key went down, as the key's own event reported them.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}
