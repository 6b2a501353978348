/*
 * Checks the popup in which the player picks the bow hand, and the animators behind the menu's
 * settings gear. Each test starts its own headless host through FlowHost, and the stored keys
 * decide whether the popup opens by itself. The popup tests let time pass after each action,
 * because the popup's state is read from its scale: 1 is open and 0 is closed. The gear test reads
 * its animator flags straight after each press.
 */
using Fenquill.Game;
using Fenquill.UI;

namespace Fenquill.Tests.Flow;

public sealed class HandPopupTests
{
    private static float PopupScale(HeadlessHost host) => host.FindAny("HandSwitchPopupPanel")!.LocalScale.X;

    [Fact]
    public void The_first_game_opens_the_popup_by_itself_and_hides_the_hint_arrow()
    {
        // Nothing is stored here, so no hand counts as chosen yet and the popup opens without a
        // press.
        using var host = FlowHost.Start("Game");
        host.StepSeconds(0.5f);

        Assert.Equal(1f, PopupScale(host), 3);
        Assert.False(FlowHost.Showing(host, "SmallArrow"));
        Assert.True(host.FindAny("HandSwitchPopupPanel")!.GetComponent<Animator>()!.IsInState(HandSwitchPopup.ShowState));
    }

    [Fact]
    public void After_a_hand_was_chosen_the_popup_stays_closed_with_its_animator_off_and_the_hint_shows()
    {
        // Returning stores 1 under IsUserFirstTimeInstallation, which is what keeps the popup
        // shut.
        using var host = FlowHost.Start("Game", FlowHost.Returning());
        host.StepSeconds(0.5f);

        Assert.Equal(0f, PopupScale(host));
        Assert.False(host.FindAny("HandSwitchPopupPanel")!.GetComponent<Animator>()!.Enabled);
        Assert.True(FlowHost.Showing(host, "SmallArrow"));
    }

    [Fact]
    public void Pressing_the_popup_control_twice_opens_and_closes_it_without_recording_a_choice()
    {
        using var host = FlowHost.Start("Game", FlowHost.Returning((PrefKeys.IsUserFirstTimeInstallation, 0)));
        host.StepSeconds(0.5f);
        var popup = HandSwitchPopup.instance!;
        // The stored 0 made the popup open by itself, so this call closes it and the two presses
        // below start from a closed popup.
        popup.showpopup();
        host.StepSeconds(0.5f);
        Assert.Equal(0f, PopupScale(host));

        FlowHost.Press(host, "HandSwitchButton");
        host.StepSeconds(0.5f);
        Assert.Equal(1f, PopupScale(host), 3);

        FlowHost.Press(host, "HandSwitchButton");
        host.StepSeconds(0.5f);
        Assert.Equal(0f, PopupScale(host));

        Assert.Equal(0, host.Prefs.GetInt(PrefKeys.IsUserFirstTimeInstallation));
    }

    /// <summary>
    /// The bow stands at x -6.4 for the left hand (0) and 6.4 for the right (1). The first two rows
    /// pick the stored hand, the last two switch it.
    /// </summary>
    [Theory]
    [InlineData(0, "LeftHandButton", 0, -6.4f)]
    [InlineData(1, "RightHandButton", 1, 6.4f)]
    [InlineData(0, "RightHandButton", 1, 6.4f)]
    [InlineData(1, "LeftHandButton", 0, -6.4f)]
    public void Choosing_a_hand_closes_the_popup_records_it_and_moves_the_bow_only_on_a_change(int stored, string button, int after, float bowX)
    {
        using var host = FlowHost.Start("Game", new() { [PrefKeys.IsRightHandedPerson] = stored });
        host.StepSeconds(0.5f);
        var arrowBefore = BowController.instance!.currentArrow;

        FlowHost.Press(host, button);
        host.StepSeconds(1.2f);

        Assert.Equal(0f, PopupScale(host));
        Assert.Equal(1, host.Prefs.GetInt(PrefKeys.IsUserFirstTimeInstallation));
        Assert.Equal(after, host.Prefs.GetInt(PrefKeys.IsRightHandedPerson));
        Assert.Equal(bowX, host.Find("Bow")!.Position.X, 3);
        // A real change re-nocks the arrow on the moved bow; the stored hand keeps the arrow it had.
        Assert.Equal(stored != after, !ReferenceEquals(arrowBefore, BowController.instance!.currentArrow));
        Assert.True(host.Log.Contains(button == "LeftHandButton" ? "left hand clicked" : "Right hand clicked"));
    }

    [Fact]
    public void The_settings_gear_pressed_twice_brings_both_animators_back_to_their_first_value()
    {
        using var host = FlowHost.Start(stored: FlowHost.Returning());
        var toggle = host.FindAny("SettingsButton")!.GetComponent<ToggleSettings>()!;
        var panel = toggle.contentPanel!;
        var gear = toggle.gearImage!;
        // Starts the gear at false: a press that merely inverted the gear's own flag would make it
        // true, but both animators must read false after the first press.
        gear.SetBool(ToggleSettings.IsHidden, false);

        FlowHost.Press(host, "SettingsButton");

        Assert.False(panel.GetBool(ToggleSettings.IsHidden));
        Assert.False(gear.GetBool(ToggleSettings.IsHidden));

        FlowHost.Press(host, "SettingsButton");

        Assert.True(panel.GetBool(ToggleSettings.IsHidden));
        Assert.True(gear.GetBool(ToggleSettings.IsHidden));
    }
}
