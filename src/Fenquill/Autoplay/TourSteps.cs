using Fenquill.Game;
using Fenquill.Platform;
using Fenquill.Promo;
using Fenquill.UI;
using static Fenquill.Autoplay.TourAction;

namespace Fenquill.Autoplay;

/// <summary>
/// Every path a player can take besides the bots' own round (Play, a game, Menu), as tour steps:
/// in the menu its panels, switches and the other two scenes; in a game the pause menu, the back
/// key, the home button, the hand popup and the power arrow; after a game over Continue with
/// both answers and the store button, the rating panel and its buttons, the back key and Menu;
/// on an advertisement its play button or its close button.
/// Buttons are named as the scenes name them; the back key is pressed in every scene and panel.
/// </summary>
internal static class TourSteps
{
    public const string SoundBackName = "menu: the sound switch back as it was";
    public const string SoundForAGameName = "menu: the sound switch, for a game";

    public const string AdvertName = "HouseAdvertisement";
    private const string AdvertPlayButton = "HouseAdPlayButton";
    private const string AdvertCloseButton = "HouseAdCloseButton";
    private const string QuitNo = "GameQuitMenu/Board/NoButton";
    private const string ExitNo = "GamePlayExitConfirmationPanel/Board/ExitNoButton";
    private static readonly string[] ThemeCards = ["Theme1", "Theme2", "Theme3", "Theme4", "Theme5"];

    /// <summary>The steps, in their catalogue order; the two stars the rating step presses come from <paramref name="random"/>.</summary>
    public static TourStep[] All(Random random)
    {
        int firstStar = random.Next(1, 6);
        int secondStar = (firstStar - 1 + random.Next(1, 5)) % 5 + 1;
        var cards = new List<SceneObject>();

        return
        [
            // The menu.
            new("menu: Escape, then No on the quit panel", TourPlace.Menu, Back(), Tap(QuitNo)),
            new("menu: Escape twice", TourPlace.Menu,
                Back(), Until("the quit panel", () => Showing(SceneNames.Menu, "GameQuitMenu")),
                Back(), Until("the quit panel closing", () => !Showing(SceneNames.Menu, "GameQuitMenu"))),
            new("menu: the gear, Escape, No, Quit, No", TourPlace.Menu,
                Tap("SettingsButton"), Back(), Tap(QuitNo), Tap("QuitButton"), Tap(QuitNo), Tap("SettingsButton")),
            new("menu: the sound switch off and on", TourPlace.Menu,
                Tap("SettingsButton"), Tap("SoundButton"), Wait(0.3f), Tap("SoundButton"), Tap("SettingsButton")),
            new(SoundForAGameName, TourPlace.Menu, Tap("SettingsButton"), Tap("SoundButton"), Tap("SettingsButton")),
            new("menu: Themes, a new theme, Escape, close", TourPlace.Menu,
                Tap("ThemesButton"), Tap("the card of the next theme", NextThemeCard), Back(), TapIfThere(QuitNo), Tap("ThemePanel/Board/CloseButton")),
            new("menu: More Games, a card, Escape, close", TourPlace.Menu,
                Tap("MoreGamesButton"), Tap("a game's card", () => FirstCard(cards), timeout: 10f), Back(), TapIfThere(QuitNo), Tap("MoreGamesCloseButton")),
            new("menu: How to Play, back", TourPlace.Menu,
                Tap("HowToPlayButton"), Scene(SceneNames.HowToPlay), Wait(1f), Tap("BackButton"), Scene(SceneNames.Menu)),
            new("menu: How to Play, Play", TourPlace.Menu,
                Tap("HowToPlayButton"), Scene(SceneNames.HowToPlay), Wait(1f), Tap("PlayButton"), Scene(SceneNames.Game)),
            new("menu: How to Play, Escape", TourPlace.Menu,
                Tap("HowToPlayButton"), Scene(SceneNames.HowToPlay), Wait(1f), Back(), Scene(SceneNames.Menu)),
            new("menu: Scores, back", TourPlace.Menu,
                Tap("ScoreButton"), Scene(SceneNames.Score), Wait(1f), Tap("BackButton"), Scene(SceneNames.Menu)),
            new("menu: Scores, Play", TourPlace.Menu,
                Tap("ScoreButton"), Scene(SceneNames.Score), Wait(1f), Tap("PlayButton"), Scene(SceneNames.Game)),
            new("menu: Scores, Escape, back", TourPlace.Menu,
                Tap("ScoreButton"), Scene(SceneNames.Score), Wait(1f), Back(), Tap("BackButton"), Scene(SceneNames.Menu)),

            // A game in play.
            new("game: pause, Resume", TourPlace.Playing, Tap("PauseButton"), Tap("PauseMenu/Board/ResumeButton")),
            new("game: pause, Restart", TourPlace.Playing, Tap("PauseButton"), Tap("PauseMenu/Board/RestartButton"), Scene(SceneNames.Game)),
            new("game: pause, Menu", TourPlace.Playing, Tap("PauseButton"), Tap("PauseMenu/Board/MenuButton"), Scene(SceneNames.Menu)),
            new("game: pause, Escape", TourPlace.Playing,
                Tap("PauseButton"), Until("the pause menu", () => Showing(SceneNames.Game, "PauseMenu")),
                Back(), Until("the game going on", () => !Showing(SceneNames.Game, "PauseMenu") && Time.TimeScale > 0f)),
            new("game: Escape twice", TourPlace.Playing,
                Back(), Until("the exit confirmation", () => Showing(SceneNames.Game, "GamePlayExitConfirmationPanel")),
                Back(), Until("the exit confirmation closing", () => !Showing(SceneNames.Game, "GamePlayExitConfirmationPanel"))),
            new("game: Escape, No", TourPlace.Playing, Back(), Tap(ExitNo)),
            new("game: home, No", TourPlace.Playing, Tap("HomeButton"), Tap(ExitNo)),
            new("game: home, Yes", TourPlace.Playing, Tap("HomeButton"), Tap("GamePlayExitConfirmationPanel/Board/ExitYesButton"), Scene(SceneNames.Menu)),
            new("game: the hand popup, right hand", TourPlace.Playing, Tap("HandSwitchButton"), Tap("HandSwitchPopupPanel/RightHandButton")),
            new("game: the hand popup, Escape, No, left hand", TourPlace.Playing,
                Tap("HandSwitchButton"), Back(), Tap(ExitNo), Tap("HandSwitchPopupPanel/LeftHandButton")),
            new("game: the hand popup opened and closed", TourPlace.Playing,
                Tap("HandSwitchButton"), Until("the hand popup", HandPopupOpen), Tap("HandSwitchButton"), Until("the hand popup closing", () => !HandPopupOpen())),
            new("game: the power arrow", TourPlace.Playing, Tap("PowerArrowButton")),

            // A game over.
            new("game over: Continue, Watch now", TourPlace.GameOver,
                Tap("AddLifeRewardButton"), Tap("WatchNow"), Until("the extra life", GameGoesOn, timeout: 20f)),
            new("game over: Continue, No thanks", TourPlace.GameOver, Tap("AddLifeRewardButton"), Tap("NoThanks")),
            new("game over: Continue, the store button, No thanks", TourPlace.GameOver,
                Tap("AddLifeRewardButton"), Tap("VideoPromoButton"), Tap("NoThanks")),
            new("game over: Continue, Escape", TourPlace.GameOver, Tap("AddLifeRewardButton"), Back(), Scene(SceneNames.Menu)),
            new("game over: Rate, stars, Rate us, Feedback, close", TourPlace.GameOver,
                Tap("RateButton"), PressAnyway("RatePanel/Stars/Star" + firstStar), PressAnyway("RatePanel/Stars/Star" + secondStar),
                Tap("RatePanel/GiveStarButton"), Tap("RatePanel/EmailUsButton"), Tap("RatePanel/HidePanelButton")),
            new("game over: Rate, Escape", TourPlace.GameOver,
                Tap("RateButton"), Until("the rating panel", () => Showing(SceneNames.Game, "RatePanel")),
                Back(), Until("the rating panel closing", () => !Showing(SceneNames.Game, "RatePanel"))),
            new("game over: Escape", TourPlace.GameOver, Back(), Scene(SceneNames.Menu)),
            new("game over: Menu", TourPlace.GameOver, Tap("GameOverScrollView/Content/MenuButton"), Scene(SceneNames.Menu)),

            // An advertisement, at launch or after a game over.
            new("advert: its play button", TourPlace.Advert, Tap(AdvertPlayButton)),
            new("advert: close", TourPlace.Advert, Tap(AdvertCloseButton)),
        ];
    }

