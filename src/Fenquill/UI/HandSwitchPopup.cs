using Fenquill.Game;
using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>
/// The popup of the "Game" scene in which the player picks the left or right hand. It opens by
/// itself at the start of every game until a hand has been chosen once, and its control opens and
/// closes it at any time. The choice itself is made by <see cref="Events.Lefthandclicked"/> and
/// <see cref="Events.Righthandclicked"/>, which close it through <see cref="hidepopup"/>.
/// </summary>
public sealed class HandSwitchPopup : GameScript
{
    public const string ShowState = "HandSwitchAnimShow";
    public const string HideState = "HandSwitchAnimHide";

    public static HandSwitchPopup? instance;

    public SceneObject? HandSwitchPopupPanel;
    public SceneObject? smallArrowImage;
    public Button? PowerArrowButton;

    private Animator? animator;
    private bool isPopupOpened;

    protected override void Awake()
    {
        if (!instance.Exists()) instance = this;
    }

    protected override void Start()
    {
        PowerArrowButton = Owner.GetComponent<Button>();
        animator = HandSwitchPopupPanel!.GetComponent<Animator>();
        animator!.Enabled = false;
        smallArrowImage!.SetActive(true);
        if (Prefs.GetInt(PrefKeys.IsUserFirstTimeInstallation) == 0) showpopup();
    }

    /// <summary>Opens the popup, or closes it when it is open.</summary>
    public void showpopup()
    {
        smallArrowImage!.SetActive(false);
        animator!.Enabled = true;
        if (isPopupOpened)
        {
            animator.Play(HideState);
            isPopupOpened = false;
        }
        else
        {
            animator.Play(ShowState);
            isPopupOpened = true;
        }
    }

    /// <summary>Closes the popup after a hand choice and records that the first-run popup is done.</summary>
    public void hidepopup()
    {
        animator!.Play(HideState);
        isPopupOpened = false;
        Prefs.SetInt(PrefKeys.IsUserFirstTimeInstallation, 1);
    }
}
