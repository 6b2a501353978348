using Fenquill.Platform;
using Fenquill.Promo;

namespace Fenquill.Scenes;

/// <summary>
/// The "Game" scene for the keyboard and the pad: its panels keep the focus while open, each on its
/// main control, and the heads-up display's buttons answer keys of their own (P or Start pauses and
/// resumes, H opens the hand popup, E or Y arms the power arrow). The play field itself takes no focus:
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
        Shortcut(hand, KeyCode.H, GamepadButton.Back);
        Shortcut(powerArrow, KeyCode.E, GamepadButton.Y);
    }

    public static void AddVideoPopup(StreamVideo video) =>
        video.WatchVideoCanvas!.AddComponent(new FocusScope { Default = video.WatchNow });

    private static void Shortcut(Button button, KeyCode key, GamepadButton pad) =>
        button.Owner.AddComponent(new ButtonShortcut { Key = key, PadButton = pad });
}
