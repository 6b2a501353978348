namespace Fenquill.Platform;

/// <summary>
/// The engine's user interface: the enabled canvases, the layout pass that places every element
/// and lists the graphics in drawing order, the event system and the painter.
/// </summary>
internal sealed class UiToolkit
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private int _nextEnableOrder;

    private UiToolkit(Engine engine)
    {
        _engine = engine;
        Events = new EventSystem(this, engine);
        Focus = new FocusNavigator(this, engine);
        Painter = new UiPainter(this, engine);
        engine.AddFrameSystem(FramePhase.Input, Events);
        // After the pointer's presses, before any script: a key's press lands where a click's does.
        engine.AddFrameSystem(FramePhase.Input, Focus);
        engine.AddFrameSystem(FramePhase.BeforeDraw, Painter);
    }

    public static UiToolkit For(Engine engine) => engine.GetService(static e => new UiToolkit(e));

    public EventSystem Events { get; }

    public FocusNavigator Focus { get; }

    /// <summary>Vertex lists kept for the next meshes.</summary>
    public UiVertexPool Vertices { get; } = new();
    public UiPainter Painter { get; }

    /// <summary>Graphics of the last layout pass, bottom first.</summary>
    public List<UiDrawItem> Order { get; } = new();

    /// <summary>The frame the last layout pass ran in.</summary>
    public long LayoutFrame { get; private set; } = -1;

    /// <summary>
    /// Behind a scene's load: the lists a frame showing every graphic of the scenes fills (a panel
    /// opened for the first time at game over) are made now, not while it first shows.
    /// </summary>
    public void Prepare(PreloadList list)
    {
        Order.EnsureCapacity(list.UiGraphicCount);
        Painter.Reserve(list.UiGraphicCount);
        _engine.UiDrawList.EnsureCapacity(list.UiVertexCount);
        Vertices.Reserve(list.UnbuiltUiMeshes);
    }

    public void AddCanvas(Canvas canvas)
    {
        canvas.EnableOrder = _nextEnableOrder++;
        _canvases.Add(canvas);
    }

    public void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>
    /// Ray casts use the layout last drawn, the one the player is looking at; only before the first
    /// drawing is one made on the spot.
    /// </summary>
    public void EnsureLaidOut()
    {
        if (LayoutFrame < 0) Refresh();
    }

    /// <summary>Places every element of the enabled canvases and lists their graphics in drawing order.</summary>
    public void Refresh()
    {
        SortCanvases();
        Order.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            canvas.PlaceRoot();
            Visit(canvas.Owner, canvas, canvas.LocalRect, false, default, isCanvasRoot: true);
        }
        LayoutFrame = _engine.Time.FrameCount;
    }

    // Insertion sort: stable, no allocation, and the list is nearly always sorted already.
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(item, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = item;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.EnableOrder < b.EnableOrder);

    private void Visit(SceneObject obj, Canvas canvas, in RectF parentRect, bool hasClip, RectF clip, bool isCanvasRoot)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;

        UiRect? rect = null;
        GridLayout? grid = null;
        ScrollView? scroll = null;
        bool masked = false, drawsAny = false;
        int effects = 0;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case UiRect r: rect ??= r; break;
                case Canvas nested when !isCanvasRoot && nested.IsActiveAndEnabled: return; // drawn as its own canvas
                case GridLayout g when g.IsActiveAndEnabled: grid ??= g; break;
                case ScrollView s when s.IsActiveAndEnabled: scroll ??= s; break;
                case RectMask m when m.IsActiveAndEnabled: masked = true; break;
            }
            if (c.IsMeshEffect && c.IsActiveAndEnabled) effects++;
            drawsAny |= c.IsGraphic;
        }

        RectF own = parentRect;
        if (rect is not null && !isCanvasRoot)
        {
            grid?.FitOwnHeight(rect, parentRect);
            rect.ApplyLayout(parentRect);
            own = rect.ElementRectIn(parentRect);
        }
        if (masked && rect is not null)
        {
            var bounds = rect.ScreenBounds(own);
            clip = hasClip ? Intersect(clip, bounds) : bounds;
            hasClip = true;
        }
        scroll?.ClampContent();

        for (int i = 0; drawsAny && i < components.Count; i++)
        {
            if (!components[i].IsGraphic || !components[i].IsActiveAndEnabled) continue;
            var graphic = (Graphic)components[i];
            graphic.LayoutRect = own;
            graphic.LayoutEffectCount = effects;
            Order.Add(new UiDrawItem(graphic, canvas, hasClip, clip));
        }

        grid?.Arrange(own);

        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++) Visit(children[i], canvas, own, hasClip, clip, isCanvasRoot: false);
    }

    internal static RectF Intersect(in RectF a, in RectF b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float xMax = MathF.Min(a.XMax, b.XMax), yMax = MathF.Min(a.YMax, b.YMax);
        return new RectF(x, y, MathF.Max(0f, xMax - x), MathF.Max(0f, yMax - y));
    }
}
