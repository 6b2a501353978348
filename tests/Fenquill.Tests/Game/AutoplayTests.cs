/*
 * Lets the autoplay bot play whole games in a headless host and compares what it did with the
 * stored scores, its own statistics and the log. The driver puts an input source in front of the
 * host's own, so the bot's actions reach the game as ordinary pointer, key or pad input. Game
 * state and statistics are static, which is why they are reset before a host is built, and the bot
 * is installed before the scene it is to play is loaded. The long runs use fixed seeds and count
 * frames, so they do not depend on real time.
 */
using Fenquill.Game;
using Fenquill.Autoplay;
using Fenquill.Launch;
using Fenquill.Scenes;
using static Fenquill.Tests.Game.GameSceneHost;

namespace Fenquill.Tests.Game;

public class AutoplayTests
{
    [Fact]
    public void The_bot_plays_three_minutes_through_the_pointer_and_the_stored_scores_agree_with_its_games()
    {
        GameStatics.Reset();
        using var host = new HeadlessHost(seed: 21, settings: GameSettings.FromValues(new Dictionary<string, string?> { ["Ads:LoadLatencySeconds"] = "1" }));
        GameScenes.RegisterAll(host.Scenes);
        AutoplayDriver.Install(host.Engine);
        // From the first scene, as a start opens it: the bot presses Play, and after each game Menu and Play again.
        host.Load(GameScenes.First);

        var finalScores = new List<int>();
        bool over = false;
        int bestSeen = 0, counted = 0, countGrewAtGameOvers = 0;
        // 3 * 60 * 60 is 10800 frames, three minutes at 60 frames a second.
        for (int frame = 0; frame < 3 * 60 * 60; frame++)
        {
            host.Step();
            // In the menu there may be no GameManager, and a panel from an unloaded scene may be
            // destroyed, so both are checked before ActiveSelf is read.
            var panel = GameManager.instance?.LoadGameOverScene;
            bool nowOver = panel.Exists() && panel.ActiveSelf;
            // The panel stays up for many frames; comparing with the frame before records each
            // game's score once, as the panel appears.
            if (nowOver && !over) finalScores.Add(DataManager.currentScore);
            // The count grows only in the frame a game ends; an arrow's second contact in that same
            // step runs the whole sequence again (no memory), so one game may add more than one.
            int count = host.Prefs.GetInt(PrefKeys.GameOverCount);
            if (count != counted)
            {
                Assert.True(nowOver && !over, $"GameOverCount grew outside a game over, at frame {frame}");
                countGrewAtGameOvers++;
                counted = count;
            }
            // Updated last, because both checks above need the value from the frame before.
            over = nowOver;
            bestSeen = Math.Max(bestSeen, DataManager.currentScore);
        }

        Assert.True(bestSeen > 0, "the bot never scored");
        Assert.True(AutoplayStats.Arrows > 10);
        Assert.NotEmpty(finalScores);
        Assert.Equal(finalScores.Count, AutoplayStats.GameOvers);
        Assert.Equal(finalScores.Count, countGrewAtGameOvers);
        // One contact per game gives the lower bound and a second contact in every game the upper:
        // three games allow 3 to 6.
        Assert.InRange(host.Prefs.GetInt(PrefKeys.GameOverCount), finalScores.Count, 2 * finalScores.Count);
        // Compared with finished games only, since a game still running at the last frame has not
        // been stored yet.
        Assert.Equal(finalScores.Max(), host.Prefs.GetInt(PrefKeys.Highscore));
        Assert.Equal(DataManager.currentScore, host.Prefs.GetInt(PrefKeys.CurrentScore));
        // Every launch went through the bow's own release path.
        Assert.True(host.Log.CopyLines().Count(l => l.Text.Contains("launching the arrow")) >= AutoplayStats.Arrows);
        // Each game began with a press on Play in the menu, and each game over went back through Menu.
        var pressed = host.Log.CopyLines().Where(l => l.Text.StartsWith("Button pressed: ", StringComparison.Ordinal)).Select(l => l.Text).ToList();
        // The extra one allows for a game that was begun but not finished when the frames ran out.
        Assert.InRange(pressed.Count(t => t.EndsWith("/PlayButton", StringComparison.Ordinal)), finalScores.Count, finalScores.Count + 1);
        // If the run stops with the panel still up, its Menu button has not been pressed yet, so
        // one fewer press is expected.
        Assert.Equal(finalScores.Count - (over ? 1 : 0), pressed.Count(t => t.EndsWith("GameOverPanel/Board/GameOverScrollView/Content/MenuButton", StringComparison.Ordinal)));
        Assert.Contains(pressed, t => t.EndsWith("/LeftHandButton", StringComparison.Ordinal));
    }

    [Fact]
    public void The_bot_sits_in_front_of_the_hosts_input_so_scripted_input_still_arrives()
    {
        GameStatics.Reset();
        using var host = new HeadlessHost(seed: 3);
        GameScenes.RegisterAll(host.Scenes);
        var input = AutoplayDriver.Install(host.Engine);
        Assert.Same(input, host.Engine.InputSource);
        // A second Install hands back the source already in place instead of wrapping it again, so
        // the bot's input is not doubled.
        Assert.Same(input, AutoplayDriver.Install(host.Engine));
        host.Load("Game");

        host.PointerMove(321f, 123f);
        host.Step();
        Assert.Equal(new System.Numerics.Vector3(321f, 123f, 0f), host.Engine.Input.MousePosition);
        Assert.NotNull(host.Find(AutoplayDriver.BotObjectName));
    }

