using System.Diagnostics;
using System.Globalization;
using Fenquill.Game;
using Fenquill.Autoplay;
using Fenquill.Launch;
using Fenquill.Platform;
using Fenquill.Scenes;

namespace Fenquill.Bench;

/// <summary>
/// The "Game" scene played headless by the autoplay bot: microseconds and bytes per frame over
/// the whole run, and over the quiet frames between events (no shot, hit, nock, duck switched on or
/// off, advert answer, popup or game over in that frame or the two before).
/// </summary>
public static class AutoplayBench
{
    // A duck switched on joins the physics world, which may allocate: a spawn is an event.
    internal static int ActiveDucks()
    {
        var spawner = DuckSpawner.instance;
        if (spawner is null || spawner.IsDestroyed) return -1;
        return CountActive(spawner.Ducks) + CountActive(spawner.RightDucks) + CountActive(spawner.PlusOneLife) + CountActive(spawner.PlusOneLifeRightDucks);
    }

    private static int CountActive(SceneObject[] ducks)
    {
        int n = 0;
        for (int i = 0; i < ducks.Length; i++)
            if (ducks[i].Exists() && ducks[i].ActiveInHierarchy) n++;
        return n;
    }

    public static void Run()
    {
        GameStatics.Reset();
        using var host = new HeadlessHost(seed: 11);
        GameScenes.RegisterAll(host.Scenes);
        AutoplayDriver.Install(host.Engine);
        host.Load(GameScenes.First);
        host.Step(600); // warm up: JIT, first shots, first game over, list growth

        const int frames = 3 * 60 * 60 * 3;
        var ticks = new long[frames];
        var bytes = new long[frames];
        var eventful = new bool[frames];
        var clock = new Stopwatch();
        int score = DataManager.currentScore, lives = DataManager.numberOfLifes, arrows = AutoplayStats.Arrows;
        SceneObject? nocked = BowController.instance?.currentArrow;
        Scene? scene = host.Engine.Scenes.ActiveScene;
        int queued = host.Engine.MainThread.PendingCount;
        int flying = ActiveDucks();

        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.Engine.RunFrame(host.FrameTime);
            clock.Stop();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            ticks[i] = clock.ElapsedTicks;

            var nowNocked = BowController.instance?.currentArrow;
            var nowScene = host.Engine.Scenes.ActiveScene;
            int nowQueued = host.Engine.MainThread.PendingCount;
            int nowFlying = ActiveDucks();
            eventful[i] = DataManager.currentScore != score || DataManager.numberOfLifes != lives || AutoplayStats.Arrows != arrows
                || !ReferenceEquals(nowNocked, nocked) || !ReferenceEquals(nowScene, scene) || nowQueued != queued || nowQueued > 0 || nowFlying != flying;
            score = DataManager.currentScore;
            lives = DataManager.numberOfLifes;
            arrows = AutoplayStats.Arrows;
            nocked = nowNocked;
            scene = nowScene;
            queued = nowQueued;
            flying = nowFlying;
        }

        long allTicks = 0, allBytes = 0, quietTicks = 0, quietBytes = 0;
        int quiet = 0, quietAllocating = 0;
        for (int i = 0; i < frames; i++)
        {
            allTicks += ticks[i];
            allBytes += bytes[i];
            // Effects of an event (copies, their first frames) show up a frame or two later.
            bool nearEvent = eventful[i] || (i > 0 && eventful[i - 1]) || (i > 1 && eventful[i - 2]);
            if (nearEvent) continue;
            quiet++;
            quietTicks += ticks[i];
            quietBytes += bytes[i];
            if (bytes[i] > 0) quietAllocating++;
        }

        double usPerTick = 1_000_000.0 / Stopwatch.Frequency;
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "autoplay: {0} frames (3 min of game time ×3), {1} games over, {2} arrows, {3} hits",
            frames, AutoplayStats.GameOvers, AutoplayStats.Arrows, AutoplayStats.Hits));
        Console.WriteLine(string.Format(c, "  all frames:   {0:0.0} us/frame, {1:0.0} bytes/frame", allTicks * usPerTick / frames, allBytes / (double)frames));
        Console.WriteLine(string.Format(c, "  quiet frames: {0} of {1}: {2:0.0} us/frame, {3:0.00} bytes/frame, {4} of them allocating",
            quiet, frames, quiet == 0 ? 0 : quietTicks * usPerTick / quiet, quiet == 0 ? 0 : quietBytes / (double)quiet, quietAllocating));
        Console.WriteLine("  targets: <= 100 us/frame, 0 bytes/frame between events");
    }
}
