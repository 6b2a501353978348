using System.Diagnostics;
using System.Globalization;
using Fenquill.Autoplay;
using Fenquill.Game;
using Fenquill.Platform.Desktop;
using Fenquill.Platform;
using Fenquill.Scenes;
using Fenquill.Sounds;

namespace Fenquill.Launch;

/// <summary>Turns the command line into a running game: in the window, or headless for CI and measuring.</summary>
public static class GameLauncher
{
    /// <summary>The exit code of a run that could not start (no display, no data folder, the folder in use).</summary>
    public const int StartFailed = 1;

    /// <param name="beforeFirstScene">Called with the engine just before the first scene loads (benchmarks add their driving).</param>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Action<Engine>? beforeFirstScene = null)
    {
        var options = GameCommandLine.Parse(args, output, error, out int exitCode);
        if (options is null) return exitCode;
        // Before the data folder: the menu entry is all these write.
        if (options.Install || options.Uninstall) return DesktopInstaller.RunForThisGame(options.Install, output, error);

        // From here a termination signal takes the quit path below instead of ending the process.
        using var signals = QuitSignals.Listen();

        // The folder is locked before anything in it is touched: the log of a copy already running stays whole.
        using var data = RunDataFolder.Open(options, error);
        if (data is null) return StartFailed;

        // A folder that cannot be written gets no log file: the terminal is where warnings go then.
        using var log = data.IsReadOnly ? new GameLog(null) { EchoLevel = LogLevel.Warning } : new GameLog(data.Path);
        if (data.IsReadOnly)
            log.Warning("The data folder " + data.Path + " cannot be written (" + data.ReadOnlyReason + "): the game plays, but keeps no progress (scores, settings) after it closes.");
        var settings = GameSettings.Load(log, options.SettingOverrides);
        using var prefs = new PrefsStore(Path.Combine(data.Path, PrefsStore.DefaultFileName), log, readOnly: data.IsReadOnly)
        {
            // The disk is written off the frame, headless too: a slow one holds a flush for
            // hundreds of milliseconds, and the quit waits for the last write.
            WritesInBackground = true,
        };
        var device = DeviceFacts.ForDesktop(data.Path);
        int seed = options.Seed ?? Environment.TickCount;

        return options.Headless
            ? RunHeadless(options, output, log, settings, prefs, device, seed, signals, beforeFirstScene)
            : RunWindow(options, log, settings, prefs, device, seed, signals, beforeFirstScene);
    }

    private static int RunWindow(GameOptions options, GameLog log, GameSettings settings, PrefsStore prefs, DeviceFacts device, int seed, QuitSignals signals, Action<Engine>? beforeFirstScene)
    {
        // The terminal shows what needs attention; the whole log is in the file.
        log.EchoLevel = LogLevel.Warning;
        if (!DisplayCheck.TryFind(out string problem))
        {
            log.Error("Cannot open the game window: " + problem + ". Run with --headless to play without a window.");
            return StartFailed;
        }

        // The sounds are synthesised while the window opens, not when the scene first asks for them.
        GameSounds.WarmUpInBackground(log);
        using var desktop = new DesktopHost(new DesktopHostOptions
        {
            Title = "Fenquill",
            QuitAfterSeconds = options.QuitAfterSeconds,
            QuitAfterFrames = options.QuitAfterFrames,
            ScreenshotPath = options.ScreenshotPath,
            Log = log,
            QuitSignals = signals,
            Display = settings.Display,
            // The menu loads first and its pictures are drawn while the window opens.
            OpenWindowLater = true,
        });
        var engine = NewEngine(log, settings, prefs, device, seed, desktop, options.Tour);
        desktop.Attach(engine);
        StartGame(engine, options, seed, beforeFirstScene);
        int exitCode = desktop.Run(engine);
        if (TourOf(engine) is { } tour) log.Info(tour.Summary());
        EndServices(engine);
        return exitCode;
    }

