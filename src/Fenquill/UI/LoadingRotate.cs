using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>Turns its object clockwise half a turn a second of game time, from before its first frame.</summary>
public sealed class LoadingRotate : GameScript
{
    protected override void Start() => Turn();

    protected override void Update() => Turn();

    private void Turn() => Owner.LocalRotation *= Angles.AngleAxis(-180f * Time.DeltaTime, Vector3.UnitZ);
}
