namespace Fenquill.Tests.Engine;

/// <summary>No exception on a thread of ours ends the process.</summary>
public sealed class WorkerFaultTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    private readonly TempFolder _folder = new();
    // The video decoder's worker, once it has come to wait for its turn.
    private readonly ManualResetEventSlim _decoderWaiting = new();
    private Thread? _decoder;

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
        host.Scenes.Register("Play", scene => player = scene.CreateObject("Screen").AddComponent(new VideoPlayer { Width = 64, Height = 36, audioOutputMode = VideoAudioOutputMode.None }));
        host.Load("Play");
        player.clip = new VideoClip("clip.mp4");
        player.Prepare();

        WaitForTheDecoderToEnd();
        host.Step(3);
        Assert.False(player.isPrepared);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level >= LogLevel.Warning);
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

    /// <summary>An ffmpeg that answers every request with two black frames of 64 × 36 and ends.</summary>
    private GameSettings FakeFfmpeg()
    {
        string ffmpeg = _folder.File("ffmpeg");
        File.WriteAllText(ffmpeg, "#!/bin/sh\nexec head -c " + 2 * 64 * 36 * 4 + " /dev/zero\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(ffmpeg, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return GameSettings.FromValues(new Dictionary<string, string?> { [FfmpegLocator.PathSetting] = ffmpeg });
    }

    public void Dispose()
    {
        _decoderWaiting.Dispose();
        _folder.Dispose();
    }
}
