/*
 * Measures what video playback costs the main thread, in a child process that owns the window. Run
 * finds or starts a display and launches the same program again with a marker argument, which
 * leads to RunChild. There the game scene is loaded and a FramePresented handler steps through the
 * phases, from preparing the clip to measuring. The handler and the report share RunChild's local
 * variables, so the report must wait until desktop.Run has returned.
 */
using System.Diagnostics;
using System.Globalization;
using Fenquill.Game;
using Fenquill.Launch;
using Fenquill.Platform;
using Fenquill.Platform.Desktop;
using Fenquill.Promo;
using Fenquill.Scenes;

namespace Fenquill.Bench;

/// <summary>
/// The built-in clip playing in the "Game" scene's video popup after a game over, in the real window (Xvfb when
/// there is no display), frame rate uncapped, ffmpeg decoding: the main thread's CPU time for a
/// frame that shows a new video frame (the swap and the texture upload included) against one that
/// does not, the bytes it allocates per frame in steady playback, and the frames and milliseconds
/// from showing the popup, with the clip already prepared, to the first video frame drawn.
/// <code>bench video</code>
/// </summary>
public static class VideoBench
{
    /// <summary>
    /// These first seconds of playback are not recorded, which keeps start-up work out of the
    /// steady figures.
    /// </summary>
    private const double WarmupSeconds = 2;
    private const double MeasuredSeconds = 6;

    public static int Run(string[] args)
    {
        // Without this check first, the child would launch yet another child.
        if (args.Contains("--window-child")) return RunChild();
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        using var started = string.IsNullOrEmpty(display) ? BenchDisplay.Start() : null;
        display = started?.Name ?? display;
        if (string.IsNullOrEmpty(display)) return 1;
        return BenchDisplay.RunSelf(display, "video", "--window-child");
    }

