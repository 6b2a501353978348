/*
 * Moves the nocked arrow and steps a frame, then checks that it was brought back into the
 * rectangle spanned by the two clamp points and that its power is 2000 times its remaining
 * distance from the right one.
 */
using System.Numerics;

namespace Fenquill.Tests.Game;

public class ArrowClampTests
{
    [Theory]
    [InlineData(8f, 1f, 7f, 2f, 8f, 1f, 4472.136f)]  // past the far corner: √5 × 2000
    [InlineData(8f, 1f, 11f, -1f, 10f, 0f, 0f)]      // past the rest point
    [InlineData(8f, 0f, 9f, 0.7f, 9f, 0f, 2000f)]    // a flat box keeps the arrow on its line
    [InlineData(8f, 0f, 5f, -3f, 8f, 0f, 4000f)]
    public void The_nocked_arrow_is_kept_in_the_box_of_its_clamp_points_and_its_power_is_its_pull(
        float leftX, float leftY, float movedX, float movedY, float clampedX, float clampedY, float expectedPower)
    {
        using var host = AimScene.Open();
        AimScene.Child(host, "ArrowClampPoints/RightClampPoint").Position = new Vector3(10f, 0f, 0f);
        AimScene.Child(host, "ArrowClampPoints/LeftClampPoint").Position = new Vector3(leftX, leftY, 0f);
        var arrow = AimScene.Nocked(host);

        arrow.Position = new Vector3(movedX, movedY, arrow.Position.Z);
        host.Step();

        // Power uses the clamped position: (9, 0.7) drops to (9, 0), one unit from (10, 0), giving
        // 2000.
        Assert.Equal(clampedX, arrow.Position.X, 4);
        Assert.Equal(clampedY, arrow.Position.Y, 4);
        Assert.Equal(expectedPower, AimScene.NockedArrow(host).power, 1);
    }
}
