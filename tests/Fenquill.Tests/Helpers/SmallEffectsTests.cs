/*
 * Checks small visual components: the spinners, the floating score, the frame rate counter,
 * GameEffect and MovePendulum. Host builds a scene under a fixed frame time and loads it without
 * running a frame, so each test steps the frames it wants and works out the expected value from
 * their number and length. Spinner angles are read through Turn, which makes clockwise turns
 * negative. Several tests change the time scale or frame time midway, to tell movement per second
 * from movement per frame.
 */
using System.Numerics;
using Fenquill.UI;

namespace Fenquill.Tests.Helpers;

public class SmallEffectsTests
{
    /// <summary>
    /// The canvas is made before the build action runs, so scene.Roots[0] is the canvas inside it.
    /// No frame is stepped here, so a test's first Step is the scene's first frame.
    /// </summary>
    private static HeadlessHost Host(float frameTime, Action<Scene> build)
    {
        var host = new HeadlessHost(seed: 2, frameTime: frameTime);
        host.Scenes.Register("fx", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            build(scene);
        });
        host.Load("fx");
        return host;
    }

    /// <summary>
    /// Brings an angle above 180 down by a full turn, so 353.3333 reads as −6.6667. A clockwise
    /// turn of more than half a circle would read as positive, so expected totals have to stay
    /// within 180 degrees.
    /// </summary>
    private static float Turn(SceneObject obj)
    {
        float z = obj.LocalEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    [Fact]
    public void Spinners_turn_clockwise_at_their_rates()
    {
        using var host = Host(1f / 30f, scene =>
        {
            scene.CreateObject("Circle", scene.Roots[0]).AddComponent<LoadingCircle>();
            scene.CreateObject("Rotate").AddComponent<LoadingRotate>();
            scene.CreateObject("Stepper").AddComponent<loadingRotate>();
        });
        host.Step(); // Start, then the first frame's turn
        // LoadingCircle turns 200 degrees a second, and 200 / 30 = 6.6667 for this frame.
        Assert.Equal(-6.6667f, Turn(host.Find("Circle")!), 3);
        // LoadingRotate turns before its first frame too: two half-turn-a-second steps in the first frame.
        Assert.Equal(-12f, Turn(host.Find("Rotate")!), 3);
        Assert.Equal(-3f, Turn(host.Find("Stepper")!), 3);

        host.Step(2);
        // Three frames have now run: 3 × 6.6667 = 20 for the circle and 3 × 3 = 9 for the stepper.
        Assert.Equal(-20f, Turn(host.Find("Circle")!), 3);
        Assert.Equal(-9f, Turn(host.Find("Stepper")!), 3);

        // The frame is now a quarter as long, yet the stepper still moves a full 3 degrees, from
        // −9 to −12. A turn scaled by time would have added 0.75.
        host.FrameTime = 1f / 120f;
        host.Step();
        Assert.Equal(-12f, Turn(host.Find("Stepper")!), 3);
    }

    [Fact]
    public void At_time_scale_0_only_the_per_frame_spinner_keeps_turning()
    {
        using var host = Host(1f / 60f, scene =>
        {
            scene.CreateObject("Circle", scene.Roots[0]).AddComponent<LoadingCircle>();
            scene.CreateObject("Rotate").AddComponent<LoadingRotate>();
            scene.CreateObject("Stepper").AddComponent<loadingRotate>();
            scene.CreateObject("Score").AddComponent<MoveupScore>();
        });
        // One frame at normal speed gives the moving objects a place to be held at during the
        // pause.
        host.Step();
        var circle = Turn(host.Find("Circle")!);
        var rotate = Turn(host.Find("Rotate")!);
        var scoreY = host.Find("Score")!.Position.Y;

        Time.TimeScale = 0f;
        host.Step(10);
        Assert.Equal(circle, Turn(host.Find("Circle")!));
        Assert.Equal(rotate, Turn(host.Find("Rotate")!));
        Assert.Equal(scoreY, host.Find("Score")!.Position.Y);
        // One frame before the pause and ten during it, at 3 degrees each, make 33.
        Assert.Equal(-33f, Turn(host.Find("Stepper")!), 3);
    }

    [Fact]
    public void The_floating_score_rises_one_world_unit_a_second_whatever_it_is_turned_to()
    {
        // 0.25 / 15 is a sixtieth of a second, so the 60 frames below last one second and the
        // score rises from y = 1 to y = 2.
        using var host = Host(0.25f / 15f, scene =>
        {
            var score = scene.CreateObject("Score");
            score.LocalPosition = new Vector3(2f, 1f, 0f);
            // Turned by 90 degrees, the object's own up points to −x. Rising along it would end at
            // x = 1 rather than y = 2.
            score.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            score.AddComponent<MoveupScore>();
        });
        host.Step(60);
        var p = host.Find("Score")!.Position;
        Assert.Equal(2f, p.X, 4);
        Assert.Equal(2f, p.Y, 3);
    }

    [Fact]
    public void The_frame_rate_counter_reads_32_FPS_every_16_frames_at_32_frames_a_second()
    {
        // 0.03125 is exactly 1 / 32 in binary, so 16 frames add up to 0.5 seconds with no
        // rounding, and the label changes on the 16th frame and not one later.
        using var host = Host(0.03125f, scene => scene.CreateObject("FPS").AddComponent(new Text()).Owner.AddComponent<HUDFPS>());
        var label = host.Find("FPS")!.GetComponent<Text>()!;
        host.Step(15);
        Assert.Equal("", label.Value);
        host.Step();
        Assert.Equal("32.00 FPS", label.Value);

        // The label is cleared so that the second reading has to be a new write, made after
        // another full 16 frames.
        label.Value = "";
        host.Step(15);
        Assert.Equal("", label.Value);
        host.Step();
        Assert.Equal("32.00 FPS", label.Value);
    }

    [Fact]
    public void The_frame_rate_counter_shows_the_mean_rate_and_skips_paused_frames_instead_of_showing_NaN()
    {
        using var host = Host(0.03125f, scene => scene.CreateObject("FPS").AddComponent(new Text()).Owner.AddComponent<HUDFPS>());
        var label = host.Find("FPS")!.GetComponent<Text>()!;
        host.Step(8);
        // Paused frames last 0 seconds, so a rate taken from them would divide by zero. They must
        // add neither time nor a frame to the mean.
        Time.TimeScale = 0f;
        host.Step(30);
        Time.TimeScale = 1f;
        host.FrameTime = 0.0625f; // 16 frames a second for the rest of the interval
        // Eight frames of 0.03125 and four of 0.0625 each make 0.25 seconds, which completes the
        // half second. The mean is taken over the frames' rates; frames over time would read 12 /
        // 0.5 = 24.
        host.Step(4);
        // (8 × 32 + 4 × 16) / 12
        Assert.Equal("26.67 FPS", label.Value);
    }

    [Fact]
    public void The_frame_rate_counter_without_a_label_logs_once_and_stays_off()
    {
        using var host = Host(1f / 60f, scene => scene.CreateObject("FPS").AddComponent<HUDFPS>());
        // Two seconds span several half-second readings, so an error repeated at each reading or
        // each frame would fail the single-line check below.
        host.Step(120);
        var counter = host.Find("FPS")!.GetComponent<HUDFPS>()!;
        Assert.False(counter.Enabled);
        Assert.Single(host.Log.Lines, l => l.Text.Contains("HUDFPS"));
    }

    [Fact]
    public void GameEffect_hides_through_its_animators_Show_parameter()
    {
        using var host = Host(1f / 60f, scene =>
        {
            var notice = scene.CreateObject("Notice");
            var controller = new AnimatorController(scene.Engine.Log);
            controller.AddState("Shown", null);
            // Show starts as true, so the false read after Hide can only come from Hide.
            controller.AddBool("Show", defaultValue: true);
            notice.AddComponent(new Animator { Controller = controller });
            notice.AddComponent<GameEffect>();
        });
        host.Step();
        var notice = host.Find("Notice")!;
        Assert.True(notice.GetComponent<Animator>()!.GetBool("Show"));
        notice.GetComponent<GameEffect>()!.Hide();
        Assert.False(notice.GetComponent<Animator>()!.GetBool("Show"));
    }

    [Theory]
    [InlineData("nothing set", 2f, 20f)]
    [InlineData("speed set", 3.5f, 20f)]
    [InlineData("angle set", 2f, 45f)]
    [InlineData("the menu's logo", 1.5f, 6f)]
    public void The_pendulum_holds_the_swing_its_scene_gives_else_its_own_and_moves_nothing(string scene, float speed, float angle)
    {
        // The logo row starts the real menu and reads the values its scene sets. The other rows
        // build a bare object, where a field left unset keeps the component's own 2 or 20.
        using var host = scene == "the menu's logo" ? Flow.FlowHost.Start(SceneNames.Menu) : Host(1f / 60f, s => s.CreateObject("Logo").AddComponent(scene switch
        {
            "speed set" => new MovePendulum { speed = 3.5f },
            "angle set" => new MovePendulum { angle = 45f },
            _ => new MovePendulum(),
        }));
        var logo = host.Find("Logo")!;
        // Taken before the 30 frames and compared exactly, so even a slight swing would fail.
        var turned = logo.LocalRotation;
        host.Step(30);
        var pendulum = logo.GetComponent<MovePendulum>()!;
        Assert.Equal((speed, angle), (pendulum.speed, pendulum.angle));
        Assert.Equal(turned, logo.LocalRotation);
    }
}
