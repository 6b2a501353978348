namespace Fenquill.Platform;

/// <summary>A decoder of <see cref="RecordingVideoService"/>: it keeps the request and decodes only what a test delivers.</summary>
public sealed class RecordingVideoDecoder : IVideoDecoder
{
    private readonly RecordingVideoService _service;
    private byte[]? _pending;

    internal RecordingVideoDecoder(RecordingVideoService service) => _service = service;

    public VideoRequest? Current { get; private set; }
    public bool IsPrepared { get; private set; }
    public string? Failure { get; private set; }
    public bool Playing { get; private set; }
    public long FramesDecoded { get; private set; }
    public int Loops { get; private set; }
    public bool Disposed { get; private set; }

    public void Prepare(VideoRequest request)
    {
        Current = request;
        _service.Requests.Add(request);
        IsPrepared = false;
        Failure = _service.RefuseEveryRequest;
        Playing = false;
        FramesDecoded = 0;
        Loops = 0;
    }

    public void Stop()
    {
        Current = null;
        IsPrepared = false;
        Failure = null;
    }

    public void Play() => Playing = true;

    /// <summary>The first frame arrives: the current request is prepared.</summary>
    public void FinishPreparing(byte shade = 128)
    {
        if (Current is null) return;
        DeliverFrame(shade);
        IsPrepared = true;
    }

    /// <summary>The decoder gives up on the current request, as ffmpeg does on a video it cannot read.</summary>
    public void Fail(string reason)
    {
        if (Current is null) return;
        Failure = reason;
    }

    /// <summary>A frame of one grey shade is decoded.</summary>
    public void DeliverFrame(byte shade)
    {
        if (Current is null) return;
        // Four bytes per pixel, so 640 by 360 takes 921,600; a frame not yet taken is replaced.
        _pending = new byte[Current.Width * Current.Height * 4];
        Array.Fill(_pending, shade);
        FramesDecoded++;
    }

    public bool TakeNewestFrame(VideoTexture texture)
    {
        // A frame of another size stays pending, since Swap would throw on it.
        if (_pending is null || _pending.Length != texture.Pixels.Length) return false;
        texture.Swap(ref _pending);
        // Swap left the texture's old buffer here; if kept, it would pass for a new frame on the
        // next call.
        _pending = null;
        return true;
    }

    public void Dispose()
    {
        Disposed = true;
        Stop();
    }
}
