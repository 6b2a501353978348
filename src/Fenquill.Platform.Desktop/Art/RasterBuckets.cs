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

    /// <summary>The longest side, in pixels, of the raster that serves a sprite drawn <paramref name="longestSidePixels"/> long.</summary>
    public static int For(float longestSidePixels)
    {
        if (!(longestSidePixels > Smallest)) return Smallest;
        if (longestSidePixels >= Largest) return Largest;
        int needed = (int)MathF.Ceiling(longestSidePixels - 0.01f);
        int step = Math.Max(1, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)needed + 1) / 32);
        return Math.Min(Largest, (needed + step - 1) / step * step);
    }

    /// <summary>Raster width and height for a bucket, keeping the drawing's proportions.</summary>
    public static (int Width, int Height) Size(int bucket, float width, float height)
    {
        if (!(width > 0f) || !(height > 0f)) return (bucket, bucket);
        float longest = MathF.Max(width, height);
        int w = Math.Max(1, (int)MathF.Ceiling(bucket * width / longest - 0.01f));
        int h = Math.Max(1, (int)MathF.Ceiling(bucket * height / longest - 0.01f));
        return (w, h);
    }
}
