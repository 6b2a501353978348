using System.Numerics;
using Fenquill.Ads;
using Fenquill.Game;
using Fenquill.Platform;
using Fenquill.Promo;
using Fenquill.Sounds;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>
/// What the start scene holds for the launch advertisement and the cross-promotion: under its
/// "Startup" root the catalogue manager and the launch interstitial (in that order: the launch
/// request starts the catalogue download on the manager, which must be awake by then), and the
/// "More Games" panel with its button template, grid, waiting indicator and promotion logo.
/// </summary>
public sealed class MenuPromotionParts
{
    public const string PanelName = "MoreGamesPanel";
    public const string ButtonTemplateName = "GameButton";
    public const string StatusName = "PromotionStatus";
    public const string UnreachableText = "Couldn't reach the games list";

    private const int PanelCanvasOrder = 60;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    // The grid: four cards a row inside the board's cream field, above the notice strip.
    private static readonly Vector2 CardSize = new(176f, 250f);
    private static readonly Vector2 CardSpacing = new(18f, 20f);

    private MenuPromotionParts(CrossPromotionAdsNew catalogue, GameStartup startup, SceneObject panel, SceneObject buttonTemplate,
        SceneObject content, SceneObject loading, SceneObject status, SceneObject logo)
    {
        Catalogue = catalogue;
        Startup = startup;
        Panel = panel;
        ButtonTemplate = buttonTemplate;
        Content = content;
        Loading = loading;
        Status = status;
        Logo = logo;
    }

    public CrossPromotionAdsNew Catalogue { get; }
    public GameStartup Startup { get; }

    /// <summary>The promoted-games panel; inactive until the "More Games" button switches it on.</summary>
    public SceneObject Panel { get; }

    public SceneObject ButtonTemplate { get; }
    public SceneObject Content { get; }
    public SceneObject Loading { get; }

    /// <summary>The line under the games that says the list could not be fetched; hidden until then.</summary>
    public SceneObject Status { get; }

    public SceneObject Logo { get; }

    /// <summary>
    /// Builds the startup objects under <paramref name="startupRoot"/> and the panel on a canvas of
    /// its own. <paramref name="loadingCanvas"/> is the canvas that covers the menu while the launch
    /// advertisement loads; it is switched on here, as it must show when the scene starts.
    /// </summary>
    public static MenuPromotionParts Build(Scene scene, SceneObject startupRoot, SceneObject loadingCanvas)
    {
        var settings = scene.Engine.Settings;
        var catalogue = scene.CreateObject("CrossPromotionAdsNew", startupRoot).AddComponent<CrossPromotionAdsNew>();
        loadingCanvas.SetActive(true);
        var startup = scene.CreateObject("GameStartup", startupRoot).AddComponent(new GameStartup
        {
            LaunchAdUnitId = settings.Ads.LaunchInterstitialUnitId,
            GameUnitId = settings.Ads.GameSceneInterstitialUnitId,
            NoAdsPlayerPreference = settings.Ads.NoAdsKey,
            LoadingCanvas = loadingCanvas,
        });

        var canvas = scene.CreateObject("MoreGamesCanvas");
        canvas.AddComponent(new Canvas { SortingOrder = PanelCanvasOrder });
        var panel = GameArt.UiFill(scene, PanelName, canvas);
        panel.SetActive(false);
        UiKit.Dim(panel, 0.65f);
        panel.AddComponent<FocusScope>();

        // The board's drawing is 760 × 560; its cream field is 46..714 × 122..516 of it.
        var board = UiKit.Board(scene, "Board", panel, new Vector2(0f, -10f), new Vector2(915f, 674f), "More Games");
        var logo = BuildLogo(scene, board);
        var content = BuildGrid(scene, board);
        var loading = BuildLoading(scene, board);
        var status = BuildStatus(scene, board);
        BuildCloseButton(scene, board, panel);

        var template = BuildButtonTemplate(scene);
        panel.AddComponent(new ShowCrossPromoGames { PrototypeButton = template, PrototypeContent = content, PrototypeLoading = loading, PrototypeStatus = status });
        panel.AddComponent(new CrossPromotion { LogoTitleImage = logo });
        return new MenuPromotionParts(catalogue, startup, panel, template, content, loading, status, logo);
    }

