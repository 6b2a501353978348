using System.Diagnostics;
using static Raylib_cs.Raylib;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// Shows a newly loaded scene only once its pictures and glyphs are made. Meanwhile the last frame
/// of the scene before stays on screen (nothing is drawn, so nothing is read back or copied), or the
/// new camera's colour when nothing was shown yet, and the window stays responsive. The load itself
/// is made here, between frames (the engine holds it for the window); the scene's first frame runs
/// here too, unseen: what its first-frame calls switch on or make (a theme's scenery) is made ready
/// as well (what it asks for ahead of a scene to come, or bigger, is made while the scene plays),
/// and the code it runs for the first time is compiled behind the view rather than in a frame the
/// player sees. Then the load's garbage goes.
/// </summary>
internal sealed class LoadingView
{
    /// <summary>The view gives up waiting after this long; what is still missing shows when it is made.</summary>
    private const double MaxSeconds = 5;

    private readonly RaylibRenderer _renderer;
    private readonly FrameTimeLog? _frameLog;
    private readonly GameLog _log;
    private readonly double _turnSeconds;
    private int _loadsSeen;
    private double _since = -1;
    private bool _firstFrameRun;
    private bool _settledOnce;
    private long _heapAfterCollection;

    private const long YoungGarbageBytes = 6 << 20;

    public LoadingView(RaylibRenderer renderer, FrameTimeLog? frameLog, GameLog log, int targetFrameRate)
    {
        _renderer = renderer;
        _frameLog = frameLog;
        _log = log;
        _turnSeconds = targetFrameRate > 0 ? 1.0 / targetFrameRate : 0.004;
    }

    /// <summary>Turns so far (each logged like a frame, though nothing new shows).</summary>
    public long Turns { get; private set; }

    /// <summary>One turn of the view if a load is under way; false when the game's frame may run.</summary>
    public bool Hold(Engine engine, double now, bool gameShown)
    {
        if (engine.Scenes.HasPendingLoad)
        {
            // The frame that asked is on screen and stays there while the new scene is built.
            _frameLog?.BeginFrame();
            engine.Scenes.RunHeldLoad();
            EndTurn(0);
        }
        if (engine.Scenes.LoadCount != _loadsSeen)
        {
            _loadsSeen = engine.Scenes.LoadCount;
            _since = now;
            _firstFrameRun = false;
        }
        if (_since < 0) return false;

        _frameLog?.BeginFrame();
        _renderer.BeginFrame(loading: true, nothingShown: !gameShown);
        // Before the scene's first frame ran unseen, all it names; after, only what that frame drew.
        bool waiting = _firstFrameRun ? _renderer.HiddenFrameWaits : _renderer.IsBusy;
        if (waiting && now - _since < MaxSeconds)
        {
            KeepYoungGarbageDown();
            EndTurn(Wait(gameShown));
            return true;
        }
        if (waiting) _log.Warning($"The scene's pictures took over {MaxSeconds:0} s; the game goes on and shows them as they come.");
        if (!_firstFrameRun)
        {
            _firstFrameRun = true;
            _renderer.Hidden = true;
            try { engine.RunFrame(GetFrameTime()); }
            finally { _renderer.Hidden = false; }
            // Bodies whose first fixed step has not come yet get their physics here, not in the first frame seen.
            engine.Physics.JoinWaiting();
            engine.PrepareScenes();
        }
        else
        {
            _since = -1;
            SettleMemory();
        }
        EndTurn(0);
        return true;
    }

    /// <summary>
    /// While the start makes its pictures, sounds and code all at once, its garbage would pile up to
    /// the runtime's first collection (tens of megabytes of resident memory, the most the game ever
    /// holds): a young collection between turns, once the heap has grown by a few megabytes, keeps
    /// it down. Behind the view, where no frame of the game waits for it.
    /// </summary>
    private void KeepYoungGarbageDown()
    {
        long heap = GC.GetTotalMemory(forceFullCollection: false);
        if (heap - _heapAfterCollection < YoungGarbageBytes) return;
        GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
        _heapAfterCollection = GC.GetTotalMemory(forceFullCollection: false);
    }

    /// <summary>The Stopwatch ticks the turn spent showing: the frame before stays, or the camera's colour is drawn.</summary>
    private long Wait(bool gameShown)
    {
        if (!gameShown)
        {
            _renderer.DrawLoadingFrame();
            return _renderer.PresentTicks;
        }
        long start = Stopwatch.GetTimestamp();
        PollInputEvents();
        WaitTime(_turnSeconds);
        return Stopwatch.GetTimestamp() - start;
    }

    private void EndTurn(long shownTicks)
    {
        _frameLog?.EndFrame(shownTicks, loadingView: true);
        Turns++;
    }

    /// <summary>
    /// The load's garbage goes now, while the view still shows, rather than in a collection in the
    /// middle of play: the scene before, long promoted, in a background collection that runs beside
    /// the first frames without stopping them (what making the new one left young goes with the
    /// young generation's next collection, a millisecond's work). A full blocking one here held the
    /// view for tens of milliseconds. Only behind the first scene, before anything was shown, does a full one compact
    /// the start's garbage (the sounds' synthesis, the fonts, the first pictures' making) and hand
    /// its memory back. The C allocator's free memory goes back too, off the main thread.
    /// </summary>
    private void SettleMemory()
    {
        if (!_settledOnce)
        {
            _settledOnce = true;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        else GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        NativeHeap.TrimInBackground(_log);
    }
}
