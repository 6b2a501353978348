namespace Fenquill.Platform;

/// <summary>
/// One full-screen advertisement for a unit id: load it with a request, ask whether it has
/// loaded, show it, destroy it. Its events are raised on the main thread; register handlers
/// before loading. Destroying it twice has no effect.
/// </summary>
public sealed class InterstitialAd : IPreloadSource
{
    private readonly AdNetwork _network;
    private readonly object _gate = new();
    private int _loadNumber;
    private bool _loaded;
    private bool _destroyed;
    private HouseAdvertisement? _showing;

    public InterstitialAd(string adUnitId) : this(Engine.Current, adUnitId)
    {
    }

    public InterstitialAd(Engine engine, string adUnitId)
    {
        _network = AdNetwork.For(engine);
        AdUnitId = adUnitId ?? string.Empty;
    }

    public string AdUnitId { get; }

    void IPreloadSource.CollectPreload(ScenePreloader preloader) => HouseAdvertisement.CollectPreload(preloader, preloader.Screen);

    public event EventHandler<AdEventArgs>? OnAdLoaded;
    public event EventHandler<AdEventArgs>? OnAdFailedToLoad;
    public event EventHandler<AdEventArgs>? OnAdClosed;

    public bool IsDestroyed
    {
        get { lock (_gate) return _destroyed; }
    }

    /// <summary>True while the house advertisement covers the screen.</summary>
    public bool IsShowing => _showing is not null;

    /// <summary>Starts loading and returns at once; exactly one of loaded or failed to load follows.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        int number;
        lock (_gate)
        {
            if (_destroyed) return;
            _loaded = false;
            number = ++_loadNumber;
        }
        _network.StartLoad(this, number);
    }

    /// <summary>True once the advertisement can be shown.</summary>
    public bool IsLoaded()
    {
        lock (_gate) return _loaded && !_destroyed;
    }

    /// <summary>Covers the screen with the house advertisement until its close button is pressed; closed follows.</summary>
    public void Show()
    {
        if (!IsLoaded())
        {
            _network.Engine.Log.Warning("The interstitial " + AdUnitId + " is not loaded; nothing to show.");
            return;
        }
        if (_showing is not null) return;
        lock (_gate) _loaded = false;
        _showing = HouseAdvertisement.Open(_network.Engine, this);
        _network.Shown(this);
    }

    /// <summary>Releases the advertisement; later events are not raised. A second call does nothing.</summary>
    public void Destroy()
    {
        lock (_gate)
        {
            if (_destroyed) return;
            _destroyed = true;
            _loaded = false;
        }
        _network.Cancel(this);
        var showing = _showing;
        _showing = null;
        showing?.Remove();
        _network.Gone(this);
    }

    /// <summary>The house advertisement's close button: the cover goes, then closed is raised from the network's side.</summary>
    internal void CloseFromPlayer()
    {
        var showing = _showing;
        if (showing is null) return;
        _showing = null;
        showing.Remove();
        _network.Gone(this);
        _network.OnNetworkThread(() => RaiseOnNetworkThread(Kind.Closed, new AdEventArgs("closed by the player"))).Wait(TimeSpan.FromSeconds(5));
    }

    /// <summary>The house advertisement's play button: the advertised game's store page opens, then the advertisement closes.</summary>
    internal void OpenAdvertisedGame()
    {
        if (_showing is null) return;
        var engine = _network.Engine;
        engine.Links.Open("market://details?id=" + engine.Settings.Ads.HouseAdPackage);
        CloseFromPlayer();
    }

    /// <summary>Runs on a worker thread, as a real network's answer does.</summary>
    internal void AnswerLoadOnNetworkThread(int loadNumber, string? failure)
    {
        lock (_gate)
        {
            if (_destroyed || loadNumber != _loadNumber) return;
            _loaded = failure is null;
        }
        if (failure is null) RaiseOnNetworkThread(Kind.Loaded, new AdEventArgs("loaded " + AdUnitId));
        else RaiseOnNetworkThread(Kind.FailedToLoad, new AdEventArgs(failure));
    }

    // The handlers touch scene objects: they run from the main-thread queue, never here.
    private void RaiseOnNetworkThread(Kind kind, AdEventArgs args) =>
        _network.Engine.MainThread.Post(() => Dispatch(kind, args));

    private void Dispatch(Kind kind, AdEventArgs args)
    {
        if (IsDestroyed) return;
        var handler = kind switch
        {
            Kind.Loaded => OnAdLoaded,
            Kind.FailedToLoad => OnAdFailedToLoad,
            _ => OnAdClosed,
        };
        handler?.Invoke(this, args);
    }

    private enum Kind { Loaded, FailedToLoad, Closed }
}