    private static int RunChild()
    {
        using var log = new GameLog(null, echoToStandardError: false);
        // As fast as it can, through the game's own display setting.
        var settings = GameSettings.FromValues(new Dictionary<string, string?> { ["Display:TargetFrameRate"] = "0" });
        // Comes before the engine, which takes its audio, input and view size from the open
        // window.
        using var desktop = new DesktopHost(new DesktopHostOptions { Log = log, Display = settings.Display });
        if (!desktop.IsWindowOpen) return 1;
        var video = new FfmpegVideoService(log, settings);
        if (!video.IsAvailable)
        {
            Console.Error.WriteLine("video bench: ffmpeg is not installed");
            return 1;
        }
        GameStatics.Reset();
        var engine = new Engine(new EngineOptions
        {
            Seed = 1,
            Log = log,
            Settings = settings,
            Audio = desktop.Audio,
            InputSource = desktop.Input,
            ScreenWidth = desktop.ViewWidth,
            ScreenHeight = desktop.ViewHeight,
            Video = video,
        });
        desktop.Attach(engine);
        GameScenes.RegisterAll(engine.Scenes);
        // Needs the scenes registered, and must precede the lookup of StreamVideo.instance below,
        // which is used without a null check.
        engine.Scenes.LoadNow("Game");

        var phase = Phase.Preparing;
        var popup = StreamVideo.instance!;
        var player = popup.videoPlayer!;
        var clock = Stopwatch.StartNew();
        // shownAt holds two things in turn: the second at which the popup was shown, then the
        // milliseconds until its first video frame.
        double phaseStart = 0, shownAt = 0, lastCpu = ThreadCpuClock.NowMilliseconds;
        long lastBytes = GC.GetAllocatedBytesForCurrentThread(), lastShown = 0, framesToFirst = 0, showFrame = 0;
        // Sized beforehand: the measuring itself must not allocate in the frames it measures.
        var withFrame = new List<double>(100_000);
        var withoutFrame = new List<double>(100_000);
        long bytes = 0, measuredFrames = 0, bytesWithVideoFrame = 0;

        desktop.FramePresented += host =>
        {
            // Both counters are read first and kept as the next baseline, so a figure spans one
            // present to the next, and the handler's remaining work falls into the following
            // frame.
            double cpu = ThreadCpuClock.NowMilliseconds, frameCpu = cpu - lastCpu;
            long allocated = GC.GetAllocatedBytesForCurrentThread(), frameBytes = allocated - lastBytes;
            lastCpu = cpu;
            lastBytes = allocated;
            long shown = player.FramesShown;
            // Several video frames shown since the last present still count as one frame with new
            // video.
            bool newVideoFrame = shown != lastShown;
            lastShown = shown;
            double now = clock.Elapsed.TotalSeconds;
            switch (phase)
            {
                case Phase.Preparing:
                    // Equality makes this happen once, and the popup below waits for a later
                    // frame, so the game-over panel is already there.
                    if (host.FramesPresented == 5)
                    {
                        // As in a game: the popup comes after the game over, over its panel.
                        DataManager.NumberOfLifes = 0;
                        GameManager.instance!.CheckLifesNumber();
                    }
                    if (player.IsPrepared && host.FramesPresented > 5)
                    {
                        popup.ShowCrossPromotionVideoPopupUI();
                        showFrame = host.FramesPresented;
                        shownAt = now;
                        phase = Phase.WaitingForFirstFrame;
                    }
                    else if (now > 20) engine.Quit();
                    break;
                case Phase.WaitingForFirstFrame:
                    // A texture alone is not enough: while the image is fully transparent nothing
                    // of the clip can be seen.
                    if (popup.rawImage!.Texture is not null && popup.rawImage.Color.A > 0f)
                    {
                        // Shown at frame 40 and first seen at frame 43 gives 3.
                        framesToFirst = host.FramesPresented - showFrame;
                        shownAt = (now - shownAt) * 1000;
                        phase = Phase.Warming;
                        phaseStart = now;
                    }
                    break;
                case Phase.Warming:
                    // Restarting phaseStart gives the measurement its full 6 s, not what the
                    // warm-up left over.
                    if (now - phaseStart >= WarmupSeconds) { phase = Phase.Measuring; phaseStart = now; }
                    break;
                case Phase.Measuring:
                    (newVideoFrame ? withFrame : withoutFrame).Add(frameCpu);
                    bytes += frameBytes;
                    // A subset of bytes; the report gets the share of the other frames by
                    // subtraction.
                    if (newVideoFrame) bytesWithVideoFrame += frameBytes;
                    measuredFrames++;
                    if (now - phaseStart >= MeasuredSeconds) engine.Quit();
                    break;
            }
        };
        desktop.Run(engine);
        // Quitting after a full measurement leaves the phase at Measuring, so any other value
        // means the loop ended too early.
        if (phase != Phase.Measuring)
        {
            Console.Error.WriteLine("video bench: the clip never played (" + phase + ")");
            return 1;
        }
        var c = CultureInfo.InvariantCulture;
        string clockKind = ThreadCpuClock.IsThreadTime ? "main-thread CPU" : "wall";
        Console.WriteLine($"video bench: built-in clip in the popup, {player.Width}x{player.Height} at {FfmpegArguments.FramesPerSecond} fps, 1280x720 window, uncapped, {MeasuredSeconds:0} s measured ({clockKind} time)");
        Console.WriteLine(string.Format(c, "  frames with a new video frame   {0,6}  median {1,7:0.000} ms  p90 {2,7:0.000} ms", withFrame.Count, Percentile(withFrame, 0.5), Percentile(withFrame, 0.9)));
        Console.WriteLine(string.Format(c, "  frames without                  {0,6}  median {1,7:0.000} ms  p90 {2,7:0.000} ms", withoutFrame.Count, Percentile(withoutFrame, 0.5), Percentile(withoutFrame, 0.9)));
        // Both kinds of frame draw the same scene, so the difference leaves the video's share: 1.9
        // ms against 0.4 ms gives 1.5 ms. It is NaN if either list is empty.
        Console.WriteLine(string.Format(c, "  video cost per video frame      median {0:0.000} ms (difference of the medians)", Percentile(withFrame, 0.5) - Percentile(withoutFrame, 0.5)));
        // Math.Max(1, ...) turns an empty group into 0.0 bytes instead of a division by zero.
        Console.WriteLine(string.Format(c, "  main-thread allocation          {0:0.0} bytes/frame over {1} frames ({2:0.0} in frames with a new video frame, {3:0.0} in the others)",
            bytes / (double)Math.Max(1, measuredFrames), measuredFrames,
            bytesWithVideoFrame / (double)Math.Max(1, withFrame.Count), (bytes - bytesWithVideoFrame) / (double)Math.Max(1, withoutFrame.Count)));
        Console.WriteLine(string.Format(c, "  show -> first video frame       {0} frame(s), {1:0.0} ms (clip already prepared)", framesToFirst, shownAt));
        return 0;
    }

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToArray();
        // Picks an existing value without interpolating: of 10 values, 0.5 takes index 5 and 0.9
        // index 9. The Min keeps p = 1 inside the array.
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }

    /// <summary>
    /// Passed through in this order without going back; the name reached is printed when the clip
    /// never played.
    /// </summary>
    private enum Phase { Preparing, WaitingForFirstFrame, Warming, Measuring }
}
