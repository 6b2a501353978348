using System.Runtime.InteropServices;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// A picture with its mip chain, or without one (premultiplied RGBA, rows from the top, largest
/// level first) in memory outside the managed heap: drawn into by a raster worker, uploaded by
/// the main thread, then given straight back, so a picture leaves no large garbage behind and no
/// copy of its pixels.
/// </summary>
internal sealed unsafe class NativeRaster : IDisposable
{
    private byte* _data;

    public NativeRaster(int width, int height, bool withLevels = true)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Levels = withLevels ? MipChain.LevelCount(Width, Height) : 1;
        ByteCount = withLevels ? MipChain.ByteCount(Width, Height) : Width * Height * 4;
        _data = (byte*)NativeMemory.Alloc((nuint)ByteCount);
    }

    public int Width { get; }
    public int Height { get; }
    public int ByteCount { get; }
    public int Levels { get; }

    public nint Pixels => _data is null ? throw new ObjectDisposedException(nameof(NativeRaster)) : (nint)_data;

    /// <summary>The whole chain; the first Width × Height × 4 bytes are the picture itself.</summary>
    public Span<byte> Chain => new(_data is null ? throw new ObjectDisposedException(nameof(NativeRaster)) : _data, ByteCount);

    public void Dispose()
    {
        if (_data is null) return;
        NativeMemory.Free(_data);
        _data = null;
    }
}