    [Fact]
    public void A_game_that_ends_with_one_life_left_is_over_for_the_bot_too_and_it_starts_the_next()
    {
        using var host = Start(seed: 5, settings: new() { ["Ads:LoadLatencySeconds"] = "1" });
        AutoplayDriver.Install(host.Engine);
        // Loaded again now that the driver is installed, so the bot is there from the scene's
        // first frame.
        host.Load("Game");
        host.Step(2);
        ClearSky(host);
        // Kept so that the end of the test can tell a newly loaded scene from this one.
        var firstScene = host.Engine.Scenes.ActiveScene;

        // The last life goes to a danger bird and an extra-life duck gives one back in the same step.
        DataManager.NumberOfLifes = 1;
        var spawner = Spawner(host);
        var danger = spawner.Ducks.First(d => d.Name == "DangerBird");
        var golden = spawner.PlusOneLife[0];
        danger.SetActive(true);
        golden.SetActive(true);
        // This contact takes the lives from 1 to 0 and ends the game; the next brings them back to
        // 1. The panel is then up with a life left, so a bot that waited for zero lives would stay
        // here for good.
        Touch(NockedHead(host), danger);
        // The current arrow is looked up again, because the first contact may have changed which
        // one the bow holds.
        Touch(BowController.instance!.currentArrow!.FindChild("ArrowHead")!.GetComponent<ArrowHead>()!, golden);
        Assert.Equal(1, DataManager.numberOfLifes);
        Assert.True(GameManager.instance!.LoadGameOverScene!.ActiveSelf);

        host.StepSeconds(6f);

        Assert.Equal(1, AutoplayStats.GameOvers);
        Assert.NotSame(firstScene, host.Engine.Scenes.ActiveScene);
        // Three lives show that a new game has begun, not that the old one went on with its single
        // life.
        Assert.Equal(3, DataManager.numberOfLifes);
        Assert.True(AutoplayStats.Arrows > 0, "the bot did not play the next game");
    }

    /// <summary>Notes every mouse button press the game is given, behind the bot's keys.</summary>
    private sealed class MouseWatch(IInputSource inner) : IInputSource
    {
        public int Presses;

        public void Poll(InputState state)
        {
            // The inner source is polled first, so the state already holds the bot's input when it
            // is inspected. A touch counts in every frame it lasts, which is enough for a check
            // against zero.
            inner.Poll(state);
            if (state.GetMouseButtonDown(0) || state.TouchCount > 0) Presses++;
        }
    }

    [Theory]
    [InlineData(InputDevice.Keyboard)]
    [InlineData(InputDevice.Gamepad)]
    public void The_bot_plays_the_whole_loop_without_a_mouse_and_scores(InputDevice device)
    {
        GameStatics.Reset();
        using var host = new HeadlessHost(seed: 21, settings: GameSettings.FromValues(new Dictionary<string, string?> { ["Ads:LoadLatencySeconds"] = "1" }));
        GameScenes.RegisterAll(host.Scenes);
        var keys = AutoplayDriver.InstallKeys(host.Engine, device);
        var mouse = new MouseWatch(keys);
        // Put outermost after the driver is installed; placed underneath, it would see the host's
        // input but not the bot's.
        host.Engine.InputSource = mouse;
        host.Load(GameScenes.First);

        int bestSeen = 0;
        for (int frame = 0; frame < 2 * 60 * 60; frame++)
        {
            host.Step();
            bestSeen = Math.Max(bestSeen, DataManager.currentScore);
        }

        Assert.True(bestSeen > 0, "the bot never scored");
        Assert.True(AutoplayStats.GameOvers >= 1, "no game was played to its end");
        Assert.True(AutoplayStats.Arrows > 10);
        Assert.Equal(0, mouse.Presses);
        Assert.Equal(device, host.Engine.Input.LastDevice);
        // The pad must be connected in the gamepad run and absent in the keyboard run, so neither
        // run can lean on the other device.
        Assert.Equal(device == InputDevice.Gamepad, host.Engine.Input.Gamepad.Connected);
        // Menu, How to Play the first time, a game, its game-over panel's Menu, and Play again: all by the focus.
        var pressed = host.Log.CopyLines().Where(l => l.Text.StartsWith("Button pressed: ", StringComparison.Ordinal)).Select(l => l.Text).ToList();
        Assert.Contains(pressed, t => t.EndsWith("/HowToPlayButton", StringComparison.Ordinal));
        Assert.Contains(pressed, t => t.EndsWith("HowToPlayCanvas/BottomRightCorner/PlayButton", StringComparison.Ordinal));
        Assert.Contains(pressed, t => t.EndsWith("/LeftHandButton", StringComparison.Ordinal));
        Assert.Contains(pressed, t => t.EndsWith("GameOverPanel/Board/GameOverScrollView/Content/MenuButton", StringComparison.Ordinal));
        Assert.Contains(pressed, t => t.EndsWith("MenuCanvas/PlayButton", StringComparison.Ordinal));
        Assert.True(host.Log.CopyLines().Count(l => l.Text.Contains("launching the arrow")) >= AutoplayStats.Arrows);
    }
}
