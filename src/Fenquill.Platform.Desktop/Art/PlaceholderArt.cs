namespace Fenquill.Platform.Desktop;

/// <summary>The magenta and black checker drawn where art is missing or broken: impossible to miss, never a crash.</summary>
internal static class PlaceholderArt
{
    public const int Size = 64;
    public const int Cell = 8;

    public static RasterImage Create()
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                bool magenta = ((x / Cell) + (y / Cell)) % 2 == 0;
                int i = (y * Size + x) * 4;
                pixels[i] = magenta ? (byte)255 : (byte)0;
                pixels[i + 1] = 0;
                pixels[i + 2] = magenta ? (byte)255 : (byte)0;
                pixels[i + 3] = 255;
            }
        }
        return new RasterImage(Size, Size, pixels, isPlaceholder: true);
    }
}
