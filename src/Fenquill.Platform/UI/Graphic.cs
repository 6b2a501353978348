using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// Something drawn on a canvas: an image, a raw image or a text. Its mesh is built in its own
/// units (canvas units around the pivot, the same space as <see cref="UiRect.Rect"/>) only when
/// something it depends on changed, handed to the object's enabled <see cref="IMeshEffect"/>s in
/// component order, then placed on the screen with the object's transform.
/// </summary>
public abstract class Graphic : Component, IAnimatableColor
{
    private Color _color = Color.White;
    private UiRect? _rect;

    private static readonly List<UiVertex> NoMesh = new();

    // Mesh cache: local vertices after effects, and their screen-pixel placement, in lists from the
    // toolkit's pool (taken at the first build, given back when the graphic goes).
    private List<UiVertex>? _localMesh;
    private List<UiVertex>? _screenMesh;
    private bool _meshDirty = true;
    private RectF _builtRect;
    private float _builtScale;
    private int _builtEffectCount = -1;
    private bool _screenDirty = true;
    private Matrix4x4 _placedMatrix;
    private Color _tint = Color.White;

    /// <summary>The graphic's colour, alpha included; baked into the mesh before the effects run.</summary>
    public Color Color
    {
        get => _color;
        set { if (_color == value) return; _color = value; SetVerticesDirty(); }
    }

    /// <summary>Whether the graphic takes ray casts (and so can be pressed or block a press).</summary>
    public bool RaycastTarget { get; set; } = true;

    public UiRect RectTransform => _rect.Exists() ? _rect : _rect = UiRect.Of(Owner);

    internal List<UiVertex> LocalMesh => _localMesh ?? NoMesh;
    internal List<UiVertex> ScreenMesh => _screenMesh ?? NoMesh;

    /// <summary>How many vertices the mesh will likely have, so its list is taken at that size.</summary>
    internal virtual int ExpectedVertexCount => 4;

    /// <summary>Counts the mesh this graphic draws, so the lists it needs are made before it first shows.</summary>
    internal void CollectMesh(PreloadList list) => list.AddUiGraphic(Math.Max(ExpectedVertexCount, LocalMesh.Count), _localMesh is not null);

    /// <summary>Asks for the mesh to be rebuilt before the next frame is drawn (for example after an effect's settings changed).</summary>
    public void SetVerticesDirty() => _meshDirty = true;

    // ---- filled by the toolkit's layout pass ----
    internal RectF LayoutRect;
    internal int LayoutEffectCount;
    internal RectF ScreenBoundsCache;

    /// <summary>Some drawn vertex has alpha above zero; wholly transparent graphics (hit areas) are not sent to the backend.</summary>
    internal bool ScreenVisible;

    /// <summary>The button tint, multiplied into the drawn colours without rebuilding the mesh.</summary>
    internal Color Tint
    {
        get => _tint;
        set { if (_tint == value) return; _tint = value; _screenDirty = true; }
    }

    internal abstract UiTextureKind TextureKind { get; }
    internal virtual Sprite? BatchSprite => null;
    internal virtual ITexture? BatchTexture => null;
    internal virtual int BatchFontSize => 0;

    /// <summary>Text lines up its glyphs with whole screen pixels.</summary>
    internal virtual bool SnapToPixels => false;

    /// <summary>Writes the graphic's quads (four vertices each: top-left, top-right, bottom-right, bottom-left).</summary>
    internal abstract void PopulateMesh(List<UiVertex> vertices, UiMeshContext context);

    /// <summary>What the current mesh was built for differs from now.</summary>
    internal virtual bool NeedsRebuild(float canvasScale) =>
        _meshDirty || _builtRect != LayoutRect || _builtEffectCount != LayoutEffectCount;

    internal bool ScaleChangedSinceBuild(float canvasScale) => _builtScale != canvasScale;

    protected internal override void Awake()
    {
        _rect = UiRect.Of(Owner);
        UiToolkit.For(Engine);
    }

    protected internal override void OnEnable() => _meshDirty = true;

    protected internal override void OnDestroy()
    {
        var pool = Engine.FindService<UiToolkit>()?.Vertices;
        pool?.Return(_localMesh);
        pool?.Return(_screenMesh);
        _localMesh = null;
        _screenMesh = null;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        // A copy builds its own meshes.
        _localMesh = null;
        _screenMesh = null;
        _meshDirty = true;
        _screenDirty = true;
        _tint = Color.White;
        _builtEffectCount = -1;
    }

