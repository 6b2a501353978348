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
/// <para>
/// A frame where only placements changed (a duck flying, a score counting up with as many
/// characters) writes those graphics' vertices over their old ones in the list; anything that
/// changes the batches (a graphic shown, hidden, resized in vertices or given another texture)
/// fills the list again.
/// </para>
/// </summary>
internal sealed class UiPainter : IFrameSystem
{
    private readonly UiToolkit _toolkit;
    private readonly Engine _engine;
    private readonly UiMeshContext _context = new();
    private readonly List<IMeshEffect> _effects = new();
    private readonly List<UiDrawItem> _painted = new();
    // Where each painted graphic's vertices sit in the draw list, and what batched them there.
    private readonly List<PaintedSlot> _slots = new();
    private readonly List<int> _moved = new();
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

    /// <summary>Times graphics' vertices were written over their old ones instead, since the engine started.</summary>
    public long DrawListPatches { get; private set; }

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
        bool refill = order.Count != _painted.Count;
        _moved.Clear();
        for (int i = 0; i < order.Count; i++)
        {
            var item = order[i];
            var graphic = item.Graphic;
            if (!refill && !item.SameAs(_painted[i])) refill = true;
            float scale = item.Canvas.Scale;
            if (fontsChanged && graphic is Text) graphic.SetVerticesDirty();
            if (graphic.NeedsRebuild(scale))
            {
                _context.CanvasScale = scale;
                graphic.Rebuild(_context, _effects);
                MeshRebuilds++;
            }
            if (!graphic.UpdateScreenMesh()) continue;
            if (!refill && _slots[i].Fits(graphic, item)) _moved.Add(i);
            else refill = true;
        }
        if (refill)
        {
            _painted.Clear();
            _painted.AddRange(order);
            FillDrawList(order);
            DrawListRebuilds++;
        }
        else if (_moved.Count > 0)
        {
            var list = _engine.UiDrawList;
            for (int m = 0; m < _moved.Count; m++)
            {
                int i = _moved[m];
                if (_slots[i].Offset >= 0) list.Overwrite(_slots[i].Offset, order[i].Graphic.ScreenMesh);
            }
            DrawListPatches++;
        }
    }

    /// <summary>Room for a frame that shows <paramref name="graphics"/> graphics, each in a batch of its own at worst.</summary>
    public void Reserve(int graphics)
    {
        while (_pool.Count < graphics) _pool.Add(new UiDrawBatch());
        _engine.UiDrawList.Batches.EnsureCapacity(graphics);
        _painted.EnsureCapacity(graphics);
        _slots.EnsureCapacity(graphics);
        _moved.EnsureCapacity(graphics);
    }

    private void FillDrawList(List<UiDrawItem> order)
    {
        var list = _engine.UiDrawList;
        list.Clear();
        _slots.Clear();
        UiDrawBatch? current = null;
        int used = 0;
        for (int i = 0; i < order.Count; i++)
        {
            var item = order[i];
            var graphic = item.Graphic;
            var mesh = graphic.ScreenMesh;
            if (!Drawn(graphic, item))
            {
                _slots.Add(PaintedSlot.Left(graphic));
                continue;
            }
            _slots.Add(new PaintedSlot(list.VertexCount, graphic));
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

    // Wholly transparent graphics and those outside their clip are not sent to the backend.
    private static bool Drawn(Graphic graphic, in UiDrawItem item) =>
        graphic.ScreenMesh.Count != 0 && graphic.ScreenVisible && (!item.HasClip || Overlaps(item.Clip, graphic.ScreenBoundsCache));

    /// <summary>A painted graphic: its first vertex in the draw list (-1 when left out), and what its batch was chosen by.</summary>
    private readonly struct PaintedSlot
    {
        public readonly int Offset;
        private readonly int _count;
        private readonly UiTextureKind _kind;
        private readonly Sprite? _sprite;
        private readonly int _fontSize;
        private readonly ITexture? _texture;

        public PaintedSlot(int offset, Graphic graphic)
        {
            Offset = offset;
            _count = graphic.ScreenMesh.Count;
            _kind = graphic.TextureKind;
            _sprite = graphic.BatchSprite;
            _fontSize = graphic.BatchFontSize;
            _texture = graphic.BatchTexture;
        }

        public static PaintedSlot Left(Graphic graphic) => new(-1, graphic);

        /// <summary>The graphic's new vertices go where its old ones were: drawn as before, as many, in the same batch.</summary>
        public bool Fits(Graphic graphic, in UiDrawItem item)
        {
            if (Drawn(graphic, item) != Offset >= 0) return false;
            if (Offset < 0) return true;
            return graphic.ScreenMesh.Count == _count && graphic.TextureKind == _kind && ReferenceEquals(graphic.BatchSprite, _sprite)
                && graphic.BatchFontSize == _fontSize && ReferenceEquals(graphic.BatchTexture, _texture);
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
