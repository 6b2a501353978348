/*
 * Runs the menu's Events object through starts, returns from other scenes, sound switching, theme
 * choice and quitting, and compares stored keys, the audio state and the drawn switch. Each test
 * chooses what is in the store, starts a scene with FlowHost and then acts through presses or
 * direct calls. Events also keeps class-wide state, which FlowHost.Start resets, so loading a
 * scene again on the same host continues the run, while another Start begins a new one.
 */
using Fenquill.Game;
using Fenquill.Launch;
using Fenquill.UI;

namespace Fenquill.Tests.Flow;

public sealed class MenuEventsTests
{
    /// <summary>
    /// Made from the identifier and version defaults, so it names the same key that
    /// FlowHost.Returning marks as already seen.
    /// </summary>
    private static readonly string VersionKey = PrefKeys.VersionKey(DeviceFacts.DefaultApplicationIdentifier, DeviceFacts.DefaultVersion);

    /// <summary>
    /// Looks the object up in the loaded scene instead of through Events.instance, which lets a
    /// test compare the two.
    /// </summary>
    private static Events EventsOf(HeadlessHost host) => host.FindAny("Events")!.GetComponent<Events>()!;

    /// <summary>
    /// Opacity of the sound switch's picture: 1 when the sound is on, 0.1 when it is off.
    /// </summary>
    private static float SoundAlpha(HeadlessHost host) => host.FindAny("Sound")!.GetComponent<Image>()!.Color.A;

    [Fact]
    public void The_first_run_ever_grants_the_bonus_and_switches_the_sound_on_with_one_click()
    {
        // Nothing is stored, so the version key is missing and the bonus of 2 is due.
        using var host = FlowHost.Start();

        Assert.Equal("Menu", FlowHost.SceneName(host));
        Assert.Equal(2, host.Prefs.GetInt(PrefKeys.EarnedLifes));
        Assert.Equal(1, host.Prefs.GetInt(VersionKey));
        Assert.Equal(1, host.Prefs.GetInt(PrefKeys.DuckGameSound));
        Assert.Equal(1, host.Prefs.GetInt(PrefKeys.FirstTimeInstall));
        Assert.True(FlowHost.Showing(host, "Sound"));
        Assert.Equal(1f, SoundAlpha(host));
        Assert.Equal(1, FlowHost.Clicks(host));
        Assert.False(host.Audio.IsPaused);
        Assert.False(Events.isMuteGame);
        Assert.Same(EventsOf(host), Events.instance);
    }

    [Fact]
    public void A_second_start_of_the_same_version_grants_nothing_and_leaves_the_sound_alone()
    {
        using var host = FlowHost.Start(stored: FlowHost.Returning((PrefKeys.EarnedLifes, 2)));

        // Still 2 and not 4, because the stored keys already include the current version's.
        Assert.Equal(2, host.Prefs.GetInt(PrefKeys.EarnedLifes));
        Assert.Equal(0, FlowHost.Clicks(host));
        Assert.False(host.Audio.IsPaused);
        Assert.Equal(1f, SoundAlpha(host));
    }

    [Fact]
    public void A_new_version_grants_the_bonus_again()
    {
        var stored = FlowHost.Returning((PrefKeys.EarnedLifes, 2));
        using var host = FlowHost.Start(stored: stored);
        // Without this reset the coming load would belong to the run that Start began. The version
        // is changed after Start, so the first load sees the default version and grants nothing.
        GameStatics.Reset();
        host.Device.Version = "1.1";

        host.Load("Menu");

        // The 2 stored plus 2 for version 1.1, whose key was not in the store before this load.
        Assert.Equal(4, host.Prefs.GetInt(PrefKeys.EarnedLifes));
        Assert.Equal(1, host.Prefs.GetInt(PrefKeys.VersionKey(DeviceFacts.DefaultApplicationIdentifier, "1.1")));
    }

    [Fact]
    public void A_start_after_the_sound_was_switched_off_switches_it_off_again()
    {
        using var host = FlowHost.Start(stored: FlowHost.Returning((PrefKeys.DuckGameSound, 0)));

        Assert.Equal(0, host.Prefs.GetInt(PrefKeys.DuckGameSound));
        Assert.True(host.Audio.IsPaused);
        Assert.True(Events.isMuteGame);
        Assert.True(FlowHost.Showing(host, "Sound"));
        Assert.Equal(0.1f, SoundAlpha(host), 3);
        // The click was asked for before the pause came on, so it is heard.
        var click = Assert.Single(host.Audio.Played, p => p.ClipName == "ButtonClick");
        Assert.False(click.StartedPaused);
    }

