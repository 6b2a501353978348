namespace Fenquill.Platform;

/// <summary>
/// A pressable element. A press is the pointer going down and coming back up on this button while
/// it is the topmost button under the pointer and interactable; then <see cref="OnClick"/> runs.
/// Its target graphic (the image on its own object unless set) wears the normal, highlighted,
/// pressed or disabled tint, multiplied into the drawn colours.
/// Copies made from a template keep the template's press actions.
/// </summary>
public sealed class Button : Component
{
    private bool _interactable = true;
    private ButtonPressEvent _onClick = new();
    private Image? _targetGraphic;
    private Graphic? _tinted;
    private ButtonState _state = ButtonState.Normal;

    public bool Interactable
    {
        get => _interactable;
        set { if (_interactable == value) return; _interactable = value; ApplyTint(); }
    }

    /// <summary>Whether the keyboard and pad focus stops on this button (a row's small arrows leave it to the row).</summary>
    public bool Navigable { get; set; } = true;

    public ButtonPressEvent OnClick
    {
        get => _onClick;
        set { _onClick = value ?? new ButtonPressEvent(); _onClick.Owner = this; }
    }

    /// <summary>The graphic that shows the tints; the image on the button's own object when not set.</summary>
    public Image? TargetGraphic
    {
        get => _targetGraphic.Exists() ? _targetGraphic : AttachedTo?.GetComponent<Image>();
        set { _targetGraphic = value; ApplyTint(); }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.961f, 0.961f, 0.961f);
    public Color PressedColor { get; set; } = new(0.784f, 0.784f, 0.784f);
    public Color DisabledColor { get; set; } = new(0.784f, 0.784f, 0.784f, 0.502f);

    public ButtonState State => _interactable ? _state : ButtonState.Disabled;

    /// <summary>Runs the press actions as a press would, if the button is interactable and enabled.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !_interactable) return;
        _onClick.Invoke();
    }

    // What the press actions captured (a click sound) is got ready with the scene.
    internal override void CollectPreload(ScenePreloader preloader) => _onClick.CollectPreload(preloader);

    protected internal override void Awake()
    {
        UiRect.Of(Owner);
        _onClick.Owner = this;
        UiToolkit.For(Engine);
    }

    protected internal override void OnEnable()
    {
        _state = ButtonState.Normal;
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        _state = ButtonState.Normal;
        if (_tinted.Exists()) _tinted.Tint = Color.White;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        _onClick = _onClick.CopyFor(map, this);
        _tinted = null;
        _state = ButtonState.Normal;
    }

    internal void SetPointerState(ButtonState state)
    {
        if (_state == state) return;
        _state = state;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (AttachedTo is null) return;
        var target = TargetGraphic;
        if (!ReferenceEquals(target, _tinted) && _tinted.Exists()) _tinted.Tint = Color.White;
        _tinted = target;
        if (target is null) return;
        target.Tint = State switch
        {
            ButtonState.Highlighted => HighlightedColor,
            ButtonState.Pressed => PressedColor,
            ButtonState.Disabled => DisabledColor,
            _ => NormalColor,
        };
    }
}
