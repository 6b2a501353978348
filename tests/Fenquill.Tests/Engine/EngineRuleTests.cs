/*
 * Tests of the engine's frame: the order of its calls, its clock and fixed steps, and what happens
 * when a script or a backend throws. Most build a small scene through TestScenes or PhysicsScenes,
 * step the host a known number of frames and compare what little scripts noted with the expected
 * calls or counts. The frame time is 1/60 s in the TestScenes hosts and a physics step is 0.02 s,
 * so the frame in which a step falls can be worked out, and many expected values rest on it.
 */
using System.Numerics;
using Fenquill.Tests.Physics;

namespace Fenquill.Tests.Engine;

/// <summary>Rules of the frame that a changed engine would break while every other test stayed green.</summary>
public class EngineRuleTests
{
    /// <summary>Notes each call of one frame; its object slides along x under an animator.</summary>
    private sealed class FrameJournal : GameScript
    {
        public List<string> Journal = new();
        public FakeOperation? Operation;
        /// <summary>
        /// Position at this frame's update, kept so that LateUpdate can tell whether the animator
        /// ran between the two.
        /// </summary>
        private float _xAtUpdate;

        protected override void Start() => StartRoutine(Routine());
        protected override void FixedUpdate() => Journal.Add("fixed");
        protected override void OnTriggerEnter2D(Collider2D other) => Journal.Add("trigger " + other.Owner.Name);

        protected override void Update()
        {
            _xAtUpdate = Owner.LocalPosition.X;
            Journal.Add("update");
        }

        // The animator has moved the object since the update only if it ran in between.
        protected override void LateUpdate() => Journal.Add(Owner.LocalPosition.X > _xAtUpdate ? "late (animated)" : "late (not animated)");

        /// <summary>
        /// Started from Start, it runs at once to its first wait, so it notes nothing in frame 1
        /// and "routine" in frames 2, 3 and 4. Frame 5 leaves the loop and begins the wait for the
        /// operation without a note.
        /// </summary>
        private IEnumerator<Wait?> Routine()
        {
            yield return Wait.NextFrame;
            for (int i = 0; i < 3; i++)
            {
                Journal.Add("routine");
                yield return Wait.NextFrame;
            }
            yield return Wait.For(Operation!);
            Journal.Add("operation done");
        }
    }

    /// <summary>
    /// An operation that is done when the test says so, which lets the test choose the frame in
    /// which the waiting routine goes on.
    /// </summary>
    internal sealed class FakeOperation : IPendingOperation
    {
        public bool IsDone { get; set; }
    }

    [Fact]
    public void One_frame_runs_fixed_steps_then_their_trigger_enters_then_updates_routines_animators_and_late_updates()
    {
        FrameJournal journal = null!;
        var operation = new FakeOperation();
        using var host = PhysicsScenes.With(scene =>
        {
            // One unit a second along x: the position grows in each frame, so an animator that ran
            // shows as a larger x.
            var slide = new AnimationClip("Slide").AnimatePosition("", Interpolation.Linear, (0f, Vector2.Zero), (10f, new Vector2(10f, 0f)));
            var controller = new AnimatorController(scene.Engine.Log);
            controller.AddState("Slide", slide);
            var target = scene.CreateObject("Target");
            PhysicsScenes.Trigger(target, new CircleCollider2D { Radius = 0.5f });
            journal = target.AddComponent(new FrameJournal { Operation = operation });
            target.AddComponent(new Animator { Controller = controller });

            // It touches the target in the second step, so in the second frame.
            var dart = PhysicsScenes.Body(scene, "Dart", new Vector2(-0.9f, 0f));
            PhysicsScenes.Trigger(dart, new CircleCollider2D { Radius = 0.05f });
            // Ten units a second is 0.2 a step: from -0.9 to -0.7, then to -0.5, where the radii,
            // 0.55 together, first overlap.
            dart.GetComponent<RigidBody2D>()!.Velocity = new Vector2(10f, 0f);
        });

        var frames = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            // Cleared before each frame, so that an entry holds the calls of that frame alone.
            journal.Journal.Clear();
            host.Step();
            frames.Add(string.Join(", ", journal.Journal));
        }

