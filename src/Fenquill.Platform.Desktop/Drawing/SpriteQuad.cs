using System.Numerics;
using Raylib_cs;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// A sprite's four corners in window pixels: its world size around the pivot, mirrored by the
/// flips, through the object's full transform (position, turn, scale) and the view.
/// </summary>
internal readonly struct SpriteQuad
{
    private readonly Vector2 _topLeft, _topRight, _bottomRight, _bottomLeft;

    private SpriteQuad(Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft)
    {
        _topLeft = topLeft;
        _topRight = topRight;
        _bottomRight = bottomRight;
        _bottomLeft = bottomLeft;
    }

    public static SpriteQuad Of(SpriteRenderer renderer, Sprite sprite, in ViewTransform view)
    {
        var size = sprite.WorldSize;
        float left = -sprite.Pivot.X * size.X, right = left + size.X;
        float bottom = -sprite.Pivot.Y * size.Y, top = bottom + size.Y;
        // Flipping mirrors the picture about its pivot; the texture corners stay with the quad corners.
        if (renderer.FlipX) { left = -left; right = -right; }
        if (renderer.FlipY) { bottom = -bottom; top = -top; }

        var m = renderer.Owner.LocalToWorldMatrix;
        return new SpriteQuad(
            Corner(m, left, top, view),
            Corner(m, right, top, view),
            Corner(m, right, bottom, view),
            Corner(m, left, bottom, view));
    }

    /// <summary>The quad's width on the screen, in pixels: the raster width that shows it texel for pixel.</summary>
    public float WidthPixels => Vector2.Distance(_topLeft, _topRight);

    /// <summary>The quad's height on the screen, in pixels.</summary>
    public float HeightPixels => Vector2.Distance(_topLeft, _bottomLeft);

    public bool Overlaps(GameViewport viewport)
    {
        float minX = MathF.Min(MathF.Min(_topLeft.X, _topRight.X), MathF.Min(_bottomRight.X, _bottomLeft.X));
        float maxX = MathF.Max(MathF.Max(_topLeft.X, _topRight.X), MathF.Max(_bottomRight.X, _bottomLeft.X));
        float minY = MathF.Min(MathF.Min(_topLeft.Y, _topRight.Y), MathF.Min(_bottomRight.Y, _bottomLeft.Y));
        float maxY = MathF.Max(MathF.Max(_topLeft.Y, _topRight.Y), MathF.Max(_bottomRight.Y, _bottomLeft.Y));
        return maxX >= viewport.X && minX <= viewport.X + viewport.Width
            && maxY >= viewport.Y && minY <= viewport.Y + viewport.Height;
    }

    /// <summary>Texture rows run from the top of the picture, so the top corners take v = 0.</summary>
    public void Draw(uint texture, Color32 premultipliedTint)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(premultipliedTint.R, premultipliedTint.G, premultipliedTint.B, premultipliedTint.A);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex2f(_topLeft.X, _topLeft.Y);
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex2f(_bottomLeft.X, _bottomLeft.Y);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex2f(_bottomRight.X, _bottomRight.Y);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex2f(_topRight.X, _topRight.Y);
        Rlgl.End();
    }

    private static Vector2 Corner(in Matrix4x4 m, float x, float y, in ViewTransform view) =>
        view.ToWindow(m.M41 + x * m.M11 + y * m.M21, m.M42 + x * m.M12 + y * m.M22);
}
