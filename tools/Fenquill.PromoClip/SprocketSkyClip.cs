using SkiaSharp;
using static Fenquill.PromoClip.Motion;

namespace Fenquill.PromoClip;

/// <summary>
/// Sprocket Sky: the airship sails right over a sea of cloud at dusk, climbing and diving to
/// catch the golden sprockets that float toward it; each one caught bursts into a glint and a
/// "+1". Cloud banks and wind lines stream past to show the speed.
/// </summary>
internal sealed class SprocketSkyClip(ClipArt art, ClipText text) : GameClip(art, text)
{
    private const float ShipX = 200f;
    private const float ShipScale = 0.85f;
    private const float CatchX = 292f;
    private const float FlightSeconds = 2f;
    private const float SpawnEvery = Length / 4f;
    // The height of each sprocket's lane, which the ship's hull meets as it catches it.
    private static readonly float[] Lanes = [128f, 172f, 142f, 186f];

    private static readonly SKColor Cream = new(0xFF, 0xFB, 0xE8);
    private static readonly SKColor Gold = new(0xFF, 0xC2, 0x3C);
    private static readonly SKColor Brown = new(0x5A, 0x30, 0x10);

    protected override string Title => "Sprocket Sky";

    protected override (SKColor Top, SKColor Bottom, SKColor Edge) TitleColours =>
        (new SKColor(0xFF, 0xF4, 0xC8), new SKColor(0xE8, 0xB6, 0x4C), new SKColor(0x4A, 0x25, 0x2E));

    protected override void DrawScene(SKCanvas canvas, float t)
    {
        Art.Draw(canvas, "background", 320f, 180f);
        for (int i = 0; i < 2; i++)
        {
            float x = Scroll(t, Length, 760f + i * 420f, 900f, 1);
            Art.Draw(canvas, "cloud", x, 70f + i * 58f, scale: 0.6f + 0.2f * (i % 2), alpha: 0.85f);
        }
        // The far bank stands still and the near one streams by: depth for few bits.
        Bank(canvas, t, 286f, laps: 0, alpha: 0.9f);

        for (int i = 0; i < Lanes.Length; i++) DrawSprocket(canvas, i, Phase(t, -i * SpawnEvery, Length));
        DrawShip(canvas, t);
        for (int i = 0; i < Lanes.Length; i++) DrawCatch(canvas, i, Phase(t, -i * SpawnEvery, Length));

        for (int i = 0; i < 5; i++)
            Art.Draw(canvas, "streak", Scroll(t, Length, 720f + i * 150f, 760f, 4 + i % 2), 96f + i * 46f, alpha: 0.55f);
        Bank(canvas, t, 326f, laps: 1, alpha: 1f);
    }

    // A bank of cloud tiled end to end, scrolling left a whole number of widths over the clip.
    private void Bank(SKCanvas canvas, float t, float y, int laps, float alpha)
    {
        float x = Scroll(t, Length, 320f, 640f, laps);
        Art.Draw(canvas, "cloud_bank", x, y, alpha: alpha);
        Art.Draw(canvas, "cloud_bank", x + 640f, y, alpha: alpha);
    }

    private void DrawSprocket(SKCanvas canvas, int i, float s)
    {
        if (s >= FlightSeconds) return;
        float x = Lerp(700f, CatchX, s / FlightSeconds);
        float y = Lanes[i] + 6f * MathF.Sin(s * 4f);
        Art.Draw(canvas, "sprocket", x, y, scale: 0.62f, degrees: -s * 200f);
    }

    private void DrawCatch(SKCanvas canvas, int i, float s)
    {
        float c = s - FlightSeconds;
        if (c < 0f || c > 0.9f) return;
        var at = new SKPoint(CatchX, Lanes[i]);
        if (c < 0.45f)
        {
            float k = c / 0.45f;
            Art.Draw(canvas, "sparkle", at.X, at.Y, scale: 2.4f * MathF.Sin(k * MathF.PI), degrees: 60f * k);
            for (int r = 0; r < 8; r++)
            {
                float a = r * Tau / 8f;
                float d = 8f + 34f * EaseOut(k);
                Art.Draw(canvas, "sparkle", at.X + MathF.Cos(a) * d, at.Y + MathF.Sin(a) * d, scale: 0.45f * (1f - k), alpha: 1f - k);
            }
        }
        float pop = c < 0.12f ? Lerp(0.5f, 1.2f, c / 0.12f) : Lerp(1.2f, 1f, Progress(c, 0.12f, 0.25f));
        Text.Draw(canvas, "+1", at.X + 18f, at.Y - 22f - c * 36f, 26f, Cream, Gold, Brown, centred: true, alpha: 1f - Progress(c, 0.6f, 0.9f), scale: pop);
    }

    private void DrawShip(SKCanvas canvas, float t)
    {
        float hull = HullHeight(t);
        float climb = HullHeight(t + 0.05f) - hull;
        float pitch = Math.Clamp(climb * 1.2f, -6f, 6f) + Wave(t, Length, 3);
        float y = hull + 14f + 2f * Wave(t, Length, 5);

        canvas.Save();
        canvas.RotateDegrees(pitch, ShipX, y);
        float spin = MathF.Cos(Tau * 45f * t / Length);
        Art.Draw(canvas, "propeller", ShipX - 101f, y - 14f, scale: ShipScale, scaleY: 0.25f + 0.75f * MathF.Abs(spin));
        Art.Draw(canvas, "airship", ShipX, y, scale: ShipScale);
        Art.Draw(canvas, "sprocket", ShipX - 36f, y + 47f, scale: 0.34f, degrees: t * 216f);
        canvas.Restore();
    }

    // The hull's height through the loop: at each catch it is at that sprocket's lane, and it
    // eases from one catch to the next.
    private static float HullHeight(float t)
    {
        float s = Phase(t, 0f, Length);
        // Catches come every SpawnEvery seconds, the first (sprocket 0) at FlightSeconds.
        float sinceFirst = Phase(s, -FlightSeconds, Length);
        int last = (int)(sinceFirst / SpawnEvery) % Lanes.Length;
        int next = (last + 1) % Lanes.Length;
        float k = Smooth((sinceFirst - last * SpawnEvery) / SpawnEvery);
        return Lerp(Lanes[last], Lanes[next], k);
    }
}
