using System.Numerics;
using Fenquill.Sounds;
using Fenquill.Platform;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>
/// The "Menu" scene, the first a start opens, in tree order: the meadow backdrop, the menu canvas
/// (title, Play, How to Play, Scores, Themes, the settings gear with the sound switch, the theme
/// panel, the settings panel and the video loading panel), the quit panel on its own canvas, the loading canvas, the
/// launch advertisement and the promotion (the "More Games" button and panel), and the scene flow's
/// <see cref="Events"/>.
/// </summary>
public static class MenuScene
{
    private const int CanvasOrder = 10;
    // Over the More Games panel's canvas too: the back key can open the quit panel over either.
    private const int QuitCanvasOrder = 70;
    private const int LoadingCanvasOrder = 500;

    public static void Build(Scene scene)
    {
        // The game's sounds are made, and its code compiled, on workers while the player looks at
        // the menu, so the first game does not stop to do either.
        GameSounds.WarmUpInBackground(scene.Engine.Log);
        CodeWarmUp.InBackground(typeof(MenuScene).Assembly, scene.Engine.Log);
        MenuBackdrop.Build(scene, withDucks: true);

        var canvas = scene.CreateObject("MenuCanvas");
        canvas.AddComponent(new Canvas { SortingOrder = CanvasOrder });

        var logo = GameArt.UiObject(scene, "Logo", canvas, new Vector2(0.5f, 1f), UiKit.Centre, new Vector2(0f, -160f), new Vector2(660f, 210f));
        GameArt.AddImage(logo, "ui/logo.svg", raycastTarget: false);
        // The swing the logo could have; it bobs through its animation instead.
        logo.AddComponent(new MovePendulum { speed = 1.5f, angle = 6f });
        UiMotion.AddLoop(logo, UiMotion.Bob("LogoFloat", new Vector2(0f, 200f), new Vector2(0f, 6f), 3.2f));

        var play = BuildPlayButton(scene, canvas);
        var row = GameArt.UiObject(scene, "MenuButtons", canvas, UiKit.Centre, UiKit.Centre, new Vector2(0f, -158f), new Vector2(900f, 90f));
        var howTo = UiKit.WideButton(scene, "HowToPlayButton", row, UiKit.Centre, new Vector2(-300f, 0f), "ui/button_wide_blue.svg", "How to Play", 270f, 30, click: false);
        var scores = UiKit.WideButton(scene, "ScoreButton", row, UiKit.Centre, Vector2.Zero, "ui/button_wide_blue.svg", "Scores", 270f, 30);
        var themes = UiKit.WideButton(scene, "ThemesButton", row, UiKit.Centre, new Vector2(300f, 0f), "ui/button_wide_blue.svg", "Themes", 270f, 30);
        // Where the More Games button goes: in the tree before the panels, so they cover it when open.
        var moreGamesPlace = GameArt.UiFill(scene, "MoreGamesPlace", canvas);

        var settings = MenuSettings.Build(scene, canvas);
        var themePanel = MenuThemePanel.Build(scene, canvas);
        var settingsPanel = MenuSettingsPanel.Build(scene, canvas);
        var videoLoader = BuildVideoLoader(scene, canvas, out var closeVideo);
        var quit = BuildQuitPanel(scene, out var quitYes, out var quitNo);
        var loading = BuildLoadingCanvas(scene);

        // The launch advertisement and the promotion objects go under this root: nothing of the
        // menu depends on them, and they bring their own scripts.
        var startup = scene.CreateObject("Startup");
        var promotion = MenuPromotionParts.Build(scene, startup, loading);
        var moreGames = promotion.BuildMoreGamesButton(scene, moreGamesPlace, UiKit.Centre, new Vector2(0f, -254f));

        scene.CreateObject("ArtPrefetch").AddComponent(new ArtPrefetch { ArtFor = GameSceneArt.For });

        var flow = scene.CreateObject("Events");
        flow.AddComponent<AudioSource>();
        var events = flow.AddComponent(new Events
        {
            ButtonSound = GameSounds.ButtonClick,
            bubblePop = GameSounds.BubblePop,
            Sound = settings.SoundIndicator,
            GameQuitMenu = quit,
            LoadingCanvasLandscape = loading,
            RewardvideoLoader = videoLoader,
        });

        // The keyboard and pad start on Play; each panel keeps the focus while it is open.
        canvas.AddComponent(new FocusScope { Default = play });
        quit.AddComponent(new FocusScope { Default = quitNo });
        videoLoader.AddComponent(new FocusScope { Default = closeVideo });

        play.OnClick.AddPersistentListener(events.LoadGame);
        howTo.OnClick.AddPersistentListener(events.LoadHowToPlay);
        scores.OnClick.AddPersistentListener(events.LoadScore);
        themes.OnClick.AddPersistentListener(() => themePanel.Root.SetActive(true));
        moreGames.OnClick.AddPersistentListener(events.MoreGamesMethod);
        settings.SoundButton.OnClick.AddPersistentListener(events.CheckGameScound);
        settings.QuitButton.OnClick.AddPersistentListener(() => quit.SetActive(true));
        settings.PanelButton.OnClick.AddPersistentListener(() => settingsPanel.Root.SetActive(true));
        settingsPanel.Wire(events);
        themePanel.Wire(events);
        quitYes.OnClick.AddPersistentListener(events.GameQuit);
        quitNo.OnClick.AddPersistentListener(events.HideQuitPanel);
        closeVideo.OnClick.AddPersistentListener(events.PressedCloseOnmenuvideoloader);
    }

