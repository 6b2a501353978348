using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.Game;

/// <summary>
/// The nocked arrow: keeps itself inside the bow's pull box, turns the pull into launch power,
/// and shows its power part while a power arrow is armed.
/// </summary>
public sealed class Arrow : GameScript
{
    private const int PowerPartIndex = 3;

    public static Target? target;

    public BowController? bowControllerComponent;
    public SceneObject? rightClampPoint;
    public SceneObject? leftClampPoint;
    public bool launched;
    public float power;
    public float powerFactor = 2000f;

    private Vector3 arrowPosition;

    protected override void Start()
    {
        if (!bowControllerComponent.Exists()) bowControllerComponent = SceneObject.Find("Bow")!.GetComponent<BowController>();
        var clampPoints = bowControllerComponent!.Owner.FindChild("ArrowClampPoints")!;
        if (!rightClampPoint.Exists()) rightClampPoint = clampPoints.FindChild("RightClampPoint");
        if (!leftClampPoint.Exists()) leftClampPoint = clampPoints.FindChild("LeftClampPoint");
    }

    protected override void Update()
    {
        if (!launched)
        {
            ClampPosition();
            CalculatePower();
        }
        // Also in flight, so an arrow already on its way follows the power button.
        Owner.GetChild(PowerPartIndex).SetActive(BowController.instance!.isPowerArrow);
    }

    /// <summary>Keeps the arrow in the world-axis box between the two clamp points, whatever the bow's turn.</summary>
    private void ClampPosition()
    {
        var r = rightClampPoint!.Position;
        var l = leftClampPoint!.Position;
        arrowPosition = Owner.Position;
        arrowPosition.X = Math.Clamp(arrowPosition.X, MathF.Min(r.X, l.X), MathF.Max(r.X, l.X));
        arrowPosition.Y = Math.Clamp(arrowPosition.Y, MathF.Min(r.Y, l.Y), MathF.Max(r.Y, l.Y));
        Owner.Position = arrowPosition;
    }

    private void CalculatePower()
    {
        var r = rightClampPoint!.Position;
        var p = Owner.Position;
        power = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(r.X, r.Y)) * powerFactor;
    }

    /// <summary>Replaces this arrow by a freshly nocked one and moves the target marker.</summary>
    public void DestroyArrow()
    {
        if (target.Exists()) target.SetRandomPosition();
        // Asked before the destruction, which only lands at the end of the frame: on a still
        // nocked arrow the bow sees it and makes none.
        bowControllerComponent!.CreateArrow();
        Engine.Destroy(Owner);
    }
}
