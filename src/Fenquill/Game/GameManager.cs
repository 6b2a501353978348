using Fenquill.Platform;

namespace Fenquill.Game;

/// <summary>
/// Ends a game in the "Game" scene: after every arrow contact it checks the lives; at zero it
/// stops the play, saves the high score, shows the game-over panel and, if one has loaded,
/// the game-over interstitial. Also closes the in-game exit confirmation and gives the
/// continue reward.
/// </summary>
public sealed class GameManager : GameScript
{
    // Collected before anything is destroyed, in this order.
    private static readonly string[] GameOverTags = ["1", "2", "3", "4"];

    public static GameManager? instance;

    public Text? CurrentScore;
    public Text? HighScore;
    public SceneObject? LoadGameOverScene;
    public SceneObject? ScoreTextDisplay;
    public SceneObject? canvas;
    public SceneObject? bowControllerGameObject;
    public SceneObject? HomeButton;
    public SceneObject? FrontGrassCanvas;
    public SceneObject? GamePlayExitConfirmationPanel;
    public SceneObject? loadingAdPanel;

    public InterstitialAd? interstitial;

    private readonly List<SceneObject>[] _taggedForGameOver = [new(), new(), new(), new()];

    protected override void Awake()
    {
        try
        {
            RequestAdmobAds();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Requesting the game-over interstitial");
        }
    }

    protected override void Start()
    {
        if (!instance.Exists()) instance = this;
    }

    /// <summary>No memory: every contact that finds no lives left runs the whole game over again.</summary>
    public void CheckLifesNumber()
    {
        if (DataManager.numberOfLifes == 0) CloseVideoAds();
    }

    public void CheckArrowsNumber()
    {
    }

    /// <summary>The game-over sequence.</summary>
    public void CloseVideoAds()
    {
        Prefs.SetInt(PrefKeys.GameOverCount, Prefs.GetInt(PrefKeys.GameOverCount) + 1);
        FrontGrassCanvas!.SetActive(false);
        Engine.Destroy(canvas!.GetComponent<DuckSpawner>());

        for (int t = 0; t < GameOverTags.Length; t++) SceneObject.FindWithTag(GameOverTags[t], _taggedForGameOver[t]);
        for (int t = 0; t < _taggedForGameOver.Length; t++)
        {
            var tagged = _taggedForGameOver[t];
            for (int i = 0; i < tagged.Count; i++) Engine.Destroy(tagged[i]);
            tagged.Clear();
        }

        bowControllerGameObject!.SetActive(false);
        LaunchProjectile();
    }

    /// <summary>The game-over display.</summary>
    public void LaunchProjectile()
    {
        DataManager.SaveNewScore();
        Prefs.SetInt(PrefKeys.OnRatePanelCloseAdmobStatus, 0);
        LoadGameOverScene!.SetActive(true);
        ScoreTextDisplay!.SetActive(true);
        try
        {
            if (CurrentScore.Exists() && HighScore.Exists())
            {
                CurrentScore.Value = "Current Score: " + Prefs.GetInt(PrefKeys.CurrentScore);
                HighScore.Value = "High Score: " + Prefs.GetInt(PrefKeys.Highscore);
            }
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
        HomeButton!.SetActive(false);
        ShowInterstitial();
    }

    public void RequestAdmobAds()
    {
        interstitial = new InterstitialAd(Engine, Engine.Settings.Ads.GameOverInterstitialUnitId);
        interstitial.OnAdClosed += HandleOnAdClosed;
        interstitial.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        interstitial.LoadAd(AdRequest.Default);
    }

    /// <summary>Shows the interstitial only if it has already loaded: no retry, no waiting.</summary>
    public void ShowInterstitial()
    {
        if (interstitial is not null && interstitial.IsLoaded()) interstitial.Show();
    }

    private void HandleOnAdClosed(object? sender, AdEventArgs args)
    {
        Log.Info("Ad Closed" + args);
        interstitial?.Destroy();
    }

    private void HandleOnAdFailedToLoad(object? sender, AdEventArgs args)
    {
        Log.Info("Ad Loading Failed" + args);
        interstitial?.Destroy();
    }

    /// <summary>Exactly one life, whatever the count was.</summary>
    public void AddLifeReward()
    {
        DataManager.NumberOfLifes = 1;
        Log.Info("AddLifeRewarded ---->>>  ---- LIVES Now =====  " + DataManager.numberOfLifes);
    }

    public void CloseGamePlayExitConfirmation()
    {
        if (!GamePlayExitConfirmationPanel!.ActiveInHierarchy) return;
        GamePlayExitConfirmationPanel.SetActive(false);
        bowControllerGameObject!.SetActive(true);
        Time.TimeScale = 1f;
    }

    public static bool InternetStatus() => NetworkStatus.Reachability != NetworkReachability.NotReachable;

    /// <summary>A toast through the outside Android plug-in. The bridge reference is released also when the call fails; the failure goes to the caller.</summary>
    public void makeToast(string toast, int length)
    {
        using var plugin = new AndroidJavaObject(Engine.Settings.Android.ToastPluginClass);
        plugin.Call("makeToast", toast, (object)length);
    }

    public void PlayVideo()
    {
    }
}
