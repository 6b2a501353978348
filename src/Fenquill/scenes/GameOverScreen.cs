/*
 * Builds one canvas with four full-size layers and hands back references to the parts that other
 * code drives. Build makes the tree from the top down, because each object needs its parent first,
 * while Label, WideButton and WithClick keep the text, the proportions and the press sound alike.
 * Nothing here shows a layer, updates a score or gives a button its game action: the buttons only
 * play the click sound, and the caller adds the rest through the returned properties. HomeButton
 * stands apart from Build and puts its button on a canvas that the caller passes in.
 */
using System.Numerics;
using Fenquill.Sounds;
using Fenquill.Platform;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>
/// The panels over the play field: the game-over panel with its title and buttons in a scroll
/// view, the score display with the "Current Score: " and "High Score: " lines, the in-game exit
/// confirmation and the loading-advert panel. All start hidden.
/// </summary>
internal sealed class GameOverScreen
{
    private const int CanvasOrder = 100;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Ink = Color.FromHex(0x5A3414);
    private static readonly Color Cream = Color.FromHex(0xFFF6DF);

    public required SceneObject Canvas { get; init; }
    public required SceneObject Panel { get; init; }
    /// <summary>
    /// A sibling of Panel under the canvas, not a child of it. Switching Panel on or off leaves the
    /// score lines as they were, so both must be active for the scores to appear over the board.
    /// </summary>
    public required SceneObject ScoreDisplay { get; init; }
    /// <summary>
    /// The wording is part of the text value, so an update has to write the whole line, such as
    /// "Current Score: 120", and not the number alone.
    /// </summary>
    public required Text CurrentScore { get; init; }
    public required Text HighScore { get; init; }
    public required Button ContinueButton { get; init; }
    public required Button MenuButton { get; init; }
    public required SceneObject ExitConfirmation { get; init; }
    public required Button ExitYesButton { get; init; }
    /// <summary>
    /// GameSceneFocus makes this the default control of the exit panel, so a keyboard or pad player
    /// starts on the answer that keeps the game going.
    /// </summary>
    public required Button ExitNoButton { get; init; }
    public required SceneObject LoadingAdPanel { get; init; }

