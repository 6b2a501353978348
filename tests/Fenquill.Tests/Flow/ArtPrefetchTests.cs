/*
 * Checks which pictures the menu asks the renderer to prepare for the next game, and that the
 * game's scenery fits the view. PrefetchRecorder stands in as the engine's renderer and notes the
 * asset names and pixel sizes asked for. The menu makes its requests while the host steps, so the
 * recorder must be in place before the step whose requests are checked.
 */
using Fenquill.Game;

namespace Fenquill.Tests.Flow;

public sealed class ArtPrefetchTests
{
    [Fact]
    public void The_menu_asks_for_the_next_games_art_with_the_chosen_themes_scenery()
    {
        using var host = FlowHost.Start(stored: FlowHost.Returning());
        var renderer = new PrefetchRecorder();
        host.Engine.Renderer = renderer;

        host.Step();

        Assert.Contains("game/bow.svg", renderer.Asked);
        Assert.Contains("ui/heart_full.svg", renderer.Asked);
        Assert.Contains("scenery/meadow.svg", renderer.Asked);
        Assert.DoesNotContain("scenery/rainy.svg", renderer.Asked);
        // The bow is drawn 2.8 world units tall at 72 pixels to the unit here.
        Assert.Equal(2.8f * 72f, renderer.Pixels["game/bow.svg"], 1);

        FlowHost.Press(host, "ThemesButton");
        FlowHost.Press(host, "Theme3");
        // Cleared after the presses, or the meadow asked for earlier would still be in the set and
        // fail the last check.
        renderer.Asked.Clear();
        host.Step();

        Assert.Contains("scenery/rainy.svg", renderer.Asked);
        Assert.Contains("scenery/rain_clouds.svg", renderer.Asked);
        Assert.DoesNotContain("scenery/meadow.svg", renderer.Asked);
    }

    [Fact]
    public void The_game_scenery_fills_the_view_at_its_own_proportions()
    {
        using var host = FlowHost.Start("Game", FlowHost.Returning((PrefKeys.ThemeNumber, 4)));

        // A scale near 1 on both axes means the picture is hardly stretched; the two are checked
        // apart so that a distortion in one direction shows.
        var scale = host.Find("Sky")!.LocalScale;
        Assert.InRange(scale.X, 0.97f, 1.03f);
        Assert.InRange(scale.Y, 0.97f, 1.03f);
    }

    private sealed class PrefetchRecorder : IRenderer
    {
        public HashSet<string> Asked { get; } = new();
        public Dictionary<string, float> Pixels { get; } = new();

        public void Draw(Fenquill.Platform.Engine engine)
        {
        }

        public void Prefetch(Sprite sprite, float longestSidePixels)
        {
            Asked.Add(sprite.AssetName);
            // A repeated request for the same asset replaces the size, so the latest one is kept.
            Pixels[sprite.AssetName] = longestSidePixels;
        }
    }
}
