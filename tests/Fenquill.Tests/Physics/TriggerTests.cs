/*
 * Checks when OnTriggerEnter2D is called and on which object: at high speed, across layers, on
 * children, after objects are switched off and on, and for scaled, turned or mirrored shapes. A
 * TriggerLog notes the other object's name at each call, so the tests run some steps and compare
 * lists of names. Both sides of a touching pair get a call of their own, one after the other, so
 * the first can throw or switch its partner off before the second is due. One frame is one physics
 * step of 0.02 seconds, and the step counts rest on that.
 */
using System.Numerics;
using static Fenquill.Tests.Physics.PhysicsScenes;

namespace Fenquill.Tests.Physics;

public class TriggerTests
{
    [Theory]
    [InlineData(2f)]
    [InlineData(25f)] // a full-power arrow: half a unit per step against a wall 0.05 thick
    [InlineData(60f)]
    [InlineData(180f)] // faster than Aether's own cap of two units per step
    public void A_body_crossing_a_thin_trigger_reports_exactly_one_enter_at_any_speed(float speed)
    {
        TriggerLog arrowLog = null!, wallLog = null!;
        SceneObject arrow = null!;
        using var host = With(scene =>
        {
            var wall = scene.CreateObject("Wall");
            Trigger(wall, new BoxCollider2D { Size = new Vector2(0.05f, 3f) });
            wallLog = wall.AddComponent(new TriggerLog());

            arrow = Body(scene, "Arrow", new Vector2(-4.3f, 0.7f));
            // At speed 25 the arrow moves 0.5 a step, from -4.3 to -0.3 after eight steps and 0.2
            // after nine. It touches the wall only within 0.025 + 0.04 = 0.065 of the centre, so
            // looking at the end positions alone would miss it.
            Trigger(arrow, new CircleCollider2D { Radius = 0.04f });
            arrowLog = arrow.AddComponent(new TriggerLog());
            arrow.GetComponent<RigidBody2D>()!.Velocity = new Vector2(speed, 0f);
        });

        // Enough steps for nine units and one more: at speed 180 a step is 3.6 units, 9 / 3.6
        // rounds up to 3, and 4 steps are run.
        int steps = (int)MathF.Ceiling(9f / (speed * StepTime)) + 1;
        host.Step(steps);

        // The whole list is compared, so a second enter on either side fails as well.
        Assert.Equal(new[] { "Arrow" }, wallLog.Entered);
        Assert.Equal(new[] { "Wall" }, arrowLog.Entered);
        // It kept its real speed all the way.
        Assert.Equal(-4.3f + speed * StepTime * steps, arrow.Position.X, 2);
    }

    /// <summary>
    /// Layers touch unless set apart, and a layer can be set apart from itself, as "3 3" does; that
    /// pair leaves 3 against 4 alone.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "", "Wall")]
    [InlineData(3, 3, "3 3", "")]
    [InlineData(3, 4, "3 3", "Wall")]
    [InlineData(4, 3, "3 3", "Wall")]
    [InlineData(3, 4, "3 4", "")]
    [InlineData(4, 3, "3 4", "")] // one call sets the pair apart both ways
    public void Shapes_on_layers_set_apart_never_report_each_other(int arrowLayer, int wallLayer, string ignoredPair, string entered)
    {
        TriggerLog arrowLog = null!;
        using var host = With(scene =>
        {
            // Splitting the empty text gives one part, which does not match the pattern of two, so
            // no layers are set apart in that row.
            if (ignoredPair.Split(' ') is [var a, var b])
                PhysicsWorld2D.For(scene.Engine).IgnoreLayerCollision(int.Parse(a), int.Parse(b));
            var wall = scene.CreateObject("Wall");
            Trigger(wall, new BoxCollider2D { Size = new Vector2(0.05f, 3f), Layer = wallLayer });

            var arrow = Body(scene, "Arrow", new Vector2(-1f, 0f));
            Trigger(arrow, new CircleCollider2D { Radius = 0.04f, Layer = arrowLayer });
            arrowLog = arrow.AddComponent(new TriggerLog());
            arrow.GetComponent<RigidBody2D>()!.Velocity = new Vector2(10f, 0f);
        });

        // Twenty steps at speed 10 cover 4 units, from -1 to well past the wall, so an empty log
        // cannot come from stopping short.
        host.Step(20);

        Assert.Equal(entered, string.Join(" ", arrowLog.Entered));
    }

