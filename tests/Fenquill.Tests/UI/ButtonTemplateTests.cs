/*
 * Checks what happens to a button's click actions when its template is instantiated. A template
 * carries one persistent listener and one added from code; two copies go into a one-column grid,
 * get a further listener each, and are then clicked through simulated pointer input. The counters
 * tell apart what was bound to a copy's own component, what was carried over as it was, and what
 * RemoveAllListeners took away.
 */
using System.Numerics;
using static Fenquill.Tests.UI.UiSceneBuilder;

namespace Fenquill.Tests.UI;

public class ButtonTemplateTests
{
    private sealed class PressCounter : GameScript
    {
        /// <summary>
        /// Kept per component, so a listener still bound to the template's counter would show up
        /// there and not in the copy.
        /// </summary>
        public int Presses;
        public void Count() => Presses++;
    }

    [Fact]
    public void Copies_of_a_button_template_keep_its_actions_bound_to_their_own_parts()
    {
        int shared = 0;
        SceneObject template = null!;
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            var content = Element(scene, canvas, "Content", Vector2.Zero, new Vector2(200, 200));
            var grid = content.AddComponent<GridLayout>();
            grid.CellSize = new Vector2(200, 100);
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = 1;

            template = scene.CreateTemplate("GameButton");
            template.Tag = "prototype";
            UiRect.Of(template);
            template.AddComponent<Image>();
            var counter = template.AddComponent<PressCounter>();
            var button = template.AddComponent<Button>();
            button.OnClick.AddPersistentListener(counter.Count);
            button.OnClick.AddListener(() => shared++);
        });
        var content = host.Find("Content")!;
        var copies = new List<SceneObject>();
        var own = new int[2];
        for (int i = 0; i < 2; i++)
        {
            var copy = host.Engine.Instantiate(template);
            copy.SetParent(content, keepWorld: true);
            copy.LocalScale = Vector3.One;
            // The lambda needs its own variable: a for loop's i is shared and would be 2 by the
            // time of the click, outside the array.
            int index = i;
            copy.GetComponent<Button>()!.OnClick.AddListener(() => own[index]++);
            copies.Add(copy);
        }
        // Clears the listeners added from code, while the persistent one stays: the second copy
        // still counts its own press below.
        copies[1].GetComponent<Button>()!.OnClick.RemoveAllListeners();
        host.Step();

        // The grid puts the first copy on top (y 360..460) and the second below it.
        host.PointerDown(640, 400);
        host.PointerUp(640, 400);
        host.Step();
        // The second cell spans y 260..360, so this click reaches the second copy alone.
        host.PointerDown(640, 300);
        host.PointerUp(640, 300);
        host.Step();

        Assert.Equal((1, 1), (copies[0].GetComponent<PressCounter>()!.Presses, copies[1].GetComponent<PressCounter>()!.Presses));
        Assert.Equal(0, template.GetComponent<PressCounter>()!.Presses);
        Assert.Equal(1, shared); // the code-added action went with the copy, and was removed from the second
        Assert.Equal(new[] { 1, 0 }, own);
    }
}
