using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.Game;

/// <summary>
/// The bow without a mouse. Keyboard: Up and Down (or W and S) turn it, holding Space or Enter pulls,
/// the pull growing to a full draw in <see cref="FullPullSeconds"/>, and letting go shoots; a tap
/// shoots at the least power that flies. Pad: the left stick (or the D-pad) turns it, the right
/// trigger pulls as far as it is pressed and letting it go shoots, and A held works as Space.
/// Every turn and pull is a drag point handed to the bow's own press, move and release, so hits,
/// sounds and the string behave exactly as with the mouse. The keys are the bow's only while no
/// panel holds the focus.
/// </summary>
internal sealed class BowKeyInput
{
    /// <summary>Held this long, Space draws the arrow as far as a full drag does.</summary>
    public const float FullPullSeconds = 0.6f;

    /// <summary>The power of a tap: just over what the bow needs to let an arrow fly (150).</summary>
    public const float LeastPower = 160f;

    /// <summary>Degrees above (and below) level the bow turns to with the keys, whichever way it faces.</summary>
    public const float HighestAim = 88f;
    public const float LowestAim = -30f;

    // A key held turns slowly at first, for a fine aim, then faster.
    private const float SlowTurn = 55f;
    private const float FastTurn = 150f;
    private const float TurnRampSeconds = 0.45f;

    // A trigger falling faster than this (full travel per second) is being let go: the pull stays.
    private const float LetGoSpeed = 4f;

    private enum Pull { None, Held, Trigger }

    private Pull _pull;
    private float _pullSeconds;
    private float _fraction;
    private float _lastTrigger;
    private bool _letGo;
    private float _turnSeconds;
    private bool _turning;

    /// <summary>How far the pull is drawn, 0 (the least) .. 1 (a full draw); for the bot and tests.</summary>
    public float PullFraction => _pull == Pull.None ? 0f : _fraction;

    public bool IsPulling => _pull != Pull.None;

