/*
 * Builds the static how-to-play page out of scene objects, all in one call to Build. Card places a
 * numbered panel on a grid of three columns and two rows, and DeviceCard lays three full-size
 * layers over such a panel, one per input device. Build then fills the panels or layers through
 * Caption, Picture and the ControlGlyphs helpers, using offsets from the card's centre.
 * DevicePrompts components are given the device versions to switch between, and an Events object
 * receives the clicks of the back and play buttons.
 */
using System.Numerics;
using Fenquill.Sounds;
using Fenquill.Platform;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>
/// The "HowToPlay" scene: one illustrated page a new player reads at a glance, six cards in the
/// order a game teaches them, over the meadow, with a back button. The cards that show a control
/// show it for the device in use (the drag, the keys, the pad), with the other keys at the top right. The back key also returns to
/// the menu (<see cref="Events"/>).
/// </summary>
public static class HowToPlayScene
{
    /// <summary>
    /// Both the grid step and the caption width derive from this size, but the picture and glyph
    /// offsets in Build are fixed numbers chosen for it, so a new size means revisiting those too.
    /// </summary>
    private static readonly Vector2 CardSize = new(336f, 214f);

    public static void Build(Scene scene)
    {
        // The backdrop also creates the scene's main camera and its music, so it is needed for
        // more than the scenery; only the passing ducks are left out.
        MenuBackdrop.Build(scene, withDucks: false);

        var canvas = scene.CreateObject("HowToPlayCanvas");
        canvas.AddComponent(new Canvas { SortingOrder = 10 });
        // The shade fills the canvas purely to darken the meadow behind the board, so it is kept
        // from catching pointer input.
        UiKit.Dim(GameArt.UiFill(scene, "Shade", canvas), 0.25f).RaycastTarget = false;
        var board = UiKit.Board(scene, "Board", canvas, new Vector2(0f, -6f), new Vector2(1180f, 660f), "How to Play");

        // Three cards of 336 with two gaps of 16 take 1040 of the 1060 width, and two of 214 with
        // one gap of 14 take 442 of the 460 height, so a further row or column would not fit.
        var cards = GameArt.UiObject(scene, "Cards", board, UiKit.Centre, UiKit.Centre, new Vector2(0f, -46f), new Vector2(1060f, 460f));
        // The aim, the shot and the power arrow are shown for the device the player uses.
        var (drag, dragKeys, dragPad) = DeviceCard(scene, cards, 1, 0, 0);
        Caption(drag, "Drag back from the bow to aim and pull");
        Picture(drag, "ui/howto_drag.svg", new Vector2(0f, 42f), new Vector2(230f, 130f));
        Caption(dragKeys, "Up and Down (or W and S) turn the bow");
        ControlGlyphs.Glyph(scene, dragKeys, ControlGlyphs.UpKey, new Vector2(-86f, 72f), new Vector2(54f, 54f));
        ControlGlyphs.Glyph(scene, dragKeys, ControlGlyphs.DownKey, new Vector2(-86f, 14f), new Vector2(54f, 54f));
        ControlGlyphs.Key(scene, dragKeys, "W", new Vector2(-28f, 72f), 54f, "W");
        ControlGlyphs.Key(scene, dragKeys, "S", new Vector2(-28f, 14f), 54f, "S");
        Picture(dragKeys, "ui/howto_shoot.svg", new Vector2(82f, 42f), new Vector2(150f, 96f));
        Caption(dragPad, "The left stick turns the bow");
        ControlGlyphs.Glyph(scene, dragPad, ControlGlyphs.PadStick, new Vector2(-78f, 44f), new Vector2(96f, 96f));
        Picture(dragPad, "ui/howto_shoot.svg", new Vector2(70f, 42f), new Vector2(150f, 96f));

        var (shoot, shootKeys, shootPad) = DeviceCard(scene, cards, 2, 1, 0);
        Caption(shoot, "Let go to shoot: a longer pull flies faster");
        Picture(shoot, "ui/howto_shoot.svg", new Vector2(0f, 42f), new Vector2(230f, 130f));
        Caption(shootKeys, "Hold Space to pull, let go to shoot");
        ControlGlyphs.Key(scene, shootKeys, "Space", new Vector2(0f, 44f), 64f, "Space");
        Caption(shootPad, "Pull the right trigger (or hold A), let go to shoot");
        ControlGlyphs.Glyph(scene, shootPad, ControlGlyphs.PadTrigger, new Vector2(-48f, 44f), new Vector2(96f, 80f));
        ControlGlyphs.Glyph(scene, shootPad, ControlGlyphs.PadA, new Vector2(52f, 44f), new Vector2(70f, 70f));

        var duck = Card(scene, cards, 3, 2, 0);
        Caption(duck, "Hit a duck: +10 points");
        Picture(duck, "game/duck_1.svg", new Vector2(-38f, 36f), new Vector2(130f, 108f));
        Picture(duck, "game/popup_plus_ten.svg", new Vector2(70f, 64f), new Vector2(110f, 55f));

        var danger = Card(scene, cards, 4, 0, 1);
        Caption(danger, "Spare the danger bird: a hit costs a life");
        Picture(danger, "game/danger_bird_1.svg", new Vector2(-38f, 36f), new Vector2(130f, 108f));
        Picture(danger, "game/popup_life_loss.svg", new Vector2(72f, 60f), new Vector2(100f, 57f));

        var golden = Card(scene, cards, 5, 1, 1);
        Caption(golden, "Hit a golden duck to win a life back");
        Picture(golden, "game/life_duck_1.svg", new Vector2(-38f, 36f), new Vector2(130f, 108f));
        Picture(golden, "game/popup_plus_one.svg", new Vector2(72f, 60f), new Vector2(100f, 57f));

        var (miss, missKeys, missPad) = DeviceCard(scene, cards, 6, 2, 1);
        // This lesson is the same on all devices, so the three layers get identical pictures and
        // captions; only the keyboard and pad layers gain a key sign afterwards.
        foreach (var version in new[] { miss, missKeys, missPad })
        {
            Picture(version, "ui/howto_miss.svg", new Vector2(-44f, 42f), new Vector2(180f, 120f));
            Picture(version, "ui/button_round.svg", new Vector2(94f, 44f), new Vector2(86f, 86f));
            Picture(version, "ui/icon_power_arrow.svg", new Vector2(94f, 45f), new Vector2(86f, 86f));
        }
        // The key or button to arm it is drawn by the power arrow's button.
        foreach (var version in new[] { miss, missKeys, missPad }) Caption(version, "A miss costs a life, but not with a power arrow");
        // The round button is 86 wide around (94, 44), so its lower right corner is near (137, 1);
        // the sign at (134, 8) overlaps that corner like a tag.
        ControlGlyphs.Key(scene, missKeys, "E", new Vector2(134f, 8f), 42f, "E");
        ControlGlyphs.Glyph(scene, missPad, ControlGlyphs.PadY, new Vector2(134f, 8f), new Vector2(44f, 44f));

        // The game's other keys, over the sky at the top right.
        var keysCorner = GameLook.PinnedCorner(scene, "TopRightCorner", canvas, Align.Alignment.UpperRight);
        // The keyboard and pad lines share one position because they are alternatives; the
        // DevicePrompts below is what keeps them from being read together.
        var keyPrompts = ControlGlyphs.Line(scene, keysCorner, "KeyPrompts", new Vector2(-24f, -34f), 40f, 22, UiKit.Ink, UiKit.RightEdge,
            ControlGlyphs.Named("P", "Pause"), ControlGlyphs.Named("H", "Hand"), ControlGlyphs.Named("Esc", "Back"));
        var padPrompts = ControlGlyphs.Line(scene, keysCorner, "PadPrompts", new Vector2(-24f, -34f), 40f, 22, UiKit.Ink, UiKit.RightEdge,
            ControlGlyphs.Drawn(ControlGlyphs.PadStart, "Pause"), ControlGlyphs.Drawn(ControlGlyphs.PadX, "Hand"), ControlGlyphs.Drawn(ControlGlyphs.PadB, "Back"));
        // No pointer version is set here, as these prompts name only keys and pad buttons.
        keysCorner.AddComponent(new DevicePrompts { keyboard = keyPrompts, gamepad = padPrompts });

        var corner = GameLook.PinnedCorner(scene, "TopLeftCorner", canvas, Align.Alignment.UpperLeft);
        var back = UiKit.RoundButton(scene, "BackButton", corner, UiKit.TopLeft, UiKit.TopLeft, new Vector2(22f, -16f), 92f, "ui/icon_back.svg", click: false);
        // Straight into a game from the page, at its lower right corner.
        var playCorner = GameLook.PinnedCorner(scene, "BottomRightCorner", canvas, Align.Alignment.LowerRight);
        var playObj = GameArt.UiObject(scene, "PlayButton", playCorner, UiKit.BottomRight, UiKit.BottomRight, new Vector2(-14f, 12f), new Vector2(124f, 124f));
        GameArt.AddImage(playObj, "ui/button_play.svg");
        UiMotion.AddLoop(playObj, UiMotion.Pulse("PlayPulse", 0.05f, 1.6f));
        var play = playObj.AddComponent<Button>();

        // The button listeners are bound to this Events instance, so it has to exist before they
        // are added.
        var flow = scene.CreateObject("Events");
        flow.AddComponent<AudioSource>();
        var events = flow.AddComponent(new Events { ButtonSound = GameSounds.ButtonClick, bubblePop = GameSounds.BubblePop });
        // Focus for keys and pad starts on the play button, not on the back button.
        canvas.AddComponent(new FocusScope { Default = play });
        back.OnClick.AddPersistentListener(events.LoadMenu);
        play.OnClick.AddPersistentListener(events.LoadGame);
    }

