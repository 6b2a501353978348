/*
 * Tests of the copies a scene makes of a template ahead of time and lends out in play. Host builds
 * an Effect template with a Spark child and asks the scene to keep some copies; the tests take
 * copies out with Instantiate, alter or destroy them, step a frame so that they go back, and check
 * what the next Instantiate returns. Identity shows whether a copy was reused, and EngineCounters
 * shows whether one had to be made in play. The reset method is picked by a static flag, which
 * Dispose puts back after each test.
 */
using System.Numerics;

namespace Fenquill.Tests.Engine;

/// <summary>
/// Copies a scene keeps of a template: asked for in play they are kept ones put back as new, and to
/// the scripts each is still a new copy that wakes, starts and ends as one.
/// </summary>
public class KeptCopyTests : IDisposable
{
    // Each test runs both ways a copy is put back: the method made at run time, and the native
    // build's walk of the fields by reflection.
    public void Dispose() => KeptCopyResets.ByReflection = false;

    /// <summary>
    /// Has a field of each kind a reset must handle: a plain value, a list, a reference to a child
    /// and an array of such references. Awakes and Steps show whether a new life began from zero.
    /// </summary>
    private sealed class Effect : GameScript
    {
        /// <summary>
        /// Shared by all copies and no part of any one's reset, so it counts starts across lives;
        /// Host sets it to zero.
        /// </summary>
        public static int Starts;
        public SceneObject? Spark;
        public SceneObject[] Parts = Array.Empty<SceneObject>();
        public List<int> Numbers = new();
        public float Speed = 2f;
        public int Awakes;
        public int Steps;

        protected override void Awake()
        {
            Awakes++;
            // The routine runs at once to its first wait, so Steps is 1 straight after Awake and
            // grows by one a frame.
            StartRoutine(Count());
        }

        protected override void Start() => Starts++;

        private IEnumerator<Wait?> Count()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }

    private static HeadlessHost Host(out SceneObject template, int keep = 1)
    {
        SceneObject made = null!;
        var host = TestScenes.With(scene =>
        {
            made = scene.CreateTemplate("Effect");
            made.LocalScale = new Vector3(2, 2, 1);
            var spark = scene.CreateObject("Spark", made);
            spark.LocalPosition = new Vector3(0, 1, 0);
            spark.AddComponent(new ParticleBurst { Count = 5 });
            var effect = made.AddComponent<Effect>();
            effect.Spark = spark;
            effect.Parts = new[] { spark };
            effect.Numbers.Add(7);
            // Asked for once the template is complete, so the kept copies have the child, the
            // references and the number 7.
            scene.KeepCopies(made, keep);
        });
        // Installed after loading, so the copies made ahead stay out of the counts.
        EngineCounters.Install(host.Engine);
        template = made;
        Effect.Starts = 0;
        return host;
    }

