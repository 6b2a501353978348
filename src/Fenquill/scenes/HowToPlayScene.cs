/*
 * Lays out a static help page in a single pass: backdrop, shade, board, six cards, then the two
 * corner buttons and the object that handles them. Card works out a card's place from its column
 * and row and returns the card, and Picture then adds art to it at offsets from the card's centre.
 * Objects made later under the same parent lie in front, so the order of the calls matters
 * wherever pictures overlap. The buttons are wired last, since their listeners are methods of the
 * Events component created just before.
 */
using System.Numerics;
using Fenquill.Sounds;
using Fenquill.Platform;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>
/// The "HowToPlay" scene: one illustrated page a new player reads at a glance, six cards in the
/// order a game teaches them, over the meadow, with a back button. The back key also returns to
/// the menu (<see cref="Events"/>).
/// </summary>
public static class HowToPlayScene
{
    /// <summary>
    /// The grid step in Card comes from this size, but the picture and caption offsets are fixed
    /// numbers and need checking by hand if it changes.
    /// </summary>
    private static readonly Vector2 CardSize = new(336f, 214f);

    public static void Build(Scene scene)
    {
        MenuBackdrop.Build(scene, withDucks: false);

        var canvas = scene.CreateObject("HowToPlayCanvas");
        canvas.AddComponent(new Canvas { SortingOrder = 10 });
        // The shade only darkens the backdrop; with its raycast target off it does not take
        // presses itself.
        UiKit.Dim(GameArt.UiFill(scene, "Shade", canvas), 0.25f).RaycastTarget = false;
        var board = UiKit.Board(scene, "Board", canvas, new Vector2(0f, -6f), new Vector2(1180f, 660f), "How to Play");

        // Three cards across need 3 * 336 + 2 * 16 = 1040, and two down need 2 * 214 + 14 = 442,
        // so the grid fits this 1060 by 460 area with a small margin.
        var cards = GameArt.UiObject(scene, "Cards", board, UiKit.Centre, UiKit.Centre, new Vector2(0f, -46f), new Vector2(1060f, 460f));
        var drag = Card(scene, cards, 1, 0, 0, "Drag back from the bow to aim and pull");
        Picture(drag, "ui/howto_drag.svg", new Vector2(0f, 42f), new Vector2(230f, 130f));

        var shoot = Card(scene, cards, 2, 1, 0, "Let go to shoot: a longer pull flies faster");
        Picture(shoot, "ui/howto_shoot.svg", new Vector2(0f, 42f), new Vector2(230f, 130f));

        var duck = Card(scene, cards, 3, 2, 0, "Hit a duck: +10 points");
        Picture(duck, "game/duck_1.svg", new Vector2(-38f, 36f), new Vector2(130f, 108f));
        // Added after the duck because the two overlap by 12 units, and the popup should lie on
        // top.
        Picture(duck, "game/popup_plus_ten.svg", new Vector2(70f, 64f), new Vector2(110f, 55f));

        var danger = Card(scene, cards, 4, 0, 1, "Spare the danger bird: a hit costs a life");
        Picture(danger, "game/danger_bird_1.svg", new Vector2(-38f, 36f), new Vector2(130f, 108f));
        Picture(danger, "game/popup_life_loss.svg", new Vector2(72f, 60f), new Vector2(100f, 57f));

        var golden = Card(scene, cards, 5, 1, 1, "Hit a golden duck to win a life back");
        Picture(golden, "game/life_duck_1.svg", new Vector2(-38f, 36f), new Vector2(130f, 108f));
        Picture(golden, "game/popup_plus_one.svg", new Vector2(72f, 60f), new Vector2(100f, 57f));

        var miss = Card(scene, cards, 6, 2, 1, "A miss costs a life, but not with a power arrow");
        Picture(miss, "ui/howto_miss.svg", new Vector2(-44f, 42f), new Vector2(180f, 120f));
        // The round button must come before the icon, which has the same size and would be hidden
        // behind it.
        Picture(miss, "ui/button_round.svg", new Vector2(94f, 44f), new Vector2(86f, 86f));
        Picture(miss, "ui/icon_power_arrow.svg", new Vector2(94f, 45f), new Vector2(86f, 86f));

        var corner = GameLook.PinnedCorner(scene, "TopLeftCorner", canvas, Align.Alignment.UpperLeft);
        var back = UiKit.RoundButton(scene, "BackButton", corner, UiKit.TopLeft, UiKit.TopLeft, new Vector2(22f, -16f), 92f, "ui/icon_back.svg", click: false);
        // Straight into a game from the page, at its lower right corner.
        var playCorner = GameLook.PinnedCorner(scene, "BottomRightCorner", canvas, Align.Alignment.LowerRight);
        // Anchor and pivot are both the lower right corner, so the negative x and positive y move
        // the button inward from the screen edge.
        var playObj = GameArt.UiObject(scene, "PlayButton", playCorner, UiKit.BottomRight, UiKit.BottomRight, new Vector2(-14f, 12f), new Vector2(124f, 124f));
        GameArt.AddImage(playObj, "ui/button_play.svg");
        UiMotion.AddLoop(playObj, UiMotion.Pulse("PlayPulse", 0.05f, 1.6f));
        var play = playObj.AddComponent<Button>();

        var flow = scene.CreateObject("Events");
        flow.AddComponent<AudioSource>();
        var events = flow.AddComponent(new Events { ButtonSound = GameSounds.ButtonClick, bubblePop = GameSounds.BubblePop });
        // Keyboard and pad focus starts on the play button, so confirming straight away starts a
        // game.
        canvas.AddComponent(new FocusScope { Default = play });
        back.OnClick.AddPersistentListener(events.LoadMenu);
        play.OnClick.AddPersistentListener(events.LoadGame);
    }

