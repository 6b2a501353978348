using System.Numerics;

namespace Fenquill.Tests.Animation;

public class FlightPathTests
{
    /// <summary>Anything with a horizontal mirror flag, found by name like a sprite renderer's.</summary>
    private sealed class Mirror : Component
    {
        public bool FlipX { get; set; }
    }

    [Theory]
    [InlineData(FacingMode.FlipX)]
    [InlineData(FacingMode.Turn)]
    public void A_duck_flies_through_the_points_in_a_loop_facing_its_way(FacingMode facing)
    {
        // A square loop, 2 units a side, in 4 seconds: one second per side.
        var points = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 2), new Vector2(0, 2) };
        using var host = new HeadlessHost(seed: 5, frameTime: 0.05f);
        var clip = FlightPath.Build(host.Log, "Loop", points, duration: 4f, closed: true, facing: facing);
        host.Scenes.Register("sky", scene =>
        {
            var duck = scene.CreateObject("Duck");
            duck.AddComponent<Mirror>();
            duck.AddComponent(new Animator { Controller = FlightPath.Controller(clip, scene.Engine.Log) });
        });
        host.Load("sky");
        var duck = host.Find("Duck")!;
        var mirror = duck.GetComponent<Mirror>()!;

        host.Step(20); // 1 s: second corner, turning up
        Assert.Equal(2f, duck.Position.X, 3);
        Assert.Equal(0f, duck.Position.Y, 3);
        host.Step(10); // 1.5 s: half way up the right side
        if (facing == FacingMode.Turn) Assert.True(Angles.SameDirection(90f, duck.EulerAngles.Z, 5f));
        host.Step(20); // 2.5 s: along the top, moving left
        if (facing == FacingMode.FlipX) Assert.True(mirror.FlipX);
        else Assert.True(Angles.SameDirection(180f, duck.EulerAngles.Z, 5f));
        host.Step(30); // 4 s: back at the start, moving right again
        Assert.Equal(0f, duck.Position.X, 3);
        Assert.Equal(0f, duck.Position.Y, 3);
        host.Step(10);
        Assert.False(mirror.FlipX);
        Assert.True(duck.Position.X > 0.5f);
    }

    [Fact]
    public void Sprite_frames_cycle_at_their_rate_through_a_longer_clip()
    {
        var up = new Sprite("duck_1.svg", 10, 10);
        var down = new Sprite("duck_2.svg", 10, 10);
        var clip = new AnimationClip("Flap", loop: true, length: 3f).AnimateSprites("Body", 4f, up, down);
        using var host = new HeadlessHost(seed: 5, frameTime: 0.0625f);
        host.Scenes.Register("sky", scene =>
        {
            var duck = scene.CreateObject("Duck");
            scene.CreateObject("Body", duck).AddComponent<Image>();
            duck.AddComponent(new Animator { Controller = AnimatorController.Single("Fly", clip, scene.Engine.Log) });
        });
        host.Load("sky");
        var body = host.Find("Body")!.GetComponent<Image>()!;

        var seen = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            host.Step(2);
            seen.Add(body.Sprite!.AssetName);
        }
        // Sampled every eighth of a second; four frames a second, two frames: a flap every half second.
        Assert.Equal(new[] { "duck_1.svg", "duck_2.svg", "duck_2.svg", "duck_1.svg", "duck_1.svg", "duck_2.svg", "duck_2.svg", "duck_1.svg" }, seen);
    }
}
