/*
 * Walks the render world's list once per Draw call and sends each enabled drawable to the method
 * for its type, which turns world positions into window pixels and issues them to rlgl. Nothing is
 * sorted here: later entries paint over earlier ones, so the list must arrive in back-to-front
 * order. Sprites go through SpriteQuad, lines and trails are gathered in one shared StripBuilder,
 * and particles are written straight as quads. Colours are premultiplied just before they are
 * submitted. QuadsDrawn only grows, so a per-frame figure needs the difference between two
 * readings.
 */
using System.Numerics;
using Raylib_cs;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// Draws the world's sprites, lines, trails and particles in sorting order, in window pixels
/// through the frame's <see cref="ViewTransform"/>. Reads the scene, never changes it.
/// </summary>
internal sealed class WorldDrawer
{
    private readonly SpriteTextures _sprites;
    private readonly uint _whiteTexture;
    private readonly uint _softDotTexture;
    /// <summary>
    /// Shared by lines and trails to reuse its buffers, so each user must clear, fill and draw it
    /// before the next begins.
    /// </summary>
    private readonly StripBuilder _strip = new();

    public WorldDrawer(SpriteTextures sprites, uint whiteTexture, uint softDotTexture)
    {
        _sprites = sprites;
        _whiteTexture = whiteTexture;
        _softDotTexture = softDotTexture;
    }

    /// <summary>Textured quads drawn so far: sprites, particles, and each segment of a line or trail.</summary>
    public long QuadsDrawn { get; private set; }