    public static GameOverScreen Build(Scene scene)
    {
        var canvas = scene.CreateObject("GameOverCanvas");
        canvas.AddComponent(new Canvas { SortingOrder = CanvasOrder });

        var panel = GameArt.UiFill(scene, "GameOverPanel", canvas);
        panel.SetActive(false);
        Dim(panel);
        // The panel is already inactive when the source is added, so PlayOnAwake does not sound
        // while the scene is being built; it waits until the panel is shown.
        panel.AddComponent(new AudioSource { Clip = GameSounds.GameOver, PlayOnAwake = true, Volume = 0.9f });
        var board = GameArt.UiObject(scene, "Board", panel, Centre, Centre, Vector2.Zero, new Vector2(760f, 560f));
        GameArt.AddImage(board, "ui/panel.svg");
        board.AddComponent(GameLook.PanelShade());
        // Marks the board the game-over sound and panel come in with; it moves nothing itself.
        board.AddComponent<ScaleInOut>();
        var title = Label(scene, "Title", board, new Vector2(0f, 200f), new Vector2(600f, 80f), "Game Over", 54, Color.White);
        title.Owner.AddComponent(GameLook.TitleCorners());

        // The view covers y -27 to -237 of the board, whose lower edge is at -280. That keeps it
        // below the score lines, which end at -3.
        var scroll = GameArt.UiObject(scene, "GameOverScrollView", board, Centre, Centre, new Vector2(0f, -132f), new Vector2(380f, 210f));
        // Fully transparent, but still an image that can be hit, so a drag that starts beside or
        // between the buttons has something to land on.
        scroll.AddComponent(new Image { Color = Color.White.WithAlpha(0f) });
        var content = scene.CreateObject("Content", scroll);
        var contentRect = content.AddComponent<UiRect>();
        // Anchored along the top edge and as wide as the view (a width of 0 adds nothing to the
        // stretch). The height of 214 is set by hand to hold both buttons, so it must grow if one
        // is added.
        contentRect.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 214f));
        scroll.AddComponent(new ScrollView { Content = contentRect });
        // Positions count down from the top of the content. At about 104 high, this button covers
        // roughly -3 to -107 and the menu button -108 to -212, just inside the 214.
        var continueButton = WideButton(scene, "AddLifeRewardButton", content, new Vector2(0f, -55f), "ui/button_wide_blue.svg", "Continue");
        var menuButton = WideButton(scene, "MenuButton", content, new Vector2(0f, -160f), "ui/button_wide.svg", "Menu");

        var display = GameArt.UiFill(scene, "ScoreTextDisplay", canvas);
        display.SetActive(false);
        // Placed by hand to fall in the gap on the game-over board: y -3 to 127, under the title,
        // which begins at 160. Moving the title or the scroll view means moving this too.
        var plaque = GameArt.UiObject(scene, "ScoreLines", display, Centre, Centre, new Vector2(0f, 62f), new Vector2(520f, 130f));
        var current = Label(scene, "CurrentScore", plaque, new Vector2(0f, 30f), new Vector2(500f, 56f), "Current Score: 0", 40, Ink);
        var high = Label(scene, "HighScore", plaque, new Vector2(0f, -30f), new Vector2(500f, 56f), "High Score: 0", 40, Color.FromHex(0xB5541B));

        var exit = GameArt.UiFill(scene, "GamePlayExitConfirmationPanel", canvas);
        exit.SetActive(false);
        Dim(exit);
        var exitBoard = GameArt.UiObject(scene, "Board", exit, Centre, Centre, Vector2.Zero, new Vector2(600f, 420f));
        GameArt.AddImage(exitBoard, "ui/panel.svg");
        exitBoard.AddComponent(GameLook.PanelShade());
        var question = Label(scene, "Question", exitBoard, new Vector2(0f, 70f), new Vector2(520f, 120f), "Leave this game?", 46, Color.White);
        question.Owner.AddComponent(new UITextGradient { m_color1 = Color.FromHex(0x7A4A1E), m_color2 = Ink });
        // At 230 wide and 130 either side of the centre, the two answers leave a gap of 30 between
        // them.
        var yes = WideButton(scene, "ExitYesButton", exitBoard, new Vector2(-130f, -100f), "ui/button_wide.svg", "Yes", width: 230f);
        var no = WideButton(scene, "ExitNoButton", exitBoard, new Vector2(130f, -100f), "ui/button_wide_blue.svg", "No", width: 230f);

        var loading = GameArt.UiFill(scene, "loadingAdPanel", canvas);
        loading.SetActive(false);
        Dim(loading);
        GameLook.Spinner(scene, loading, new Vector2(0f, 50f));
        Label(scene, "Loading", loading, new Vector2(0f, -70f), new Vector2(600f, 90f), "Loading…", 48, Cream);

        return new GameOverScreen
        {
            Canvas = canvas,
            Panel = panel,
            ScoreDisplay = display,
            CurrentScore = current,
            HighScore = high,
            ContinueButton = continueButton,
            MenuButton = menuButton,
            ExitConfirmation = exit,
            ExitYesButton = yes,
            ExitNoButton = no,
            LoadingAdPanel = loading,
        };
    }

    /// <summary>The round home button of the heads-up display, top right.</summary>
    public static Button HomeButton(Scene scene, SceneObject hudCanvas)
    {
        var home = GameArt.UiObject(scene, "HomeButton", hudCanvas, Vector2.One, Vector2.One, new Vector2(-22f, -16f), new Vector2(92f, 92f));
        GameArt.AddImage(home, "ui/button_round.svg");
        home.AddComponent(GameLook.ButtonShade());
        var icon = GameArt.UiObject(scene, "Icon", home, Centre, Centre, Vector2.Zero, new Vector2(56f, 56f));
        // The icon ignores presses so that they reach the round button underneath it.
        GameArt.AddImage(icon, "ui/icon_home.svg", raycastTarget: false);
        return WithClick(home.AddComponent<Button>());
    }

    // A translucent cover that also keeps presses from reaching the play field below.
    private static void Dim(SceneObject panel) => panel.AddComponent(new Image { Color = new Color(0.04f, 0.06f, 0.12f, 0.6f) });

    /// <summary>
    /// The height follows from the width at 110 to 360, so the art is not stretched: the default
    /// 340 gives about 104, and 230 gives about 70.
    /// </summary>
    private static Button WideButton(Scene scene, string name, SceneObject parent, Vector2 position, string art, string caption, float width = 340f)
    {
        // The parent's name picks the anchor: the top edge inside "Content", the middle anywhere
        // else. Renaming the scroll content would shift its buttons down by half its height, 107
        // units.
        var obj = GameArt.UiObject(scene, name, parent, new Vector2(0.5f, parent.Name == "Content" ? 1f : 0.5f), Centre, position, new Vector2(width, width * 110f / 360f));
        GameArt.AddImage(obj, art);
        obj.AddComponent(GameLook.ButtonShade());
        Label(scene, "Caption", obj, new Vector2(0f, 4f), new Vector2(width - 30f, 70f), caption, 34, Cream);
        return WithClick(obj.AddComponent<Button>());
    }

    /// <summary>
    /// Returns the button it was given, so it can wrap the AddComponent call. Actions added later
    /// run as well as the sound, not instead of it.
    /// </summary>
    private static Button WithClick(Button button)
    {
        button.OnClick.AddPersistentListener(static () => AudioPlayback.PlayClipAtPoint(GameSounds.ButtonClick, Vector3.Zero, 0.7f));
        return button;
    }

    /// <summary>
    /// Anchors the text to the middle of its parent, so positions are offsets from there. It takes
    /// no presses, because a caption lies over its button and would otherwise catch them.
    /// </summary>
    private static Text Label(Scene scene, string name, SceneObject parent, Vector2 position, Vector2 size, string value, int fontSize, Color color)
    {
        var obj = GameArt.UiObject(scene, name, parent, Centre, Centre, position, size);
        return obj.AddComponent(new Text
        {
            Value = value,
            FontSize = fontSize,
            Color = color,
            Alignment = TextAlignment.MiddleCenter,
            RaycastTarget = false,
        });
    }
}
