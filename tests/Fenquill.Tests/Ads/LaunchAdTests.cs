/*
 * Walks the launch advertisement through its states on a loaded menu: requested, loaded in the
 * foreground or background, failed, closed, and the menu loaded again. Menu builds a host whose
 * load takes Latency seconds, so a test can send pause and focus notifications before or after the
 * load completes. Results are read from AdCurrentStatus, the loading canvas and the advertisement
 * object in the scene. The order of notifications and steps is what each test is about, so moving
 * one changes the case being covered.
 */
using Fenquill.Ads;
using Fenquill.Game;
using Fenquill.Tests.Promo;
using static Fenquill.Ads.GameStartup;

namespace Fenquill.Tests.Ads;

/// <summary>The launch advertisement of the real menu, row by row of its state table, with the ad stand-in.</summary>
public sealed class LaunchAdTests
{
    /// <summary>
    /// Seconds until a requested load ends. Tests step past it by a margin, for instance 0.5 + 0.1
    /// = 0.6 s, so the outcome doesn't hang on a single frame.
    /// </summary>
    private const float Latency = 0.5f;

    /// <summary>
    /// With load false the menu isn't loaded yet, which lets a test write preferences that the
    /// startup reads.
    /// </summary>
    private static PromoMenuHost Menu(bool failLoads = false, bool load = true) =>
        new(new() { ["Ads:FailLoads"] = failLoads ? "true" : "false" }, adLatencySeconds: Latency, load: load);

    /// <summary>
    /// The pattern is false both when no such object is found and when the one found is already
    /// destroyed.
    /// </summary>
    private static bool AdShowing(PromoMenuHost menu) => menu.Host.FindAny("HouseAdvertisement") is { IsDestroyed: false };

    private static void CloseAd(PromoMenuHost menu)
    {
        menu.Host.FindAny("HouseAdCloseButton")!.GetComponent<Button>()!.Press();
        menu.Step(2);
    }

    [Fact]
    public void With_the_no_ads_key_at_1_the_canvas_goes_at_once_and_nothing_is_requested()
    {
        using var menu = Menu(load: false);
        menu.Host.Prefs.SetInt(new AdSettings().NoAdsKey, 1);
        // The key has to be stored before this call, because the request is otherwise made as the
        // menu loads.
        menu.Load();
        menu.Step(60);

        Assert.False(menu.LoadingCanvas.ActiveSelf);
        Assert.Null(menu.Startup.interstitial);
        // Request is the status even though nothing was requested, so the value alone is no sign
        // of a load in progress; the log check below settles that.
        Assert.Equal(AdRequestStatus.Request, menu.Startup.AdCurrentStatus);
        Assert.False(menu.Host.Log.Contains("Requesting .... "));
        Assert.False(AdShowing(menu));
    }

    [Fact]
    public void A_load_in_the_foreground_swaps_the_canvas_for_the_advertisement_and_closing_it_destroys_it()
    {
        using var menu = Menu();
        Assert.True(menu.LoadingCanvas.ActiveInHierarchy);
        Assert.True(menu.Host.Log.Contains("Requesting .... "));
        menu.Host.StepSeconds(Latency + 0.1f);

        Assert.False(menu.LoadingCanvas.ActiveSelf);
        Assert.True(AdShowing(menu));
        Assert.Equal(AdRequestStatus.Success, menu.Startup.AdCurrentStatus);
        CloseAd(menu);
        Assert.False(AdShowing(menu));
        Assert.True(menu.Startup.interstitial!.IsDestroyed);
        Assert.Equal(AdRequestStatus.Success, menu.Startup.AdCurrentStatus);
    }

    [Fact]
    public void The_back_key_closes_the_advertisement_as_a_phones_would_and_the_menu_under_it_does_not_see_it()
    {
        using var menu = Menu();
        menu.Host.StepSeconds(Latency + 0.1f);
        Assert.True(AdShowing(menu));

        menu.Host.PressBack();
        menu.Step(2);

        Assert.False(AdShowing(menu));
        Assert.True(menu.Startup.interstitial!.IsDestroyed);
        // The same key press must not also reach the menu, where it would open the quit menu.
        Assert.False(menu.Host.FindAny("GameQuitMenu")!.ActiveSelf);

        // With the advertisement gone the key is the menu's again.
        menu.Host.PressBack();
        menu.Step();
        Assert.True(menu.Host.FindAny("GameQuitMenu")!.ActiveSelf);
    }

    [Fact]
    public void A_failed_load_uncovers_the_menu_and_nothing_shows_later()
    {
        using var menu = Menu(failLoads: true);
        menu.Host.StepSeconds(Latency + 0.1f);
        Assert.Equal(AdRequestStatus.Failed, menu.Startup.AdCurrentStatus);
        Assert.False(menu.LoadingCanvas.ActiveSelf);
        // The same return to the foreground that brings up a waiting advertisement must bring up
        // nothing after a failure.
        menu.Host.Engine.NotifyPause(true);
        menu.Host.Engine.NotifyPause(false);
        menu.Host.Engine.NotifyFocus(true);
        menu.Host.StepSeconds(2f);
        Assert.False(AdShowing(menu));
    }

