using System.Globalization;
using System.Numerics;
using Fenquill.Game;
using Fenquill.Platform;

namespace Fenquill.Autoplay;

/// <summary>
/// The touring half of the bot: besides the bots' own round it takes every other path a player
/// can (<see cref="TourSteps"/>), spread over the games by its seed. The bots hand it the
/// pointer at four places (the menu before Play, a game in play, a game over, an
/// advertisement); it takes one step there, or none, and hands the pointer back when the step
/// is done. It presses what a player presses, through the same pointer and back key, and finds
/// each button by its name in the scene. A step whose button is not there in time is given up
/// with one log line, and whatever it left open is closed, so the tour never sticks.
/// </summary>
public sealed class TourGuide
{
    private const int SteadyFrames = 3;
    private const float SteadyPixels = 0.5f;
    private const float FirstPlayingStepMin = 2f, FirstPlayingStepMax = 8f;
    private const float NextPlayingStepMin = 4f, NextPlayingStepMax = 12f;

    /// <summary>With no scene change for this long the guide closes what may be open.</summary>
    private const double StillSceneSeconds = 300;

    /// <summary>The log line of each step begun: this, then the step's name.</summary>
    public const string StepLinePrefix = "Tour: step ";

    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    private readonly Engine _engine;
    private readonly AutoplayInput _pointer;
    private readonly Random _random;
    private readonly TourStep[] _all;
    private readonly List<TourStep>[] _decks;
    private readonly int[] _dealt;
    private readonly TourStep _soundBack = TourSteps.SoundBack();
    private readonly TourStep _tidyUp = TourSteps.TidyUp();
    private readonly List<SceneObject> _hits = new();
    private readonly List<string> _taken = new();

    private TourStep? _step;
    private bool _counted;
    private int _action;
    private Stage _stage;
    private double _stageStarted;
    private float _settleSeconds;
    private Scene? _sceneAtAction;
    private Scene? _sceneAtLastAction;
    private Vector2 _point;
    private Vector2 _lastCentre;
    private int _steady;

    private Scene? _menuScene;
    private int _menuBudget;
    private Scene? _playingScene;
    private double _nextPlayingStep;
    private int _gameOverSeen = -1;
    private SceneObject? _advertSeen;
    private int? _foundSound;
    private bool _soundSwitched;
    private Scene? _stillScene;
    private double _stillSince;

    private enum Stage { Seeking, Releasing, Settling }

    public TourGuide(Engine engine, AutoplayInput pointer, int seed)
    {
        _engine = engine;
        _pointer = pointer;
        _random = new Random(seed);
        _all = TourSteps.All(_random);
        int places = Enum.GetValues<TourPlace>().Length;
        _decks = new List<TourStep>[places];
        _dealt = new int[places];
        for (int i = 0; i < places; i++) _decks[i] = new List<TourStep>();
        foreach (var step in _all) _decks[(int)step.Place].Add(step);
        for (int i = 0; i < places; i++) _dealt[i] = _decks[i].Count;
    }

    /// <summary>A step is under way: the bots leave the pointer alone.</summary>
    public bool Busy => _step is not null;

    /// <summary>How many kinds of step a tour has, whatever its seed.</summary>
    public static int KindsOfStep => TourSteps.All(new Random(0)).Length + 1;

    /// <summary>The names of every step the tour can take.</summary>
    public IEnumerable<string> StepNames
    {
        get
        {
            foreach (var step in _all) yield return step.Name;
            yield return _soundBack.Name;
        }
    }

    /// <summary>The steps begun so far, in order.</summary>
    public IReadOnlyList<string> StepsBegun => _taken;

