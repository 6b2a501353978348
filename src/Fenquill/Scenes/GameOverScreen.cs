/*
 * Builds one canvas holding four full-screen roots (game-over panel, score display, exit
 * confirmation, loading panel) and hands back references to the pieces that change during play.
 * Build only creates and lays out: it attaches no click handlers and leaves the four roots
 * switched off, so the holder of the returned object must wire the buttons and switch each root
 * on. The scroll view and the rating panel share the game-over board, while the score lines are
 * laid over it from a separate root. HomeButton stands apart from this canvas and hangs its button
 * on the corner object it is given.
 */
using System.Numerics;
using Fenquill.Platform;
using Fenquill.Sounds;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>
/// The panels over the play field: the game-over panel with its title and its buttons in a scroll
/// view (or, in their place, the rating panel), the score display with the "Current Score: " and
/// "High Score: " lines, the in-game exit confirmation and the loading-advert panel. All start hidden.
/// </summary>
internal sealed class GameOverScreen
{
    /// <summary>
    /// Above the heads-up display's canvas at 10 and below the focus ring's at 30500.
    /// </summary>
    private const int CanvasOrder = 100;
    private const int RowCaptionSize = 26;
    private static readonly Vector2 Centre = UiKit.Centre;

    public required SceneObject Canvas { get; init; }
    public required SceneObject Panel { get; init; }
    public required SceneObject ScrollView { get; init; }
    /// <summary>
    /// A sibling of Panel under the canvas, not a child: switching Panel on or off leaves the score
    /// lines as they were.
    /// </summary>
    public required SceneObject ScoreDisplay { get; init; }
    /// <summary>
    /// Holds the whole line, prefix included, so a new score has to be written as "Current Score: "
    /// plus the number; HighScore works the same way.
    /// </summary>
    public required Text CurrentScore { get; init; }
    public required Text HighScore { get; init; }
    public required Button ContinueButton { get; init; }
    public required Button RateButton { get; init; }
    public required Button MenuButton { get; init; }
    public required RatePanel Rating { get; init; }
    public required SceneObject ExitConfirmation { get; init; }
    public required Button ExitYesButton { get; init; }
    public required Button ExitNoButton { get; init; }
    public required SceneObject LoadingAdPanel { get; init; }

    public static GameOverScreen Build(Scene scene)
    {
        var canvas = scene.CreateObject("GameOverCanvas");
        canvas.AddComponent(new Canvas { SortingOrder = CanvasOrder });

        var panel = GameArt.UiFill(scene, "GameOverPanel", canvas);
        // Switched off before the audio source is added, so PlayOnAwake sounds when the panel is
        // shown and not while the scene is being built.
        panel.SetActive(false);
        UiKit.Dim(panel);
        panel.AddComponent(new AudioSource { Clip = GameSounds.GameOver, PlayOnAwake = true, Volume = 0.9f });
        var board = UiKit.Board(scene, "Board", panel, Vector2.Zero, new Vector2(760f, 560f), "Game Over");
        // Marks the board the game-over sound and panel come in with; it moves nothing itself.
        board.AddComponent<ScaleInOut>();

        var scroll = GameArt.UiObject(scene, "GameOverScrollView", board, Centre, Centre, new Vector2(0f, -150f), new Vector2(660f, 150f));
        // Alpha 0 keeps the view's area invisible while still giving it an image of its own behind
        // the buttons.
        scroll.AddComponent(new Image { Color = Color.White.WithAlpha(0f) });
        var content = scene.CreateObject("Content", scroll);
        var contentRect = content.AddComponent<UiRect>();
        // Anchored along the view's top edge: the width is the view's 660 plus 0, the height a
        // fixed 150. That equals the view's height, so a second row of buttons needs a taller
        // content.
        contentRect.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 150f));
        scroll.AddComponent(new ScrollView { Content = contentRect });
        var top = new Vector2(0.5f, 1f);
        // Three to a row leaves each button 206 wide: captions at 26 keep clear of its ends.
        var continueButton = UiKit.WideButton(scene, "AddLifeRewardButton", content, top, new Vector2(-218f, -75f), "ui/button_wide_blue.svg", "Continue", 206f, RowCaptionSize);
        var rateButton = UiKit.WideButton(scene, "RateButton", content, top, new Vector2(0f, -75f), "ui/button_wide_gold.svg", "Rate", 206f, RowCaptionSize);
        var menuButton = UiKit.WideButton(scene, "MenuButton", content, top, new Vector2(218f, -75f), "ui/button_wide.svg", "Menu", 206f, RowCaptionSize, click: false);

        var rating = RatePanel.Build(scene, board, new Vector2(0f, -128f));

        var display = GameArt.UiFill(scene, "ScoreTextDisplay", canvas);
        display.SetActive(false);
        // Placed from the screen's middle, as the board is, so the two must be moved together. At
        // 62 with height 130 it spans -3 to 127, clear of the scroll view's top edge at -75.
        var plaque = GameArt.UiObject(scene, "ScoreLines", display, Centre, Centre, new Vector2(0f, 62f), new Vector2(520f, 130f));
        var current = UiKit.Label(scene, "CurrentScore", plaque, new Vector2(0f, 30f), new Vector2(500f, 56f), "Current Score: 0", 40, UiKit.Ink);
        var high = UiKit.Label(scene, "HighScore", plaque, new Vector2(0f, -30f), new Vector2(500f, 56f), "High Score: 0", 40, UiKit.Rust);

        var exit = GameArt.UiFill(scene, "GamePlayExitConfirmationPanel", canvas);
        exit.SetActive(false);
        UiKit.Dim(exit);
        var exitBoard = UiKit.Board(scene, "Board", exit, Vector2.Zero, new Vector2(620f, 420f), "Leave?");
        UiKit.Label(scene, "Question", exitBoard, new Vector2(0f, 40f), new Vector2(520f, 110f), "Leave this game?", 46, UiKit.Ink);
        // Centres 260 apart and 230-wide buttons leave 30 between Yes and No.
        var yes = UiKit.WideButton(scene, "ExitYesButton", exitBoard, Centre, new Vector2(-130f, -100f), "ui/button_wide_red.svg", "Yes", 230f, click: false);
        var no = UiKit.WideButton(scene, "ExitNoButton", exitBoard, Centre, new Vector2(130f, -100f), "ui/button_wide.svg", "No", 230f);

        var loading = GameArt.UiFill(scene, "loadingAdPanel", canvas);
        loading.SetActive(false);
        UiKit.Dim(loading);
        GameLook.Spinner(scene, loading, new Vector2(0f, 50f));
        UiKit.ShadowLabel(scene, "Loading", loading, new Vector2(0f, -70f), new Vector2(600f, 90f), "Loading…", 48, UiKit.Cream);

        return new GameOverScreen
        {
            Canvas = canvas,
            Panel = panel,
            ScrollView = scroll,
            ScoreDisplay = display,
            CurrentScore = current,
            HighScore = high,
            ContinueButton = continueButton,
            RateButton = rateButton,
            MenuButton = menuButton,
            Rating = rating,
            ExitConfirmation = exit,
            ExitYesButton = yes,
            ExitNoButton = no,
            LoadingAdPanel = loading,
        };
    }

    /// <summary>The round home button of the heads-up display, on its top-right corner.</summary>
    public static Button HomeButton(Scene scene, SceneObject hudTopRight) =>
        UiKit.RoundButton(scene, "HomeButton", hudTopRight, Vector2.One, Vector2.One, new Vector2(-22f, -16f), 92f, "ui/icon_home.svg");
}
