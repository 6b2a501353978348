using System.Numerics;
using Fenquill.Game;
using Fenquill.Platform;
using Fenquill.UI;

namespace Fenquill.Autoplay;

/// <summary>
/// A simple player for the "Game" scene: it picks a flying duck (normal ones first, extra-life
/// ones when a life is missing, never a danger bird), leads it by its velocity and the arrow's
/// flight, and pulls and releases the bow through <see cref="AutoplayInput"/>, the player's
/// input path. It answers the hand popup with the left hand. After a game over it closes the
/// advert if one shows and goes back to the menu with the panel's Menu button. On a tour it lets
/// the guide take a step now and then in play and once at each game over, and plays on when the
/// step gave a life back.
/// </summary>
public sealed class AutoplayBot : GameScript
{
    public const string SceneName = "Game";
    private const float MaxPower = 1250f;
    private const float ThinkSeconds = 0.35f;
    private const float PatienceSeconds = 2f;
    private const float GoodEnoughMiss = 0.35f;
    private const float DuckRadius = 0.45f;
    private const int HoldFrames = 5;
    private const float PullDistance = 1.6f;
    private const float AimNoiseDegrees = 2.5f;
    private const float RestartAfterSeconds = 1.5f;
    private const float PressAgainSeconds = 5f;
    private const string MenuButtonName = "MenuButton";
    private const string HandButtonName = "LeftHandButton";

    public AutoplayInput? Pointer;
    public TourGuide? Tour;

    /// <summary>
    /// Filled once in Start. The two arrays below use the same index, as does _target, so the order
    /// must not change afterwards.
    /// </summary>
    private SceneObject[] _ducks = [];
    private Vector2[] _lastPositions = [];
    private Vector2[] _velocities = [];
    /// <summary>
    /// False until a frame with a positive time step has been measured; until then a velocity is
    /// taken whole instead of blended.
    /// </summary>
    private bool _tracking;

    private Phase _phase;
    private double _phaseStarted;
    private double _waitingSince;
    private int _holdFrame;
    private int _target = -1;
    private float _aimNoise;
    private Vector2 _pointer;
    private SceneObject? _releasedArrow;
    /// <summary>
    /// Set once the released arrow is seen launched, so it is counted once and can score a hit.
    /// </summary>
    private bool _countedLaunch;
    private bool _releaseTap;

    /// <summary>
    /// The order matters: Update looks for a game over only in phases before GameOver, so a new
    /// playing phase belongs ahead of it.
    /// </summary>
    private enum Phase { Waiting, Holding, Flying, GameOver, ClosingAd, Restarting }

    protected override void Start()
    {
        var spawner = DuckSpawner.instance;
        // Without a spawner the arrays stay empty: the bot never shoots but still answers the
        // popup and the game over.
        if (!spawner.Exists()) return;
        var all = new List<SceneObject>();
        all.AddRange(spawner.Ducks);
        all.AddRange(spawner.RightDucks);
        all.AddRange(spawner.PlusOneLife);
        all.AddRange(spawner.PlusOneLifeRightDucks);
        _ducks = all.ToArray();
        _lastPositions = new Vector2[_ducks.Length];
        _velocities = new Vector2[_ducks.Length];
        // Seeds the positions, so the first velocity is not measured from the origin.
        for (int i = 0; i < _ducks.Length; i++) _lastPositions[i] = Flat(_ducks[i].Position);
        _waitingSince = Engine.Time.UnscaledTime;
    }

    protected override void Update()
    {
        TrackDucks();
        if (Pointer is null) return;
        if (Tour is { Busy: true })
        {
            // The guide has the pointer; a tap of ours left half made is its to finish.
            _releaseTap = false;
            return;
        }
        if (_releaseTap)
        {
            _releaseTap = false;
            Pointer.Release(_pointer);
            return;
        }

        if (_phase < Phase.GameOver && IsGameOver())
        {
            if (Pointer.IsHolding) Pointer.Release(_pointer);
            AutoplayStats.GameOvers++;
            Enter(Phase.GameOver);
            return;
        }

        switch (_phase)
        {
            case Phase.Waiting: TryStartShot(); break;
            case Phase.Holding: Hold(); break;
            case Phase.Flying: Follow(); break;
            case Phase.GameOver: AfterGameOver(); break;
            case Phase.ClosingAd: FinishClosingAd(); break;
            case Phase.Restarting: PressMenuAgainIfStill(); break;
        }
    }

