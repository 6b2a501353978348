using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>The spinner of a loading indicator: turns its element clockwise, 200 degrees a second of game time, while enabled.</summary>
public sealed class LoadingCircle : GameScript
{
    public UiRect? rectComponent;
    public float rotateSpeed = 200f;

    protected override void Start() => rectComponent = UiRect.Of(Owner);

    protected override void Update()
    {
        var element = rectComponent!.Owner;
        element.LocalRotation *= Angles.AngleAxis(-(rotateSpeed * Time.DeltaTime), Vector3.UnitZ);
    }
}