    /// <summary>Presses the sound switch once more, back to the state the tour found it in.</summary>
    public static TourStep SoundBack() =>
        new(SoundBackName, TourPlace.Menu, Tap("SettingsButton"), Tap("SoundButton"), Tap("SettingsButton"));

    /// <summary>
    /// Closes whatever a step given up may have left open, topmost first, and leaves the scenes
    /// without a bot of their own; each press is made only when its button is there.
    /// </summary>
    public static TourStep TidyUp() =>
        new("tidy up", TourPlace.Menu,
            TapIfThere(AdvertCloseButton, 0.4f), TapIfThere(QuitNo, 0.4f), TapIfThere("MoreGamesCloseButton", 0.4f), TapIfThere("ThemePanel/Board/CloseButton", 0.4f),
            TapIfThere("NoThanks", 0.4f), TapIfThere("PauseMenu/Board/ResumeButton", 0.4f), TapIfThere(ExitNo, 0.4f),
            TapIfThere("RatePanel/HidePanelButton", 0.4f), TapIfThere("HandSwitchPopupPanel/LeftHandButton", 0.4f),
            TapIfThere("BackButton", 0.4f));

    private static SceneObject? NextThemeCard() =>
        SceneObject.Find(ThemeCards[Math.Clamp(Prefs.GetInt(PrefKeys.ThemeNumber), 0, 5) % 5]);

    private static SceneObject? FirstCard(List<SceneObject> cards)
    {
        SceneObject.FindWithTag(CrossPromotionAdsNew.ButtonTag, cards);
        return cards.Count > 0 ? cards[0] : null;
    }

    private static bool Showing(string scene, string name) =>
        SceneManager.GetActiveScene()?.Name == scene && SceneObject.Find(name) is not null;

    private static bool HandPopupOpen()
    {
        var popup = HandSwitchPopup.instance;
        var panel = popup.Exists() ? popup.HandSwitchPopupPanel : null;
        return panel.Exists() && panel.ActiveInHierarchy && panel.LocalScale.X > 0.9f;
    }

    // The life came back: the panel is gone and the game goes on.
    private static bool GameGoesOn()
    {
        var manager = GameManager.instance;
        return manager.Exists() && manager.LoadGameOverScene.Exists() && !manager.LoadGameOverScene.ActiveInHierarchy && DataManager.numberOfLifes > 0;
    }
}