    /// <summary>
    /// What the screen shows: the game-over panel. The lives can say otherwise: an extra-life duck hit
    /// in the same step as the last danger bird ends the game with one life left.
    /// </summary>
    private static bool IsGameOver()
    {
        var manager = GameManager.instance;
        return manager.Exists() && manager.LoadGameOverScene.Exists() && manager.LoadGameOverScene.ActiveInHierarchy;
    }

    private void TrackDucks()
    {
        float dt = Engine.Time.DeltaTime;
        for (int i = 0; i < _ducks.Length; i++)
        {
            if (!_ducks[i].Exists()) continue;
            var now = Flat(_ducks[i].Position);
            if (dt > 0f)
            {
                // The bound below is squared, so 20 units per second or more is dropped and the
                // old velocity kept. Otherwise the two are averaged: 4 before and 6 measured give
                // 5.
                var measured = (now - _lastPositions[i]) / dt;
                // A jump (a path starting over) is not a speed.
                if (measured.LengthSquared() < 400f) _velocities[i] = _tracking ? Vector2.Lerp(_velocities[i], measured, 0.5f) : measured;
            }
            // Stored even after a jump, so only that one frame's measurement is lost.
            _lastPositions[i] = now;
        }
        _tracking = dt > 0f || _tracking;
    }

    private void TryStartShot()
    {
        if (HandPopupOpen() && AutoplayTaps.TryFind(HandButtonName, out var hand))
        {
            Tap(hand);
            return;
        }
        if (!ReadyToShoot(out var bow, out var arrow)) return;
        if (Tour is not null && Tour.TryBegin(TourPlace.Playing)) return;
        double now = Engine.Time.UnscaledTime;
        if (now - _phaseStarted < ThinkSeconds) return;

        bool patient = now - _waitingSince < PatienceSeconds;
        int best = -1;
        float bestCost = float.MaxValue;
        for (int i = 0; i < _ducks.Length; i++)
        {
            var duck = _ducks[i];
            if (!IsCandidate(duck)) continue;
            if (!TryAim(bow, arrow, i, MaxPower, HoldFrames, coarseStep: 4f, out var aim)) continue;
            float cost = aim.Miss + 0.05f * aim.TimeToTarget;
            if (duck.Name.Contains("PlusOneLife", StringComparison.Ordinal) && DataManager.numberOfLifes < 3) cost -= 0.3f;
            if (CrossesDangerBird(bow, arrow, aim)) cost += 3f;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = i;
            }
        }
        if (best < 0 || (patient && bestCost > GoodEnoughMiss)) return;