    [Fact]
    public void Staying_inside_reports_once_and_coming_back_reports_again()
    {
        TriggerLog duckLog = null!;
        RigidBody2D body = null!;
        using var host = With(scene =>
        {
            var duck = Body(scene, "Duck", Vector2.Zero, kinematic: true);
            Trigger(duck, new CircleCollider2D { Radius = 1f });
            duckLog = duck.AddComponent(new TriggerLog());

            var arrow = Body(scene, "Arrow", new Vector2(-2f, 0f));
            // Not a trigger itself: one trigger in the pair is enough for the duck's script to be
            // called.
            arrow.AddComponent(new BoxCollider2D { IsTrigger = false, Size = new Vector2(0.2f) });
            body = arrow.GetComponent<RigidBody2D>()!;
            body.Velocity = new Vector2(2f, 0f);
        });

        host.Step(100); // two seconds: in, through forty steps of overlap, and out
        Assert.Single(duckLog.Entered);
        // The arrow is at x = 2 by now, clear of the duck's radius of 1, so turning round makes a
        // new touch.
        body.Velocity = new Vector2(-2f, 0f);
        host.Step(100);
        Assert.Equal(new[] { "Arrow", "Arrow" }, duckLog.Entered);
    }

    [Fact]
    public void A_trigger_on_a_child_reports_to_that_childs_scripts_with_the_other_collider()
    {
        TriggerLog rootLog = null!, headLog = null!, duckLog = null!;
        CircleCollider2D duckCollider = null!;
        BoxCollider2D headCollider = null!;
        using var host = With(scene =>
        {
            var duck = scene.CreateObject("Duck");
            duck.Position = new Vector3(3f, 1f, 0f);
            duckCollider = Trigger(duck, new CircleCollider2D { Radius = 0.4f });
            duckLog = duck.AddComponent(new TriggerLog());

            var arrow = Body(scene, "Arrow", new Vector2(0f, 0f));
            // The root carries the body but no collider. Its log must stay empty, because the call
            // goes to the object that owns the collider, not to the one that owns the body.
            rootLog = arrow.AddComponent(new TriggerLog());
            arrow.GetComponent<RigidBody2D>()!.Velocity = new Vector2(10f, 0f);
            var head = scene.CreateObject("Head", arrow);
            // One unit above the arrow, at the duck's height, so the head passes through the duck
            // while the root passes below.
            head.LocalPosition = new Vector3(0f, 1f, 0f);
            headCollider = Trigger(head, new BoxCollider2D { Size = new Vector2(0.1f) });
            headLog = head.AddComponent(new TriggerLog());
            // Checks that the call hands over the collider itself, which names alone would not
            // show.
            headLog.OnEnter = other => Assert.Same(duckCollider, other);
            duckLog.OnEnter = other => Assert.Same(headCollider, other);
        });

        host.Step(50);

        Assert.Equal(new[] { "Duck" }, headLog.Entered);
        Assert.Equal(new[] { "Head" }, duckLog.Entered);
        Assert.Empty(rootLog.Entered);
        // An exception in a trigger call is logged and not passed on, so a failed Assert.Same
        // above would go unseen without this line.
        Assert.DoesNotContain(host.Log.CopyLines(), l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_deactivated_duck_reports_nothing_and_reports_again_once_reactivated()
    {
        SceneObject duck = null!;
        TriggerLog arrowLog = null!, duckLog = null!;
        using var host = With(scene =>
        {
            var arrow = Body(scene, "Arrow", Vector2.Zero);
            Trigger(arrow, new CircleCollider2D { Radius = 0.1f });
            arrowLog = arrow.AddComponent(new TriggerLog());

            var spawner = scene.CreateObject("Spawner");
            duck = scene.CreateObject("Duck", spawner);
            duck.AddComponent(new RigidBody2D { IsKinematic = true });
            Trigger(duck, new CircleCollider2D { Radius = 0.4f });
            duckLog = duck.AddComponent(new TriggerLog());
            // The duck lies right on the arrow but starts switched off, so silence in the first
            // steps is due to that and not to distance.
            duck.SetActive(false);
        });

        host.Step(5);
        Assert.Empty(arrowLog.Entered);

        // Neither object moves: appearing on top of the arrow counts as an enter.
        duck.SetActive(true);
        host.Step(5);
        Assert.Equal(new[] { "Duck" }, arrowLog.Entered);

        // A hit deactivates the duck inside the arrow's call: the duck's own side is skipped.
        duck.SetActive(false);
        // A step while the duck is off lets the old touch end; the next one then counts as new.
        host.Step();
        arrowLog.OnEnter = other => other.Owner.SetActive(false);
        // Drops the entry from the first touch, so that the log shows whether the duck hears of
        // the next one.
        duckLog.Entered.Clear();
        duck.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "Duck", "Duck" }, arrowLog.Entered);
        Assert.Empty(duckLog.Entered);
        Assert.False(duck.ActiveSelf);

        // A parent switched off takes its children out too.
        arrowLog.OnEnter = null;
        duck.SetActive(true);
        // No step runs between switching the duck on and its parent off, so that brief moment
        // gives no enter.
        duck.Parent!.SetActive(false);
        host.Step(3);
        duck.Parent.SetActive(true);
        host.Step();
        // The third enter comes when the parent returns. The duck hears of this one, as the
        // arrow's handler no longer switches it off.
        Assert.Equal(3, arrowLog.Entered.Count);
        Assert.Single(duckLog.Entered);

        // Back in the world with the body and the fixture it had: nothing is made again, and it still touches.
        var counters = EngineCounters.Install(host.Engine);
        duck.SetActive(false);
        host.Step();
        // Read once the duck has left the world, so a body or collider made anew on its return
        // would raise the count.
        long joined = counters.MadeObjectBytes;
        duck.SetActive(true);
        host.Step();
        Assert.Equal(joined, counters.MadeObjectBytes);
        Assert.Equal(4, arrowLog.Entered.Count);
    }

