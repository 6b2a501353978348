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
/// <remarks>
/// Something is always offered: a catalogue video that cannot play gives way to the built-in clip,
/// and when no video can play (no ffmpeg, a clip that will not decode) a still card of the chosen
/// game, its picture and name, takes the video's place. The player says promptly when a video
/// cannot play, so the popup never waits for ever. Each time the popup shows, one log line says
/// what it shows and why.
/// </remarks>
public sealed class StreamVideo : GameScript
{
    public const string DonePreparing = "Done Preparing Video";
    public const string StoreLink = "market://details?id=";

    /// <summary>The start of the one line that says, each time the popup shows, what it shows and why.</summary>
    public const string ShownLine = "The video popup shows ";

    public const string VideoOffer = "Watch a short video for one more life";
    public const string StillCardOffer = "Have a look at this game for one more life";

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
    public string DefaultTitle = "";
    public string DefaultPackage = "";
    public SceneObject? WatchVideoCanvas;
    public Image? WatchVideoPanelImage;
    public Image? WatchVideoPopupImage;
    public Image? MaskImage;
    public Image? LoadingIndicatorImage;

    /// <summary>In the video area when no video can play: the chosen game's picture and name.</summary>
    public SceneObject? StillCard;
    public RawImage? StillCardPicture;

    /// <summary>Our own drawing with the game's initial, while the game has no picture (or it is still decoding).</summary>
    public SceneObject? StillCardPlaceholder;
    public Text? StillCardInitial;
    public Text? StillCardName;

    /// <summary>The line under the title that says what earns the life.</summary>
    public Text? OfferLine;

    private enum Offer { Nothing, Preparing, CatalogueVideo, BuiltInClip, StillCard }

    // The promo button's action for the game chosen last; the scene's own actions are left alone.
    private Action? _promoAction;
    private Action? _openDefault;

    private TimedRoutine? _preparing;
    private Offer _offer;
    private string _why = "";
    private string _noChoice = "nothing else was chosen";
    // The game the rotation chose last: the still card shows it when no video can play.
    private string _chosenTitle = "";
    private string _chosenPackage = "";
    private Action? _openChosen;
    private ITexture? _cardPicture;
    private bool _shown;
    private bool _told;

    protected override void Awake()
    {
        var promotion = Engine.Settings.Promotion;
        DefaultTitle = promotion.DefaultTitle;
        DefaultPackage = promotion.DefaultPackage;
        if (!instance.Exists()) instance = this;
        videoPlayer = Owner.GetComponent<VideoPlayer>();
        // The package is read at the press, so a later change of the setting's field is what opens.
        _openDefault = () => OnClick(DefaultPackage);
        StillCard?.SetActive(false);
        HideCrossPromotionVideoPopupUI(false);
    }

    /// <summary>What the popup offers is on screen (a video, or the still card), so watching it counts.</summary>
    public bool OfferOnScreen => _shown && (_offer == Offer.StillCard || (_offer != Offer.Preparing && videoPlayer!.IsPrepared));

    /// <summary>The still card is what the popup offers now.</summary>
    public bool ShowsStillCard => _offer == Offer.StillCard;

    public void PlayCrossPromotionVideo() => ShowCrossPromotionVideoPopupUI();

