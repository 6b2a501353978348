using Fenquill.Game;
using Fenquill.Platform;

namespace Fenquill.Autoplay;

/// <summary>
/// The "Game" scene played with the keyboard or a pad, as a player without a mouse would: it picks
/// its duck as the pointer bot does (<see cref="DuckWatch"/>), starts pulling at once, turns the bow
/// onto the aim while the pull grows (Up and Down, or the stick), and lets go once the pull is full
/// and the aim is on. The hand popup, the advertisement and the game-over panel it works through the
/// focus, ending with the panel's Menu button.
/// </summary>
public sealed class AutoplayKeyBot : GameScript
{
    private const float ThinkSeconds = AutoplayBot.ThinkSeconds;
    private const float PatienceSeconds = AutoplayBot.PatienceSeconds;
    private const float GoodEnoughMiss = AutoplayBot.GoodEnoughMiss;
    private const float RestartAfterSeconds = AutoplayBot.RestartAfterSeconds;
    private const string MenuButtonName = AutoplayBot.MenuButtonName;
    private const string HandButtonName = AutoplayBot.HandButtonName;

    // Degrees: close enough to let go.
    private const float AimTolerance = 1.2f;
    // The stick leans fully for an aim this far off, less for a nearer one.
    private const float StickFullAt = 15f;
    // Letting go anyway when the aim will not settle within this many frames of a full pull.
    private const int MostSteeringFrames = 40;
    private const float FirstPullGuess = 30f;
    private const float StalledPullSeconds = 0.3f;

    public AutoplayKeys? Keys;

    private readonly FocusWalk _walk = new();
    private DuckWatch? _watch;
    private Phase _phase;
    private double _phaseStarted;
    private double _waitingSince;
    private int _target = -1;
    private int _fullFor;
    private float _lastPower;
    private float _powerPerFrame = FirstPullGuess;
    private ReleasedShot _shot;

    private enum Phase { Waiting, Aiming, Flying, GameOver, Leaving }

    protected override void Start()
    {
        _watch = new DuckWatch();
        _waitingSince = Engine.Time.UnscaledTime;
    }

    protected override void Update()
    {
        _watch?.Track(Engine.Time.DeltaTime);
        if (Keys is null || _watch is null) return;

        if (_phase < Phase.GameOver && AutoplayBot.IsGameOver())
        {
            LetGo();
            AutoplayStats.GameOvers++;
            Enter(Phase.GameOver);
            return;
        }

        switch (_phase)
        {
            case Phase.Waiting: TryStartShot(); break;
            case Phase.Aiming: Aim(); break;
            case Phase.Flying: Follow(); break;
            case Phase.GameOver: AfterGameOver(); break;
        }
    }

    private void TryStartShot()
    {
        // While a panel has the focus (the hand popup, as it opens too) the keys are the panel's.
        if (FocusNavigator.Current.PanelOpen)
        {
            if (AutoplayBot.HandPopupOpen()) _walk.Toward(Keys!, HandButtonName);
            return;
        }
        if (!AutoplayBot.ReadyToShoot(out var bow, out var arrow)) return;
        double now = Engine.Time.UnscaledTime;
        if (now - _phaseStarted < ThinkSeconds) return;

        bool patient = now - _waitingSince < PatienceSeconds;
        int best = _watch!.ChooseTarget(bow, arrow, FramesToFullPull(0f), out float cost);
        if (best < 0 || (patient && cost > GoodEnoughMiss)) return;
        _target = best;
        _fullFor = 0;
        _lastPower = 0f;
        Keys!.Pull(true);
        Enter(Phase.Aiming);
    }

    private void Aim()
    {
        float power = AutoplayBot.ReadyToShoot(out var bow, out var arrow) ? arrow.GetComponent<Arrow>()?.power ?? 0f : 0f;
        // The shot is off when the arrow went, a panel took the keys, or the pull does not grow.
        if (power <= 0f && Engine.Time.UnscaledTime - _phaseStarted > StalledPullSeconds || bow is null || FocusNavigator.Current.PanelOpen)
        {
            LetGo();
            Enter(Phase.Waiting);
            return;
        }
        if (power > _lastPower) _powerPerFrame = power - _lastPower;
        _lastPower = power;
        bool full = power >= DuckWatch.MaxPower;
        if (full) _fullFor++;

        _watch!.TryAim(bow, arrow, _target, DuckWatch.MaxPower, FramesToFullPull(power) + 1, coarseStep: 2f, out var aim);
        float error = Elevation(bow, aim.AngleDegrees) - Elevation(bow, bow.EulerAngles.Z);
        bool onAim = MathF.Abs(error) <= AimTolerance;
        Keys!.Turn(onAim ? 0f : Lean(error));
        if (!full || (!onAim && _fullFor < MostSteeringFrames)) return;

        LetGo();
        _shot = new ReleasedShot(arrow, _target);
        Enter(Phase.Flying);
    }

    /// <summary>The keys lean all the way; the stick leans by how far off the aim is, from just past its dead zone.</summary>
    private float Lean(float error)
    {
        if (Keys!.Device != InputDevice.Gamepad) return MathF.Sign(error);
        float share = MathF.Min(1f, MathF.Abs(error) / StickFullAt);
        return MathF.Sign(error) * (GamepadState.StickDeadZone + (1f - GamepadState.StickDeadZone) * share);
    }

    private void Follow()
    {
        if (!_shot.Over(_watch!, Engine.Time.UnscaledTime - _phaseStarted)) return;
        _waitingSince = Engine.Time.UnscaledTime;
        Enter(Phase.Waiting);
    }

    private void AfterGameOver()
    {
        if (Engine.Time.UnscaledTime - _phaseStarted < RestartAfterSeconds) return;
        // The advertisement, when it shows, has the focus on its close button; then the panel's Menu.
        string goal = SceneObject.Find(AutoplayMenuBot.AdCloseButtonName) is not null ? AutoplayMenuBot.AdCloseButtonName : MenuButtonName;
        if (_walk.Toward(Keys!, goal) && goal == MenuButtonName) Enter(Phase.Leaving);
    }

    private void LetGo()
    {
        Keys!.Turn(0f);
        Keys.Pull(false);
    }

    /// <summary>Frames until the pull reaches the full power, at the rate it has been growing.</summary>
    private int FramesToFullPull(float power) =>
        power >= DuckWatch.MaxPower ? 0 : (int)MathF.Ceiling((DuckWatch.MaxPower - power) / MathF.Max(1f, _powerPerFrame));

    /// <summary>An angle of the bow (counter-clockwise from +x) as degrees above level on the side it faces.</summary>
    private static float Elevation(SceneObject bow, float angle)
    {
        bool facesRight = bow.Position.X < (Camera.Main?.Owner.Position.X ?? 0f);
        float e = facesRight ? angle : 180f - angle;
        return ((e % 360f) + 540f) % 360f - 180f;
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _phaseStarted = Engine.Time.UnscaledTime;
    }
}
