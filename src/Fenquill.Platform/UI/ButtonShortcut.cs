namespace Fenquill.Platform;

/// <summary>
/// A key and a pad button that press the button on this object directly, as a click would, while
/// it can be pressed (shown and not covered) and is not under a panel the focus is kept out of.
/// </summary>
public sealed class ButtonShortcut : Component
{
    public KeyCode? Key { get; set; }
    public GamepadButton? PadButton { get; set; }

    internal Button? Button { get; private set; }

    protected internal override void Awake() => Button = Owner.GetComponent<Button>();

    protected internal override void OnEnable() => UiToolkit.For(Engine).Focus.AddShortcut(this);

    protected internal override void OnDisable() => Engine.FindService<UiToolkit>()?.Focus.RemoveShortcut(this);

    protected internal override void OnCloned(CloneMap map) => Button = null;
}