    // One copy out and back per call; with two kept the third call gets the first copy again.
    private static SceneObject OutAndBack(HeadlessHost host, SceneObject template, Action<SceneObject>? use = null)
    {
        var copy = host.Engine.Instantiate(template, new Vector3(3, 4, 0), Quaternion.Identity);
        host.Step();
        use?.Invoke(copy);
        host.Engine.Destroy(copy);
        // Destruction takes effect at the end of this frame, and only then can the copy be lent
        // again.
        host.Step();
        return copy;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kept_copy_goes_out_again_as_a_new_copy_of_the_template_would(bool byReflection)
    {
        KeptCopyResets.ByReflection = byReflection;
        using var host = Host(out var template, keep: 2);
        // Alters fields, list and array contents, name, scale and the child's position, each of
        // which is checked after the copy's return.
        var first = OutAndBack(host, template, copy =>
        {
            var effect = copy.GetComponent<Effect>()!;
            effect.Speed = 9f;
            effect.Numbers.Add(8);
            effect.Parts[0] = copy;
            effect.Spark = null;
            copy.Name = "Renamed";
            copy.LocalScale = Vector3.One;
            copy.FindChild("Spark")!.LocalPosition = new Vector3(5, 5, 0);
        });
        OutAndBack(host, template);

        var again = host.Engine.Instantiate(template, new Vector3(1, 1, 0), Quaternion.Identity);
        host.Step();

        Assert.Same(first, again);
        Assert.Equal(0, EngineCounters.Of(host.Engine).CopiesMadeInPlay);
        var effect = again.GetComponent<Effect>()!;
        var spark = again.FindChild("Spark")!;
        // Speed is back at 2, Awake has run once in this life, and Steps is 2: one from Awake and
        // one from the frame.
        Assert.Equal((2f, 1, 2), (effect.Speed, effect.Awakes, effect.Steps));
        // Three times out, one Start each, though two objects served them.
        Assert.Equal(3, Effect.Starts);
        Assert.Equal(new[] { 7 }, effect.Numbers);
        Assert.Same(spark, effect.Spark);
        // References into the template must point at the copy's own child, and the array must be
        // the copy's own too, or a change in play would reach the template.
        Assert.Same(spark, effect.Parts[0]);
        Assert.NotSame(template.GetComponent<Effect>()!.Parts, effect.Parts);
        Assert.Equal("Effect", again.Name);
        Assert.Equal(new Vector3(2, 2, 1), again.LocalScale);
        // The child's offset of 1 is doubled by the parent's scale: 1 + 2 × 1 = 3.
        Assert.Equal(new Vector3(1, 3, 0), spark.Position);
        Assert.Equal(5, spark.GetComponent<ParticleBurst>()!.AliveCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_copy_stays_destroyed_to_its_references_and_what_was_asked_of_it_does_not_reach_its_next_life(bool byReflection)
    {
        KeptCopyResets.ByReflection = byReflection;
        using var host = Host(out var template, keep: 3);
        var first = host.Engine.Instantiate(template);
        var firstEffect = first.GetComponent<Effect>()!;
        var other = host.Engine.Instantiate(template);
        // The delayed request is left open when the immediate one ends this life; it must not
        // strike the object in its next.
        host.Engine.Destroy(first, 0.5f);
        host.Engine.Destroy(first);
        host.Engine.Destroy(other);
        host.Step();
        int stepsBefore = firstEffect.Steps;

        // Copies given back queue behind the third, which has not been out yet, so that one is
        // lent now and the first comes next.
        var second = host.Engine.Instantiate(template);
        Assert.NotSame(first, second);
        Assert.False(first.Exists());
        Assert.False(firstEffect.Exists());

        // Out again in the very next frame: the half-second destruction and the routine of its first life are over.
        var third = host.Engine.Instantiate(template);
        Assert.Same(first, third);
        host.StepSeconds(1f);
        Assert.True(third.Exists());
        // One step from Awake and 60 from the second's frames; a routine left over from the first
        // life would push the count higher.
        Assert.Equal(61, firstEffect.Steps);
        Assert.True(stepsBefore > 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_changed_in_play_or_a_changed_template_is_never_handed_out_again(bool byReflection)
    {
        KeptCopyResets.ByReflection = byReflection;
        using var host = Host(out var template, keep: 2);
        // Two ways to spoil a copy: one gains a component on its child, the other loses the child.
        // Neither has the template's shape any more.
        var changed = OutAndBack(host, template, copy => copy.FindChild("Spark")!.AddComponent<CountingScript>());
        var grown = OutAndBack(host, template, copy => host.Engine.Destroy(copy.FindChild("Spark")));
        Assert.NotSame(changed, OutAndBack(host, template));
        Assert.NotSame(grown, OutAndBack(host, template));

        // Copies kept from before this change lack the new component, so handing one out would
        // fail the check below.
        template.AddComponent<CountingScript>();
        var copy = host.Engine.Instantiate(template);
        Assert.NotNull(copy.GetComponent<CountingScript>());
    }

    // The run-time method only: the native build's walk boxes the plain values it moves.
    [Fact]
    public void A_kept_copy_s_first_time_out_makes_nothing_its_parts_would_make_in_play()
    {
        SceneObject falling = null!;
        using var host = TestScenes.With(scene =>
        {
            falling = scene.CreateTemplate("Falling");
            falling.AddComponent(new RigidBody2D { IsKinematic = false, GravityScale = 1f });
            falling.AddComponent(new ParticleBurst { Count = 12 });
            falling.AddComponent(new SpriteRenderer());
            // Four are kept so that the two used for warming up and the two measured are different
            // objects: those given back wait behind the unused ones.
            scene.KeepCopies(falling, 4);
        });
        var counters = EngineCounters.Install(host.Engine);
        // The first two out grow the engine's lists, as a game's first minute does.
        var first = new[] { host.Engine.Instantiate(falling), host.Engine.Instantiate(falling) };
        host.Step(2);
        foreach (var copy in first) host.Engine.Destroy(copy);
        host.Step();

        long made = counters.MadeObjectBytes;
        for (int i = 0; i < 2; i++) host.Engine.Instantiate(falling, new Vector3(i, 0, 0), Quaternion.Identity);
        // Two frames are needed to include a physics step, in which the copies' bodies join the
        // world.
        host.Step(2);

        Assert.Equal(made, counters.MadeObjectBytes);
        Assert.Equal(0, counters.CopiesMadeInPlay);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_every_kept_copy_out_a_real_one_is_made_counted_and_kept_from_then_on(bool byReflection)
    {
        KeptCopyResets.ByReflection = byReflection;
        using var host = Host(out var template);
        var out1 = host.Engine.Instantiate(template);
        Assert.Equal(0, EngineCounters.Of(host.Engine).CopiesMadeInPlay);
        // The one kept copy is already out, so this one has to be made on the spot.
        var out2 = host.Engine.Instantiate(template);

        Assert.Equal(1, EngineCounters.Of(host.Engine).CopiesMadeInPlay);
        Assert.True(host.Log.Contains("Copy of 'Effect' made in play", LogLevel.Debug));
        host.Engine.Destroy(out1);
        host.Engine.Destroy(out2);
        host.Step();
        Assert.Same(out1, host.Engine.Instantiate(template));
        Assert.Equal(1, EngineCounters.Of(host.Engine).CopiesMadeInPlay);
        // The one given back last waits for the next: a reference kept to it sees it destroyed a while.
        Assert.NotSame(out2, host.Engine.Instantiate(template));
        Assert.False(out2.Exists());
    }
}
