/*
 * Checks how a running game stops and goes on: by the pause button, by the window losing focus or
 * being minimised, and by the ways out to the menu or a new game. A pause shows in several places
 * that must change together: the time scale, the audio pause, Events.isPauseGame, the pause menu
 * and the bow. The tests drive real scenes through FlowHost and the engine's notifications, with
 * an extra frame after a press that changes the scene.
 */
using Fenquill.Game;
using Fenquill.UI;

namespace Fenquill.Tests.Flow;

public sealed class PauseTests
{
    /// <summary>
    /// With the sound on, resuming lifts the audio pause. With the sound off the audio was paused
    /// before the game began, and resuming must leave it so.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void Pause_then_resume_ends_with_the_audio_pause_following_the_sound_choice(int soundOn, bool pausedAfter)
    {
        // The sound choice is made in the menu, then the game is played.
        using var host = FlowHost.Start(stored: FlowHost.Returning((PrefKeys.DuckGameSound, soundOn)));
        FlowHost.Press(host, "PlayButton");
        host.Step();
        Assert.Equal("Game", FlowHost.SceneName(host));

        FlowHost.Press(host, "PauseButton");
        host.Step();

        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.True(FlowHost.Showing(host, "PauseMenu"));
        Assert.False(FlowHost.Showing(host, "Bow"));
        Assert.True(Events.isPauseGame);
        // Holds for both rows, since pausing silences the audio whatever the sound choice is.
        Assert.True(host.Audio.IsPaused);

        FlowHost.Press(host, "ResumeButton");

        Assert.Equal(pausedAfter, host.Audio.IsPaused);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.True(FlowHost.Showing(host, "Bow"));
        Assert.False(FlowHost.Showing(host, "PauseMenu"));
        Assert.False(Events.isPauseGame);
    }

    [Fact]
    public void Going_to_the_menu_from_a_paused_game_runs_the_menu_at_full_speed()
    {
        using var host = FlowHost.Start("Game", FlowHost.Returning());
        FlowHost.Press(host, "PauseButton");

        FlowHost.Press(host, "MenuButton");
        host.Step();

        Assert.Equal("Menu", FlowHost.SceneName(host));
        // The pause had set the scale to 0, and the scale belongs to the engine, not the scene, so
        // a menu reached without a reset would stand still.
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.False(host.Audio.IsPaused);
        Assert.Equal(1, host.Prefs.GetInt(PrefKeys.IsLoadingAdShown));
    }

    [Fact]
    public void Restart_from_the_pause_menu_starts_a_fresh_game()
    {
        using var host = FlowHost.Start("Game", FlowHost.Returning());
        var firstManager = GameManager.instance;
        FlowHost.Press(host, "PauseButton");

        FlowHost.Press(host, "RestartButton");
        host.Step();

        Assert.Equal("Game", FlowHost.SceneName(host));
        // The scene name is the same before and after, so only a different manager object proves
        // that the scene was loaded again.
        Assert.NotSame(firstManager, GameManager.instance);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.False(Events.isPauseGame);
        Assert.Equal(3, DataManager.numberOfLifes);
    }

    [Fact]
    public void The_game_over_panels_menu_button_leaves_the_time_scale_alone()
    {
        using var host = BackKeyTests.StartAtGameOver();
        // A value that is neither the paused 0 nor the normal 1, so any write by the button would
        // show.
        host.Engine.Time.TimeScale = 0.5f;

        FlowHost.Press(host, "MenuButton");
        host.Step();

        Assert.Equal("Menu", FlowHost.SceneName(host));
        Assert.Equal(0.5f, host.Engine.Time.TimeScale);
        Assert.Equal(1, host.Prefs.GetInt(PrefKeys.IsLoadingAdShown));
    }

    [Fact]
    public void The_exit_confirmations_yes_goes_to_the_menu()
    {
        using var host = FlowHost.Start("Game", FlowHost.Returning());
        // In a running game the back key brings up the exit confirmation, whose yes button is
        // pressed next.
        FlowHost.Back(host);

        FlowHost.Press(host, "ExitYesButton");
        host.Step();

        Assert.Equal("Menu", FlowHost.SceneName(host));
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData("focus")]
    [InlineData("minimise")]
    public void Leaving_the_window_during_play_pauses_the_game_as_the_pause_button_does(string how)
    {
        using var host = FlowHost.Start("Game", FlowHost.Returning());

        // The two calls have opposite senses: false means focus lost, while true means paused.
        if (how == "focus") host.Engine.NotifyFocus(false);
        else host.Engine.NotifyPause(true);
        host.Step(2);

        Assert.True(FlowHost.Showing(host, "PauseMenu"));
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.False(FlowHost.Showing(host, "Bow"));
        Assert.True(host.Audio.IsPaused);

        // Coming back changes nothing by itself: the player resumes from the pause menu.
        if (how == "focus") host.Engine.NotifyFocus(true);
        else host.Engine.NotifyPause(false);
        host.Step();
        Assert.True(FlowHost.Showing(host, "PauseMenu"));
    }

    [Fact]
    public void Leaving_the_window_over_the_exit_confirmation_or_the_game_over_panel_opens_no_pause_menu()
    {
        using var host = FlowHost.Start("Game", FlowHost.Returning());
        FlowHost.Back(host);

        host.Engine.NotifyFocus(false);
        host.Step();

        Assert.False(FlowHost.Showing(host, "PauseMenu"));
        FlowHost.Back(host);
        // Forces the end of the game without playing: with no lives left, the check opens the game
        // over panel.
        DataManager.NumberOfLifes = 0;
        GameManager.instance!.CheckLifesNumber();
        // The focus was already lost above, so it is given back first to make the next call a real
        // change.
        host.Engine.NotifyFocus(true);
        host.Engine.NotifyFocus(false);
        host.Step();

        Assert.False(FlowHost.Showing(host, "PauseMenu"));
        Assert.True(FlowHost.Showing(host, "GameOverPanel"));
    }

    [Fact]
    public void Leaving_the_window_in_the_menu_pauses_nothing()
    {
        using var host = FlowHost.Start(stored: FlowHost.Returning());

        host.Engine.NotifyFocus(false);
        host.Step();

        // Away from the game scene there is nothing to pause, so the menu keeps running at full
        // speed.
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.False(Events.isPauseGame);
    }
}
