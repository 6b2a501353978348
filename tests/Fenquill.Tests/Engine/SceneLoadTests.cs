/*
 * Checks when scene loads take effect and what the lookups find afterwards. Scenes are registered
 * as build delegates under a name, and a load asked for through the engine is carried out when the
 * frame ends. When the host holds loads, the request waits as a pending name until RunHeldLoad
 * carries it out. The small scripts at hand act in Awake, so their effect is in place as soon as a
 * load has built their objects.
 */
namespace Fenquill.Tests.Engine;

public class SceneLoadTests
{
    private sealed class Survivor : GameScript
    {
        /// <summary>
        /// Marking the owner while it wakes takes it out of the reach of the next load, which
        /// replaces the scene's other objects.
        /// </summary>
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
        // The reference is kept so that the object's existence can be asked after the load, when a
        // lookup by name could no longer return it.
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
            // It shares the tag of A, so its inactive state is what keeps it out of the tag lookup
            // below.
            hidden.SetActive(false);
            scene.CreateObject("B").Tag = "2";
        });
        Assert.Null(host.Find("Hidden"));
        Assert.NotNull(host.FindAny("Hidden"));
        var tagged = new List<SceneObject>();
        SceneObject.FindWithTag("1", tagged);
        Assert.Equal(new[] { "A" }, tagged.Select(o => o.Name));
    }

    private sealed class StoresOnWake : GameScript
    {
        /// <summary>
        /// Adds one to the stored value, so with a fresh data folder the first wake stores 1 and a
        /// second would store 2.
        /// </summary>
        protected override void Awake() => Prefs.SetInt("woke", Prefs.GetInt("woke") + 1);
    }

    // A host with a loading view takes the load out of the frame that asked and makes it between frames.
    [Fact]
    public void A_load_held_for_the_host_waits_for_it_and_then_happens_as_at_a_frame_s_end()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(dataFolder: folder.Path);
        host.Scenes.Register("One", scene => scene.CreateObject("OnlyInOne"));
        host.Scenes.Register("Two", scene => scene.CreateObject("OnlyInTwo").AddComponent<StoresOnWake>());
        host.Load("One");
        host.Scenes.HoldLoadsForHost = true;

        host.Engine.Scenes.Load("Two");
        // Three frame ends pass without the load, which shows that the hold outlasts the frame
        // that asked.
        host.Step(3);
        Assert.NotNull(host.Find("OnlyInOne"));
        Assert.Equal("Two", host.Scenes.PendingLoadName);

        // Read beforehand because loading One has already counted; the test compares the growth,
        // not the total.
        int loads = host.Scenes.LoadCount;
        Assert.True(host.Scenes.RunHeldLoad());
        // The first call used up the pending load, so a second one finds nothing to do and returns
        // false.
        Assert.False(host.Scenes.RunHeldLoad());
        Assert.Equal(loads + 1, host.Scenes.LoadCount);
        Assert.Null(host.Find("OnlyInOne"));
        Assert.NotNull(host.Find("OnlyInTwo"));
        // Reading the file itself shows that what Awake stored has reached the disk by the time
        // the held load returns, with no further frame.
        Assert.Contains("\"woke\": 1", File.ReadAllText(folder.File(PrefsStore.DefaultFileName)));
    }
}
