/*
 * Tests the animator by stepping a headless scene at a fixed frame time and comparing poses with
 * values worked out from the clips. PanelController builds the shared state graph and Scene puts
 * it on a panel with a coloured child; the template and long-loop tests set up their own
 * variations. Expected numbers follow from frames / 60 × speed, so changing a key time, a speed or
 * the frame time means working them out again.
 */
using System.Numerics;

namespace Fenquill.Tests.Animation;

public class AnimatorTests
{
    // Moves "Panel" from x 0 to 100 in two seconds, once; "Shown" slides it to 500 and fades it.
    private static AnimatorController PanelController()
    {
        var slide = new AnimationClip("Slide").AnimatePosition("", Interpolation.Linear, (0f, new Vector2(0, 0)), (2f, new Vector2(100, 0)));
        var shown = new AnimationClip("Shown")
            .AnimatePosition("", Interpolation.Linear, (0f, new Vector2(500, 0)), (1f, new Vector2(500, 50)))
            .AnimateAlpha("Face", Interpolation.Linear, (0f, 1f), (1f, 0.2f));
        // Half a second long, or 30 frames at speed 1; the transition test counts frames around
        // that end.
        var pop = new AnimationClip("Pop").AnimateScale("", Interpolation.Smooth, (0f, Vector3.One), (0.5f, new Vector3(2, 2, 1)));
        var controller = new AnimatorController(new GameLog(null, echoToStandardError: false));
        controller.AddState("Slide", slide);
        controller.AddState("Shown", shown);
        controller.AddState("Pop", pop);
        controller.AddBool("Show");
        // No source state is given, and the tests rely on this to enter Shown from Slide, which
        // has no transition of its own.
        controller.AddTransition(null, "Shown", "Show", true);
        controller.AddTransition("Shown", "Pop", "Show", false);
        // Needs no parameter: Pop gives way to Slide once its clip has run out.
        controller.AddTransition("Pop", "Slide", afterClipEnds: true);
        return controller;
    }

    private static HeadlessHost Scene(AnimatorController controller, float speed = 1f)
    {
        var host = new HeadlessHost(seed: 3, frameTime: 1f / 60f);
        host.Scenes.Register("anim", scene =>
        {
            var panel = scene.CreateObject("Panel");
            // Differs from every clip key, so a pose that wasn't applied shows up; z is 3 to prove
            // that position clips write x and y only.
            panel.LocalPosition = new Vector3(-7, -7, 3);
            // Alpha 0.9 differs from both the 1 at which Shown starts and the 0.2 at which it
            // ends, so a restored default can be told from a leftover.
            scene.CreateObject("Face", panel).AddComponent(new Fader { Color = new Color(1, 1, 1, 0.9f) });
            panel.AddComponent(new Animator { Controller = controller, Speed = speed });
        });
        host.Load("anim");
        return host;
    }

    /// <summary>Stands in for any component with a colour, found by its property like a sprite renderer.</summary>
    private sealed class Fader : Component
    {
        public Color Color { get; set; } = Color.White;
    }

    [Fact]
    public void At_speed_one_and_a_half_a_two_second_clip_is_covered_in_one_and_a_third_seconds()
    {
        using var host = Scene(PanelController(), speed: 1.5f);
        var panel = host.Find("Panel")!;
        Assert.Equal(new Vector3(0, 0, 3), panel.LocalPosition); // posed at once, z left alone

        host.Step(60);
        // 60 frames are 1 s, or 1.5 s of clip at this speed: 1.5 / 2 × 100 = 75.
        Assert.Equal(75f, panel.LocalPosition.X, 3);
        host.Step(19);
        // 79 frames cover 1.975 s of the clip, so x is about 98.75, just short of the end.
        Assert.True(panel.LocalPosition.X < 99.9f);
        host.Step(1); // 80 frames = 1.333 s
        Assert.Equal(100f, panel.LocalPosition.X, 3);
        host.Step(30);
        Assert.Equal(100f, panel.LocalPosition.X, 3); // played once, it holds its last pose
    }

    [Fact]
    public void Bool_transitions_switch_states_and_a_clip_end_transition_follows()
    {
        using var host = Scene(PanelController());
        var panel = host.Find("Panel")!;
        var animator = panel.GetComponent<Animator>()!;
        host.Step(10);

        animator.SetBool("Show", true);
        host.Step();
        Assert.Equal(("Shown", true), (animator.CurrentStateName, animator.GetBool("Show")));
        // The frame that switches state shows the new clip at time 0: y is still 0, and counting
        // starts with the next step.
        Assert.Equal(new Vector3(500, 0, 3), panel.LocalPosition);
        host.Step(30);
        // Half of the one-second fade: 1 + 0.5 × (0.2 - 1) = 0.6.
        Assert.Equal(0.6f, panel.FindChild("Face")!.GetComponent<Fader>()!.Color.A, 2);

        animator.SetBool("Show", false);
        host.Step();
        Assert.Equal("Pop", animator.CurrentStateName);
        host.Step(29);
        // 29 frames after entry are 0.483 s, still inside the half-second clip; the two steps
        // below carry it past the end.
        Assert.Equal("Pop", animator.CurrentStateName);
        host.Step(2);
        Assert.Equal("Slide", animator.CurrentStateName);
    }

