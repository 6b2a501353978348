/*
 * Creates the controls that steer a running game and connects each button to the script that
 * answers it. Add builds the objects first, then hands them to the scripts as references,
 * registers panels, prompts and shortcuts with GameSceneFocus, and binds the clicks last. The
 * private builders return the object to show or hide and pass their buttons out, because the
 * Events object that handles most clicks needs the finished pause menu before it can be made. The
 * bow must already carry a BowController and the power arrow button a Button.
 */
using System.Numerics;
using Fenquill.Sounds;
using Fenquill.Feedback;
using Fenquill.Game;
using Fenquill.Platform;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>
/// The scene flow of the "Game" scene, in tree order: the pause and hand buttons of the heads-up
/// display, the hand popup with its hint arrow, the drag hint by the bow, the pause menu, the
/// rating panel's script, the game's tune, and <see cref="Events"/>, which the buttons of the
/// panels call.
/// </summary>
internal static class GameSceneFlow
{
    /// <summary>
    /// Lower than PauseCanvasOrder, so the pause menu covers the hand popup if both are up.
    /// </summary>
    private const int PopupCanvasOrder = 60;
    private const int PauseCanvasOrder = 110;

    public static void Add(Scene scene, GameSceneParts parts, GameHud hud, GameOverScreen screen)
    {
        var bowController = parts.Bow.GetComponent<BowController>()!;
        hud.PowerArrowButton.AddComponent<RefereneceScript>();

        var pauseButton = UiKit.RoundButton(scene, "PauseButton", parts.HudTopRight, Vector2.One, Vector2.One, new Vector2(-126f, -16f), 92f, "ui/icon_pause.svg", click: false);
        // Measured from the top right corner, the pause button spans 126 to 218 units leftwards
        // and this one 230 to 322, a gap of 12. Its middle is at 276, the x of the hint arrow
        // below, so the two must move together.
        var handButton = UiKit.RoundButton(scene, "HandSwitchButton", parts.HudTopRight, Vector2.One, Vector2.One, new Vector2(-230f, -16f), 92f, "ui/icon_hand.svg");
        // Under the hand button, pointing up at it; the arrow bobs inside its place.
        var hint = GameArt.UiObject(scene, "SmallArrow", parts.HudTopRight, Vector2.One, UiKit.Centre, new Vector2(-276f, -150f), new Vector2(52f, 64f));
        var arrow = GameArt.UiFill(scene, "Arrow", hint);
        GameArt.AddImage(arrow, "ui/hint_arrow.svg", raycastTarget: false);
        UiMotion.AddLoop(arrow, UiMotion.Bob("HintBob", Vector2.Zero, new Vector2(0f, 14f), 0.9f));

        var popup = BuildHandPopup(scene, out var leftButton, out var rightButton);
        var popupScript = handButton.Owner.AddComponent(new HandSwitchPopup { HandSwitchPopupPanel = popup, smallArrowImage = hint });
        handButton.OnClick.AddPersistentListener(popupScript.showpopup);

        // Must be set before AddPrompts below, which reads the hint back from the controller.
        bowController.HandGameObject = BuildDragHint(scene);
        // The panel belongs to the heads-up display, but its close button is made here because its
        // click goes to Events.
        var closeVideo = UiKit.RoundButton(scene, "CloseButton", hud.RewardVidLoader, UiKit.TopRight, UiKit.TopRight, new Vector2(-24f, -20f), 88f, "ui/icon_close.svg");

        var pauseMenu = BuildPauseMenu(scene, out var resume, out var restart, out var menu);

        var mail = screen.Canvas.AddComponent(new SendMail { RatePanel = screen.Rating.Root, GameOver_ScrollView = screen.ScrollView });

        var music = scene.CreateObject("Music");
        music.AddComponent(new AudioSource { Clip = GameSounds.BackgroundMusic, Loop = true, PlayOnAwake = true, Volume = MenuBackdrop.MusicVolume, Group = AudioGroup.Music });

        var flow = scene.CreateObject("Events");
        // Has no clip of its own and is separate from the music source, so the looping tune keeps
        // its own source, volume and group.
        flow.AddComponent<AudioSource>();
        var events = flow.AddComponent(new Events
        {
            ButtonSound = GameSounds.ButtonClick,
            bubblePop = GameSounds.BubblePop,
            PauseMenu = pauseMenu,
            Bow = parts.Bow,
        });

        // The focus calls take finished panels and buttons, so they have to follow all the
        // building above.
        GameSceneFocus.AddPanels(screen, pauseMenu, resume, popup, leftButton, hud.RewardVidLoader, closeVideo);
        GameSceneFocus.AddPrompts(scene, screen, hud.Canvas, bowController.HandGameObject);
        GameSceneFocus.AddShortcuts(pauseButton, resume, handButton, hud.PowerArrowButton.GetComponent<Button>()!);

        pauseButton.OnClick.AddPersistentListener(events.PauseGame);
        resume.OnClick.AddPersistentListener(events.PlayGame);
        restart.OnClick.AddPersistentListener(events.RestartGame);
        menu.OnClick.AddPersistentListener(events.LoadMenu);
        leftButton.OnClick.AddPersistentListener(events.Lefthandclicked);
        rightButton.OnClick.AddPersistentListener(events.Righthandclicked);
        closeVideo.OnClick.AddPersistentListener(events.PressedCloseOnVideoLoader);
        // The game-over panel's menu button calls GameOver, whereas the pause menu's button and
        // the exit confirmation's Yes both call LoadMenu.
        screen.MenuButton.OnClick.AddPersistentListener(events.GameOver);
        // Only Yes is bound here; the No and Continue buttons of the same screen are bound in
        // GameSceneDucks.Add, to the game manager and the video reward.
        screen.ExitYesButton.OnClick.AddPersistentListener(events.LoadMenu);
        screen.RateButton.OnClick.AddPersistentListener(mail.ShowPanel);
        screen.Rating.RateButton.OnClick.AddPersistentListener(mail.GiveStar);
        screen.Rating.FeedbackButton.OnClick.AddPersistentListener(mail.EmailUs);
        screen.Rating.CloseButton.OnClick.AddPersistentListener(mail.HidePanel);
    }