        _target = best;
        _aimNoise = SharedRandom.RangeFloat(-AimNoiseDegrees, AimNoiseDegrees);
        _holdFrame = 0;
        _pointer = PullPoint(bow, arrow, MaxPower, HoldFrames);
        Pointer!.Press(_pointer);
        Enter(Phase.Holding);
    }

    private void Hold()
    {
        // A target shot down meanwhile still gets its arrow: a release here would fly anyway.
        if (!ReadyToShoot(out var bow, out var arrow))
        {
            Pointer!.Release(_pointer);
            Enter(Phase.Waiting);
            return;
        }
        _holdFrame++;
        var arrowScript = arrow.GetComponent<Arrow>();
        // Solves for the power the arrow has now, kept between 1 and 1250, so the aim follows the
        // draw as it builds up.
        float power = arrowScript is null ? MaxPower : MathF.Min(MathF.Max(arrowScript.power, 1f), MaxPower);
        // The frames left fall from 4 to 0 over the five calls, which shortens the lead given to
        // the target.
        _pointer = PullPoint(bow, arrow, power, HoldFrames - _holdFrame);
        if (_holdFrame < HoldFrames)
        {
            Pointer!.MoveTo(_pointer);
            return;
        }
        Pointer!.Release(_pointer);
        _releasedArrow = arrow;
        _countedLaunch = false;
        Enter(Phase.Flying);
    }

    private void Follow()
    {
        var released = _releasedArrow;
        if (!_countedLaunch && released.Exists() && released.GetComponent<Arrow>() is { launched: true })
        {
            _countedLaunch = true;
            AutoplayStats.Arrows++;
        }

        var bow = BowController.instance;
        var nocked = bow.Exists() ? bow.currentArrow : null;
        // The flight is over when a different arrow is nocked. If the same arrow is still nocked
        // and unlaunched after half a second, the bow refused the release and the bot tries again.
        bool resolved = nocked.Exists() && nocked != released;
        bool refused = !_countedLaunch && nocked == released && Engine.Time.UnscaledTime - _phaseStarted > 0.5;
        if (!resolved && !refused) return;
        // A hit is inferred: the arrow was launched and its target is inactive by the time the
        // next one is nocked.
        if (_countedLaunch && _target >= 0 && _ducks[_target].Exists() && !_ducks[_target].ActiveSelf) AutoplayStats.Hits++;
        _waitingSince = Engine.Time.UnscaledTime;
        Enter(Phase.Waiting);
    }

    private void AfterGameOver()
    {
        if (!IsGameOver())
        {
            // A continue gave a life back: the game goes on.
            _waitingSince = Engine.Time.UnscaledTime;
            Enter(Phase.Waiting);
            return;
        }
        if (Engine.Time.UnscaledTime - _phaseStarted < RestartAfterSeconds) return;
        var close = SceneObject.Find("HouseAdCloseButton");
        var rect = close.Exists() ? close.GetComponent<UiRect>() : null;
        if (rect is not null)
        {
            if (Tour is not null && Tour.TryBegin(TourPlace.Advert)) return;
            var r = rect.WorldRect;
            _pointer = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
            Pointer!.Press(_pointer);
            Enter(Phase.ClosingAd);
            return;
        }
        if (Tour is not null && Tour.TryBegin(TourPlace.GameOver)) return;
        // This bot goes with the scene; the menu brings the one that presses Play again.
        if (!AutoplayTaps.TryFind(MenuButtonName, out var menu)) return;
        Tap(menu);
        Enter(Phase.Restarting);
    }

    // Down now, up in the next frame: a press the button takes.
    private void Tap(Vector2 point)
    {
        _pointer = point;
        Pointer!.Press(point);
        _releaseTap = true;
    }

    // A press on Menu that did not leave the scene (something covered it) is made again.
    private void PressMenuAgainIfStill()
    {
        if (Engine.Time.UnscaledTime - _phaseStarted >= PressAgainSeconds) Enter(Phase.GameOver);
    }

    private static bool HandPopupOpen()
    {
        var popup = HandSwitchPopup.instance;
        var panel = popup.Exists() ? popup.HandSwitchPopupPanel : null;
        // A panel below nine tenths of its full scale counts as not open yet, so the tap waits
        // until its button is nearly in place.
        return panel.Exists() && panel.ActiveInHierarchy && panel.LocalScale.X > 0.9f;
    }

    private void FinishClosingAd()
    {
        // Ends the press made in the frame before. Moving the phase start back by 1.2 s leaves 0.3
        // s of the 1.5 s wait in AfterGameOver.
        Pointer!.Release(_pointer);
        Enter(Phase.GameOver);
        // Give the closed advert a moment to go before the restart.
        _phaseStarted -= RestartAfterSeconds - 0.3;
    }

    /// <summary>
    /// Callers may use bow and arrow only on true; on false either can be null. A stopped time
    /// scale also counts as not ready.
    /// </summary>
    private bool ReadyToShoot(out SceneObject bow, out SceneObject arrow)
    {
        var controller = BowController.instance;
        bow = controller.Exists() ? controller.Owner : null!;
        arrow = controller.Exists() ? controller.currentArrow! : null!;
        return controller.Exists() && bow.ActiveInHierarchy && arrow.Exists() && DataManager.numberOfLifes > 0 && Engine.Time.TimeScale > 0f;
    }

    private static bool IsCandidate(SceneObject duck)
    {
        if (!duck.Exists() || !duck.ActiveInHierarchy) return false;
        if (duck.Name.Contains("DangerBird", StringComparison.Ordinal)) return false;
        var p = duck.Position;
        var camera = Camera.Main;
        if (camera is null) return false;
        // The margins keep targets clear of the screen edges. With a camera at the origin, a half
        // width of 8.9 and a size of 5, x must lie within 8.3 of the centre and y between -3.5 and
        // 4.6.
        float halfWidth = camera.HalfWidth - 0.6f;
        var c = camera.Owner.Position;
        return p.X > c.X - halfWidth && p.X < c.X + halfWidth && p.Y > c.Y - camera.OrthographicSize + 1.5f && p.Y < c.Y + camera.OrthographicSize - 0.4f;
    }

    private bool CrossesDangerBird(SceneObject bow, SceneObject arrow, in ShotPlanner.Aim aim)
    {
        var flight = FlightFor(bow, arrow, MaxPower, HoldFrames);
        for (int i = 0; i < _ducks.Length; i++)
        {
            var duck = _ducks[i];
            if (!duck.Exists() || !duck.ActiveInHierarchy || !duck.Name.Contains("DangerBird", StringComparison.Ordinal)) continue;
            // Looks only at the flight up to the target. A pass closer than 0.75 units counts as
            // crossing, wider than the bird's radius to leave room for error.
            if (ShotPlanner.ClosestPass(flight, aim.AngleDegrees, _lastPositions[i], _velocities[i], aim.TimeToTarget) < DuckRadius + 0.3f) return true;
        }
        return false;
    }

    private bool TryAim(SceneObject bow, SceneObject arrow, int duck, float power, int framesBeforeRelease, float coarseStep, out ShotPlanner.Aim aim)
    {
        var flight = FlightFor(bow, arrow, power, framesBeforeRelease);
        // A bow left of the camera searches -20 to 80 degrees; one on the right searches the
        // mirror image, 100 to 200.
        bool facesRight = bow.Position.X < (Camera.Main?.Owner.Position.X ?? 0f);
        float min = facesRight ? -20f : 100f;
        float max = facesRight ? 80f : 200f;
        aim = ShotPlanner.Best(flight, _lastPositions[duck], _velocities[duck], min, max, coarseStep);
        return aim.Miss < float.MaxValue;
    }

    private ShotPlanner.Flight FlightFor(SceneObject bow, SceneObject arrow, float power, int framesBeforeRelease)
    {
        var body = arrow.GetComponent<RigidBody2D>();
        float mass = body?.Mass ?? 1f;
        float gravityScale = body?.GravityScale ?? 1f;
        float drag = body?.LinearDrag ?? 0f;
        var head = arrow.GetComponentInChildren<ArrowHead>(includeInactive: true);
        var start = Flat(head.Exists() ? head.Owner.Position : arrow.Position);
        // The power acts as a force during one physics step, so a mass of 2 at power 1250 leaves
        // at 625 times Step.
        float speed = power / mass * ShotPlanner.Step;
        // Birds fly on until the release and the step after it: five frames at 60 per second add
        // about 0.083 s.
        float delay = framesBeforeRelease * Engine.Time.UnscaledDeltaTime + ShotPlanner.Step;
        return new ShotPlanner.Flight(start, speed, Physics2D.Gravity * gravityScale, drag, delay);
    }

    /// <summary>Where to hold the pointer: behind the bow, opposite the aim, so the bow turns onto it.</summary>
    private Vector2 PullPoint(SceneObject bow, SceneObject arrow, float power, int framesBeforeRelease)
    {
        TryAim(bow, arrow, _target, power, framesBeforeRelease, coarseStep: 2f, out var aim);
        float radians = (aim.AngleDegrees + _aimNoise) * (MathF.PI / 180f);
        var along = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var camera = Camera.Main!;
        var pivot = Flat(bow.Position);
        // Tries shorter pulls, 1.6, 1.4 and so on down to about 0.4, until the point is on the
        // screen and not over a button, where a press would go to that button. If none fits, the
        // point 0.3 behind the bow is used.
        for (float pull = PullDistance; pull > 0.3f; pull -= 0.2f)
        {
            var world = pivot - along * pull;
            var screen = camera.WorldToScreenPoint(new Vector3(world, 0f));
            if (screen.X >= 1f && screen.Y >= 1f && screen.X < Engine.Screen.Width - 1 && screen.Y < Engine.Screen.Height - 1
                && !EventSystem.Current.IsPointerOverButton(new Vector2(screen.X, screen.Y)))
                return new Vector2(screen.X, screen.Y);
        }
        var fallback = camera.WorldToScreenPoint(new Vector3(pivot - along * 0.3f, 0f));
        return new Vector2(fallback.X, fallback.Y);
    }

    /// <summary>
    /// Phase changes go through here so that the phase clock restarts with them; the think, refusal
    /// and restart delays are measured from it.
    /// </summary>
    private void Enter(Phase phase)
    {
        _phase = phase;
        _phaseStarted = Engine.Time.UnscaledTime;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
