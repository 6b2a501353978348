/*
 * Pins down when Engine.Destroy takes effect: at the end of the frame, or after a delay in game
 * time. References taken beforehand are asked through Exists, which tells a destroyed object from
 * a live one although the C# reference is still not null.
 */
namespace Fenquill.Tests.Engine;

public class DestructionTests
{
    [Fact]
    public void A_destroyed_object_exists_until_the_end_of_the_frame()
    {
        SceneObject arrow = null!;
        using var host = TestScenes.With(scene =>
        {
            var bow = scene.CreateObject("Bow");
            arrow = scene.CreateObject("Arrow", bow);
            scene.CreateObject("Head", arrow).AddComponent<CountingScript>();
        });
        var head = arrow.GetChild(0);
        var script = head.GetComponent<CountingScript>();

        host.Engine.Destroy(arrow);
        Assert.True(arrow.Exists());
        Assert.Same(arrow, host.Find("Arrow"));

        host.Step();
        Assert.False(arrow.Exists());
        Assert.False(head.Exists());
        Assert.False(script.Exists());
        Assert.Null(host.Find("Arrow"));
        Assert.Equal(0, host.Find("Bow")!.ChildCount);
        // Exists can be called on a null reference and answers false, so callers need no null
        // check first.
        SceneObject? nothing = null;
        Assert.False(nothing.Exists());
    }

    [Fact]
    public void A_delayed_destruction_waits_for_game_time()
    {
        using var host = TestScenes.With(scene => scene.CreateObject("Popup"));
        var popup = host.Find("Popup")!;
        host.Engine.Destroy(popup, 1f);
        // 59 frames are about 0.983 s and 61 about 1.017 s, so rounding at exactly one second
        // cannot decide the result.
        host.Step(59);
        Assert.True(popup.Exists());
        host.Step(2);
        Assert.False(popup.Exists());
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object()
    {
        CountingScript counter = null!;
        using var host = TestScenes.With(scene => counter = scene.CreateObject("C").AddComponent<CountingScript>());
        host.Engine.Destroy(counter);
        host.Step();
        Assert.False(counter.Exists());
        Assert.True(host.Find("C").Exists());
        Assert.Null(host.Find("C")!.GetComponent<CountingScript>());
        host.Step(3);
        // The one update belongs to the frame in which it was destroyed; the three later frames
        // add none.
        Assert.Equal(1, counter.Updates);
    }
}
