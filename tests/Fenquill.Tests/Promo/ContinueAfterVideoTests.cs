/*
 * Plays the headless game from the loss of the last life, through the offer of a video, to the
 * extra life or its refusal. Most tests start with GameOverWithScore, tell the recording decoder
 * that the video is ready, open the offer, press a popup button and step time forward. The popup,
 * the bow and the life and score counters are static, so a scene must be loaded before the helpers
 * are used. The later tests cover what is shown when the video cannot play, down to a still card,
 * and the popup's layout.
 */
using Fenquill.Feedback;
using Fenquill.Game;
using Fenquill.Launch;
using Fenquill.Platform.Desktop;
using Fenquill.Promo;
using Fenquill.Scenes;
using static Fenquill.Tests.Game.GameSceneHost;

namespace Fenquill.Tests.Promo;

public class ContinueAfterVideoTests
{
    /// <summary>
    /// Read again at each use rather than stored, so it follows the scene now loaded; it needs a
    /// game scene to be there first.
    /// </summary>
    private static StreamVideo Popup => StreamVideo.instance!;

    private static ContinueAfterVideo Reward(HeadlessHost host) => host.FindAny("WatchVideoCanvas")!.GetComponent<ContinueAfterVideo>()!;

    /// <summary>
    /// Single makes a second decoder an error, so a fallback clip has to run on the same decoder as
    /// the video it replaces.
    /// </summary>
    private static RecordingVideoDecoder Decoder(HeadlessHost host) => host.Videos!.Decoders.Single();

    /// <summary>The last life goes to a danger bird, as in a real game.</summary>
    private static void LoseLastLife(HeadlessHost host)
    {
        // With one life left, a single hit ends the game. First throws if the spawner holds no
        // danger bird, and the bird is activated here because it may not have flown in yet.
        DataManager.NumberOfLifes = 1;
        var danger = Spawner(host).Ducks.First(d => d.Name == "DangerBird" && d.Exists());
        danger.SetActive(true);
        Touch(NockedHead(host), danger);
        host.Step();
    }

    private static HeadlessHost GameOverWithScore(int score)
    {
        // The network is set before the scene loads, so nothing in the scene sees it reachable.
        var host = Start(beforeLoad: h => h.Device.Reachability = NetworkReachability.NotReachable);
        host.Step(2);
        DataManager.CurrentScore = score;
        LoseLastLife(host);
        // Checked here so that callers can rely on the game-over panel being up when they open the
        // offer.
        Assert.True(Manager(host).LoadGameOverScene!.ActiveSelf);
        return host;
    }

    [Fact]
    public void Watching_the_video_to_the_end_of_its_countdown_gives_one_life_in_a_game_that_goes_on()
    {
        using var host = GameOverWithScore(70);
        var manager = Manager(host);
        // Kept from before the reward, because continuing destroys this spawner object and puts a
        // new one in manager.canvas.
        var oldSpawner = manager.canvas!;
        // The video is ready before the button is pressed, so the countdown starts at once instead
        // of waiting for it.
        Decoder(host).FinishPreparing();

        host.FindAny("AddLifeRewardButton")!.GetComponent<Button>()!.Press(); // the game-over panel's Continue
        Assert.True(Popup.WatchVideoPopupImage!.Enabled);
        Popup.WatchNow!.Press();
        host.Step();
        var countdown = Reward(host).countdown!;
        Assert.Equal("Extra life in 5", countdown.Value);
        Assert.True(countdown.Owner.ActiveInHierarchy);
        Assert.False(Popup.WatchNow.Owner.ActiveSelf);
        Assert.True(Popup.NoThanks!.Owner.ActiveSelf);

        // The text rounds up: after 2.5 of 5 seconds, 2.5 remain and it reads 3. The next 2.6
        // seconds bring the total to 5.1, just past the end, and only then is the life given.
        host.StepSeconds(2.5f);
        Assert.Equal("Extra life in 3", countdown.Value);
        Assert.Equal(0, DataManager.numberOfLifes);
        host.StepSeconds(2.6f);

        Assert.Equal(1, DataManager.numberOfLifes);
        Assert.Equal(70, DataManager.currentScore);
        Assert.True(manager.bowControllerGameObject!.ActiveInHierarchy);
        Assert.True(BowController.instance!.currentArrow.Exists());
        Assert.False(manager.LoadGameOverScene!.ActiveSelf);
        Assert.False(manager.ScoreTextDisplay!.ActiveSelf);
        Assert.True(manager.HomeButton!.ActiveSelf);
        Assert.False(Popup.WatchVideoPopupImage.Enabled);
        Assert.False(countdown.Owner.ActiveSelf);
        Assert.True(host.Log.Contains("AddLifeRewarded"));
        Assert.True(oldSpawner.IsDestroyed);

        // A fresh spawner from the scene's template: ducks fly again.
        var spawner = manager.canvas!.GetComponent<DuckSpawner>()!;
        Assert.Same(spawner, DuckSpawner.instance);
        host.StepSeconds(1.5f);
        Assert.True(ActiveCount(AllDucks(spawner)) >= 1);

        // Toasts are shown on another thread, so the list is read only after that thread has
        // caught up.
        JavaBridge.For(host.Engine).WaitForUiThread();
        Assert.Contains(ContinueAfterVideo.RewardToast, JavaBridge.For(host.Engine).ShownToasts);
    }

