using Fenquill.Platform;
using Fenquill.Promo;

namespace Fenquill.Ads;

/// <summary>
/// Shows one full-screen advertisement when the application starts. While it loads, the loading
/// canvas covers the start scene; when it has loaded, the canvas goes and it shows; when it fails,
/// the canvas goes and the scene is free. It also starts the promotion catalogue's download.
/// The first one of a run is published in <see cref="instance"/>, lives across scene loads and owns
/// the launch advertisement; one made by a later load of the start scene only hides its canvas.
/// </summary>
public sealed class GameStartup : GameScript
{
    /// <summary>Where the launch advertisement stands, stored as a 32-bit integer.</summary>
    public enum AdRequestStatus
    {
        /// <summary>Requested, no answer yet; also a fresh object's value.</summary>
        Request = 0,

        /// <summary>The application was sent to the background.</summary>
        Pause = 1,

        /// <summary>The launch advertisement has been shown.</summary>
        Success = 2,

        /// <summary>The advertisement failed to load.</summary>
        Failed = 3,
    }

    /// <summary>The first object of the run, kept across scene loads.</summary>
    public static GameStartup? instance;

    public string LaunchAdUnitId = "";

    /// <summary>A second unit-id setting; nothing reads it.</summary>
    public string GameUnitId = "";

    /// <summary>The name of the preference key that, holding 1, switches the launch advertisement off.</summary>
    public string NoAdsPlayerPreference = "";

    public InterstitialAd? interstitial;

    /// <summary>Active when the scene starts; covers the screen while the advertisement loads.</summary>
    public SceneObject? LoadingCanvas;

    public AdRequestStatus AdCurrentStatus;

    // Pause and focus arrive separately; a focus gain only counts in the foreground.
    private bool _inBackground;

    protected override void Awake()
    {
        if (instance.Exists())
        {
            HideLoadingCanvas();
            return;
        }
        instance = this;
        Engine.Scenes.DontDestroyOnLoad(Owner);
        AdNetwork.Initialize(static _ => { });
        if (Prefs.GetInt(NoAdsPlayerPreference) == 1)
        {
            HideLoadingCanvas();
            return;
        }
        RequestInterstitial();
    }

    public void RequestInterstitial()
    {
        AdCurrentStatus = AdRequestStatus.Request;
        interstitial = new InterstitialAd(Engine, LaunchAdUnitId);
        interstitial.OnAdLoaded += HandleOnAdLoaded;
        interstitial.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        interstitial.OnAdClosed += HandleOnAdClosed;
        var request = AdRequest.Default;
        Log.Info("Requesting ad");
        interstitial.LoadAd(request);

        var promotion = CrossPromotionAdsNew.instance;
        if (promotion.Exists()) promotion.StartRoutine(promotion.GetJSONFile());
    }

    public void HideLoadingCanvas()
    {
        Log.Info("Hoding load canvas");
        if (!CanvasShowing) return;
        interstitial?.Destroy();
        LoadingCanvas!.SetActive(false);
    }

    private bool CanvasShowing => LoadingCanvas.Exists() && LoadingCanvas.ActiveInHierarchy;

    private void HandleOnAdLoaded(object? sender, AdEventArgs args)
    {
        Log.Info("AdLoaded  +++++   .");
        if (interstitial is null || !interstitial.IsLoaded() || !CanvasShowing) return;
        Log.Info("Before lauunching ad");
        var promotion = CrossPromotionAdsNew.instance;
        if (!promotion.Exists() || promotion.isPaused) return;
        // As HideLoadingCanvas, but the advertisement stays: it shows next.
        Log.Info("Hoding load canvas");
        LoadingCanvas!.SetActive(false);
        interstitial.Show();
        Log.Info("Launch ad enabling");
        AdCurrentStatus = AdRequestStatus.Success;
    }

    private void HandleOnAdFailedToLoad(object? sender, AdEventArgs args)
    {
        Log.Info("AdFailedToLoad  -----   .");
        AdCurrentStatus = AdRequestStatus.Failed;
        HideLoadingCanvas();
    }

    private void HandleOnAdClosed(object? sender, AdEventArgs args)
    {
        Log.Info("AdClosed  -----+++++   .");
        HideLoadingCanvas();
        interstitial?.Destroy();
    }

    protected override void OnApplicationPause(bool paused)
    {
        _inBackground = paused;
        if (paused) AdCurrentStatus = AdRequestStatus.Pause;
    }

    // A load that came while the window only lost its focus (no pause: another window on top, a
    // system dialog) was held back as well, with the status still Request: it shows on the focus
    // gain too, or the loading canvas would cover the menu for good.
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused || _inBackground || AdCurrentStatus is not (AdRequestStatus.Pause or AdRequestStatus.Request)) return;
        if (interstitial is null || !interstitial.IsLoaded() || !CanvasShowing) return;
        Log.Info("Ad Requested, Ad is Available For Show.");
        interstitial.Show();
        AdCurrentStatus = AdRequestStatus.Success;
    }
}
