using System.Numerics;
using static Fenquill.Tests.UI.UiSceneBuilder;

namespace Fenquill.Tests.UI;

public class RaycastTests
{
    [Fact]
    public void Ray_cast_lists_hits_topmost_first_by_canvas_order_then_drawing_order()
    {
        using var host = Host(scene =>
        {
            // The overlay canvas is made first but sorts above.
            var overlay = Canvas(scene, "OverlayCanvas", sortingOrder: 5);
            Image(scene, overlay, "Overlay", Vector2.Zero, new Vector2(50, 50));
            var main = Canvas(scene, "MainCanvas");
            var back = Image(scene, main, "Back", Vector2.Zero, new Vector2(200, 200));
            // A child is drawn after its parent, so Front comes before Back in the hits.
            Image(scene, back.Owner, "Front", Vector2.Zero, new Vector2(200, 200));
            // This image and the next two are later siblings of Back and would head the main
            // canvas's hits if they counted. They cover three ways to be left out: no raycast
            // target, inactive object, disabled component.
            Image(scene, main, "Ghost", Vector2.Zero, new Vector2(200, 200)).RaycastTarget = false;
            Image(scene, main, "Hidden", Vector2.Zero, new Vector2(200, 200)).Owner.SetActive(false);
            Image(scene, main, "Switched", Vector2.Zero, new Vector2(200, 200)).Enabled = false;
        });
        var hits = new List<SceneObject>();

        EventSystem.Current.RaycastAll(new Vector2(640, 360), hits);
        Assert.Equal(new[] { "Overlay", "Front", "Back" }, hits.Select(h => h.Name));

        // X 720 lies beyond the overlay (615..665) but inside the 200 wide images (540..740). The
        // same list is passed again, so the call must replace the earlier hits and not add to
        // them.
        EventSystem.Current.RaycastAll(new Vector2(640 + 80, 360), hits);
        Assert.Equal(new[] { "Front", "Back" }, hits.Select(h => h.Name));

        EventSystem.Current.RaycastAll(new Vector2(10, 10), hits);
        Assert.Empty(hits);
    }

    // The panel spans x 540..740 and y 310..410: its edges are inside, a pixel past them is not.
    [Theory]
    [InlineData(540, 360, true)]
    [InlineData(740, 360, true)]
    [InlineData(640, 310, true)]
    [InlineData(640, 410, true)]
    [InlineData(740, 410, true)]
    [InlineData(539, 360, false)]
    [InlineData(741, 360, false)]
    [InlineData(640, 309, false)]
    [InlineData(640, 411, false)]
    public void An_element_is_hit_on_its_edges_and_not_a_pixel_beyond(float x, float y, bool hit)
    {
        using var host = Host(scene => Image(scene, Canvas(scene, "Canvas"), "Panel", Vector2.Zero, new Vector2(200, 100)));
        var hits = new List<SceneObject>();
        EventSystem.Current.RaycastAll(new Vector2(x, y), hits);
        Assert.Equal(hit, hits.Count == 1);
    }

    // Bottom spans x 540..740, Top (drawn later) 640..840, both y 310..410.
    [Theory]
    [InlineData(700, 700, 1, 0)] // overlap: only the topmost is pressed
    [InlineData(600, 600, 0, 1)] // only the bottom one is there
    [InlineData(800, 800, 1, 0)]
    [InlineData(700, 600, 0, 0)] // down on one button, up on another: no press
    [InlineData(600, 1000, 0, 0)] // released off the button
    public void Only_a_down_and_an_up_on_the_topmost_button_press_it(float downX, float upX, int topPresses, int bottomPresses)
    {
        int top = 0, bottom = 0;
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            Button(scene, canvas, "Bottom", Vector2.Zero, new Vector2(200, 100), () => bottom++);
            Button(scene, canvas, "Top", new Vector2(100, 0), new Vector2(200, 100), () => top++);
        });

        host.PointerDown(downX, 360);
        // Puts the press and the release in different frames, so the button pressed first has to
        // be remembered between them.
        host.Step();
        host.PointerUp(upX, 360);
        // The extra frames would reveal a press that is reported more than once.
        host.Step(3);

        Assert.Equal((topPresses, bottomPresses), (top, bottom));
    }

    [Theory]
    [InlineData("panel")]
    [InlineData("transparent panel")]
    [InlineData("disabled button")]
    public void An_element_over_a_button_blocks_its_press(string cover)
    {
        int presses = 0;
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            Button(scene, canvas, "Under", Vector2.Zero, new Vector2(200, 100), () => presses++);
            if (cover == "panel") Image(scene, canvas, "Panel", Vector2.Zero, new Vector2(400, 400));
            else if (cover == "transparent panel") Image(scene, canvas, "Panel", Vector2.Zero, new Vector2(400, 400)).Color = Color.Clear;
            else Button(scene, canvas, "Over", Vector2.Zero, new Vector2(200, 100), () => presses += 100).Interactable = false;
        });

        host.PointerDown(640, 360);
        host.PointerUp(640, 360);
        host.Step(2);

        Assert.Equal(0, presses);
        // A hit area with no colour blocks like any other, but is not sent to be drawn.
        Assert.Equal(cover == "transparent panel" ? 4 : 8, DrawnVertices(host.Engine).Count);
    }

    [Fact]
    public void The_first_touch_presses_too_and_a_failing_action_does_not_stop_the_others()
    {
        int presses = 0;
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            // The throwing action is registered before the counting one, so the count can only
            // rise if the call goes on after the exception.
            var button = Button(scene, canvas, "Play", Vector2.Zero, new Vector2(200, 100), () => throw new InvalidOperationException("boom"));
            button.OnClick.AddListener(() => presses++);
        });

        // No pointer event comes before this, so the touch has to find the button by itself,
        // without an earlier hover.
        host.Touch(TouchPhase.Began, 640, 360);
        host.Step();
        host.Touch(TouchPhase.Ended, 640, 360);
        host.Step();

        Assert.Equal(1, presses);
        // The exception is caught but not lost: its message must reach the log as an error.
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    [Fact]
    public void Button_tints_follow_the_pointer()
    {
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            Button(scene, canvas, "Play", Vector2.Zero, new Vector2(200, 100), () => { });
        });
        var button = host.Find("Play")!.GetComponent<Button>()!;
        // Reads the red channel of the first drawn vertex. It is a function because the vertices
        // have to be fetched again after each step.
        byte Drawn() => DrawnVertices(host.Engine)[0].Color.R;

        Assert.Equal(255, Drawn());
        host.PointerMove(640, 360);
        host.Step();
        Assert.Equal((ButtonState.Highlighted, (byte)245), (button.State, Drawn()));
        host.PointerDown(640, 360);
        host.Step();
        Assert.Equal((ButtonState.Pressed, (byte)200), (button.State, Drawn()));
        // Released outside the button, so it returns to Normal and not to Highlighted.
        host.PointerUp(1000, 700);
        host.Step();
        Assert.Equal((ButtonState.Normal, (byte)255), (button.State, Drawn()));
        button.Interactable = false;
        host.Step();
        // Pressed and Disabled are both drawn with 200, so the state is needed to tell them apart.
        Assert.Equal((ButtonState.Disabled, (byte)200), (button.State, Drawn()));
    }
}