    [Fact]
    public void Only_the_first_events_object_of_a_run_restores_the_sound()
    {
        using var host = FlowHost.Start();
        // Written behind the running game's back: the store says off while the sound is on. As no
        // reset follows, the reload stays in the same run and must leave the sound playing, with
        // no click.
        host.Prefs.SetInt(PrefKeys.DuckGameSound, 0);
        host.Audio.ClearPlayed();

        host.Load("Menu");
        host.Step();

        Assert.False(Events.isMuteGame);
        Assert.False(host.Audio.IsPaused);
        Assert.Equal(0, FlowHost.Clicks(host));
    }

    [Fact]
    public void The_sound_button_in_the_settings_bar_switches_the_sound_off_and_back_on()
    {
        using var host = FlowHost.Start(stored: FlowHost.Returning());
        FlowHost.Press(host, "SettingsButton");
        // Gives the settings bar time to open before the button in it is pressed. The played list
        // is cleared after that, so the later count of 2 covers the two sound presses alone.
        host.StepSeconds(0.4f);
        host.Audio.ClearPlayed();

        FlowHost.Press(host, "SoundButton");

        Assert.Equal(0, host.Prefs.GetInt(PrefKeys.DuckGameSound));
        Assert.True(host.Audio.IsPaused);
        Assert.Equal(0.1f, SoundAlpha(host), 3);

        FlowHost.Press(host, "SoundButton");

        Assert.Equal(1, host.Prefs.GetInt(PrefKeys.DuckGameSound));
        Assert.False(host.Audio.IsPaused);
        Assert.Equal(1f, SoundAlpha(host));
        // One click for each press, the one that switches the sound off included.
        Assert.Equal(2, FlowHost.Clicks(host));
    }

    // A menu built again draws its switch fresh; it must come up showing what is stored, so that
    // the first press after coming back turns the sound on rather than "on" again.
    [Theory]
    [InlineData("pause menu")]
    [InlineData("game over")]
    [InlineData("game over, back key")]
    [InlineData("how to play")]
    [InlineData("scores")]
    public void With_the_sound_off_every_way_back_to_the_menu_shows_the_switch_off(string way)
    {
        using var host = FlowHost.Start(stored: FlowHost.Returning((PrefKeys.DuckGameSound, 0)));
        // Confirms the starting point, so the same value after the round trip tells of the rebuilt
        // menu.
        Assert.Equal(0.1f, SoundAlpha(host), 3);

        // Each route leaves the menu and comes back by its own control. The steps between presses
        // let the new scene come up before a button in it is looked for, since Press throws when
        // no active object has the name.
        switch (way)
        {
            case "pause menu":
                FlowHost.Press(host, "PlayButton");
                host.Step();
                FlowHost.Press(host, "PauseButton");
                FlowHost.Press(host, "MenuButton");
                break;
            case "game over":
            case "game over, back key":
                FlowHost.Press(host, "PlayButton");
                host.Step();
                // Setting the count does not end the game by itself; the check that follows reads
                // it and brings up the game-over display.
                DataManager.NumberOfLifes = 0;
                GameManager.instance!.CheckLifesNumber();
                host.Step();
                if (way == "game over") FlowHost.Press(host, "MenuButton");
                else FlowHost.Back(host);
                break;
            case "how to play":
                FlowHost.Press(host, "HowToPlayButton");
                host.Step();
                FlowHost.Back(host);
                break;
            case "scores":
                FlowHost.Press(host, "ScoreButton");
                host.Step();
                FlowHost.Press(host, "BackButton");
                break;
        }
        host.Step();
        Assert.Equal("Menu", FlowHost.SceneName(host));

        Assert.Equal(0.1f, SoundAlpha(host), 3);
        Assert.True(host.Audio.IsPaused);

        FlowHost.Press(host, "SettingsButton");
        host.StepSeconds(0.4f);
        FlowHost.Press(host, "SoundButton");

        // A single press takes the stored 0 to 1, which shows that the rebuilt switch had started
        // from off.
        Assert.Equal(1, host.Prefs.GetInt(PrefKeys.DuckGameSound));
        Assert.Equal(1f, SoundAlpha(host));
        Assert.False(host.Audio.IsPaused);
    }

