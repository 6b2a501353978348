namespace Fenquill.Platform.Desktop;

/// <summary>
/// Raster sizes come in steps of a sixteenth of the power of two below them (1024, 1088, 1152...),
/// so a picture is at most a sixteenth larger than it is drawn (a full-screen 1280 stays 1280), and
/// a small change of scale or window size reuses the picture already made; mipmaps cover the way down.
/// </summary>
internal static class RasterBuckets
{
    public const int Smallest = 8;
    public const int Largest = 4096;

    /// <summary>The raster's side, in pixels, along an axis the sprite is shown <paramref name="pixels"/> long on.</summary>
    public static int For(float pixels)
    {
        if (!(pixels > Smallest)) return Smallest;
        if (pixels >= Largest) return Largest;
        int needed = (int)MathF.Ceiling(pixels - 0.01f);
        int step = Math.Max(1, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)needed + 1) / 32);
        return Math.Min(Largest, (needed + step - 1) / step * step);
    }
}