    /// <summary>"Which hand do you shoot with?": rests at scale 0 and pops in and out by its two states.</summary>
    private static SceneObject BuildHandPopup(Scene scene, out Button left, out Button right)
    {
        var canvas = scene.CreateObject("HandPopupCanvas");
        canvas.AddComponent(new Canvas { SortingOrder = PopupCanvasOrder });
        var panel = UiKit.Board(scene, "HandSwitchPopupPanel", canvas, new Vector2(0f, 40f), new Vector2(640f, 430f), "Your Hand");
        // The panel is hidden by its scale and stays active, so its animation states can bring it
        // in without a SetActive call.
        panel.LocalScale = new Vector3(0f, 0f, 1f);
        UiKit.Label(scene, "Question", panel, new Vector2(0f, 78f), new Vector2(540f, 50f), "Which hand do you draw with?", 30, UiKit.Ink);
        // The cards are 220 wide and centred 128 either side of the middle, so they span 18 to 238
        // on each side. That leaves 36 units between them and keeps both inside the 640-wide
        // board.
        left = HandChoice(scene, panel, "LeftHandButton", new Vector2(-128f, -56f), "ui/hand_left.svg", "Left");
        right = HandChoice(scene, panel, "RightHandButton", new Vector2(128f, -56f), "ui/hand_right.svg", "Right");
        // The script's own constants name both the states and their clips, so HandSwitchPopup and
        // the panel cannot drift apart.
        UiMotion.AddIdle(panel,
            (HandSwitchPopup.ShowState, UiMotion.PopIn(HandSwitchPopup.ShowState)),
            (HandSwitchPopup.HideState, UiMotion.PopOut(HandSwitchPopup.HideState)));
        return panel;
    }

