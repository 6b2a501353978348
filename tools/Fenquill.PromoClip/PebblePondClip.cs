using SkiaSharp;
using static Fenquill.PromoClip.Motion;

namespace Fenquill.PromoClip;

/// <summary>
/// Pebble Pond: a stone flies in from the near bank and skips four times across the pond, each
/// touch ringed by ripples and counted, until it sinks with a splash by the frog's lily pad. The
/// frog leaps to the near pad and back; a dragonfly loops over the water.
/// </summary>
internal sealed class PebblePondClip(ClipArt art, ClipText text) : GameClip(art, text)
{
    private const float ThrowAt = 0.3f;
    private static readonly SKPoint ThrowFrom = new(-12f, 222f);
    // Where the stone meets the water, and when: the last one is where it goes under.
    private static readonly SKPoint[] Touches = [new(150f, 306f), new(262f, 290f), new(352f, 279f), new(420f, 271f), new(466f, 266f)];
    private static readonly float[] TouchTimes = [0.85f, 1.35f, 1.75f, 2.05f, 2.28f];
    private static readonly float[] HopHeights = [70f, 44f, 28f, 16f, 8f];

    // The frog sits on the far pad, leaps to the near one when the stone lands by it, then back.
    private static readonly SKPoint FarPad = new(520f, 241f);
    private static readonly SKPoint NearPad = new(340f, 281f);
    private const float LeapOutAt = 2.7f;
    private const float LeapBackAt = 4.2f;
    private const float LeapSeconds = 0.6f;

    private static readonly SKColor Cream = new(0xFF, 0xFB, 0xE8);
    private static readonly SKColor Gold = new(0xFF, 0xC9, 0x3C);
    private static readonly SKColor Ink = new(0x1C, 0x5A, 0x7A);

    protected override string Title => "Pebble Pond";

    protected override (SKColor Top, SKColor Bottom, SKColor Edge) TitleColours =>
        (new SKColor(0xE8, 0xFF, 0xF4), new SKColor(0x7A, 0xE0, 0x6A), new SKColor(0x1C, 0x4E, 0x6A));

    protected override void DrawScene(SKCanvas canvas, float t)
    {
        Art.Draw(canvas, "background", 320f, 180f);
        Art.Draw(canvas, "cloud", 250f + 14f * Wave(t, Length, 1), 92f, scale: 0.9f);
        Art.Draw(canvas, "cloud", 430f + 10f * Wave(t, Length, 1, 2f), 130f, scale: 0.55f, alpha: 0.9f);

        for (int i = 0; i < Touches.Length; i++)
            Ripples(canvas, t, TouchTimes[i], Touches[i], i == Touches.Length - 1 ? 1.3f : 1f);
        Ripples(canvas, t, LeapOutAt + LeapSeconds, new SKPoint(NearPad.X, NearPad.Y + 22f), 1.1f);
        Ripples(canvas, t, LeapBackAt + LeapSeconds, new SKPoint(FarPad.X, FarPad.Y + 22f), 1f);

        DrawFrog(canvas, t);
        DrawStone(canvas, t);
        DrawSplash(canvas, t);
        DrawCounts(canvas, t);
        DrawDragonfly(canvas, t);
    }

    private void DrawStone(SKCanvas canvas, float t)
    {
        if (t < ThrowAt || t >= TouchTimes[^1]) return;
        var from = ThrowFrom;
        float fromTime = ThrowAt;
        for (int i = 0; i < Touches.Length; i++)
        {
            if (t < TouchTimes[i])
            {
                float k = (t - fromTime) / (TouchTimes[i] - fromTime);
                float x = Lerp(from.X, Touches[i].X, k);
                float y = Lerp(from.Y, Touches[i].Y, k) - HopHeights[i] * MathF.Sin(k * MathF.PI);
                float depth = Lerp(1.15f, 0.7f, x / 480f);
                Art.Draw(canvas, "pebble", x, y - 3f, scale: depth, degrees: t * 900f);
                return;
            }
            from = Touches[i];
            fromTime = TouchTimes[i];
        }
    }

    // Two rings spread from a touch and fade; a touch near the end of the loop spreads on into its start.
    private void Ripples(SKCanvas canvas, float t, float at, SKPoint where, float size)
    {
        float depth = Lerp(0.6f, 1.1f, Progress(where.Y, 250f, 310f)) * size;
        foreach (float s in new[] { t - at, t + Length - at })
        {
            for (int ring = 0; ring < 2; ring++)
            {
                float r = s - ring * 0.18f;
                if (r < 0f || r > 1.3f) continue;
                float k = r / 1.3f;
                Art.Draw(canvas, "ripple", where.X, where.Y, scale: depth * Lerp(0.15f, 1f, EaseOut(k)), alpha: 0.9f * (1f - k));
            }
        }
    }

