/*
 * Checks that the stored theme number picks the background and the scenery of the game scene.
 * ChangingSprites on the Sky object does this set-up in the scene's first frame, so the number
 * must be stored before the game loads. Being switched on is not the same as being seen: the waves
 * and clouds can be active yet fully transparent, which is why one test checks active objects and
 * another the alpha and animation.
 */
using Fenquill.Game;
using Fenquill.UI;

namespace Fenquill.Tests.Flow;

public sealed class ThemeTests
{
    /// <summary>
    /// Holds every name used in the rows below. Scenery missing from this list would not be noticed
    /// when it shows in the wrong theme.
    /// </summary>
    private static readonly string[] SceneryObjects =
    [
        "Rainparticles", "RainClouds", "Wave1", "Wave2", "Wave3", "Cloud1", "Cloud2",
        "LeafParticles", "Grass", "bg4Clouds", "bg4cRipples", "bg4leftRipples", "bg4RightRipples",
    ];

    /// <summary>
    /// Numbers outside 1 to 5 act like 0: the meadow with waves and clouds active. Theme 1 has the
    /// same background but switches all the scenery off.
    /// </summary>
    [Theory]
    [InlineData(0, "scenery/meadow.svg", "Wave1 Wave2 Wave3 Cloud1 Cloud2")]
    [InlineData(6, "scenery/meadow.svg", "Wave1 Wave2 Wave3 Cloud1 Cloud2")]
    [InlineData(-1, "scenery/meadow.svg", "Wave1 Wave2 Wave3 Cloud1 Cloud2")]
    [InlineData(1, "scenery/meadow.svg", "")]
    [InlineData(2, "scenery/seaside.svg", "Wave1 Wave2 Wave3 Cloud1 Cloud2")]
    [InlineData(3, "scenery/rainy.svg", "Rainparticles RainClouds")]
    [InlineData(4, "scenery/autumn.svg", "LeafParticles Grass")]
    [InlineData(5, "scenery/lake.svg", "bg4Clouds bg4cRipples bg4leftRipples bg4RightRipples")]
    public void The_stored_theme_sets_the_background_and_switches_its_scenery(int theme, string background, string showing)
    {
        using var host = FlowHost.Start("Game", FlowHost.Returning((PrefKeys.ThemeNumber, theme)));

        // The empty text of theme 1 gives an empty set, so every object is then expected to be
        // hidden.
        var expected = showing.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        foreach (var name in SceneryObjects)
            Assert.True(expected.Contains(name) == FlowHost.Showing(host, name), $"{name} should {(expected.Contains(name) ? "" : "not ")}show in theme {theme}");
        Assert.Equal(background, host.Find("Sky")!.GetComponent<SpriteRenderer>()!.Sprite!.AssetName);
        Assert.Same(host.Find("Sky")!.GetComponent<ChangingSprites>(), ChangingSprites.instance);
        // A failed set-up is logged while the game goes on, so the log has to be checked too.
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// In theme 0 the waves and clouds are active, but with alpha 0 and outside their animation
    /// states; theme 2 gives alpha 1 and starts the animations.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void Only_the_seaside_sets_its_waves_and_clouds_moving_and_in_sight(int theme, bool moving)
    {
        using var host = FlowHost.Start("Game", FlowHost.Returning((PrefKeys.ThemeNumber, theme)));
        host.Step(3);

        (string Name, string State)[] animated =
            [("Wave1", "Wave1animation"), ("Wave2", "Wave2Animation"), ("Wave3", "Wave3Animation"), ("Cloud1", "Cloud1Anim"), ("Cloud2", "Clouds2Anim")];
        foreach (var (name, state) in animated)
        {
            var obj = host.Find(name)!;
            Assert.Equal(moving, obj.GetComponent<Animator>()!.IsInState(state));
            Assert.Equal(moving ? 1f : 0f, obj.GetComponent<SpriteRenderer>()!.Color.A);
        }
    }

    [Fact]
    public void A_theme_picked_in_the_menu_shows_in_the_next_game()
    {
        using var host = FlowHost.Start(stored: FlowHost.Returning());
        FlowHost.Press(host, "ThemesButton");
        FlowHost.Press(host, "Theme3");
        FlowHost.Press(host, "CloseButton");

        FlowHost.Press(host, "PlayButton");
        host.Step();

        Assert.Equal("Game", FlowHost.SceneName(host));
        Assert.True(FlowHost.Showing(host, "Rainparticles"));
        // An active object might still emit nothing, so living particles are required as well.
        Assert.True(host.Find("Rainparticles")!.GetComponent<ParticleBurst>()!.AliveCount > 0);
    }

    [Fact]
    public void A_missing_wave_stops_the_set_up_with_an_error_and_the_game_goes_on()
    {
        // This start has already run a frame, and with it the set-up, so the scene has to be
        // loaded again before a wave can be taken away in time.
        using var host = FlowHost.Start("Game", FlowHost.Returning((PrefKeys.ThemeNumber, 3)));

        // A fresh game whose scene lacks a wave: its set-up runs at the next frame.
        host.Load("Game");
        host.FindAny("Sky")!.GetComponent<ChangingSprites>()!.Wave2 = null;
        host.Step();

        Assert.True(host.Log.Contains("ChangingSprites.Start", LogLevel.Error));
        // Theme 3 would show the rain and its own background. Neither appears, so the set-up
        // stopped before it applied the theme.
        Assert.False(FlowHost.Showing(host, "Rainparticles"));
        Assert.Equal("scenery/meadow.svg", host.Find("Sky")!.GetComponent<SpriteRenderer>()!.Sprite!.AssetName);
        // Further frames show that the error ended only the set-up and not the game.
        host.Step(10);
        Assert.True(FlowHost.Showing(host, "Bow"));
    }
}
