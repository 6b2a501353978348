/*
 * Checks the helpers that place or size scene objects from the view: Align, AutoStretchSprite,
 * ScreenSize and UIFlexibleGridController. Most tests pass a build action to Host, which adds it
 * to a scene with a camera, loads the scene and runs one frame, so a test reads results the
 * components have already written. Grid tests go through GridHost, which adds a canvas, a panel
 * and the grid before calling Host. Tests on the game's own scenes make a HeadlessHost themselves
 * and register those scenes first. Expected world numbers rest on a view 10 units tall and 17.7778
 * wide, so 108 pixels make one unit.
 */
using System.Numerics;
using Fenquill.UI;

namespace Fenquill.Tests.Helpers;

public class ScreenAnchoringTests
{
    /// <summary>A 1920 × 1080 view with a camera of orthographic size 5 at (0, 0, −10), and whatever the test adds.</summary>
    private static HeadlessHost Host(Action<Scene> build, int width = 1920, int height = 1080)
    {
        var host = new HeadlessHost(seed: 3, screenWidth: width, screenHeight: height);
        host.Scenes.Register("anchors", scene =>
        {
            var camera = scene.CreateObject("Main Camera");
            camera.LocalPosition = new Vector3(0f, 0f, -10f);
            // The size is half the view's height: the top edge is at y = 5 and, at 1920 × 1080,
            // the right edge at 5 × 16 / 9 = 8.888889.
            camera.AddComponent(new Camera { OrthographicSize = 5f });
            build(scene);
        });
        host.Load("anchors");
        // Tests read positions, scales and logs straight after this call, so the components need
        // this frame to have run.
        host.Step();
        return host;
    }

    /// <summary>
    /// Anchors 0 to 8 count left to right, then down a row, while screen y grows upwards. Anchor 5
    /// is the third column of the middle row, so (1920, 540), and anchors 6 to 8 lie at y = 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 1080f)]
    [InlineData(1, 960f, 1080f)]
    [InlineData(2, 1920f, 1080f)]
    [InlineData(3, 0f, 540f)]
    [InlineData(4, 960f, 540f)]
    [InlineData(5, 1920f, 540f)]
    [InlineData(6, 0f, 0f)]
    [InlineData(7, 960f, 0f)]
    [InlineData(8, 1920f, 0f)]
    [InlineData(9, 0f, 0f)]
    [InlineData(-1, 0f, 0f)]
    public void Anchors_name_their_screen_points_and_an_unknown_anchor_ignores_the_offset(int anchor, float x, float y)
    {
        // Anchor 6 and the unknown anchors share the point (0, 0), and only the offset tells them
        // apart: anchor 6 gives (7, −3), while 9 and −1 give (0, 0).
        bool known = anchor is >= 0 and <= 8;
        var offset = new Vector2(7f, -3f);
        Assert.Equal(known ? new Vector2(x, y) + offset : new Vector2(x, y), Align.ScreenAnchor(anchor, 1920f, 1080f, offset));
    }

    /// <summary>
    /// UpperCenter is screen point (960, 1080), which is world (0, 5); adding (0.5, −1.25) gives
    /// (0.5, 3.75). The undefined value 9 falls back to screen (0, 0), world (−8.888889, −5), and
    /// still takes its world offset of (2, 1).
    /// </summary>
    [Theory]
    [InlineData(Align.Alignment.MiddleRight, 0f, 0f, 8.888889f, 0f)]
    [InlineData(Align.Alignment.LowerLeft, 0f, 0f, -8.888889f, -5f)]
    [InlineData(Align.Alignment.UpperCenter, 0.5f, -1.25f, 0.5f, 3.75f)]
    [InlineData((Align.Alignment)9, 2f, 1f, -6.888889f, -4f)]
    public void An_aligned_object_lands_on_the_world_point_of_its_anchor_plus_the_world_offset_at_z_0(
        Align.Alignment anchor, float xPosition, float yPosition, float worldX, float worldY)
    {
        using var host = Host(scene =>
        {
            var obj = scene.CreateObject("Pinned");
            // A start away from the expected place on all three axes shows that Align replaces the
            // position, z included, and does not add to it.
            obj.LocalPosition = new Vector3(3f, 3f, 4f);
            // The pixel offset is nonzero just for the undefined anchor. There it would move the
            // object by 96 / 108 = 0.8889 and 54 / 108 = 0.5 units if it were used, and the
            // expected numbers leave no room for that.
            obj.AddComponent(new Align { alignment = anchor, offset = new Vector2(96f, 54f) * (anchor == (Align.Alignment)9 ? 1f : 0f), xPosition = xPosition, yPosition = yPosition });
        });
        var p = host.Find("Pinned")!.Position;
        Assert.Equal(worldX, p.X, 4);
        Assert.Equal(worldY, p.Y, 4);
        Assert.Equal(0f, p.Z);
    }

