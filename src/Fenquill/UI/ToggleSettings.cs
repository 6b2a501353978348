using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>
/// The settings (gear) button: slides the settings panel in or out and turns the gear with it,
/// both through their animators' "isHidden" parameter.
/// </summary>
public sealed class ToggleSettings : GameScript
{
    public const string IsHidden = "isHidden";

    public Animator? contentPanel;
    public Animator? gearImage;

    // Only the panel's value is read, so after one press the gear agrees with it whatever it held.
    public void ToggleMenu()
    {
        bool hidden = !contentPanel!.GetBool(IsHidden);
        contentPanel.SetBool(IsHidden, hidden);
        gearImage!.SetBool(IsHidden, hidden);
    }
}
