using SkiaSharp;
using static Fenquill.PromoClip.Motion;

namespace Fenquill.PromoClip;

/// <summary>
/// Lantern Keep: at night the keeper on the path sends sky lanterns up to the keep; each one that
/// reaches a dark window lights it with a burst, then drifts on up into the stars. Fireflies and
/// twinkling stars fill the sky round it.
/// </summary>
internal sealed class LanternKeepClip(ClipArt art, ClipText text) : GameClip(art, text)
{
    private const float ReachSeconds = 2.2f;
    private static readonly SKPoint Keeper = new(206f, 314f);
    private static readonly SKPoint Release = new(222f, 284f);

    // The dark windows of the background, by their centres; the last one stays lit.
    private static readonly SKPoint[] Windows = [new(406f, 150f), new(450f, 150f), new(428f, 196f), new(490f, 187f)];
    private static readonly SKPoint[] Stars = [new(96f, 60f), new(168f, 40f), new(250f, 110f), new(318f, 56f), new(372f, 22f), new(470f, 60f), new(604f, 118f), new(40f, 140f)];

    protected override string Title => "Lantern Keep";

    protected override (SKColor Top, SKColor Bottom, SKColor Edge) TitleColours =>
        (new SKColor(0xFF, 0xF1, 0xB8), new SKColor(0xFF, 0xB3, 0x47), new SKColor(0x3A, 0x22, 0x10));

    protected override void DrawScene(SKCanvas canvas, float t)
    {
        Art.Draw(canvas, "background", 320f, 180f);
        for (int i = 0; i < Stars.Length; i++)
        {
            float glint = 0.5f + 0.5f * Wave(t, Length, 2 + i % 3, i * 1.7f);
            Art.Draw(canvas, "twinkle", Stars[i].X, Stars[i].Y, scale: 0.35f + 0.3f * glint, alpha: 0.35f + 0.65f * glint);
        }

        // The side tower's lamp burns all the time, flickering a little.
        Art.Draw(canvas, "window_lit", Windows[3].X, Windows[3].Y + 2.5f, scale: 0.95f, alpha: 0.85f + 0.15f * Wave(t, Length, 7));
        for (int i = 0; i < 3; i++) DrawWindow(canvas, i, Phase(t, i * Length / 3f, Length));
        for (int i = 0; i < 3; i++) DrawLantern(canvas, i, Phase(t, i * Length / 3f, Length));

        float breathe = 1.5f * Wave(t, Length, 2);
        Art.Draw(canvas, "keeper", Keeper.X, Keeper.Y + breathe, scale: 0.8f);
        DrawFireflies(canvas, t);
    }

    // A lantern rises from the keeper's lamp to window i, then on up and away.
    private void DrawLantern(SKCanvas canvas, int i, float s)
    {
        var window = Windows[i];
        var aim = new SKPoint(window.X, window.Y - 16f);
        SKPoint at;
        float scale, alpha;
        if (s < ReachSeconds)
        {
            float k = Smooth(s / ReachSeconds);
            var bend = new SKPoint(250f + i * 46f, 150f - i * 10f);
            at = Bezier(Release, bend, aim, k);
            at.X += 4f * MathF.Sin(s * 5f) * (1f - k);
            scale = Lerp(0.22f, 0.5f, Progress(s, 0f, 0.4f));
            alpha = Progress(s, 0f, 0.25f);
        }
        else
        {
            float k = (s - ReachSeconds) / (Length - ReachSeconds);
            at = new SKPoint(aim.X + 70f * k + 6f * MathF.Sin(k * 9f), aim.Y - 190f * EaseOut(k));
            scale = Lerp(0.5f, 0.28f, k);
            alpha = 1f - Progress(k, 0.55f, 1f);
        }
        Art.Draw(canvas, "lantern", at.X, at.Y, scale: scale, alpha: alpha, degrees: 5f * MathF.Sin(s * 3.1f));
    }

    // Window i lights as its lantern reaches it, with a burst, and goes dark again before the next.
    private void DrawWindow(SKCanvas canvas, int i, float s)
    {
        var window = Windows[i];
        float lit = Window(s, ReachSeconds, Length, 0.15f, 0.45f);
        Art.Draw(canvas, "window_lit", window.X, window.Y + 2.5f, alpha: lit);

        float burst = s - ReachSeconds;
        if (burst < 0f || burst > 0.6f) return;
        float k = burst / 0.6f;
        Art.Draw(canvas, "twinkle", window.X, window.Y - 2f, scale: 2.6f * MathF.Sin(k * MathF.PI), degrees: 90f * k, alpha: 1f - k * 0.6f);
        for (int r = 0; r < 6; r++)
        {
            float a = r * Tau / 6f + 0.4f;
            float d = 10f + 26f * EaseOut(k);
            Art.Draw(canvas, "twinkle", window.X + MathF.Cos(a) * d, window.Y - 2f + MathF.Sin(a) * d, scale: 0.5f * (1f - k), alpha: 1f - k);
        }
    }

    private void DrawFireflies(SKCanvas canvas, float t)
    {
        for (int i = 0; i < 7; i++)
        {
            float cx = 40f + i * 88f;
            float cy = 300f - (i % 3) * 22f;
            float x = cx + 26f * Wave(t, Length, 1 + i % 2, i * 2.1f);
            float y = cy + 12f * Wave(t, Length, 2 + i % 2, i * 1.3f);
            float glow = 0.5f + 0.5f * Wave(t, Length, 3 + i % 3, i * 0.9f);
            Art.Draw(canvas, "firefly", x, y, scale: 0.7f + 0.4f * glow, alpha: 0.25f + 0.75f * glow);
        }
    }

    private static SKPoint Bezier(SKPoint a, SKPoint b, SKPoint c, float k)
    {
        float u = 1f - k;
        return new SKPoint(u * u * a.X + 2f * u * k * b.X + k * k * c.X, u * u * a.Y + 2f * u * k * b.Y + k * k * c.Y);
    }
}
