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

    // The first update comes after every first-frame call, so the toast has published itself.
    protected override void Update()
    {
        ShowToast.instance?.showToastOnUiThread(Text);
        Engine.Destroy(Owner);
    }
}
