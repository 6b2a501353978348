using Raylib_cs;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// Draws the user interface's quad batches over the world.
/// Conventions of a batch: positions in game-screen pixels, origin bottom-left, y up; four
/// vertices per quad (top-left, top-right, bottom-right, bottom-left); colours straight
/// (not premultiplied); uv with (0, 0) at the texture's top-left and v growing downward, as the
/// texture's rows run — a whole sprite is (0,0) (1,0) (1,1) (0,1) for TL TR BR BL, and a glyph
/// spans its <see cref="GlyphMetrics.AtlasUv"/> (X, Y its top-left). A clip rectangle is in the
/// same screen pixels.
/// </summary>
internal sealed class UiDrawer
{
    private readonly SpriteTextures _sprites;
    private readonly RaylibFontMetrics _fonts;
    private readonly RawTextures _raw;
    private readonly uint _whiteTexture;

    public UiDrawer(SpriteTextures sprites, RaylibFontMetrics fonts, RawTextures raw, uint whiteTexture)
    {
        _sprites = sprites;
        _fonts = fonts;
        _raw = raw;
        _whiteTexture = whiteTexture;
    }

    /// <summary>Quads drawn so far, of all kinds.</summary>
    public long QuadsDrawn { get; private set; }

    /// <summary>Of those, the quads of text (one per character).</summary>
    public long GlyphsDrawn { get; private set; }

    public void Draw(UiDrawList list, GameViewport viewport, ScissorState scissor)
    {
        var batches = list.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            int quads = batch.Vertices.Count / 4;
            if (quads == 0) continue;
            uint texture = TextureOf(batch);
            if (texture == 0) continue;

            if (batch.Clip is { } clip) ClipTo(clip, viewport, scissor);
            else scissor.Set(viewport);

            QuadsDrawn += quads;
            if (batch.Kind == UiTextureKind.Font) GlyphsDrawn += quads;
            Rlgl.SetTexture(texture);
            Rlgl.Begin((int)DrawMode.Quads);
            var vertices = batch.Vertices;
            for (int i = 0; i < quads * 4; i++)
            {
                var v = vertices[i];
                var c = DrawColor.Premultiply(v.Color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(v.Uv0.X, v.Uv0.Y);
                Rlgl.Vertex2f(viewport.X + v.Position.X, viewport.Y + viewport.Height - v.Position.Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        scissor.Set(viewport);
    }

    private uint TextureOf(UiDrawBatch batch)
    {
        switch (batch.Kind)
        {
            case UiTextureKind.White:
                return _whiteTexture;
            case UiTextureKind.Font:
                return _fonts.AtlasFor(batch.FontPixelSize).Texture.Id;
            case UiTextureKind.Raw:
                return batch.RawTexture is null ? 0 : _raw.Get(batch.RawTexture);
            case UiTextureKind.Sprite:
                var sprite = batch.Sprite;
                if (sprite is null) return 0;
                var (width, height) = RasterSize(batch);
                return _sprites.Get(sprite, width, height);
            default:
                return 0;
        }
    }

    /// <summary>
    /// The raster size that shows the batch's largest use of the sprite texel for pixel, per axis; a
    /// nine-sliced or cropped quad covers part of the texture, so its size is divided by its uv span.
    /// </summary>
    private static (float Width, float Height) RasterSize(UiDrawBatch batch)
    {
        var vertices = batch.Vertices;
        float width = 0f, height = 0f;
        for (int i = 0; i + 3 < vertices.Count; i += 4)
        {
            var tl = vertices[i];
            var tr = vertices[i + 1];
            var bl = vertices[i + 3];
            float du = MathF.Abs(tr.Uv0.X - tl.Uv0.X), dv = MathF.Abs(tl.Uv0.Y - bl.Uv0.Y);
            if (du > 1e-3f) width = MathF.Max(width, System.Numerics.Vector3.Distance(tl.Position, tr.Position) / du);
            if (dv > 1e-3f) height = MathF.Max(height, System.Numerics.Vector3.Distance(tl.Position, bl.Position) / dv);
        }
        return (width, height);
    }

    private static void ClipTo(RectF clip, GameViewport viewport, ScissorState scissor)
    {
        // Screen pixels (bottom-left origin) to window pixels, kept inside the game view.
        float left = MathF.Max(viewport.X + clip.X, viewport.X);
        float right = MathF.Min(viewport.X + clip.XMax, viewport.X + viewport.Width);
        float top = MathF.Max(viewport.Y + viewport.Height - clip.YMax, viewport.Y);
        float bottom = MathF.Min(viewport.Y + viewport.Height - clip.Y, viewport.Y + viewport.Height);
        int x = (int)MathF.Floor(left), y = (int)MathF.Floor(top);
        scissor.Set(x, y, (int)MathF.Ceiling(right) - x, (int)MathF.Ceiling(bottom) - y);
    }
}
