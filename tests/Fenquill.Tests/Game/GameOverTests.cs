/*
 * Checks how a game ends and what surrounds that moment: saved scores, adverts, the life reward,
 * the exit pause and a reload of the scene. Each test runs the real Game scene in a headless host
 * and steps some frames before acting. The end is reached either by a danger bird hit with one
 * life left or by calling CheckLifesNumber directly. Lives, score and the current manager live in
 * statics, so tests set them after Start has reset and loaded everything. Preferences that must
 * count from the beginning go in through beforeLoad instead.
 */
using Fenquill.Game;
using static Fenquill.Tests.Game.GameSceneHost;

namespace Fenquill.Tests.Game;

public class GameOverTests
{
    /// <summary>Records the order in which tagged objects are destroyed.</summary>
    private sealed class DestroyProbe : GameScript
    {
        /// <summary>
        /// The probes of a test share one list, so the tags land in it in the order of destruction.
        /// While it is null, a destroyed probe records nothing.
        /// </summary>
        public List<string>? Record;

        protected override void OnDestroy() => Record?.Add(Owner.Tag);
    }

    /// <summary>
    /// Sets the lives to one so that a single danger hit takes the last. The bird is switched on
    /// and its collider handed straight to the arrow head's trigger method, so the game is over
    /// when this returns, without a physics step. It needs a nocked arrow and a duck named exactly
    /// DangerBird, or it throws.
    /// </summary>
    private static void EndGameWithDangerBird(HeadlessHost host)
    {
        DataManager.NumberOfLifes = 1;
        var danger = Spawner(host).Ducks.First(d => d.Name == "DangerBird");
        danger.SetActive(true);
        Touch(NockedHead(host), danger);
    }

    /// <summary>
    /// The rows cover no stored best, a beaten best, an unbeaten one and a score of zero. With 50
    /// stored and 40 scored, the lines read 40 and 50 and the stored value stays 50; with 30 stored
    /// it becomes 40.
    /// </summary>
    [Theory]
    [InlineData(0, 40, "Current Score: 40", "High Score: 40", 40)]
    [InlineData(30, 40, "Current Score: 40", "High Score: 40", 40)]
    [InlineData(50, 40, "Current Score: 40", "High Score: 50", 50)]
    [InlineData(0, 0, "Current Score: 0", "High Score: 0", 0)]
    public void The_game_over_stops_the_play_saves_the_best_and_shows_both_lines(int storedBest, int score, string currentLine, string highLine, int bestAfter)
    {
        // The key is written only for a positive value, so the rows with 0 run as a first game
        // that has no saved best.
        using var host = Start(beforeLoad: h => { if (storedBest > 0) h.Prefs.SetInt(PrefKeys.Highscore, storedBest); });
        host.Step(2);
        DataManager.CurrentScore = score;
        var manager = Manager(host);
        var spawner = Spawner(host);
        // The array is taken now because the query is lazy: run after the game over, it would
        // search the scene again instead of returning these nine objects.
        var tagged = host.Engine.Scenes.ActiveScene!.Roots.Where(r => r.Tag is "1" or "2" or "3" or "4").ToArray();
        Assert.Equal(9, tagged.Length);

        // Drops the sounds played so far, so the two clips asserted below can only come from the
        // contact.
        host.Audio.ClearPlayed();
        EndGameWithDangerBird(host);

        // No frame has passed since the contact. The count, sounds, panels, score lines and saved
        // best must all be settled inside that one call.
        Assert.Equal(1, host.Prefs.GetInt(PrefKeys.GameOverCount));
        Assert.Contains(host.Audio.Played, p => p.ClipName == Fenquill.Sounds.GameSounds.GameOver.Name);
        Assert.Contains(host.Audio.Played, p => p.ClipName == Fenquill.Sounds.GameSounds.DangerHit.Name);
        Assert.False(manager.FrontGrassCanvas!.ActiveSelf);
        Assert.False(manager.bowControllerGameObject!.ActiveSelf);
        Assert.True(manager.LoadGameOverScene!.ActiveSelf);
        Assert.True(manager.ScoreTextDisplay!.ActiveSelf);
        Assert.False(manager.HomeButton!.ActiveSelf);
        Assert.Equal(currentLine, manager.CurrentScore!.Value);
        Assert.Equal(highLine, manager.HighScore!.Value);
        Assert.Equal(bestAfter, host.Prefs.GetInt(PrefKeys.Highscore));
        Assert.Equal(0, host.Prefs.GetInt(PrefKeys.OnRatePanelCloseAdmobStatus));

        // Destruction is looked at one frame later, unlike the panels above.
        host.Step();
        Assert.True(spawner.IsDestroyed);
        Assert.All(tagged, t => Assert.True(t.IsDestroyed));
        // Three more seconds show that no duck comes back. ActiveCount skips destroyed ducks, so
        // both removed and switched-off ones count as gone.
        host.StepSeconds(3f);
        Assert.Equal(0, ActiveCount(AllDucks(spawner)));
    }

    [Fact]
    public void Tagged_objects_are_all_collected_first_then_destroyed_tag_by_tag()
    {
        using var host = Start();
        host.Step();
        var order = new List<string>();
        // Probes go on in reverse scene order, so only the tag order can bring them out in order.
        foreach (var tagged in host.Engine.Scenes.ActiveScene!.Roots.Where(r => r.Tag is "1" or "2" or "3" or "4").Reverse().ToArray())
            tagged.AddComponent(new DestroyProbe { Record = order });

        EndGameWithDangerBird(host);
        host.Step();
        // Three roots carry tag 1, three tag 2, two tag 3 and one tag 4, nine in all. One tag must
        // be finished before the next begins.
        Assert.Equal(["1", "1", "1", "2", "2", "2", "3", "3", "4"], order);
    }

