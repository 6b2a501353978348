using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// The user interface without a mouse: one button of the topmost open <see cref="FocusScope"/> has
/// the focus. The arrow keys, W A S D, the pad's D-pad and left stick move it to the nearest button in
/// that direction (held, they repeat); Tab and Shift+Tab go through the buttons in reading order;
/// Enter, Space and the pad's A press it as a click does (the pressed look while held, the press on
/// letting go, the same actions); the pad's B is the back key. A <see cref="ButtonShortcut"/> presses
/// its button straight away. While the mouse or a finger is in use the focus follows the button under
/// the pointer and the ring is not shown; the first key or pad use shows it again where it is.
/// Runs before any script, after the pointer's own presses.
/// </summary>
public sealed class FocusNavigator : IFrameSystem
{
    private const float RepeatDelaySeconds = 0.42f;
    private const float RepeatSeconds = 0.13f;

    /// <summary>A stick pushed this far (beyond its dead zone) counts as a direction.</summary>
    private const float StickPush = 0.55f;

    private const float ShortcutFlashSeconds = 0.12f;

    // A move prefers what lies straight ahead over what is nearer but off to a side.
    private const float SidewaysWeight = 2.5f;

    // Pixels: a neighbour in another row is taken only when the row has none left.
    private const float OtherRowCost = 100000f;

    private readonly UiToolkit _toolkit;
    private readonly Engine _engine;
    private readonly List<Candidate> _candidates = new();
    private readonly List<ButtonShortcut> _shortcuts = new();
    private Button? _focused;
    private FocusScope? _scope;
    private long _refreshedFrame = -1;
    private Button? _activating;
    private bool _ringShown;
    private Vector2 _heldDirection;
    private float _heldSeconds;
    private float _nextRepeat;
    private RectF _lastBounds;
    private Button? _flashed;
    private float _flashLeft;

    private readonly record struct Candidate(Button Button, FocusScope Scope, Vector2 Centre, RectF Bounds);

    internal FocusNavigator(UiToolkit toolkit, Engine engine)
    {
        _toolkit = toolkit;
        _engine = engine;
    }

    /// <summary>The running engine's navigator.</summary>
    public static FocusNavigator Current => UiToolkit.For(Engine.Current).Focus;

    /// <summary>The button with the focus, if any.</summary>
    public Button? Focused => _focused.Exists() ? _focused : null;

    /// <summary>The focus ring is to be seen: the keyboard or pad is in use and a panel has the focus.</summary>
    public bool RingShown => _ringShown && _scope.Exists() && Focused is not null;

    /// <summary>Enter, Space or A is held on the focused button.</summary>
    public bool IsPressing => _activating.Exists() && ReferenceEquals(_activating, _focused);

    /// <summary>Grows each time the focus goes to another button (the ring plays its arrival).</summary>
    public int Moves { get; private set; }

    /// <summary>A panel with buttons for the focus is open now; while none is, the keys are the game's (the bow's).</summary>
    public bool PanelOpen
    {
        get
        {
            Refresh();
            return _scope is not null;
        }
    }

    /// <summary>Where the focused button's drawing is on the screen now (pixels, origin bottom-left).</summary>
    public RectF FocusedBounds
    {
        get
        {
            var focused = Focused;
            var graphic = focused?.TargetGraphic;
            return graphic is null ? default : graphic.CurrentScreenBounds();
        }
    }

    internal void AddShortcut(ButtonShortcut shortcut) => _shortcuts.Add(shortcut);

    internal void RemoveShortcut(ButtonShortcut shortcut) => _shortcuts.Remove(shortcut);