    [Fact]
    public void Loaded_while_in_the_background_it_waits_and_shows_on_the_focus_gain_with_the_canvas_up_until_closed()
    {
        using var menu = Menu();
        menu.Host.Engine.NotifyFocus(false);
        menu.Host.Engine.NotifyPause(true);
        // One second in all, twice the latency, so the load has ended while the game is still in
        // the background.
        menu.Host.StepSeconds(Latency + 0.5f);
        Assert.False(AdShowing(menu));
        Assert.Equal(AdRequestStatus.Pause, menu.Startup.AdCurrentStatus);

        menu.Host.Engine.NotifyPause(false);
        menu.Host.Engine.NotifyFocus(true);
        menu.Step();
        Assert.True(AdShowing(menu));
        Assert.Equal(AdRequestStatus.Success, menu.Startup.AdCurrentStatus);
        // On this path the canvas stays up beneath the advertisement and goes only when it is
        // closed; a load in the foreground hides it as the advertisement appears.
        Assert.True(menu.LoadingCanvas.ActiveSelf);
        CloseAd(menu);
        Assert.False(menu.LoadingCanvas.ActiveSelf);
    }

    [Fact]
    public void Loaded_while_another_window_has_the_focus_it_shows_when_the_focus_comes_back()
    {
        using var menu = Menu();
        // Only the focus is lost here, without a pause, and that alone is enough to hold the
        // advertisement back.
        menu.Host.Engine.NotifyFocus(false);
        menu.Host.StepSeconds(Latency + 0.5f);
        Assert.False(AdShowing(menu));
        Assert.True(menu.LoadingCanvas.ActiveSelf);

        menu.Host.Engine.NotifyFocus(true);
        menu.Step();
        Assert.True(AdShowing(menu));
        Assert.Equal(AdRequestStatus.Success, menu.Startup.AdCurrentStatus);
        CloseAd(menu);
        Assert.False(menu.LoadingCanvas.ActiveSelf);
    }

    [Fact]
    public void Away_and_back_before_the_load_leaves_Pause_and_the_later_load_shows_it()
    {
        using var menu = Menu();
        menu.Host.Engine.NotifyFocus(false);
        menu.Host.Engine.NotifyPause(true);
        menu.Step();
        menu.Host.Engine.NotifyPause(false);
        menu.Host.Engine.NotifyFocus(true);
        // Coming back doesn't restore Request: the status stays at Pause until the load ends, and
        // the load must still show its advertisement from there.
        Assert.Equal(AdRequestStatus.Pause, menu.Startup.AdCurrentStatus);
        Assert.False(AdShowing(menu));

        menu.Host.StepSeconds(Latency + 0.1f);
        Assert.True(AdShowing(menu));
        Assert.Equal(AdRequestStatus.Success, menu.Startup.AdCurrentStatus);
        Assert.False(menu.LoadingCanvas.ActiveSelf);
    }

    [Fact]
    public void Loading_the_menu_again_hides_the_new_canvas_and_requests_no_second_advertisement()
    {
        using var menu = Menu();
        var first = menu.Startup;
        menu.Host.StepSeconds(Latency + 0.1f);
        CloseAd(menu);
        menu.Load();
        // 1.5 seconds, time enough for a second request to load and show if one had been made.
        menu.Host.StepSeconds(Latency * 3);

        // The startup object outlives the reload, which is how the second menu load can know that
        // the request was already made.
        Assert.Same(first, GameStartup.instance);
        Assert.False(menu.LoadingCanvas.ActiveSelf);
        Assert.False(AdShowing(menu));
        // The log spans both menu loads, so a single line means the second load requested nothing.
        Assert.Single(menu.Host.Log.Lines, l => l.Text == "Requesting ad");
    }

    [Fact]
    public void A_pause_after_the_advertisement_sets_Pause_and_the_next_focus_gain_shows_nothing()
    {
        using var menu = Menu();
        menu.Host.StepSeconds(Latency + 0.1f);
        CloseAd(menu);
        menu.Host.Engine.NotifyPause(true);
        // A pause overwrites Success even after the advertisement is done, so Pause doesn't imply
        // that one is waiting.
        Assert.Equal(AdRequestStatus.Pause, menu.Startup.AdCurrentStatus);
        menu.Host.Engine.NotifyPause(false);
        menu.Host.Engine.NotifyFocus(true);
        menu.Step();
        Assert.False(AdShowing(menu));
        Assert.Equal(AdRequestStatus.Pause, menu.Startup.AdCurrentStatus);
    }
}
