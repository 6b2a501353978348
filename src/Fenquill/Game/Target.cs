using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.Game;

/// <summary>
/// An aim target marker that sits at a random point of the rectangle spanned by two corner objects,
/// and moves to a new one when asked.
/// </summary>
public sealed class Target : GameScript
{
    public SceneObject? lp;
    public SceneObject? tp;
    public Color linesColor = new(0f, 1f, 0f, 1f);

    private Vector3 tragetPosition;
    private Vector3 minPostion;
    private Vector3 maxPostion;

    protected override void Start()
    {
        if (!lp.Exists() || !tp.Exists())
        {
            var area = SceneObject.Find("TargetArea")!;
            if (!lp.Exists()) lp = area.FindChild("LP");
            if (!tp.Exists()) tp = area.FindChild("TP");
        }
        SetRandomPosition();
    }

    public void SetRandomPosition()
    {
        ReadCorners();
        tragetPosition = Owner.Position;
        // The corners may come in either order; the shared range takes both ends either way.
        tragetPosition.X = SharedRandom.RangeFloat(minPostion.X, maxPostion.X);
        tragetPosition.Y = SharedRandom.RangeFloat(minPostion.Y, maxPostion.Y);
        Owner.Position = tragetPosition;
    }

    /// <summary>Outlines the area with one-frame debug lines, for looking at the scene while building it.</summary>
    public void DrawArea()
    {
        ReadCorners();
        var min = minPostion;
        var max = maxPostion;
        DebugLines.DrawLine(new Vector3(min.X, min.Y, min.Z), new Vector3(max.X, min.Y, min.Z), linesColor);
        DebugLines.DrawLine(new Vector3(min.X, max.Y, max.Z), new Vector3(max.X, max.Y, max.Z), linesColor);
        DebugLines.DrawLine(new Vector3(min.X, min.Y, min.Z), new Vector3(min.X, max.Y, min.Z), linesColor);
        DebugLines.DrawLine(new Vector3(max.X, min.Y, max.Z), new Vector3(max.X, max.Y, max.Z), linesColor);
    }

    private void ReadCorners()
    {
        minPostion = lp!.Position;
        maxPostion = tp!.Position;
    }
}
