/*
 * Runs line, particle, trail and sprite components in a headless host and checks their state
 * rather than any drawn picture. Each test builds its scene in a callback passed to HostWith,
 * keeps the objects it needs in captured locals, then moves time on with Step or StepSeconds. The
 * copying tests instantiate a template through the engine and compare the copy with it; the
 * ordering test reads the drawables of the render world.
 */
using System.Numerics;

namespace Fenquill.Tests.Rendering;

public class RenderComponentTests
{
    /// <summary>
    /// The scene must be registered before it is loaded by name. The callback has run by the time
    /// this returns, which is why callers may start their captured locals as null! and use them
    /// straight after. The caller disposes the host.
    /// </summary>
    private static HeadlessHost HostWith(Action<Scene> build)
    {
        var host = new HeadlessHost(seed: 3);
        host.Scenes.Register("R", build);
        host.Load("R");
        return host;
    }

    [Fact]
    public void A_line_copied_from_a_template_has_its_own_points()
    {
        SceneObject template = null!;
        using var host = HostWith(scene =>
        {
            template = scene.CreateTemplate("Rope");
            var line = template.AddComponent<LineRenderer>();
            line.PositionCount = 3;
            line.SetPosition(1, new Vector3(1, 2, 0));
        });
        var original = template.GetComponent<LineRenderer>()!;

        var copy = host.Engine.Instantiate(template).GetComponent<LineRenderer>()!;
        // Each side is written after the copy, at a different point, so a shared array would show
        // up in either direction.
        copy.SetPosition(1, new Vector3(7, 7, 0));
        original.SetPosition(2, new Vector3(-4, 0, 0));

        Assert.Equal(new Vector3(1, 2, 0), original.GetPosition(1));
        Assert.Equal(new Vector3(7, 7, 0), copy.GetPosition(1));
        Assert.Equal(Vector3.Zero, copy.GetPosition(2));
        Assert.Equal(3, copy.PositionCount);
    }

    [Fact]
    public void Each_copy_of_a_burst_template_throws_its_own_count_and_the_template_none()
    {
        SceneObject template = null!;
        using var host = HostWith(scene =>
        {
            template = scene.CreateTemplate("Sparks");
            template.AddComponent(new ParticleBurst { Count = 12, Lifetime = 0.5f, Speed = 2f, Gravity = 9.8f });
        });

        var first = host.Engine.Instantiate(template, new Vector3(3, 0, 0), Quaternion.Identity).GetComponent<ParticleBurst>()!;
        host.Step();
        // Created after the step, so the first burst has aged by one step while this one is still
        // at age 0 with its particles already out.
        var second = host.Engine.Instantiate(template, new Vector3(-3, 0, 0), Quaternion.Identity).GetComponent<ParticleBurst>()!;

        Assert.Equal(12, first.AliveCount);
        Assert.Equal(12, second.AliveCount);
        Assert.Equal(0, template.GetComponent<ParticleBurst>()!.AliveCount);
        Assert.True(first.GetParticle(0).Age > 0f);
        Assert.Equal(0f, second.GetParticle(0).Age);
        Assert.True(second.GetParticle(0).Position.X < 0f);

        // 0.6 seconds is longer than the 0.5 lifetime, so both bursts have run out.
        host.StepSeconds(0.6f);
        Assert.Equal(0, first.AliveCount);
        Assert.Equal(0, second.AliveCount);
    }

    [Fact]
    public void A_looping_stream_keeps_about_rate_times_lifetime_alive()
    {
        ParticleBurst rain = null!;
        using var host = HostWith(scene =>
            rain = scene.CreateObject("Rain").AddComponent(new ParticleBurst { Count = 0, Loop = true, Rate = 60f, Lifetime = 1f }));

        // Two lifetimes, so the count has levelled off: 60 a second × 1 second is about 60 alive,
        // where particles that never died would number about 120.
        host.StepSeconds(2f);

        Assert.InRange(rain.AliveCount, 55, 61);
    }

    [Fact]
    public void A_trail_follows_its_object_and_starts_fresh_after_the_object_is_switched_off_and_on()
    {
        SceneObject arrow = null!;
        TrailEffect trail = null!;
        using var host = HostWith(scene =>
        {
            arrow = scene.CreateObject("Arrow");
            trail = arrow.AddComponent(new TrailEffect { Time = 10f, MinVertexDistance = 0.01f });
        });
        // Each move of 1 unit is far beyond the 0.01 minimum distance and the 10 second trail time
        // outlasts the test, so five steps leave five points.
        for (int i = 0; i < 5; i++)
        {
            arrow.Position = new Vector3(i, 0, 0);
            host.Step();
        }
        Assert.Equal(5, trail.PointCount);

        arrow.SetActive(false);
        // This step runs while the arrow is off. A trail that kept its points would then stretch
        // from (4, 0, 0) to the new place.
        host.Step();
        arrow.Position = new Vector3(-6, 2, 0);
        arrow.SetActive(true);
        host.Step();

        Assert.Equal(1, trail.PointCount);
        Assert.Equal(new Vector3(-6, 2, 0), trail.GetPoint(0));
    }

    [Fact]
    public void Drawables_are_ordered_by_sorting_order_then_by_creation()
    {
        SpriteRenderer back = null!, firstFront = null!, secondFront = null!;
        LineRenderer middle = null!;
        using var host = HostWith(scene =>
        {
            firstFront = scene.CreateObject("A").AddComponent(new SpriteRenderer { SortingOrder = 5 });
            back = scene.CreateObject("B").AddComponent(new SpriteRenderer { SortingOrder = -1 });
            secondFront = scene.CreateObject("C").AddComponent(new SpriteRenderer { SortingOrder = 5 });
            middle = scene.CreateObject("D").AddComponent(new LineRenderer { SortingOrder = 2 });
        });
        var world = host.Engine.FindService<RenderWorld>()!;

        Assert.Equal(new RenderComponent[] { back, middle, firstFront, secondFront }, world.Drawables);

        // The list must follow a changed order with no step or reload between.
        back.SortingOrder = 9;
        Assert.Equal(new RenderComponent[] { middle, firstFront, secondFront, back }, world.Drawables);
    }
}
