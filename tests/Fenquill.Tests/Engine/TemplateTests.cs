/*
 * Checks how Instantiate copies a template's objects and script fields. A scene builds a template
 * with a Linked script on the root and another on its child, then fills the root's fields with
 * references of several shapes. The copy is compared with the source field by field: references
 * into the template must lead to the copy's own objects, references out of it must stay, and
 * collections must be new ones.
 */
using System.Numerics;

namespace Fenquill.Tests.Engine;

public class TemplateTests
{
    /// <summary>
    /// Offers one field for each shape a reference or value can take here: object, script, array,
    /// list, two-dimensional array and read-only interface.
    /// </summary>
    private sealed class Linked : GameScript
    {
        public SceneObject? Head;
        public Linked? Partner;
        public SceneObject? Outside;
        public SceneObject[] Parts = Array.Empty<SceneObject>();
        public List<int> Numbers = new();
        public int[,] Grid = new int[2, 2];
        public IReadOnlyList<SceneObject> Chain = Array.Empty<SceneObject>();
        public int AwakeCount;
        protected override void Awake() => AwakeCount++;
    }

    [Fact]
    public void A_copy_points_inside_references_at_its_own_objects_and_keeps_outside_ones()
    {
        SceneObject template = null!, outside = null!;
        using var host = TestScenes.With(scene =>
        {
            outside = scene.CreateObject("Outside");
            template = scene.CreateTemplate("Arrow");
            template.LocalPosition = new Vector3(1, 2, 0);
            var head = scene.CreateObject("Head", template);
            var root = template.AddComponent<Linked>();
            var other = head.AddComponent<Linked>();
            root.Head = head;
            root.Partner = other;
            root.Outside = outside;
            root.Parts = new[] { head };
            root.Numbers.Add(7);
            root.Grid[1, 1] = 4;
            // Mixes an inside and an outside object in one list, so the copy has to decide item by
            // item: the head is swapped for its counterpart, outside stays.
            root.Chain = new List<SceneObject> { head, outside };
        });
        var source = template.GetComponent<Linked>()!;
        Assert.Equal(0, source.AwakeCount); // templates never wake

        var copy = host.Engine.Instantiate(template, new Vector3(5, 6, 0), Angles.FromEuler(0, 0, 90));
        var linked = copy.GetComponent<Linked>()!;

        // The count starts at 0 in the template, so 1 means the copy woke exactly once.
        Assert.Equal(1, linked.AwakeCount);
        Assert.Same(copy.FindChild("Head"), linked.Head);
        Assert.Same(copy.FindChild("Head")!.GetComponent<Linked>(), linked.Partner);
        Assert.Same(outside, linked.Outside);
        Assert.Same(copy.FindChild("Head"), linked.Parts[0]);
        // A shared list would let a change made by one copy show up in the template and in later
        // copies.
        Assert.NotSame(source.Numbers, linked.Numbers);
        Assert.NotSame(source.Grid, linked.Grid);
        Assert.Equal(4, linked.Grid[1, 1]);
        Assert.Equal(new[] { copy.FindChild("Head")!, outside }, linked.Chain);
        Assert.Equal(new Vector3(5, 6, 0), copy.Position);
        Assert.Equal(90f, copy.EulerAngles.Z, 3);
        Assert.Same(template.GetChild(0), source.Head); // the template is untouched

        // The delay of 0.5 seconds is 30 frames at 60 a second, so 31 steps take it past its end.
        host.Engine.Destroy(copy, 0.5f);
        host.Step(31);
        Assert.False(copy.Exists());
        Assert.True(template.Exists());
    }
}
