namespace Fenquill.Platform;

/// <summary>
/// Before drawing: lays the user interface out, rebuilds the meshes of graphics that changed, and
/// refills <see cref="Engine.UiDrawList"/> only when anything drawn changed. Consecutive graphics
/// with the same texture and clip share one batch; wholly transparent graphics and those outside
/// their clip are left out.
/// <para>
/// What the backend gets: vertex positions in screen pixels, origin bottom-left (flip y for a
/// top-left renderer); quads of four vertices in the order top-left, top-right, bottom-right,
/// bottom-left (two triangles: 0-1-2 and 0-2-3); straight (not premultiplied) vertex colours
/// multiplied with the texture; uv0 with v = 0 at the top of the picture: 0..1 over the whole sprite,
/// <see cref="RawImage.UvRect"/> over a raw texture (rows from the top, as its pixels), and for fonts
/// exactly the <see cref="GlyphMetrics.AtlasUv"/> the engine's font measures gave (x, y at the
/// top-left corner, x + width, y + height at the bottom-right) in the atlas of
/// <see cref="UiDrawBatch.FontPixelSize"/>. White batches take no texture. A clip is a scissor
/// rectangle in the same screen pixels. Batches draw in list order, over the world.
/// </para>
/// </summary>
internal sealed class UiPainter : IFrameSystem
{
    private readonly UiToolkit _toolkit;
    private readonly Engine _engine;
    private readonly UiMeshContext _context = new();
    private readonly List<IMeshEffect> _effects = new();
    private readonly List<UiDrawItem> _painted = new();
    private readonly List<UiDrawBatch> _pool = new();
    private IFontMetrics? _fonts;
    private int _fontGeneration;

    public UiPainter(UiToolkit toolkit, Engine engine)
    {
        _toolkit = toolkit;
        _engine = engine;
    }

    /// <summary>Meshes rebuilt since the engine started.</summary>
    public long MeshRebuilds { get; private set; }

    /// <summary>Times the draw list was refilled since the engine started.</summary>
    public long DrawListRebuilds { get; private set; }

    public void Run(float deltaTime)
    {
        _toolkit.Refresh();
        var fonts = _engine.Fonts;
        int generation = fonts.Generation;
        bool fontsChanged = !ReferenceEquals(fonts, _fonts) || generation != _fontGeneration;
        _fonts = fonts;
        _fontGeneration = generation;
        _context.Fonts = fonts;

        var order = _toolkit.Order;
        bool changed = order.Count != _painted.Count;
        for (int i = 0; i < order.Count; i++)
        {
            var item = order[i];
            var graphic = item.Graphic;
            if (!changed && !item.SameAs(_painted[i])) changed = true;
            float scale = item.Canvas.Scale;
            if (fontsChanged && graphic is Text) graphic.SetVerticesDirty();
            if (graphic.NeedsRebuild(scale))
            {
                _context.CanvasScale = scale;
                graphic.Rebuild(_context, _effects);
                MeshRebuilds++;
            }
            if (graphic.UpdateScreenMesh()) changed = true;
        }
        if (!changed) return;

        _painted.Clear();
        _painted.AddRange(order);
        FillDrawList(order);
        DrawListRebuilds++;
    }

    /// <summary>Room for a frame that shows <paramref name="graphics"/> graphics, each in a batch of its own at worst.</summary>
    public void Reserve(int graphics)
    {
        while (_pool.Count < graphics) _pool.Add(new UiDrawBatch());
        _engine.UiDrawList.Batches.EnsureCapacity(graphics);
        _painted.EnsureCapacity(graphics);
    }

    private void FillDrawList(List<UiDrawItem> order)
    {
        var list = _engine.UiDrawList;
        list.Clear();
        UiDrawBatch? current = null;
        int used = 0;
        for (int i = 0; i < order.Count; i++)
        {
            var item = order[i];
            var graphic = item.Graphic;
            var mesh = graphic.ScreenMesh;
            if (mesh.Count == 0 || !graphic.ScreenVisible) continue;
            if (item.HasClip && !Overlaps(item.Clip, graphic.ScreenBoundsCache)) continue;
            if (current is null || !Matches(current, graphic, item))
            {
                current = Take(used++);
                current.Kind = graphic.TextureKind;
                current.Sprite = graphic.BatchSprite;
                current.FontPixelSize = graphic.BatchFontSize;
                current.RawTexture = graphic.BatchTexture;
                current.Clip = item.HasClip ? item.Clip : null;
                current.DrawList = list;
                current.Start = list.VertexCount;
                list.Batches.Add(current);
            }
            list.Append(current, mesh);
        }
    }

    private UiDrawBatch Take(int index)
    {
        if (index == _pool.Count) _pool.Add(new UiDrawBatch());
        var batch = _pool[index];
        batch.Count = 0;
        return batch;
    }

    private static bool Matches(UiDrawBatch batch, Graphic graphic, in UiDrawItem item)
    {
        if (batch.Kind != graphic.TextureKind) return false;
        if (!ReferenceEquals(batch.Sprite, graphic.BatchSprite)) return false;
        if (batch.FontPixelSize != graphic.BatchFontSize) return false;
        if (!ReferenceEquals(batch.RawTexture, graphic.BatchTexture)) return false;
        if (batch.Clip.HasValue != item.HasClip) return false;
        return !item.HasClip || batch.Clip!.Value == item.Clip;
    }

    private static bool Overlaps(in RectF a, in RectF b) =>
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
