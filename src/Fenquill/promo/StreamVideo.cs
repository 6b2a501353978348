using Fenquill.Game;
using Fenquill.Platform;
using Fenquill.UI;

namespace Fenquill.Promo;

/// <summary>
/// The video promotion popup: a short, silent, looping video of one of the maker's other games,
/// its title, a button to its store page, and the answer buttons. The catalogue's videos are
/// offered in turn through "NextGameIndex"; offline or before a catalogue is cached, the built-in
/// clip. The next video is prepared whenever the popup is hidden, so it can show at once.
/// </summary>
public sealed class StreamVideo : GameScript
{
    public const string DefaultTitleSetting = "Promotion:DefaultTitle";
    public const string DefaultPackageSetting = "Promotion:DefaultPackage";
    public const string BuiltInTitle = "Lantern Keep";
    public const string BuiltInPackage = "com.brimvale.lanternkeep";
    public const string DonePreparing = "Done Preparing Video";
    public const string StoreLink = "market://details?id=";

    private const float SpinnerAlpha = 0.35f;

    public static StreamVideo? instance;

    public RawImage? rawImage;
    public VideoPlayer? videoPlayer;
    public VideoSource videoSource;
    public JsonNode? jsonData;
    public VideoClip? DefaultVideoToPlay;
    public Button? VideoPromoButton;
    public Button? NoThanks;
    public Button? WatchNow;
    public Text? GameTitle;
    public string DefaultTitle;
    public string DefaultPackage;
    public SceneObject? WatchVideoCanvas;
    public Image? WatchVideoPanelImage;
    public Image? WatchVideoPopupImage;
    public Image? MaskImage;
    public Image? LoadingIndicatorImage;

    // The promo button's action for the game chosen last; the scene's own actions are left alone.
    private Action? _promoAction;

    public StreamVideo()
    {
        var settings = Engine.HasCurrent ? Engine.Current.Settings : null;
        DefaultTitle = settings?.GetString(DefaultTitleSetting, BuiltInTitle) ?? BuiltInTitle;
        DefaultPackage = settings?.GetString(DefaultPackageSetting, BuiltInPackage) ?? BuiltInPackage;
    }

    protected override void Awake()
    {
        if (!instance.Exists()) instance = this;
        videoPlayer = Owner.GetComponent<VideoPlayer>();
        HideCrossPromotionVideoPopupUI(false);
    }

    public void PlayCrossPromotionVideo() => ShowCrossPromotionVideoPopupUI();

    public void ShowCrossPromotionVideoPopupUI()
    {
        WatchVideoPanelImage!.Enabled = true;
        WatchVideoPopupImage!.Enabled = true;
        SetPopupPartsActive(true);
        if (videoPlayer!.isPrepared)
        {
            SetAlpha(LoadingIndicatorImage!, 0f);
            SetAlpha(rawImage!, 1f);
        }
        else
        {
            SetAlpha(rawImage!, 0f);
            SetAlpha(LoadingIndicatorImage!, SpinnerAlpha);
            Spinner().Enabled = true;
        }
        videoPlayer.Play();
    }

    /// <summary>Hiding does not stop the player; unless the game is over it chooses and prepares the next video.</summary>
    public void HideCrossPromotionVideoPopupUI(bool isGameOverHappened)
    {
        WatchVideoPanelImage!.Enabled = false;
        WatchVideoPopupImage!.Enabled = false;
        SetPopupPartsActive(false);
        SetAlpha(LoadingIndicatorImage!, 0f);
        Spinner().Enabled = false;
        if (!isGameOverHappened) RequestCrossPromotionVideo();
    }

    /// <summary>The video was chosen (and the index advanced) but not watched: it is offered again next time.</summary>
    public void VideoAdWatchClosedWithoutReward() =>
        Prefs.SetInt(PrefKeys.NextGameIndex, Prefs.GetInt(PrefKeys.NextGameIndex) - 1);

