/*
 * Measures the engine's cost per frame, in microseconds and bytes, under a small script load. Run
 * registers a scene of 1,000 Bobber scripts, steps it 600 frames unmeasured, then times 20,000
 * frames and prints the averages on one line.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.Bench;

/// <summary>1,000 objects, each with one script doing a small per-frame update, run headless.</summary>
public static class CoreBench
{
    private sealed class Bobber : GameScript
    {
        private float _phase;

        protected override void Update()
        {
            _phase += Time.DeltaTime;
            var p = Owner.LocalPosition;
            // Replaces the y given by the scene builder; only x and z survive.
            Owner.LocalPosition = new Vector3(p.X, MathF.Sin(_phase), p.Z);
        }
    }

    public static void Run()
    {
        using var host = new HeadlessHost(seed: 1);
        host.Scenes.Register("Bench", scene =>
        {
            for (int i = 0; i < 1000; i++)
            {
                var parent = scene.CreateObject("Group" + (i / 10));
                var obj = scene.CreateObject("Obj" + i, parent);
                // Rows of 40 by integer division: object 41 stands at (1, 1).
                obj.LocalPosition = new Vector3(i % 40, i / 40, 0);
                obj.AddComponent<Bobber>();
            }
        });
        host.Load("Bench");
        host.Step(600); // warm up: JIT, first frames, list growth

        const int frames = 20_000;
        // Counts this thread's allocations only. The stopwatch made next falls inside the count,
        // but its few bytes vanish over 20,000 frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.Step(frames);
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"core_scripts=1000 core_us_per_frame={clock.Elapsed.TotalMicroseconds / frames:0.0} core_bytes_per_frame={bytes / (double)frames:0.0}"));
    }
}
