/*
 * Checks an interstitial advert from its request to its end: answered, refused, shown, closed or
 * destroyed. HostWith makes a host with an empty scene and the wanted latency and outcome, and
 * Requested creates an advert, attaches a Recorder and asks for the load. LoadAd does not answer
 * within the call, so the tests step the host before expecting events. Showing puts up a cover
 * that the close button or the play button takes away.
 */
namespace Fenquill.Tests.Game;

public class InterstitialAdTests
{
    /// <summary>
    /// An id the network accepts; fenquill-ad:Launch, by contrast, is refused for its form.
    /// </summary>
    private const string TestUnit = "fenquill-ad:game-over";

    private static HeadlessHost HostWith(float latencySeconds, bool failLoads = false)
    {
        // The settings are text, so the latency is written with the invariant culture: half a
        // second must read 0.5 and not 0,5 on any machine.
        var settings = GameSettings.FromValues(new Dictionary<string, string?>
        {
            ["Ads:LoadLatencySeconds"] = latencySeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Ads:FailLoads"] = failLoads ? "true" : "false",
        });
        var host = new HeadlessHost(seed: 3, settings: settings);
        // The scene builds nothing, so whatever the tests find in it comes from the advert.
        host.Scenes.Register("Empty", _ => { });
        host.Load("Empty");
        return host;
    }

    /// <summary>An advertisement whose events are recorded, its load asked for.</summary>
    private static (InterstitialAd Ad, Recorder Seen) Requested(HeadlessHost host)
    {
        var ad = new InterstitialAd(host.Engine, TestUnit);
        var seen = new Recorder();
        // The handlers go on before the load is asked for, so no answer can be missed.
        seen.Attach(ad);
        ad.LoadAd(AdRequest.Default);
        return (ad, seen);
    }

    private sealed class Recorder
    {
        public readonly List<string> Events = new();
        public readonly List<int> Threads = new();

        public void Attach(InterstitialAd ad)
        {
            ad.OnAdLoaded += (_, e) => Add("loaded");
            ad.OnAdFailedToLoad += (_, e) => Add("failed:" + e.Message);
            ad.OnAdClosed += (_, e) => Add("closed");
        }

        /// <summary>
        /// Both lists grow together, so the thread at an index belongs to the event at the same
        /// index.
        /// </summary>
        private void Add(string what)
        {
            Events.Add(what);
            Threads.Add(Environment.CurrentManagedThreadId);
        }
    }

    [Fact]
    public void A_zero_latency_load_is_answered_from_the_main_thread_queue_on_the_next_frame()
    {
        using var host = HostWith(0f);
        var (ad, seen) = Requested(host);
        Assert.Empty(seen.Events);
        // Even with no latency the answer waits in the queue, so a caller can still attach
        // handlers after LoadAd returns.
        Assert.Equal(1, host.Engine.MainThread.PendingCount);

        host.Step();
        Assert.Equal(["loaded"], seen.Events);
        // The host runs its frames on the calling thread, so the event must arrive on the test's
        // own thread.
        Assert.Equal(Environment.CurrentManagedThreadId, seen.Threads[0]);
        Assert.True(ad.IsLoaded());
    }

    /// <summary>
    /// At about 60 frames a second, 59 frames fall just short of one second and 62 pass it, while
    /// 32 pass half a second.
    /// </summary>
    [Theory]
    [InlineData(1f, 59, false)]
    [InlineData(1f, 62, true)]
    [InlineData(0.5f, 32, true)]
    public void A_load_answers_after_its_latency_in_engine_time(float latency, int frames, bool answered)
    {
        using var host = HostWith(latency);
        var (ad, seen) = Requested(host);

        host.Step(frames);
        Assert.Equal(answered, ad.IsLoaded());
        Assert.Equal(answered ? 1 : 0, seen.Events.Count);
    }

