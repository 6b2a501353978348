using System.Numerics;
using Fenquill.Platform;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>
/// The theme choice of the menu: a board with a card for each of the five sceneries, the chosen
/// one marked. A card stores its theme through <see cref="Events.Themeselection"/>; the game shows
/// it from its next start.
/// </summary>
internal sealed class MenuThemePanel
{
    private static readonly Vector2 CardSize = new(192f, 186f);
    private const float CardSpacing = 212f;
    private const float CheckSize = 46f;
    private const float CheckInset = 12f;

    // One row: the grid controller makes cells of (h / 1.25, h - 13) with h this height, so 192 wide;
    // five of them and their gaps leave a margin inside the board's cream field.
    private const float RowHeight = 240f;

    private readonly Button[] _cards;
    private readonly ThemeChoiceMarks _marks;

    private MenuThemePanel(SceneObject root, Button[] cards, ThemeChoiceMarks marks)
    {
        Root = root;
        _cards = cards;
        _marks = marks;
    }

    public SceneObject Root { get; }

    public static MenuThemePanel Build(Scene scene, SceneObject canvas)
    {
        var root = GameArt.UiFill(scene, "ThemePanel", canvas);
        root.SetActive(false);
        UiKit.Dim(root);
        var board = UiKit.Board(scene, "Board", root, new Vector2(0f, 0f), new Vector2(1200f, 480f), "Themes");
        UiKit.Label(scene, "Hint", board, new Vector2(0f, -150f), new Vector2(900f, 50f), "Your pick shows in your next game.", 28, UiKit.Ink);

        var choices = GameArt.UiObject(scene, "ThemeChoices", board, UiKit.Centre, UiKit.Centre, new Vector2(0f, -12f), new Vector2(CardSpacing * 5f, RowHeight));
        choices.AddComponent<Themeselection>();
        var grid = choices.AddComponent(new GridLayout
        {
            Constraint = GridConstraint.FixedRowCount,
            ConstraintCount = 1,
            CellSize = new Vector2(CardSize.X, RowHeight),
            ChildAlignment = TextAlignment.MiddleCenter,
        });
        choices.AddComponent(new UIFlexibleGridController { rt = choices.GetComponent<UiRect>(), glg = grid });
        var cards = new Button[SceneryThemes.Count];
        var chosen = new SceneObject[SceneryThemes.Count];
        for (int i = 0; i < cards.Length; i++) cards[i] = Card(scene, choices, i + 1, out chosen[i]);
        var marks = choices.AddComponent(new ThemeChoiceMarks { Marks = chosen });
        root.AddComponent(new FocusScope { Default = cards[0] });

        var close = UiKit.RoundButton(scene, "CloseButton", board, UiKit.TopRight, UiKit.Centre, new Vector2(-40f, -52f), 82f, "ui/icon_close.svg");
        close.OnClick.AddPersistentListener(() => root.SetActive(false));
        return new MenuThemePanel(root, cards, marks);
    }

    /// <summary>Each card stores its own theme number, moves the mark to itself and pops.</summary>
    public void Wire(Events events)
    {
        var marks = _marks;
        for (int i = 0; i < _cards.Length; i++)
        {
            int theme = i + 1;
            _cards[i].OnClick.AddPersistentListener(() =>
            {
                events.Themeselection(theme);
                marks.Show(theme);
                // A pop for the pick; a muted game keeps quiet rather than saving it up.
                if (!AudioListener.Pause) events.PlayBubblePop();
            });
        }
    }

    // Placed by the grid, in theme order.
    private static Button Card(Scene scene, SceneObject parent, int theme, out SceneObject chosen)
    {
        var card = GameArt.UiObject(scene, "Theme" + theme, parent, UiKit.Centre, UiKit.Centre, Vector2.Zero, CardSize);
        // The grid's cell is a little taller than the card: the card keeps its own shape inside it.
        card.AddComponent(new Image { Sprite = GameArt.Load("ui/theme_card.svg"), PreserveAspect = true });
        var picture = GameArt.UiObject(scene, "Picture", card, UiKit.Centre, UiKit.Centre, new Vector2(0f, 22f), new Vector2(164f, 92f));
        picture.AddComponent(new Image { Sprite = GameArt.Load(SceneryThemes.Backgrounds[theme - 1]), RaycastTarget = false });
        UiKit.Label(scene, "Name", card, new Vector2(0f, -57f), new Vector2(180f, 40f), SceneryThemes.Names[theme - 1], 23, UiKit.Ink);

        chosen = GameArt.UiFill(scene, "Chosen", card);
        chosen.SetActive(false);
        chosen.AddComponent(new Image { Sprite = GameArt.Load("ui/theme_card_chosen.svg"), PreserveAspect = true, RaycastTarget = false });
        // On the picture's top-right corner, inside the card as drawn: the grid's cell is taller
        // than the card, so the cell's own corner lies above it.
        var checkAt = CardSize * 0.5f - new Vector2(CheckInset + CheckSize * 0.5f);
        var check = GameArt.UiObject(scene, "Check", chosen, UiKit.Centre, UiKit.Centre, checkAt, new Vector2(CheckSize, CheckSize));
        GameArt.AddImage(check, "ui/icon_check.svg", raycastTarget: false);
        card.AddComponent(new FocusShape { CornerRadius = 21f });
        return card.AddComponent<Button>();
    }
}