    internal void Rebuild(UiMeshContext context, List<IMeshEffect> effectScratch)
    {
        var mesh = _localMesh ??= UiToolkit.For(Engine).Vertices.Rent(ExpectedVertexCount);
        mesh.Clear();
        context.Rect = LayoutRect;
        PopulateMesh(mesh, context);
        _builtRect = LayoutRect;
        _builtScale = context.CanvasScale;
        _builtEffectCount = LayoutEffectCount;
        _meshDirty = false;
        _screenDirty = true;
        if (LayoutEffectCount == 0) return;

        Owner.GetComponents(effectScratch);
        for (int i = 0; i < effectScratch.Count; i++)
        {
            var effect = effectScratch[i];
            if (effect is Component component && !component.IsActiveAndEnabled) continue;
            try { effect.ModifyMesh(LocalMesh); }
            catch (Exception e) { Engine.ReportFault(effect as Component ?? this, "ModifyMesh", e); }
        }
        effectScratch.Clear();
        int whole = LocalMesh.Count & ~3;
        if (whole != LocalMesh.Count)
        {
            Engine.Log.Warning($"A mesh effect on '{Owner.Path}' left {LocalMesh.Count} vertices; the last {LocalMesh.Count - whole} are dropped (quads take four).");
            LocalMesh.RemoveRange(whole, LocalMesh.Count - whole);
        }
    }

    /// <summary>Places the local mesh on the screen if the transform, tint or mesh changed; true when it did.</summary>
    internal bool UpdateScreenMesh()
    {
        var m = Owner.LocalToWorldMatrix;
        if (!_screenDirty && m == _placedMatrix) return false;
        _placedMatrix = m;
        _screenDirty = false;

        Vector2 snap = Vector2.Zero;
        if (SnapToPixels && m.M12 == 0f && m.M21 == 0f)
        {
            var corner = Vector3.Transform(new Vector3(_builtRect.X, _builtRect.YMax, 0f), m);
            snap = new Vector2(MathF.Round(corner.X) - corner.X, MathF.Round(corner.Y) - corner.Y);
        }

        bool tinted = _tint != Color.White;
        var local = LocalMesh;
        if (_screenMesh is null || _screenMesh.Capacity < local.Count)
        {
            var pool = UiToolkit.For(Engine).Vertices;
            pool.Return(_screenMesh);
            _screenMesh = pool.Rent(local.Count);
        }
        var screen = _screenMesh;
        screen.Clear();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        bool visible = false;
        for (int i = 0; i < local.Count; i++)
        {
            var v = local[i];
            var p = Vector3.Transform(v.Position, m);
            p.X += snap.X;
            p.Y += snap.Y;
            v.Position = p;
            if (tinted) v.Color = Multiply(v.Color, _tint);
            visible |= v.Color.A != 0;
            screen.Add(v);
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Y < minY) minY = p.Y;
            if (p.Y > maxY) maxY = p.Y;
        }
        ScreenBoundsCache = local.Count == 0 ? default : new RectF(minX, minY, maxX - minX, maxY - minY);
        ScreenVisible = visible;
        return true;
    }

    private static Color32 Multiply(Color32 c, Color tint) => new(
        ToByte(c.R * tint.R), ToByte(c.G * tint.G), ToByte(c.B * tint.B), ToByte(c.A * tint.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);

    /// <summary>
    /// The screen bounds of what the graphic draws, with its transform as it is now (not as it was at the
    /// last drawing): the mesh's own extent, so a picture that keeps its proportions is bounded by the picture.
    /// </summary>
    internal RectF CurrentScreenBounds()
    {
        var mesh = LocalMesh;
        if (mesh.Count == 0) return RectTransform.ScreenBounds(LayoutRect);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < mesh.Count; i++)
        {
            var p = mesh[i].Position;
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Y < minY) minY = p.Y;
            if (p.Y > maxY) maxY = p.Y;
        }
        return RectTransform.ScreenBounds(new RectF(minX, minY, maxX - minX, maxY - minY));
    }

    /// <summary>Whether a screen point falls on this graphic's rectangle (turns and scales included).</summary>
    internal bool ContainsScreenPoint(Vector2 point)
    {
        var m = Owner.LocalToWorldMatrix;
        Vector2 local;
        if (m.M12 == 0f && m.M21 == 0f && m.M11 != 0f && m.M22 != 0f)
            local = new Vector2((point.X - m.M41) / m.M11, (point.Y - m.M42) / m.M22);
        else
        {
            if (!Matrix4x4.Invert(m, out var inverse)) return false;
            var p = Vector3.Transform(new Vector3(point, 0f), inverse);
            local = new Vector2(p.X, p.Y);
        }
        var r = LayoutRect;
        return local.X >= r.X && local.X <= r.XMax && local.Y >= r.Y && local.Y <= r.YMax;
    }
}
