using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// Our own full-screen advertisement: a canvas above every other, kept across scene loads, with
/// the advert art, its play button (the advertised game's store page) and a close button. A
/// backdrop under the art takes the pointer, so nothing beneath it is pressed while it shows.
/// It is built the first time one shows and kept, out of the scene tree, while none does: each
/// advertisement shown after takes it over rather than building its objects in that frame.
/// </summary>
internal sealed class HouseAdvertisement
{
    public const string ObjectName = "HouseAdvertisement";
    public const string CloseButtonName = "HouseAdCloseButton";
    public const string PlayButtonName = "HouseAdPlayButton";

    public const string ArtAsset = "ui/house_ad.svg";
    public const string CloseIconAsset = "ui/icon_close.svg";
    public const string CloseDiscAsset = "ui/button_round.svg";
    private const int AboveEverything = 30000;

    // In canvas units (the default 1280 × 720 reference).
    private const float ReferenceHeight = 720f;
    private const float CloseDiscSize = 76f;
    private const float CloseIconSize = 44f;

    private static readonly Sprite ArtSprite = new(ArtAsset, 1280f, 720f);
    private static readonly Sprite CloseDiscSprite = new(CloseDiscAsset, 140f, 140f);
    private static readonly Sprite CloseIconSprite = new(CloseIconAsset, 100f, 100f);

    private readonly Engine _engine;
    private SceneObject _root = null!;
    private InterstitialAd? _ad;
    private bool _inTree = true;
    private Action? _hide;

    private HouseAdvertisement(Engine engine) => _engine = engine;

    public static HouseAdvertisement Open(Engine engine, InterstitialAd ad)
    {
        long begun = engine.Probe.MakingBegins();
        var kept = engine.GetService(static _ => new Kept());
        var advert = kept.Advert;
        if (advert is null || advert._ad is not null || advert._root.IsDestroyed)
        {
            advert = Build(engine);
            // A second advertisement at once gets its own; the first one built is the one kept.
            if (kept.Advert is null || kept.Advert._root.IsDestroyed) kept.Advert = advert;
        }
        advert.Show(ad);
        engine.Probe.ObjectsMade(begun);
        return advert;
    }

    private void Show(InterstitialAd ad)
    {
        _ad = ad;
        if (!_inTree) _engine.Scenes.Persistent.AddRoot(_root);
        _inTree = true;
        _root.SetActive(true);
    }

    private static HouseAdvertisement Build(Engine engine)
    {
        var advert = new HouseAdvertisement(engine);
        var root = SceneObject.Create(engine, ObjectName);
        advert._root = root;
        root.SetActive(false);
        engine.Scenes.DontDestroyOnLoad(root);
        root.AddComponent(new Canvas { SortingOrder = AboveEverything });

        var backdrop = SceneObject.Create("Backdrop", root);
        backdrop.AddComponent(new Image { Color = new Color(0.02f, 0.05f, 0.1f, 0.92f) });
        UiRect.Of(backdrop).Stretch();

        var art = SceneObject.Create("Art", root);
        art.AddComponent(new Image { Sprite = ArtSprite, PreserveAspect = true });
        UiRect.Of(art).Stretch();

        // The art's play button: a disc of 78 around (640, 580) of the 1280 × 720 drawing, taken a little wider.
        var play = SceneObject.Create(PlayButtonName, root);
        play.AddComponent(new Image { Color = Color.Clear });
        play.AddComponent(new Button()).OnClick.AddPersistentListener(advert.PlayPressed);
        UiRect.Of(play).Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -220f), new Vector2(200f, 200f));

        // A dark disc under the cross, so it reads on any advert.
        var close = SceneObject.Create(CloseButtonName, root);
        close.AddComponent(new Image { Sprite = CloseDiscSprite, Color = new Color(0.08f, 0.1f, 0.16f, 0.75f) });
        var button = close.AddComponent(new Button());
        button.OnClick.AddPersistentListener(advert.ClosePressed);
        UiRect.Of(close).Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-20f, -20f), new Vector2(CloseDiscSize, CloseDiscSize));
        var cross = SceneObject.Create("Cross", close);
        cross.AddComponent(new Image { Sprite = CloseIconSprite, RaycastTarget = false });
        UiRect.Of(cross).Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CloseIconSize, CloseIconSize));
        // Over everything: the keys and the pad close it too.
        root.AddComponent(new FocusScope { Default = button });

        return advert;
    }

    private void PlayPressed() => _ad?.OpenAdvertisedGame();

    private void ClosePressed() => _ad?.CloseFromPlayer();

    /// <summary>
    /// The advertisement is over: its objects leave the scene tree, kept for the next one, once this
    /// frame is over (as a destruction would: the frame that closed it still draws it and takes no
    /// press through it).
    /// </summary>
    public void Remove()
    {
        _ad = null;
        _engine.MainThread.Post(_hide ??= Hide);
    }

    private void Hide()
    {
        if (_ad is not null || !_inTree) return;
        _root.SetActive(false);
        _root.Scene?.RemoveRoot(_root);
        _inTree = false;
    }

    /// <summary>The engine's kept advertisement.</summary>
    private sealed class Kept
    {
        public HouseAdvertisement? Advert;
    }

    /// <summary>The advert's pictures at the sizes it shows them on this screen: it is built only when shown.</summary>
    public static void CollectPreload(ScenePreloader preloader, ScreenInfo screen)
    {
        float scale = screen.Height / ReferenceHeight;
        var fitted = Image.Fit(new RectF(0f, 0f, screen.Width / scale, ReferenceHeight), ArtSprite.Width / ArtSprite.Height, new Vector2(0.5f, 0.5f));
        preloader.List.AddSprite(ArtSprite, fitted.Width * scale, fitted.Height * scale);
        preloader.List.AddSprite(CloseDiscSprite, CloseDiscSize * scale, CloseDiscSize * scale);
        preloader.List.AddSprite(CloseIconSprite, CloseIconSize * scale, CloseIconSize * scale);
    }
}