    /// <summary>The menu's "More Games" button: a wide button that switches the panel on.</summary>
    public Button BuildMoreGamesButton(Scene scene, SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var button = UiKit.WideButton(scene, "MoreGamesButton", parent, anchor, position, "ui/button_wide_gold.svg", "More Games", 270f, 30);
        var panel = Panel;
        button.OnClick.AddPersistentListener(() => panel.SetActive(true));
        return button;
    }

    private static SceneObject BuildLogo(Scene scene, SceneObject board)
    {
        // The logo sits at the left end of the board's title ribbon, pops in and then bobs.
        var logo = GameArt.UiObject(scene, "PromotionLogo", board, Centre, Centre, new Vector2(-240f, 262f), new Vector2(112f, 112f));
        logo.AddComponent(new Image { Sprite = GameArt.Load("ui/more_games_logo.svg"), PreserveAspect = true, RaycastTarget = false });
        var pop = new AnimationClip("Pop", loop: false, length: 0.45f)
            .AnimateScale("", Interpolation.Smooth, (0f, new Vector3(0.2f, 0.2f, 1f)), (0.3f, new Vector3(1.15f, 1.15f, 1f)), (0.45f, Vector3.One));
        var bob = new AnimationClip("Bob", loop: true, length: 2.4f)
            .AnimateRotation("", Interpolation.Smooth, (0f, 0f), (0.6f, 8f), (1.8f, -8f), (2.4f, 0f))
            .AnimateScale("", Interpolation.Smooth, (0f, Vector3.One), (1.2f, new Vector3(1.06f, 1.06f, 1f)), (2.4f, Vector3.One));
        var controller = new AnimatorController(scene.Engine.Log);
        controller.AddState("Pop", pop);
        controller.AddState("Bob", bob);
        controller.DefaultState = "Pop";
        controller.AddTransition("Pop", "Bob", afterClipEnds: true);
        logo.AddComponent(new Animator { Controller = controller, UpdateMode = AnimatorUpdateMode.UnscaledTime });
        return logo;
    }