    private void DrawSplash(SKCanvas canvas, float t)
    {
        float s = t - TouchTimes[^1];
        if (s < 0f || s > 0.45f) return;
        float k = s / 0.45f;
        var at = Touches[^1];
        Art.Draw(canvas, "splash", at.X, at.Y - 14f * MathF.Sin(k * MathF.PI), scale: 0.5f + 0.6f * EaseOut(k), alpha: 1f - Progress(k, 0.6f, 1f));
    }

    // "x1" to "x4" over each skip, and a cheer where the stone goes under.
    private void DrawCounts(SKCanvas canvas, float t)
    {
        for (int i = 0; i < Touches.Length; i++)
        {
            float s = t - TouchTimes[i];
            if (s < 0f || s > 0.9f) continue;
            float pop = s < 0.12f ? Lerp(0.4f, 1.15f, s / 0.12f) : Lerp(1.15f, 1f, Progress(s, 0.12f, 0.25f));
            float alpha = 1f - Progress(s, 0.6f, 0.9f);
            bool last = i == Touches.Length - 1;
            string label = last ? "4 skips!" : "x" + (i + 1);
            // The cheer stands clear above the last count.
            float rise = last ? 70f : 34f;
            Text.Draw(canvas, label, Touches[i].X, Touches[i].Y - rise - s * 30f, last ? 28f : 22f, Cream, Gold, Ink, centred: true, alpha: alpha, scale: pop);
        }
    }

    private void DrawFrog(SKCanvas canvas, float t)
    {
        if (t >= LeapOutAt && t < LeapOutAt + LeapSeconds)
        {
            Leap(canvas, FarPad, NearPad, (t - LeapOutAt) / LeapSeconds, facingLeft: true);
            return;
        }
        if (t >= LeapBackAt && t < LeapBackAt + LeapSeconds)
        {
            Leap(canvas, NearPad, FarPad, (t - LeapBackAt) / LeapSeconds, facingLeft: false);
            return;
        }
        bool onNear = t >= LeapOutAt && t < LeapBackAt;
        var pad = onNear ? NearPad : FarPad;
        // Crouches before a leap and settles after a landing; breathes in between.
        float landed = onNear ? t - (LeapOutAt + LeapSeconds) : Phase(t, Length - (LeapBackAt + LeapSeconds), Length);
        float crouch = MathF.Max(Window(t, LeapOutAt - 0.2f, LeapOutAt, 0.1f, 0.02f), Window(t, LeapBackAt - 0.2f, LeapBackAt, 0.1f, 0.02f));
        float settle = landed < 0.25f ? MathF.Sin(landed / 0.25f * MathF.PI) : 0f;
        float squash = 1f - 0.12f * MathF.Max(crouch, settle) + 0.025f * Wave(t, Length, 4);
        Art.Draw(canvas, "frog", pad.X, pad.Y + 26f * 0.8f * (1f - squash), scale: 0.8f, scaleX: onNear ? -1f : 1f, scaleY: squash);
    }

    private void Leap(SKCanvas canvas, SKPoint from, SKPoint to, float k, bool facingLeft)
    {
        float x = Lerp(from.X, to.X, k);
        float y = Lerp(from.Y, to.Y, k) - 70f * MathF.Sin(k * MathF.PI);
        float tilt = (facingLeft ? 1f : -1f) * Lerp(18f, -14f, k);
        Art.Draw(canvas, "frog_leap", x, y, scale: 0.8f, degrees: tilt, scaleX: facingLeft ? 1f : -1f);
    }

    private void DrawDragonfly(SKCanvas canvas, float t)
    {
        float x = 330f + 220f * Wave(t, Length, 1);
        float y = 150f + 26f * Wave(t, Length, 2);
        // Faces the way it flies: left while the sine falls.
        bool left = MathF.Cos(Tau * t / Length) < 0f;
        int frame = (int)(t * FramesPerBeat) % 2;
        Art.Draw(canvas, "dragonfly", x, y, scale: 0.8f, scaleX: left ? 1f : -1f, scaleY: frame == 0 ? 1f : 0.86f,
            degrees: 6f * Wave(t, Length, 5));
    }

    private const float FramesPerBeat = 30f;
}