    [Fact]
    public void A_screen_offset_moves_the_anchor_in_pixels_before_the_conversion()
    {
        using var host = Host(scene => scene.CreateObject("Pinned").AddComponent(new Align
        {
            alignment = Align.Alignment.LowerLeft,
            offset = new Vector2(108f, 108f), // a tenth of the height: one world unit
        }));
        var p = host.Find("Pinned")!.Position;
        // The left edge at −8.888889 and the bottom at −5 each move in by one unit. An offset
        // added after the conversion would have moved the object by 108 units.
        Assert.Equal(-8.888889f + 1f, p.X, 4);
        Assert.Equal(-4f, p.Y, 4);
    }

    [Fact]
    public void A_user_interface_element_is_pinned_in_screen_pixels()
    {
        using var host = Host(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var corner = scene.CreateObject("Corner", canvas);
            corner.AddComponent<UiRect>().Set(Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, Vector2.Zero);
            corner.AddComponent(new Align { alignment = Align.Alignment.UpperRight, xPosition = -10f });
        });
        host.Step();
        var p = host.Find("Corner")!.Position;
        // Under a canvas xPosition counts in pixels: the right edge at 1920 less 10 is 1910, and
        // the top edge is y = 1080.
        Assert.Equal(1910f, p.X, 3);
        Assert.Equal(1080f, p.Y, 3);
    }

    [Theory]
    [InlineData("HowToPlay", "BackButton", 22f, 612f)]
    [InlineData("Score", "BackButton", 22f, 612f)]
    [InlineData("Menu", "SettingsButton", 18f, 16f)]
    public void Corner_controls_of_a_scene_reached_from_another_sit_on_their_pinned_corner(string sceneName, string control, float x, float y)
    {
        // Static state outlives a host, so it is reset before the game's scenes are loaded.
        Fenquill.Launch.GameStatics.Reset();
        using var host = new HeadlessHost(seed: 1);
        Fenquill.Scenes.GameScenes.RegisterAll(host.Scenes);
        // Each control's scene is entered from a running Menu, not as the first scene. In the last
        // row that means Menu is loaded a second time.
        host.Load("Menu");
        host.Step(30);
        host.Load(sceneName);
        host.Step(3);
        var rect = host.FindAny(control)!.GetComponent<UiRect>()!.WorldRect;
        Assert.Equal(x, rect.X, 2);
        Assert.Equal(y, rect.Y, 2);
    }

    /// <summary>
    /// Without the aspect kept, each axis is the view over the sprite: a 20 × 10 sprite gets
    /// 17.7778 / 20 = 0.8889 across and 10 / 10 = 1 up. The square sprite with its aspect kept
    /// takes the larger of its two factors, 1.7778, on both axes.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, true, 1.7778f, 1.7778f)]
    [InlineData(10f, 10f, false, 1.7778f, 1f)]
    [InlineData(20f, 10f, false, 0.8889f, 1f)]
    [InlineData(20f, 10f, true, 2f, 1f)]
    public void A_stretched_sprite_fills_the_view(float width, float height, bool keepAspect, float sx, float sy)
    {
        using var host = Host(scene =>
        {
            var back = scene.CreateObject("Back");
            // The old scale must be replaced, not multiplied: a factor of 3 left over would give
            // 5.3333 where 1.7778 is expected. Z must come back to 1 as well.
            back.LocalScale = new Vector3(3f, 3f, 3f);
            // 100 drawing units to the world unit: a 10 × 10 sprite is 1000 × 1000 units of drawing.
            back.AddComponent(new SpriteRenderer { Sprite = new Sprite("test/back.svg", width * 100f, height * 100f) });
            back.AddComponent(new AutoStretchSprite { KeepAspectRatio = keepAspect });
        });
        var scale = host.Find("Back")!.LocalScale;
        Assert.Equal(sx, scale.X, 4);
        Assert.Equal(sy, scale.Y, 4);
        Assert.Equal(1f, scale.Z);
    }

    // A window resized to 1280 × 560 shows a 996 × 560 view, a hair wider than 16:9: a backdrop
    // fitted only at the start left a sliver of the clear colour at both sides, a light line by the bars.
    [Theory]
    [InlineData("Game", "Sky")]
    [InlineData("Menu", "Meadow")]
    [InlineData("Menu", "Vignette")]
    public void A_backdrop_covers_the_view_again_after_the_window_changes_shape(string sceneName, string backdrop)
    {
        using var host = new HeadlessHost(seed: 1);
        Fenquill.Scenes.GameScenes.RegisterAll(host.Scenes);
        host.Load(sceneName);
        host.Step(2);

        // Frames have already run at the first shape, so a backdrop fitted just once would keep
        // its old scale here. The single frame that follows is all the time it gets to fit the new
        // shape.
        host.Engine.Screen.Resize(996, 560);
        host.Step();

        // Camera.Main is static, so this host's engine is made the current one before it is read.
        host.Engine.MakeCurrent();
        var camera = Camera.Main!;
        var obj = host.FindAny(backdrop)!;
        // The drawn size is the sprite's unscaled world size times the object's own scale, the
        // value a refit has to change.
        var size = obj.GetComponent<SpriteRenderer>()!.Sprite!.WorldSize * new Vector2(obj.LocalScale.X, obj.LocalScale.Y);
        float halfWidth = camera.HalfWidth, halfHeight = camera.OrthographicSize;
        Assert.True(size.X / 2f >= halfWidth - 1e-4f, $"{backdrop} is {size.X} wide, the view {2f * halfWidth}");
        // Height is checked for Sky and Meadow; for Vignette the test asks for the width alone.
        if (backdrop != "Vignette") Assert.True(size.Y / 2f >= halfHeight - 1e-4f, $"{backdrop} is {size.Y} tall, the view {2f * halfHeight}");
    }

    [Fact]
    public void ScreenSize_scales_by_the_visible_world_width()
    {
        // Host runs the build action while it loads the scene, so the variable is set before the
        // first assertion reads it.
        ScreenSize size = null!;
        using var host = Host(scene => size = scene.CreateObject("Strip").AddComponent<ScreenSize>());
        Assert.Equal(17.77778f, size.GetScreenToWorldWidth, 4);
        Assert.Equal(10f, size.GetScreenToWorldHeight, 4);
        // The visible width, 17.77778, goes on all three axes, y and z included, and the height is
        // not used for the scale.
        Assert.Equal(new Vector3(size.GetScreenToWorldWidth), host.Find("Strip")!.LocalScale);
    }

    /// <summary>
    /// The cell size (33, 44) and spacing (1, 2) are marker values: a test that still finds them
    /// knows the controller wrote nothing. With withRect false the grid object keeps its UiRect,
    /// but the controller's rt is null.
    /// </summary>
    private static HeadlessHost GridHost(Vector2 rectSize, GridConstraint constraint, int count, bool withRect = true)
    {
        return Host(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = scene.CreateObject("Panel", canvas);
            var grid = scene.CreateObject("Grid", panel);
            var rect = grid.AddComponent<UiRect>();
            rect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, rectSize);
            var layout = grid.AddComponent(new GridLayout { Constraint = constraint, ConstraintCount = count, CellSize = new Vector2(33f, 44f), Spacing = new Vector2(1f, 2f) });
            grid.AddComponent(new UIFlexibleGridController { rt = withRect ? rect : null, glg = layout });
        });
    }

    /// <summary>
    /// The numbers follow from the height divided by the count, whether columns or rows are fixed.
    /// For 400 and 2 the share is 200, giving a cell 0.8 × 200 = 160 wide and 200 − 13 = 187 tall.
    /// The rectangle's width does not enter into it.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 2, 600f, 400f, 160f, 187f)]
    [InlineData(GridConstraint.FixedRowCount, 4, 600f, 400f, 80f, 87f)]
    [InlineData(GridConstraint.FixedColumnCount, 1, 300f, 250f, 200f, 237f)]
    public void Fixed_grids_get_cells_from_their_rectangles_height(GridConstraint constraint, int count, float width, float height, float cellX, float cellY)
    {
        using var host = GridHost(new Vector2(width, height), constraint, count);
        var grid = host.Find("Grid")!.GetComponent<GridLayout>()!;
        Assert.Equal(new Vector2(cellX, cellY), grid.CellSize);
        Assert.Equal(new Vector2(10f, 10f), grid.Spacing);
    }

    [Fact]
    public void A_grid_of_height_0_logs_its_full_path_and_is_left_alone()
    {
        using var host = GridHost(new Vector2(600f, 0f), GridConstraint.FixedColumnCount, 2);
        var grid = host.Find("Grid")!.GetComponent<GridLayout>()!;
        // The 300 in the message is the width of 600 over 2 columns. The path runs from the root
        // down to the grid, which is why GridHost nests it under a panel.
        Assert.True(host.Log.Contains("Invalid width (300) or height (0) at Canvas/Panel/Grid", LogLevel.Error));
        Assert.Equal(new Vector2(33f, 44f), grid.CellSize);
        Assert.Equal(new Vector2(1f, 2f), grid.Spacing);
    }

    [Fact]
    public void A_flexible_grid_is_left_as_the_scene_made_it_with_a_warning()
    {
        using var host = GridHost(new Vector2(600f, 400f), GridConstraint.Flexible, 2);
        var grid = host.Find("Grid")!.GetComponent<GridLayout>()!;
        Assert.Equal(new Vector2(33f, 44f), grid.CellSize);
        // A flexible grid is reported as a warning, whereas a zero height or a missing rectangle
        // is an error.
        Assert.True(host.Log.Contains("UIFlexibleGridController", LogLevel.Warning));
    }

    [Fact]
    public void A_controller_without_its_rectangle_logs_an_error_naming_itself()
    {
        // The grid object does have a UiRect here, so the test also shows that the controller
        // relies on its rt field and does not look the component up.
        using var host = GridHost(new Vector2(600f, 400f), GridConstraint.FixedColumnCount, 2, withRect: false);
        Assert.True(host.Log.Contains("UIFlexibleGridController", LogLevel.Error));
        Assert.Equal(new Vector2(33f, 44f), host.Find("Grid")!.GetComponent<GridLayout>()!.CellSize);
    }
}
