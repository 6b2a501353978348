using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.UI;

// The file is not named after the class: "loadingRotate.cs" and "LoadingRotate.cs" are one file
// on a case-insensitive file system.

/// <summary>Turns its object clockwise 3 degrees every frame, whatever the frame time: it keeps turning while the game is paused.</summary>
public sealed class loadingRotate : GameScript
{
    private static readonly Quaternion StepTurn = Angles.AngleAxis(-3f, Vector3.UnitZ);

    protected override void Update() => Owner.LocalRotation *= StepTurn;
}