    [Fact]
    public void The_countdown_writes_its_text_once_a_second_and_allocates_nothing_in_between()
    {
        using var host = GameOverWithScore(10);
        Decoder(host).FinishPreparing();
        Reward(host).Offer();
        Popup.WatchNow!.Press();
        // After 1.1 seconds 3.9 remain, which shows as 4.
        host.StepSeconds(1.1f); // into the "4", the first frames' own work behind
        var countdown = Reward(host).countdown!;
        Assert.Equal("Extra life in 4", countdown.Value);

        // Counts this thread's allocations only, so work on other threads cannot spoil the zero.
        // The 30 frames must stay inside the same second, which the unchanged text confirms.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(30);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("Extra life in 4", countdown.Value);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_countdown_waits_while_the_video_is_still_preparing()
    {
        using var host = GameOverWithScore(10);
        Reward(host).Offer();
        Popup.WatchNow!.Press();
        // Within the preparation's bounded wait: the spinner turns and earns nothing.
        host.StepSeconds(VideoSettings.DefaultPrepareTimeoutSeconds - 1f);
        Assert.Equal(0, DataManager.numberOfLifes);
        Assert.Equal(0.35f, Popup.LoadingIndicatorImage!.Color.A);

        Decoder(host).FinishPreparing();
        // The five seconds count from here: the time spent preparing earned nothing, or the life
        // would have come sooner.
        host.StepSeconds(5.2f);
        Assert.Equal(1, DataManager.numberOfLifes);
    }

    [Fact]
    public void After_a_rewarded_continue_the_next_game_over_runs_in_full_and_NoThanks_gives_nothing()
    {
        using var host = GameOverWithScore(30);
        Decoder(host).FinishPreparing();
        Reward(host).Offer();
        Popup.WatchNow!.Press();
        host.StepSeconds(5.2f);
        Assert.Equal(1, DataManager.numberOfLifes);
        host.StepSeconds(1f);

        LoseLastLife(host);
        var manager = Manager(host);
        // One game over from GameOverWithScore and one from the second LoseLastLife: the rewarded
        // continue does not stop the later one from being counted.
        Assert.Equal(2, host.Prefs.GetInt(PrefKeys.GameOverCount));
        Assert.True(manager.LoadGameOverScene!.ActiveSelf);
        // The copy's spawner went with the game over: nothing flies in any more.
        Assert.Null(manager.canvas!.GetComponent<DuckSpawner>());
        host.StepSeconds(2f);
        Assert.Equal(0, ActiveCount(host.Scenes.ActiveScene!.Roots.SelectMany(r => Descendants(r)).Where(IsDuck).ToArray()));

        // Read before the offer opens, because a declined offer must leave the stored index one
        // lower than this.
        int index = host.Prefs.GetInt(PrefKeys.NextGameIndex);
        Reward(host).Offer();
        Popup.NoThanks!.Press();
        host.Step();
        Assert.Equal(0, DataManager.numberOfLifes);
        Assert.True(manager.LoadGameOverScene.ActiveSelf);
        Assert.False(Popup.WatchVideoPopupImage!.Enabled);
        Assert.Equal(index - 1, host.Prefs.GetInt(PrefKeys.NextGameIndex));
    }

    [Fact]
    public void NoThanks_in_the_middle_of_the_countdown_stops_it_without_a_reward()
    {
        using var host = GameOverWithScore(20);
        Decoder(host).FinishPreparing();
        Reward(host).Offer();
        Popup.WatchNow!.Press();
        host.StepSeconds(2f);
        Popup.NoThanks!.Press();
        // 2 seconds before the press and 5 after make 7, so a countdown still running would have
        // paid out by now.
        host.StepSeconds(5f);
        Assert.Equal(0, DataManager.numberOfLifes);
        Assert.False(Reward(host).Watching);
        Assert.True(Manager(host).LoadGameOverScene!.ActiveSelf);
    }

    [Fact]
    public void The_popup_keeps_its_lines_and_buttons_inside_the_boards_field_and_NoThanks_centred_while_it_counts()
    {
        using var host = GameOverWithScore(10);
        Decoder(host).FinishPreparing();
        Reward(host).Offer();
        host.Step();
        var board = Rect(Popup.WatchVideoPopupImage!.Owner);
        // The board's drawing is 760 × 560 with its cream field at 46..714 × 122..516 (from the top).
        var field = new RectF(board.X + board.Width * 46f / 760f, board.Y + board.Height * (560f - 516f) / 560f,
            board.Width * 668f / 760f, board.Height * 394f / 560f);
        const float margin = 12f;
        foreach (var part in new[] { host.FindAny("Offer")!, Popup.MaskImage!.Owner, Popup.NoThanks!.Owner, Popup.WatchNow!.Owner })
        {
            var r = Rect(part);
            Assert.True(r.X >= field.X + margin && r.XMax <= field.XMax - margin && r.Y >= field.Y + margin && r.YMax <= field.YMax - margin,
                $"{part.Name} at {r} is not inside the field {field} by {margin}");
        }
        // The pair is centred as one block: the midpoint between the left edge of NoThanks and the
        // right edge of WatchNow matches the board's middle within half a unit.
        Assert.Equal(board.X + board.Width / 2f, (Rect(Popup.NoThanks.Owner).X + Rect(Popup.WatchNow.Owner).XMax) / 2f, 0.5f);

        Popup.WatchNow.Press();
        host.Step();
        // Measured again after a frame, because WatchNow is now hidden and NoThanks has to move to
        // the middle by itself.
        var alone = Rect(Popup.NoThanks.Owner);
        Assert.Equal(board.X + board.Width / 2f, alone.X + alone.Width / 2f, 0.5f);
    }

    private static RectF Rect(SceneObject o) => o.GetComponent<UiRect>()!.WorldRect;

    /// <summary>
    /// What goes wrong with the video. The two catalogue troubles end in the built-in clip, and
    /// NoFfmpeg in a still card, since then no video can play.
    /// </summary>
    public enum Trouble { None, CatalogueVideoFails, CatalogueVideoNeverPrepares, NoFfmpeg }

    private const string PebblePondVideo = "https://videos.brimvale.example/pebblepond.mp4";

    /// <summary>
    /// Whatever can or cannot play, Continue pays: the catalogue video, else the built-in clip, else
    /// a still card of the chosen game, each with the same countdown, and one line saying what showed and why.
    /// </summary>
    [Theory]
    [InlineData(Trouble.None, true, "the catalogue video of Pebble Pond (next in the catalogue's turn)")]
    [InlineData(Trouble.CatalogueVideoFails, true, "the built-in clip of Lantern Keep (the catalogue video of Pebble Pond cannot play: ffmpeg gave up on it)")]
    [InlineData(Trouble.CatalogueVideoNeverPrepares, true, "the built-in clip of Lantern Keep (the catalogue video of Pebble Pond cannot play: nothing was prepared within 5 s)")]
    [InlineData(Trouble.NoFfmpeg, true, "a still card of Pebble Pond (no video can play: ffmpeg was not found)")]
    [InlineData(Trouble.NoFfmpeg, false, "a still card of Lantern Keep (no video can play: ffmpeg was not found)")]
    public void Continue_pays_with_the_catalogue_video_the_built_in_clip_or_a_still_card(Trouble trouble, bool catalogueCached, string shown)
    {
        var noFfmpeg = GameSettings.FromValues(new Dictionary<string, string?> { ["Video:FfmpegPath"] = "/nonexistent/ffmpeg" });
        // For NoFfmpeg the real video service replaces the recording one, so there is no decoder
        // to steer: the switch below has no case for it, and the request check is skipped when
        // Videos is null.
        using var host = Start(
            video: trouble == Trouble.NoFfmpeg ? log => new FfmpegVideoService(log, noFfmpeg) : null,
            beforeLoad: h =>
            {
                h.Device.Reachability = catalogueCached ? NetworkReachability.ViaLocalAreaNetwork : NetworkReachability.NotReachable;
                // The promotion object has to exist before the cache can be written, since it
                // supplies the file paths; all of this runs before the game scene loads and picks
                // a video.
                h.Scenes.Register("Boot", scene => scene.CreateObject("CrossPromotion").AddComponent<CrossPromotionAdsNew>());
                h.Load("Boot");
                // With nothing cached the choice falls to the default game, which is why that case
                // expects Lantern Keep.
                if (!catalogueCached) return;
                var promotion = CrossPromotionAdsNew.instance!;
                Directory.CreateDirectory(Path.GetDirectoryName(promotion.jsonPath)!);
                File.WriteAllText(promotion.jsonPath, "{\"Version\": 3, \"PackagesURL\": [{\"name\":\"com.brimvale.pebblepond\"}], \"PackagesNAME\": [{\"name\":\"Pebble Pond\"}],"
                    + " \"VideoURL\": [{\"name\":\"" + PebblePondVideo + "\"}], \"VideoTITLE\": [{\"name\":\"Pebble Pond\"}], \"VideoPackageNAME\": [{\"name\":\"com.brimvale.pebblepond\"}]}");
                File.WriteAllBytes(promotion.bundlePath, Catalogues.Bundle("pebblepond"));
            });
        host.Step(2);
        LoseLastLife(host);
        switch (trouble)
        {
            case Trouble.None:
                Decoder(host).FinishPreparing();
                break;
            case Trouble.CatalogueVideoFails:
                // The step between the two calls lets the popup notice the failure and request the
                // clip; FinishPreparing then answers that second request, not the first.
                Decoder(host).Fail("ffmpeg gave up on it");
                host.Step();
                Decoder(host).FinishPreparing();
                break;
            case Trouble.CatalogueVideoNeverPrepares:
                // A tenth of a second past the limit, so the wait for the catalogue video has been
                // given up and the clip is now being prepared.
                host.StepSeconds(VideoSettings.DefaultPrepareTimeoutSeconds + 0.1f);
                Decoder(host).FinishPreparing();
                break;
        }
        // A request without a URL is the built-in clip. The list also fixes the order: the
        // catalogue video is tried first, and the clip only after it failed.
        if (host.Videos is { } videos)
            Assert.Equal(trouble == Trouble.None ? [PebblePondVideo] : [PebblePondVideo, "clip"],
                videos.Requests.Select(r => r.Url ?? "clip").ToArray());

        host.FindAny("AddLifeRewardButton")!.GetComponent<Button>()!.Press();
        Popup.WatchNow!.Press();
        host.Step();
        var countdown = Reward(host).countdown!;
        Assert.Equal("Extra life in 5", countdown.Value);
        Assert.Equal(trouble == Trouble.NoFfmpeg, Popup.StillCard!.ActiveInHierarchy);
        host.StepSeconds(ContinueAfterVideo.WatchSeconds + 0.1f);

        Assert.Equal(1, DataManager.numberOfLifes);
        Assert.True(Manager(host).bowControllerGameObject!.ActiveInHierarchy);
        // One line even after a fallback: it names what was shown in the end, not each attempt.
        var told = host.Log.Lines.Where(l => l.Text.StartsWith(StreamVideo.ShownLine, StringComparison.Ordinal)).ToArray();
        Assert.Equal(StreamVideo.ShownLine + shown + ".", Assert.Single(told).Text);
    }

    [Fact]
    public async Task The_still_card_shows_the_games_picture_from_the_panels_bundle_or_our_tile_with_its_initial()
    {
        var noFfmpeg = GameSettings.FromValues(new Dictionary<string, string?> { ["Video:FfmpegPath"] = "/nonexistent/ffmpeg" });
        using var folder = new TempFolder();
        // This test builds its own host instead of calling Start, so it clears the static game
        // state itself. The folder is declared before the host and is therefore disposed after it.
        GameStatics.Reset();
        using var host = new HeadlessHost(seed: 7, dataFolder: folder.Path, images: new SkiaImageDecoder(), video: log => new FfmpegVideoService(log, noFfmpeg));
        host.Device.Reachability = NetworkReachability.NotReachable;
        GameScenes.RegisterAll(host.Scenes);
        host.Scenes.Register("Boot", scene => scene.CreateObject("CrossPromotion").AddComponent<CrossPromotionAdsNew>());
        host.Load("Boot");
        var promotion = CrossPromotionAdsNew.instance!;
        Directory.CreateDirectory(Path.GetDirectoryName(promotion.bundlePath)!);
        // Only Lantern Keep is in the cached bundle, so the three games tried below take their
        // pictures from three places: this bundle, the built-in games, and nowhere.
        File.WriteAllBytes(promotion.bundlePath, Catalogues.Bundle("lanternkeep"));
        host.Load("Game");
        host.Step(2);
        Popup.PlayCrossPromotionVideo();
        // The cached bundle decodes in the background: our tile stands in until the picture is there.
        await promotion.bundle!.WhenDecoded.WaitAsync(TimeSpan.FromSeconds(10));
        // The popup swaps its tile for the decoded picture during a frame, so decoding alone is
        // not enough.
        host.Step();
        Assert.True(Popup.ShowsStillCard);
        Assert.Same(promotion.GamePicture("com.brimvale.lanternkeep"), Popup.StillCardPicture!.Texture);
        Assert.True(Popup.StillCardPicture.Owner.ActiveInHierarchy);
        Assert.False(Popup.StillCardPlaceholder!.ActiveInHierarchy);
        Assert.Equal(new PromotionSettings().DefaultTitle, Popup.StillCardName!.Value);

        // Not in the cached bundle: the built-in games have its picture.
        Popup.DefaultTitle = "Sprocket Sky";
        Popup.DefaultPackage = "com.brimvale.sprocketsky";
        // The earlier showing is closed first, so that the next call picks the game afresh from
        // the defaults just set.
        Popup.HideCrossPromotionVideoPopupUI(false);
        Popup.PlayCrossPromotionVideo();
        host.Step();
        Assert.Same(promotion.GamePicture("com.brimvale.sprocketsky"), Popup.StillCardPicture.Texture);
        // Assert.Same also passes when both sides are null, so this line is what proves that a
        // picture was found.
        Assert.NotNull(Popup.StillCardPicture.Texture);

        Popup.DefaultTitle = "Moss Marsh";
        Popup.DefaultPackage = "com.brimvale.mossmarsh"; // in no bundle at all
        Popup.HideCrossPromotionVideoPopupUI(false);
        Popup.PlayCrossPromotionVideo();
        host.Step();
        Assert.Null(Popup.StillCardPicture.Texture);
        Assert.True(Popup.StillCardPlaceholder.ActiveInHierarchy);
        Assert.Equal("M", Popup.StillCardInitial!.Value);
        Assert.Equal("Moss Marsh", Popup.StillCardName.Value);
        Popup.VideoPromoButton!.Press();
        Assert.Contains(host.Log.Lines, l => l.Text.StartsWith("Opening link") && l.Text.Contains("com.brimvale.mossmarsh"));
    }

    /// <summary>
    /// Takes Duck, numbered copies such as "Duck (3)", DangerBird and PlusOneLife. The anchors keep
    /// out longer names that merely start with Duck, such as DuckSpawner.
    /// </summary>
    private static bool IsDuck(SceneObject o) =>
        System.Text.RegularExpressions.Regex.IsMatch(o.Name, @"^(Duck( \(\d+\))?|DangerBird|PlusOneLife)$");

    /// <summary>
    /// Yields the object itself and then its whole subtree, parents before children, inactive
    /// objects included; the caller filters.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        yield return root;
        for (int i = 0; i < root.ChildCount; i++)
            foreach (var d in Descendants(root.GetChild(i))) yield return d;
    }
}