    /// <summary>Turns and pulls for this frame; true when the keys or the pad drive the bow, so the mouse is left out.</summary>
    public bool Drive(BowController bow, float deltaTime)
    {
        var engine = bow.Engine;
        var input = engine.Input;
        var pad = input.Gamepad;
        // A press the mouse began is the mouse's until it ends.
        if (bow.clickBegan && _pull == Pull.None) return false;

        bool holdKey = input.GetKey(KeyCode.Space) || input.GetKey(KeyCode.Enter) || pad.GetButton(GamepadButton.A);
        bool holdStruck = input.GetKeyDown(KeyCode.Space) || input.GetKeyDown(KeyCode.Enter) || pad.GetButtonDown(GamepadButton.A);
        float turn = Turn(input, pad, out bool digital);
        float trigger = pad.RightTrigger;
        if (_pull == Pull.None && turn == 0f && !holdStruck && trigger <= 0f)
        {
            _turning = false;
            return false;
        }

        if (FocusNavigator.Current.PanelOpen)
        {
            if (_pull != Pull.None) Cancel(bow);
            return false;
        }

        float aim = Aim(bow, turn, digital, deltaTime);
        var log = engine.Log;
        if (turn != 0f && !_turning && log.FrameDiagnosticsEnabled)
            log.FrameDiagnostic("The keys turn the bow in frame " + engine.Time.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _turning = turn != 0f;
        bool starting = false;
        if (_pull == Pull.None)
        {
            if (holdStruck) _pull = Pull.Held;
            else if (trigger > 0f) _pull = Pull.Trigger;
            if (_pull != Pull.None)
            {
                _pullSeconds = 0f;
                _fraction = 0f;
                _letGo = false;
                _lastTrigger = trigger;
                starting = true;
                bow.ClickBegan(DragPoint(bow, aim, 0f));
            }
        }

        if (_pull == Pull.None)
        {
            // Turning only: the arrow stays at rest on the string.
            bow.ClickMoved(DragPoint(bow, aim, RestPull));
            return true;
        }

        // A pad that goes away mid-pull lets its trigger and buttons go: that is no shot.
        bool keyboardHolds = input.GetKey(KeyCode.Space) || input.GetKey(KeyCode.Enter);
        if (pad.DisconnectedThisFrame && !keyboardHolds || _pull == Pull.Trigger && !pad.Connected)
        {
            Cancel(bow);
            return true;
        }

        bool released;
        if (_pull == Pull.Held)
        {
            // The frame it is struck draws the least; from there it grows.
            if (!starting) _pullSeconds += deltaTime;
            _fraction = MathF.Min(1f, _pullSeconds / FullPullSeconds);
            // Let go in a frame the bow did not see (paused meanwhile): no shot.
            if (!holdKey && !LetGoNow(input, pad))
            {
                Cancel(bow);
                return true;
            }
            released = !holdKey;
        }
        else
        {
            if (trigger < _lastTrigger - LetGoSpeed * deltaTime) _letGo = true;
            else if (trigger > _lastTrigger) _letGo = false;
            if (!_letGo) _fraction = trigger;
            _lastTrigger = trigger;
            released = trigger <= 0f;
        }

        var point = DragPoint(bow, aim, PullOf(bow, _fraction));
        if (released)
        {
            _pull = Pull.None;
            bow.ClickReleased(point);
            return true;
        }
        bow.ClickMoved(point);
        bow.clickPosMoved = true;
        return true;
    }

    /// <summary>The pull is dropped without a shot: the arrow goes back to rest and stays nocked.</summary>
    private void Cancel(BowController bow)
    {
        _pull = Pull.None;
        bow.CancelPress(DragPoint(bow, CurrentAim(bow), RestPull));
    }

    private static bool LetGoNow(InputState input, GamepadState pad) =>
        input.GetKeyUp(KeyCode.Space) || input.GetKeyUp(KeyCode.Enter) || pad.GetButtonUp(GamepadButton.A);

    /// <summary>−1 (down) .. 1 (up): the keys, the D-pad and the stick's height.</summary>
    private float Turn(InputState input, GamepadState pad, out bool digital)
    {
        float keys = (input.GetKey(KeyCode.Up) || input.GetKey(KeyCode.W) || pad.GetButton(GamepadButton.DpadUp) ? 1f : 0f)
            - (input.GetKey(KeyCode.Down) || input.GetKey(KeyCode.S) || pad.GetButton(GamepadButton.DpadDown) ? 1f : 0f);
        digital = keys != 0f;
        if (digital) return keys;
        _turnSeconds = 0f;
        return pad.LeftStick.Y;
    }

    /// <summary>The aim after this frame's turn, in degrees above level whichever way the bow faces.</summary>
    private float Aim(BowController bow, float turn, bool digital, float deltaTime)
    {
        float aim = CurrentAim(bow);
        if (turn == 0f) return aim;
        float speed;
        if (digital)
        {
            _turnSeconds += deltaTime;
            speed = SlowTurn + (FastTurn - SlowTurn) * MathF.Min(1f, _turnSeconds / TurnRampSeconds);
        }
        else speed = FastTurn * MathF.Abs(turn);
        return Math.Clamp(aim + MathF.Sign(turn) * speed * deltaTime, LowestAim, HighestAim);
    }

    /// <summary>The bow's turn now as an aim above level, on the side it faces.</summary>
    private static float CurrentAim(BowController bow)
    {
        float angle = bow.Owner.EulerAngles.Z;
        float aim = FacesRight(bow) ? angle : 180f - angle;
        aim = ((aim % 360f) + 540f) % 360f - 180f;
        return Math.Clamp(aim, LowestAim, HighestAim);
    }

    private static bool FacesRight(BowController bow) => bow.Owner.Position.X < (Camera.Main?.Owner.Position.X ?? 0f);

    // A pull of nothing: the drag point on the string's rest point.
    private const float RestPull = -1f;

    /// <summary>How far behind its rest the arrow sits for a pull fraction: from the least power that flies to the pull box's far end.</summary>
    private static float PullOf(BowController bow, float fraction)
    {
        var arrow = bow.arrowComponent;
        if (arrow is null || !arrow.rightClampPoint.Exists() || !arrow.leftClampPoint.Exists()) return 0f;
        float full = Vector3.Distance(arrow.rightClampPoint.Position, arrow.leftClampPoint.Position);
        float least = MathF.Min(full, LeastPower / arrow.powerFactor);
        return least + (full - least) * fraction;
    }

    /// <summary>
    /// The screen point a drag would be at for this aim and pull: behind the bow along the aim, so the
    /// bow turns onto the aim, past the string's rest point by the pull, so the arrow sits that far back.
    /// </summary>
    private static Vector3 DragPoint(BowController bow, float aim, float pull)
    {
        float angle = (FacesRight(bow) ? aim : 180f - aim) * (MathF.PI / 180f);
        var along = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
        var pivot = bow.Owner.Position;
        float rope = bow.ropeTransform.Exists() ? Vector2.Distance(new Vector2(bow.ropeTransform.Position.X, bow.ropeTransform.Position.Y), new Vector2(pivot.X, pivot.Y)) : 0f;
        // Never on the pivot itself, where the bow would have no direction to turn to.
        float behind = MathF.Max(rope + MathF.Max(0f, pull), 0.05f);
        var world = pivot - along * behind;
        var screen = Camera.Main!.WorldToScreenPoint(new Vector3(world.X, world.Y, 0f));
        return new Vector3(screen.X, screen.Y, 0f);
    }
}
