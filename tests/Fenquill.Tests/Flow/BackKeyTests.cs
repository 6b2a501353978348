/*
 * Checks what the back key does in each place of the game: menu, play, pause, game over,
 * how-to-play and score. Each test starts a headless host at one scene with stored preferences,
 * opens what should lie on top, presses back through FlowHost.Back and checks which panels show.
 * Panel changes are read straight after the press, while a change of scene needs a further
 * host.Step before its name is read. Where panels overlap, the rule under test is that one press
 * is answered once, by one layer.
 */
using Fenquill.Game;
using Fenquill.UI;

namespace Fenquill.Tests.Flow;

public sealed class BackKeyTests
{
    [Fact]
    public void Twice_in_the_menu_opens_and_closes_the_quit_panel_and_shows_the_sound_indicator()
    {
        using var host = FlowHost.Start(stored: FlowHost.Returning());
        // Hidden beforehand, so that finding it shown after the press proves the press did it.
        host.FindAny("Sound")!.SetActive(false);

        FlowHost.Back(host);

        Assert.True(FlowHost.Showing(host, "GameQuitMenu"));
        Assert.True(FlowHost.Showing(host, "Sound"));

        FlowHost.Back(host);

        Assert.False(FlowHost.Showing(host, "GameQuitMenu"));
        Assert.True(FlowHost.Showing(host, "Sound"));
        Assert.False(host.Audio.IsPaused);
    }

    [Fact]
    public void In_the_menu_with_the_sound_off_each_press_hides_the_indicator_and_keeps_all_sound_paused()
    {
        // The preference is stored before the host starts, so the game comes up with its sound
        // already off.
        using var host = FlowHost.Start(stored: FlowHost.Returning((PrefKeys.DuckGameSound, 0)));

        FlowHost.Back(host);

        Assert.True(FlowHost.Showing(host, "GameQuitMenu"));
        Assert.False(FlowHost.Showing(host, "Sound"));
        Assert.True(host.Audio.IsPaused);

        FlowHost.Press(host, "NoButton");

        Assert.False(FlowHost.Showing(host, "GameQuitMenu"));
    }

    [Theory]
    [InlineData("ThemesButton", "ThemePanel")]
    [InlineData("MoreGamesButton", "GamesView")]
    public void In_the_menu_the_quit_panel_opens_over_an_open_panel_and_takes_the_presses(string opener, string panel)
    {
        using var host = FlowHost.Start(stored: FlowHost.Returning());
        // This panel stays open beneath the quit panel for the whole test, so both answers are
        // tried with something underneath: No must uncover it again, and Yes must still reach the
        // quit request.
        FlowHost.Press(host, opener);

        // No leaves the panel open under it.
        FlowHost.Back(host);
        FlowHost.Press(host, "NoButton");
        Assert.False(FlowHost.Showing(host, "GameQuitMenu"));
        Assert.True(FlowHost.Showing(host, panel));

        FlowHost.Back(host);
        FlowHost.Press(host, "YesButton");

        Assert.True(host.Engine.QuitRequested);
    }

    [Fact]
    public void In_the_menu_while_the_loading_canvas_shows_nothing_happens()
    {
        using var host = FlowHost.Start(stored: FlowHost.Returning());
        host.FindAny("LoadingCanvasLandscape")!.SetActive(true);
        host.FindAny("Sound")!.SetActive(false);

        FlowHost.Back(host);

        Assert.False(FlowHost.Showing(host, "GameQuitMenu"));
        // ActiveSelf is the object's own flag, whatever its parents are doing. It was set to false
        // above, so it would read true if the press had got as far as showing the indicator.
        Assert.False(host.FindAny("Sound")!.ActiveSelf);
    }

    [Fact]
    public void During_play_it_opens_the_exit_confirmation_and_stops_time_and_a_second_press_resumes()
    {
        using var host = FlowHost.Start("Game", FlowHost.Returning());
        Assert.True(FlowHost.Showing(host, "HandGameObject"));

        FlowHost.Back(host);

        Assert.True(FlowHost.Showing(host, "GamePlayExitConfirmationPanel"));
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.False(FlowHost.Showing(host, "Bow"));
        Assert.False(FlowHost.Showing(host, "HandGameObject"));
        Assert.True(host.Log.Contains("GameQuit panel opened"));

        // Time stands still at this point, so the key has to be read independently of the time
        // scale or the player could not get back into play.
        FlowHost.Back(host);

        Assert.False(FlowHost.Showing(host, "GamePlayExitConfirmationPanel"));
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.True(FlowHost.Showing(host, "Bow"));
    }

    [Fact]
    public void On_the_pause_menu_it_resumes_the_game_instead_of_opening_the_exit_confirmation_under_it()
    {
        using var host = FlowHost.Start("Game", FlowHost.Returning());
        FlowHost.Press(host, "PauseButton");
        host.Step();

        FlowHost.Back(host);
        host.Step();

        Assert.False(FlowHost.Showing(host, "GamePlayExitConfirmationPanel"));
        Assert.False(FlowHost.Showing(host, "PauseMenu"));
        // A static flag mirrors the pause, so resuming has to clear it together with the menu, the
        // time scale and the paused audio; one left behind would leave the game half paused.
        Assert.False(Events.isPauseGame);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.True(FlowHost.Showing(host, "Bow"));
        Assert.False(host.Audio.IsPaused);

        // Back in play, the key opens the exit confirmation as before.
        FlowHost.Back(host);
        Assert.True(FlowHost.Showing(host, "GamePlayExitConfirmationPanel"));
    }

