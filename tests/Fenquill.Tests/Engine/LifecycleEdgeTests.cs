/*
 * Covers objects that change the scene from inside their own lifecycle calls, when the engine is
 * in the middle of walking its lists. Small scripts move, destroy or switch their object, or
 * create a new one, from Awake, OnDisable or OnDestroy. The tests then step a few frames and check
 * that neighbours still got their calls and that nothing half-alive is left behind. Journals
 * passed in from the test keep the calls readable after the scripts are gone.
 */
using System.Numerics;

namespace Fenquill.Tests.Engine;

public class LifecycleEdgeTests
{
    private sealed class MovesItselfInAwake : GameScript
    {
        public string How = "";

        protected override void Awake()
        {
            // Either way the object leaves the list it was in. Only the first text is compared;
            // any other value means reparenting.
            if (How == "kept across loads") Engine.Scenes.DontDestroyOnLoad(Owner);
            else Owner.SetParent(SceneObject.Find("Holder") ?? Engine.Scenes.ActiveScene!.Roots[^1]);
        }
    }

    [Theory]
    [InlineData("kept across loads", false)]
    [InlineData("reparented under a later root", false)]
    [InlineData("kept across loads", true)]
    [InlineData("reparented under a later root", true)]
    public void An_object_that_moves_itself_in_Awake_does_not_leave_the_next_one_asleep(string how, bool siblingsUnderARoot)
    {
        var journal = new List<string>();
        using var host = TestScenes.With(scene =>
        {
            // Without a group both objects are roots, so the two settings cover the walk over
            // roots and the walk over children.
            var group = siblingsUnderARoot ? scene.CreateObject("Group") : null;
            scene.CreateObject("Mover", group).AddComponent(new MovesItselfInAwake { How = how });
            // Sits right behind the mover. When the mover leaves index 0 this one slides into its
            // place, and a plain loop going on to index 1 would skip it.
            scene.CreateObject("Next", group).AddComponent(new JournalScript { Journal = journal, Label = "N" });
            scene.CreateObject("Holder");
        });
        // An exact match, so being woken twice fails as well as not being woken.
        Assert.Equal(new[] { "N.Awake", "N.OnEnable" }, journal);
        host.Step();
        Assert.Contains("N.Update", journal);
    }

    /// <summary>
    /// Destroys itself or its whole object in Awake and notes which calls still reach it.
    /// </summary>
    private sealed class Duplicate : GameScript
    {
        public bool WholeObject;
        public List<string> Journal = new();

        protected override void Awake()
        {
            Journal.Add("Awake");
            if (WholeObject) Engine.Destroy(Owner);
            else Engine.Destroy(this);
        }

        protected override void Start() => Journal.Add("Start");
        protected override void Update() => Journal.Add("Update");
        protected override void OnDestroy() => Journal.Add("OnDestroy");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_script_destroyed_in_the_Awake_of_a_scene_load_never_starts(bool wholeObject, bool loadedByAScript)
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        host.Scenes.Register("Before", scene => scene.CreateObject("Placeholder"));
        host.Scenes.Register("T", scene => scene.CreateObject("Copy").AddComponent(new Duplicate { WholeObject = wholeObject, Journal = journal }));
        host.Load(loadedByAScript ? "Before" : "T");
        if (loadedByAScript)
        {
            // Takes the route of a load requested while another scene is active, which needs a
            // frame to be carried out; the other case loads through the host directly.
            host.Scenes.Load("T");
            host.Step();
        }
        host.Step(3);
        // Awake has run, so OnDestroy must follow, but Start and Update must not appear in any of
        // the frames.
        Assert.Equal(new[] { "Awake", "OnDestroy" }, journal);
    }

    private sealed class Toggler : GameScript
    {
        public bool OffInEnable;
        public bool OnInDisable;

        protected override void OnEnable()
        {
            if (OffInEnable) Owner.SetActive(false);
        }

        protected override void OnDisable()
        {
            // The ActiveSelf test limits the answer to the case where the object itself was
            // switched off, not just this component.
            if (OnInDisable && !Owner.ActiveSelf) Owner.SetActive(true);
        }
    }

