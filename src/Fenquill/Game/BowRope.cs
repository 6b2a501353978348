using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.Game;

/// <summary>
/// The bow string: two straight segments from the tips to the nocked arrow's nock, or one
/// straight segment from tip to tip when no arrow is attached.
/// </summary>
public sealed class BowRope : GameScript
{
    public LineRenderer? rope1;
    public LineRenderer? rope2;
    public SceneObject? bowTopPoint;
    public SceneObject? bowBottomPoint;
    public SceneObject? arrowEndPoint;
    public Color color;
    public Vector2 width = new(0.03f, 0.03f);
    public Material? ropeMaterial;

    protected override void Start()
    {
        ropeMaterial ??= Material.FromDefaultSpriteShader();
        if (!rope1.Exists()) rope1 = Owner.FindChild("Rope1")!.GetComponent<LineRenderer>();
        if (!rope2.Exists()) rope2 = Owner.FindChild("Rope2")!.GetComponent<LineRenderer>();
        var bow = Owner.Parent!;
        if (!bowTopPoint.Exists()) bowTopPoint = bow.FindChild("BowTopPoint");
        if (!bowBottomPoint.Exists()) bowBottomPoint = bow.FindChild("BowBottomPoint");

        Prepare(rope1!);
        Prepare(rope2!);
        ropeMaterial.Color = color;
        rope1!.Material = ropeMaterial;
        rope2!.Material = ropeMaterial;
    }

    private void Prepare(LineRenderer line)
    {
        line.PositionCount = 2;
        line.StartWidth = width.X;
        line.EndWidth = width.Y;
    }

    // After every frame's updates, so the string meets the arrow where it ended up this frame.
    protected override void LateUpdate()
    {
        var top = bowTopPoint!.Position;
        var bottom = bowBottomPoint!.Position;
        if (arrowEndPoint.Exists())
        {
            var nock = arrowEndPoint.Position;
            rope1!.SetPosition(0, top);
            rope1.SetPosition(1, nock);
            rope2!.SetPosition(0, nock);
            rope2.SetPosition(1, bottom);
        }
        else
        {
            rope1!.SetPosition(0, top);
            rope1.SetPosition(1, bottom);
            rope2!.SetPosition(0, Vector3.Zero);
            rope2.SetPosition(1, Vector3.Zero);
        }
    }
}