    [Theory]
    [InlineData("Game")]
    [InlineData("HowToPlay")]
    public void The_sound_operations_change_nothing_in_the_game_and_the_how_to_play_page(string scene)
    {
        using var host = FlowHost.Start(scene, FlowHost.Returning());
        var events = EventsOf(host);
        host.Audio.ClearPlayed();
        // Comparing the number of changes also catches a pause that was put on and taken off
        // again, which the final state alone would hide.
        int pauseChanges = host.Audio.PauseChanges;

        // Called on the scene's own Events object. Disable comes before enable, so the click
        // count, the stored key and the pause count are needed to show that neither did anything.
        events.CheckGameScound();
        events.GameSoundDisable();
        events.GameSoundEnable();
        host.Step();

        Assert.Equal(0, FlowHost.Clicks(host));
        Assert.Equal(1, host.Prefs.GetInt(PrefKeys.DuckGameSound));
        Assert.Equal(pauseChanges, host.Audio.PauseChanges);
        Assert.False(Events.isMuteGame);
    }

    [Fact]
    public void The_quit_panels_yes_ends_the_program_with_the_keys_written()
    {
        // Starts at 1 so that the 0 read after quitting can only come from a write.
        using var host = FlowHost.Start(stored: FlowHost.Returning((PrefKeys.IsLoadingAdShown, 1)));
        FlowHost.Back(host);
        Assert.True(FlowHost.Showing(host, "GameQuitMenu"));

        FlowHost.Press(host, "YesButton");

        // Quitting raises a request and leaves the host usable, so the store can still be read.
        Assert.True(host.Engine.QuitRequested);
        Assert.Equal(0, host.Prefs.GetInt(PrefKeys.IsLoadingAdShown));
        Assert.Equal(1, host.Prefs.GetInt(PrefKeys.DuckGameSound));
    }

    [Fact]
    public void Sound_switched_off_then_quit_through_yes_is_still_off_at_the_next_start()
    {
        // Shared by both hosts; the first is disposed at the end of its block, before the second
        // opens the same store.
        using var folder = new TempFolder();
        // A game played and left for the menu: the quit must turn that key back to 0 on disk.
        using (var first = FlowHost.Start(stored: new() { [PrefKeys.IsLoadingAdShown] = 1 }, dataFolder: folder.Path))
        {
            FlowHost.Press(first, "SettingsButton");
            first.StepSeconds(0.4f);
            FlowHost.Press(first, "SoundButton");
            // Opens the quit panel that holds YesButton.
            FlowHost.Back(first);
            FlowHost.Press(first, "YesButton");
            Assert.True(first.Engine.QuitRequested);
        }

        // No keys are passed in, so what this run knows comes from the folder. Start also resets
        // the class-wide state, so the mute flag below is restored from the store and not left
        // over from the first run.
        using var second = FlowHost.Start(dataFolder: folder.Path);

        Assert.Equal(0, second.Prefs.GetInt(PrefKeys.DuckGameSound));
        Assert.Equal(0, second.Prefs.GetInt(PrefKeys.IsLoadingAdShown));
        // The first run had no version key and was granted 2; a second grant would make this 4.
        Assert.Equal(2, second.Prefs.GetInt(PrefKeys.EarnedLifes));
        Assert.True(Events.isMuteGame);
        Assert.True(second.Audio.IsPaused);
        Assert.Equal(0.1f, SoundAlpha(second), 3);
    }

    [Fact]
    public void Closing_the_window_quits_through_the_quit_call_which_writes_its_key()
    {
        using var host = FlowHost.Start("Game", FlowHost.Returning());
        FlowHost.Press(host, "PauseButton");
        FlowHost.Press(host, "MenuButton");
        host.Step();
        // Leaving a game for the menu has set the key to 1, which gives the quit below something
        // to turn back.
        Assert.Equal(1, host.Prefs.GetInt(PrefKeys.IsLoadingAdShown));

        // Goes straight to the host's quit, with no quit panel and no YesButton.
        host.Quit();

        Assert.Equal(0, host.Prefs.GetInt(PrefKeys.IsLoadingAdShown));
    }

    [Fact]
    public void The_theme_choice_stores_the_number_and_logs_it()
    {
        using var host = FlowHost.Start(stored: FlowHost.Returning());
        FlowHost.Press(host, "ThemesButton");

        FlowHost.Press(host, "Theme4");

        Assert.Equal(4, host.Prefs.GetInt(PrefKeys.ThemeNumber));
        Assert.Contains(host.Audio.Played, p => p.ClipName == "BubblePop");
        Assert.True(host.Log.Contains("The value of i is:4"));
        // Both cards are checked, because a mark on the fourth must not leave one on the first.
        Assert.True(host.FindAny("Theme4")!.FindChild("Chosen")!.ActiveInHierarchy);
        Assert.False(host.FindAny("Theme1")!.FindChild("Chosen")!.ActiveInHierarchy);
    }
}
