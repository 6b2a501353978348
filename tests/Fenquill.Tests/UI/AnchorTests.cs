/*
 * Checks where anchored UI elements land on screen when the screen is resized, when a script, an
 * animator or a new parent changes them, and when one canvas sits inside another. Each test builds
 * a scene through the UiSceneBuilder helpers, lets the headless host run the layout, then compares
 * WorldRect or Position with pixels worked out by hand. Y grows upward, so an anchor of (1, 1) is
 * the top right corner.
 */
using System.Numerics;
using static Fenquill.Tests.UI.UiSceneBuilder;

namespace Fenquill.Tests.UI;

public class AnchorTests
{
    /// <summary>
    /// Corner hangs from the top right of the canvas by its own top right pivot, so its left edge
    /// is 10 + 100 = 110 units in and its bottom edge 20 + 50 = 70 units down.
    /// </summary>
    private static HeadlessHost CornerAndStretch() => Host(scene =>
    {
        var canvas = Canvas(scene, "Canvas");
        var corner = Element(scene, canvas, "Corner", new Vector2(-10, -20), new Vector2(100, 50),
            anchor: new Vector2(1, 1), pivot: new Vector2(1, 1));
        var stretch = scene.CreateObject("Stretch", canvas);
        var rect = stretch.AddComponent<UiRect>();
        // With the anchors at opposite corners the size is added to the parent's: -40 about a
        // centred pivot leaves a margin of 20 on each side, and Child then starts at (20, 20).
        rect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-40, -40));
        Element(scene, stretch, "Child", Vector2.Zero, new Vector2(20, 20), anchor: Vector2.Zero, pivot: Vector2.Zero);
    });

    // Scale is the screen height over 720; the wide screen keeps scale 1 and widens the canvas.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1600, 720)]
    [InlineData(960, 540)]
    public void Anchored_elements_follow_the_screen_size(int width, int height)
    {
        using var host = CornerAndStretch();
        host.Engine.Screen.Resize(width, height);
        host.Step();
        // At 960 by 540 this is 0.75, so the corner's left edge is expected at 960 - 82.5 = 877.5.
        float s = height / 720f;

        var corner = host.Find("Corner")!;
        AssertRect(new RectF(width - 110 * s, height - 70 * s, 100 * s, 50 * s), corner.GetComponent<UiRect>()!.WorldRect);
        // The object's position is the pivot's screen pixel.
        AssertNear(new Vector2(width - 10 * s, height - 20 * s), corner.Position);
        AssertRect(new RectF(20 * s, 20 * s, width - 40 * s, height - 40 * s), host.Find("Stretch")!.GetComponent<UiRect>()!.WorldRect);
        AssertRect(new RectF(20 * s, 20 * s, 20 * s, 20 * s), host.Find("Child")!.GetComponent<UiRect>()!.WorldRect);
    }

    [Fact]
    public void A_script_move_by_position_sticks_and_keeps_its_anchor_through_a_resize()
    {
        using var host = CornerAndStretch();
        var corner = host.Find("Corner")!;
        corner.Position = new Vector3(1000, 600, 0);
        host.Step();
        AssertNear(new Vector2(1000, 600), corner.Position);
        // The move is turned into an offset from the same anchor, here (-280, -120); that is why
        // 320 more pixels of width carry the element 320 to the right below.
        Assert.Equal(new Vector2(1000 - 1280, 600 - 720), corner.GetComponent<UiRect>()!.AnchoredPosition);

        host.Engine.Screen.Resize(1600, 720);
        host.Step();
        AssertNear(new Vector2(1000 + 320, 600), corner.Position);
    }

    [Fact]
    public void A_reparented_element_keeps_its_place_on_screen()
    {
        using var host = CornerAndStretch();
        var corner = host.Find("Corner")!;
        var before = corner.GetComponent<UiRect>()!.WorldRect;

        corner.SetParent(host.Find("Stretch"), keepWorld: true);
        // The step runs the layout under the new parent, so the rectangle compared is not one left
        // from before the move.
        host.Step();

        AssertRect(before, corner.GetComponent<UiRect>()!.WorldRect);
    }

    [Fact]
    public void An_animator_sliding_an_element_along_x_keeps_its_anchored_height()
    {
        var slide = new AnimationClip("SlideIn").AnimateProperty("", AnimatedProperty.PositionX, Interpolation.Linear, (0f, -300f), (1f, 0f));
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            var panel = Element(scene, canvas, "Panel", new Vector2(0, 200), new Vector2(100, 100));
            panel.AddComponent(new Animator { Controller = AnimatorController.Single("SlideIn", slide, scene.Engine.Log) });
        });
        var panel = host.Find("Panel")!;
        host.Step(29);
        // Half way through the linear slide from -300 to 0; the 40 further frames run past its
        // end, where x rests at 0.
        AssertNear(new Vector2(640 - 150, 360 + 200), panel.Position);
        host.Step(40);
        AssertNear(new Vector2(640, 360 + 200), panel.Position);
        Assert.Equal(new Vector2(0, 200), panel.GetComponent<UiRect>()!.AnchoredPosition);
    }

    [Fact]
    public void A_canvas_below_a_scaled_element_of_another_canvas_still_covers_the_screen()
    {
        using var host = Host(scene =>
        {
            var outer = Canvas(scene, "Outer");
            var panel = Element(scene, outer, "Panel", new Vector2(100, 0), new Vector2(50, 50));
            // If this doubling reached the inner canvas, Centre would come out 300 pixels wide in
            // place of 150.
            panel.LocalScale = new Vector3(2, 2, 1);
            var inner = scene.CreateObject("Inner", panel);
            inner.AddComponent(new Canvas { SortingOrder = 5 });
            Image(scene, inner, "Centre", Vector2.Zero, new Vector2(100, 100));
        }, width: 1920, height: 1080);

        // Centred and scaled by 1080 / 720 once, not moved by the panel and not scaled twice.
        AssertRect(new RectF(960 - 75, 540 - 75, 150, 150), host.Find("Centre")!.GetComponent<UiRect>()!.WorldRect);
        var hits = new List<SceneObject>();
        EventSystem.Current.RaycastAll(new Vector2(960, 540), hits);
        Assert.Equal("Centre", hits[0].Name);

        // Placed once: idle frames do not write its transform again.
        var inner = host.Find("Inner")!;
        int version = inner.TransformVersion;
        host.Step(5);
        Assert.Equal(version, inner.TransformVersion);
    }

    /// <summary>
    /// Rounds to two decimals, since scales such as 0.75 go through float arithmetic.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    private static void AssertNear(Vector2 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }
}