        Assert.Equal(
        [
            "fixed, update, late (animated)",
            "fixed, trigger Dart, update, routine, late (animated)",
            "fixed, update, routine, late (animated)",
            "fixed, update, routine, late (animated)",
            "fixed, update, late (animated)",
            "fixed, update, late (animated)",
            "fixed, update, late (animated)",
            "fixed, update, late (animated)",
        ], frames);

        // A routine waiting for an operation goes on in the first frame that finds it done.
        operation.IsDone = true;
        journal.Journal.Clear();
        // Only the end of the line is compared, since the rule here concerns the place of the
        // routine between update and animator.
        host.Step();
        Assert.EndsWith("update, operation done, late (animated)", string.Join(", ", journal.Journal));
    }

    [Fact]
    public void Calls_come_in_the_documented_order()
    {
        var journal = new List<string>();
        using var host = TestScenes.With(scene =>
        {
            scene.CreateObject("A").AddComponent(new JournalScript { Journal = journal, Label = "A" });
        });
        // Both calls come with the loading of the scene, before any frame has run.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, journal);

        journal.Clear();
        // Three frames of 1/60 s cross one 0.02 s physics step boundary in the second frame.
        host.Step(2);
        Assert.Equal(new[]
        {
            "A.Start", "A.Update", "A.LateUpdate",
            "A.FixedUpdate", "A.Update", "A.LateUpdate",
        }, journal);

        journal.Clear();
        // Destruction asked for between frames is carried out at the end of the next one, so the
        // script still gets a full round of calls before OnDisable and OnDestroy.
        host.Engine.Destroy(host.Find("A"));
        host.Step();
        Assert.Equal(new[] { "A.FixedUpdate", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy" }, journal);
    }

    private sealed class Enabler : GameScript
    {
        public GameScript? Target;

        protected override void Update()
        {
            // The pattern fails on a null target and on one already enabled, so the script is
            // switched on once and then left alone.
            if (Target is { Enabled: false }) Target.Enabled = true;
        }
    }

    [Fact]
    public void A_script_enabled_during_a_frame_starts_at_the_beginning_of_the_next_one()
    {
        var journal = new List<string>();
        using var host = TestScenes.With(scene =>
        {
            // Enabled is set before the script joins the object, so loading wakes it but holds
            // back OnEnable.
            var late = scene.CreateObject("Late").AddComponent(new JournalScript { Journal = journal, Label = "L", Enabled = false });
            scene.CreateObject("E").AddComponent(new Enabler { Target = late });
        });
        Assert.Equal(new[] { "L.Awake" }, journal);

        host.Step(); // enabled during this frame's updates: no Start yet
        Assert.Equal(new[] { "L.Awake", "L.OnEnable" }, journal);

        host.Step(); // this frame has the first physics step
        // Start comes before the physics step of the same frame, so a script never sees
        // FixedUpdate ahead of its Start.
        Assert.Equal(new[] { "L.Awake", "L.OnEnable", "L.Start", "L.FixedUpdate", "L.Update", "L.LateUpdate" }, journal);
    }

    private sealed class BrokenInput : IInputSource
    {
        public void Poll(InputState state) => throw new IOException("device gone");
    }

    /// <summary>
    /// Works as a device except in Update, the call under test; Play answers -1 and the others do
    /// nothing.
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
        // The engine is built directly, because the broken backend has to go in through its
        // options. Each case breaks one backend and leaves the other null, so the logged error can
        // come from that one alone.
        var engine = new Fenquill.Platform.Engine(new EngineOptions
        {
            InputSource = broken == "input" ? new BrokenInput() : null,
            Audio = broken == "audio" ? new BrokenAudio() : null,
        });
        engine.Scenes.Register("T", scene => scene.CreateObject("Arrow"));
        engine.Scenes.LoadNow("T");
        var arrow = engine.Scenes.ActiveScene!.Roots[0];

        // Asked for before the frame and carried out at its end, so the arrow being gone proves
        // that the frame ran to its end despite the exception.
        engine.Destroy(arrow);
        engine.RunFrame(1f / 60f);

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
        // The delay runs on the game clock, which makes it a gauge of the clock: had the bad value
        // turned the time into NaN, the half second would never be reached.
        host.Engine.Destroy(popup, 0.5f);

        host.FrameTime = badFrameTime;
        host.Step();
        host.FrameTime = 1f / 60f;
        host.Step(20);
        Assert.True(popup.Exists()); // at most 0.1 s for the bad frame, plus a third of a second
        Assert.True(double.IsFinite(host.Engine.Time.Time));

        // That makes 31 good frames, 0.517 s, which passes the half second even if the bad frame
        // counted for nothing.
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

        // Frames go on at time scale zero and updates with them, from 60 to 120, but no game time
        // builds up for a fixed step to use.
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
        // A tenth of a second holds five steps of 0.02 s.
        host.FrameTime = 2f; // a two-second hitch is clamped to a tenth of a second
        host.Step();
        Assert.Equal(5, counter.FixedUpdates);
    }

    [Fact]
    public void An_exception_in_one_script_is_logged_with_its_path_and_the_others_run()
    {
        CountingScript counter = null!;
        using var host = TestScenes.With(scene =>
        {
            var parent = scene.CreateObject("Parent");
            // The throwing script is created ahead of the counting one, so an exception that ended
            // the round of updates would leave the counter at zero. It sits under a parent to show
            // that the log gives the whole path and not just the object's name.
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
            // Switched off before the script is added, so that adding it does not wake it.
            duck.SetActive(false);
            duck.AddComponent(new JournalScript { Journal = journal, Label = "D" });
            counter = scene.CreateObject("C").AddComponent<CountingScript>();
        });
        Assert.Empty(journal);
        duck.SetActive(true);
        Assert.Equal(new[] { "D.Awake", "D.OnEnable" }, journal);
        // Going off and on again brings OnDisable and OnEnable but no second Awake, which comes
        // once in a script's life.
        duck.SetActive(false);
        duck.SetActive(true);
        Assert.Equal(new[] { "D.Awake", "D.OnEnable", "D.OnDisable", "D.OnEnable" }, journal);

        host.Step();
        counter.Enabled = false;
        // The counter stands at 1 from the frame before it was disabled, and five more frames must
        // not move it.
        host.Step(5);
        Assert.Equal(1, counter.Updates);
    }

    [Fact]
    public void The_end_of_one_real_frame_writes_what_a_script_stored()
    {
        // Declared before the host, so it is disposed after it, and the folder outlives the store
        // that writes there.
        using var folder = new TempFolder();
        using var host = new HeadlessHost(dataFolder: folder.Path);
        host.Scenes.Register("T", scene => scene.CreateObject("Saver").AddComponent(new Saver()));
        host.Load("T");

        // A single frame and no quit: the file can only come from the end of that frame.
        host.Step();

        string file = folder.File(PrefsStore.DefaultFileName);
        Assert.True(File.Exists(file), "nothing written at the end of the frame");
        // A second store reads the file afresh, so the value is proved to be on disk and not
        // merely in the host's memory.
        Assert.Equal(42, new PrefsStore(file, new GameLog(null, echoToStandardError: false)).GetInt("Highscore"));
    }

    private sealed class Saver : GameScript
    {
        protected override void Update() => Prefs.SetInt("Highscore", 42);
    }

    [Fact]
    public void A_stall_at_time_scale_four_runs_five_steps_and_the_time_it_could_not_catch_up_is_dropped()
    {
        CountingScript counter = null!;
        using var host = TestScenes.With(scene => counter = scene.CreateObject("C").AddComponent<CountingScript>());
        host.Engine.Time.TimeScale = 4f;

        host.FrameTime = 2f; // clamped to 0.1 s, which is 0.4 s of game time: twenty steps owed
        host.Step();
        // Five of the twenty steps owed are run, and the other fifteen must not be made up later.
        Assert.Equal(5, counter.FixedUpdates);

        // The next ordinary frame owes 4/60 s: three steps, not the leftover of the stall.
        host.FrameTime = 1f / 60f;
        host.Step();
        // 4/60 s holds 3.33 steps, so three are due, or four if a fraction of a step was carried
        // over. Had the stall's leftover been kept, the cap of five would be reached again.
        Assert.InRange(counter.FixedUpdates - 5, 3, 4);
    }

    /// <summary>Throws from every call the engine makes.</summary>
    private sealed class Faulty : GameScript
    {
        protected override void Awake() => throw new InvalidOperationException("Awake");
        protected override void OnEnable() => throw new InvalidOperationException("OnEnable");
        protected override void Start() => throw new InvalidOperationException("Start");
        protected override void FixedUpdate() => throw new InvalidOperationException("FixedUpdate");
        protected override void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("OnTriggerEnter2D");
        protected override void Update() => throw new InvalidOperationException("Update");
        protected override void LateUpdate() => throw new InvalidOperationException("LateUpdate");
        protected override void OnApplicationFocus(bool focused) => throw new InvalidOperationException("OnApplicationFocus");
        protected override void OnApplicationPause(bool paused) => throw new InvalidOperationException("OnApplicationPause");
        protected override void OnApplicationQuit() => throw new InvalidOperationException("OnApplicationQuit");
        protected override void OnDisable() => throw new InvalidOperationException("OnDisable");
        protected override void OnDestroy() => throw new InvalidOperationException("OnDestroy");
    }

    /// <summary>Notes every call by name, once each kind.</summary>
    private sealed class Witness : GameScript
    {
        /// <summary>
        /// A set, so repeated calls count once, and sorted by ordinal, so a comparison with a list
        /// does not depend on the order in which the calls came.
        /// </summary>
        public readonly SortedSet<string> Calls = new(StringComparer.Ordinal);
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected override void OnTriggerEnter2D(Collider2D other) => Calls.Add("OnTriggerEnter2D");
        protected override void Update() => Calls.Add("Update");
        protected override void LateUpdate() => Calls.Add("LateUpdate");
        /// <summary>
        /// The argument is part of the entry, which keeps gaining and losing focus apart; a search
        /// by call name therefore has to match the beginning of the entry.
        /// </summary>
        protected override void OnApplicationFocus(bool focused) => Calls.Add("OnApplicationFocus " + focused);
        protected override void OnApplicationPause(bool paused) => Calls.Add("OnApplicationPause " + paused);
        protected override void OnApplicationQuit() => Calls.Add("OnApplicationQuit");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    /// <summary>
    /// The names must be spelled as the methods are: each is looked for at the start of a witness
    /// entry and inside the log text "Faulty.&lt;name&gt; on ...". A new call needs an override in
    /// Faulty and in Witness as well as its name here.
    /// </summary>
    private static readonly string[] EveryCall =
    [
        "Awake", "OnEnable", "Start", "FixedUpdate", "OnTriggerEnter2D", "Update", "LateUpdate",
        "OnApplicationFocus", "OnApplicationPause", "OnApplicationQuit", "OnDisable", "OnDestroy",
    ];

    [Fact]
    public void A_fault_in_any_call_is_reported_and_the_scripts_after_it_still_get_theirs()
    {
        var witnesses = new List<Witness>();
        using var host = PhysicsScenes.With(scene =>
        {
            // Two faulty objects first in every list, then the witness, all on one trigger.
            foreach (var name in new[] { "Bad1", "Bad2", "Good" })
            {
                var obj = scene.CreateObject(name);
                PhysicsScenes.Trigger(obj, new CircleCollider2D { Radius = 0.5f });
                // The witness is created last, so it gets each call after both faulty scripts have
                // thrown from theirs.
                if (name == "Good") witnesses.Add(obj.AddComponent(new Witness()));
                else obj.AddComponent(new Faulty());
            }
            // From -0.75 the dart moves 0.2 a step and is well inside the reach of 0.55 after two,
            // so the five frames below are enough for the trigger calls on all three objects.
            var dart = PhysicsScenes.Body(scene, "Dart", new Vector2(-0.75f, 0f));
            PhysicsScenes.Trigger(dart, new CircleCollider2D { Radius = 0.05f });
            dart.GetComponent<RigidBody2D>()!.Velocity = new Vector2(10f, 0f);
        });

        host.Step(5);
        // Focus, pause and quit come from outside the frame, so the test has to send them itself.
        host.Engine.NotifyFocus(false);
        host.Engine.NotifyPause(true);
        host.Engine.NotifyPause(false);
        host.Quit();
        // The roots are copied to an array first, so that the walk does not depend on the scene's
        // own list staying unchanged. The frame after it carries out the destructions and so
        // brings OnDisable and OnDestroy.
        foreach (var root in host.Engine.Scenes.ActiveScene!.Roots.ToArray()) host.Engine.Destroy(root);
        host.Step();

        var good = Assert.Single(witnesses);
        foreach (var call in EveryCall)
        {
            // The witness shows that the call was made at all; the log then has to hold a report
            // from each faulty object, for example "Faulty.Start on 'Bad1' failed". The second
            // object matters, since one report alone could mean that the round stopped at the
            // first fault.
            Assert.Contains(good.Calls, c => c.StartsWith(call, StringComparison.Ordinal));
            foreach (var bad in new[] { "Bad1", "Bad2" })
                Assert.True(host.Log.Contains("Faulty." + call + " on '" + bad + "' failed", LogLevel.Error), call + " on " + bad + " was not reported");
        }
    }

    [Fact]
    public void Disabled_scripts_hear_no_focus_pause_or_quit()
    {
        Witness on = null!, off = null!;
        using var host = TestScenes.With(scene =>
        {
            on = scene.CreateObject("On").AddComponent(new Witness());
            off = scene.CreateObject("Off").AddComponent(new Witness());
        });
        host.Step();
        off.Enabled = false;
        // Drops the calls of loading, of the first frame and of the disabling itself, so what is
        // found later came from the notices below.
        off.Calls.Clear();
        on.Calls.Clear();

        host.Engine.NotifyPause(true);
        host.Engine.NotifyFocus(false);
        host.Engine.NotifyPause(false);
        host.Quit();

        // Listed in the set's sorted order and not in the order sent: the pause came first, yet
        // Focus sorts before Pause and False before True.
        Assert.Equal(["OnApplicationFocus False", "OnApplicationPause False", "OnApplicationPause True", "OnApplicationQuit"], on.Calls);
        Assert.Empty(off.Calls);
    }

    [Fact]
    public void Pause_calls_are_counted_once_per_change()
    {
        var pauses = new List<bool>();
        using var host = TestScenes.With(scene => scene.CreateObject("P").AddComponent(new PauseCounter { Pauses = pauses }));
        host.Step();

        // Five notices carry three changes, since a value equal to the current one is no change.
        host.Engine.NotifyPause(true);
        host.Engine.NotifyPause(true);
        host.Engine.NotifyPause(false);
        host.Engine.NotifyPause(false);
        host.Engine.NotifyPause(true);

        Assert.Equal([true, false, true], pauses);
    }

    private sealed class PauseCounter : GameScript
    {
        /// <summary>
        /// A list and not a set, because a repeated call is just what the test has to see.
        /// </summary>
        public List<bool> Pauses = new();
        protected override void OnApplicationPause(bool paused) => Pauses.Add(paused);
    }
}
