namespace Fenquill.Platform.Desktop;

/// <summary>Pixels ready for upload: RGBA, premultiplied alpha, rows from the top.</summary>
internal sealed class RasterImage
{
    public RasterImage(int width, int height, byte[] pixels, bool isPlaceholder = false)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
        IsPlaceholder = isPlaceholder;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>The checker that stands in for broken art.</summary>
    public bool IsPlaceholder { get; }

    public (byte R, byte G, byte B, byte A) PixelAt(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
