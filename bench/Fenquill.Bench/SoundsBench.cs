/*
 * Times the building of the game's sounds in two passes. The first goes through the GameSounds
 * getters and works out each clip's levels from its samples; the second calls the recipes
 * directly, five times over, and keeps the best times. The clips of the first pass are kept, so
 * the optional WAV files hold exactly what the table describes.
 */
using System.Globalization;
using Fenquill.Sounds;
using Fenquill.Platform;
using Fenquill.Platform.Desktop;

namespace Fenquill.Bench;

/// <summary>
/// Builds every game sound and prints how long each took (the first build includes the JIT) and its
/// levels. `sounds <folder>` also writes them as WAV files there, to listen to.
/// </summary>
public static class SoundsBench
{
    public static void Run(string? wavFolder)
    {
        var c = CultureInfo.InvariantCulture;
        var names = new[] { "ArrowSwoosh", "BowRelease", "DuckHit", "DangerHit", "LifeGained", "LifeLost", "ButtonClick", "GameOver", "BackgroundMusic" };
        // Must stay in the order of names, since both are read by the same index. Delegates put
        // off each getter until its own timing starts.
        var getters = new Func<AudioClip>[]
        {
            () => GameSounds.ArrowSwoosh, () => GameSounds.BowRelease, () => GameSounds.DuckHit, () => GameSounds.DangerHit,
            () => GameSounds.LifeGained, () => GameSounds.LifeLost, () => GameSounds.ButtonClick, () => GameSounds.GameOver,
            () => GameSounds.BackgroundMusic,
        };

        Console.WriteLine(ThreadCpuClock.IsThreadTime ? "Times are CPU time of this thread." : "Times are wall time.");
        Console.WriteLine("sound            length s   build ms   peak    rms     mean      first     last");
        double total = 0;
        var clips = new AudioClip[getters.Length];
        for (int i = 0; i < getters.Length; i++)
        {
            double started = ThreadCpuClock.NowMilliseconds;
            clips[i] = getters[i]();
            double ms = ThreadCpuClock.NowMilliseconds - started;
            total += ms;
            var s = clips[i].Samples;
            double peak = 0, sumSquares = 0, sum = 0;
            foreach (var x in s)
            {
                peak = Math.Max(peak, Math.Abs(x));
                sumSquares += x * x;
                sum += x;
            }
            // RMS is the root of the mean square: samples 0.5 and -0.5 give peak 0.5, rms 0.5 and
            // mean 0. A clip needs at least one sample, as the first and last are read.
            Console.WriteLine(string.Format(c, "{0,-16} {1,8:0.000} {2,10:0.00} {3,7:0.000} {4,7:0.000} {5,9:0.00000} {6,9:0.0000} {7,8:0.0000}",
                names[i], clips[i].Length, ms, peak, Math.Sqrt(sumSquares / s.Length), sum / s.Length, s[0], s[^1]));
        }
        Console.WriteLine(string.Format(c, "all sounds, first build (with JIT): {0:0.0} ms", total));

        // The recipes again, now compiled: what a build costs without the JIT (best of five).
        double bestEffects = double.MaxValue, bestMusic = double.MaxValue;
        for (int run = 0; run < 5; run++)
        {
            double started = ThreadCpuClock.NowMilliseconds;
            BowSounds.ArrowSwoosh();
            BowSounds.BowRelease();
            HitSounds.DuckHit();
            HitSounds.DangerHit();
            JingleSounds.LifeGained();
            JingleSounds.LifeLost();
            InterfaceSounds.ButtonClick();
            JingleSounds.GameOver();
            double effects = ThreadCpuClock.NowMilliseconds - started;
            PastoralTune.Build();
            bestEffects = Math.Min(bestEffects, effects);
            // The time since the start, less the effects: 12 ms in all with 4 ms of effects leaves
            // 8 ms for the music.
            bestMusic = Math.Min(bestMusic, ThreadCpuClock.NowMilliseconds - started - effects);
        }
        // The two bests may come from different runs, so their sum can be lower than the time of
        // any single run.
        Console.WriteLine(string.Format(c, "all sounds, rebuilt (best of 5): {0:0.0} ms (effects {1:0.0} ms, music {2:0.0} ms)",
            bestEffects + bestMusic, bestEffects, bestMusic));

        if (wavFolder is null) return;
        Directory.CreateDirectory(wavFolder);
        for (int i = 0; i < clips.Length; i++)
            File.WriteAllBytes(Path.Combine(wavFolder, names[i] + ".wav"), WavEncoder.Encode(clips[i]));
        Console.WriteLine($"WAV files written to {wavFolder}");
    }
}
