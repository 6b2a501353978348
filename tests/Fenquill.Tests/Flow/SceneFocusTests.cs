/*
 * Follows the keyboard focus through the scenes: where it starts, how arrows move it, and which
 * panel holds it as panels open and close. Keys go through the host and the result is read from
 * the class-wide FocusNavigator.Current. The long game-scene test is one continuous session, so
 * each block relies on the previous one having closed its panel.
 */
using Fenquill.Game;
using Fenquill.UI;

namespace Fenquill.Tests.Flow;

public class SceneFocusTests
{
    private static string Focused => FocusNavigator.Current.Focused?.Owner.Name ?? "(none)";

    /// <summary>
    /// Runs three frames after the press, so the focus has settled before it is read.
    /// </summary>
    private static void Key(HeadlessHost host, KeyCode key)
    {
        host.PressKey(key);
        host.Step(3);
    }

    [Theory]
    [InlineData("Menu", "PlayButton")]
    [InlineData("HowToPlay", "PlayButton")]
    [InlineData("Score", "PlayButton")]
    public void Each_scene_starts_its_focus_on_its_main_control(string scene, string main)
    {
        using var host = FlowHost.Start(scene, FlowHost.Returning());
        // The first arrow must end on the main control with the ring showing, not on the control
        // below it.
        Key(host, KeyCode.Down);
        Assert.Equal(main, Focused);
        Assert.True(FocusNavigator.Current.RingShown);
    }

    [Fact]
    public void The_game_scenes_panels_take_the_focus_on_their_main_control_and_the_hud_answers_its_keys()
    {
        using var host = FlowHost.Start("Game", FlowHost.Returning());
        host.Step(2);
        // In play no panel has the focus: the keys are the bow's.
        Assert.False(FocusNavigator.Current.PanelOpen);

        Key(host, KeyCode.E);
        Assert.True(BowController.instance!.isPowerArrow);
        Key(host, KeyCode.H);
        // The hand panel gets extra frames both when opening and when closing, before its state is
        // checked.
        host.Step(20);
        Assert.Equal("LeftHandButton", Focused);
        Key(host, KeyCode.Right);
        Assert.Equal("RightHandButton", Focused);
        Key(host, KeyCode.H);
        host.Step(20);
        Assert.False(FocusNavigator.Current.PanelOpen);

        Key(host, KeyCode.P);
        Assert.True(Events.isPauseGame);
        Assert.Equal("ResumeButton", Focused);
        Key(host, KeyCode.Down);
        Assert.Equal("RestartButton", Focused);
        Key(host, KeyCode.P);
        Assert.False(Events.isPauseGame);

        // The back key's exit question: No first.
        host.PressBack();
        host.Step(2);
        Assert.Equal("ExitNoButton", Focused);
        Key(host, KeyCode.Enter);
        // Answering No must set the game running again, so the time scale is back at 1.
        Assert.Equal(1f, host.Engine.Time.TimeScale);

        DataManager.NumberOfLifes = 0;
        GameManager.instance!.CheckLifesNumber();
        host.Step(2);
        Assert.Equal("AddLifeRewardButton", Focused);
        Key(host, KeyCode.Enter);
        Assert.Equal("WatchNow", Focused);
        Key(host, KeyCode.Left);
        Assert.Equal("NoThanks", Focused);
        Key(host, KeyCode.Enter);
        // Back on the panel, where the focus was.
        Assert.Equal("AddLifeRewardButton", Focused);
        // From AddLifeRewardButton the focus moves right to the button whose Enter opens the
        // rating panel, which then takes the focus itself.
        Key(host, KeyCode.Right);
        Key(host, KeyCode.Enter);
        Assert.Equal("GiveStarButton", Focused);
    }
}