    private static Button BuildPlayButton(Scene scene, SceneObject canvas)
    {
        var play = GameArt.UiObject(scene, "PlayButton", canvas, UiKit.Centre, UiKit.Centre, new Vector2(0f, 4f), new Vector2(196f, 196f));
        GameArt.AddImage(play, "ui/button_play.svg");
        UiMotion.AddLoop(play, UiMotion.Pulse("PlayPulse", 0.05f, 1.6f));
        // Its click comes from the load itself.
        return play.AddComponent<Button>();
    }

    private static SceneObject BuildQuitPanel(Scene scene, out Button yes, out Button no)
    {
        var canvas = scene.CreateObject("QuitCanvas");
        canvas.AddComponent(new Canvas { SortingOrder = QuitCanvasOrder });
        var quit = GameArt.UiFill(scene, "GameQuitMenu", canvas);
        quit.SetActive(false);
        UiKit.Dim(quit);
        var board = UiKit.Board(scene, "Board", quit, Vector2.Zero, new Vector2(620f, 420f), "Quit");
        UiKit.Label(scene, "Question", board, new Vector2(0f, 40f), new Vector2(520f, 110f), "Leave Fenquill?", 46, UiKit.Ink);
        yes = UiKit.WideButton(scene, "YesButton", board, UiKit.Centre, new Vector2(-130f, -100f), "ui/button_wide_red.svg", "Yes", 230f);
        no = UiKit.WideButton(scene, "NoButton", board, UiKit.Centre, new Vector2(130f, -100f), "ui/button_wide.svg", "No", 230f);
        return quit;
    }

    private static SceneObject BuildVideoLoader(Scene scene, SceneObject canvas, out Button close)
    {
        var panel = GameArt.UiFill(scene, "RewardvideoLoader", canvas);
        panel.SetActive(false);
        UiKit.Dim(panel, 0.7f);
        GameLook.Spinner(scene, panel, new Vector2(0f, 50f));
        UiKit.ShadowLabel(scene, "Label", panel, new Vector2(0f, -70f), new Vector2(700f, 90f), "Loading video…", 44, UiKit.Cream);
        close = UiKit.RoundButton(scene, "CloseButton", panel, UiKit.TopRight, UiKit.TopRight, new Vector2(-24f, -20f), 88f, "ui/icon_close.svg");
        return panel;
    }

    /// <summary>The full-screen loading view over the menu; the launch advertisement shows and hides it.</summary>
    private static SceneObject BuildLoadingCanvas(Scene scene)
    {
        var loading = scene.CreateObject("LoadingCanvasLandscape");
        loading.SetActive(false);
        loading.AddComponent(new Canvas { SortingOrder = LoadingCanvasOrder });
        var cover = GameArt.UiFill(scene, "Backdrop", loading);
        GameArt.AddImage(cover, "ui/loading_backdrop.svg");
        var logo = GameArt.UiObject(scene, "Logo", loading, UiKit.Centre, UiKit.Centre, new Vector2(0f, 70f), new Vector2(640f, 203f));
        GameArt.AddImage(logo, "ui/logo.svg", raycastTarget: false);
        // The launch advertisement may hold the game still; the ring shows it is not stuck.
        GameLook.Spinner(scene, loading, new Vector2(0f, -150f), 90f, ringKeepsTurning: true);
        UiKit.ShadowLabel(scene, "Label", loading, new Vector2(0f, -240f), new Vector2(600f, 70f), "Loading…", 36, UiKit.Cream);
        return loading;
    }
}
