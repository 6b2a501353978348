/*
 * Measures the average time of a physics step and the main-thread bytes allocated per frame while
 * an arrow keeps flying through moving targets. Run builds the scene, loads it, then puts a timing
 * wrapper around the engine's physics world. Scripts on the objects keep the load going by
 * themselves: the ducks swing, the arrow relaunches itself and counters note trigger hits. Warm-up
 * frames come first, and the figures are taken as differences or from zeroed clocks after them.
 * The time covers physics only, whereas the bytes cover whole frames.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.Bench;

/// <summary>
/// The game's physics load, headless: one dynamic arrow shot again and again through 30 kinematic
/// trigger ducks that move every frame. Times the physics step with its trigger calls only.
/// </summary>
public static class PhysicsBench
{
    private const float StepTime = 0.02f;

    private sealed class DuckFlight : GameScript
    {
        public Vector3 Home;
        public float Phase;

        protected override void Update()
        {
            Phase += Time.DeltaTime;
            // Computed from Home each frame rather than added to the last position, so a duck
            // never drifts: it stays within 0.8 across and 0.4 up or down.
            Owner.Position = Home + new Vector3(MathF.Sin(Phase) * 0.8f, MathF.Cos(Phase * 1.3f) * 0.4f, 0f);
        }
    }

    private sealed class Relauncher : GameScript
    {
        public int Shots;

        protected override void FixedUpdate()
        {
            var p = Owner.Position;
            // The first call launches wherever the arrow is; later ones wait until it reaches X 9
            // or falls to Y -6.
            if (Shots > 0 && p.X < 9f && p.Y > -6f) return;
            Shots++;
            var body = Owner.GetComponent<RigidBody2D>()!;
            // Five start heights in turn, from -3 to -1: shot 1 starts at -2.5, shot 4 at -1, shot
            // 5 at -3.
            Owner.Position = new Vector3(-9f, -3f + (Shots % 5) * 0.5f, 0f);
            // Clears the speed left from the last flight, so that each shot starts from rest.
            body.Velocity = Vector2.Zero;
            // A full pull: 1,250 along the aim, as the bow gives it.
            body.AddForce(Vector2.Normalize(new Vector2(1f, 0.55f)) * 1250f);
        }
    }

    private sealed class HitCounter : GameScript
    {
        public int Hits;
        protected override void OnTriggerEnter2D(Collider2D other) => Hits++;
    }

    /// <summary>
    /// Passes calls on to the real world. Both methods run the same clock, but only Step counts, so
    /// the mean per step includes its trigger calls.
    /// </summary>
    private sealed class TimedPhysics : IPhysicsWorld
    {
        private readonly IPhysicsWorld _inner;
        public readonly Stopwatch Clock = new();
        public int Steps;

        public TimedPhysics(IPhysicsWorld inner) => _inner = inner;

        public void Step(float deltaTime)
        {
            Clock.Start();
            _inner.Step(deltaTime);
            Clock.Stop();
            Steps++;
        }

        public void DispatchTriggers()
        {
            Clock.Start();
            _inner.DispatchTriggers();
            Clock.Stop();
        }
    }

    public static void Run()
    {
        HitCounter head = null!;
        Relauncher launcher = null!;
        using var host = new HeadlessHost(seed: 1, frameTime: StepTime);
        host.Scenes.Register("PhysicsBench", scene =>
        {
            for (int i = 0; i < 30; i++)
            {
                var duck = scene.CreateObject("Duck" + i);
                // Six columns by five rows: duck 0 is at (-6, -3), duck 29 at (6, 3).
                var home = new Vector3(-6f + (i % 6) * 2.4f, -3f + (i / 6) * 1.5f, 0f);
                duck.Position = home;
                duck.AddComponent(new RigidBody2D { IsKinematic = true });
                duck.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = 0.4f });
                duck.AddComponent(new HitCounter());
                duck.AddComponent(new DuckFlight { Home = home, Phase = i * 0.7f });
            }

            var arrow = scene.CreateObject("Arrow");
            arrow.AddComponent(new RigidBody2D { Mass = 1.25f });
            launcher = arrow.AddComponent(new Relauncher());
            var tip = scene.CreateObject("ArrowHead", arrow);
            tip.LocalPosition = new Vector3(0f, 1f, 0f);
            tip.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = 0.1f });
            head = tip.AddComponent(new HitCounter());
            scene.CreateObject("PowerArrow", arrow).AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(0.24f, 1.9f) });
        });
        host.Load("PhysicsBench");

        var timed = new TimedPhysics(host.Engine.Physics);
        host.Engine.Physics = timed;
        host.Step(5000); // warm up: JIT tiers, first shapes, pair table growth
        timed.Clock.Reset();
        timed.Steps = 0;
        // Differences are used here because Shots also steers the relauncher: setting it to 0
        // would launch the arrow again in mid-flight.
        int hitsBefore = head.Hits, shotsBefore = launcher.Shots;

        const int frames = 50_000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"physics_us_per_step={timed.Clock.Elapsed.TotalMicroseconds / timed.Steps:0.0} physics_bytes_per_frame={bytes / (double)frames:0.0} " +
            $"shots={launcher.Shots - shotsBefore} head_hits={head.Hits - hitsBefore} (1 dynamic arrow, 30 kinematic trigger ducks)"));
    }
}
