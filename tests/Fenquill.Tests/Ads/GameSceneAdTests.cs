/*
 * Checks how the interstitial component on the game manager object treats the loading panel, frame
 * by frame and through load, close, pause and focus events. Each test starts a fresh headless host
 * through Start, drives it with Step and engine notifications, and reads the results from the
 * panel, the component and the log. The log texts are matched exactly as written, odd spelling and
 * spacing included, so changing a message breaks these tests.
 */
using Fenquill.Ads;
using Fenquill.Tests.Game;

namespace Fenquill.Tests.Ads;

/// <summary>The game-scene interstitial beside the game manager of the real "Game" scene.</summary>
public sealed class GameSceneAdTests
{
    private static (HeadlessHost Host, GameAddsNew Ads, SceneObject Panel) Start(Dictionary<string, string?>? settings = null)
    {
        var host = GameSceneHost.Start(settings: settings);
        var ads = host.FindAny("GameManager")!.GetComponent<GameAddsNew>()!;
        return (host, ads, GameSceneHost.Manager(host).loadingAdPanel!);
    }

    [Fact]
    public void The_loading_ad_panel_is_left_alone_on_the_first_frame_and_hidden_every_frame_after()
    {
        var (host, ads, panel) = Start();
        using var _ = host;
        panel.SetActive(true);
        host.Step();
        Assert.True(panel.ActiveSelf);
        host.Step();
        Assert.False(panel.ActiveSelf);
        panel.SetActive(true);
        host.Step();
        Assert.False(panel.ActiveSelf);
        Assert.Same(ads, GameAddsNew.instance);
    }

    [Fact]
    public void After_a_failed_load_the_panel_is_no_longer_hidden()
    {
        var (host, ads, panel) = Start(new() { ["Ads:FailLoads"] = "true", ["Ads:LoadLatencySeconds"] = "0" });
        using var _ = host;
        // The first frame leaves the panel alone, so two steps bring the frame step to where it
        // hides the panel before the load is requested.
        host.Step(2);
        ads.RequestInterstitial();
        host.Step();
        Assert.True(host.Log.Contains("AdFailedToLoad  -----   ."));
        Assert.False(ads.FrameStepOn);
        // Shown again after the failure: with the frame step still running, the next three frames
        // would hide it.
        panel.SetActive(true);
        host.Step(3);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void A_closed_advertisement_hides_the_panel_stops_the_frame_step_and_is_destroyed()
    {
        var (host, ads, panel) = Start(new() { ["Ads:LoadLatencySeconds"] = "0" });
        using var _ = host;
        host.Step(2);
        ads.RequestInterstitial();
        // With a load latency of zero, this one step is enough for the requested advertisement to
        // be ready.
        host.Step();
        // Nothing in the game shows this one; shown by hand, its close button raises closed.
        ads.interstitial!.Show();
        panel.SetActive(true);
        host.FindAny("HouseAdCloseButton")!.GetComponent<Button>()!.Press();
        host.Step();

        Assert.True(host.Log.Contains("AdClosed  -----+++++   ."));
        Assert.True(host.Log.Contains("destroying AD on Ondestroy call"));
        Assert.True(ads.interstitial.IsDestroyed);
        Assert.False(panel.ActiveSelf);
        Assert.False(ads.FrameStepOn);
        // The assertion above saw the panel hidden by the close; showing it once more proves that
        // nothing goes on hiding it.
        panel.SetActive(true);
        host.Step(3);
        Assert.True(panel.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_pause_releases_the_advertisement_only_while_the_panel_shows(bool panelShowing, bool destroyed)
    {
        var (host, ads, panel) = Start(new() { ["Ads:LoadLatencySeconds"] = "0" });
        using var _ = host;
        host.Step(2);
        ads.RequestInterstitial();
        host.Step();
        Assert.True(ads.interstitial!.IsLoaded());
        // Set after the last step and with none before the pause, so the frame step can't hide the
        // panel first.
        panel.SetActive(panelShowing);

        host.Engine.NotifyPause(true);
        Assert.True(host.Log.Contains(" Destroy the inetrstitial from appPause pause True"));
        Assert.Equal(destroyed, ads.interstitial.IsDestroyed);
    }

    [Fact]
    public void Focus_changes_change_nothing_and_the_frame_lines_stay_out_of_the_log_unless_asked_for()
    {
        var (host, ads, panel) = Start();
        using (host)
        {
            host.Step(3);
            host.Engine.NotifyFocus(false);
            host.Engine.NotifyFocus(true);
            Assert.True(host.Log.Contains(" Destroy the inetrstitial from focus pause status True"));
            Assert.True(ads.FrameStepOn);
            Assert.Null(ads.interstitial);
            Assert.False(host.Log.Contains("GameAddsNew: frame step"));
        }

        var (verbose, _, _) = Start(new() { ["Log:FrameDiagnostics"] = "true" });
        using (verbose)
        {
            verbose.Step(3);
            // The count is exact: three steps give three lines, so a frame step run twice in a
            // frame would fail here as well as a missing one.
            Assert.Equal(3, verbose.Log.Lines.Count(l => l.Level == LogLevel.Debug && l.Text == "GameAddsNew: frame step"));
        }
    }
}
