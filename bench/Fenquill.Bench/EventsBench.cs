using System.Globalization;
using Fenquill.Autoplay;
using Fenquill.Game;
using Fenquill.Platform;
using Fenquill.Scenes;

namespace Fenquill.Bench;

/// <summary>
/// Main-thread bytes in the frames where something happens, the game played headless by the bot
/// from the menu for ten minutes (game overs and the trips back through the menu included): each
/// frame is put in the first class it belongs to — a game over, a scene switch (the frame that
/// asked for it), a new scene's first frame, a hit (the score or the lives changed), a new arrow
/// nocked, a shot, a press or release of the pointer, an advert's load answered, a duck switched on or off, a copy of a template made in it or the frame before
/// (a copy's body joins the physics world at the next step), one of the two frames after any of
/// those, or quiet (nothing in it or the two before) — and the count, the mean,
/// the mean without the objects made (copies of templates and point-sound emitters, with the
/// physics of bodies joining the world: a copy may allocate its objects) and the largest are
/// printed per class.
/// </summary>
public static class EventsBench
{
    private const int Frames = 10 * 60 * 60;
    private const int WarmUpFrames = 20 * 60;

    private static long MadeBytes(Engine engine) => engine.MadeObjectBytes + (engine.FindService<PhysicsWorld2D>()?.JoiningBytes ?? 0);

    private enum Kind { GameOver, SceneSwitch, FirstFrame, Hit, NewArrow, Shot, Press, AdAnswer, DuckOnOff, Copy, AfterEvent, Quiet }

    public static void Run()
    {
        GameStatics.Reset();
        using var host = new HeadlessHost(seed: 11);
        GameScenes.RegisterAll(host.Scenes);
        var pointer = AutoplayDriver.Install(host.Engine);
        host.Load(GameScenes.First);
        // First calls, first game, first list growth: not what an event costs once the game runs.
        host.Step(WarmUpFrames);

        int kinds = Enum.GetValues<Kind>().Length;
        var counts = new int[kinds];
        var totals = new long[kinds];
        var outsideCopies = new long[kinds];
        var largest = new long[kinds];
        var engine = host.Engine;
        int gameOvers = engine.Prefs.GetInt(PrefKeys.GameOverCount), loads = engine.Scenes.LoadCount;
        int score = DataManager.currentScore, lives = DataManager.numberOfLifes;
        long copies = engine.CopiesMade, madeBytes = MadeBytes(engine);
        bool copiedBefore = false;
        int shots = AutoplayStats.Arrows, flying = AutoplayBench.ActiveDucks(), presses = pointer.Changes, adLoads = AdNetwork.For(engine).PendingLoadCount;
        bool firstFrame = false;
        int sinceEvent = 3;
        SceneObject? nocked = BowController.instance?.currentArrow;
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.RunFrame(host.FrameTime);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            var nowNocked = BowController.instance?.currentArrow;
            int nowFlying = AutoplayBench.ActiveDucks();
            var kind = engine.Prefs.GetInt(PrefKeys.GameOverCount) != gameOvers ? Kind.GameOver
                : engine.Scenes.LoadCount != loads ? Kind.SceneSwitch
                : firstFrame ? Kind.FirstFrame
                : DataManager.currentScore != score || DataManager.numberOfLifes != lives ? Kind.Hit
                : nowNocked is not null && !ReferenceEquals(nowNocked, nocked) ? Kind.NewArrow
                : AutoplayStats.Arrows != shots ? Kind.Shot
                : pointer.Changes != presses ? Kind.Press
                : AdNetwork.For(engine).PendingLoadCount != adLoads ? Kind.AdAnswer
                : nowFlying != flying ? Kind.DuckOnOff
                : engine.CopiesMade != copies || copiedBefore ? Kind.Copy
                : sinceEvent < 2 ? Kind.AfterEvent
                : Kind.Quiet;
            sinceEvent = kind is Kind.Quiet or Kind.AfterEvent ? sinceEvent + 1 : 0;
            copiedBefore = engine.CopiesMade != copies;
            firstFrame = engine.Scenes.LoadCount != loads;
            shots = AutoplayStats.Arrows;
            presses = pointer.Changes;
            adLoads = AdNetwork.For(engine).PendingLoadCount;
            flying = nowFlying;
            gameOvers = engine.Prefs.GetInt(PrefKeys.GameOverCount);
            loads = engine.Scenes.LoadCount;
            score = DataManager.currentScore;
            lives = DataManager.numberOfLifes;
            nocked = nowNocked;

            copies = engine.CopiesMade;
            counts[(int)kind]++;
            totals[(int)kind] += bytes;
            outsideCopies[(int)kind] += bytes - (MadeBytes(engine) - madeBytes);
            madeBytes = MadeBytes(engine);
            largest[(int)kind] = Math.Max(largest[(int)kind], bytes);
        }

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"events bench: main-thread bytes per frame by what happened in it, {Frames} frames (10 min at 60 Hz) after {WarmUpFrames} of warm-up, headless, the bot playing from the menu");
        Console.WriteLine("  frame          count    mean bytes   without made objects   largest   target");
        string[] targets = ["<= 16384", "(a load)", "(unseen)", "<= 1024", "<= 1024", "", "", "", "", "", "", "0"];
        for (int k = 0; k < counts.Length; k++)
        {
            Console.WriteLine(string.Format(c, "  {0,-12} {1,7} {2,13:0} {3,22:0} {4,9}   {5}", (Kind)k, counts[k],
                counts[k] == 0 ? 0 : totals[k] / (double)counts[k], counts[k] == 0 ? 0 : outsideCopies[k] / (double)counts[k], largest[k], targets[k]));
        }
        long eventBytes = 0, eventFrames = 0;
        for (int k = 0; k < (int)Kind.Quiet; k++)
        {
            if (k is (int)Kind.SceneSwitch or (int)Kind.FirstFrame) continue;
            eventBytes += totals[k];
            eventFrames += counts[k];
        }
        Console.WriteLine(string.Format(c, "  over the whole run: {0:0.0} bytes a frame (scene switches and first frames left out); game overs {1}, scene loads {2}",
            (eventBytes + totals[(int)Kind.Quiet]) / (double)Math.Max(1, eventFrames + counts[(int)Kind.Quiet]), counts[(int)Kind.GameOver], counts[(int)Kind.SceneSwitch]));
    }
}