    [Theory]
    [InlineData(false, true)] // switched back on from OnDisable: everything on
    [InlineData(true, false)] // switched off from OnEnable: everything off
    public void Switching_an_object_inside_OnEnable_or_OnDisable_leaves_every_component_matching_it(bool offInEnable, bool onInDisable)
    {
        var journal = new List<string>();
        SceneObject obj = null!, child = null!;
        using var host = TestScenes.With(scene =>
        {
            obj = scene.CreateObject("O");
            obj.SetActive(false);
            // Scripts stand on both sides of the Toggler and on a child, so some are handled
            // before the switch back and some after it.
            obj.AddComponent(new JournalScript { Journal = journal, Label = "Before" });
            obj.AddComponent(new Toggler());
            obj.AddComponent(new JournalScript { Journal = journal, Label = "After" });
            child = scene.CreateObject("Child", obj);
            child.AddComponent(new JournalScript { Journal = journal, Label = "Child" });
        });
        obj.SetActive(true);
        host.Step();
        var toggler = obj.GetComponent<Toggler>()!;
        // Set only now, so that the first activation goes through undisturbed and all scripts
        // begin switched on.
        toggler.OffInEnable = offInEnable;
        toggler.OnInDisable = onInDisable;

        // The object is active here, so this switches it off. With OnInDisable set, the Toggler
        // switches it on again before this call has returned.
        obj.SetActive(!obj.ActiveSelf);
        host.Step();

        var scripts = new List<GameScript>();
        obj.CollectComponentsInChildren(scripts);
        // Each script's state must match its object's; one left over from the interrupted pass
        // would differ.
        Assert.All(scripts, s => Assert.Equal(obj.ActiveInHierarchy, s.IsActiveAndEnabled));
        Assert.Equal(onInDisable, obj.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("SetParent")]
    [InlineData("Instantiate")]
    [InlineData("Create")]
    public void A_destroyed_object_takes_no_children(string how)
    {
        SceneObject template = null!;
        var journal = new List<string>();
        using var host = TestScenes.With(scene =>
        {
            scene.CreateObject("Gone");
            scene.CreateObject("Child").AddComponent(new JournalScript { Journal = journal, Label = "C" });
            template = scene.CreateTemplate("Template");
        });
        // Taken before the destruction, as Find no longer returns the object afterwards.
        var gone = host.Find("Gone")!;
        var child = host.Find("Child")!;
        host.Engine.Destroy(gone);
        host.Step();

        Assert.Throws<InvalidOperationException>(() =>
        {
            switch (how)
            {
                case "SetParent": child.SetParent(gone); break;
                case "Instantiate": host.Engine.Instantiate(template, gone); break;
                default: SceneObject.Create("New", gone); break;
            }
        });
        // The refusal must come before anything changes: the child is still a root, and no new
        // object or copy has been added to the scene.
        Assert.Same(child, host.Find("Child"));
        Assert.Equal(0, gone.ChildCount);
        Assert.Equal(new[] { child }, host.Engine.Scenes.ActiveScene!.Roots);
    }

    private sealed class LeavesSomethingBehind : GameScript
    {
        /// <summary>
        /// Static because the script that sets it is itself destroyed with the scene, and the test
        /// has no other way to reach the new object.
        /// </summary>
        public static CountingScript? Left;

        protected override void OnDestroy() => Left = SceneObject.Create("LeftBehind").AddComponent<CountingScript>();
    }

    [Fact]
    public void An_object_made_while_its_scene_unloads_goes_with_the_scene()
    {
        // Clears what an earlier run left, which would otherwise pass for this run's object.
        LeavesSomethingBehind.Left = null;
        using var host = new HeadlessHost();
        host.Scenes.Register("One", scene => scene.CreateObject("X").AddComponent<LeavesSomethingBehind>());
        host.Scenes.Register("Two", scene => scene.CreateObject("Y"));
        host.Load("One");
        host.Step();
        host.Scenes.Load("Two");
        host.Step(3);

        // If OnDestroy never ran this is null, and reading Updates below would throw rather than
        // let the test pass.
        var left = LeavesSomethingBehind.Left!;
        Assert.False(left.Exists());
        Assert.Equal(0, left.Updates);
    }
}