    /// <summary>
    /// Called by a bot at <paramref name="place"/> when it could hand over the pointer. True when a
    /// step has begun (or is under way): the bot waits until <see cref="Busy"/> is false again.
    /// </summary>
    public bool TryBegin(TourPlace place)
    {
        if (_step is not null) return true;
        double now = _engine.Time.UnscaledTime;
        var scene = _engine.Scenes.ActiveScene;
        switch (place)
        {
            case TourPlace.Menu:
                _foundSound ??= _engine.Prefs.GetInt(PrefKeys.DuckGameSound);
                if (!ReferenceEquals(scene, _menuScene))
                {
                    _menuScene = scene;
                    _menuBudget = _random.Next(1, 3);
                    // A game played with the sound switched goes first; the switch is put back on the next visit.
                    if (_soundSwitched && _engine.Prefs.GetInt(PrefKeys.DuckGameSound) != _foundSound)
                    {
                        Begin(_soundBack);
                        _soundSwitched = false;
                        return true;
                    }
                }
                if (_menuBudget == 0) return false;
                _menuBudget--;
                break;
            case TourPlace.Playing:
                if (!ReferenceEquals(scene, _playingScene))
                {
                    _playingScene = scene;
                    _nextPlayingStep = now + Between(FirstPlayingStepMin, FirstPlayingStepMax);
                }
                if (now < _nextPlayingStep) return false;
                _nextPlayingStep = now + Between(NextPlayingStepMin, NextPlayingStepMax);
                break;
            case TourPlace.GameOver:
                if (AutoplayStats.GameOvers == _gameOverSeen) return false;
                _gameOverSeen = AutoplayStats.GameOvers;
                break;
            case TourPlace.Advert:
                var advert = SceneObject.Find(TourSteps.AdvertName);
                if (advert is null || ReferenceEquals(advert, _advertSeen)) return false;
                _advertSeen = advert;
                break;
        }
        var next = Deal(place);
        if (next.Name == TourSteps.SoundForAGameName) _soundSwitched = true;
        Begin(next);
        return true;
    }

    /// <summary>Once a frame, after the input is read: the step's next press, wait or check.</summary>
    public void Run()
    {
        double now = _engine.Time.UnscaledTime;
        WatchForStillness(now);
        // The advertisement's objects are kept between shows: one that went away and comes back is a new show.
        if (_advertSeen is not null && !_advertSeen.ActiveInHierarchy) _advertSeen = null;
        if (_step is null) return;
        var action = _step.Actions[_action];
        switch (_stage)
        {
            case Stage.Releasing:
                _pointer.Release(_point);
                Settle(now, action.After);
                return;
            case Stage.Settling:
                if (now - _stageStarted >= _settleSeconds) NextAction(now);
                return;
        }

        double elapsed = now - _stageStarted;
        switch (action.What)
        {
            case TourAction.Kind.Tap:
            case TourAction.Kind.PressAnyway:
                if (TryFindPressPoint(action, out _point))
                {
                    _pointer.Press(_point);
                    _stage = Stage.Releasing;
                    return;
                }
                break;
            case TourAction.Kind.Back:
                _pointer.PressBack();
                Settle(now, action.After);
                return;
            case TourAction.Kind.Wait:
                if (elapsed >= action.Timeout) Settle(now, 0f);
                return;
            case TourAction.Kind.Until:
                if (action.Condition!()) { Settle(now, action.After); return; }
                break;
            case TourAction.Kind.Scene:
                var scene = _engine.Scenes.ActiveScene;
                if (scene is not null && !ReferenceEquals(scene, _sceneAtLastAction) && scene.Name == action.SceneName) { Settle(now, action.After); return; }
                break;
        }
        if (elapsed < action.Timeout) return;
        if (action.Optional) NextAction(now);
        else GiveUp(action);
    }

    /// <summary>The one line a run ends with; a run cut short after the sound was switched for a game says so.</summary>
    public string Summary() => string.Format(C, "Tour: {0} scene exits, {1} steps taken, {2} skipped, {3} of {4} kinds of step seen; the sound switch {5} ({6} when the tour began)",
        AutoplayStats.SceneExits, AutoplayStats.TourSteps, AutoplayStats.TourStepsSkipped, new HashSet<string>(_taken).Count, KindsOfStep,
        OnOff(_engine.Prefs.GetInt(PrefKeys.DuckGameSound)), _foundSound is int found ? OnOff(found) : "not seen");

    private static string OnOff(int stored) => stored != 0 ? "on" : "off";