    private static SceneObject BuildGrid(Scene scene, SceneObject board)
    {
        var view = GameArt.UiObject(scene, "GamesView", board, Centre, Centre, new Vector2(0f, -6f), new Vector2(790f, 412f));
        view.AddComponent(new Image { Color = Color.White.WithAlpha(0f) });
        view.AddComponent<RectMask>();
        var content = scene.CreateObject("GamesContent", view);
        var rect = content.AddComponent<UiRect>();
        rect.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), Top, Vector2.Zero, new Vector2(0f, 412f));
        content.AddComponent(new GridLayout
        {
            CellSize = CardSize,
            Spacing = CardSpacing,
            Padding = new UiPadding(0, 0, 16, 16),
            Constraint = GridConstraint.FixedColumnCount,
            ConstraintCount = 4,
            ChildAlignment = TextAlignment.UpperCenter,
            FitHeightToContent = true,
        });
        view.AddComponent(new ScrollView { Content = rect });
        return content;
    }

    private static SceneObject BuildLoading(Scene scene, SceneObject board)
    {
        var loading = GameArt.UiObject(scene, "PromotionLoading", board, Centre, Centre, new Vector2(0f, -40f), new Vector2(600f, 260f));
        var spinner = GameArt.UiObject(scene, "Spinner", loading, Centre, Centre, new Vector2(0f, 40f), new Vector2(96f, 96f));
        // The spinner's cream dots, tinted to the board's brown ink.
        spinner.AddComponent(new Image { Sprite = GameArt.Load("ui/spinner.svg"), Color = Color.FromHex(0x8E4F22), RaycastTarget = false });
        spinner.AddComponent<LoadingCircle>();
        UiKit.Label(scene, "Caption", loading, new Vector2(0f, -60f), new Vector2(600f, 60f), "Looking for games…", 34, UiKit.Ink);
        return loading;
    }

    // A strip at the foot of the cream field, under the games: why the list may be old or built in.
    private static SceneObject BuildStatus(Scene scene, SceneObject board)
    {
        var status = GameArt.UiObject(scene, StatusName, board, Centre, Centre, new Vector2(0f, -234f), new Vector2(480f, 56f));
        GameArt.AddImage(status, "ui/notice_strip.svg", raycastTarget: false);
        var icon = GameArt.UiObject(scene, "Icon", status, Centre, Centre, new Vector2(-192f, 2f), new Vector2(38f, 38f));
        GameArt.AddImage(icon, "ui/icon_offline.svg", raycastTarget: false);
        var caption = UiKit.Label(scene, "Caption", status, new Vector2(22f, 1f), new Vector2(380f, 44f), UnreachableText, 23, UiKit.Ink);
        caption.Wrap = false;
        status.SetActive(false);
        return status;
    }

    private static void BuildCloseButton(Scene scene, SceneObject board, SceneObject panel)
    {
        var close = UiKit.RoundButton(scene, "MoreGamesCloseButton", board, UiKit.TopRight, Centre, new Vector2(-40f, -70f), 80f, "ui/icon_close.svg");
        close.OnClick.AddPersistentListener(() => panel.SetActive(false));
    }

    /// <summary>One game's button: tagged "prototype", its picture on child 0, its name on child 1, and a store button drawn below.</summary>
    private static SceneObject BuildButtonTemplate(Scene scene)
    {
        var card = scene.CreateTemplate(ButtonTemplateName);
        card.Tag = CrossPromotionAdsNew.ButtonTag;
        card.AddComponent<UiRect>().Set(Centre, Centre, Centre, Vector2.Zero, CardSize);
        GameArt.AddImage(card, "ui/game_card.svg");
        card.AddComponent<Button>();
        card.AddComponent(new FocusShape { CornerRadius = 23f });

        // Places from the card's drawing (200 × 284): picture well, name strip, store button slot.
        var icon = scene.CreateObject("Icon", card);
        icon.AddComponent<UiRect>().Set(Centre, Centre, Centre, new Vector2(0f, 47f), new Vector2(123f, 123f));
        icon.AddComponent(new RawImage { RaycastTarget = false });

        var name = scene.CreateObject("Name", card);
        name.AddComponent<UiRect>().Set(Centre, Centre, Centre, new Vector2(0f, -46f), new Vector2(160f, 42f));
        name.AddComponent(new Text { FontSize = 21, Color = UiKit.Cream, Alignment = TextAlignment.MiddleCenter, Wrap = false, RaycastTarget = false });
        // The names come from the catalogue: a long one is drawn smaller over two lines on the plate.
        name.AddComponent(new FitLabel { SmallFontSize = 16 });

        // The whole card is the button; this only shows where the store page is.
        var store = GameArt.UiObject(scene, "Store", card, Centre, Centre, new Vector2(0f, -92f), new Vector2(124f, 38f));
        GameArt.AddImage(store, "ui/button_wide.svg", raycastTarget: false);
        var sign = GameArt.UiObject(scene, "Icon", store, Centre, Centre, new Vector2(-26f, 2f), new Vector2(22f, 22f));
        GameArt.AddImage(sign, "ui/icon_store.svg", raycastTarget: false);
        UiKit.ShadowLabel(scene, "Caption", store, new Vector2(12f, 2f), new Vector2(70f, 30f), "Get", 21, UiKit.Cream);
        return card;
    }
}
