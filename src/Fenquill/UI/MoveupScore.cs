using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>The floating score: rises one world unit a second of game time.</summary>
public sealed class MoveupScore : GameScript
{
    protected override void Update() => Owner.Position += Vector3.UnitY * Time.DeltaTime;
}
