using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// The root of a user interface drawn over the world. Its object is placed at the centre of the
/// screen and scaled so that one canvas unit is one pixel of <see cref="ReferenceResolution"/>
/// at the current screen height; the elements below it are laid out in canvas units.
/// Canvases draw in ascending <see cref="SortingOrder"/>, ties in the order they were enabled.
/// A canvas below another canvas is drawn as a canvas of its own, covering the screen too.
/// </summary>
public sealed class Canvas : Component
{
    private static readonly Vector2 DefaultReference = new(1280f, 720f);
    private Vector2 _referenceResolution = DefaultReference;

    public int SortingOrder { get; set; }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
            {
                Warn($"Canvas reference resolution {value} is not a positive size; keeping {_referenceResolution}.");
                return;
            }
            _referenceResolution = value;
        }
    }

    /// <summary>Screen pixels per canvas unit: screen height over reference height.</summary>
    public float Scale => Engine.Screen.Height / _referenceResolution.Y;

    /// <summary>The canvas size in canvas units: the reference height, and the width the screen's shape gives.</summary>
    public Vector2 Size => new(Engine.Screen.Width / Scale, _referenceResolution.Y);

    internal RectF LocalRect
    {
        get
        {
            var size = Size;
            return new RectF(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        }
    }

    internal int EnableOrder { get; set; }

    protected internal override void Awake() => UiRect.Of(Owner);

    protected internal override void OnEnable() => UiToolkit.For(Engine).AddCanvas(this);

    protected internal override void OnDisable() => Engine.FindService<UiToolkit>()?.RemoveCanvas(this);

    /// <summary>Puts the canvas object at the screen centre with the canvas scale.</summary>
    internal void PlaceRoot()
    {
        var screen = Engine.Screen;
        float scale = Scale;
        float cx = screen.Width * 0.5f, cy = screen.Height * 0.5f;
        var parent = Owner.Parent;
        if (parent is not null)
        {
            PlaceUnder(parent, cx, cy, scale);
            return;
        }
        var position = Owner.LocalPosition;
        if (position.X != cx || position.Y != cy) Owner.LocalPosition = new Vector3(cx, cy, position.Z);
        var s = Owner.LocalScale;
        if (s.X != scale || s.Y != scale || s.Z != 1f) Owner.LocalScale = new Vector3(scale, scale, 1f);
    }

    // A canvas below another object covers the screen all the same: its placement is a world one,
    // with the parent's scale and turn undone. Compared with a tolerance, since the world position
    // comes back through the parent's matrix and must not count as a move every frame.
    private void PlaceUnder(SceneObject parent, float cx, float cy, float scale)
    {
        var position = Owner.Position;
        if (MathF.Abs(position.X - cx) > 1e-3f || MathF.Abs(position.Y - cy) > 1e-3f) Owner.Position = new Vector3(cx, cy, position.Z);
        if (!IsNear(Owner.Rotation, Quaternion.Identity)) Owner.Rotation = Quaternion.Identity;
        var above = parent.LossyScale;
        var wanted = new Vector3(Undo(scale, above.X), Undo(scale, above.Y), Undo(1f, above.Z));
        var s = Owner.LocalScale;
        if (!IsNear(s.X, wanted.X) || !IsNear(s.Y, wanted.Y) || !IsNear(s.Z, wanted.Z)) Owner.LocalScale = wanted;
    }

    private static float Undo(float wanted, float above) => above != 0f ? wanted / above : wanted;

    private static bool IsNear(float a, float b) => MathF.Abs(a - b) <= 1e-5f * MathF.Max(1f, MathF.Abs(b));

    private static bool IsNear(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-6f;
}
