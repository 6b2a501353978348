using System.Numerics;
using Fenquill.Platform;
using Fenquill.Promo;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>
/// The "Game" scene for the keyboard and the pad: its panels keep the focus while open, each on its
/// main control, and the heads-up display's buttons answer keys of their own (P or Start pauses and
/// resumes, H or X opens the hand popup, E or Y arms the power arrow). The play field itself takes no focus:
/// while no panel is open the keys are the bow's.
/// </summary>
internal static class GameSceneFocus
{
    public static void AddPanels(GameOverScreen screen, SceneObject pauseMenu, Button resume, SceneObject handPopup, Button leftHand,
        SceneObject rewardLoader, Button closeRewardLoader)
    {
        screen.Panel.AddComponent(new FocusScope { Default = screen.ContinueButton });
        screen.Rating.Root.AddComponent(new FocusScope { Default = screen.Rating.RateButton });
        screen.ExitConfirmation.AddComponent(new FocusScope { Default = screen.ExitNoButton });
        pauseMenu.AddComponent(new FocusScope { Default = resume });
        handPopup.AddComponent(new FocusScope { Default = leftHand });
        rewardLoader.AddComponent(new FocusScope { Default = closeRewardLoader });
    }

    public static void AddShortcuts(Button pause, Button resume, Button hand, Button powerArrow)
    {
        Shortcut(pause, KeyCode.P, GamepadButton.Start);
        Shortcut(resume, KeyCode.P, GamepadButton.Start);
        Shortcut(hand, KeyCode.H, GamepadButton.X);
        Shortcut(powerArrow, KeyCode.E, GamepadButton.Y);
    }

    public static void AddVideoPopup(StreamVideo video) =>
        video.WatchVideoCanvas!.AddComponent(new FocusScope { Default = video.WatchNow });

    /// <summary>
    /// Under the game-over board, the keys or pad buttons that work it; the hand hint by the bow shows
    /// the keys or the stick and trigger instead of the hand when those are in use.
    /// </summary>
    public static void AddPrompts(Scene scene, GameOverScreen screen, SceneObject hudCanvas, SceneObject dragHint)
    {
        var keys = ControlGlyphs.Line(scene, screen.Panel, "KeyPrompts", new Vector2(0f, -318f), 42f, 24, UiKit.Cream, UiKit.Centre,
            ControlGlyphs.Drawn(ControlGlyphs.LeftKey, ""), ControlGlyphs.Drawn(ControlGlyphs.RightKey, "Choose"),
            ControlGlyphs.Named("Enter", "Select"), ControlGlyphs.Named("Esc", "Back"));
        var pad = ControlGlyphs.Line(scene, screen.Panel, "PadPrompts", new Vector2(0f, -318f), 42f, 24, UiKit.Cream, UiKit.Centre,
            ControlGlyphs.Drawn(ControlGlyphs.PadDirections, "Choose"), ControlGlyphs.Drawn(ControlGlyphs.PadA, "Select"),
            ControlGlyphs.Drawn(ControlGlyphs.PadB, "Back"));
        screen.Panel.AddComponent(new DevicePrompts { keyboard = keys, gamepad = pad });

        var bowKeys = GameArt.UiObject(scene, "BowKeysHint", hudCanvas, UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(200f, 200f));
        ControlGlyphs.Glyph(scene, bowKeys, ControlGlyphs.UpKey, new Vector2(0f, 30f), new Vector2(52f, 52f));
        ControlGlyphs.Glyph(scene, bowKeys, ControlGlyphs.DownKey, new Vector2(0f, -26f), new Vector2(52f, 52f));
        ControlGlyphs.Key(scene, bowKeys, "Space", new Vector2(10f, -126f), 50f, "Space");
        var bowPad = GameArt.UiObject(scene, "BowPadHint", hudCanvas, UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(200f, 200f));
        ControlGlyphs.Glyph(scene, bowPad, ControlGlyphs.PadStick, new Vector2(0f, 2f), new Vector2(76f, 76f));
        ControlGlyphs.Glyph(scene, bowPad, ControlGlyphs.PadTrigger, new Vector2(10f, -124f), new Vector2(72f, 60f));
        foreach (var hint in new[] { bowKeys, bowPad })
        {
            // Behind the bow: the turn beside its grip, the pull below it.
            hint.AddComponent(new FollowOnScreen { target = dragHint, offset = new Vector2(-1.3f, 0f) });
            UiMotion.AddLoop(hint, UiMotion.Pulse("HintPulse", 0.06f, 1.2f), unscaled: false);
            hint.SetActive(false);
        }
        dragHint.AddComponent(new DevicePrompts { pointer = dragHint.FindChild("Hand"), keyboard = bowKeys, gamepad = bowPad });
    }

    private static void Shortcut(Button button, KeyCode key, GamepadButton pad) =>
        button.Owner.AddComponent(new ButtonShortcut { Key = key, PadButton = pad });
}
