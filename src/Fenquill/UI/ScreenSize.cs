using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>
/// Scales its object by the visible world width before its first frame, and again whenever the
/// view changes size: a unit-wide drawing spans the view.
/// </summary>
public sealed class ScreenSize : GameScript
{
    private static readonly Vector3 TopRight = new(1f, 1f, 0f);

    private int _fittedTo = -1;

    public float GetScreenToWorldWidth => 2f * Camera.Main!.ViewportToWorldPoint(TopRight).X;

    public float GetScreenToWorldHeight => 2f * Camera.Main!.ViewportToWorldPoint(TopRight).Y;

    protected override void Start() => Fit();

    protected override void Update()
    {
        if (Engine.Screen.Version != _fittedTo) Fit();
    }

    private void Fit()
    {
        _fittedTo = Engine.Screen.Version;
        float w = GetScreenToWorldWidth;
        Owner.LocalScale = new Vector3(w, w, w);
    }
}
