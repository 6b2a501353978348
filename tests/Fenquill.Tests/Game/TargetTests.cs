/*
 * Checks that SetRandomPosition puts a target's marker inside the rectangle spanned by the LP and
 * TP children of TargetArea. Both tests open the aiming scene, move the two corners through the
 * Marker helper, then read the marker's position back. The helper takes the target from the static
 * Arrow.target, so the scene has to be open before it is called.
 */
using System.Numerics;
using Fenquill.Game;

namespace Fenquill.Tests.Game;

public class TargetTests
{
    [Theory]
    [InlineData(2f, 1f, 6f, 4f)]
    [InlineData(6f, 4f, 2f, 1f)] // the top corner left of and below the low one
    [InlineData(2f, 4f, 6f, 1f)]
    public void Placements_fall_inside_the_area_with_its_corners_in_either_order_and_keep_the_markers_z(float lpX, float lpY, float tpX, float tpY)
    {
        using var host = AimScene.Open();
        var (marker, target) = Marker(host, new Vector3(lpX, lpY, 0f), new Vector3(tpX, tpY, 0f));
        // Neither corner has this z (both are at 0), so finding 0.5 after a placement shows that
        // the depth was left alone.
        marker.Position = marker.Position with { Z = 0.5f };
        float minX = MathF.Min(lpX, tpX), maxX = MathF.Max(lpX, tpX);
        float minY = MathF.Min(lpY, tpY), maxY = MathF.Max(lpY, tpY);
        // The extremes start inverted, low at the maximum and high at the minimum, so the first
        // placement replaces both of them.
        float lowX = maxX, highX = minX, lowY = maxY, highY = minY;

        for (int i = 0; i < 200; i++)
        {
            target.SetRandomPosition();
            var p = marker.Position;
            Assert.InRange(p.X, minX, maxX);
            Assert.InRange(p.Y, minY, maxY);
            Assert.Equal(0.5f, p.Z);
            lowX = MathF.Min(lowX, p.X); highX = MathF.Max(highX, p.X);
            lowY = MathF.Min(lowY, p.Y); highY = MathF.Max(highY, p.Y);
        }
        // Spread over the area, not stuck on a corner or an edge.
        Assert.True(highX - lowX > 0.8f * (maxX - minX) && highY - lowY > 0.8f * (maxY - minY));
    }

    [Fact]
    public void With_both_corners_on_one_point_the_marker_lands_exactly_on_it()
    {
        using var host = AimScene.Open();
        var point = new Vector3(3.25f, 1.5f, 0f);
        var (marker, target) = Marker(host, point, point);

        target.SetRandomPosition();

        Assert.Equal(point.X, marker.Position.X);
        Assert.Equal(point.Y, marker.Position.Y);
    }

    private static (SceneObject Marker, Target Target) Marker(HeadlessHost host, Vector3 low, Vector3 top)
    {
        var area = host.Find("TargetArea")!;
        area.FindChild("LP")!.Position = low;
        area.FindChild("TP")!.Position = top;
        var target = Arrow.target!;
        return (target.Owner, target);
    }
}