    [Fact]
    public void With_the_rating_panel_over_the_game_over_panel_it_only_closes_the_rating_panel()
    {
        using var host = StartAtGameOver();
        FlowHost.Press(host, "RateButton");
        Assert.True(FlowHost.Showing(host, "RatePanel"));
        Assert.False(FlowHost.Showing(host, "GameOverScrollView"));

        FlowHost.Back(host);
        host.Step();

        Assert.False(FlowHost.Showing(host, "RatePanel"));
        Assert.True(FlowHost.Showing(host, "GameOverScrollView"));
        // Had the same press also reached the game-over panel beneath, the panel would be gone and
        // the scene would be Menu.
        Assert.True(FlowHost.Showing(host, "GameOverPanel"));
        Assert.Equal("Game", FlowHost.SceneName(host));
    }

    [Fact]
    public void On_the_game_over_panel_it_goes_back_to_the_menu()
    {
        using var host = StartAtGameOver();

        FlowHost.Back(host);
        // The panel closes with the press itself; the menu scene is in place only after the next
        // step.
        Assert.False(FlowHost.Showing(host, "GameOverPanel"));
        host.Step();

        Assert.Equal("Menu", FlowHost.SceneName(host));
        Assert.Equal(1, host.Prefs.GetInt(PrefKeys.IsLoadingAdShown));
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        // The press that left the game is not taken again by the menu.
        host.Step(2);
        Assert.False(FlowHost.Showing(host, "GameQuitMenu"));
    }

    [Fact]
    public void Over_the_open_hand_popup_it_opens_the_exit_confirmation_and_no_leaves_the_popup_open()
    {
        // A stored 0 here makes the game open the choice of hand at the start, and the half second
        // below gives the popup time to appear.
        using var host = FlowHost.Start("Game", FlowHost.Returning((PrefKeys.IsUserFirstTimeInstallation, 0)));
        host.StepSeconds(0.5f);
        Assert.True(FlowHost.Showing(host, "LeftHandButton"));

        FlowHost.Back(host);
        Assert.True(FlowHost.Showing(host, "GamePlayExitConfirmationPanel"));

        FlowHost.Press(host, "ExitNoButton");
        Assert.False(FlowHost.Showing(host, "GamePlayExitConfirmationPanel"));
        // Answering No restarts time even though the popup is still open, so closing the
        // confirmation must not depend on the popup being answered first.
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.True(FlowHost.Showing(host, "LeftHandButton"));
    }

    [Fact]
    public void Over_the_continue_video_it_leaves_for_the_menu_as_on_the_game_over_panel()
    {
        using var host = StartAtGameOver();
        FlowHost.Press(host, "AddLifeRewardButton");
        Assert.True(FlowHost.Showing(host, "WatchNow"));

        // The video prompt lies over the game-over state, and back does not merely peel it off as
        // it does the rating panel: a single press leaves the game.
        FlowHost.Back(host);
        host.Step();

        Assert.Equal("Menu", FlowHost.SceneName(host));
    }

    [Fact]
    public void On_the_how_to_play_page_it_goes_back_to_the_menu()
    {
        using var host = FlowHost.Start("HowToPlay", FlowHost.Returning());

        FlowHost.Back(host);
        host.Step();

        Assert.Equal("Menu", FlowHost.SceneName(host));
        // The extra frames give the menu a chance to answer the same press by mistake, which would
        // open its quit panel.
        host.Step(2);
        Assert.False(FlowHost.Showing(host, "GameQuitMenu"));
    }

    [Fact]
    public void On_the_score_screen_nothing_happens()
    {
        using var host = FlowHost.Start("Score", FlowHost.Returning());

        FlowHost.Back(host);
        host.Step(3);

        Assert.Equal("Score", FlowHost.SceneName(host));
        // Staying in the scene is not enough: the press must not be counted as a click either.
        Assert.Equal(0, FlowHost.Clicks(host));
    }

    /// <summary>
    /// Brings the game to its game-over panel by the game's own check instead of by play. The order
    /// matters: the Game scene must be running for GameManager.instance to exist, and the lives
    /// must be 0 before CheckLifesNumber looks at them. The assertion makes a failed set-up show
    /// here rather than as a puzzling failure in the test. The caller owns the returned host and
    /// has to dispose it.
    /// </summary>
    internal static HeadlessHost StartAtGameOver()
    {
        var host = FlowHost.Start("Game", FlowHost.Returning());
        DataManager.NumberOfLifes = 0;
        GameManager.instance!.CheckLifesNumber();
        host.Step();
        Assert.True(FlowHost.Showing(host, "GameOverPanel"));
        return host;
    }
}
