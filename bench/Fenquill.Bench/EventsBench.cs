using Fenquill.Autoplay;
using Fenquill.Launch;
using Fenquill.Platform;
using Fenquill.Scenes;

namespace Fenquill.Bench;

/// <summary>
/// Main-thread bytes in the frames where something happens, the game played headless by the bot
/// from the menu for ten minutes (game overs and the trips back through the menu included): each
/// frame is put in a class (<see cref="FrameEvents"/>) and the count, the mean, the mean without the
/// objects made (copies of templates and point-sound emitters, with the physics of bodies joining
/// the world: a copy may allocate its objects) and the largest are printed per class. The window
/// benchmark prints the same table for the game in its window.
/// </summary>
public static class EventsBench
{
    private const int Frames = 10 * 60 * 60;
    private const int WarmUpFrames = 20 * 60;

    public static void Run()
    {
        GameStatics.Reset();
        using var host = new HeadlessHost(seed: 11);
        var counters = EngineCounters.Install(host.Engine);
        GameScenes.RegisterAll(host.Scenes);
        var pointer = AutoplayDriver.Install(host.Engine);
        host.Load(GameScenes.First);
        // First calls, first game, first list growth: not what an event costs once the game runs.
        host.Step(WarmUpFrames);

        var engine = host.Engine;
        var events = new FrameEvents(engine, pointer);
        var bytesByKind = new BytesByKind();
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread(), madeBefore = counters.MadeObjectBytes;
            engine.RunFrame(host.FrameTime);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bytesByKind.Add(events.Next(), bytes, counters.MadeObjectBytes - madeBefore);
        }

        Console.WriteLine($"events bench: main-thread bytes per frame by what happened in it, {Frames} frames (10 min at 60 Hz) after {WarmUpFrames} of warm-up, headless, the bot playing from the menu");
        bytesByKind.Print(Console.Out, "  ");
        Console.WriteLine($"  copies of templates asked for {counters.CopiesMade}, made in play (no kept copy free) {counters.CopiesMadeInPlay}");
    }
}