    /// <summary>
    /// The first row has a good id and a network set to fail; the others have a bad id and loads
    /// allowed. The reason in the message tells the two causes apart.
    /// </summary>
    [Theory]
    [InlineData(TestUnit, true, "loads are set to fail")]
    [InlineData("not-a-unit-id", false, "not in the ad network's form")]
    [InlineData("ca-app-pub-3940256099942544/1033173712", false, "not in the ad network's form")]
    [InlineData("fenquill-ad:Launch", false, "not in the ad network's form")]
    public void Failed_loads_say_why_and_leave_nothing_to_show(string unitId, bool failLoads, string reason)
    {
        using var host = HostWith(0f, failLoads);
        var ad = new InterstitialAd(host.Engine, unitId);
        var seen = new Recorder();
        seen.Attach(ad);
        ad.LoadAd(AdRequest.Default);
        host.Step();

        Assert.Single(seen.Events);
        Assert.StartsWith("failed:", seen.Events[0]);
        Assert.Contains(reason, seen.Events[0]);
        Assert.False(ad.IsLoaded());
        // Show on an advert that never loaded must do nothing, not even throw.
        ad.Show();
        Assert.Null(host.FindAny("HouseAdvertisement"));
    }

    [Fact]
    public void Showing_covers_the_screen_until_the_close_button_is_pressed_then_closed_follows()
    {
        using var host = HostWith(0f);
        var counters = EngineCounters.Install(host.Engine);
        var (ad, seen) = Requested(host);
        host.Step();

        ad.Show();
        host.Step();
        Assert.True(ad.IsShowing);
        var cover = host.Find("HouseAdvertisement");
        Assert.NotNull(cover);
        Assert.NotNull(cover.GetComponent<Canvas>());
        var close = host.Find("HouseAdCloseButton")!.GetComponent<Button>()!;

        close.Press();
        host.Step();
        Assert.False(ad.IsShowing);
        Assert.Null(host.Find("HouseAdvertisement"));
        Assert.Equal(["loaded", "closed"], seen.Events);

        // The next advertisement takes the cover over instead of building it in its frame, and its close is its own.
        var (next, nextSeen) = Requested(host);
        host.Step();
        // Measured right before Show. At most 512 bytes of new objects means that the first
        // advert's cover is used again and not rebuilt.
        long made = counters.MadeObjectBytes;
        next.Show();
        Assert.InRange(counters.MadeObjectBytes - made, 0, 512);
        host.Step();
        host.Find("HouseAdCloseButton")!.GetComponent<Button>()!.Press();
        host.Step();
        Assert.Null(host.Find("HouseAdvertisement"));
        Assert.Equal(["loaded", "closed"], nextSeen.Events);
        // The second close must not reach the first advert's handlers, although both used the same
        // cover and button.
        Assert.Equal(["loaded", "closed"], seen.Events);
    }

    [Fact]
    public void The_play_button_opens_the_advertised_games_store_page_and_closes_the_advertisement()
    {
        using var host = HostWith(0f);
        var (ad, seen) = Requested(host);
        host.Step();
        ad.Show();
        host.Step();

        // A click on the drawn play button, low in the middle of the advert.
        host.PointerDown(640f, 720f - 580f);
        host.Step();
        host.PointerUp(640f, 720f - 580f);
        host.Step(2);

        // The headless host's opener only records what it is asked to open, so no browser starts.
        var opener = (RecordingUrlOpener)host.Engine.Links.Opener;
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.fenquill.fishing"], opener.Opened);
        // Following the link also closes the advert and raises closed once, without the close
        // button.
        Assert.False(ad.IsShowing);
        Assert.Null(host.Find("HouseAdvertisement"));
        Assert.Equal(["loaded", "closed"], seen.Events);
    }

    [Fact]
    public void Destroying_cancels_what_is_pending_and_a_second_destroy_changes_nothing()
    {
        using var host = HostWith(1f);
        var (ad, seen) = Requested(host);

        ad.Destroy();
        ad.Destroy();
        // About two seconds, twice the latency, so a load that was still waiting would have
        // answered by now.
        host.Step(120);
        Assert.True(ad.IsDestroyed);
        Assert.False(ad.IsLoaded());
        Assert.Empty(seen.Events);
        // Destroy takes the request out of the network's pending loads; it does more than silence
        // the events.
        Assert.Equal(0, AdNetwork.For(host.Engine).PendingLoadCount);
    }
}
