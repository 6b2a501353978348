/*
 * Checks MouseButtonQueue, which holds button changes between frames so that a click shorter than
 * a frame is not lost. Tests add changes with Add, and an input source hands them to the frame's
 * InputState through ApplyTo when the engine polls it. One test clicks a real button in the game
 * scene, one records what successive frames see, and one looks up by name the native functions
 * that the queue hooks.
 */
using System.Numerics;
using Fenquill.Platform.Desktop;
using Fenquill.Tests.Game;

namespace Fenquill.Tests.Input;

public class MouseButtonQueueTests
{
    /// <summary>The window's side of the input: the mouse where the player left it, the buttons from the queue.</summary>
    private sealed class QueuedMouse(MouseButtonQueue buttons) : IInputSource
    {
        /// <summary>
        /// The test sets this between frames, and the next poll copies it into the frame's state.
        /// </summary>
        public Vector2 Position;

        public void Poll(InputState state)
        {
            state.MousePosition = new Vector3(Position, 0f);
            buttons.ApplyTo(state);
        }
    }

    [Fact]
    public void A_click_that_begins_and_ends_between_two_frames_presses_the_button()
    {
        using var host = GameSceneHost.Start();
        var buttons = new MouseButtonQueue();
        var mouse = new QueuedMouse(buttons);
        host.Engine.InputSource = mouse;
        host.Step(2);
        var exitPanel = host.FindAny("GamePlayExitConfirmationPanel")!;
        Assert.False(exitPanel.ActiveInHierarchy);

        var home = host.Find("HomeButton")!.GetComponent<UiRect>()!.WorldRect;
        mouse.Position = new Vector2(home.X + home.Width / 2f, home.Y + home.Height / 2f);
        // Press and release are both queued before the next frame. The queue spreads them over
        // two, which is why two steps follow: the button needs to see a press and then a release.
        buttons.Add(0, pressed: true);
        buttons.Add(0, pressed: false);
        host.Step(2);

        Assert.True(exitPanel.ActiveInHierarchy);
        // Opening the confirmation panel also stops game time.
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.Contains(host.Log.CopyLines(), l => l.Level == LogLevel.Debug && l.Text.StartsWith("Button pressed: ") && l.Text.EndsWith("/HomeButton"));
    }

    /// <summary>Applies the queue and notes what the frame saw of the left button and the held right one.</summary>
    private sealed class Recorder(MouseButtonQueue buttons) : IInputSource
    {
        public string Seen = "";

        public void Poll(InputState state)
        {
            buttons.ApplyTo(state);
            // The left button is reported by its changes, the right one by being held. A frame
            // with none of these gives an empty string.
            Seen = string.Join(" ", new[]
            {
                state.GetMouseButtonDown(0) ? "down" : "",
                state.GetMouseButtonUp(0) ? "up" : "",
                state.GetMouseButton(1) ? "right-held" : "",
            }.Where(s => s.Length > 0));
        }
    }

    [Fact]
    public void Each_frame_takes_one_change_per_button_in_order_and_a_flood_keeps_the_last_state()
    {
        using var host = new HeadlessHost();
        var buttons = new MouseButtonQueue();
        var recorder = new Recorder(buttons);
        host.Engine.InputSource = recorder;
        string Frame()
        {
            host.Step();
            return recorder.Seen;
        }

        buttons.Add(0, pressed: true);
        buttons.Add(0, pressed: false);
        buttons.Add(1, pressed: true);
        // Presses of different buttons share a frame, but the left release has to wait for the
        // next one. The right button stays held in the third frame because no release was queued
        // for it.
        Assert.Equal("down right-held", Frame());
        Assert.Equal("up right-held", Frame());
        Assert.Equal("right-held", Frame());

        // Far more clicks than a stalled frame keeps: the oldest go in pairs, and the button ends up.
        for (int i = 0; i < 100; i++) buttons.Add(0, pressed: i % 2 == 0);
        // Of the 100 changes 32 remain, an even number, so what is left still begins with a press
        // and ends with a release.
        Assert.Equal(32, buttons.Waiting(0));
        string last = "";
        while (buttons.Waiting(0) > 0) last = Frame();
        Assert.Equal("up right-held", last);
    }

    [Fact]
    public void The_linux_window_library_lists_the_functions_the_click_queue_hooks()
    {
        // A library update that strips its symbols would quietly bring back lost quick clicks.
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var names = new[] { "InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext" };
        var found = ElfSymbols.FindFunctions(File.ReadAllBytes(library), names);
        // Both sides are sorted, so the order in which the names are found doesn't matter.
        Assert.Equal(names.Order(), found.Keys.Order());
        // Bytes without an ELF header give an empty result, not an exception.
        Assert.Empty(ElfSymbols.FindFunctions(new byte[100], names));
    }
}