    public void Draw(RenderWorld world, in ViewTransform view, GameViewport viewport)
    {
        var drawables = world.Drawables;
        for (int i = 0; i < drawables.Count; i++)
        {
            var drawable = drawables[i];
            if (!drawable.IsActiveAndEnabled) continue;
            switch (drawable)
            {
                case SpriteRenderer sprite: DrawSprite(sprite, view, viewport); break;
                case LineRenderer line: DrawLine(line, view); break;
                case TrailEffect trail: DrawTrail(trail, view); break;
                case ParticleBurst burst: DrawParticles(burst, view, viewport); break;
            }
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The overlap test comes before the texture lookup, so a sprite outside the view never
    /// requests a raster. The size requested is the quad's size on screen, which follows both the
    /// object's scale and the camera's zoom.
    /// </summary>
    private void DrawSprite(SpriteRenderer renderer, in ViewTransform view, GameViewport viewport)
    {
        var sprite = renderer.Sprite;
        if (sprite is null || renderer.Color.A <= 0f) return;
        var quad = SpriteQuad.Of(renderer, sprite, view);
        if (!quad.Overlaps(viewport)) return;
        uint texture = _sprites.Get(sprite, quad.WidthPixels, quad.HeightPixels);
        if (texture == 0) return;
        quad.Draw(texture, DrawColor.Premultiply(renderer.Color));
        QuadsDrawn++;
    }

    private void DrawLine(LineRenderer line, in ViewTransform view)
    {
        int count = line.PositionCount;
        if (count < 2) return;
        var tint = line.Material?.Color ?? Color.White;
        if (tint.A <= 0f && line.StartColor.A <= 0f) return;

        // Width and colour follow distance, not point index, so the full length is needed first.
        // Points at x = 0, 1 and 4 give t = 0, 0.25 and 1; a width going from 2 to 6 is then 3 at
        // the middle point. A line of no length stops here, before the division by total.
        float total = 0f;
        for (int i = 1; i < count; i++) total += Vector3.Distance(line.GetPosition(i - 1), line.GetPosition(i));
        if (total <= 1e-6f) return;

        _strip.Clear();
        float along = 0f;
        for (int i = 0; i < count; i++)
        {
            var p = line.GetPosition(i);
            if (i > 0) along += Vector3.Distance(line.GetPosition(i - 1), p);
            float t = along / total;
            float width = (line.StartWidth + (line.EndWidth - line.StartWidth) * t) * view.PixelsPerUnit;
            var color = DrawColor.Multiply(tint, Color.Lerp(line.StartColor, line.EndColor, t));
            _strip.Add(view.ToWindow(p.X, p.Y), width, DrawColor.Premultiply(color));
        }
        _strip.Draw(_whiteTexture);
        // Counts from the strip, not the line, because Add drops points less than 0.1 pixel from
        // the previous one; n kept points make n - 1 segments.
        QuadsDrawn += Math.Max(0, _strip.Count - 1);
    }

    /// <summary>
    /// Needs just one stored point, since the head supplies the second. The strip joins points in
    /// the order added, so the head, added last, connects to the last stored point. With Time = 2,
    /// a point aged 0.5 gets t = 0.25, and anything older than Time keeps the end width and colour.
    /// </summary>
    private void DrawTrail(TrailEffect trail, in ViewTransform view)
    {
        int count = trail.PointCount;
        if (count == 0 || trail.Time <= 0f) return;
        _strip.Clear();
        for (int i = 0; i < count; i++)
        {
            float t = Math.Clamp(trail.GetPointAge(i) / trail.Time, 0f, 1f);
            AddTrailPoint(trail, trail.GetPoint(i), t, view);
        }
        AddTrailPoint(trail, trail.HeadPosition, 0f, view);
        _strip.Draw(_whiteTexture);
        QuadsDrawn += Math.Max(0, _strip.Count - 1);
    }

    /// <summary>
    /// Here age is a fraction of the trail's lifetime from 0 to 1, not seconds.
    /// </summary>
    private void AddTrailPoint(TrailEffect trail, Vector3 p, float age, in ViewTransform view)
    {
        float width = (trail.StartWidth + (trail.EndWidth - trail.StartWidth) * age) * view.PixelsPerUnit;
        var color = Color.Lerp(trail.StartColor, trail.EndColor, age);
        _strip.Add(view.ToWindow(p.X, p.Y), width, DrawColor.Premultiply(color));
    }

    private void DrawParticles(ParticleBurst burst, in ViewTransform view, GameViewport viewport)
    {
        int count = burst.AliveCount;
        if (count == 0) return;
        var sprite = burst.Sprite;
        float endSize = burst.EndSize ?? burst.Size;
        // Size is a particle's width; its height is size times aspect, so a sprite 2 wide and 1
        // high gives 0.5.
        float aspect = sprite is { Width: > 0f } ? sprite.Height / sprite.Width : 1f;
        // All particles of the burst share one texture, rasterised for the larger of the start and
        // end sizes.
        uint texture = sprite is null
            ? _softDotTexture
            : _sprites.Get(sprite, MathF.Max(burst.Size, endSize) * view.PixelsPerUnit, MathF.Max(burst.Size, endSize) * view.PixelsPerUnit * aspect);
        if (texture == 0) return;

        Rlgl.SetTexture(texture);
        QuadsDrawn += count;
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref burst.GetParticle(i);
            float t = p.Progress;
            var color = DrawColor.Premultiply(Color.Lerp(burst.StartColor, burst.EndColor, t));
            if (color.A == 0) continue;
            float size = burst.Size + (endSize - burst.Size) * t;
            float halfW = size * 0.5f, halfH = size * aspect * 0.5f;
            // Sprites turn with the particle; the round dot looks the same either way.
            float radians = sprite is null ? 0f : p.Rotation * Angles.Deg2Rad;
            float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
            // Half-extents are turned in world space, y up, before the view flips them. At 90
            // degrees right becomes (0, halfW) and up becomes (-halfH, 0).
            var right = new Vector2(cos * halfW, sin * halfW);
            var up = new Vector2(-sin * halfH, cos * halfH);
            var c = p.Position;
            var tl = view.ToWindow(c.X - right.X + up.X, c.Y - right.Y + up.Y);
            var tr = view.ToWindow(c.X + right.X + up.X, c.Y + right.Y + up.Y);
            var br = view.ToWindow(c.X + right.X - up.X, c.Y + right.Y - up.Y);
            var bl = view.ToWindow(c.X - right.X - up.X, c.Y - right.Y - up.Y);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            // Same corner order and texture coordinates as SpriteQuad.Draw; each coordinate must
            // be set before its vertex.
            Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex2f(tl.X, tl.Y);
            Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex2f(bl.X, bl.Y);
            Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex2f(br.X, br.Y);
            Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex2f(tr.X, tr.Y);
        }
        Rlgl.End();
    }
}
