namespace Fenquill.Platform;

/// <summary>Makes the decoders video players play through: FFmpeg in the game, a recording one in tests.</summary>
public interface IVideoService
{
    IVideoDecoder CreateDecoder();
}

/// <summary>
/// One player's decoding. <see cref="Prepare"/> replaces whatever it was doing; decoding may run
/// on another thread, but <see cref="TakeNewestFrame"/> is called on the main thread, once a frame.
/// </summary>
public interface IVideoDecoder : IDisposable
{
    void Prepare(VideoRequest request);

    /// <summary>Stops decoding; nothing is prepared afterwards.</summary>
    void Stop();

    /// <summary>The first frame is decoded: the video can show at once.</summary>
    bool IsPrepared { get; }

    /// <summary>Why the current preparation will never finish (no ffmpeg, the decoder gave up), or null while it may.</summary>
    string? Failure { get; }

    void Play();

    /// <summary>Frames decoded since the last preparation (a test's view of progress).</summary>
    long FramesDecoded { get; }

    /// <summary>Times the video started over at its end since the last preparation.</summary>
    int Loops { get; }

    /// <summary>Puts the newest decoded frame into <paramref name="texture"/>; false when there is none newer.</summary>
    bool TakeNewestFrame(VideoTexture texture);
}
