namespace Fenquill.Platform;

/// <summary>
/// Marks a panel (or a scene's main canvas) whose buttons the keyboard and pad focus moves among.
/// Only buttons inside an open scope take the focus, and only those of the topmost open one: a
/// scope is open while one of its buttons can be pressed (shown, not covered), and the topmost is
/// the one drawn last. The focus starts on <see cref="Default"/>, and comes back to where it was when
/// a panel over this one closes.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>The panel's main control, where the focus starts; the first in reading order when empty or not shown.</summary>
    public Button? Default { get; set; }

    /// <summary>Where the focus was when it last left this scope.</summary>
    internal Button? LastFocused { get; set; }

    protected internal override void OnCloned(CloneMap map)
    {
        if (Default is not null) Default = map.Resolve(Default);
        LastFocused = null;
    }
}
