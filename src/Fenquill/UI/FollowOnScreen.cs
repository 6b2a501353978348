using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>
/// Keeps an element of a canvas over a point of the world: <see cref="offset"/> (world units) from
/// <see cref="target"/>, on the side the target faces (a mirrored target mirrors the offset).
/// </summary>
public sealed class FollowOnScreen : GameScript
{
    public SceneObject? target;
    public Vector2 offset;

    private UiRect? _rect;
    private Canvas? _canvas;

    protected override void Start()
    {
        _rect = Owner.GetComponent<UiRect>();
        _canvas = Owner.GetComponentInParent<Canvas>();
    }

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (!target.Exists() || camera is null || _rect is null || _canvas is null) return;
        var at = target.Position;
        float side = target.LossyScale.X < 0f ? -1f : 1f;
        var screen = camera.WorldToScreenPoint(new Vector3(at.X + offset.X * side, at.Y + offset.Y, 0f));
        var local = new Vector2(screen.X - Engine.Screen.Width * 0.5f, screen.Y - Engine.Screen.Height * 0.5f) / _canvas.Scale;
        if (_rect.AnchoredPosition != local) _rect.AnchoredPosition = local;
    }
}
