using System.Diagnostics;
using Fenquill.Game;
using Fenquill.Game.Autoplay;
using Fenquill.Platform;
using Fenquill.Platform.Desktop;
using Fenquill.Scenes;

namespace Fenquill;

/// <summary>Turns the command line into a running game: in the window, or headless for CI and measuring.</summary>
public static class GameLauncher
{
    public static int Run(string[] args)
    {
        var options = CommandLineOptions.Parse(args);
        if (options.HasErrors)
        {
            foreach (var error in options.Errors) Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLineOptions.Usage);
            return 2;
        }

        var bootLog = new GameLog(null, echoToStandardError: true);
        string dataFolder = DataFolder.Resolve(options.DataFolder, bootLog);
        bootLog.Dispose();

        using var log = new GameLog(dataFolder);
        var settings = GameSettings.Load(log, options.ConfigurationArgs);
        var prefs = new PrefsStore(Path.Combine(dataFolder, PrefsStore.DefaultFileName), log);
        var device = DeviceFacts.ForDesktop(dataFolder);
        int seed = options.Seed ?? Environment.TickCount;

        return options.Headless
            ? RunHeadless(options, log, settings, prefs, device, seed)
            : RunWindow(options, log, settings, prefs, device, seed);
    }

    private static int RunWindow(CommandLineOptions options, GameLog log, GameSettings settings, PrefsStore prefs, DeviceFacts device, int seed)
    {
        using var desktop = new DesktopHost(new DesktopHostOptions
        {
            Title = "Fenquill",
            QuitAfterSeconds = options.QuitAfterSeconds,
            ScreenshotPath = options.ScreenshotPath,
            Log = log,
        });
        var engine = new Engine(new EngineOptions
        {
            Seed = seed,
            Log = log,
            Prefs = prefs,
            Settings = settings,
            Device = device,
            Audio = desktop.Audio,
            InputSource = desktop.Input,
            ScreenWidth = desktop.ViewWidth,
            ScreenHeight = desktop.ViewHeight,
        });
        desktop.Attach(engine);
        StartGame(engine, options);
        return desktop.Run(engine);
    }

    private static int RunHeadless(CommandLineOptions options, GameLog log, GameSettings settings, PrefsStore prefs, DeviceFacts device, int seed)
    {
        log.EchoToStandardError = false;
        var engine = new Engine(new EngineOptions
        {
            Seed = seed,
            Log = log,
            Prefs = prefs,
            Settings = settings,
            Device = device,
        });
        StartGame(engine, options);

        int frames = options.Frames ?? 600;
        const float frameTime = 1f / 60f;
        var report = new HeadlessRunReport();
        // Warm up outside the measured window, so first-use costs do not count as per-frame costs.
        int warmup = Math.Min(60, frames);
        for (int i = 0; i < warmup; i++) engine.RunFrame(frameTime);

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = warmup; i < frames && !engine.QuitRequested; i++) engine.RunFrame(frameTime);
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int measured = Math.Max(1, frames - warmup);

        engine.Quit();
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        report.Add("frames", engine.Time.FrameCount.ToString(invariant));
        report.Add("score", DataManager.currentScore.ToString(invariant));
        report.Add("lives", DataManager.numberOfLifes.ToString(invariant));
        report.Add("game_overs", AutoplayStats.GameOvers.ToString(invariant));
        report.Add("arrows", AutoplayStats.Arrows.ToString(invariant));
        report.Add("us_per_frame", (clock.Elapsed.TotalMicroseconds / measured).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        report.Add("bytes_per_frame", (bytes / measured).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Console.WriteLine(report.ToString());
        return 0;
    }

    private static void StartGame(Engine engine, CommandLineOptions options)
    {
        GameScenes.RegisterAll(engine.Scenes);
        if (options.Autoplay) AutoplayDriver.Install(engine);
        engine.Scenes.LoadNow(GameScenes.First);
    }
}
