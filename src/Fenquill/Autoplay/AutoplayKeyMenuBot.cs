using Fenquill.Platform;

namespace Fenquill.Autoplay;

/// <summary>
/// The keyboard or pad bot in the "Menu" and "HowToPlay" scenes, through the focus: it closes the
/// launch advertisement, goes to How to Play the first time (reading it a moment, then Play from
/// there) and to Play straight away after that.
/// </summary>
public sealed class AutoplayKeyMenuBot : GameScript
{
    public const string HowToPlayScene = "HowToPlay";
    private const string HowToPlayButtonName = "HowToPlayButton";
    private const float SettleSeconds = 0.5f;
    private const float ReadingSeconds = 2f;

    /// <summary>The first menu of a run takes the way through How to Play.</summary>
    internal static bool howToPlaySeen;

    public AutoplayKeys? Keys;

    private readonly FocusWalk _walk = new();
    private double _since;
    private bool _done;

    protected override void Start() => _since = Engine.Time.UnscaledTime;

    protected override void Update()
    {
        if (Keys is null || _done) return;
        bool onHowToPlay = Engine.Scenes.ActiveScene?.Name == HowToPlayScene;
        if (Engine.Time.UnscaledTime - _since < (onHowToPlay ? ReadingSeconds : SettleSeconds)) return;
        if (SceneObject.Find(AutoplayMenuBot.AdCloseButtonName) is not null)
        {
            _walk.Toward(Keys, AutoplayMenuBot.AdCloseButtonName);
            return;
        }
        if (SceneObject.Find(AutoplayMenuBot.LoadingCanvasName) is not null) return;

        string goal = onHowToPlay || howToPlaySeen ? AutoplayMenuBot.PlayButtonName : HowToPlayButtonName;
        if (!_walk.Toward(Keys, goal)) return;
        if (goal == HowToPlayButtonName) howToPlaySeen = true;
        _done = true;
    }
}