    private static Button HandChoice(Scene scene, SceneObject panel, string name, Vector2 position, string art, string caption)
    {
        var choice = GameArt.UiObject(scene, name, panel, UiKit.Centre, UiKit.Centre, position, new Vector2(220f, 190f));
        GameArt.AddImage(choice, "ui/theme_card.svg");
        var picture = GameArt.UiObject(scene, "Picture", choice, UiKit.Centre, UiKit.Centre, new Vector2(0f, 20f), new Vector2(150f, 120f));
        // Only the card behind takes the pointer, so a press on the picture still reaches the
        // button on the card.
        GameArt.AddImage(picture, art, raycastTarget: false);
        UiKit.Label(scene, "Caption", choice, new Vector2(0f, -66f), new Vector2(200f, 40f), caption, 30, UiKit.Ink);
        return UiKit.WithClick(choice.AddComponent<Button>());
    }

    /// <summary>A hand by the bow showing the pull, on every game start until the first drag.</summary>
    private static SceneObject BuildDragHint(Scene scene)
    {
        var hint = scene.CreateObject("HandGameObject");
        var hand = scene.CreateObject("Hand", hint);
        var look = GameArt.AddSprite(hand, "game/hand_pointer.svg", GameArt.EffectOrder);
        // Transparent from the start, matching the clip's first key, so the hand cannot flash up
        // before the animation runs.
        look.Color = Color.White.WithAlpha(0f);
        // Both points are relative to the hint object, which stays still while its child moves.
        // The pull runs 1.15 units left and 0.7 down, back and away from the bow.
        var start = new Vector2(0.1f, -0.05f);
        var pulled = new Vector2(-1.05f, -0.75f);
        // One cycle: the hand fades in by 0.2 s, waits until 0.35, pulls back until 1.25 and is
        // gone by 1.7. It travels back to the start between 1.7 and 2 s at zero alpha, so the
        // return and the loop's restart are not seen. The empty path animates the object that
        // carries the clip.
        var clip = new AnimationClip("DragHint", loop: true, length: 2f)
            .AnimatePosition("", Interpolation.Smooth, (0f, start), (0.35f, start), (1.25f, pulled), (1.7f, pulled), (2f, start))
            .AnimateAlpha("", Interpolation.Linear, (0f, 0f), (0.2f, 1f), (1.45f, 1f), (1.7f, 0f), (2f, 0f))
            .AnimateScale("", Interpolation.Smooth, (0f, Vector3.One), (0.3f, new Vector3(0.9f, 0.9f, 1f)), (1.5f, new Vector3(0.9f, 0.9f, 1f)), (1.75f, Vector3.One));
        // Runs on scaled time, so the hint stands still whenever Time.TimeScale is 0.
        UiMotion.AddLoop(hand, clip, unscaled: false);
        hint.AddComponent<DragHint>();
        return hint;
    }

    private static SceneObject BuildPauseMenu(Scene scene, out Button resume, out Button restart, out Button menu)
    {
        var canvas = scene.CreateObject("PauseCanvas");
        canvas.AddComponent(new Canvas { SortingOrder = PauseCanvasOrder });
        var pause = GameArt.UiFill(scene, "PauseMenu", canvas);
        // Starts hidden. This child, not its canvas, is what the method returns and what Events
        // receives as PauseMenu.
        pause.SetActive(false);
        UiKit.Dim(pause);
        var board = UiKit.Board(scene, "Board", pause, Vector2.Zero, new Vector2(560f, 520f), "Paused");
        // The three buttons stand 108 units apart, at 76, -32 and -140; a fourth at the same step
        // would be centred at -248, too near the lower edge of the 520-high board at -260.
        resume = UiKit.WideButton(scene, "ResumeButton", board, UiKit.Centre, new Vector2(0f, 76f), "ui/button_wide.svg", "Resume", 320f, click: false);
        restart = UiKit.WideButton(scene, "RestartButton", board, UiKit.Centre, new Vector2(0f, -32f), "ui/button_wide_blue.svg", "Restart", 320f);
        menu = UiKit.WideButton(scene, "MenuButton", board, UiKit.Centre, new Vector2(0f, -140f), "ui/button_wide_blue.svg", "Menu", 320f, click: false);
        return pause;
    }
}
