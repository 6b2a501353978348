namespace Fenquill.Platform.Desktop;

/// <summary>
/// Raster sizes come in steps of about √2 (powers of two and one and a half times them), so a
/// small change of scale or window size reuses the picture already made; mipmaps cover the way down.
/// </summary>
internal static class RasterBuckets
{
    public const int Smallest = 8;
    public const int Largest = 4096;

    /// <summary>The longest side, in pixels, of the raster that serves a sprite drawn <paramref name="longestSidePixels"/> long.</summary>
    public static int For(float longestSidePixels)
    {
        if (!(longestSidePixels > Smallest)) return Smallest;
        int bucket = Smallest;
        while (bucket < Largest)
        {
            if (bucket >= longestSidePixels) return bucket;
            int half = bucket + bucket / 2;
            if (half >= longestSidePixels) return half;
            bucket *= 2;
        }
        return Largest;
    }

    /// <summary>Raster width and height for a bucket, keeping the drawing's proportions.</summary>
    public static (int Width, int Height) Size(int bucket, float width, float height)
    {
        if (!(width > 0f) || !(height > 0f)) return (bucket, bucket);
        float longest = MathF.Max(width, height);
        int w = Math.Max(1, (int)MathF.Ceiling(bucket * width / longest));
        int h = Math.Max(1, (int)MathF.Ceiling(bucket * height / longest));
        return (w, h);
    }
}
