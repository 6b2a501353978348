namespace Fenquill.Tests.Engine;

public class SceneLoadTests
{
    private sealed class Survivor : GameScript
    {
        protected override void Awake() => Engine.Scenes.DontDestroyOnLoad(Owner);
    }

    [Fact]
    public void A_load_happens_at_the_end_of_the_frame_replacing_objects_but_keeping_survivors()
    {
        using var host = new HeadlessHost();
        host.Scenes.Register("One", scene =>
        {
            scene.CreateObject("OnlyInOne");
            scene.CreateObject("Keeper").AddComponent<Survivor>();
        });
        host.Scenes.Register("Two", scene => scene.CreateObject("OnlyInTwo"));
        host.Load("One");
        var first = host.Find("OnlyInOne")!;

        host.Engine.Scenes.Load("Two");
        Assert.True(first.Exists()); // nothing changes before the frame ends
        host.Step();

        Assert.False(first.Exists());
        Assert.NotNull(host.Find("OnlyInTwo"));
        Assert.NotNull(host.Find("Keeper"));
        Assert.Equal("Two", host.Engine.Scenes.ActiveScene!.Name);

        host.Engine.Scenes.Load("One");
        host.Step();
        Assert.NotNull(host.Find("Keeper")); // still the first keeper; the new one is a separate object
        Assert.Null(host.Find("OnlyInTwo"));
    }

    [Fact]
    public void Lookups_by_name_and_tag_see_only_active_objects()
    {
        using var host = TestScenes.With(scene =>
        {
            var a = scene.CreateObject("A");
            a.Tag = "1";
            var hidden = scene.CreateObject("Hidden", a);
            hidden.Tag = "1";
            hidden.SetActive(false);
            scene.CreateObject("B").Tag = "2";
        });
        Assert.Null(host.Find("Hidden"));
        Assert.NotNull(host.FindAny("Hidden"));
        var tagged = new List<SceneObject>();
        SceneObject.FindWithTag("1", tagged);
        Assert.Equal(new[] { "A" }, tagged.Select(o => o.Name));
    }
}
