using Fenquill.ArtPreview;
using SkiaSharp;

namespace Fenquill.PromoClip;

/// <summary>
/// The clip's one scene, timed in seconds: the game's scenery, a duck crossing, the bow's shot,
/// the hit with its sparks and "+10", and the next duck. World units are the game's: the view is
/// 17.78 × 10 around the origin and the drawings are 100 units to the world unit.
/// </summary>
internal sealed class ClipScene : IDisposable
{
    private const float ViewHalfWidth = 8.8889f;
    private const float ViewHalfHeight = 5f;
    private const float PixelsPerUnit = Program.Height / (2f * ViewHalfHeight);
    private const float DrawingScale = PixelsPerUnit / 100f;

    private const float ShotAt = 1.55f;
    private const float HitAt = 2.2f;
    private static readonly SKPoint Bow = new(-6.4f, -1.2f);

    private readonly Dictionary<string, SvgArt> _art;
    private readonly string _scenery;

    private ClipScene(Dictionary<string, SvgArt> art, string scenery)
    {
        _art = art;
        _scenery = scenery;
    }

    /// <summary>The clip's drawings; <paramref name="scenery"/> is one of the game's themes ("scenery/meadow.svg").</summary>
    public static ClipScene? Load(string assets, string scenery, TextWriter log)
    {
        string[] names =
        [
            scenery, "scenery/cloud_big.svg", "scenery/cloud_small.svg", "scenery/front_grass.svg",
            "game/duck_1.svg", "game/duck_2.svg", "game/duck_fall.svg", "game/bow.svg", "game/arrow.svg",
            "game/spark.svg", "game/feather.svg", "game/popup_plus_ten.svg",
        ];
        var art = new Dictionary<string, SvgArt>();
        foreach (var name in names)
        {
            var loaded = SvgArt.TryLoad(Path.Combine(assets, name), log);
            if (loaded is null) return null;
            art[name] = loaded;
        }
        return new ClipScene(art, scenery);
    }

    public void Draw(SKCanvas canvas, float t, float length)
    {
        Sprite(canvas, _scenery, 0f, 0f);
        // Two clouds drift across and wrap round, so the last frame leads back into the first.
        float drift = t / length * 22f;
        Sprite(canvas, "scenery/cloud_big.svg", Wrap(-4f + drift), 3.4f);
        Sprite(canvas, "scenery/cloud_small.svg", Wrap(7f + drift), 2.2f);

        DrawFirstDuck(canvas, t);
        DrawNextDuck(canvas, t, length);
        DrawArrow(canvas, t);
        DrawBow(canvas, t);
        DrawHit(canvas, t);
        Sprite(canvas, "scenery/front_grass.svg", 0f, -4.1f);
    }

    private const float NextDuckFrom = 2.4f;
    private const float CrossingSeconds = 4.6f;

    // Across the 22 units from just off the right edge to just off the left, and round again.
    private static float Wrap(float x) => ((x + 11f) % 22f + 22f) % 22f - 11f;

    // In from the right across the sky, wings beating seven times a second.
    private static SKPoint FirstDuckAt(float t) => new(9.8f - t * 5.2f, 2.2f + 0.25f * MathF.Sin(t * 3f));

    private static SKPoint NextDuckAt(float t) => new(9.8f - t * 5.2f, 0.9f + 0.3f * MathF.Sin(t * 2.4f + 1f));

    private void DrawFirstDuck(SKCanvas canvas, float t)
    {
        if (t >= HitAt) return;
        var p = FirstDuckAt(t);
        Sprite(canvas, WingFrame(t), p.X, p.Y, scale: 1f, mirror: true);
    }

    // The next duck crosses lower after the hit; its crossing runs on past the end into the
    // clip's first seconds, so the loop shows no seam.
    private void DrawNextDuck(SKCanvas canvas, float t, float length)
    {
        foreach (float at in new[] { t - NextDuckFrom, t + length - NextDuckFrom })
        {
            if (at < 0f || at > CrossingSeconds) continue;
            var p = NextDuckAt(at);
            Sprite(canvas, WingFrame(t), p.X, p.Y, scale: 1f, mirror: true);
        }
    }

    private static string WingFrame(float t) => (int)(t * 14f) % 2 == 0 ? "game/duck_1.svg" : "game/duck_2.svg";

    private static float AimAngle(float t)
    {
        var target = FirstDuckAt(HitAt);
        float aim = MathF.Atan2(target.Y - Bow.Y, target.X - Bow.X) * 57.29578f;
        // The bow follows the duck before the shot, then eases back to rest.
        if (t < ShotAt) return aim * Math.Clamp(t / 0.8f, 0f, 1f);
        return aim * (1f - Math.Clamp((t - ShotAt - 0.6f) / 0.8f, 0f, 1f));
    }

    private void DrawBow(SKCanvas canvas, float t) => Sprite(canvas, "game/bow.svg", Bow.X, Bow.Y, degrees: AimAngle(t));

