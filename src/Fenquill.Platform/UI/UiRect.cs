using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// The rectangle of a user-interface element, placed inside its parent's rectangle by anchors
/// (fractions of the parent, min and max), a pivot (fraction of its own size), an anchored
/// position (pivot offset from the anchors) and a size delta (added to the anchored span).
/// Sizes and positions are in canvas units: reference-resolution pixels before the canvas scale.
/// <para>
/// The element's object world position is the screen-pixel position of its pivot, so scripts that
/// move UI by <see cref="SceneObject.Position"/> or <see cref="SceneObject.LocalPosition"/> keep
/// working: the next layout takes a moved or reparented element's new placement into its anchored
/// position instead of snapping it back. The object's rotation and scale turn and scale the drawn
/// element about its pivot.
/// </para>
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // What the last layout wrote, to tell a script's move or reparent from our own placement.
    private bool _hasBaseline;
    private Vector2 _writtenLocal;
    private SceneObject? _laidOutParent;
    private bool _anchoredSetExplicitly;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin == value) return; _anchorMin = value; PlaceNow(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax == value) return; _anchorMax = value; PlaceNow(); }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot == value) return; _pivot = value; PlaceNow(); }
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            _anchoredPosition = value;
            _anchoredSetExplicitly = true;
            PlaceNow();
        }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta == value) return; _sizeDelta = value; PlaceNow(); }
    }

    /// <summary>The element's rectangle in its own units, relative to its pivot (x, y = bottom-left corner).</summary>
    public RectF Rect => LocalRectIn(ParentRect());

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size
    {
        get { var r = Rect; return new Vector2(r.Width, r.Height); }
    }

    /// <summary>The screen-pixel rectangle the element covers (the bounds of its corners when turned).</summary>
    public RectF WorldRect
    {
        get
        {
            var local = PlaceUpward();
            return ScreenBounds(local);
        }
    }

    /// <summary>Sets the anchors, pivot, anchored position and size delta in one call.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>Stretches the element over its whole parent (anchors 0..1, no size delta).</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The element's rectangle, added to <paramref name="obj"/> when it has none yet.</summary>
    public static UiRect Of(SceneObject obj) => obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();

    protected internal override void Awake()
    {
        if (_hasBaseline) return;
        RecordBaseline();
    }

    protected internal override void OnCloned(CloneMap map)
    {
        // A copy starts from the transform it was copied with; Instantiate may then move it.
        RecordBaseline();
    }

    private void RecordBaseline()
    {
        var local = Owner.LocalPosition;
        _writtenLocal = new Vector2(local.X, local.Y);
        _laidOutParent = Owner.Parent;
        _hasBaseline = true;
        _anchoredSetExplicitly = false;
    }

    internal RectF LocalRectIn(in RectF parentRect)
    {
        var canvas = Owner.GetComponent<Canvas>();
        return canvas is not null ? canvas.LocalRect : ElementRectIn(parentRect);
    }

    /// <summary>The rectangle of an element that is not a canvas root.</summary>
    internal RectF ElementRectIn(in RectF parentRect)
    {
        var size = SizeIn(parentRect);
        return new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    internal Vector2 SizeIn(in RectF parentRect) => new(
        parentRect.Width * (_anchorMax.X - _anchorMin.X) + _sizeDelta.X,
        parentRect.Height * (_anchorMax.Y - _anchorMin.Y) + _sizeDelta.Y);

    /// <summary>The point in the parent's units that the anchored position is measured from.</summary>
    private Vector2 AnchorReference(in RectF parentRect)
    {
        float minX = parentRect.X + parentRect.Width * _anchorMin.X;
        float maxX = parentRect.X + parentRect.Width * _anchorMax.X;
        float minY = parentRect.Y + parentRect.Height * _anchorMin.Y;
        float maxY = parentRect.Y + parentRect.Height * _anchorMax.Y;
        return new Vector2(minX + (maxX - minX) * _pivot.X, minY + (maxY - minY) * _pivot.Y);
    }

    /// <summary>Places the object inside <paramref name="parentRect"/>, first taking in any move made by a script.</summary>
    internal void ApplyLayout(in RectF parentRect)
    {
        var local = Owner.LocalPosition;
        var parent = Owner.Parent;
        var anchorRef = AnchorReference(parentRect);
        if (!_hasBaseline) RecordBaseline();
        bool movedByOthers = parent != _laidOutParent || local.X != _writtenLocal.X || local.Y != _writtenLocal.Y;
        if (movedByOthers && !_anchoredSetExplicitly)
            _anchoredPosition = new Vector2(local.X, local.Y) - anchorRef;
        _anchoredSetExplicitly = false;

        var target = anchorRef + _anchoredPosition;
        if (target.X != local.X || target.Y != local.Y) Owner.LocalPosition = new Vector3(target.X, target.Y, local.Z);
        _writtenLocal = target;
        _laidOutParent = parent;
    }

    /// <summary>Placement by a layout group: anchors, size and position written without an immediate layout.</summary>
    internal void SetDriven(Vector2 anchor, Vector2 size, Vector2 anchoredPosition)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _sizeDelta = size;
        _anchoredPosition = anchoredPosition;
        // Driven children are not free to be moved by scripts: the layout group wins.
        _anchoredSetExplicitly = true;
    }

    internal void SetSizeDeltaDriven(Vector2 sizeDelta) => _sizeDelta = sizeDelta;

    /// <summary>The parent element's rectangle, or the canvas's for its root; empty outside any canvas.</summary>
    internal RectF ParentRect()
    {
        for (var p = Owner.Parent; p is not null; p = p.Parent)
        {
            var rect = p.GetComponent<UiRect>();
            if (rect is not null) return rect.Rect;
            var canvas = p.GetComponent<Canvas>();
            if (canvas is not null) return canvas.LocalRect;
        }
        return default;
    }

    private UiRect? ParentElement(out Canvas? canvasAbove)
    {
        canvasAbove = null;
        for (var p = Owner.Parent; p is not null; p = p.Parent)
        {
            var rect = p.GetComponent<UiRect>();
            if (rect is not null) return rect;
            var canvas = p.GetComponent<Canvas>();
            if (canvas is not null) { canvasAbove = canvas; return null; }
        }
        return null;
    }

    /// <summary>Brings this element and the ones above it up to date now; returns its local rectangle.</summary>
    private RectF PlaceUpward()
    {
        var ownCanvas = Owner.GetComponent<Canvas>();
        if (ownCanvas is not null)
        {
            if (ownCanvas.Owner.IsLive) ownCanvas.PlaceRoot();
            return ownCanvas.LocalRect;
        }
        var parent = ParentElement(out var canvasAbove);
        RectF parentRect;
        if (parent is not null) parentRect = parent.PlaceUpward();
        else if (canvasAbove is not null)
        {
            if (canvasAbove.Owner.IsLive) canvasAbove.PlaceRoot();
            parentRect = canvasAbove.LocalRect;
        }
        else return LocalRectIn(default);
        if (Owner.IsLive) ApplyLayout(parentRect);
        return LocalRectIn(parentRect);
    }

    /// <summary>
    /// Places the canvas above and this element now, as the next layout would: a script that sets
    /// the element's world position before the first layout of its scene calls it first, since
    /// until then the canvas is not yet where the screen is.
    /// </summary>
    public void LayOutNow() => EnsurePlaced();

    /// <summary>Lays the element out now if it is live (an animator does, before it reads the element's pose).</summary>
    internal void EnsurePlaced()
    {
        if (Owner.IsLive) PlaceUpward();
    }

    private void PlaceNow()
    {
        if (AttachedTo is not { IsLive: true }) return;
        PlaceUpward();
    }

    /// <summary>Screen bounds of a local rectangle of this object.</summary>
    internal RectF ScreenBounds(in RectF local)
    {
        var m = Owner.LocalToWorldMatrix;
        var a = Vector3.Transform(new Vector3(local.X, local.Y, 0f), m);
        var b = Vector3.Transform(new Vector3(local.XMax, local.Y, 0f), m);
        var c = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0f), m);
        var d = Vector3.Transform(new Vector3(local.X, local.YMax, 0f), m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }
}
