using System.Globalization;
using Fenquill.Feedback;
using Fenquill.Game;
using Fenquill.Platform;

namespace Fenquill.Promo;

/// <summary>
/// The "Game" scene's continue-after-video reward, bound to the game-over panel's Continue and
/// the video popup's answers: Continue opens the popup; WatchNow plays the video (or shows the
/// still card, when no video can play) for a few seconds with a countdown, then gives one life
/// in a game that goes on (the bow back, a new arrow, the panel closed, ducks flying from a fresh
/// copy of the scene's duck template, the score kept); NoThanks closes the popup without a
/// reward and leaves the panel.
/// </summary>
public sealed class ContinueAfterVideo : GameScript
{
    public const float WatchSeconds = 5f;
    public const string RewardToast = "One more life: keep shooting!";

    public StreamVideo? video;
    public GameManager? manager;

    /// <summary>The ducks, their flights and the spawner, as the scene starts them; the game over destroys the live ones.</summary>
    public SceneObject? duckRigTemplate;

    /// <summary>The name of the spawner's object inside the template.</summary>
    public string spawnerName = "DuckSpawner";

    public Text? countdown;

    private TimedRoutine? _watching;
    private int _shownWhole;

    /// <summary>Seconds left before the reward, or 0 when no video is being watched.</summary>
    public float SecondsLeft { get; private set; }

    public bool Watching => _watching is { IsRunning: true };

    /// <summary>The game-over panel's Continue.</summary>
    public void Offer() => video!.PlayCrossPromotionVideo();

    /// <summary>WatchNow: the countdown runs while the video shows; NoThanks stays, to leave without the reward.</summary>
    public void Watch()
    {
        if (Watching) return;
        video!.WatchNow!.Owner.SetActive(false);
        _watching = StartRoutine(CountDown());
    }

    /// <summary>NoThanks: the video is offered again next time and the game-over panel stays.</summary>
    public void Decline()
    {
        StopWatching();
        video!.VideoAdWatchClosedWithoutReward();
        video.HideCrossPromotionVideoPopupUI(false);
    }

    private IEnumerator<Wait?> CountDown()
    {
        SecondsLeft = WatchSeconds;
        _shownWhole = 0;
        countdown!.Owner.SetActive(true);
        ShowCount();
        while (SecondsLeft > 0f)
        {
            yield return Wait.NextFrame;
            // Real time, and only while the offer is on screen: a spinner earns nothing, and it turns for a bounded time only.
            if (video!.OfferOnScreen) SecondsLeft -= Time.UnscaledDeltaTime;
            ShowCount();
        }
        SecondsLeft = 0f;
        countdown.Owner.SetActive(false);
        Reward();
    }

    // The text is made only when the whole second changes: nothing is allocated in the frames between.
    private void ShowCount()
    {
        int whole = Math.Max(1, (int)MathF.Ceiling(SecondsLeft));
        if (whole == _shownWhole) return;
        _shownWhole = whole;
        countdown!.Value = "Extra life in " + whole.ToString(CultureInfo.InvariantCulture);
    }

    private void Reward()
    {
        var m = manager!;
        m.AddLifeReward();
        m.bowControllerGameObject!.SetActive(true);
        BowController.instance!.CreateArrowAfterVideoReward();
        m.LoadGameOverScene!.SetActive(false);
        m.ScoreTextDisplay!.SetActive(false);
        m.HomeButton!.SetActive(true);
        m.FrontGrassCanvas!.SetActive(true);

        // The game over destroyed the ducks and the spawner: a fresh copy of the scene's own. The
        // next game over must stop the new spawner, so the game manager is pointed at it.
        Engine.Destroy(m.canvas);
        var rig = Engine.Instantiate(duckRigTemplate!);
        m.canvas = rig.FindPath(spawnerName) ?? rig;

        video!.HideCrossPromotionVideoPopupUI(false);
        ShowToast.instance?.showToastOnUiThread(RewardToast);
    }

    private void StopWatching()
    {
        if (_watching is not null) StopRoutine(_watching);
        _watching = null;
        SecondsLeft = 0f;
        countdown!.Owner.SetActive(false);
    }
}
