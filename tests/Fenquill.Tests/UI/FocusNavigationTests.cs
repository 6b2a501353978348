/*
 * Drives the focus over a small board of buttons with keys, pad and pointer, and checks which
 * button holds it, whether its ring shows and which presses ran. Each test builds a Board, feeds
 * input to the headless host, steps it so the input is handled, then reads FocusNavigator.Current
 * and the board's press counts. Where a test needs a given start, FocusOn comes first, since the
 * first key after the pointer only shows the ring.
 */
using System.Numerics;
using static Fenquill.Tests.UI.UiSceneBuilder;

namespace Fenquill.Tests.UI;

public class FocusNavigationTests
{
    private static readonly Vector2 Size = new(120f, 60f);

    /// <summary>
    /// Two rows of buttons on a canvas that keeps the focus, B its main control, and a panel (hidden)
    /// whose dimmed cover lies over them all:
    ///     A   B   C
    ///     D   F   E      (E a little higher than D and F)
    /// </summary>
    private sealed class Board
    {
        /// <summary>
        /// Counts by button name. A button that was never pressed has no entry, so an empty
        /// dictionary means no press at all.
        /// </summary>
        public readonly Dictionary<string, int> Presses = new();
        /// <summary>
        /// Null until Build has run. The handlers of Open and Close read the field when pressed,
        /// which lets Open be added before the panel exists.
        /// </summary>
        public SceneObject Panel = null!;

