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
    public const string SceneName = SceneNames.Game;
    private const float MaxPower = DuckWatch.MaxPower;
    internal const float ThinkSeconds = 0.35f;
    internal const float PatienceSeconds = 2f;
    internal const float GoodEnoughMiss = 0.35f;
    private const int HoldFrames = 5;
    private const float PullDistance = 1.6f;
    private const float AimNoiseDegrees = 2.5f;
    internal const float RestartAfterSeconds = 1.5f;
    private const float PressAgainSeconds = 5f;
    internal const string MenuButtonName = "MenuButton";
    internal const string HandButtonName = "LeftHandButton";

    public AutoplayInput? Pointer;
    public TourGuide? Tour;

    private DuckWatch? _watch;

    private Phase _phase;
    private double _phaseStarted;
    private double _waitingSince;
    private int _holdFrame;
    private int _target = -1;
    private float _aimNoise;
    private Vector2 _pointer;
    private ReleasedShot _shot;
    private bool _releaseTap;

    private enum Phase { Waiting, Holding, Flying, GameOver, ClosingAd, Restarting }

    protected override void Start()
    {
        _watch = new DuckWatch();
        _waitingSince = Engine.Time.UnscaledTime;
    }

    protected override void Update()
    {
        _watch?.Track(Engine.Time.DeltaTime);
        if (Pointer is null || _watch is null) return;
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
    internal static bool IsGameOver()
    {
        var manager = GameManager.instance;
        return manager.Exists() && manager.LoadGameOverScene.Exists() && manager.LoadGameOverScene.ActiveInHierarchy;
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
        int best = _watch!.ChooseTarget(bow, arrow, HoldFrames, out float bestCost);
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
        float power = arrowScript is null ? MaxPower : MathF.Min(MathF.Max(arrowScript.power, 1f), MaxPower);
        _pointer = PullPoint(bow, arrow, power, HoldFrames - _holdFrame);
        if (_holdFrame < HoldFrames)
        {
            Pointer!.MoveTo(_pointer);
            return;
        }
        Pointer!.Release(_pointer);
        _shot = new ReleasedShot(arrow, _target);
        Enter(Phase.Flying);
    }

    private void Follow()
    {
        if (!_shot.Over(_watch!, Engine.Time.UnscaledTime - _phaseStarted)) return;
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

    internal static bool HandPopupOpen()
    {
        var popup = HandSwitchPopup.instance;
        var panel = popup.Exists() ? popup.HandSwitchPopupPanel : null;
        return panel.Exists() && panel.ActiveInHierarchy && panel.LocalScale.X > 0.9f;
    }

    private void FinishClosingAd()
    {
        Pointer!.Release(_pointer);
        Enter(Phase.GameOver);
        // Give the closed advert a moment to go before the restart.
        _phaseStarted -= RestartAfterSeconds - 0.3;
    }

    internal static bool ReadyToShoot(out SceneObject bow, out SceneObject arrow)
    {
        var controller = BowController.instance;
        bow = controller.Exists() ? controller.Owner : null!;
        arrow = controller.Exists() ? controller.currentArrow! : null!;
        return controller.Exists() && bow.ActiveInHierarchy && arrow.Exists() && DataManager.numberOfLifes > 0 && bow.Engine.Time.TimeScale > 0f;
    }

    /// <summary>Where to hold the pointer: behind the bow, opposite the aim, so the bow turns onto it.</summary>
    private Vector2 PullPoint(SceneObject bow, SceneObject arrow, float power, int framesBeforeRelease)
    {
        _watch!.TryAim(bow, arrow, _target, power, framesBeforeRelease, coarseStep: 2f, out var aim);
        float radians = (aim.AngleDegrees + _aimNoise) * (MathF.PI / 180f);
        var along = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var camera = Camera.Main!;
        var pivot = Flat(bow.Position);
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

    private void Enter(Phase phase)
    {
        _phase = phase;
        _phaseStarted = Engine.Time.UnscaledTime;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