    /// <summary>
    /// Column and row count from zero at the top left, while number is only the figure on the badge
    /// and part of the object's name; the caller keeps the two in step.
    /// </summary>
    private static SceneObject Card(Scene scene, SceneObject parent, int number, int column, int row)
    {
        // Offsets are from the parent's centre, with y upwards: column 0, row 0 gives (-352, 114),
        // and column 2, row 1 gives (352, -114).
        var position = new Vector2((column - 1) * (CardSize.X + 16f), (0.5f - row) * (CardSize.Y + 14f));
        var card = GameArt.UiObject(scene, "Card" + number, parent, UiKit.Centre, UiKit.Centre, position, CardSize);
        GameArt.AddImage(card, "ui/card.svg", raycastTarget: false);
        var badge = GameArt.UiObject(scene, "Badge", card, UiKit.TopLeft, UiKit.Centre, new Vector2(24f, -24f), new Vector2(46f, 46f));
        GameArt.AddImage(badge, "ui/badge.svg", raycastTarget: false);
        UiKit.Label(scene, "Number", badge, new Vector2(0f, 1f), new Vector2(46f, 46f), number.ToString(System.Globalization.CultureInfo.InvariantCulture), 26, UiKit.Cream);
        return card;
    }

    /// <summary>A card with a version of its content for the pointer, the keyboard and the pad, the one in use shown.</summary>
    private static (SceneObject Pointer, SceneObject Keyboard, SceneObject Gamepad) DeviceCard(Scene scene, SceneObject parent, int number, int column, int row)
    {
        // The background and number badge belong to the card itself and so stay put, while the
        // three layers above them are swapped. The tuple order is pointer, keyboard, gamepad, and
        // callers unpack it by position.
        var card = Card(scene, parent, number, column, row);
        var pointer = GameArt.UiFill(scene, "Pointer", card);
        var keyboard = GameArt.UiFill(scene, "Keyboard", card);
        var gamepad = GameArt.UiFill(scene, "Gamepad", card);
        card.AddComponent(new DevicePrompts { pointer = pointer, keyboard = keyboard, gamepad = gamepad });
        return (pointer, keyboard, gamepad);
    }

    /// <summary>
    /// Accepts a plain card or one of DeviceCard's layers: a layer fills its card, so the same
    /// offset lands in the same place. The object must already belong to a scene.
    /// </summary>
    private static void Caption(SceneObject card, string caption)
    {
        var text = UiKit.Label(card.Scene!, "Caption", card, new Vector2(0f, -62f), new Vector2(CardSize.X - 24f, 84f), caption, 22, UiKit.Ink);
        // The text box is 312 wide, so longer captions run on to further lines within its height
        // of 84.
        text.Wrap = true;
    }

    /// <summary>
    /// The size is a box the drawing is fitted into without distortion, so the visible picture may
    /// be narrower or lower than asked. The object is named after the art file: "game/duck_1.svg"
    /// becomes "duck_1".
    /// </summary>
    private static void Picture(SceneObject card, string art, Vector2 position, Vector2 size)
    {
        var obj = GameArt.UiObject(card.Scene!, System.IO.Path.GetFileNameWithoutExtension(art), card, UiKit.Centre, UiKit.Centre, position, size);
        obj.AddComponent(new Image { Sprite = GameArt.Load(art), PreserveAspect = true, RaycastTarget = false });
    }
}
