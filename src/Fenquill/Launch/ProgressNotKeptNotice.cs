using Fenquill.Ads;
using Fenquill.Feedback;
using Fenquill.Platform;

namespace Fenquill.Launch;

/// <summary>
/// Tells the player once, in the first scene, that this run keeps no progress: the data folder
/// cannot be written. The log has the folder and the reason; the screen gets a toast.
/// </summary>
public sealed class ProgressNotKeptNotice : GameScript
{
    public const string Text = "Your progress can't be saved on this computer";

    /// <summary>Puts the notice into the scene just loaded.</summary>
    public static void AddTo(Engine engine) =>
        engine.Scenes.ActiveScene!.CreateObject(nameof(ProgressNotKeptNotice)).AddComponent<ProgressNotKeptNotice>();

    // Updates come after every first-frame call, so the toast has published itself. The launch
    // advertisement's cover and the advertisement itself lie over every toast: the notice waits
    // until the menu is in view.
    protected override void Update()
    {
        if (LaunchAdvertisementInTheWay()) return;
        ShowToast.instance?.showToastOnUiThread(Text);
        Engine.Destroy(Owner);
    }

    private static bool LaunchAdvertisementInTheWay()
    {
        var startup = GameStartup.instance;
        if (!startup.Exists()) return false;
        var cover = startup!.LoadingCanvas;
        return (cover.Exists() && cover!.ActiveInHierarchy) || startup.interstitial?.IsShowing == true;
    }
}
