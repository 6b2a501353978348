using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Fenquill.Autoplay;
using Fenquill.Launch;
using Fenquill.Platform;

namespace Fenquill.Bench;

/// <summary>
/// The touring bot in the real window, under the display setting, until the tour has left scenes
/// a given number of times: scene exits, crashes (a game process that ended with another exit code
/// than 0; the tour then goes on in a fresh process on the same data folder), error lines of the
/// log with their counts, skipped steps, and the frame periods from the frame log (worst, 99.9th
/// percentile, loading views). Each game process is the game's own launcher with
/// <c>--autoplay --tour --seed S --fps F --frame-log FILE --data-folder DIR</c>, advertisements on, so
/// that their buttons are toured too.
/// <code>
/// bench tour [--exits E] [--seed S] [--fps F] [--keep DIR]     defaults: 500 exits, seed 1, 60 Hz; --keep keeps the data folder and logs in DIR
/// </code>
/// </summary>
public static class TourBench
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;
    private static readonly Regex Stamp = new(@"^\S+ \S+ ", RegexOptions.Compiled);

    public static int Run(string[] args)
    {
        if (args.Contains("--game-child")) return RunGameChild(args);
        int exits = BenchArgs.IntAfter(args, "--exits", 500), seed = BenchArgs.IntAfter(args, "--seed", 1), fps = BenchArgs.IntAfter(args, "--fps", 60);
        string? display = BenchDisplay.FromEnvironmentOrStart(out var started);
        using var startedHere = started;
        if (display is null) return 1;

        var work = BenchArgs.WorkFolder(args, "--keep", "tour", out bool keep);
        var data = Path.Combine(work, "data");
        Directory.CreateDirectory(data);

        var errors = new Dictionary<string, int>(StringComparer.Ordinal);
        var skips = new Dictionary<string, int>(StringComparer.Ordinal);
        var crashes = new List<string>();
        var kinds = new HashSet<string>(StringComparer.Ordinal);
        int steps = 0;
        var runs = new List<(long Frames, int Exits, int Code, FrameLogFigures? Figures)>();
        int exitsSoFar = 0;
        var clock = Stopwatch.StartNew();
        try
        {
            // A crash ends a process, not the tour: the next one goes on from the stored state until the exits are reached.
            for (int run = 0; exitsSoFar < exits && run < 50; run++)
            {
                var frameLog = Path.Combine(work, $"frames-{run}.txt");
                int code = BenchDisplay.RunCaptured(display, [.. BenchDisplay.SelfCommand(), "tour", "--game-child", "--until-exits", (exits - exitsSoFar).ToString(C),
                    "--autoplay", "--tour", "--seed", (seed + run).ToString(C), "--fps", fps.ToString(C), "--frame-log", frameLog,
                    "--data-folder", data], out _, out string stderr);
                var log = Path.Combine(data, GameLog.FileName);
                var lines = File.Exists(log) ? File.ReadAllLines(log) : [];
                int runExits = Math.Max(0, lines.Count(l => l.Contains("] Scene '", StringComparison.Ordinal) && l.EndsWith("' loaded", StringComparison.Ordinal)) - 1);
                exitsSoFar += runExits;
                foreach (var line in lines)
                {
                    if (line.Contains(" [error] ", StringComparison.Ordinal)) Count(errors, Shorten(Stamp.Replace(line, "")));
                    else if (line.Contains("[warning] " + TourGuide.StepLinePrefix, StringComparison.Ordinal)) Count(skips, Shorten(Stamp.Replace(line, "")));
                    else if (line.IndexOf("[info] " + TourGuide.StepLinePrefix, StringComparison.Ordinal) is int at and >= 0)
                    {
                        kinds.Add(line[(at + "[info] ".Length + TourGuide.StepLinePrefix.Length)..]);
                        steps++;
                    }
                }
                if (code != 0) crashes.Add($"run {run + 1}, exit code {code}, after {runExits} exits: {FirstLines(stderr)}");
                var figures = FrameLogFigures.Read(frameLog);
                runs.Add((figures?.GameFrames ?? 0, runExits, code, figures));
                if (runExits == 0 && code != 0 && crashes.Count > 3) break;
            }
        }
        finally
        {
            if (!keep)
            {
                try { Directory.Delete(work, recursive: true); }
                catch (IOException) { }
            }
        }

        Console.WriteLine($"tour bench: the touring bot in the window on {display} at {(fps == 0 ? "an uncapped rate" : fps.ToString(C) + " Hz")}, seed {seed}, until {exits} scene exits; {clock.Elapsed.TotalMinutes:0.0} min");
        Console.WriteLine("  run   exit code   scene exits   frames   median ms   99.9th ms   worst ms   >25 ms   loading views   longest loading ms");
        for (int r = 0; r < runs.Count; r++)
        {
            var (frames, runExits, code, f) = runs[r];
            Console.WriteLine(string.Format(C, "  {0,3} {1,11} {2,13} {3,8} {4,11:0.00} {5,11:0.00} {6,10:0.00} {7,8} {8,15} {9,20:0}",
                r + 1, code, runExits, frames, f?.MedianMs ?? 0, f?.P999Ms ?? 0, f?.WorstMs ?? 0, f?.Over25Ms ?? 0, f?.LoadingViews ?? 0, f?.LongestLoadingMs ?? 0));
        }
        double worst = runs.Count == 0 ? 0 : runs.Max(r => r.Figures?.WorstMs ?? 0);
        Console.WriteLine($"  total: {exitsSoFar} scene exits, {crashes.Count} crashes, {errors.Values.Sum()} error lines, {steps} steps begun ({kinds.Count} of the {TourGuide.KindsOfStep} kinds), {skips.Values.Sum()} skipped, worst frame {worst.ToString("0.00", C)} ms");
        foreach (var crash in crashes) Console.WriteLine("  crash: " + crash);
        foreach (var (text, count) in errors.OrderByDescending(e => e.Value)) Console.WriteLine($"  {count,5} x {text}");
        foreach (var (text, count) in skips.OrderByDescending(e => e.Value)) Console.WriteLine($"  {count,5} x {text}");
        return crashes.Count == 0 && errors.Count == 0 ? 0 : 1;
    }

    /// <summary>The game, through its own launcher, quitting through the normal quit path once the tour has left scenes often enough.</summary>
    private static int RunGameChild(string[] args)
    {
        int until = BenchArgs.IntAfter(args, "--until-exits", int.MaxValue);
        var gameArgs = new List<string>();
        for (int i = Array.IndexOf(args, "--game-child") + 1; i < args.Length; i++)
        {
            if (args[i] == "--until-exits") i++;
            else gameArgs.Add(args[i]);
        }
        return GameLauncher.Run(gameArgs, Console.Out, Console.Error, engine => engine.AddFrameSystem(FramePhase.Input, new QuitAfterExits(engine, until)));
    }

    private sealed class QuitAfterExits(Engine engine, int exits) : IFrameSystem
    {
        public void Run(float deltaTime)
        {
            if (AutoplayStats.SceneExits >= exits) engine.Quit();
        }
    }

    private static void Count(Dictionary<string, int> counts, string text) => counts[text] = counts.GetValueOrDefault(text) + 1;

    private static string Shorten(string text) => text.Length <= 200 ? text : text[..200] + "…";

    private static string FirstLines(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var telling = lines.Where(l => l.Contains("Exception", StringComparison.Ordinal) || l.Contains("overflow", StringComparison.OrdinalIgnoreCase)).Take(2).ToList();
        return string.Join(" | ", telling.Count > 0 ? telling : lines.Take(2));
    }

}