    public void ShowCrossPromotionVideoPopupUI()
    {
        WatchVideoPanelImage!.Enabled = true;
        WatchVideoPopupImage!.Enabled = true;
        SetPopupPartsActive(true);
        _shown = true;
        _told = false;
        // Nothing was ever chosen (no video in the catalogue, a catalogue that cannot be read): the clip, not a spinner for ever.
        if (_offer == Offer.Nothing && !videoPlayer!.IsPrepared) ShowDefault(_noChoice);
        if (_offer == Offer.StillCard)
        {
            SetAlpha(rawImage!, 0f);
            SetAlpha(LoadingIndicatorImage!, 0f);
            Spinner().Enabled = false;
            TellWhatShows();
            return;
        }
        if (videoPlayer!.IsPrepared)
        {
            SetAlpha(LoadingIndicatorImage!, 0f);
            SetAlpha(rawImage!, 1f);
            TellWhatShows();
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
        _shown = false;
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
            ShowDefault("the device is offline");
            return;
        }
        var promotion = CrossPromotionAdsNew.instance;
        if (!promotion.Exists())
        {
            _noChoice = "the promotion is not running";
            return;
        }
        if (!Engine.Files.FileExists(promotion.jsonPath))
        {
            ShowDefault("no catalogue is cached yet");
            return;
        }
        if (!promotion.TryReadCachedCatalogue(out var catalogue, out string problem))
        {
            Log.Error("The promotional video cannot be chosen: " + problem + "; the built-in clip is offered.");
            ShowDefault("the cached catalogue cannot be read");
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
            if (index >= count)
            {
                _noChoice = "the catalogue lists no video";
                return;
            }
            packageName = catalogue["VideoPackageNAME"][index]["name"].Value;
            // The maker's catalogue is the same for all their games: this game's own video is passed over.
            for (int passed = 1; promotion.IsThisGame(packageName); passed++)
            {
                if (passed == count)
                {
                    _noChoice = "the catalogue lists no video of another game";
                    return;
                }
                index = (index + 1) % count;
                packageName = catalogue["VideoPackageNAME"][index]["name"].Value;
            }
            // Outside text on the popup and the still card: one short line, as on the panel's cards.
            title = CrossPromotionAdsNew.ShownName(catalogue["VideoTITLE"][index]["name"].Value);
            url = catalogue["VideoURL"][index]["name"].Value;
        }
        catch (JsonReadException e)
        {
            Log.Error("The promotional video cannot be chosen: " + e.Message);
            _noChoice = "the catalogue's video lists cannot be read";
            return;
        }
        Prefs.SetInt(PrefKeys.NextGameIndex, index + 1);
        GameTitle!.Value = title;
        var open = () => OnClick(packageName);
        SetPromoAction(open);
        Choose(title, packageName, open);
        Prepare(url, "next in the catalogue's turn");
    }

    private void ShowDefault(string why)
    {
        GameTitle!.Value = DefaultTitle;
        SetPromoAction(_openDefault!);
        Choose(DefaultTitle, DefaultPackage, _openDefault!);
        Prepare(null, why);
    }

    private void Choose(string title, string package, Action open)
    {
        _chosenTitle = title;
        _chosenPackage = package;
        _openChosen = open;
    }

    // One preparation at a time: the last one asked for is the one shown.
    private void Prepare(string? url, string why)
    {
        if (_preparing is not null) StopRoutine(_preparing);
        _offer = Offer.Preparing;
        _why = why;
        StillCard?.SetActive(false);
        if (OfferLine is not null) OfferLine.Value = VideoOffer;
        _cardPicture = null;
        _preparing = StartRoutine(PrepareVideo(url));
    }

    private void SetPromoAction(Action action)
    {
        var press = VideoPromoButton!.OnClick;
        if (_promoAction is not null) press.RemoveListener(_promoAction);
        _promoAction = action;
        press.AddListener(action);
    }

    /// <summary>The catalogue's video, else the built-in clip, else the still card; the player's failures end each wait.</summary>
    private IEnumerator<Wait?> PrepareVideo(string? url)
    {
        var player = videoPlayer!;
        string? videoFailure = null;
        if (url is not null)
        {
            Configure(player, url);
            while (!player.IsPrepared && player.Failure is null) yield return Wait.NextFrame;
            if (player.IsPrepared)
            {
                Ready(Offer.CatalogueVideo);
                yield break;
            }
            videoFailure = player.Failure!;
            _why = "the catalogue video of " + LogText.Safe(_chosenTitle) + " cannot play: " + videoFailure;
            // The clip promotes the default game.
            GameTitle!.Value = DefaultTitle;
            SetPromoAction(_openDefault!);
        }

        Configure(player, null);
        while (!player.IsPrepared && player.Failure is null) yield return Wait.NextFrame;
        if (player.IsPrepared)
        {
            Ready(Offer.BuiltInClip);
            yield break;
        }
        string clipFailure = player.Failure!;
        _why = videoFailure is null || videoFailure == clipFailure
            ? "no video can play: " + clipFailure
            : "no video can play: the catalogue video " + videoFailure + ", the built-in clip " + clipFailure;
        ShowStillCard();
    }

