using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// The engine's pointer handling for the user interface. At the start of each frame (before any
/// script runs) it reads the first touch, or the left mouse button and the mouse position when
/// nothing touches, ray casts at the pointer, and presses buttons: the topmost element under the
/// pointer decides, so a panel over a button blocks it, and only a down and an up on that same
/// topmost button make a press. Game code asks <see cref="RaycastAll"/> whether a point is over
/// the user interface (the bow does, so a press on a button does not also start a drag).
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private readonly UiToolkit _toolkit;
    private readonly Engine _engine;
    private readonly List<SceneObject> _hits = new();
    private Button? _hovered;
    private Button? _pressed;
    private Button? _shownPressed;
    private ScrollView? _dragCandidate;
    private bool _dragging;
    private bool _pointerHeld;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;

    internal EventSystem(UiToolkit toolkit, Engine engine)
    {
        _toolkit = toolkit;
        _engine = engine;
    }

    /// <summary>The running engine's event system.</summary>
    public static EventSystem Current => UiToolkit.For(Engine.Current).Events;

    /// <summary>Pixels the pointer must travel after going down on a scroll view before it scrolls instead of pressing.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The button under the mouse (none while a finger is on the screen).</summary>
    public Button? HoveredButton => _hovered.Exists() ? _hovered : null;

    /// <summary>The button the pointer went down on, until it comes up.</summary>
    public Button? PressedButton => _pressed.Exists() ? _pressed : null;

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every element under <paramref name="screenPoint"/>
    /// (pixels, origin bottom-left) that takes ray casts: the objects of active, enabled graphics with
    /// <see cref="Graphic.RaycastTarget"/> set, inside their masks. Topmost first: higher canvas sorting
    /// order first, then later-drawn first. Elements are where they were last drawn.
    /// </summary>
    public void RaycastAll(Vector2 screenPoint, List<SceneObject> results)
    {
        results.Clear();
        _toolkit.EnsureLaidOut();
        var order = _toolkit.Order;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            if (!Hits(order[i], screenPoint)) continue;
            var owner = order[i].Graphic.Owner;
            if (results.Count > 0 && ReferenceEquals(results[^1], owner)) continue;
            results.Add(owner);
        }
    }

    /// <summary>The topmost element under the point, as <see cref="RaycastAll"/> would list it first.</summary>
    internal SceneObject? TopmostAt(Vector2 screenPoint)
    {
        _toolkit.EnsureLaidOut();
        var order = _toolkit.Order;
        for (int i = order.Count - 1; i >= 0; i--)
            if (Hits(order[i], screenPoint)) return order[i].Graphic.Owner;
        return null;
    }

    private static bool Hits(in UiDrawItem item, Vector2 screenPoint)
    {
        var graphic = item.Graphic;
        if (!graphic.RaycastTarget || !graphic.IsActiveAndEnabled) return false;
        if (item.HasClip && !item.Clip.Contains(screenPoint.X, screenPoint.Y)) return false;
        return graphic.ContainsScreenPoint(screenPoint);
    }

    public void RaycastAll(Vector3 screenPoint, List<SceneObject> results) =>
        RaycastAll(new Vector2(screenPoint.X, screenPoint.Y), results);

    /// <summary>True when the topmost element under the point belongs to a button.</summary>
    public bool IsPointerOverButton(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, _hits);
        return _hits.Count > 0 && ButtonOf(_hits[0]) is not null;
    }

    void IFrameSystem.Run(float deltaTime)
    {
        var input = _engine.Input;
        Vector2 position;
        bool down, up, touching;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            touching = true;
            position = touch.Position;
            down = touch.Phase == TouchPhase.Began;
            up = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        }
        else
        {
            touching = false;
            var mouse = input.MousePosition;
            position = new Vector2(mouse.X, mouse.Y);
            down = input.GetMouseButtonDown(0);
            up = input.GetMouseButtonUp(0);
        }

        RaycastAll(position, _hits);
        var top = _hits.Count > 0 ? _hits[0] : null;
        var topButton = top is null ? null : ButtonOf(top);

        if (down)
        {
            _pointerHeld = true;
            _pressed = topButton is { Interactable: true } ? topButton : null;
            _dragCandidate = top is null ? null : ScrollViewOf(top);
            _dragging = false;
            _pressPosition = position;
            _lastPosition = position;
        }
        else if (_pointerHeld)
        {
            if (!_dragging && _dragCandidate.Exists() && Vector2.Distance(position, _pressPosition) > DragThreshold)
            {
                _dragging = true;
                _pressed = null;
                _lastPosition = _pressPosition;
            }
            if (_dragging && _dragCandidate.Exists()) _dragCandidate.DragBy(position.Y - _lastPosition.Y);
            _lastPosition = position;
        }

        float wheel = input.MouseWheel;
        if (wheel != 0f && top is not null) ScrollViewOf(top)?.Wheel(wheel);

        var hovered = touching ? null : topButton;
        if (up)
        {
            var pressed = _pressed;
            ReleasePointer();
            UpdateTints(hovered, null);
            // A down and an up on the same topmost button, still interactable: a press.
            if (pressed.Exists() && ReferenceEquals(pressed, topButton) && pressed.Interactable)
            {
                _engine.Log.Debug("Button pressed: " + pressed.Owner.Path);
                pressed.Press();
            }
            return;
        }
        UpdateTints(hovered, _pressed.Exists() && ReferenceEquals(_pressed, topButton) ? _pressed : null);
    }

    private void ReleasePointer()
    {
        _pointerHeld = false;
        _pressed = null;
        _dragCandidate = null;
        _dragging = false;
    }

    private void UpdateTints(Button? hovered, Button? pressedOver)
    {
        var oldHovered = _hovered;
        var oldPressed = _shownPressed;
        _hovered = hovered;
        _shownPressed = pressedOver;
        ShowState(oldHovered);
        ShowState(oldPressed);
        ShowState(hovered);
        ShowState(pressedOver);
    }

    private void ShowState(Button? button)
    {
        if (!button.Exists()) return;
        var state = ReferenceEquals(button, _shownPressed) ? ButtonState.Pressed
            : ReferenceEquals(button, _hovered) ? ButtonState.Highlighted
            : ButtonState.Normal;
        button.SetPointerState(state);
    }

    /// <summary>The button that handles a press on <paramref name="hit"/>: on it or the nearest above it, within its canvas.</summary>
    internal static Button? ButtonOf(SceneObject hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            var button = o.GetComponent<Button>();
            if (button is not null && button.IsActiveAndEnabled) return button;
            if (o.GetComponent<Canvas>() is not null) return null;
        }
        return null;
    }

    private static ScrollView? ScrollViewOf(SceneObject hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            var scroll = o.GetComponent<ScrollView>();
            if (scroll is not null && scroll.IsActiveAndEnabled) return scroll;
            if (o.GetComponent<Canvas>() is not null) return null;
        }
        return null;
    }
}
