namespace Fenquill.Platform.Desktop;

/// <summary>
/// Colours as the backend sends them: bytes with premultiplied alpha, because every texture is
/// premultiplied (clean edges when rasters are filtered and mipmapped) and blending is set to match.
/// </summary>
internal static class DrawColor
{
    public static Color32 Premultiply(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Color32(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    public static Color32 Premultiply(Color32 c) =>
        new((byte)((c.R * c.A + 127) / 255), (byte)((c.G * c.A + 127) / 255), (byte)((c.B * c.A + 127) / 255), c.A);

    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>The bars around the game view: the scene's sky, much darker.</summary>
    public static Raylib_cs.Color Bars(Color background) =>
        new(ToByte(background.R * 0.18f), ToByte(background.G * 0.2f), ToByte(background.B * 0.22f), (byte)255);

    public static Raylib_cs.Color Opaque(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), (byte)255);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