    void IFrameSystem.Run(float deltaTime)
    {
        var input = _engine.Input;
        var pad = input.Gamepad;
        // The pad's B is the back key, on its release as Escape's.
        if (pad.GetButtonUp(GamepadButton.B)) input.BackKeyReleased = true;
        EndFlash(deltaTime);

        bool keys = input.LastDevice != InputDevice.Pointer;
        if (!keys)
        {
            _ringShown = false;
            FollowPointer();
        }

        var move = Direction(input, deltaTime);
        int tab = input.GetKeyDown(KeyCode.Tab) ? ((input.GetKeyModifiers(KeyCode.Tab) & KeyModifiers.Shift) != 0 ? -1 : 1) : 0;
        bool activateDown = input.GetKeyDown(KeyCode.Enter) || input.GetKeyDown(KeyCode.Space) || pad.GetButtonDown(GamepadButton.A);
        bool activateUp = input.GetKeyUp(KeyCode.Enter) || input.GetKeyUp(KeyCode.Space) || pad.GetButtonUp(GamepadButton.A);
        bool shortcut = ShortcutStruck(input);
        if (!keys && move == Vector2.Zero && tab == 0 && !activateDown && !activateUp && !shortcut && _activating is null) return;

        Refresh();
        if (shortcut) RunShortcut(input);
        if (_scope is null)
        {
            EndActivation();
            return;
        }

        bool wasShown = _ringShown;
        if (keys) _ringShown = true;
        // Held down, the button keeps its pressed look whatever the pointer's hover says.
        if (_activating.Exists()) _activating.SetPointerState(ButtonState.Pressed);
        // The first key after the mouse only shows where the focus is.
        if (wasShown && move != Vector2.Zero) MoveOrStep(move);
        if (wasShown && tab != 0) Tab(tab);
        if (activateDown && Focused is { } focused)
        {
            _activating = focused;
            focused.SetPointerState(ButtonState.Pressed);
        }
        if (activateUp && _activating is not null)
        {
            var pressed = _activating;
            EndActivation();
            if (ReferenceEquals(pressed, _focused) && IndexOf(pressed) >= 0) Press(pressed);
        }
    }

    /// <summary>The open scopes' buttons that can be pressed now, and the topmost scope; at most once a frame.</summary>
    private void Refresh()
    {
        long frame = _engine.Time.FrameCount;
        if (_refreshedFrame == frame) return;
        _refreshedFrame = frame;
        _candidates.Clear();
        _toolkit.EnsureLaidOut();
        FocusScope? top = null;
        var order = _toolkit.Order;
        for (int i = 0; i < order.Count; i++)
        {
            var graphic = order[i].Graphic;
            if (!graphic.RaycastTarget || !graphic.IsActiveAndEnabled) continue;
            var button = graphic.Owner.GetComponent<Button>();
            if (button is null || !button.IsActiveAndEnabled || !button.Interactable || !button.Navigable) continue;
            if (!ReferenceEquals(button.TargetGraphic, graphic)) continue;
            var scope = ScopeOf(button.Owner);
            if (scope is null) continue;
            var bounds = graphic.CurrentScreenBounds();
            if (bounds.Width <= 0f || bounds.Height <= 0f) continue;
            var centre = new Vector2(bounds.X + bounds.Width * 0.5f, bounds.Y + bounds.Height * 0.5f);
            // Shown and not covered: a click at its middle would press it.
            if (!ReferenceEquals(ButtonAt(centre), button)) continue;
            _candidates.Add(new Candidate(button, scope, centre, bounds));
            // Drawn last, on top.
            top = scope;
        }

        bool sameScope = ReferenceEquals(top, _scope);
        if (!sameScope)
        {
            if (_scope.Exists() && _focused.Exists()) _scope.LastFocused = _focused;
            _scope = top;
            EndActivation();
        }
        if (top is null) return;
        int at = IndexOf(_focused);
        if (at >= 0 && ReferenceEquals(_candidates[at].Scope, top))
        {
            _lastBounds = _candidates[at].Bounds;
            return;
        }
        // A button that went from the open panel gives the focus to its nearest neighbour, in its row first.
        SetFocus(sameScope && _focused is not null ? NearestTo(_lastBounds, top) : EntryOf(top));
    }

