/*
 * Checks that on-screen control hints follow whichever input device was used last, first on the
 * how-to-play cards and then on the hand hint in play. Each test starts a scene through FlowHost,
 * feeds pointer, key or pad input into the host, and runs frames before looking, because the
 * prompts change in a step and not at the input call.
 */
using Fenquill.Game;

namespace Fenquill.Tests.Flow;

public class DevicePromptsTests
{
    /// <summary>
    /// Joins the active variants in a fixed order, so comparing with one name also proves the other
    /// two are hidden: two at once would give "Pointer,Keyboard".
    /// </summary>
    private static string Shown(HeadlessHost host, string card) =>
        string.Join(",", new[] { "Pointer", "Keyboard", "Gamepad" }.Where(v => host.FindAny(card)!.FindChild(v)!.ActiveInHierarchy));

    [Fact]
    public void How_to_play_shows_the_controls_of_the_device_used_last()
    {
        using var host = FlowHost.Start("HowToPlay", FlowHost.Returning());
        Assert.Equal("Pointer", Shown(host, "Card1"));
        Assert.False(FlowHost.Showing(host, "KeyPrompts"));

        host.PressKey(KeyCode.Left);
        host.Step(2);
        Assert.Equal("Keyboard", Shown(host, "Card1"));
        Assert.Equal("Keyboard", Shown(host, "Card2"));
        Assert.Equal("Keyboard", Shown(host, "Card6"));
        Assert.True(FlowHost.Showing(host, "KeyPrompts"));

        host.ConnectPad();
        host.HoldPadButton(GamepadButton.DpadLeft);
        host.Step(2);
        Assert.Equal("Gamepad", Shown(host, "Card2"));
        Assert.True(FlowHost.Showing(host, "PadPrompts"));
        Assert.False(FlowHost.Showing(host, "KeyPrompts"));

        host.PointerMove(200f, 200f);
        host.Step();
        Assert.Equal("Pointer", Shown(host, "Card2"));
        Assert.False(FlowHost.Showing(host, "PadPrompts"));
    }

    [Fact]
    public void The_hand_hint_shows_the_keys_by_the_bow_and_goes_with_the_first_pull()
    {
        using var host = FlowHost.Start("Game", FlowHost.Returning());
        host.Step(2);
        Assert.True(FlowHost.Showing(host, "Hand"));
        Assert.False(FlowHost.Showing(host, "BowKeysHint"));

        // The hold is ended before Space is pressed, so the key hint must stay up without a key
        // down.
        host.HoldKey(KeyCode.Up);
        host.Step(2);
        host.ReleaseKey(KeyCode.Up);
        host.Step();
        Assert.True(FlowHost.Showing(host, "BowKeysHint"));
        Assert.False(FlowHost.Showing(host, "Hand"));

        host.PressKey(KeyCode.Space);
        host.Step(3);
        Assert.False(FlowHost.Showing(host, "HandGameObject"));
        Assert.False(FlowHost.Showing(host, "BowKeysHint"));
        // Counting the line, rather than only finding it, shows that one press launches one arrow.
        Assert.Equal(1, host.Log.CopyLines().Count(l => l.Text == "launching the arrow"));
    }
}