    [Fact]
    public void Rebind_returns_to_the_default_pose_and_state()
    {
        using var host = Scene(PanelController());
        var panel = host.Find("Panel")!;
        var face = panel.FindChild("Face")!.GetComponent<Fader>()!;
        var animator = panel.GetComponent<Animator>()!;
        animator.SetBool("Show", true);
        host.Step(30);
        // Guards the check after Rebind, which would prove nothing if the fade had never changed
        // the alpha.
        Assert.NotEqual(0.9f, face.Color.A);

        animator.Rebind();
        // The parameter must be reset along with the state: with Show still true, the transition
        // to Shown would apply again.
        Assert.Equal(("Slide", false), (animator.CurrentStateName, animator.GetBool("Show")));
        Assert.Equal(new Vector3(0, 0, 3), panel.LocalPosition);
        Assert.Equal(0.9f, face.Color.A); // a property only another state touched goes back to what it was
        host.Step(60);
        Assert.Equal(50f, panel.LocalPosition.X, 3);
    }

    [Fact]
    public void A_disabled_animator_holds_still_and_goes_on_when_enabled_and_reactivation_starts_over()
    {
        using var host = Scene(PanelController());
        var panel = host.Find("Panel")!;
        var animator = panel.GetComponent<Animator>()!;
        host.Step(30);

        animator.Enabled = false;
        host.Step(30);
        // The 25 reached in the first half second; the 30 disabled frames add nothing.
        Assert.Equal(25f, panel.LocalPosition.X, 3);

        animator.Enabled = true;
        host.Step(30);
        // 60 enabled frames make 50; had the clock run on while disabled, x would be 75.
        Assert.Equal(50f, panel.LocalPosition.X, 3);

        panel.SetActive(false);
        host.Step(5);
        panel.SetActive(true);
        // Read without a step in between, so reactivation itself must apply the first pose.
        Assert.Equal(0f, panel.LocalPosition.X, 3);
    }

    [Fact]
    public void Copies_of_a_template_animate_on_their_own()
    {
        using var host = new HeadlessHost(seed: 3);
        SceneObject template = null!;
        var controller = PanelController();
        host.Scenes.Register("anim", scene =>
        {
            template = scene.CreateTemplate("Duck");
            scene.CreateObject("Face", template).AddComponent<Fader>();
            // Both copies share this one controller, so the current state, time and parameters
            // must be held by each animator.
            template.AddComponent(new Animator { Controller = controller });
        });
        host.Load("anim");
        var first = host.Engine.Instantiate(template);
        host.Step(30);
        var second = host.Engine.Instantiate(template);
        first.GetComponent<Animator>()!.SetBool("Show", true);
        host.Step(30);

        Assert.Equal(("Shown", "Slide"), (first.GetComponent<Animator>()!.CurrentStateName, second.GetComponent<Animator>()!.CurrentStateName));
        // The second copy is 30 frames younger, so it stands at 25 and not at the 50 that a shared
        // clock would give.
        Assert.Equal(25f, second.LocalPosition.X, 3);
        Assert.False(second.GetComponent<Animator>()!.GetBool("Show"));
    }

    [Fact]
    public void A_state_looping_for_two_days_still_moves_by_each_frame_time()
    {
        // 50 units a second; two days in, a float clock would only move in steps of 1/64 s.
        var loop = new AnimationClip("Loop", loop: true)
            .AnimateProperty("", AnimatedProperty.PositionX, Interpolation.Linear, (0f, 0f), (2f, 100f));
        using var host = Scene(AnimatorController.Single("Loop", loop, new GameLog(null, echoToStandardError: false)));
        var panel = host.Find("Panel")!;
        var animator = panel.GetComponent<Animator>()!;

        // The second argument counts passes of the clip: 86,400 × 2 s = 172,800 s, a whole number
        // of loops, so x starts from 0.
        animator.Play("Loop", 86_400f); // two days of two-second passes
        for (int frame = 1; frame <= 3; frame++)
        {
            host.Step();
            // 0.833, 1.667 and 2.5 for the three frames; a clock moving by 1/64 s would give 0.781
            // on the first and fail.
            Assert.Equal(50f * frame / 60f, panel.LocalPosition.X, 3);
        }
    }

    [Fact]
    public void Unknown_states_and_parameters_are_logged_once_and_change_nothing()
    {
        using var host = Scene(PanelController());
        var animator = host.Find("Panel")!.GetComponent<Animator>()!;
        animator.Play("Nope");
        animator.Play("Nope");
        animator.SetBool("Missing", true);
        host.Step();
        Assert.Equal("Slide", animator.CurrentStateName);
        // Two calls with the same unknown name must leave one warning, so that a call repeated
        // each frame can't flood the log.
        Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'Nope'"));
        Assert.False(animator.GetBool("Missing"));
    }
}
