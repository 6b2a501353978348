using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.Game;

/// <summary>
/// Turns a flying arrow along its velocity and replaces it once it is far outside the screen.
/// That replacement costs nothing; the edge colliders are what cost a life.
/// </summary>
public sealed class DirectionManager : GameScript
{
    public float angle;
    public Vector2 velocity;
    public Vector2 topLeftScreenPoint;
    public Vector2 bottomRightScreenPoint;
    public Vector2 arrowPosition;
    public Vector2 offset = new(8f, 8f);
    public bool xIn;
    public bool yIn;
    public RigidBody2D? arrowRigdBody;

    // The corners are taken once per arrow; each arrow is a fresh copy and sees a new screen size.
    protected override void Start()
    {
        var camera = Camera.Main!;
        var topLeft = camera.ScreenToWorldPoint(new Vector3(0f, Screen.Height, 0f));
        topLeftScreenPoint = new Vector2(topLeft.X, topLeft.Y);
        var bottomRight = camera.ScreenToWorldPoint(new Vector3(Screen.Width, 0f, 0f));
        bottomRightScreenPoint = new Vector2(bottomRight.X, bottomRight.Y);
        if (!arrowRigdBody.Exists()) arrowRigdBody = Owner.GetComponent<RigidBody2D>();
    }

    protected override void Update()
    {
        velocity = arrowRigdBody!.Velocity;
        if (velocity.Length() == 0f || arrowRigdBody.IsKinematic) return;

        // The heading that turns the arrow's nose (its local up) onto the velocity.
        angle = MathF.Atan2(velocity.X, -velocity.Y) * Angles.Rad2Deg + 180f;
        Owner.Rotation = Angles.AngleAxis(angle, Owner.Forward);
        CheckArrowBounds();
    }

    private void CheckArrowBounds()
    {
        var position = Owner.Position;
        arrowPosition = new Vector2(position.X, position.Y);
        xIn = topLeftScreenPoint.X - offset.X <= arrowPosition.X && arrowPosition.X <= bottomRightScreenPoint.X + offset.X;
        yIn = bottomRightScreenPoint.Y - offset.Y <= arrowPosition.Y && arrowPosition.Y <= topLeftScreenPoint.Y + offset.Y;
        if (xIn && yIn) return;

        Owner.GetComponent<Arrow>()!.bowControllerComponent!.CreateArrow();
        Engine.Destroy(Owner);
        GameManager.instance!.CheckArrowsNumber();
    }
}
