using System.Text.RegularExpressions;

namespace Fenquill.Platform;

/// <summary>
/// Our stand-in for a mobile interstitial-ad SDK: it answers loads after a latency, fails
/// them on request, and shows our own house advertisement. Like a real SDK it answers on a
/// worker thread; the answer is posted to the engine's main-thread queue, so game handlers
/// only ever run on the main thread. Latency is counted in the engine's unscaled time and the
/// frame that makes an answer due waits for the worker's hand-over, so headless runs see every
/// event at the same frame.
/// </summary>
public sealed partial class AdNetwork : IFrameSystem
{
    public const string ThreadName = "Fenquill ad network";

    private readonly Engine _engine;
    private readonly List<PendingLoad> _pending = new();
    private readonly List<InterstitialAd> _showing = new();

    private AdNetwork(Engine engine)
    {
        _engine = engine;
        engine.AddFrameSystem(FramePhase.Input, this);
    }

    /// <summary>The running engine's ad network, made on first use.</summary>
    public static AdNetwork For(Engine engine) => engine.GetService(static e => new AdNetwork(e));

    public bool IsInitialized { get; private set; }

    /// <summary>Loads in flight, for tests.</summary>
    public int PendingLoadCount => _pending.Count;

    /// <summary>Readies the network. Requests made right after work without waiting; the callback comes on the main thread.</summary>
    public static void Initialize(Action<AdInitializationStatus>? onComplete) => For(Engine.Current).InitializeNow(onComplete);

    private void InitializeNow(Action<AdInitializationStatus>? onComplete)
    {
        IsInitialized = true;
        if (onComplete is not null) _engine.MainThread.Post(() => onComplete(new AdInitializationStatus(true)));
    }

    internal float LoadLatencySeconds => _engine.Settings.Ads.LoadLatencySeconds;

    internal bool FailLoads => _engine.Settings.Ads.FailLoads;

    internal Engine Engine => _engine;

    internal void StartLoad(InterstitialAd ad, int loadNumber)
    {
        float latency = LoadLatencySeconds;
        if (latency <= 0f)
        {
            Answer(ad, loadNumber);
            return;
        }

        _pending.Add(new PendingLoad(ad, loadNumber, _engine.Time.UnscaledTime + latency));
    }

    /// <summary>
    /// Before the frame's game code: the back key goes to an advertisement that covers the screen
    /// and closes it, as on a phone, where the game under it never hears that key. Then the loads
    /// that are due are answered on a worker thread and handed over.
    /// </summary>
    public void Run(float deltaTime)
    {
        var input = _engine.Input;
        if (_showing.Count > 0 && input.BackKeyReleased)
        {
            input.BackKeyReleased = false;
            _showing[^1].CloseFromPlayer();
        }
        if (_pending.Count == 0) return;
        double now = _engine.Time.UnscaledTime;
        for (int i = 0; i < _pending.Count; i++)
        {
            var load = _pending[i];
            if (now < load.DueTime) continue;
            _pending.RemoveAt(i);
            i--;
            Answer(load.Ad, load.LoadNumber);
        }
    }

    private void Answer(InterstitialAd ad, int loadNumber)
    {
        string? failure = FailureFor(ad);
        var worker = OnNetworkThread(() => ad.AnswerLoadOnNetworkThread(loadNumber, failure));
        if (!worker.Wait(TimeSpan.FromSeconds(5)))
        {
            _engine.Log.Warning("The ad network's worker did not answer in time; the load of " + ad.AdUnitId + " is dropped.");
        }
    }

    /// <summary>Runs <paramref name="work"/> on a worker, as a real network answers; a fault there is logged, never thrown.</summary>
    internal Task OnNetworkThread(Action work) => WorkerGuard.InBackground(ThreadName, _engine.Log, work);

    private string? FailureFor(InterstitialAd ad)
    {
        if (!UnitIdForm().IsMatch(ad.AdUnitId)) return "the unit id is not in the ad network's form (" + UnitIdPrefix + "<name>: lower-case letters, digits and -)";
        if (FailLoads) return "no fill: loads are set to fail (" + AdSettings.Section + ":" + nameof(AdSettings.FailLoads) + ")";
        return null;
    }

    internal void Shown(InterstitialAd ad) => _showing.Add(ad);

    internal void Gone(InterstitialAd ad) => _showing.Remove(ad);

    /// <summary>Drops the loads of an advertisement that was destroyed.</summary>
    internal void Cancel(InterstitialAd ad)
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
            if (_pending[i].Ad == ad) _pending.RemoveAt(i);
    }

    /// <summary>Every unit id of our stand-in starts so, and names its placement: "fenquill-ad:launch".</summary>
    public const string UnitIdPrefix = "fenquill-ad:";

    // Our own form, so no id of a real ad network can be mistaken for one of ours, or the other way round.
    [GeneratedRegex(@"^fenquill-ad:[a-z][a-z0-9-]{0,31}$")]
    private static partial Regex UnitIdForm();

    private readonly record struct PendingLoad(InterstitialAd Ad, int LoadNumber, double DueTime);
}
