namespace Fenquill.Platform.Desktop;

/// <summary>
/// Every mipmap level of a premultiplied RGBA image, largest first, each half the last (at least
/// one pixel), averaged 2×2. Built on the worker that rasterised the picture, so the main thread
/// only uploads; asking the driver to generate them stalls some drivers on first use.
/// </summary>
internal static class MipChain
{
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>Bytes of the whole chain of a <paramref name="width"/> × <paramref name="height"/> RGBA image.</summary>
    public static int ByteCount(int width, int height)
    {
        int total = 0;
        for (int w = width, h = height, i = LevelCount(width, height); i > 0; i--, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * 4;
        return total;
    }

    /// <summary>A new chain for <paramref name="image"/> (small game-made pictures).</summary>
    public static byte[] Build(RasterImage image)
    {
        var chain = new byte[ByteCount(image.Width, image.Height)];
        Buffer.BlockCopy(image.Pixels, 0, chain, 0, image.Width * image.Height * 4);
        FillLevels(chain, image.Width, image.Height);
        return chain;
    }

    /// <summary>Fills every smaller level of <paramref name="chain"/> from the first, which holds the picture.</summary>
    public static void FillLevels(Span<byte> chain, int width, int height)
    {
        int source = 0, target = width * height * 4;
        while (width > 1 || height > 1)
        {
            int halfWidth = Math.Max(1, width / 2), halfHeight = Math.Max(1, height / 2);
            for (int y = 0; y < halfHeight; y++)
            {
                int y0 = Math.Min(y * 2, height - 1), y1 = Math.Min(y * 2 + 1, height - 1);
                for (int x = 0; x < halfWidth; x++)
                {
                    int x0 = Math.Min(x * 2, width - 1), x1 = Math.Min(x * 2 + 1, width - 1);
                    int a = source + (y0 * width + x0) * 4, b = source + (y0 * width + x1) * 4;
                    int c = source + (y1 * width + x0) * 4, d = source + (y1 * width + x1) * 4;
                    int o = target + (y * halfWidth + x) * 4;
                    for (int k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            source = target;
            target += halfWidth * halfHeight * 4;
            width = halfWidth;
            height = halfHeight;
        }
    }
}
