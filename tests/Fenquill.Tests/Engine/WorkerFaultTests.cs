using Fenquill.Platform.Desktop;
using Fenquill.Tests.Promo;

namespace Fenquill.Tests.Engine;

/// <summary>
/// No exception on a thread of ours ends the process: each kind of worker, made to throw, logs one
/// error naming its thread, leaves its piece off and lets the game go on.
/// </summary>
[Collection(PromoServerCollection.Name)]
public sealed class WorkerFaultTests(SharedPromoServer shared) : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    private readonly TestPromoServer _server = shared.Fresh();
    private readonly TempFolder _folder = new();
    // The video decoder's worker, once it has come to wait for its turn.
    private readonly ManualResetEventSlim _decoderWaiting = new();
    private Thread? _decoder;

    public static TheoryData<string, string> Workers => new()
    {
        // worker, the thread its error line names
        { "video decoder", "Video decoder" },
        { "android ui thread", "Android UI thread (stand-in)" },
        { "bundle download", "Fenquill picture decoder" },
        { "cached bundle", "Fenquill picture decoder" },
        { "raster worker", "Fenquill raster 1" },
    };

    [Theory]
    [MemberData(nameof(Workers))]
    public void A_fault_on_a_worker_is_logged_once_with_its_threads_name_and_the_game_goes_on_without_that_piece(string worker, string threadName)
    {
        if (OperatingSystem.IsWindows()) return; // the stand-in ffmpeg is a shell script
        using var host = new HeadlessHost(seed: 3, settings: GameSettings.FromValues(_server.Settings()),
            images: new DecoderFailingOnce(),
            video: log => new FfmpegVideoService(log, FakeFfmpeg(), waitingForTurn: _ =>
            {
                DecoderWaits();
                throw new DeliberateFault();
            }));
        host.Device.Platform = RuntimePlatform.Android;
        VideoPlayer player = null!;
        CountingScript counter = null!;
        host.Scenes.Register("Play", scene =>
        {
            var screen = scene.CreateObject("Screen");
            counter = screen.AddComponent<CountingScript>();
            player = screen.AddComponent(new VideoPlayer { Width = 64, Height = 36, AudioOutputMode = VideoAudioOutputMode.None });
        });
        host.Load("Play");
        host.Step();

        bool pieceIsOff = worker switch
        {
            "video decoder" => VideoFails(host, player),
            "android ui thread" => RunnableFails(host),
            "bundle download" => DownloadedBundleFails(host),
            "cached bundle" => CachedBundleFails(host),
            _ => RasterJobFails(host),
        };

        int updates = counter.Updates;
        host.Step(10);
        Assert.Equal(updates + 10, counter.Updates);
        Assert.True(pieceIsOff);
        var error = Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("\"" + threadName + "\"", error.Text);
        Assert.Contains(nameof(DeliberateFault), error.Text);
    }

    [Fact]
    public void A_cancel_that_lands_as_the_video_decoder_waits_to_be_played_ends_it_quietly()
    {
        if (OperatingSystem.IsWindows()) return; // the stand-in ffmpeg is a shell script
        // Leaving a game stops its prepared video while the decoder waits for the popup to play it;
        // a cancel landing just as it waited ended the process about once in twenty exits.
        using var host = new HeadlessHost(seed: 3, video: log => new FfmpegVideoService(log, FakeFfmpeg(), waitingForTurn: decoder =>
        {
            decoder.Stop();
            DecoderWaits();
        }));
        VideoPlayer player = null!;
        host.Scenes.Register("Play", scene => player = scene.CreateObject("Screen").AddComponent(new VideoPlayer { Width = 64, Height = 36, AudioOutputMode = VideoAudioOutputMode.None }));
        host.Load("Play");
        player.Clip = new VideoClip("clip.mp4");
        player.Prepare();

        WaitForTheDecoderToEnd();
        host.Step(3);
        Assert.False(player.IsPrepared);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    private bool VideoFails(HeadlessHost host, VideoPlayer player)
    {
        player.Clip = new VideoClip("clip.mp4");
        player.Prepare();
        // The stand-in ffmpeg's second frame brings the worker to its wait, where it throws.
        WaitForTheDecoderToEnd();
        host.Step();
        return !player.IsPrepared;
    }

    private void DecoderWaits()
    {
        _decoder = Thread.CurrentThread;
        _decoderWaiting.Set();
    }

    private void WaitForTheDecoderToEnd()
    {
        Assert.True(_decoderWaiting.Wait(Bound), "the decoder never came to wait");
        Assert.True(_decoder!.Join(Bound), "the decoder did not end");
    }

    private static bool RunnableFails(HeadlessHost host)
    {
        bool nextRan = false;
        using var player = new AndroidJavaClass(new AndroidSettings().PlayerActivityClass);
        using var activity = player.GetStatic<AndroidJavaObject>("currentActivity");
        activity.Call("runOnUiThread", new AndroidJavaRunnable(() => throw new DeliberateFault()));
        activity.Call("runOnUiThread", new AndroidJavaRunnable(() => nextRan = true));
        JavaBridge.For(host.Engine).WaitForUiThread();
        // Only the failed runnable's work is lost: the UI thread serves the next one.
        return nextRan;
    }

    private bool DownloadedBundleFails(HeadlessHost host)
    {
        host.Engine.MakeCurrent();
        using var request = WebRequest.GetAssetBundle(_server.BaseUrl + Fenquill.Promo.CrossPromotionAdsNew.BundleServerPath, 1024 * 1024);
        request.SendWebRequest();
        host.Step();
        // The request completes, with the bundle refused, rather than leaving its routine waiting.
        return request.IsDone && !request.IsNetworkError && request.Bundle is null && request.BundleError.Contains("the decoder failed");
    }

    private static bool CachedBundleFails(HeadlessHost host)
    {
        var bundle = AssetBundle.LoadInBackground(Catalogues.SampleBundle(), host.Engine.Images, new BundleLimits(), host.Log);
        Assert.True(bundle.WhenDecoded.Wait(Bound));
        // One picture is not made; the others are.
        return bundle.Names.Count(name => !bundle.LoadAsset(name)!.IsDecoded) == 1;
    }

    private static bool RasterJobFails(HeadlessHost host)
    {
        using var nextRan = new ManualResetEventSlim();
        using var workers = new RasterWorkers(1, host.Log);
        workers.Run(() => throw new DeliberateFault());
        // Only the failed job's picture is lost: the worker goes on with the next.
        workers.Run(nextRan.Set);
        return nextRan.Wait(Bound);
    }

    /// <summary>An ffmpeg that answers every request with two black frames of 64 × 36 and ends.</summary>
    private GameSettings FakeFfmpeg()
    {
        string ffmpeg = _folder.File("ffmpeg");
        File.WriteAllText(ffmpeg, "#!/bin/sh\nexec head -c " + 2 * 64 * 36 * 4 + " /dev/zero\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(ffmpeg, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return GameSettings.FromValues(new Dictionary<string, string?> { ["Video:FfmpegPath"] = ffmpeg });
    }

    public void Dispose()
    {
        _decoderWaiting.Dispose();
        _folder.Dispose();
    }

    private sealed class DeliberateFault() : Exception("a fault made on purpose");

    /// <summary>The real decoder, except that its first picture fails with a fault no decoder should have.</summary>
    private sealed class DecoderFailingOnce : IImageDecoder
    {
        private readonly SkiaImageDecoder _real = new();
        private int _calls;

        public DecodedImage Decode(ReadOnlySpan<byte> data, BundleImageKind kind, int maxSide) =>
            Interlocked.Increment(ref _calls) == 1 ? throw new DeliberateFault() : _real.Decode(data, kind, maxSide);
    }
}
