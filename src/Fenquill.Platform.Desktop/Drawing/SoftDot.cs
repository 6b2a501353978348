namespace Fenquill.Platform.Desktop;

/// <summary>The round, soft-edged dot a particle without a sprite is drawn with (white, premultiplied).</summary>
internal static class SoftDot
{
    public const int Size = 64;

    public static RasterImage Create()
    {
        var pixels = new byte[Size * Size * 4];
        float centre = (Size - 1) * 0.5f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = (x - centre) / centre, dy = (y - centre) / centre;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Solid core, smooth shoulder to the rim.
                float t = Math.Clamp((1f - d) / 0.45f, 0f, 1f);
                byte a = (byte)(t * t * (3f - 2f * t) * 255f + 0.5f);
                int i = (y * Size + x) * 4;
                pixels[i] = a;
                pixels[i + 1] = a;
                pixels[i + 2] = a;
                pixels[i + 3] = a;
            }
        }
        return new RasterImage(Size, Size, pixels);
    }
}