        public HeadlessHost Build()
        {
            var host = Host(scene =>
            {
                var canvas = Canvas(scene, "Main");
                var scope = canvas.AddComponent<FocusScope>();
                Add(scene, canvas, "A", -200, 100);
                scope.Default = Add(scene, canvas, "B", 0, 100);
                Add(scene, canvas, "C", 200, 100);
                Add(scene, canvas, "D", -200, -100);
                Add(scene, canvas, "F", 0, -100);
                // At -80 with a height of 60, E spans -110 to -50 while D and F span -130 to -70,
                // so they overlap enough to share a row.
                Add(scene, canvas, "E", 200, -80);
                Add(scene, canvas, "Open", 0, -250).OnClick.AddListener(() => Panel.SetActive(true));

                Panel = Element(scene, canvas, "Panel", Vector2.Zero, new Vector2(1280f, 720f));
                Panel.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.5f) });
                var panelScope = Panel.AddComponent<FocusScope>();
                Add(scene, Panel, "Yes", -100, 0);
                panelScope.Default = Add(scene, Panel, "No", 100, 0);
                Add(scene, Panel, "Close", 100, -120).OnClick.AddListener(() => Panel.SetActive(false));
                Panel.SetActive(false);
            });
            return host;
        }

        /// <summary>
        /// The handler given here counts the press; Open and Close get a second listener that shows
        /// or hides the panel.
        /// </summary>
        private Button Add(Scene scene, SceneObject parent, string name, float x, float y) =>
            Button(scene, parent, name, new Vector2(x, y), Size, () => Presses[name] = Presses.GetValueOrDefault(name) + 1);
    }

    private static string Focused(HeadlessHost host) => FocusNavigator.Current.Focused?.Owner.Name ?? "(none)";

    /// <summary>A tap: down, up (a press lands here), and the frame after, where a panel it opened is laid out.</summary>
    private static void Key(HeadlessHost host, KeyCode key, KeyModifiers modifiers = KeyModifiers.None)
    {
        host.PressKey(key, modifiers);
        host.Step(3);
    }

    /// <summary>Puts the focus on <paramref name="name"/> the way a player would: the pointer over it, then a key that only shows the ring.</summary>
    private static void FocusOn(HeadlessHost host, string name)
    {
        var at = Flow.FlowHost.Middle(host.Find(name)!);
        host.PointerMove(at.X, at.Y);
        host.Step();
        // Up from F would reach B if this key moved the focus, so the name check below also guards
        // the rule that it only shows the ring.
        Key(host, KeyCode.Up);
        Assert.Equal(name, Focused(host));
    }

    /// <summary>
    /// From button A, Left finds nothing and the focus stays. The keys A and S act as Left and
    /// Down. Tab goes row by row, left to right: from C to D, although E is higher than D, and
    /// later from F to E.
    /// </summary>
    [Theory]
    [InlineData("B", KeyCode.Left, "A")]
    [InlineData("B", KeyCode.Right, "C")]
    [InlineData("B", KeyCode.Down, "F")]
    [InlineData("F", KeyCode.Up, "B")]
    [InlineData("A", KeyCode.Down, "D")]
    [InlineData("D", KeyCode.Right, "F")]
    [InlineData("F", KeyCode.Right, "E")]
    [InlineData("E", KeyCode.Down, "Open")]
    [InlineData("A", KeyCode.Left, "A")]
    [InlineData("B", KeyCode.A, "A")]
    [InlineData("B", KeyCode.S, "F")]
    [InlineData("C", KeyCode.Tab, "D")]
    [InlineData("F", KeyCode.Tab, "E")]
    public void The_focus_moves_to_the_nearest_control_in_the_direction_asked(string from, KeyCode key, string expected)
    {
        var board = new Board();
        using var host = board.Build();
        FocusOn(host, from);

        Key(host, key);

        Assert.Equal(expected, Focused(host));
        Assert.True(FocusNavigator.Current.RingShown);
        Assert.Empty(board.Presses);
    }

    [Fact]
    public void The_focus_starts_on_the_main_control_goes_round_with_tab_and_the_pad_moves_it_too()
    {
        var board = new Board();
        using var host = board.Build();
        Assert.False(FocusNavigator.Current.RingShown);

        // The first key only shows where the focus is: on the canvas's main control.
        Key(host, KeyCode.Right);
        Assert.Equal("B", Focused(host));
        Assert.True(FocusNavigator.Current.RingShown);

        // Backwards from B comes A, the first in tab order, and from A it wraps round to Open, the
        // last.
        Key(host, KeyCode.Tab, KeyModifiers.Shift);
        Assert.Equal("A", Focused(host));
        Key(host, KeyCode.Tab, KeyModifiers.Shift);
        Assert.Equal("Open", Focused(host));

        host.ConnectPad();
        host.Step();
        host.HoldPadButton(GamepadButton.DpadUp);
        host.Step();
        host.ReleasePadButton(GamepadButton.DpadUp);
        host.Step();
        Assert.Equal("F", Focused(host));
        // The stick, held, goes on a button at a time.
        host.SetPadStick(new Vector2(1f, 0f));
        // One frame is enough for the first move; turning the stick up below moves at once too,
        // without a return to the centre.
        host.Step();
        Assert.Equal("E", Focused(host));
        host.SetPadStick(new Vector2(0f, 1f));
        host.Step();
        Assert.Equal("C", Focused(host));
        host.Step(20);
        Assert.Equal("C", Focused(host));
        host.SetPadStick(new Vector2(-1f, 0f));
        // Long enough for two moves, C to B to A, after which the end of the row stops it.
        host.Step(40);
        Assert.Equal("A", Focused(host));
    }

    [Fact]
    public void The_focus_stays_inside_the_open_panel_and_comes_back_when_it_closes()
    {
        var board = new Board();
        using var host = board.Build();
        FocusOn(host, "Open");
        Key(host, KeyCode.Enter);
        Assert.True(board.Panel.ActiveInHierarchy);
        // No is the default of the panel's own FocusScope, which takes over from the canvas's
        // while the panel is open.
        Assert.Equal("No", Focused(host));

        Key(host, KeyCode.Left);
        Assert.Equal("Yes", Focused(host));
        // The buttons under the cover are not there for the focus.
        Key(host, KeyCode.Up);
        Assert.Equal("Yes", Focused(host));
        Key(host, KeyCode.Left);
        Assert.Equal("Yes", Focused(host));
        // Three tabs go from Yes to No, Close and back to Yes: the round holds only the panel's
        // buttons.
        Key(host, KeyCode.Tab);
        Key(host, KeyCode.Tab);
        Key(host, KeyCode.Tab);
        Assert.Equal("Yes", Focused(host));

        Key(host, KeyCode.Tab);
        Key(host, KeyCode.Tab);
        Assert.Equal("Close", Focused(host));
        Key(host, KeyCode.Space);
        Assert.False(board.Panel.ActiveInHierarchy);
        // The focus returns to the button that opened the panel, not to the canvas's default B.
        Assert.Equal("Open", Focused(host));
        Assert.Equal(new Dictionary<string, int> { ["Open"] = 1, ["Close"] = 1 }, board.Presses);
    }

    [Fact]
    public void Enter_on_a_focused_button_runs_its_handler_once_on_letting_go_even_for_a_tap_shorter_than_a_frame()
    {
        var board = new Board();
        using var host = board.Build();
        FocusOn(host, "C");
        var button = host.Find("C")!.GetComponent<Button>()!;

        host.HoldKey(KeyCode.Enter);
        // Thirty held frames give the Pressed state but no call of the handler, which waits for
        // the release.
        host.Step(30);
        Assert.Empty(board.Presses);
        Assert.Equal(ButtonState.Pressed, button.State);
        host.ReleaseKey(KeyCode.Enter);
        host.Step(5);
        Assert.Equal(1, board.Presses["C"]);
        Assert.NotEqual(ButtonState.Pressed, button.State);

        // Struck and let go before one frame: still one press.
        host.HoldKey(KeyCode.Space);
        host.ReleaseKey(KeyCode.Space);
        host.Step(3);
        Assert.Equal(2, board.Presses["C"]);

        host.ConnectPad();
        host.HoldPadButton(GamepadButton.A);
        host.Step();
        host.ReleasePadButton(GamepadButton.A);
        host.Step();
        Assert.Equal(3, board.Presses["C"]);

        // Held down on one button and let go after moving to another: no press, as with a click.
        host.HoldKey(KeyCode.Enter);
        host.Step();
        Key(host, KeyCode.Left);
        host.ReleaseKey(KeyCode.Enter);
        host.Step(2);
        // Summed over all buttons, so a press landing on B, where the focus went, would show as a
        // fourth.
        Assert.Equal(3, board.Presses.Values.Sum());
    }

    [Fact]
    public void The_ring_hides_while_the_pointer_is_used_and_the_focus_follows_it()
    {
        var board = new Board();
        using var host = board.Build();
        Key(host, KeyCode.Down);
        Assert.True(FocusNavigator.Current.RingShown);

        var at = Flow.FlowHost.Middle(host.Find("D")!);
        host.PointerMove(at.X, at.Y);
        host.Step();
        Assert.False(FocusNavigator.Current.RingShown);
        Assert.Equal("D", Focused(host));

        // Right would lead from D to F, but with the ring hidden the key only brings it back.
        Key(host, KeyCode.Right);
        Assert.True(FocusNavigator.Current.RingShown);
        Assert.Equal("D", Focused(host));
        // The pointer is already at this spot, so it is the press that hides the ring, not a move.
        host.PointerDown(at.X, at.Y);
        host.Step();
        Assert.False(FocusNavigator.Current.RingShown);
    }
}
