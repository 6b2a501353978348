namespace Fenquill.Platform;

/// <summary>
/// A sprite, or a plain rectangle of colour when it has none, filling its element's rectangle.
/// Its mesh is one quad; the sprite's uv runs 0..1 with v = 0 at the top of the picture.
/// </summary>
public sealed class Image : Graphic, IAnimatableSprite
{
    private Sprite? _sprite;
    private bool _preserveAspect;

    public Sprite? Sprite
    {
        get => _sprite;
        set { if (ReferenceEquals(_sprite, value)) return; _sprite = value; SetVerticesDirty(); }
    }

    /// <summary>Fit the sprite inside the rectangle keeping its proportions, placed by the pivot.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set { if (_preserveAspect == value) return; _preserveAspect = value; SetVerticesDirty(); }
    }

    internal override UiTextureKind TextureKind => _sprite is null ? UiTextureKind.White : UiTextureKind.Sprite;
    internal override Sprite? BatchSprite => _sprite;

    internal override void PopulateMesh(List<UiVertex> vertices, UiMeshContext context)
    {
        var r = context.Rect;
        if (_preserveAspect && _sprite is { Width: > 0f, Height: > 0f }) r = Fit(r, _sprite.Width / _sprite.Height, RectTransform.Pivot);
        UiMesh.AddQuad(vertices, r.X, r.Y, r.XMax, r.YMax, Color32.From(Color), 0f, 0f, 1f, 1f);
    }

    internal override void CollectPreload(ScenePreloader preloader)
    {
        if (_sprite is not { Width: > 0f, Height: > 0f } sprite) return;
        var canvas = ScenePreloader.CanvasOf(Owner);
        // Not asked for by RectTransform: that would add a rectangle to the scene it is reading.
        var rect = Owner.GetComponent<UiRect>();
        if (canvas is null || rect is null) return;
        var r = rect.Rect;
        if (_preserveAspect) r = Fit(r, sprite.Width / sprite.Height, rect.Pivot);
        var scale = preloader.LargestScale(Owner, canvas.Owner) * canvas.Scale;
        preloader.AddDrawn(sprite, Owner, r.Width * scale.X, r.Height * scale.Y);
    }

    internal static RectF Fit(RectF r, float aspect, System.Numerics.Vector2 pivot)
    {
        if (r.Width <= 0f || r.Height <= 0f) return r;
        float own = r.Width / r.Height;
        if (aspect > own)
        {
            float h = r.Width / aspect;
            return new RectF(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        float w = r.Height * aspect;
        return new RectF(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }
}