    private TourStep Deal(TourPlace place)
    {
        var deck = _decks[(int)place];
        ref int dealt = ref _dealt[(int)place];
        if (dealt >= deck.Count)
        {
            // A new round: every step of the place once, in an order of the seed's.
            for (int i = deck.Count - 1; i > 0; i--)
            {
                int j = _random.Next(i + 1);
                (deck[i], deck[j]) = (deck[j], deck[i]);
            }
            dealt = 0;
        }
        return deck[dealt++];
    }

    private void Begin(TourStep step)
    {
        _step = step;
        _counted = !ReferenceEquals(step, _tidyUp);
        if (_counted)
        {
            _taken.Add(step.Name);
            _engine.Log.Info(StepLinePrefix + step.Name);
        }
        _action = 0;
        _sceneAtAction = _engine.Scenes.ActiveScene;
        BeginAction(_engine.Time.UnscaledTime);
    }

    private void BeginAction(double now)
    {
        _stage = Stage.Seeking;
        _stageStarted = now;
        // A load asked for by a press comes while the press settles: a scene is new against the one the action before began in.
        _sceneAtLastAction = _sceneAtAction;
        _sceneAtAction = _engine.Scenes.ActiveScene;
        _steady = 0;
    }

    private void Settle(double now, float seconds)
    {
        _stage = Stage.Settling;
        _stageStarted = now;
        _settleSeconds = seconds;
        if (seconds <= 0f) NextAction(now);
    }

    private void NextAction(double now)
    {
        if (++_action < _step!.Actions.Length)
        {
            BeginAction(now);
            return;
        }
        if (_counted) AutoplayStats.TourSteps++;
        _step = null;
    }

    private void GiveUp(TourAction action)
    {
        string what = action.What switch
        {
            TourAction.Kind.Scene => "the scene \"" + action.SceneName + "\" did not come",
            TourAction.Kind.Until => action.Description + " did not come",
            _ => action.Description + " was not there to press",
        };
        bool counted = _counted;
        if (counted)
        {
            AutoplayStats.TourStepsSkipped++;
            _engine.Log.Warning(StepLinePrefix + string.Format(C, "\"{0}\" skipped: {1} within {2:0.#} s", _step!.Name, what, action.Timeout));
        }
        _step = null;
        // Whatever the step opened is closed again, so the bots find their way on.
        if (counted) Begin(_tidyUp);
    }

    /// <summary>
    /// The middle of the element to press, once it has stood still for a few frames (panels pop and
    /// slide in) and, for a button, once it is the topmost element there: what a player would see.
    /// </summary>
    private bool TryFindPressPoint(TourAction action, out Vector2 point)
    {
        point = default;
        var target = action.FindTarget();
        var rect = target?.GetComponent<UiRect>();
        if (rect is null)
        {
            _steady = 0;
            return false;
        }
        var r = rect.WorldRect;
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        bool still = r.Width > 1f && r.Height > 1f && Vector2.Distance(centre, _lastCentre) <= SteadyPixels;
        _lastCentre = centre;
        _steady = still ? _steady + 1 : 0;
        if (_steady < SteadyFrames) return false;
        if (action.What == TourAction.Kind.Tap && !OnTop(target!, centre)) return false;
        point = centre;
        return true;
    }

    private bool OnTop(SceneObject target, Vector2 point)
    {
        EventSystem.Current.RaycastAll(point, _hits);
        if (_hits.Count == 0) return false;
        for (var o = _hits[0]; o is not null; o = o.Parent)
            if (ReferenceEquals(o, target)) return true;
        return false;
    }

    // A scene that never changes means the bots are held up by something the guide did not foresee.
    private void WatchForStillness(double now)
    {
        var scene = _engine.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _stillScene))
        {
            _stillScene = scene;
            _stillSince = now;
            return;
        }
        if (_step is not null || now - _stillSince < StillSceneSeconds) return;
        _stillSince = now;
        _engine.Log.Warning(string.Format(C, "Tour: no scene change in {0:0} s; closing whatever is open", StillSceneSeconds));
        Begin(_tidyUp);
    }

    private float Between(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
