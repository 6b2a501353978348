/*
 * Checks how RigidBody2D moves its object under forces, impulses and gravity, while kinematic, as
 * a copy of a template, and when joined to the world ahead of a step. Scenes are built with
 * PhysicsScenes.With, where one frame is one physics step of 0.02 seconds, so host.Step(n) runs n
 * steps and the results can be worked out by hand. A force that must fall inside a step goes
 * through NextStep, which runs its action once in FixedUpdate. The expected positions rest on the
 * order the first test establishes: the velocity changes first, then the body moves by the new
 * velocity.
 */
using System.Numerics;
using static Fenquill.Tests.Physics.PhysicsScenes;

namespace Fenquill.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// The gravity the world is expected to apply along Y; at scale 1 it adds -9.81 * 0.02 =
    /// -0.1962 to the velocity in a step.
    /// </summary>
    private const float G = -9.81f;

    [Theory]
    [InlineData(1f, 0.1f, 0f)]
    [InlineData(1f, 10f, 0f)] // a collider a thousand times larger: same mass, same push
    [InlineData(2.5f, 1f, 0f)]
    [InlineData(1.25f, 0.3f, 1f)]
    [InlineData(4f, 2f, 2f)]
    public void A_force_acts_for_one_step_on_the_mass_set_whatever_the_collider_size(float mass, float boxSize, float gravityScale)
    {
        RigidBody2D body = null!;
        var force = new Vector2(100f, 40f);
        using var host = With(scene =>
        {
            var obj = Body(scene, "Arrow", Vector2.Zero, mass: mass, gravityScale: gravityScale);
            obj.AddComponent(new BoxCollider2D { Size = new Vector2(boxSize) });
            // Added in FixedUpdate, the force has to count in that same step and not in the one
            // after.
            obj.AddComponent(new NextStep { Action = b => b.AddForce(force) });
            body = obj.GetComponent<RigidBody2D>()!;
        });

        host.Step();
        var gravityStep = new Vector2(0f, G * gravityScale * StepTime);
        // With mass 1.25 and gravity scale 1 this is (100, 40) / 1.25 * 0.02 = (1.6, 0.64), less
        // 0.1962 on Y: (1.6, 0.4438). The box size has no place in the sum.
        var expected = force / mass * StepTime + gravityStep;
        AssertClose(expected, body.Velocity);
        // Semi-implicit Euler: the step moves by the new velocity.
        AssertClose(expected * StepTime, new Vector2(body.Owner.Position.X, body.Owner.Position.Y));

        host.Step();
        AssertClose(expected + gravityStep, body.Velocity); // the force is gone, gravity goes on
    }

    [Fact]
    public void An_impulse_changes_the_velocity_at_once_and_kinematic_bodies_ignore_forces()
    {
        RigidBody2D dynamicBody = null!, kinematicBody = null!;
        using var host = With(scene =>
        {
            dynamicBody = Body(scene, "Dynamic", Vector2.Zero, mass: 2f).GetComponent<RigidBody2D>()!;
            kinematicBody = Body(scene, "Kinematic", new Vector2(5, 0), kinematic: true).GetComponent<RigidBody2D>()!;
        });
        host.Step();

        // An impulse is divided by the mass, 4 / 2 = 2, and shows in the velocity without a step
        // in between.
        dynamicBody.AddImpulse(new Vector2(4f, 0f));
        AssertClose(new Vector2(2f, 0f), dynamicBody.Velocity);
        kinematicBody.AddForce(new Vector2(1000f, 0f));
        kinematicBody.AddImpulse(new Vector2(1000f, 0f));
        // Several steps, so that a force merely put off would show as well.
        host.Step(5);
        Assert.Equal(Vector2.Zero, kinematicBody.Velocity);
        Assert.Equal(new Vector3(5, 0, 0), kinematicBody.Owner.Position);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_follows_its_transform()
    {
        SceneObject platform = null!;
        TriggerLog resting = null!;
        using var host = With(scene =>
        {
            platform = Body(scene, "Platform", new Vector2(-3, 0), kinematic: true, gravityScale: 1f);
            // The gravity scale of 1 would pull the platform down if kinematic bodies were not
            // exempt.
            Trigger(platform, new BoxCollider2D { Size = new Vector2(0.5f) });
            var ball = Body(scene, "Ball", new Vector2(3, 0));
            // The ball is no trigger itself, but its script still hears of the platform's trigger.
            // It has no gravity, so it waits at x = 3.
            ball.AddComponent(new CircleCollider2D { IsTrigger = false, Radius = 0.2f });
            resting = ball.AddComponent(new TriggerLog());
        });

        for (int i = 1; i <= 60; i++)
        {
            // The platform reaches 0.25 and the ball 0.2, so they meet within 0.45: at i = 55 the
            // platform is at 2.5 and still short, at i = 56 it is at 2.6 and touches. The depth of
            // 2 must survive, as physics works on X and Y.
            platform.Position = new Vector3(-3f + i * 0.1f, 0f, 2f);
            host.Step();
        }

        var rb = platform.GetComponent<RigidBody2D>()!;
        // Moving the transform by hand does not count as velocity.
        Assert.Equal(Vector2.Zero, rb.Velocity);
        Assert.Equal(new Vector3(3f, 0f, 2f), platform.Position);
        // The physics world saw every move: the moved trigger reached the resting ball.
        Assert.Equal(new[] { "Platform" }, resting.Entered);
    }

    [Fact]
    public void A_body_made_dynamic_in_a_physics_step_is_launched_by_the_force_of_that_step()
    {
        SceneObject arrow = null!;
        NextStep launcher = null!;
        var force = new Vector2(800f, 600f);
        const float mass = 1.25f;
        using var host = With(scene =>
        {
            var bow = scene.CreateObject("Bow");
            arrow = Body(scene, "Arrow", new Vector2(-4, -2), kinematic: true, mass: mass, gravityScale: 1f);
            arrow.SetParent(bow);
            // The collider sits on a child of the arrow, while the body is on the arrow itself.
            scene.CreateObject("Head", arrow).AddComponent(new CircleCollider2D { Radius = 0.1f });
            // Without an action NextStep does nothing, so it can wait here until the launch.
            launcher = arrow.AddComponent(new NextStep());
        });
        var body = arrow.GetComponent<RigidBody2D>()!;

        // Nocked: the bow script drags it around; a force while kinematic does nothing.
        body.AddForce(force);
        // Ten moves by hand end at -4 - 9 * 0.05 = -4.45. If the force given before them were
        // kept, it would add to the launch below and spoil its velocity.
        for (int i = 0; i < 10; i++)
        {
            arrow.Position = new Vector3(-4f - i * 0.05f, -2f, 0f);
            host.Step();
        }
        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.Equal(new Vector3(-4.45f, -2f, 0f), arrow.Position);

        // The order matters: a kinematic body drops forces, so IsKinematic must be false before
        // AddForce. Leaving the bow first makes the arrow a free object when it starts to fly.
        launcher.Action = b =>
        {
            b.Owner.SetParent(null);
            b.IsKinematic = false;
            b.AddForce(force);
        };
        host.Step();
        // That is (800, 600) / 1.25 * 0.02 = (12.8, 9.6), less 0.1962 on Y for gravity, which
        // already acts in the launch step.
        var launched = force / mass * StepTime + new Vector2(0f, G * StepTime);
        AssertClose(launched, body.Velocity);
        AssertClose(new Vector2(-4.45f, -2f) + launched * StepTime, new Vector2(arrow.Position.X, arrow.Position.Y));

        host.Step(25);
        // 26 steps are the launch step and the 25 after it: -4.45 + 12.8 * 0.02 * 26 = 2.206.
        Assert.Equal(-4.45f + launched.X * StepTime * 26, arrow.Position.X, 3); // flying on, no drag set
    }

    [Fact]
    public void Copies_of_a_template_get_bodies_of_their_own()
    {
        SceneObject template = null!;
        using var host = With(scene =>
        {
            template = scene.CreateTemplate("Arrow");
            template.AddComponent(new RigidBody2D { GravityScale = 0f });
            scene.CreateObject("Head", template).AddComponent(new CircleCollider2D { Radius = 0.1f });
        });
        // Gives the template a step in which it could have joined the world, so the zero below
        // means something.
        host.Step();
        var world = PhysicsWorld2D.For(host.Engine);
        Assert.Equal(0, world.BodyCount); // templates are never in the world

        var first = host.Engine.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity);
        var second = host.Engine.Instantiate(template, new Vector3(0, 3, 0), Quaternion.Identity);
        first.GetComponent<RigidBody2D>()!.Velocity = new Vector2(1f, 0f);
        second.GetComponent<RigidBody2D>()!.Velocity = new Vector2(-2f, 0f);
        // Fifty steps make one second, so each copy has moved by exactly its velocity.
        host.Step(50);

        Assert.Equal((2, 2), (world.BodyCount, world.ColliderCount));
        Assert.Equal(1f, first.Position.X, 3);
        Assert.Equal(-2f, second.Position.X, 3);
        Assert.Equal(3f, second.Position.Y, 3);
        // The copied head must find the body of its own copy, not that of the template or of the
        // other arrow.
        Assert.Same(first.GetComponent<RigidBody2D>(), first.FindChild("Head")!.GetComponent<CircleCollider2D>()!.AttachedRigidBody);

        host.Engine.Destroy(first);
        // The destroyed arrow's body and collider are counted out after this step.
        host.Step();
        Assert.Equal((1, 1), (world.BodyCount, world.ColliderCount));
    }

    [Fact]
    public void Bodies_given_their_physics_ahead_of_the_step_move_and_touch_as_those_given_it_at_the_step()
    {
        // The window joins a new scene's bodies behind its loading view, after its first frame.
        (Vector3 Ball, Vector3 Box, List<string> Touched, long JoinedInSteps) Play(bool joinAhead)
        {
            // Builds the same scene for both runs, so the moment of joining is the one difference
            // between them.
            TriggerLog log = null!;
            SceneObject ball = null!, box = null!;
            using var host = With(scene =>
            {
                ball = Body(scene, "Ball", new Vector2(0f, 3f), gravityScale: 1f);
                ball.AddComponent(new CircleCollider2D { Radius = 0.25f });
                log = ball.AddComponent(new TriggerLog());
                // The box has no gravity and waits below the gate, so the falling ball meets the
                // gate first and then the box.
                box = Body(scene, "Box", new Vector2(0.1f, 0f), mass: 3f);
                box.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 0.5f) });
                Trigger(scene.CreateObject("Gate"), new BoxCollider2D { Size = new Vector2(4f, 0.2f) }).Owner.Position = new Vector3(0f, 1.5f, 0f);
            });
            var counters = EngineCounters.Install(host.Engine);
            if (joinAhead)
            {
                host.Engine.Physics.JoinWaiting();
                // Moved after joining: the step still starts from where the object is.
                ball.Position = new Vector3(0f, 2.8f, 0f);
            }
            else ball.Position = new Vector3(0f, 2.8f, 0f);
            // Read after JoinWaiting, so what was made ahead is left out and only the work done
            // within the steps is counted.
            long joinedBefore = counters.MadeObjectBytes;
            host.Step(90);
            return (ball.Position, box.Position, log.Entered, counters.MadeObjectBytes - joinedBefore);
        }

        var atStep = Play(joinAhead: false);
        var ahead = Play(joinAhead: true);
        // Compared exactly, without a tolerance: joining early may not change even the rounding.
        Assert.Equal(atStep.Ball, ahead.Ball);
        Assert.Equal(atStep.Box, ahead.Box);
        Assert.Equal(["Gate", "Box"], ahead.Touched.Distinct());
        Assert.Equal(atStep.Touched, ahead.Touched);
        // Shows that the counter does notice joining; without this the zero for the other run
        // would prove nothing.
        Assert.True(atStep.JoinedInSteps > 0);
        Assert.Equal(0, ahead.JoinedInSteps);
    }

    private static void AssertClose(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
    {
        // The allowance grows with the expected length, since float error does: 0.0001 near zero,
        // about 0.0011 at length 10.
        Assert.True(Vector2.Distance(expected, actual) <= tolerance * (1f + expected.Length()),
            $"expected {expected}, got {actual}");
    }
}
