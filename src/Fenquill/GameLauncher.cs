/*
 * Builds the services a run needs, in dependency order, and then hands them to one of two loops.
 * Run parses the arguments, finds the data folder, opens the log and loads settings and
 * preferences; RunWindow lets the desktop host drive the engine, while RunHeadless steps it in a
 * plain loop and prints measurements. Both make the engine through NewEngine and load the first
 * scene through StartGame before any frame runs.
 */
using System.Diagnostics;
using Fenquill.Game;
using Fenquill.Autoplay;
using Fenquill.Platform;
using Fenquill.Platform.Desktop;
using Fenquill.Scenes;

namespace Fenquill;

/// <summary>Turns the command line into a running game: in the window, or headless for CI and measuring.</summary>
public static class GameLauncher
{
    /// <summary>
    /// Gives the process exit code: 2 for a bad command line, before any folder or log is touched,
    /// 0 after a headless run, and the host's own result after a windowed one.
    /// </summary>
    public static int Run(string[] args)
    {
        var options = CommandLineOptions.Parse(args);
        if (options.HasErrors)
        {
            foreach (var error in options.Errors) Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLineOptions.Usage);
            return 2;
        }

        // The real log needs the data folder, so messages from finding that folder go to this
        // folderless log, echoed to standard error.
        var bootLog = new GameLog(null, echoToStandardError: true);
        string dataFolder = DataFolder.Resolve(options.DataFolder, bootLog);
        bootLog.Dispose();

        using var log = new GameLog(dataFolder);
        var settings = GameSettings.Load(log, options.ConfigurationArgs);
        var prefs = new PrefsStore(Path.Combine(dataFolder, PrefsStore.DefaultFileName), log);
        var device = DeviceFacts.ForDesktop(dataFolder);
        // Without a given seed the system's tick count is used, so runs differ; pass a seed to
        // repeat one.
        int seed = options.Seed ?? Environment.TickCount;

        return options.Headless
            ? RunHeadless(options, log, settings, prefs, device, seed)
            : RunWindow(options, log, settings, prefs, device, seed);
    }

    private static int RunWindow(CommandLineOptions options, GameLog log, GameSettings settings, PrefsStore prefs, DeviceFacts device, int seed)
    {
        // Made before the engine, which takes its audio, input and view size from it, and attached
        // before the first scene loads.
        using var desktop = new DesktopHost(new DesktopHostOptions
        {
            Title = "Fenquill",
            QuitAfterSeconds = options.QuitAfterSeconds,
            ScreenshotPath = options.ScreenshotPath,
            Log = log,
        });
        var engine = NewEngine(log, settings, prefs, device, seed, desktop);
        desktop.Attach(engine);
        StartGame(engine, options);
        return desktop.Run(engine);
    }

    private static int RunHeadless(CommandLineOptions options, GameLog log, GameSettings settings, PrefsStore prefs, DeviceFacts device, int seed)
    {
        log.EchoToStandardError = false;
        var engine = NewEngine(log, settings, prefs, device, seed, desktop: null);
        StartGame(engine, options);

        // The default of 600 frames at 1/60 s is ten seconds of game time.
        int frames = options.Frames ?? 600;
        const float frameTime = 1f / 60f;
        var report = new HeadlessRunReport();
        // Measured over the whole run, first frames included: what a player's session costs.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        int measured = 0;
        // Each frame gets the same fixed step, so game time does not depend on how fast the
        // machine runs. A quit request ends the loop early.
        for (; measured < frames && !engine.QuitRequested; measured++) engine.RunFrame(frameTime);
        clock.Stop();
        // The counter is this thread's own, so allocations on worker threads are not in the
        // figure.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        // Keeps the divisions below valid when no frame ran, as with a frame count of 0.
        measured = Math.Max(1, measured);

        engine.Quit();
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        report.Add("frames", engine.Time.FrameCount.ToString(invariant));
        report.Add("score", DataManager.currentScore.ToString(invariant));
        report.Add("lives", DataManager.numberOfLifes.ToString(invariant));
        report.Add("game_overs", AutoplayStats.GameOvers.ToString(invariant));
        report.Add("arrows", AutoplayStats.Arrows.ToString(invariant));
        // For example, 1.2 s over 600 frames gives 2000.0.
        report.Add("us_per_frame", (clock.Elapsed.TotalMicroseconds / measured).ToString("0.0", invariant));
        report.Add("bytes_per_frame", (bytes / measured).ToString(invariant));
        Console.WriteLine(report.ToString());
        return 0;
    }

    /// <summary>
    /// A null desktop means headless and selects the fallbacks below.
    /// </summary>
    private static Engine NewEngine(GameLog log, GameSettings settings, PrefsStore prefs, DeviceFacts device, int seed, DesktopHost? desktop) =>
        new(new EngineOptions
        {
            Seed = seed,
            Log = log,
            Prefs = prefs,
            Settings = settings,
            Device = device,
            // Headless: the engine's own silent audio, no input source, the default view size.
            Audio = desktop?.Audio,
            InputSource = desktop?.Input,
            ScreenWidth = desktop?.ViewWidth ?? 1280,
            ScreenHeight = desktop?.ViewHeight ?? 720,
            // Headless runs only record the links they would open.
            UrlOpener = desktop is null ? null : new DesktopUrlOpener(log),
            Video = new FfmpegVideoService(log, settings),
        });

    private static void StartGame(Engine engine, CommandLineOptions options)
    {
        // Scenes must be registered before LoadNow can find the first, and the autoplay driver is
        // installed ahead of it so that it is there from that scene on.
        GameScenes.RegisterAll(engine.Scenes);
        if (options.Autoplay) AutoplayDriver.Install(engine);
        engine.Scenes.LoadNow(GameScenes.First);
    }
}
