using Fenquill.Game;
using Fenquill.Platform;

namespace Fenquill.Ads;

/// <summary>
/// Beside the game manager of the "Game" scene: keeps its loading-ad panel hidden from the
/// second frame on, loads a second interstitial on request (never shown here), and releases it
/// when the application is paused with that panel showing.
/// </summary>
/// <remarks>
/// A failed load or a closed advertisement switches the every-frame step off while the pause,
/// focus and advertisement handlers go on. The engine calls no disabled script for pause or focus,
/// so the step has its own switch (<see cref="FrameStepOn"/>) instead of disabling the script.
/// </remarks>
public sealed class GameAddsNew : GameScript
{
    /// <summary>The last one created.</summary>
    public static GameAddsNew? instance;

    public InterstitialAd? interstitial;

    private bool adIsShown;

    /// <summary>False once a failed load or a closed advertisement stopped the every-frame step.</summary>
    public bool FrameStepOn { get; private set; } = true;

    protected override void Awake() => instance = this;

    // The diagnostic lines come every frame, so they are debug lines, written only when Log:FrameDiagnostics is on.
    protected override void Update()
    {
        if (!FrameStepOn) return;
        Log.FrameDiagnostic("GameAddsNew: frame step");
        if (!adIsShown)
        {
            Log.FrameDiagnostic("GameAddsNew: first frame, the loading-ad panel is left as it is");
            Log.FrameDiagnostic("GameAddsNew: from the next frame on the loading-ad panel is hidden");
            adIsShown = true;
        }
        else
        {
            GameManager.instance!.loadingAdPanel!.SetActive(false);
        }
    }

    /// <summary>Requests the advertisement and hides the loading-ad panel; bound to a control, if any.</summary>
    public void ShowInterstitial()
    {
        RequestInterstitial();
        GameManager.instance!.loadingAdPanel!.SetActive(false);
    }

    public void RequestInterstitial()
    {
        interstitial = new InterstitialAd(Engine, Engine.Settings.Ads.GameSceneInterstitialUnitId);
        interstitial.OnAdLoaded += HandleOnAdLoaded;
        interstitial.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        interstitial.OnAdClosed += HandleOnAdClosed;
        interstitial.LoadAd(AdRequest.Default);
    }

    private void HandleOnAdLoaded(object? sender, AdEventArgs args) => Log.Info("AdLoaded  +++++   .");

    private void HandleOnAdFailedToLoad(object? sender, AdEventArgs args)
    {
        Log.Info("AdFailedToLoad  -----   .");
        FrameStepOn = false;
    }

    private void HandleOnAdClosed(object? sender, AdEventArgs args)
    {
        Log.Info("AdClosed  -----+++++   .");
        GameManager.instance!.loadingAdPanel!.SetActive(false);
        FrameStepOn = false;
        if (interstitial is null) return;
        Log.Info("destroying AD on Ondestroy call");
        interstitial.Destroy();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        Log.Info(" Destroy the inetrstitial from appPause pause " + "True");
        if (GameManager.instance!.loadingAdPanel!.ActiveInHierarchy && interstitial is not null) interstitial.Destroy();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) Log.Info(" Destroy the inetrstitial from focus pause status " + "True");
    }
}
