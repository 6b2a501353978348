/*
 * Checks what the engine reports to its probe when a template is copied in play. The recording
 * probe gives each making a number, which the engine must hand back when that making ends, so
 * equal lists mean that each beginning met its own end.
 */
namespace Fenquill.Tests.Engine;

public sealed class EngineProbeTests
{
    /// <summary>Hands out numbered beginnings and notes which came back.</summary>
    private sealed class RecordingProbe : IEngineProbe
    {
        public int Asked, MadeInPlay;
        public readonly List<long> Begun = new(), Ended = new();

        public void CopyAsked() => Asked++;
        public void CopyMadeInPlay() => MadeInPlay++;

        public long MakingBegins()
        {
            // The number added equals the list's new length, so the count returned is the number
            // just noted: 1, then 2.
            Begun.Add(Begun.Count + 1);
            return Begun.Count;
        }

        public void ObjectsMade(long begun) => Ended.Add(begun);
    }

    [Fact]
    public void The_probe_hears_of_each_copy_and_each_making_from_its_beginning_to_its_end()
    {
        SceneObject template = null!;
        using var host = TestScenes.With(scene =>
        {
            template = scene.CreateTemplate("Ball");
            template.AddComponent(new RigidBody2D { IsKinematic = false });
            template.AddComponent(new CircleCollider2D { Radius = 0.2f });
        });
        Assert.IsNotType<EngineCounters>(host.Engine.Probe);
        var probe = new RecordingProbe();
        host.Engine.Probe = probe;

        host.Engine.Instantiate(template);
        Assert.Equal((1, 1), (probe.Asked, probe.MadeInPlay));
        // No frame has run yet, so the copying itself is the one making that has ended.
        Assert.Equal([1L], probe.Ended);
        // The copy's body joins the world at the next physics step, measured on its own.
        host.Step(2);
        Assert.Equal([1L, 2L], probe.Begun);
        Assert.Equal(probe.Begun, probe.Ended);
    }
}