    public static bool InternetStatus() => NetworkStatus.Reachability != NetworkReachability.NotReachable;

    public bool GameInstalled(string bundleID) => false;

    private void RequestCrossPromotionVideo()
    {
        if (!InternetStatus())
        {
            ShowDefault();
            return;
        }
        var promotion = CrossPromotionAdsNew.instance;
        if (!promotion.Exists()) return;
        if (!Engine.Files.FileExists(promotion.jsonPath))
        {
            ShowDefault();
            return;
        }
        if (!promotion.TryReadCachedCatalogue(out var catalogue, out string problem))
        {
            Log.Error("The promotional video cannot be chosen: " + problem + "; the built-in clip is offered.");
            ShowDefault();
            return;
        }

        string packageName, title, url;
        int index;
        try
        {
            int count = catalogue["VideoURL"].Count;
            int stored = Prefs.GetInt(PrefKeys.NextGameIndex);
            if (stored < 0 || stored >= count) Prefs.SetInt(PrefKeys.NextGameIndex, 0);
            index = Prefs.GetInt(PrefKeys.NextGameIndex);
            if (index >= count) return;
            packageName = catalogue["VideoPackageNAME"][index]["name"].Value;
            title = catalogue["VideoTITLE"][index]["name"].Value;
            url = catalogue["VideoURL"][index]["name"].Value;
        }
        catch (JsonReadException e)
        {
            Log.Error("The promotional video cannot be chosen: " + e.Message);
            return;
        }
        Prefs.SetInt(PrefKeys.NextGameIndex, index + 1);
        GameTitle!.Value = title;
        SetPromoAction(() => OnClick(packageName));
        StartRoutine(PrepareVideo(url));
    }

    private void ShowDefault()
    {
        GameTitle!.Value = DefaultTitle;
        // The package is read at the press, so a later change of the setting's field is what opens.
        SetPromoAction(() => OnClick(DefaultPackage));
        StartRoutine(PrepareVideo(null));
    }

    private void SetPromoAction(Action action)
    {
        var press = VideoPromoButton!.OnClick;
        if (_promoAction is not null) press.RemoveListener(_promoAction);
        _promoAction = action;
        press.AddListener(action);
    }

    private IEnumerator<Wait?> PrepareVideo(string? url)
    {
        var player = videoPlayer!;
        player.playOnAwake = false;
        player.isLooping = true;
        player.aspectRatio = VideoAspectRatio.FitInside;
        player.SetDirectAudioMute(0, true);
        player.audioOutputMode = VideoAudioOutputMode.None;
        if (url is not null)
        {
            player.source = VideoSource.Url;
            player.url = url;
        }
        else
        {
            // Back from an address to the clip: the source kind decides which one plays.
            player.source = VideoSource.VideoClip;
            player.clip = DefaultVideoToPlay;
        }
        player.Prepare();
        while (!player.isPrepared) yield return Wait.NextFrame;

        Log.Info(DonePreparing);
        SetAlpha(rawImage!, 1f);
        SetAlpha(LoadingIndicatorImage!, 0f);
        Spinner().Enabled = false;
        rawImage!.Texture = player.texture;
    }

    private void OnClick(string pckgName) => Engine.Links.Open(StoreLink + pckgName);

    private void SetPopupPartsActive(bool active)
    {
        MaskImage!.Owner.SetActive(active);
        rawImage!.Owner.SetActive(active);
        GameTitle!.Owner.SetActive(active);
        VideoPromoButton!.Owner.SetActive(active);
        NoThanks!.Owner.SetActive(active);
        WatchNow!.Owner.SetActive(active);
    }

    private LoadingCircle Spinner() => LoadingIndicatorImage!.Owner.GetComponent<LoadingCircle>()!;

    private static void SetAlpha(Graphic graphic, float alpha) => graphic.Color = graphic.Color.WithAlpha(alpha);
}
