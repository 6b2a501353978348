using Fenquill.Game;
using Fenquill.Promo;
using Fenquill.Scenes;
using Fenquill.Tests.Game;
using Fenquill.UI;

namespace Fenquill.Tests.Promo;

public class StreamVideoTests
{
    private static readonly string[] Urls =
    [
        "https://videos.brimvale.example/pebblepond.mp4",
        "https://videos.brimvale.example/lanternkeep.mp4",
        "https://videos.brimvale.example/sprocketsky.mp4",
    ];

    /// <summary>
    /// Builds a catalogue with the first few videos, at most three. Titles default to the same
    /// number; asking for 3 videos and 1 title gives lists of unequal length.
    /// </summary>
    private static string Catalogue(int videos, int titles = -1) =>
        "{\"Version\": 3, \"PackagesURL\": [], \"PackagesNAME\": [],"
        + " \"VideoURL\": [" + string.Join(",", Urls.Take(videos).Select(u => "{\"name\":\"" + u + "\"}")) + "],"
        + " \"VideoTITLE\": [" + string.Join(",", new[] { "Pebble Pond", "Lantern Keep", "Sprocket Sky" }.Take(titles < 0 ? videos : titles).Select(t => "{\"name\":\"" + t + "\"}")) + "],"
        + " \"VideoPackageNAME\": [" + string.Join(",", new[] { "com.brimvale.pebblepond", "com.brimvale.lanternkeep", "com.brimvale.sprocketsky" }.Take(videos).Select(p => "{\"name\":\"" + p + "\"}")) + "]}";

