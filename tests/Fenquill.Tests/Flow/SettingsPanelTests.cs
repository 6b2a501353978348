/*
 * Drives the settings panel in a headless game with keys and pointer, then checks the display, the
 * audio listener, the stored preferences and the text on each value plate. The first test runs two
 * games in turn over one temporary data folder, so what the second shows can only come from what
 * the first saved. The others cover the sound switch, the arrow buttons and the arithmetic of the
 * frame-rate list.
 */
using Fenquill.Game;
using Fenquill.Sounds;
using Fenquill.UI;

namespace Fenquill.Tests.Flow;

public class SettingsPanelTests
{
    private static void Key(HeadlessHost host, KeyCode key, int times = 1)
    {
        // Two frames run after each press, so repeated presses of one key arrive as separate
        // presses and the focus has settled before it is read.
        for (int i = 0; i < times; i++)
        {
            host.PressKey(key);
            host.Step(2);
        }
    }

    private static string Focused => FocusNavigator.Current.Focused?.Owner.Name ?? "(none)";

    /// <summary>
    /// Takes the latest start of the music clip, since a host may have played it before; Last
    /// throws if it was never played.
    /// </summary>
    private static float MusicPlayedAt(HeadlessHost host) =>
        host.Audio.Played.Last(p => p.ClipName == GameSounds.BackgroundMusic.Name).Volume;

    [Fact]
    public void Every_setting_is_reached_and_changed_with_the_keys_applied_at_once_and_kept_for_the_next_start()
    {
        using var folder = new TempFolder();
        float menuMusic;
        using (var host = FlowHost.Start(stored: FlowHost.Returning(), dataFolder: folder.Path))
        {
            // Read before a setting changes, as the base for the scaled volume expected in the
            // second run.
            menuMusic = MusicPlayedAt(host);
            FlowHost.Press(host, "SettingsButton");
            host.Step(30);
            FlowHost.Press(host, "SettingsPanelButton");
            host.Step(2);
            Assert.True(FlowHost.Showing(host, "SettingsPanel"));

            // The panel's first line has the focus; the first key only shows it.
            Key(host, KeyCode.Down);
            Assert.Equal("FullScreenLine", Focused);
            Key(host, KeyCode.Right);
            Key(host, KeyCode.S, 2);
            Assert.Equal("MusicLine", Focused);
            // Three steps down leave the music at 0.7.
            Key(host, KeyCode.Left, 3);
            Key(host, KeyCode.Down);
            // Twelve presses end at exactly 0, so extra presses do not take the volume below it.
            Key(host, KeyCode.A, 12);
            Key(host, KeyCode.Down);
            // One step up from 60 is 120.
            Key(host, KeyCode.D);
            Key(host, KeyCode.Down);
            Key(host, KeyCode.Enter);
            Assert.Equal("VSyncLine", Focused);
            // Up and down stay among the lines and the close button.
            Key(host, KeyCode.Down, 3);
            Assert.Equal("VSyncLine", Focused);

            var display = host.Engine.Display;
            Assert.True(display.FullScreen);
            Assert.Equal(120, display.FrameRate);
            Assert.True(display.VSync);
            Assert.Equal(0.7f, AudioListener.MusicVolume, 3);
            Assert.Equal(0f, AudioListener.EffectsVolume);
            Assert.Equal("120", host.FindAny("FrameRateLine")!.FindPath("ValuePlate/Value")!.GetComponent<Text>()!.Value);
            host.Quit();
        }

        // No stored preferences are passed this time, only the folder, so a setting that was not
        // saved would show its default here.
        using var next = FlowHost.Start(dataFolder: folder.Path);
        Assert.True(next.Engine.Display.FullScreen);
        Assert.Equal(120, next.Engine.Display.FrameRate);
        Assert.True(next.Engine.Display.VSync);
        Assert.Equal(0.7f, AudioListener.MusicVolume, 3);
        Assert.Equal(0f, AudioListener.EffectsVolume);
        Assert.Equal(menuMusic * 0.7f, MusicPlayedAt(next), 3);
        // An effects volume of 0 is stored as -1, so the number under this key cannot be read
        // directly as a volume.
        Assert.Equal(-1, next.Prefs.GetInt(PrefKeys.SettingsEffectsVolume));
    }

    [Fact]
    public void The_sound_line_is_the_menus_sound_switch_and_the_pointer_steps_with_the_arrows()
    {
        using var host = FlowHost.Start(stored: FlowHost.Returning());
        FlowHost.Press(host, "SettingsButton");
        host.Step(30);
        FlowHost.Press(host, "SettingsPanelButton");
        host.Step(2);
        // Fetched once before the press, so the panel has to update this same Text for the later
        // check to pass.
        var sound = host.FindAny("SoundLine")!.FindPath("ValuePlate/Value")!.GetComponent<Text>()!;
        Assert.Equal(SettingsPanel.On, sound.Value);

        FlowHost.Press(host, "SoundLine");
        Assert.Equal(0, host.Prefs.GetInt(PrefKeys.DuckGameSound));
        Assert.True(Events.isMuteGame);
        Assert.Equal(SettingsPanel.Off, sound.Value);

        // Down and up fall in separate frames, which makes a full click on the line's back arrow;
        // one step back from 60 is 30.
        var back = FlowHost.Middle(host.FindAny("FrameRateLine")!.FindChild("Back")!);
        host.PointerDown(back.X, back.Y);
        host.Step();
        host.PointerUp(back.X, back.Y);
        host.Step();
        Assert.Equal(30, host.Engine.Display.FrameRate);
        Assert.Equal(30, host.Prefs.GetInt(PrefKeys.SettingsFrameRate));
    }

    /// <summary>
    /// The list runs 30, 60, 120, 0 and then round to 30, with 0 placed above every real rate. A
    /// rate outside the list goes to its neighbour in the direction of the step: 45 goes up to 60
    /// or down to 30, and 144 goes up to 0 or down to 120.
    /// </summary>
    [Theory]
    [InlineData(60, 1, 120)]
    [InlineData(120, 1, 0)]
    [InlineData(0, 1, 30)]
    [InlineData(30, -1, 0)]
    [InlineData(144, 1, 0)]   // a rate from the command line the list does not hold
    [InlineData(144, -1, 120)]
    [InlineData(45, 1, 60)]
    [InlineData(45, -1, 30)]
    public void The_frame_rate_steps_round_its_list_from_wherever_it_is(int current, int step, int expected) =>
        Assert.Equal(expected, PlayerSettings.StepFrameRate(current, step));
}
