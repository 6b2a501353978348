/*
 * Checks the two line renderers that draw the bow string. While an arrow is pulled, Rope1 runs
 * from the top tip to the nock and Rope2 from the nock to the bottom tip; after the release Rope1
 * alone spans tip to tip.
 */
using System.Numerics;

namespace Fenquill.Tests.Game;

public class BowStringTests
{
    [Fact]
    public void The_string_runs_from_the_tips_to_the_nock_while_pulled_and_straight_after_the_launch()
    {
        using var host = AimScene.Open();
        var bow = host.Find("Bow")!;
        var rope1 = AimScene.Child(host, "Rope/Rope1").GetComponent<LineRenderer>()!;
        var rope2 = AimScene.Child(host, "Rope/Rope2").GetComponent<LineRenderer>()!;
        var top = AimScene.Child(host, "BowTopPoint");
        var bottom = AimScene.Child(host, "BowBottomPoint");

        AimScene.Press(host, bow.Position + new Vector3(-0.8f, 0.6f, 0f));
        AimScene.MoveTo(host, bow.Position + new Vector3(-1.2f, 0.5f, 0f));

        // The nock is read after the last pointer move, because both lines must meet at the
        // arrow's present position.
        var nock = AimScene.Nocked(host).FindChild("ArrowLowPoint")!.Position;
        Assert.Equal(2, rope1.PositionCount);
        Assert.Equal(2, rope2.PositionCount);
        Assert.Equal(top.Position, rope1.GetPosition(0));
        Assert.Equal(nock, rope1.GetPosition(1));
        Assert.Equal(nock, rope2.GetPosition(0));
        Assert.Equal(bottom.Position, rope2.GetPosition(1));
        // Drawn back, the nock sits behind the string's rest line.
        Assert.True(Vector3.Distance(nock, AimScene.Child(host, "Rope").Position) > 0.3f);

        AimScene.Release(host, bow.Position + new Vector3(-1.2f, 0.5f, 0f));
        host.Step(2);

        Assert.Null(AimScene.Bow(host).currentArrow);
        Assert.Equal(top.Position, rope1.GetPosition(0));
        Assert.Equal(bottom.Position, rope1.GetPosition(1));
        // Both ends of the second line collapse onto the origin, which leaves it with no length to
        // draw.
        Assert.Equal(Vector3.Zero, rope2.GetPosition(0));
        Assert.Equal(Vector3.Zero, rope2.GetPosition(1));
    }
}
