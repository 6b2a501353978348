/*
 * Checks GridLayout's cell placement and ScrollView's scrolling, clipping and input. The grid
 * tests build a grid at the centre of a 1280 × 720 canvas and compare its children's world
 * rectangles with hand-computed ones. The scroll test uses the scene from List, where a grid sets
 * the height of the content that the scroll view moves, and goes through wheel, drag, both ends
 * and a click in one sequence, so its later numbers depend on the earlier steps.
 */
using System.Numerics;
using static Fenquill.Tests.UI.UiSceneBuilder;

namespace Fenquill.Tests.UI;

public class LayoutTests
{
    // A 350 × 300 grid of 100 × 50 cells with 10 spacing, five children, at the canvas centre.
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 2, 2)]
    [InlineData(GridConstraint.FixedRowCount, 2, 3)]
    [InlineData(GridConstraint.Flexible, 1, 3)]
    public void A_grid_places_its_children_row_by_row_from_the_top_left(GridConstraint constraint, int count, int columns)
    {
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            var gridObject = Element(scene, canvas, "Grid", Vector2.Zero, new Vector2(350, 300));
            var grid = gridObject.AddComponent<GridLayout>();
            grid.CellSize = new Vector2(100, 50);
            grid.Spacing = new Vector2(10, 10);
            grid.Constraint = constraint;
            grid.ConstraintCount = count;
            // The odd position and size must be overwritten by the grid, so a child it failed to
            // place would be noticed.
            for (int i = 0; i < 5; i++) Image(scene, gridObject, $"Cell{i}", new Vector2(999, 999), new Vector2(1, 1));
            Image(scene, gridObject, "Off", Vector2.Zero, Vector2.One).Owner.SetActive(false);
        });
        float left = 640 - 175, top = 360 + 150;
        for (int i = 0; i < 5; i++)
        {
            var rect = host.Find($"Cell{i}")!.GetComponent<UiRect>()!.WorldRect;
            // RectF starts at the bottom edge, hence the 50 taken off the top. With 3 columns,
            // child 4 is in column 1 of row 1: x 465 + 110 = 575, y 510 - 50 - 60 = 400.
            Assert.Equal(new RectF(left + i % columns * 110, top - 50 - i / columns * 60, 100, 50), rect);
        }
    }

    // Two 100 × 50 cells, 10 apart, in a 350 × 300 grid at the canvas centre (x 465..815, y 210..510).
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 4, TextAlignment.MiddleCenter, 640 - 105, 360 - 25)]
    [InlineData(GridConstraint.FixedColumnCount, 4, TextAlignment.UpperRight, 815 - 210, 510 - 50)]
    [InlineData(GridConstraint.FixedRowCount, 3, TextAlignment.LowerCenter, 640 - 50, 210 + 60)]
    public void Aligned_grids_with_fewer_children_than_cells_align_the_cells_in_use(
        GridConstraint constraint, int count, TextAlignment alignment, float firstX, float firstY)
    {
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            var gridObject = Element(scene, canvas, "Grid", Vector2.Zero, new Vector2(350, 300));
            var grid = gridObject.AddComponent<GridLayout>();
            grid.CellSize = new Vector2(100, 50);
            grid.Spacing = new Vector2(10, 10);
            grid.Constraint = constraint;
            grid.ConstraintCount = count;
            grid.ChildAlignment = alignment;
            for (int i = 0; i < 2; i++) Image(scene, gridObject, $"Cell{i}", Vector2.Zero, Vector2.One);
        });

        var first = host.Find("Cell0")!.GetComponent<UiRect>()!.WorldRect;
        Assert.Equal((firstX, firstY), (first.X, first.Y));
    }

    [Fact]
    public void A_constraint_count_below_one_becomes_one_with_a_warning()
    {
        using var host = Host(scene => { });
        var grid = SceneObject.Create("Grid").AddComponent<GridLayout>();
        grid.ConstraintCount = 0;
        // The value is corrected when it is set, so it reads back as 1 without a layout pass.
        Assert.Equal(1, grid.ConstraintCount);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("constraint count 0"));
    }

    /// <summary>
    /// Builds the scrolling list; the rows share onPress, so a caller counts presses on the list
    /// and not on a given row.
    /// </summary>
    private static HeadlessHost List(Action onPress) => Host(scene =>
    {
        var canvas = Canvas(scene, "Canvas");
        // A 200 × 200 viewport at the centre (x 540..740, y 260..460) over a list of ten 100-high rows.
        var view = Image(scene, canvas, "View", Vector2.Zero, new Vector2(200, 200)).Owner;
        var scroll = view.AddComponent<ScrollView>();
        var content = scene.CreateObject("Content", view);
        var contentRect = content.AddComponent<UiRect>();
        // The content spans the view's width and hangs from its top edge. An AnchoredPosition.Y of
        // 0 therefore shows the first row, and larger values move the rows up.
        contentRect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(200, 100);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        // Grows the content from height 0 to 10 × 100 = 1000, which the scroll range is taken
        // from.
        grid.FitHeightToContent = true;
        scroll.Content = contentRect;
        for (int i = 0; i < 10; i++) Button(scene, content, $"Row{i}", Vector2.Zero, Vector2.One, onPress);
    });

    [Fact]
    public void A_scroll_view_scrolls_by_wheel_and_drag_within_its_ends_and_clips_its_content()
    {
        int presses = 0;
        using var host = List(() => presses++);
        var content = host.Find("Content")!.GetComponent<UiRect>()!;
        var hits = new List<SceneObject>();

        host.PointerMove(640, 400);
        host.Wheel(-2); // toward the bottom
        host.Step();
        // Two notches moved the list by 80, so one notch is worth 40.
        Assert.Equal(80, content.AnchoredPosition.Y);

        host.Drag(new Vector2(640, 300), new Vector2(640, 450));
        // The content follows the pointer one to one: 150 up added to the earlier 80.
        Assert.Equal(230, content.AnchoredPosition.Y);
        Assert.Equal(0, presses); // the drag began on a row's button

        host.Drag(new Vector2(640, 300), new Vector2(640, 2000));
        Assert.Equal(800, content.AnchoredPosition.Y); // 1000 of rows in 200 of view
        // The drag ended far above the view, so the pointer has to come back over it before the
        // wheel can act on the list.
        host.PointerMove(640, 400);
        host.Wheel(50);
        host.Step();
        Assert.Equal(0, content.AnchoredPosition.Y);

        // Row 2 lies below the viewport: not drawn, not hit.
        EventSystem.Current.RaycastAll(new Vector2(640, 150), hits);
        Assert.Empty(hits);
        var clipped = host.Engine.UiDrawList.Batches.Where(b => b.Clip is not null).ToList();
        Assert.All(clipped, b => Assert.Equal(new RectF(540, 260, 200, 200), b.Clip));
        Assert.Equal(3 * 4, clipped.Sum(b => b.Vertices.Count)); // the view's own image and the two rows in sight

        host.PointerDown(640, 420);
        host.PointerUp(640, 420);
        host.Step();
        // The one press comes from this click; the drags before it added none.
        Assert.Equal(1, presses);
    }
}
