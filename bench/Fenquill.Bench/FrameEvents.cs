using Fenquill.Autoplay;
using Fenquill.Game;
using Fenquill.Platform;

namespace Fenquill.Bench;

/// <summary>
/// What happened in a frame of the bot's game, told from the state after it: a game over, a scene
/// switch (the frame that asked for it), a new scene's first frame, a hit (the score or the lives
/// changed), a new arrow nocked, a shot, a press or release of the pointer (or a button pressed by
/// the benchmark itself), an advert's load
/// answered, a duck switched on or off, a copy of a template made in it or the frame before (a
/// copy's body joins the physics world at the next step), one of the two frames after any of those,
/// or quiet (nothing in it or the two before). Each frame is put in the first class it belongs to.
/// </summary>
internal sealed class FrameEvents
{
    public enum Kind { GameOver, SceneSwitch, FirstFrame, Hit, NewArrow, Shot, Press, AdAnswer, DuckOnOff, Copy, AfterEvent, Quiet }

    public static readonly int KindCount = Enum.GetValues<Kind>().Length;

    private readonly Engine _engine;
    private readonly EngineCounters _counters;
    private readonly AutoplayInput _pointer;
    private readonly Func<int>? _benchPresses;
    private int _gameOvers, _loads, _score, _lives, _shots, _flying, _presses, _adLoads;
    private long _copies;
    private bool _copiedBefore, _firstFrame;
    private int _sinceEvent = 3;
    private SceneObject? _nocked;

    /// <summary>
    /// Starts from the engine's state now: the next frame is told against it. <paramref name="benchPresses"/>
    /// counts the buttons a benchmark presses itself, past the pointer (their frames are presses too).
    /// </summary>
    public FrameEvents(Engine engine, AutoplayInput pointer, Func<int>? benchPresses = null)
    {
        _engine = engine;
        _counters = EngineCounters.Of(engine);
        _pointer = pointer;
        _benchPresses = benchPresses;
        _gameOvers = engine.Prefs.GetInt(PrefKeys.GameOverCount);
        _loads = engine.Scenes.LoadCount;
        _score = DataManager.currentScore;
        _lives = DataManager.numberOfLifes;
        _copies = _counters.CopiesMade;
        _shots = AutoplayStats.Arrows;
        _flying = AutoplayBench.ActiveDucks();
        _presses = Presses();
        _adLoads = AdNetwork.For(engine).PendingLoadCount;
        _nocked = BowController.instance?.currentArrow;
    }

    private int Presses() => _pointer.Changes + (_benchPresses?.Invoke() ?? 0);

    /// <summary>The class of the frame just run; call once after each frame.</summary>
    public Kind Next()
    {
        var engine = _engine;
        var nowNocked = BowController.instance?.currentArrow;
        int nowFlying = AutoplayBench.ActiveDucks();
        var kind = engine.Prefs.GetInt(PrefKeys.GameOverCount) != _gameOvers ? Kind.GameOver
            : engine.Scenes.LoadCount != _loads ? Kind.SceneSwitch
            : _firstFrame ? Kind.FirstFrame
            : DataManager.currentScore != _score || DataManager.numberOfLifes != _lives ? Kind.Hit
            : nowNocked is not null && !ReferenceEquals(nowNocked, _nocked) ? Kind.NewArrow
            : AutoplayStats.Arrows != _shots ? Kind.Shot
            : Presses() != _presses ? Kind.Press
            : AdNetwork.For(engine).PendingLoadCount != _adLoads ? Kind.AdAnswer
            : nowFlying != _flying ? Kind.DuckOnOff
            : _counters.CopiesMade != _copies || _copiedBefore ? Kind.Copy
            : _sinceEvent < 2 ? Kind.AfterEvent
            : Kind.Quiet;
        _sinceEvent = kind is Kind.Quiet or Kind.AfterEvent ? _sinceEvent + 1 : 0;
        _copiedBefore = _counters.CopiesMade != _copies;
        _firstFrame = engine.Scenes.LoadCount != _loads;
        _gameOvers = engine.Prefs.GetInt(PrefKeys.GameOverCount);
        _loads = engine.Scenes.LoadCount;
        _score = DataManager.currentScore;
        _lives = DataManager.numberOfLifes;
        _shots = AutoplayStats.Arrows;
        _presses = Presses();
        _adLoads = AdNetwork.For(engine).PendingLoadCount;
        _flying = nowFlying;
        _nocked = nowNocked;
        _copies = _counters.CopiesMade;
        return kind;
    }
}

/// <summary>Main-thread bytes of frames by class: count, mean, mean without the objects made, largest.</summary>
internal sealed class BytesByKind
{
    private readonly int[] _counts = new int[FrameEvents.KindCount];
    private readonly long[] _totals = new long[FrameEvents.KindCount];
    private readonly long[] _own = new long[FrameEvents.KindCount];
    private readonly long[] _largest = new long[FrameEvents.KindCount];

    public void Add(FrameEvents.Kind kind, long bytes, long madeBytes)
    {
        int k = (int)kind;
        _counts[k]++;
        _totals[k] += bytes;
        _own[k] += bytes - madeBytes;
        _largest[k] = Math.Max(_largest[k], bytes);
    }

    public int Count(FrameEvents.Kind kind) => _counts[(int)kind];

    public void Print(TextWriter output, string indent)
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        output.WriteLine(indent + "frame          count    mean bytes   without made objects   largest   target");
        string[] targets = ["<= 2048", "(a load)", "(first frame)", "<= 512", "<= 1024", "0", "", "", "", "", "", "0"];
        for (int k = 0; k < _counts.Length; k++)
        {
            output.WriteLine(string.Format(c, "{0}{1,-12} {2,7} {3,13:0} {4,22:0} {5,9}   {6}", indent, (FrameEvents.Kind)k, _counts[k],
                Mean(_totals[k], _counts[k]), Mean(_own[k], _counts[k]), _largest[k], targets[k]));
        }
        long eventBytes = 0, eventFrames = 0;
        for (int k = 0; k < (int)FrameEvents.Kind.Quiet; k++)
        {
            if (k is (int)FrameEvents.Kind.SceneSwitch or (int)FrameEvents.Kind.FirstFrame) continue;
            eventBytes += _totals[k];
            eventFrames += _counts[k];
        }
        int quiet = (int)FrameEvents.Kind.Quiet;
        output.WriteLine(string.Format(c, "{0}over the whole run: {1:0.0} bytes a frame (scene switches and first frames left out); game overs {2}, scene loads {3}",
            indent, Mean(eventBytes + _totals[quiet], eventFrames + _counts[quiet]), _counts[(int)FrameEvents.Kind.GameOver], _counts[(int)FrameEvents.Kind.SceneSwitch]));
    }

    private static double Mean(long total, long count) => count == 0 ? 0 : total / (double)count;
}
