namespace Fenquill.Platform;

/// <summary>
/// A video player's output: RGBA pixels with premultiplied alpha, rows from the top. A decoder hands
/// in a whole new frame by swapping buffers with it, so showing a frame copies and allocates nothing.
/// </summary>
public sealed class VideoTexture : ITexture
{
    private byte[] _pixels;

    public VideoTexture(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = VideoFrameBuffers.Rent(width * height * 4);
    }

    /// <summary>The player is done with it: its buffer serves the next video.</summary>
    internal void Release()
    {
        VideoFrameBuffers.Return(_pixels);
        _pixels = [];
    }

    public int Width { get; }
    public int Height { get; }
    public ReadOnlySpan<byte> Pixels => _pixels;
    public int Version { get; private set; }

    /// <summary>Decoders deliver premultiplied frames, so the upload takes them as they are.</summary>
    public bool IsPremultiplied => true;

    /// <summary>Takes <paramref name="frame"/> (same size) as the shown frame and gives back the old buffer for reuse.</summary>
    public void Swap(ref byte[] frame)
    {
        if (frame.Length != _pixels.Length) throw new ArgumentException("A video frame must match the texture's size.", nameof(frame));
        (frame, _pixels) = (_pixels, frame);
        Version++;
    }
}