    [Fact]
    public void Every_game_over_adds_one_and_CheckLifesNumber_has_no_memory()
    {
        // Starting from 5 shows that the count is added to and not overwritten: one remaining life
        // leaves it at 5, and two calls with none make it 7.
        using var host = Start(beforeLoad: h => h.Prefs.SetInt(PrefKeys.GameOverCount, 5));
        host.Step();
        var manager = Manager(host);

        DataManager.NumberOfLifes = 1;
        manager.CheckLifesNumber();
        Assert.Equal(5, host.Prefs.GetInt(PrefKeys.GameOverCount));
        Assert.False(manager.LoadGameOverScene!.ActiveSelf);

        DataManager.NumberOfLifes = 0;
        manager.CheckLifesNumber();
        host.Step();
        // The lives are still 0 and the panel is already up, yet the call counts again. A caller
        // that wants one count per game must call it once.
        manager.CheckLifesNumber();
        host.Step();
        Assert.Equal(7, host.Prefs.GetInt(PrefKeys.GameOverCount));
        Assert.True(manager.LoadGameOverScene.ActiveSelf);
    }

    [Fact]
    public void The_game_over_never_waits_for_an_advert_that_has_not_loaded()
    {
        // The game over comes after 60 frames, well before the five-second latency has passed.
        using var host = Start(settings: new() { ["Ads:LoadLatencySeconds"] = "5" });
        host.Step(60);
        var manager = Manager(host);
        EndGameWithDangerBird(host);

        Assert.True(manager.LoadGameOverScene!.ActiveSelf);
        Assert.False(manager.interstitial!.IsShowing);
        // The load now completes, but the advert that missed the game over must not appear over
        // the panel afterwards.
        host.StepSeconds(6f);
        Assert.True(manager.interstitial.IsLoaded());
        Assert.False(manager.interstitial.IsShowing);
        Assert.Null(host.FindAny("HouseAdvertisement"));
    }

    [Fact]
    public void A_loaded_advert_shows_at_game_over_and_closing_it_logs_and_releases_it()
    {
        // Half a second of latency against one second of play, so the advert is ready before the
        // last life goes.
        using var host = Start(settings: new() { ["Ads:LoadLatencySeconds"] = "0.5" });
        host.StepSeconds(1f);
        var manager = Manager(host);
        var ad = manager.interstitial!;
        EndGameWithDangerBird(host);
        host.Step();

        Assert.True(ad.IsShowing);
        host.Find("HouseAdCloseButton")!.GetComponent<Button>()!.Press();
        host.Step(2);
        Assert.True(host.Log.Contains("Ad Closed ("));
        Assert.True(ad.IsDestroyed);
        Assert.Null(host.Find("HouseAdvertisement"));
    }

    [Fact]
    public void A_failed_advert_is_logged_and_released_and_the_game_goes_on()
    {
        // With no latency the refusal arrives within the first three frames, so the game over
        // below runs with an advert that is already destroyed.
        using var host = Start(settings: new() { ["Ads:FailLoads"] = "true", ["Ads:LoadLatencySeconds"] = "0" });
        host.Step(3);
        var manager = Manager(host);
        Assert.True(host.Log.Contains("Ad Loading Failed ("));
        Assert.True(manager.interstitial!.IsDestroyed);

        EndGameWithDangerBird(host);
        host.Step();
        Assert.True(manager.LoadGameOverScene!.ActiveSelf);
    }

    /// <summary>
    /// The reward sets the lives to 1 and does not add to them: 0 becomes 1, but 2 and 3 also drop
    /// to 1. The score is left as it was.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void AddLifeReward_gives_exactly_one_life_whatever_the_count(int livesBefore)
    {
        using var host = Start();
        host.Step();
        DataManager.NumberOfLifes = livesBefore;
        int score = DataManager.currentScore;

        Manager(host).AddLifeReward();
        Assert.Equal(1, DataManager.numberOfLifes);
        Assert.Equal(score, DataManager.currentScore);
        Assert.True(host.Log.Contains("AddLifeRewarded ---->>>  ---- LIVES Now =====  1"));
    }

    [Fact]
    public void Closing_the_exit_confirmation_resumes_play_and_does_nothing_when_it_is_hidden()
    {
        using var host = Start();
        host.Step();
        var manager = Manager(host);
        // Opening the panel stops time and switches the bow off, so both have to be restored on
        // closing.
        manager.HomeButton!.GetComponent<Button>()!.Press();
        Assert.True(manager.GamePlayExitConfirmationPanel!.ActiveSelf);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.False(manager.bowControllerGameObject!.ActiveSelf);

        manager.CloseGamePlayExitConfirmation();
        Assert.False(manager.GamePlayExitConfirmationPanel.ActiveSelf);
        Assert.True(manager.bowControllerGameObject.ActiveSelf);
        Assert.Equal(1f, host.Engine.Time.TimeScale);

        // Half speed is neither the paused 0 nor the normal 1, so a close that wrote the time
        // scale while the panel is hidden would show.
        host.Engine.Time.TimeScale = 0.5f;
        manager.CloseGamePlayExitConfirmation();
        Assert.Equal(0.5f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_second_load_of_the_scene_publishes_the_second_game_manager()
    {
        using var host = Start();
        host.Step();
        var first = GameManager.instance;
        // Loads through the host and not through Start, which would reset the statics first. The
        // new manager must replace the old instance by itself.
        host.Load("Game");
        host.Step();
        Assert.NotNull(GameManager.instance);
        Assert.NotSame(first, GameManager.instance);
        Assert.Same(Manager(host), GameManager.instance);
    }
}
