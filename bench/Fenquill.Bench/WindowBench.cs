using System.Globalization;
using Fenquill.Autoplay;
using Fenquill.Game;
using Fenquill.Launch;
using Fenquill.Platform;
using Fenquill.Platform.Desktop;

namespace Fenquill.Bench;

/// <summary>
/// The game in its real window under the display setting, played by the bot from the menu for a
/// fixed number of frames (game overs, trips through the menu and a new theme each time included),
/// against the bare Raylib program drawing as many quads and glyphs a frame, in the same run,
/// alternating, each side in fresh processes. From each side's frame-time log: frame periods after
/// the first second (median, 99.9th percentile, worst, over 25 ms), main-thread bytes in quiet and
/// event frames, the loading views, and where the memory was 10 s in.
/// <code>
/// bench window [--frames N] [--runs R] [--fps F] [--logs DIR]     defaults: 3600 frames (a minute at 60 Hz), 2 runs a side, 60; --logs keeps the frame logs in DIR
/// </code>
/// </summary>
public static class WindowBench
{
    private const string SpriteAsset = "game/duck_1.svg";

    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    // Rows of the memory table: the note's key and what it stands for.
    private static readonly (string Key, string Label)[] MemoryRows =
    [
        ("rss", "resident set"),
        ("anon", "  anonymous (proportional)"),
        ("files", "  mapped files (proportional)"),
        ("shared", "  shared (JIT code, X)"),
        ("managed_heap", "managed heap in use"),
        ("managed_committed", "managed heap committed"),
        ("native_in_use", "C heap in use (incl. GL)"),
        ("native_free", "C heap free, kept"),
        ("sprite_textures", "sprite textures"),
        ("font_atlases", "glyph atlases"),
        ("other_textures", "other textures"),
    ];

