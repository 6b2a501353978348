namespace Fenquill.Platform;

/// <summary>
/// A texture made at run time (a video frame, a downloaded picture) filling its element's rectangle;
/// plain colour while it has none. <see cref="UvRect"/> picks the part of the texture shown (v = 0 at the top).
/// </summary>
public sealed class RawImage : Graphic
{
    private ITexture? _texture;
    private RectF _uvRect = new(0f, 0f, 1f, 1f);

    public ITexture? Texture
    {
        get => _texture;
        set { if (ReferenceEquals(_texture, value)) return; _texture = value; SetVerticesDirty(); }
    }

    public RectF UvRect
    {
        get => _uvRect;
        set { if (_uvRect == value) return; _uvRect = value; SetVerticesDirty(); }
    }

    internal override UiTextureKind TextureKind => _texture is null ? UiTextureKind.White : UiTextureKind.Raw;
    internal override ITexture? BatchTexture => _texture;

    internal override void PopulateMesh(List<UiVertex> vertices, UiMeshContext context)
    {
        var r = context.Rect;
        UiMesh.AddQuad(vertices, r.X, r.Y, r.XMax, r.YMax, Color32.From(Color),
            _uvRect.X, _uvRect.Y, _uvRect.XMax, _uvRect.YMax);
    }
}
