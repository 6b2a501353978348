namespace Fenquill.Platform;

/// <summary>Pixels an image decoder made: RGBA with premultiplied alpha, rows from the top.</summary>
public sealed class DecodedImage
{
    public DecodedImage(int width, int height, byte[] premultipliedRgba)
    {
        if (width <= 0 || height <= 0 || premultipliedRgba.Length != width * height * 4)
            throw new ArgumentException("The pixel buffer does not match the size.", nameof(premultipliedRgba));
        Width = width;
        Height = height;
        Pixels = premultipliedRgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
}
