/*
 * Checks how KeyQueue turns key events into the key state of each frame. Window joins a host to a
 * Recorder as its input source; a test queues events with Strike, then calls the frame function,
 * which steps the host. That step calls Poll, which drains the queue into the InputState and
 * writes down what the frame sees as text. Events therefore have to be struck before the frame
 * call meant to show them.
 */
using Fenquill.Platform.Desktop;
using Raylib_cs;

namespace Fenquill.Tests.Input;

public class KeyQueueTests
{
    /// <summary>The window's keys as a frame sees them: what went down, came up and is held, and the back key.</summary>
    private sealed class Recorder(KeyQueue keys) : IInputSource
    {
        public string Seen = "";

        public void Poll(InputState state)
        {
            // Read has to come before ApplyTo, so that the state written is this frame's.
            keys.Read();
            keys.ApplyTo(state);
            var seen = new List<string>();
            // Keys are listed in the order of their KeyCode values, not the order struck: Space is
            // struck before Escape in the first test but reads after it. Back and full screen come
            // last.
            foreach (var key in Enum.GetValues<KeyCode>())
            {
                if (state.GetKeyDown(key)) seen.Add(key + " down" + (state.GetKeyModifiers(key) == KeyModifiers.None ? "" : "+" + state.GetKeyModifiers(key)));
                if (state.GetKeyUp(key)) seen.Add(key + " up");
            }
            if (state.BackKeyReleased) seen.Add("back");
            if (keys.FullScreenToggled) seen.Add("full screen");
            Seen = string.Join(", ", seen);
        }
    }

    /// <summary>
    /// The function steps the host first and then reads Seen, so it returns the text of the frame
    /// just run. The caller must dispose the host.
    /// </summary>
    private static (HeadlessHost Host, KeyQueue Keys, Func<string> Frame) Window()
    {
        var host = new HeadlessHost();
        var keys = new KeyQueue { UsesEvents = true };
        var recorder = new Recorder(keys);
        host.Engine.InputSource = recorder;
        return (host, keys, () => { host.Step(); return recorder.Seen; });
    }

    /// <summary>
    /// The action and modifier numbers are GLFW's; in the modifier bits 1 is Shift and 4 is Alt.
    /// </summary>
    private static void Strike(KeyQueue keys, KeyboardKey key, int action, int mods = 0) => keys.Add((int)key, action, mods);

    [Fact]
    public void A_key_struck_and_let_go_between_two_frames_goes_down_in_one_and_up_in_the_next()
    {
        var (host, keys, frame) = Window();
        using var _ = host;
        Strike(keys, KeyboardKey.Space, KeyQueue.GlfwPress);
        Strike(keys, KeyboardKey.Space, KeyQueue.GlfwRelease);
        Strike(keys, KeyboardKey.Escape, KeyQueue.GlfwPress);
        Strike(keys, KeyboardKey.Escape, KeyQueue.GlfwRelease);
        Assert.Equal("Escape down, Space down", frame());
        // The release is held back for a frame, so a tap shorter than a frame is still seen going
        // down. The back key counts on Escape's release, not its press.
        Assert.Equal("Escape up, Space up, back", frame());
        Assert.Equal("", frame());

        // Held across frames, with the repeats the system adds left out.
        Strike(keys, KeyboardKey.Up, KeyQueue.GlfwPress);
        Assert.Equal("Up down", frame());
        Strike(keys, KeyboardKey.Up, KeyQueue.GlfwRepeat);
        Assert.Equal("", frame());
        // A repeat gives no new press, but the key still counts as held.
        Assert.True(host.Engine.Input.GetKey(KeyCode.Up));
        Strike(keys, KeyboardKey.Up, KeyQueue.GlfwRelease);
        Assert.Equal("Up up", frame());
        Assert.False(host.Engine.Input.GetKey(KeyCode.Up));
    }

    [Fact]
    public void A_modifier_counts_from_the_keys_own_event_even_when_it_is_let_go_before_the_frame()
    {
        var (host, keys, frame) = Window();
        using var _ = host;
        // Alt goes down in one frame; Enter is struck with it, and both are let go, before the next.
        Strike(keys, KeyboardKey.LeftAlt, KeyQueue.GlfwPress, mods: 4);
        Assert.Equal("", frame());
        Strike(keys, KeyboardKey.Enter, KeyQueue.GlfwPress, mods: 4);
        Strike(keys, KeyboardKey.LeftAlt, KeyQueue.GlfwRelease);
        Strike(keys, KeyboardKey.Enter, KeyQueue.GlfwRelease);
        // The window's own switch: the game never sees that Enter.
        Assert.Equal("full screen", frame());
        // The release of the Enter that switched the screen is kept from the game too, so no
        // "Enter up" follows.
        Assert.Equal("", frame());

        Strike(keys, KeyboardKey.Tab, KeyQueue.GlfwPress, mods: 1);
        Strike(keys, KeyboardKey.Tab, KeyQueue.GlfwRelease);
        Assert.Equal("Tab down+Shift", frame());
        // Tab's delayed release shares this frame with the keypad's Enter, which the game sees as
        // the ordinary Enter.
        Strike(keys, KeyboardKey.KpEnter, KeyQueue.GlfwPress);
        Assert.Equal("Tab up, Enter down", frame());
        Strike(keys, KeyboardKey.F11, KeyQueue.GlfwPress);
        Assert.Equal("full screen", frame());
    }
}
