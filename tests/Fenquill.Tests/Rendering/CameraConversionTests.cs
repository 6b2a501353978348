using System.Numerics;
using Fenquill.Platform.Desktop;

namespace Fenquill.Tests.Rendering;

/// <summary>A 1800×1000 screen with orthographic size 5 spans world x −9..9 and y −5..5.</summary>
public class CameraConversionTests
{
    private static (HeadlessHost Host, Camera Camera) Setup()
    {
        Camera camera = null!;
        var host = new HeadlessHost(seed: 1, screenWidth: 1800, screenHeight: 1000);
        host.Scenes.Register("View", scene =>
        {
            var obj = scene.CreateObject("Main Camera");
            obj.LocalPosition = new Vector3(0, 0, -10);
            camera = obj.AddComponent(new Camera { OrthographicSize = 5f });
        });
        host.Load("View");
        return (host, camera);
    }

    [Theory]
    [InlineData(0, 0, -9, -5)]
    [InlineData(0, 1000, -9, 5)]
    [InlineData(1800, 1000, 9, 5)]
    [InlineData(1800, 0, 9, -5)]
    [InlineData(900, 500, 0, 0)]
    public void Screen_corners_and_centre_map_to_the_world_and_back(float sx, float sy, float wx, float wy)
    {
        var (host, camera) = Setup();
        using var _ = host;

        var world = camera.ScreenToWorldPoint(new Vector3(sx, sy, 0));
        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);

        var screen = camera.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);

        var viewport = camera.ViewportToWorldPoint(new Vector3(sx / 1800f, sy / 1000f, 0));
        Assert.Equal(wx, viewport.X, 4);
        Assert.Equal(wy, viewport.Y, 4);
    }

    // The window counts from its top-left with y down; the game view sits 100 px in from the left.
    [Theory]
    [InlineData(-9, 5, 100, 0)]
    [InlineData(9, 5, 1900, 0)]
    [InlineData(9, -5, 1900, 1000)]
    [InlineData(-9, -5, 100, 1000)]
    [InlineData(0, 0, 1000, 500)]
    public void World_points_land_in_the_window_with_y_turned_down_once(float wx, float wy, float windowX, float windowY)
    {
        var (host, camera) = Setup();
        using var _ = host;

        var view = ViewTransform.From(camera, new GameViewport(100, 0, 1800, 1000));
        var p = view.ToWindow(wx, wy);

        Assert.Equal(windowX, p.X, 3);
        Assert.Equal(windowY, p.Y, 3);
        Assert.Equal(100f, view.PixelsPerUnit, 3);
    }

    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1200, 0, 60, 1920, 1080)]
    [InlineData(2560, 1080, 320, 0, 1920, 1080)]
    [InlineData(1000, 1000, 0, 219, 1000, 562)]
    public void The_game_view_is_the_largest_centred_16_by_9_rectangle(int w, int h, int x, int y, int vw, int vh)
    {
        Assert.Equal(new GameViewport(x, y, vw, vh), GameViewport.Fit(w, h));
    }

    [Fact]
    public void A_minimised_window_reporting_zero_size_keeps_the_game_view_it_had()
    {
        var follower = new ViewportFollower(1280, 720);
        Assert.True(follower.Follow(1920, 1200));

        // Minimised on some systems: 0 × 0, or one side 0 for a frame.
        Assert.False(follower.Follow(0, 0));
        Assert.False(follower.Follow(1920, 0));
        Assert.Equal(new GameViewport(0, 60, 1920, 1080), follower.Viewport);

        Assert.False(follower.Follow(1920, 1200)); // restored to the same size: nothing to redo
        Assert.True(follower.Follow(1000, 1000));
        Assert.Equal(new GameViewport(0, 219, 1000, 562), follower.Viewport);
    }

    [Fact]
    public void Window_points_become_view_pixels_from_the_bottom_left_clamped_to_the_view()
    {
        var view = new GameViewport(0, 60, 1920, 1080);
        Assert.Equal(new Vector2(0, 0), view.WindowToView(0, 60 + 1080));
        Assert.Equal(new Vector2(1920, 1080), view.WindowToView(1920, 60));
        Assert.Equal(new Vector2(10, 1080), view.WindowToView(10, 5)); // in the top bar
    }
}