    /// <summary>
    /// The circle reaches 0.5 times the parent's scale and the arrow is at 1.2 with a radius of
    /// 0.1: 0.5 + 0.1 = 0.6 falls short, 1.5 + 0.1 = 1.6 reaches.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(3f, true)]
    public void A_collider_follows_its_objects_world_scale(float parentScale, bool reaches)
    {
        TriggerLog log = null!;
        using var host = With(scene =>
        {
            var flock = scene.CreateObject("Flock");
            flock.LocalScale = new Vector3(parentScale, parentScale, 1f);
            var duck = scene.CreateObject("Duck", flock);
            Trigger(duck, new CircleCollider2D { Radius = 0.5f });

            var arrow = Body(scene, "Arrow", new Vector2(1.2f, 0f));
            Trigger(arrow, new CircleCollider2D { Radius = 0.1f });
            log = arrow.AddComponent(new TriggerLog());
        });

        host.Step(2);
        Assert.Equal(reaches ? 1 : 0, log.Entered.Count);
    }

    /// <summary>
    /// The probe's place and the expected answer: the long box reaches 0.1 up when flat and 1 when
    /// upright, so a probe at 0.8 tells them apart. A quarter turn and a mirrored X both carry the
    /// offset (0.5, 0.5) to (-0.5, 0.5).
    /// </summary>
    [Theory]
    [InlineData("box", 0f, 0f, 0.8f, false)]
    [InlineData("box", 90f, 0f, 0.8f, true)] // the long box turned upright
    [InlineData("offset box", 0f, 0.5f, 0.5f, true)]
    [InlineData("offset box", 0f, -0.5f, 0.5f, false)]
    [InlineData("offset box", 90f, -0.5f, 0.5f, true)] // the offset turns with its object
    [InlineData("mirrored offset box", 0f, -0.5f, 0.5f, true)]
    [InlineData("mirrored offset box", 0f, 0.5f, 0.5f, false)]
    public void A_shape_covers_its_own_area_turned_and_mirrored_with_its_object(string kind, float turn, float probeX, float probeY, bool reaches)
    {
        TriggerLog log = null!;
        using var host = With(scene =>
        {
            var target = scene.CreateObject("Target");
            target.EulerAngles = new Vector3(0f, 0f, turn);
            if (kind == "box") Trigger(target, new BoxCollider2D { Size = new Vector2(2f, 0.2f) });
            else
            {
                if (kind.StartsWith("mirrored")) target.LocalScale = new Vector3(-1f, 1f, 1f);
                // Covers 0.3 to 0.7 on both axes before any turn or mirroring, so it stays clear
                // of the object's own centre.
                Trigger(target, new BoxCollider2D { Size = new Vector2(0.4f, 0.4f), Offset = new Vector2(0.5f, 0.5f) });
            }
            var probe = Body(scene, "Probe", new Vector2(probeX, probeY));
            // Almost a point, so the answer depends on the target's area and hardly on the probe's
            // size.
            Trigger(probe, new CircleCollider2D { Radius = 0.01f });
            log = probe.AddComponent(new TriggerLog());
        });

        host.Step(2);
        Assert.Equal(reaches ? 1 : 0, log.Entered.Count);
    }

    [Fact]
    public void A_failing_trigger_call_is_logged_and_the_other_side_still_hears_of_it()
    {
        TriggerLog duckLog = null!;
        using var host = With(scene =>
        {
            var duck = scene.CreateObject("Duck");
            Trigger(duck, new CircleCollider2D { Radius = 0.4f });
            duckLog = duck.AddComponent(new TriggerLog());

            // Only 0.2 from the duck, within the joint reach of 0.5, so the two touch from the
            // start without moving.
            var arrow = Body(scene, "Arrow", new Vector2(0.2f, 0f));
            Trigger(arrow, new CircleCollider2D { Radius = 0.1f });
            arrow.AddComponent(new TriggerLog { OnEnter = _ => throw new InvalidOperationException("bad hit") });
        });

        // The touch lasts through three steps, and the failed call must not bring a second enter
        // for the duck.
        host.Step(3);
        Assert.Equal(new[] { "Arrow" }, duckLog.Entered);
        // The log line names the method, the object whose script failed, and the exception with
        // its message.
        Assert.True(host.Log.Contains("OnTriggerEnter2D on 'Arrow' failed: InvalidOperationException: bad hit", LogLevel.Error));
    }
}