    public static int Run(string[] args)
    {
        if (args.Contains("--game-child")) return RunGameChild(args);
        int frames = BenchArgs.IntAfter(args, "--frames", 3600), runs = BenchArgs.IntAfter(args, "--runs", 2), fps = BenchArgs.IntAfter(args, "--fps", 60);
        var bare = BareRaylibProgram.Build();
        if (bare is null) return 1;
        var svg = Path.Combine(BareRaylibProgram.RepositoryRoot()!, "src", "Fenquill", "assets", SpriteAsset);
        var font = Fenquill.Platform.Desktop.SystemFontFinder.Find() ?? "";
        string? display = BenchDisplay.FromEnvironmentOrStart(out var started);
        using var startedHere = started;
        if (display is null) return 1;

        // --logs keeps the frame logs (and the game's data folders) there.
        var work = BenchArgs.WorkFolder(args, "--logs", "window", out bool keep);
        var games = new List<FrameLogFigures>();
        var bares = new List<FrameLogFigures>();
        try
        {
            string rate = "--Display:TargetFrameRate=" + fps.ToString(C);
            for (int r = 0; r < runs; r++)
            {
                // Alternate, so a machine getting busier affects both sides alike.
                var gameLog = Path.Combine(work, $"game-{r}.txt");
                var gameEvents = Path.Combine(work, $"game-{r}-events.txt");
                if (!RunChild("game", display, [.. BenchDisplay.SelfCommand(), "window", "--game-child", "--events", gameEvents,
                    "--frames", frames.ToString(C), "--fps", fps.ToString(C), "--frame-log", gameLog,
                    "--data-folder", Path.Combine(work, $"data-{r}"), "--seed", (11 + r).ToString(C)])) return 1;
                var game = FrameLogFigures.Read(gameLog, File.Exists(gameEvents) ? File.ReadAllLines(gameEvents) : null);
                if (game is null) return Fail($"the game's frame log {gameLog} has no frames");
                games.Add(game);

                // As many quads and glyphs a frame as the game drew.
                int glyphs = (int)Math.Round(game.Note("glyphs_per_frame"));
                int sprites = Math.Max(1, (int)Math.Round(game.Note("quads_per_frame")) - glyphs);
                var bareLog = Path.Combine(work, $"bare-{r}.txt");
                if (!RunChild("bare", display, [.. bare, "--svg", svg, "--font", font, "--sprites", sprites.ToString(C),
                    "--glyphs", glyphs.ToString(C), "--frames", frames.ToString(C), rate, "--Display:FrameLog=" + bareLog])) return 1;
                var baseline = FrameLogFigures.Read(bareLog);
                if (baseline is null) return Fail($"the bare program's frame log {bareLog} has no frames");
                bares.Add(baseline);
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
        Print(games, bares, frames, fps);
        return 0;
    }

    private static void Print(List<FrameLogFigures> games, List<FrameLogFigures> bares, int frames, int fps)
    {
        var g = games[^1];
        Console.WriteLine($"window bench: {frames} frames a run at {(fps == 0 ? "an uncapped rate" : fps.ToString(C) + " Hz")}, {games.Count} runs a side alternating; the game played by the bot from the menu, with a new theme on each menu visit; the bare program drawing {g.Note("quads_per_frame") - g.Note("glyphs_per_frame"):0} sprites and {g.Note("glyphs_per_frame"):0} glyphs a frame");
        Console.WriteLine("  frame periods after the first second (ms)");
        Console.WriteLine("  run   side   frames   median   99.9th    worst   >25 ms   >20 ms   worst work   worst cpu");
        for (int r = 0; r < games.Count; r++)
        {
            PrintPeriods(r, "game", games[r]);
            PrintPeriods(r, "bare", bares[r]);
        }
        Console.WriteLine("  game: main-thread bytes a frame (event frames: something happened in them or the two before)");
        Console.WriteLine("  run   quiet frames   mean   max   event frames   mean   max   without made objects: mean   max");
        for (int r = 0; r < games.Count; r++)
        {
            var x = games[r];
            Console.WriteLine(string.Format(C, "  {0,3} {1,14} {2,6:0} {3,5} {4,14} {5,6:0} {6,5} {7,31:0} {8,5}",
                r + 1, x.QuietFrames, x.QuietMeanBytes, x.QuietMaxBytes, x.EventFrames, x.EventMeanBytes, x.EventMaxBytes, x.EventMeanOwnBytes, x.EventMaxOwnBytes));
        }
        if (g.ByKind is { } byKind)
        {
            Console.WriteLine("  game: main-thread bytes a frame by what happened in it (the last run)");
            byKind.Print(Console.Out, "    ");
        }
        Console.WriteLine("  game: loading views (scene switches)");
        for (int r = 0; r < games.Count; r++)
        {
            var x = games[r];
            Console.WriteLine(string.Format(C, "  {0,3}   {1} views, longest {2:0} ms; {3} pictures drawn before they were ready", r + 1, x.LoadingViews, x.LongestLoadingMs, x.Note("late_pictures")));
        }
        Console.WriteLine("  where the memory is 10 s in (MB, the last run of each side)");
        Console.WriteLine("                                      game      bare    game - bare");
        var b = bares[^1];
        foreach (var (key, label) in MemoryRows)
            Console.WriteLine(string.Format(C, "  {0,-32} {1,9:0.0} {2,9:0.0} {3,12:0.0}", label, g.Note(key), b.Note(key), g.Note(key) - b.Note(key)));
        Console.WriteLine(string.Format(C, "  {0,-32} {1,9:0} {2,9:0}", "threads", g.Note("threads"), b.Note("threads")));
        for (int r = 0; r < games.Count; r++)
            Console.WriteLine(string.Format(C, "  run {0}: resident set 10 s in {1:0.0} MB against {2:0.0} MB: {3:0.000}x; at its peak (VmHWM) {4:0.0} MB against {5:0.0} MB: {6:0.000}x (target <= 1.3); copies made in play {7}",
                r + 1, games[r].Note("rss"), bares[r].Note("rss"), games[r].Note("rss") / bares[r].Note("rss"),
                games[r].Note("peak_rss"), bares[r].Note("peak_rss"), games[r].Note("peak_rss") / bares[r].Note("peak_rss"), games[r].Note("copies_made_in_play")));
    }

    private static void PrintPeriods(int run, string side, FrameLogFigures x) =>
        Console.WriteLine(string.Format(C, "  {0,3}   {1}  {2,7} {3,8:0.00} {4,8:0.00} {5,8:0.00} {6,8} {7,8} {8,12:0.00} {9,11:0.00}",
            run + 1, side, x.GameFrames, x.MedianMs, x.P999Ms, x.WorstMs, x.Over25Ms, x.Over20Ms, x.WorstWorkMs, x.WorstCpuMs));

    private static bool RunChild(string side, string display, string[] command)
    {
        int code = BenchDisplay.RunCaptured(display, command, out string output, out string errors);
        if (code == 0) return true;
        Console.Error.WriteLine($"The {side} run failed (exit {code}):\n{output}\n{errors}");
        return false;
    }

    private static int Fail(string problem)
    {
        Console.Error.WriteLine("window bench: " + problem);
        return 1;
    }


    // ---- the game side: the real launcher, with the bot and the benchmark's theme changes ----

    private static int RunGameChild(string[] args)
    {
        var gameArgs = new List<string> { "--autoplay" };
        string? eventsPath = null;
        for (int i = Array.IndexOf(args, "--game-child") + 1; i < args.Length; i++)
        {
            if (args[i] == "--events" && i + 1 < args.Length) eventsPath = args[++i];
            else gameArgs.Add(args[i]);
        }
        var kinds = new List<FrameEvents.Kind>();
        int exit = GameLauncher.Run(gameArgs, Console.Out, Console.Error, engine =>
        {
            ThemeChanges.Install(engine);
            RecordFrameEvents(engine, kinds);
        });
        if (eventsPath is not null) File.WriteAllLines(eventsPath, kinds.Select(k => k.ToString()));
        return exit;
    }

    /// <summary>The class of every frame the window shows, in order (the frame log's game frames).</summary>
    private static void RecordFrameEvents(Engine engine, List<FrameEvents.Kind> kinds)
    {
        var desktop = engine.FindService<DesktopHost>();
        if (desktop is null) return;
        var pointer = AutoplayDriver.Install(engine);
        FrameEvents? events = null;
        desktop.FramePresented += _ =>
        {
            // Told from the first frame on, once the game's own services are there.
            if (events is null)
            {
                var themeChanges = engine.FindService<ThemeChanges>();
                events = new FrameEvents(engine, pointer, themeChanges is null ? null : () => themeChanges.Presses);
                kinds.Add(FrameEvents.Kind.FirstFrame);
            }
            else kinds.Add(events.Next());
        };
    }

    /// <summary>
    /// On each visit of the menu, before the bot presses Play, picks the next theme through the
    /// menu's own buttons (Themes, a card, close), so every game of the run shows another scenery.
    /// </summary>
    private sealed class ThemeChanges : IFrameSystem
    {
        private const int FramesBetweenPresses = 20;

        private readonly Engine _engine;
        private Scene? _seen;
        private AutoplayMenuBot? _bot;
        private int _step = -1;
        private int _wait;

        private ThemeChanges(Engine engine) => _engine = engine;

        /// <summary>Buttons pressed so far (the advert's close, the theme panel's).</summary>
        public int Presses { get; private set; }

        public static void Install(Engine engine)
        {
            // After the bot's driver, so the menu's bot is there to hold back.
            engine.AddFrameSystem(FramePhase.Input, engine.GetService(static e => new ThemeChanges(e)));
        }

        public void Run(float deltaTime)
        {
            var scene = _engine.Scenes.ActiveScene;
            if (!ReferenceEquals(scene, _seen))
            {
                _seen = scene;
                _step = scene?.Name == AutoplayMenuBot.SceneName ? 0 : -1;
                _bot = SceneObject.Find(AutoplayDriver.BotObjectName)?.GetComponent<AutoplayMenuBot>();
                _wait = FramesBetweenPresses;
            }
            if (_step < 0) return;
            // The bot waits its turn; the launch advert, if it shows, is closed as the bot would.
            if (_bot is not null) _bot.Enabled = false;
            if (--_wait > 0) return;
            _wait = FramesBetweenPresses;
            if (SceneObject.Find(AutoplayMenuBot.LoadingCanvasName) is not null) return;
            if (SceneObject.Find(AutoplayMenuBot.AdCloseButtonName)?.GetComponent<Button>() is { } close)
            {
                close.Press();
                Presses++;
                return;
            }
            int theme = _engine.Prefs.GetInt(PrefKeys.ThemeNumber) % 5 + 1;
            string button = _step switch { 0 => "ThemesButton", 1 => "Theme" + theme.ToString(C), _ => "CloseButton" };
            if (SceneObject.Find(button)?.GetComponent<Button>() is { } pressed)
            {
                pressed.Press();
                Presses++;
            }
            if (++_step > 2)
            {
                _step = -1;
                if (_bot is not null) _bot.Enabled = true;
            }
        }
    }
}