    /// <summary>
    /// Column runs 0 to 2 from the left and row 0 to 1 from the top, both centred on the parent.
    /// Card 1 (column 0, row 0) lands at (-352, 114) and card 6 (column 2, row 1) at (352, -114).
    /// The number is only the label and the object's name; it does not affect the place.
    /// </summary>
    private static SceneObject Card(Scene scene, SceneObject parent, int number, int column, int row, string caption)
    {
        var position = new Vector2((column - 1) * (CardSize.X + 16f), (0.5f - row) * (CardSize.Y + 14f));
        var card = GameArt.UiObject(scene, "Card" + number, parent, UiKit.Centre, UiKit.Centre, position, CardSize);
        GameArt.AddImage(card, "ui/card.svg", raycastTarget: false);
        // Pinned by its centre, 24 units in from the corner, so the 46-unit badge stays 1 unit
        // inside the card's edges.
        var badge = GameArt.UiObject(scene, "Badge", card, UiKit.TopLeft, UiKit.Centre, new Vector2(24f, -24f), new Vector2(46f, 46f));
        GameArt.AddImage(badge, "ui/badge.svg", raycastTarget: false);
        UiKit.Label(scene, "Number", badge, new Vector2(0f, 1f), new Vector2(46f, 46f), number.ToString(System.Globalization.CultureInfo.InvariantCulture), 26, UiKit.Cream);
        // The caption box fills y -104 to -20, the lower part of the card, which is why the
        // pictures sit above the centre. Captions are wider than one line of 312 units allows,
        // hence the wrapping.
        var text = UiKit.Label(scene, "Caption", card, new Vector2(0f, -62f), new Vector2(CardSize.X - 24f, 84f), caption, 22, UiKit.Ink);
        text.Wrap = true;
        return card;
    }

    /// <summary>
    /// The size is a box to fit within, since the aspect ratio is kept. The object is named after
    /// the art, so "ui/howto_drag.svg" becomes "howto_drag". The card must already belong to a
    /// scene.
    /// </summary>
    private static void Picture(SceneObject card, string art, Vector2 position, Vector2 size)
    {
        var obj = GameArt.UiObject(card.Scene!, System.IO.Path.GetFileNameWithoutExtension(art), card, UiKit.Centre, UiKit.Centre, position, size);
        obj.AddComponent(new Image { Sprite = GameArt.Load(art), PreserveAspect = true, RaycastTarget = false });
    }
}
