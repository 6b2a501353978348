/*
 * Covers the order of script callbacks and how the frame clock drives them. Scripts write labelled
 * entries into a shared journal or count their updates, and each test steps the host by whole
 * frames and compares. Frames last 1/60 s unless a test sets FrameTime, while physics steps last
 * 0.02 s, so the number of FixedUpdate calls depends on the time built up so far. Other tests feed
 * in failing devices, throwing scripts and bad frame times to show that the frame still completes.
 */
namespace Fenquill.Tests.Engine;

public class FrameOrderTests
{
    [Fact]
    public void Calls_come_in_the_documented_order()
    {
        var journal = new List<string>();
        using var host = TestScenes.With(scene =>
        {
            scene.CreateObject("A").AddComponent(new JournalScript { Journal = journal, Label = "A" });
        });
        // Both calls come with the scene load, before any frame has run.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, journal);

        journal.Clear();
        // Three frames of 1/60 s cross one 0.02 s physics step boundary in the second frame.
        host.Step(2);
        // After one frame 0.0167 s have built up, too little for a step; after two it is 0.0333 s,
        // so one step runs ahead of that frame's Update.
        Assert.Equal(new[]
        {
            "A.Start", "A.Update", "A.LateUpdate",
            "A.FixedUpdate", "A.Update", "A.LateUpdate",
        }, journal);

        journal.Clear();
        host.Engine.Destroy(host.Find("A"));
        host.Step();
        // The object still gets its calls for the frame in which it is destroyed, and the closing
        // pair comes after LateUpdate. At 0.05 s the second physics step is due, hence the
        // FixedUpdate.
        Assert.Equal(new[] { "A.FixedUpdate", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy" }, journal);
    }

    private sealed class Enabler : GameScript
    {
        public GameScript? Target;

        protected override void Update()
        {
            // The pattern also covers a missing target, and it sets the flag only while the target
            // is off.
            if (Target is { Enabled: false }) Target.Enabled = true;
        }
    }

    [Fact]
    public void A_script_enabled_during_a_frame_starts_at_the_beginning_of_the_next_one()
    {
        var journal = new List<string>();
        using var host = TestScenes.With(scene =>
        {
            var late = scene.CreateObject("Late").AddComponent(new JournalScript { Journal = journal, Label = "L", Enabled = false });
            scene.CreateObject("E").AddComponent(new Enabler { Target = late });
        });
        // Being disabled holds back OnEnable but not Awake.
        Assert.Equal(new[] { "L.Awake" }, journal);

        host.Step(); // enabled during this frame's updates: no Start yet
        // OnEnable comes at once, inside the other script's Update; Start waits for the next
        // frame.
        Assert.Equal(new[] { "L.Awake", "L.OnEnable" }, journal);

        host.Step(); // this frame has the first physics step
        Assert.Equal(new[] { "L.Awake", "L.OnEnable", "L.Start", "L.FixedUpdate", "L.Update", "L.LateUpdate" }, journal);
    }

    private sealed class BrokenInput : IInputSource
    {
        public void Poll(InputState state) => throw new IOException("device gone");
    }

    /// <summary>
    /// Says it is available and fails only in Update, so the logged error can come from no other
    /// audio call.
    /// </summary>
    private sealed class BrokenAudio : IAudioDevice
    {
        public bool IsAvailable => true;
        public int Play(AudioClip clip, float volume, float pan, bool loop) => -1;
        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public void SetPaused(bool paused) { }
        public void Update() => throw new IOException("device gone");
        public void Dispose() { }
    }

    [Theory]
    [InlineData("input")]
    [InlineData("audio")]
    public void A_failing_backend_is_logged_and_the_frame_still_ends(string broken)
    {
        // The engine is built directly so that one broken backend can be passed in; the other
        // option stays null.
        var engine = new Fenquill.Platform.Engine(new EngineOptions
        {
            InputSource = broken == "input" ? new BrokenInput() : null,
            Audio = broken == "audio" ? new BrokenAudio() : null,
        });
        engine.Scenes.Register("T", scene => scene.CreateObject("Arrow"));
        engine.Scenes.LoadNow("T");
        var arrow = engine.Scenes.ActiveScene!.Roots[0];

        engine.Destroy(arrow);
        engine.RunFrame(1f / 60f);

        // Destruction happens at the end of a frame, so the missing arrow proves that the frame
        // got that far despite the exception.
        Assert.False(arrow.Exists());
        Assert.True(engine.Log.Contains("device gone", LogLevel.Error));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_frame_time_does_not_stop_the_game_clock(float badFrameTime)
    {
        using var host = TestScenes.With(scene => scene.CreateObject("Popup"));
        var popup = host.Find("Popup")!;
        // A clock that took in NaN would never reach the due time, as comparisons with NaN are
        // false, and the popup would stay forever.
        host.Engine.Destroy(popup, 0.5f);

        host.FrameTime = badFrameTime;
        host.Step();
        host.FrameTime = 1f / 60f;
        host.Step(20);
        Assert.True(popup.Exists()); // at most 0.1 s for the bad frame, plus a third of a second
        Assert.True(double.IsFinite(host.Engine.Time.Time));

        // Now 31 good frames have passed, about 0.517 s, so the popup is due even if the bad frame
        // added nothing.
        host.Step(11);
        Assert.False(popup.Exists());
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_stop_at_time_scale_zero()
    {
        CountingScript counter = null!;
        using var host = TestScenes.With(scene => counter = scene.CreateObject("C").AddComponent<CountingScript>());
        host.Step(60);
        Assert.Equal(50, counter.FixedUpdates); // one second of 0.02 s steps
        Assert.Equal(60, counter.Updates);

        // Scale zero stops game time, not frames: Update goes on with a DeltaTime of 0 while no
        // physics steps fall due.
        host.Engine.Time.TimeScale = 0;
        host.Step(60);
        Assert.Equal(50, counter.FixedUpdates);
        Assert.Equal(120, counter.Updates);
        Assert.Equal(0f, host.Engine.Time.DeltaTime);
    }

    [Fact]
    public void A_long_stall_runs_a_bounded_number_of_fixed_steps()
    {
        CountingScript counter = null!;
        using var host = TestScenes.With(scene => counter = scene.CreateObject("C").AddComponent<CountingScript>());
        host.FrameTime = 2f; // a two-second hitch is clamped to a tenth of a second
        host.Step();
        // 0.1 s at 0.02 s a step is five; without the clamp, two seconds would owe a hundred.
        Assert.Equal(5, counter.FixedUpdates);
    }

    [Fact]
    public void An_exception_in_one_script_is_logged_with_its_path_and_the_others_run()
    {
        CountingScript counter = null!;
        using var host = TestScenes.With(scene =>
        {
            var parent = scene.CreateObject("Parent");
            // Created before the good script, so an exception that ended the update loop would
            // leave the counter at 0. The parent is there to show the full path in the log.
            scene.CreateObject("Bad", parent).AddComponent<ThrowingScript>();
            counter = scene.CreateObject("Good").AddComponent<CountingScript>();
        });
        host.Step(3);
        Assert.Equal(3, counter.Updates);
        Assert.True(host.Log.Contains("ThrowingScript.Update on 'Parent/Bad' failed", LogLevel.Error));
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_disabled_scripts_do_not_update()
    {
        var journal = new List<string>();
        SceneObject duck = null!;
        CountingScript counter = null!;
        using var host = TestScenes.With(scene =>
        {
            duck = scene.CreateObject("Duck");
            // Switched off before the script is added, so Awake has to wait for the first
            // activation.
            duck.SetActive(false);
            duck.AddComponent(new JournalScript { Journal = journal, Label = "D" });
            counter = scene.CreateObject("C").AddComponent<CountingScript>();
        });
        Assert.Empty(journal);
        duck.SetActive(true);
        Assert.Equal(new[] { "D.Awake", "D.OnEnable" }, journal);
        duck.SetActive(false);
        duck.SetActive(true);
        // Awake runs once in an object's life; the second activation brings only OnEnable.
        Assert.Equal(new[] { "D.Awake", "D.OnEnable", "D.OnDisable", "D.OnEnable" }, journal);

        host.Step();
        counter.Enabled = false;
        host.Step(5);
        Assert.Equal(1, counter.Updates);
    }
}
