using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>
/// Pins its object to one of nine screen anchors before its first frame: the anchor plus a
/// screen offset, converted to the world by the main camera, plus a world offset; z ends at 0.
/// A user-interface element's world is the screen itself, so for one the conversion is the
/// identity and the world offset is in screen pixels.
/// </summary>
public sealed class Align : GameScript
{
    public enum Alignment
    {
        UpperLeft = 0,
        UpperCenter = 1,
        UpperRight = 2,
        MiddleLeft = 3,
        MiddleCenter = 4,
        MiddleRight = 5,
        LowerLeft = 6,
        LowerCenter = 7,
        LowerRight = 8,
    }

    public Alignment alignment;
    public Vector2 offset;
    public float xPosition;
    public float yPosition;

    protected override void Start() => AlignGameObject((int)alignment, offset);

    public void AlignGameObject(int i, Vector2 off)
    {
        var point = ScreenAnchor(i, Engine.Screen.Width, Engine.Screen.Height, off);
        Vector3 world;
        if (IsUiElement())
        {
            Owner.GetComponent<UiRect>()!.LayOutNow();
            world = new Vector3(point, 0f);
        }
        else
        {
            var camera = Camera.Main!;
            var cameraObject = camera.Owner;
            // How far in front of the camera the object stands: the length of the projection on its forward axis.
            float depth = MathF.Abs(Vector3.Dot(cameraObject.Position - Owner.Position, cameraObject.Forward));
            world = camera.ScreenToWorldPoint(new Vector3(point, depth));
        }
        Owner.Position = new Vector3(world.X + xPosition, world.Y + yPosition, 0f);
    }

    /// <summary>The screen point of anchor <paramref name="i"/> plus <paramref name="off"/>; (0, 0) without the offset for an unknown anchor.</summary>
    public static Vector2 ScreenAnchor(int i, float width, float height, Vector2 off)
    {
        if (i < 0 || i > 8) return Vector2.Zero;
        int column = i % 3, row = i / 3;
        float x = width * 0.5f * column;
        float y = height * (1f - 0.5f * row);
        return new Vector2(x + off.X, y + off.Y);
    }

    private bool IsUiElement() => Owner.GetComponent<UiRect>() is not null && Owner.GetComponentInParent<Canvas>() is not null;
}
