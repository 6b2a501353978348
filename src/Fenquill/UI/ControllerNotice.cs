using Fenquill.Feedback;
using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>A toast when a gamepad is picked up or goes away, in whatever scene the player is.</summary>
public sealed class ControllerNotice : GameScript
{
    public const string Connected = "Controller connected";
    public const string Disconnected = "Controller disconnected";

    protected override void Update()
    {
        var pad = Input.Gamepad;
        if (pad.ConnectedThisFrame) ShowToast.instance?.showToastOnUiThread(Connected);
        else if (pad.DisconnectedThisFrame) ShowToast.instance?.showToastOnUiThread(Disconnected);
    }
}
