using System.Numerics;
using Fenquill.Game;

namespace Fenquill.Tests.Game;

public class AimTests
{
    [Theory]
    [InlineData(-1.5f, 0f, 0f)]   // straight left of the bow
    [InlineData(0f, -1.5f, 90f)]  // straight below it
    [InlineData(1.5f, 0f, 180f)]  // straight right of it
    public void The_bow_turns_toward_the_drag(float dx, float dy, float expectedDegrees)
    {
        using var host = AimScene.Open();
        var bow = host.Find("Bow")!;

        AimScene.Press(host, bow.Position + new Vector3(dx, dy, 0f));

        Assert.True(Angles.SameDirection(bow.EulerAngles.Z, expectedDegrees, 0.01f), $"bow at {bow.EulerAngles.Z}°, expected {expectedDegrees}°");
    }

    [Fact]
    public void The_arrow_follows_the_drag_from_the_rest_point_before_it_is_clamped()
    {
        using var host = AimScene.Open();
        var bow = host.Find("Bow")!;
        // Straight left of the drag point, so the bow keeps its turn of 0 and its children stay put.
        bow.Position = new Vector3(13f, 0.1f, 0f);
        AimScene.Child(host, "ArrowClampPoints/RightClampPoint").Position = new Vector3(10f, 0f, 0f);
        // A box that holds the placed point, so the clamp leaves it where the bow put it.
        AimScene.Child(host, "ArrowClampPoints/LeftClampPoint").Position = new Vector3(8f, 1f, 0f);
        AimScene.Child(host, "Rope").Position = new Vector3(12f, 0f, 0f);
        host.Find("ClickLimitPoint")!.Position = new Vector3(20f, 0f, 0f);

        AimScene.Press(host, new Vector3(11.9f, 0.1f, 0f));

        var placed = AimScene.Nocked(host).Position;
        Assert.Equal(9.9f, placed.X, 3);
        Assert.Equal(0.1f, placed.Y, 3);
        Assert.Equal(0f, bow.EulerAngles.Z, 3);
    }

    [Theory]
    [InlineData("FirstLife", false)]   // a life indicator is a button
    [InlineData("ScorePlaque", true)]  // a plain picture
    public void On_a_desktop_a_press_on_a_button_starts_no_drag_but_a_press_on_a_plain_image_does(string element, bool drags)
    {
        using var host = AimScene.Open();
        var rect = host.Find(element)!.GetComponent<UiRect>()!.WorldRect;

        host.PointerDown(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        host.Step();

        var bow = AimScene.Bow(host);
        Assert.Equal(drags, bow.clickBegan);
        Assert.Equal(drags, !Angles.SameDirection(bow.Owner.EulerAngles.Z, 0f));
    }
}