    private void Configure(VideoPlayer player, string? url)
    {
        player.PlayOnAwake = false;
        player.IsLooping = true;
        player.AspectRatio = VideoAspectRatio.FitInside;
        player.SetDirectAudioMute(0, true);
        player.AudioOutputMode = VideoAudioOutputMode.None;
        if (url is not null)
        {
            player.Source = VideoSource.Url;
            player.Url = url;
        }
        else
        {
            // Back from an address to the clip: the source kind decides which one plays.
            player.Source = VideoSource.VideoClip;
            player.Clip = DefaultVideoToPlay;
        }
        player.Prepare();
    }

    private void Ready(Offer offer)
    {
        _offer = offer;
        Log.Info(DonePreparing);
        SetAlpha(rawImage!, 1f);
        SetAlpha(LoadingIndicatorImage!, 0f);
        Spinner().Enabled = false;
        rawImage!.Texture = videoPlayer!.Texture;
        if (_shown) TellWhatShows();
    }

    /// <summary>The chosen game's picture (as the promoted-games panel finds it) and name, in the video's place.</summary>
    private void ShowStillCard()
    {
        _offer = Offer.StillCard;
        GameTitle!.Value = _chosenTitle;
        SetPromoAction(_openChosen ?? _openDefault!);
        var promotion = CrossPromotionAdsNew.instance;
        _cardPicture = promotion.Exists() ? promotion.GamePicture(_chosenPackage) : null;
        StillCardName!.Value = _chosenTitle;
        StillCardInitial!.Value = Initial(_chosenTitle);
        StillCardPicture!.Texture = _cardPicture;
        ShowCardPicture(HasPixels(_cardPicture));
        StillCard!.SetActive(true);
        if (OfferLine is not null) OfferLine.Value = StillCardOffer;
        SetAlpha(rawImage!, 0f);
        SetAlpha(LoadingIndicatorImage!, 0f);
        Spinner().Enabled = false;
        if (_shown) TellWhatShows();
    }

    // A bundle picture decodes in the background: our drawing stands in until its pixels are there.
    protected override void Update()
    {
        if (_offer != Offer.StillCard || _cardPicture is null) return;
        bool ready = HasPixels(_cardPicture);
        if (ready != StillCardPicture!.Owner.ActiveSelf) ShowCardPicture(ready);
    }

    private void ShowCardPicture(bool picture)
    {
        StillCardPicture!.Owner.SetActive(picture);
        StillCardPlaceholder!.SetActive(!picture);
    }

    private static bool HasPixels(ITexture? picture) => picture is { Width: > 0, Height: > 0 };

    // A whole character, also one written with two UTF-16 units.
    private static string Initial(string title) =>
        System.Text.Rune.DecodeFromUtf16(title.AsSpan().Trim(), out var first, out _) == System.Buffers.OperationStatus.Done
            ? System.Text.Rune.ToUpperInvariant(first).ToString()
            : "?";

    // Once per show, when what shows is settled.
    private void TellWhatShows()
    {
        if (_told) return;
        string what = _offer switch
        {
            Offer.CatalogueVideo => "the catalogue video of " + LogText.Safe(GameTitle!.Value),
            Offer.BuiltInClip => "the built-in clip of " + LogText.Safe(GameTitle!.Value),
            Offer.StillCard => "a still card of " + LogText.Safe(_chosenTitle),
            _ => "",
        };
        if (what.Length == 0) return;
        _told = true;
        Log.Info(ShownLine + what + " (" + _why + ").");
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