    private static int RunHeadless(GameOptions options, TextWriter output, GameLog log, GameSettings settings, PrefsStore prefs, DeviceFacts device, int seed, QuitSignals signals, Action<Engine>? beforeFirstScene)
    {
        // The figures line is the output; the log is in its file (without one, warnings still reach the terminal).
        if (!prefs.IsReadOnly) log.EchoToStandardError = false;
        var engine = NewEngine(log, settings, prefs, device, seed, desktop: null, options.Tour);
        int gameOversBefore = prefs.GetInt(PrefKeys.GameOverCount);
        StartGame(engine, options, seed, beforeFirstScene);

        const float frameTime = 1f / 60f;
        const int framesInAMinute = 60 * 60;
        var report = new HeadlessRunReport();
        // Measured over the whole run, first frames included: what a player's session costs.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int fullCollections = GC.CollectionCount(2), fullCollectionsAfterAMinute = -1;
        var clock = Stopwatch.StartNew();
        int measured = 0;
        for (; measured < options.Frames && !engine.QuitRequested && !signals.Received; measured++)
        {
            if (measured == framesInAMinute) fullCollectionsAfterAMinute = GC.CollectionCount(2);
            engine.RunFrame(frameTime);
        }
        clock.Stop();
        fullCollections = GC.CollectionCount(2) - fullCollections;
        fullCollectionsAfterAMinute = fullCollectionsAfterAMinute < 0 ? 0 : GC.CollectionCount(2) - fullCollectionsAfterAMinute;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        measured = Math.Max(1, measured);

        if (signals.Received) log.Info("Quitting on " + signals.ReceivedName + ".");
        engine.Quit();
        EndServices(engine);
        var invariant = CultureInfo.InvariantCulture;
        report.Add("frames", engine.Time.FrameCount.ToString(invariant));
        report.Add("score", DataManager.currentScore.ToString(invariant));
        report.Add("lives", DataManager.numberOfLifes.ToString(invariant));
        // Counted as the stored count counts them, whoever plays.
        report.Add("game_overs", (prefs.GetInt(PrefKeys.GameOverCount) - gameOversBefore).ToString(invariant));
        report.Add("arrows", AutoplayStats.Arrows.ToString(invariant));
        if (TourOf(engine) is { } tour)
        {
            report.Add("scene_exits", AutoplayStats.SceneExits.ToString(invariant));
            report.Add("tour_steps", AutoplayStats.TourSteps.ToString(invariant));
            report.Add("tour_skipped", AutoplayStats.TourStepsSkipped.ToString(invariant));
            log.Info(tour.Summary());
        }
        report.Add("us_per_frame", (clock.Elapsed.TotalMicroseconds / measured).ToString("0.0", invariant));
        report.Add("bytes_per_frame", (bytes / measured).ToString(invariant));
        // Full (gen 2) collections: a load's garbage, never play's, should be all there is.
        report.Add("gen2_collections", fullCollections.ToString(invariant));
        report.Add("gen2_after_first_minute", fullCollectionsAfterAMinute.ToString(invariant));
        output.WriteLine(report.ToString());
        return 0;
    }

    private static Engine NewEngine(GameLog log, GameSettings settings, PrefsStore prefs, DeviceFacts device, int seed, DesktopHost? desktop, bool tour)
    {
        // A tour presses every link there is, again and again: they are recorded, never opened.
        if (tour) log.Info("Tour: links are recorded in the log, not opened");
        return new(new EngineOptions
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
            // Headless runs and tours only record the links they would open, and headless runs the
            // videos they would play: an ffmpeg for every game cost a headless run most of its time.
            UrlOpener = desktop is null || tour ? null : new DesktopUrlOpener(),
            Video = desktop is null ? new RecordingVideoService { RefuseEveryRequest = "a headless run plays no video" } : new FfmpegVideoService(log, settings),
            // Promotion pictures decode on the CPU, with or without a window.
            Images = new SkiaImageDecoder(),
        });
    }

    /// <summary>After the quit: every video decoder ends, with its ffmpeg.</summary>
    private static void EndServices(Engine engine)
    {
        (engine.Video as IDisposable)?.Dispose();
        engine.FindService<JavaBridge>()?.Dispose();
    }

    private static TourGuide? TourOf(Engine engine) => engine.FindService<AutoplayDriver>()?.Tour;

    private static void StartGame(Engine engine, GameOptions options, int seed, Action<Engine>? beforeFirstScene)
    {
        // A fresh process starts clean anyway; a second run in one process (tests) must too.
        GameStatics.Reset();
        GameScenes.RegisterAll(engine.Scenes);
        if (options.Autoplay && options.Input == InputDevice.Pointer) AutoplayDriver.Install(engine, options.Tour ? seed : null);
        else if (options.Autoplay) AutoplayDriver.InstallKeys(engine, options.Input);
        beforeFirstScene?.Invoke(engine);
        engine.Scenes.LoadNow(GameScenes.First);
        if (engine.Prefs.IsReadOnly) ProgressNotKeptNotice.AddTo(engine);
    }
}
