using Fenquill.Feedback;
using Fenquill.Game;
using Fenquill.UI;

namespace Fenquill.Launch;

/// <summary>
/// The class-wide state of the game scripts outlives scenes and, in one process, runs: tests and
/// benchmarks that start several games start each from a clean slate here.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        DataManager.currentScore = 0;
        DataManager.numberOfLifes = 0;
        DataManager.numberOfArrows = 0;
        DataManager.scoreText = null;
        DataManager.arrowsText = null;
        DataManager.Instance = null;
        BowController.instance = null;
        Arrow.target = null;
        GameManager.instance = null;
        DuckSpawner.instance = null;
        ChangingSprites.instance = null;
        ShowToast.instance = null;
        FrameRateSwitch.shown = false;
        PlayerSettings.instance = null;
        HandSwitchPopup.instance = null;
        SendMail.instance = null;
        Events.instance = null;
        Events.isMuteGame = false;
        Events.isPauseGame = false;
        Events.checkSoundInApp = true;
        Promo.CrossPromotionAdsNew.instance = null;
        Promo.CrossPromotion.instance = null;
        Promo.StreamVideo.instance = null;
        Ads.GameStartup.instance = null;
        Ads.GameAddsNew.instance = null;
        Autoplay.AutoplayKeyMenuBot.howToPlaySeen = false;
    }
}