    /// <summary>The "Game" scene after a boot scene that made the catalogue manager, with a catalogue cached or not.</summary>
    private static HeadlessHost Start(string? catalogue, bool online = true, int? storedIndex = null, bool withPromotion = true)
    {
        return GameSceneHost.Start(beforeLoad: host =>
        {
            host.Device.Reachability = online ? NetworkReachability.ViaLocalAreaNetwork : NetworkReachability.NotReachable;
            if (storedIndex is { } index) host.Prefs.SetInt(PrefKeys.NextGameIndex, index);
            // Leaves before the boot scene exists, so no catalogue manager is made, but the
            // network state and stored index above still apply.
            if (!withPromotion) return;
            host.Scenes.Register("Boot", scene => scene.CreateObject("CrossPromotion").AddComponent<CrossPromotionAdsNew>());
            host.Load("Boot");
            if (catalogue is not null)
            {
                // The path comes from the manager, so the file can be written only after the boot
                // scene has loaded, yet it must be there before the game scene loads.
                var path = CrossPromotionAdsNew.instance!.jsonPath;
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, catalogue);
            }
        });
    }

    private static StreamVideo Popup => StreamVideo.instance!;

    /// <summary>
    /// Lists preparations in request order, with "clip" for a source that is not a URL.
    /// </summary>
    private static string[] PreparedUrls(HeadlessHost host) => host.Videos!.Requests.Select(r => r.Source == VideoSource.Url ? r.Url! : "clip").ToArray();

    private static RecordingVideoDecoder Decoder(HeadlessHost host) => host.Videos!.Decoders.Single();

    [Fact]
    public void Three_videos_are_offered_in_turn_one_per_hide()
    {
        using var host = Start(Catalogue(3));
        // Loading the scene prepares the first video and the four hides add four more, so the
        // order is 0, 1, 2, 0, 1. The last one shown is index 1, which leaves 2 stored as the
        // next.
        for (int i = 0; i < 4; i++) Popup.HideCrossPromotionVideoPopupUI(false);
        Assert.Equal([Urls[0], Urls[1], Urls[2], Urls[0], Urls[1]], PreparedUrls(host));
        Assert.Equal("Lantern Keep", Popup.GameTitle!.Value);
        Assert.Equal(2, host.Prefs.GetInt(PrefKeys.NextGameIndex));
    }

    [Fact]
    public void A_close_without_reward_offers_the_same_video_again()
    {
        using var host = Start(Catalogue(3));
        Popup.HideCrossPromotionVideoPopupUI(false); // video 1, stored index 2
        Assert.Equal(2, host.Prefs.GetInt(PrefKeys.NextGameIndex));
        // Steps the stored index back from 2 to 1, so the next hide prepares the second video
        // again instead of the third.
        Popup.VideoAdWatchClosedWithoutReward();
        Assert.Equal(1, host.Prefs.GetInt(PrefKeys.NextGameIndex));
        Popup.HideCrossPromotionVideoPopupUI(false);
        Assert.Equal([Urls[0], Urls[1], Urls[1]], PreparedUrls(host));
    }

    /// <summary>
    /// One index lies past the end and one below zero. Both fall back to video 0, after which 1 is
    /// stored.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_stored_index_outside_the_list_starts_again_at_the_first_video(int stored)
    {
        using var host = Start(Catalogue(3), storedIndex: stored);
        Assert.Equal([Urls[0]], PreparedUrls(host));
        Assert.Equal(1, host.Prefs.GetInt(PrefKeys.NextGameIndex));
    }

    [Fact]
    public void An_empty_video_list_prepares_nothing_and_leaves_the_title()
    {
        using var host = Start(Catalogue(0));
        // A marker text: if the popup wrote any title for an empty list, even a blank one, the
        // last assertion would fail.
        Popup.GameTitle!.Value = "As the scene set it";
        Popup.HideCrossPromotionVideoPopupUI(false);
        Assert.Empty(host.Videos!.Requests);
        Assert.Equal("As the scene set it", Popup.GameTitle.Value);
    }

    [Fact]
    public void A_catalogue_with_a_short_title_list_logs_an_error_and_does_not_advance()
    {
        // Index 2 has a video but no title. The choice fails as a whole: nothing is prepared, and
        // the index stays at 2.
        using var host = Start(Catalogue(3, titles: 1), storedIndex: 2);
        Assert.Empty(host.Videos!.Requests);
        Assert.True(host.Log.Contains("promotional video cannot be chosen", LogLevel.Error));
        Assert.Equal(2, host.Prefs.GetInt(PrefKeys.NextGameIndex));
    }

    [Theory]
    [InlineData(false, true)]  // offline, catalogue cached
    [InlineData(true, false)]  // online, nothing downloaded yet
    public void Offline_or_before_a_catalogue_the_built_in_clip_is_offered_with_the_default_game(bool online, bool cached)
    {
        using var host = Start(cached ? Catalogue(3) : null, online: online, storedIndex: 1);
        Assert.Equal(["clip"], PreparedUrls(host));
        Assert.Equal(new PromotionSettings().DefaultTitle, Popup.GameTitle!.Value);
        Assert.Equal(1, host.Prefs.GetInt(PrefKeys.NextGameIndex)); // the clip leaves the rotation alone

        Popup.DefaultPackage = "com.brimvale.sprocketsky"; // read at the press
        Popup.PlayCrossPromotionVideo();
        Popup.VideoPromoButton!.Press();
        Assert.True(host.Log.Contains("Opening link"));
        Assert.Contains(host.Log.Lines, l => l.Text.StartsWith("Opening link") && l.Text.Contains("com.brimvale.sprocketsky"));
    }

    [Fact]
    public void Without_the_catalogue_manager_nothing_is_prepared_and_the_title_stays()
    {
        // The host is online here; offline, the built-in clip would be a possible choice.
        using var host = Start(null, withPromotion: false);
        Assert.Empty(host.Videos!.Requests);
        Assert.Equal("", Popup.GameTitle!.Value);
    }

    [Fact]
    public void Shown_before_the_video_is_ready_the_spinner_turns_then_gives_way_to_the_video()
    {
        using var host = Start(null, online: false);
        host.Step();
        Popup.ShowCrossPromotionVideoPopupUI();
        host.Step(10);
        var spinner = Popup.LoadingIndicatorImage!;
        var circle = spinner.Owner.GetComponent<LoadingCircle>()!;
        Assert.Equal(0f, Popup.rawImage!.Color.A);
        Assert.Equal(0.35f, spinner.Color.A);
        Assert.True(circle.Enabled);
        Assert.NotEqual(0f, spinner.Owner.LocalEulerAngles.Z);
        Assert.True(Decoder(host).Playing);

        Decoder(host).FinishPreparing();
        host.Step();
        Assert.Equal(1f, Popup.rawImage.Color.A);
        Assert.Equal(0f, spinner.Color.A);
        Assert.False(circle.Enabled);
        Assert.Same(Popup.videoPlayer!.Texture, Popup.rawImage.Texture);
        Assert.True(host.Log.Contains(StreamVideo.DonePreparing));
    }

    [Fact]
    public void Shown_when_prepared_the_video_shows_at_once_and_hiding_keeps_the_player_going()
    {
        using var host = Start(null, online: false);
        host.Step();
        Decoder(host).FinishPreparing();
        host.Step();
        Popup.ShowCrossPromotionVideoPopupUI();
        // No frame is stepped after showing, so the picture must already be visible when the call
        // returns.
        Assert.Equal(1f, Popup.rawImage!.Color.A);
        Assert.Equal(0f, Popup.LoadingIndicatorImage!.Color.A);
        Assert.True(Popup.WatchVideoPopupImage!.Enabled && Popup.MaskImage!.Owner.ActiveSelf && Popup.WatchNow!.Owner.ActiveSelf);

        // With true the popup closes but keeps its prepared video, so the request count stays at
        // 1; false would choose and prepare another.
        Popup.HideCrossPromotionVideoPopupUI(true);
        Assert.False(Popup.WatchVideoPopupImage.Enabled || Popup.WatchVideoPanelImage!.Enabled);
        Assert.False(Popup.rawImage.Owner.ActiveSelf || Popup.NoThanks!.Owner.ActiveSelf || Popup.VideoPromoButton!.Owner.ActiveSelf);
        Assert.True(Decoder(host).Playing);
        Assert.Single(host.Videos!.Requests); // a hide after a game over keeps the video prepared
    }

    [Fact]
    public void After_several_hides_the_promo_button_opens_only_the_game_shown()
    {
        using var host = Start(Catalogue(3));
        // Two hides move from video 0 to video 2, so the button must open the third game.
        Popup.HideCrossPromotionVideoPopupUI(false);
        Popup.HideCrossPromotionVideoPopupUI(false);
        Popup.PlayCrossPromotionVideo();
        // Clears earlier lines, so those counted below come from this one press. A handler added
        // again at each hide would open several links.
        host.Log.ClearLines();
        Popup.VideoPromoButton!.Press();
        var opened = host.Log.Lines.Where(l => l.Text.StartsWith("Opening link")).ToArray();
        Assert.Single(opened);
        Assert.Contains("com.brimvale.sprocketsky", opened[0].Text);
    }
}