    private void DrawArrow(SKCanvas canvas, float t)
    {
        var target = FirstDuckAt(HitAt);
        float angle = AimAngle(MathF.Min(t, ShotAt)) * MathF.PI / 180f;
        if (t < ShotAt)
        {
            // Nocked: drawn back along the string while the bow takes aim.
            float pull = Math.Clamp((t - 0.5f) / 0.9f, 0f, 1f) * 0.55f;
            float along = 0.65f - pull;
            var nock = new SKPoint(Bow.X + MathF.Cos(angle) * along, Bow.Y + MathF.Sin(angle) * along);
            Sprite(canvas, "game/arrow.svg", nock.X, nock.Y, degrees: angle * 57.29578f - 90f);
            return;
        }
        if (t >= HitAt) return;
        float k = (t - ShotAt) / (HitAt - ShotAt);
        var from = new SKPoint(Bow.X + MathF.Cos(angle) * 0.65f, Bow.Y + MathF.Sin(angle) * 0.65f);
        var p = new SKPoint(from.X + (target.X - from.X) * k, from.Y + (target.Y - from.Y) * k + 0.6f * MathF.Sin(k * MathF.PI));
        float slope = (target.Y - from.Y) + 0.6f * MathF.PI * MathF.Cos(k * MathF.PI);
        float heading = MathF.Atan2(slope, target.X - from.X) * 57.29578f;
        Sprite(canvas, "game/arrow.svg", p.X, p.Y, degrees: heading - 90f);
    }

    private void DrawHit(SKCanvas canvas, float t)
    {
        if (t < HitAt) return;
        float s = t - HitAt;
        var at = FirstDuckAt(HitAt);

        // Sparks fly out and fade in half a second; feathers drift for longer.
        for (int i = 0; i < 14; i++)
        {
            float a = i * 2.399963f;
            float speed = 2.2f + (i % 5) * 0.8f;
            float life = Math.Clamp(s / 0.55f, 0f, 1f);
            if (life >= 1f) break;
            float d = speed * s * (1f - 0.5f * life);
            Sprite(canvas, "game/spark.svg", at.X + MathF.Cos(a) * d, at.Y + MathF.Sin(a) * d, scale: 0.9f * (1f - life), degrees: a * 90f, alpha: 1f - life);
        }
        for (int i = 0; i < 6; i++)
        {
            float life = Math.Clamp(s / 1.6f, 0f, 1f);
            if (life >= 1f) break;
            float a = 0.6f + i * 1.05f;
            Sprite(canvas, "game/feather.svg", at.X + MathF.Cos(a) * s * 1.3f, at.Y + MathF.Sin(a) * s * 0.9f - s * s * 0.8f,
                scale: 1.1f, degrees: s * (120f + i * 40f), alpha: 1f - life);
        }

        // The duck is thrown up a little, then falls and spins.
        float fy = at.Y + 3.2f * s - 0.5f * 14f * s * s;
        if (fy > -6f) Sprite(canvas, "game/duck_fall.svg", at.X + 0.4f * s, fy, scale: 1f, degrees: -300f * s, mirror: true);

        // "+10" pops, rises and fades over a second.
        if (s < 1.1f)
        {
            float pop = s < 0.15f ? 0.5f + s / 0.15f * 0.5f : 1f - (s - 0.15f) * 0.1f;
            float alpha = s < 0.65f ? 1f : Math.Clamp(1f - (s - 0.65f) / 0.45f, 0f, 1f);
            Sprite(canvas, "game/popup_plus_ten.svg", at.X, at.Y + 0.4f + s * 1.1f, scale: 0.9f * pop, alpha: alpha);
        }
    }

    /// <summary>A drawing centred on a world point, turned counter-clockwise by <paramref name="degrees"/>.</summary>
    private void Sprite(SKCanvas canvas, string name, float x, float y, float scale = 1f, float degrees = 0f,
        bool mirror = false, float alpha = 1f)
    {
        var art = _art[name];
        float px = (x + ViewHalfWidth) * PixelsPerUnit;
        float py = (ViewHalfHeight - y) * PixelsPerUnit;
        canvas.Save();
        canvas.Translate(px, py);
        canvas.RotateDegrees(-degrees);
        canvas.Scale(DrawingScale * scale * (mirror ? -1f : 1f), DrawingScale * scale);
        canvas.Translate(-art.Size.Width / 2f, -art.Size.Height / 2f);
        if (alpha < 1f)
        {
            using var paint = new SKPaint { Color = SKColors.White.WithAlpha((byte)(Math.Clamp(alpha, 0f, 1f) * 255f)) };
            canvas.DrawPicture(art.Picture, paint);
        }
        else
        {
            canvas.DrawPicture(art.Picture);
        }
        canvas.Restore();
    }

    public void Dispose()
    {
        foreach (var art in _art.Values) art.Dispose();
    }
}
