/*
 * Assembles the score screen in a single pass, parents before children, because each widget is
 * handed its parent when it is made. The two number labels are kept and passed to a ScorePanel on
 * the board, while the captions stay fixed. The buttons are wired last, once the Events component
 * whose methods they call exists.
 */
using System.Numerics;
using Fenquill.Sounds;
using Fenquill.Platform;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>
/// The "Score" scene: the last game's score and the best score on a board over the meadow
/// (<see cref="ScorePanel"/> fills them), with a back button and a way straight into a game.
/// </summary>
public static class ScoreScene
{
    public static void Build(Scene scene)
    {
        MenuBackdrop.Build(scene, withDucks: true);

        var canvas = scene.CreateObject("ScoreCanvas");
        canvas.AddComponent(new Canvas { SortingOrder = 10 });
        var board = UiKit.Board(scene, "Board", canvas, new Vector2(0f, 10f), new Vector2(700f, 540f), "Scores");

        // Cards are 260 wide with centres at -150 and 150, which leaves 40 units between them and
        // 70 to each side of the 700-wide board.
        var last = GameArt.UiObject(scene, "LastGame", board, UiKit.Centre, UiKit.Centre, new Vector2(-150f, 12f), new Vector2(260f, 220f));
        GameArt.AddImage(last, "ui/card.svg", raycastTarget: false);
        UiKit.Label(scene, "Caption", last, new Vector2(0f, 66f), new Vector2(240f, 44f), "Last Game", 30, UiKit.Ink);
        var current = UiKit.Label(scene, "CurrentScore", last, new Vector2(0f, -22f), new Vector2(240f, 100f), "0", 72, UiKit.Rust);

        var best = GameArt.UiObject(scene, "Best", board, UiKit.Centre, UiKit.Centre, new Vector2(150f, 12f), new Vector2(260f, 220f));
        GameArt.AddImage(best, "ui/card.svg", raycastTarget: false);
        // Centred near the card's top right corner, so the 74-unit trophy overhangs it by 29 to
        // the right and 31 above.
        var trophy = GameArt.UiObject(scene, "Trophy", best, UiKit.TopRight, UiKit.Centre, new Vector2(-8f, -6f), new Vector2(74f, 74f));
        GameArt.AddImage(trophy, "ui/trophy.svg", raycastTarget: false);
        // Narrower and shifted left: its box ends at x 86, about where the trophy begins.
        UiKit.Label(scene, "Caption", best, new Vector2(-14f, 66f), new Vector2(200f, 44f), "Best", 30, UiKit.Ink);
        var high = UiKit.Label(scene, "HighScore", best, new Vector2(0f, -22f), new Vector2(240f, 100f), "0", 72, UiKit.Rust);

        board.AddComponent(new ScorePanel { CurrentScore = current, HighScore = high });

        var corner = GameLook.PinnedCorner(scene, "TopLeftCorner", canvas, Align.Alignment.UpperLeft);
        // No click of its own, since loading a scene through Events already clicks; the same goes
        // for Play.
        var back = UiKit.RoundButton(scene, "BackButton", corner, UiKit.TopLeft, UiKit.TopLeft, new Vector2(22f, -16f), 92f, "ui/icon_back.svg", click: false);
        var play = UiKit.WideButton(scene, "PlayButton", board, new Vector2(0.5f, 0f), new Vector2(0f, 92f), "ui/button_wide.svg", "Play", 280f, 34, click: false);

        var flow = scene.CreateObject("Events");
        flow.AddComponent<AudioSource>();
        var events = flow.AddComponent(new Events { ButtonSound = GameSounds.ButtonClick, bubblePop = GameSounds.BubblePop });
        canvas.AddComponent(new FocusScope { Default = play });
        back.OnClick.AddPersistentListener(events.LoadMenu);
        play.OnClick.AddPersistentListener(events.LoadGame);
    }
}
