/*
 * Checks what happens to an arrow in flight each frame: it turns onto its velocity, and once past
 * the screen margin it is removed and a new one nocked. The tests launch through the pointer with
 * LaunchAndFreeze, which leaves the time scale at 0, so they can set position or velocity by hand
 * and step without physics carrying the arrow on. Resting and nocked arrows are the two
 * exceptions.
 */
using System.Numerics;
using Fenquill.Game;
using static Fenquill.Tests.Game.GameSceneHost;

namespace Fenquill.Tests.Game;

public class ArrowFlightTests
{
    // The screen spans world x −9..9 and y −5..5, so the margin of 8 puts the lines at ±17 and ±13.
    private static HeadlessHost WideScreen() => Start(screenWidth: 1800, screenHeight: 1000);

    [Theory]
    [InlineData(17f, 0f, true)]
    [InlineData(17.01f, 0f, false)]
    [InlineData(-17f, 0f, true)]
    [InlineData(-17.01f, 0f, false)]
    [InlineData(0f, -13f, true)]
    [InlineData(0f, -13.01f, false)]
    [InlineData(0f, 13f, true)]
    [InlineData(0f, 13.01f, false)]
    public void An_arrow_beyond_the_margin_is_replaced_at_no_cost_and_the_bounds_are_inclusive(float x, float y, bool stays)
    {
        using var host = WideScreen();
        ClearSky(host);
        var arrow = LaunchAndFreeze(host);
        int score = DataManager.currentScore;

        arrow.Position = new Vector3(x, y, arrow.Position.Z);
        host.Step();

        Assert.Equal(!stays, arrow.IsDestroyed);
        // A launched arrow is no longer the bow's current one, so a current arrow exists here only
        // if the removal nocked a replacement.
        Assert.Equal(!stays, BowController.instance!.currentArrow.Exists());
        Assert.Equal(3, DataManager.numberOfLifes);
        Assert.Equal(score, DataManager.currentScore);
    }

    [Fact]
    public void An_arrow_at_rest_keeps_its_turn_and_is_never_removed()
    {
        using var host = WideScreen();
        ClearSky(host);
        var arrow = LaunchAndFreeze(host);
        // Zero velocity is what exempts the arrow: the position set below is far outside both
        // lines, yet five steps neither remove nor turn it.
        arrow.GetComponent<RigidBody2D>()!.Velocity = Vector2.Zero;
        var turn = arrow.Rotation;

        arrow.Position = new Vector3(40f, -30f, 0f);
        host.Step(5);
        Assert.False(arrow.IsDestroyed);
        Assert.Equal(turn, arrow.Rotation);
    }

    [Fact]
    public void A_nocked_arrow_is_never_turned_or_removed_here()
    {
        using var host = WideScreen();
        ClearSky(host);
        host.Step(2);
        var arrow = BowController.instance!.currentArrow!;
        var direction = arrow.GetComponent<DirectionManager>()!;
        direction.arrowRigdBody!.IsKinematic = true;

        arrow.Position = new Vector3(40f, 20f, 0f);
        host.Step(3);
        Assert.False(arrow.IsDestroyed);
        Assert.Same(arrow, BowController.instance.currentArrow);
        // The angle stays at 0 because the direction script leaves an arrow alone until it is
        // launched.
        Assert.Equal(0f, direction.angle);
    }

    [Theory]
    [InlineData(5f, 0f, 270f)]
    [InlineData(0f, 5f, 0f)]
    [InlineData(-5f, 0f, 90f)]
    [InlineData(0f, -5f, 180f)]
    [InlineData(3f, 3f, 315f)]
    public void A_flying_arrow_turns_its_nose_onto_its_velocity(float vx, float vy, float expectedDegrees)
    {
        using var host = WideScreen();
        ClearSky(host);
        var arrow = LaunchAndFreeze(host);
        arrow.GetComponent<RigidBody2D>()!.Velocity = new Vector2(vx, vy);
        host.Step();

        // The arrow's nose points up at a turn of 0, so the turn is the velocity's angle less 90°:
        // (3, 3) lies at 45°, giving -45°, which is 315°.
        Assert.True(Angles.SameDirection(expectedDegrees, arrow.EulerAngles.Z, 0.01f), $"turned to {arrow.EulerAngles.Z}");
        var nose = arrow.Up;
        Assert.True(Vector2.Distance(Vector2.Normalize(new Vector2(vx, vy)), new Vector2(nose.X, nose.Y)) < 1e-4f);
    }
}