    private Button? NearestTo(in RectF gone, FocusScope scope)
    {
        var centre = new Vector2(gone.X + gone.Width * 0.5f, gone.Y + gone.Height * 0.5f);
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!ReferenceEquals(c.Scope, scope)) continue;
            float score = Vector2.Distance(c.Centre, centre) + (Overlaps(gone, c.Bounds, vertical: true) ? 0f : OtherRowCost);
            if (score < bestScore)
            {
                bestScore = score;
                best = c.Button;
            }
        }
        return best ?? EntryOf(scope);
    }

    /// <summary>Where the focus goes in a scope that has just come on top.</summary>
    private Button? EntryOf(FocusScope scope)
    {
        if (InScope(scope.LastFocused, scope)) return scope.LastFocused;
        if (InScope(scope.Default, scope)) return scope.Default;
        Button? first = null;
        var firstCentre = Vector2.Zero;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!ReferenceEquals(c.Scope, scope)) continue;
            if (first is null || ReadsBefore(c.Centre, firstCentre, c.Bounds.Height))
            {
                first = c.Button;
                firstCentre = c.Centre;
            }
        }
        return first;
    }

    private void MoveOrStep(Vector2 direction)
    {
        var focused = Focused;
        if (focused is null) return;
        if (direction.Y == 0f && focused.Owner.GetComponent<FocusStepper>() is { IsActiveAndEnabled: true, Step: { } step })
        {
            try { step(direction.X > 0f ? 1 : -1); }
            catch (Exception e) { _engine.ReportFault(focused, "FocusStepper", e); }
            _refreshedFrame = -1;
            return;
        }
        int from = IndexOf(focused);
        if (from < 0) return;
        var start = _candidates[from];
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (i == from || !ReferenceEquals(c.Scope, _scope)) continue;
            var offset = c.Centre - start.Centre;
            float ahead = Vector2.Dot(offset, direction);
            // Past the focused button's own middle half: a neighbour a little lower in the same row is not below it.
            float reach = direction.X != 0f ? start.Bounds.Width * 0.5f : start.Bounds.Height * 0.5f;
            if (ahead <= reach) continue;
            // Side by side in a row (or stacked in a column): no sideways cost.
            float sideways = Overlaps(start.Bounds, c.Bounds, vertical: direction.X != 0f) ? 0f : MathF.Abs(direction.X * offset.Y - direction.Y * offset.X);
            float score = ahead + SidewaysWeight * sideways;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        if (best >= 0) SetFocus(_candidates[best].Button);
    }

    /// <summary>The next (+1) or previous (−1) button in reading order, round the panel.</summary>
    private void Tab(int step)
    {
        int from = IndexOf(_focused);
        if (from < 0) return;
        var start = _candidates[from];
        int pick = -1, wrap = -1;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (i == from || !ReferenceEquals(c.Scope, _scope)) continue;
            // Forward: the first after the focus, else the first of all; back: the last before it, else the last.
            bool onTheWay = step > 0 ? ReadsBefore(start, c) : ReadsBefore(c, start);
            if (onTheWay && (pick < 0 || (step > 0 ? ReadsBefore(c, _candidates[pick]) : ReadsBefore(_candidates[pick], c)))) pick = i;
            if (wrap < 0 || (step > 0 ? ReadsBefore(c, _candidates[wrap]) : ReadsBefore(_candidates[wrap], c))) wrap = i;
        }
        int chosen = pick >= 0 ? pick : wrap;
        if (chosen >= 0) SetFocus(_candidates[chosen].Button);
    }

    private static bool ReadsBefore(in Candidate a, in Candidate b) => ReadsBefore(a.Centre, b.Centre, MathF.Min(a.Bounds.Height, b.Bounds.Height));

    /// <summary>Top to bottom, then left to right within a row (centres less than half a button apart in height).</summary>
    private static bool ReadsBefore(Vector2 a, Vector2 b, float rowHeight)
    {
        if (MathF.Abs(a.Y - b.Y) > rowHeight * 0.5f) return a.Y > b.Y;
        return a.X < b.X;
    }

    private static bool Overlaps(in RectF a, in RectF b, bool vertical) =>
        vertical ? a.Y < b.YMax && b.Y < a.YMax : a.X < b.XMax && b.X < a.XMax;

    private void SetFocus(Button? button)
    {
        if (ReferenceEquals(button, _focused)) return;
        if (_activating is not null) EndActivation();
        _focused = button;
        Moves++;
    }

    private void Press(Button button)
    {
        _engine.Log.Debug("Button pressed: " + button.Owner.Path);
        button.Press();
        // What the press opened or closed is seen by the next question asked this frame.
        _refreshedFrame = -1;
    }

    private void EndActivation()
    {
        var held = _activating;
        _activating = null;
        if (held.Exists()) held.SetPointerState(ButtonState.Normal);
    }

    /// <summary>With the pointer in use, the focus is where the pointer is, so a key after it starts from there.</summary>
    private void FollowPointer()
    {
        var hovered = _toolkit.Events.HoveredButton;
        if (hovered is null || ReferenceEquals(hovered, _focused) || !hovered.Navigable) return;
        if (ScopeOf(hovered.Owner) is null) return;
        SetFocus(hovered);
    }

    private bool ShortcutStruck(InputState input)
    {
        for (int i = 0; i < _shortcuts.Count; i++)
            if (Struck(_shortcuts[i], input)) return true;
        return false;
    }

    private static bool Struck(ButtonShortcut shortcut, InputState input) =>
        (shortcut.Key is { } key && input.GetKeyDown(key)) || (shortcut.PadButton is { } pad && input.Gamepad.GetButtonDown(pad));

    /// <summary>The first struck shortcut whose button can be pressed: in the topmost panel, or in none while no panel covers it.</summary>
    private void RunShortcut(InputState input)
    {
        for (int i = 0; i < _shortcuts.Count; i++)
        {
            var shortcut = _shortcuts[i];
            var button = shortcut.Button;
            if (!Struck(shortcut, input) || button is null || !button.IsActiveAndEnabled || !button.Interactable) continue;
            var scope = ScopeOf(button.Owner);
            if (scope is not null && !ReferenceEquals(scope, _scope)) continue;
            var bounds = button.TargetGraphic?.CurrentScreenBounds() ?? default;
            var centre = new Vector2(bounds.X + bounds.Width * 0.5f, bounds.Y + bounds.Height * 0.5f);
            if (bounds.Width <= 0f || !ReferenceEquals(ButtonAt(centre), button)) continue;
            button.SetPointerState(ButtonState.Pressed);
            _flashed = button;
            _flashLeft = ShortcutFlashSeconds;
            Press(button);
            Refresh();
            return;
        }
    }

    private void EndFlash(float deltaTime)
    {
        if (_flashed is null) return;
        _flashLeft -= deltaTime;
        if (_flashLeft > 0f) return;
        if (_flashed.Exists() && !ReferenceEquals(_flashed, _activating)) _flashed.SetPointerState(ButtonState.Normal);
        _flashed = null;
    }

    /// <summary>
    /// A direction to move in this frame: one that went down now, or one held long enough to repeat;
    /// the stick counts as held while pushed.
    /// </summary>
    private Vector2 Direction(InputState input, float deltaTime)
    {
        var pad = input.Gamepad;
        var struck = Axis(
            input.GetKeyDown(KeyCode.Left) || input.GetKeyDown(KeyCode.A) || pad.GetButtonDown(GamepadButton.DpadLeft),
            input.GetKeyDown(KeyCode.Right) || input.GetKeyDown(KeyCode.D) || pad.GetButtonDown(GamepadButton.DpadRight),
            input.GetKeyDown(KeyCode.Down) || input.GetKeyDown(KeyCode.S) || pad.GetButtonDown(GamepadButton.DpadDown),
            input.GetKeyDown(KeyCode.Up) || input.GetKeyDown(KeyCode.W) || pad.GetButtonDown(GamepadButton.DpadUp));
        var stick = pad.LeftStick;
        var held = Axis(
            input.GetKey(KeyCode.Left) || input.GetKey(KeyCode.A) || pad.GetButton(GamepadButton.DpadLeft) || stick.X < -StickPush,
            input.GetKey(KeyCode.Right) || input.GetKey(KeyCode.D) || pad.GetButton(GamepadButton.DpadRight) || stick.X > StickPush,
            input.GetKey(KeyCode.Down) || input.GetKey(KeyCode.S) || pad.GetButton(GamepadButton.DpadDown) || stick.Y < -StickPush,
            input.GetKey(KeyCode.Up) || input.GetKey(KeyCode.W) || pad.GetButton(GamepadButton.DpadUp) || stick.Y > StickPush);

        if (struck != Vector2.Zero || (held != Vector2.Zero && held != _heldDirection))
        {
            var now = struck != Vector2.Zero ? struck : held;
            _heldDirection = now;
            _heldSeconds = 0f;
            _nextRepeat = RepeatDelaySeconds;
            return now;
        }
        if (held == Vector2.Zero)
        {
            _heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        _heldSeconds += deltaTime;
        if (_heldSeconds < _nextRepeat) return Vector2.Zero;
        _nextRepeat += RepeatSeconds;
        return held;
    }

    // One axis at a time: up and down before left and right.
    private static Vector2 Axis(bool left, bool right, bool down, bool up)
    {
        if (up != down) return new Vector2(0f, up ? 1f : -1f);
        if (left != right) return new Vector2(left ? -1f : 1f, 0f);
        return Vector2.Zero;
    }

    private int IndexOf(Button? button)
    {
        if (button is null) return -1;
        for (int i = 0; i < _candidates.Count; i++)
            if (ReferenceEquals(_candidates[i].Button, button)) return i;
        return -1;
    }

    private bool InScope(Button? button, FocusScope scope)
    {
        int at = IndexOf(button);
        return at >= 0 && ReferenceEquals(_candidates[at].Scope, scope);
    }

    private Button? ButtonAt(Vector2 point)
    {
        var top = _toolkit.Events.TopmostAt(point);
        return top is null ? null : EventSystem.ButtonOf(top);
    }

    private static FocusScope? ScopeOf(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var scope = o.GetComponent<FocusScope>();
            if (scope is not null) return scope.IsActiveAndEnabled ? scope : null;
        }
        return null;
    }
}
