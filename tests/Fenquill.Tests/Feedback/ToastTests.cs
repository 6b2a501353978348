using Fenquill.Feedback;
using Fenquill.Game;
using Fenquill.Scenes;
using Fenquill.Tests.Game;
using Fenquill.UI;

namespace Fenquill.Tests.Feedback;

public class ToastTests
{
    /// <summary>
    /// The platform is set before the scene loads because the start-up step already acts on it: on
    /// Android it sends a toast, on the desktop it does not.
    /// </summary>
    private static HeadlessHost GameOn(RuntimePlatform platform) =>
        GameSceneHost.Start(beforeLoad: host => host.Device.Platform = platform);

    private static ToastNotice Notice(HeadlessHost host) => host.FindAny("ToastNotice")!.GetComponent<ToastNotice>()!;

    [Fact]
    public void Off_android_the_start_up_step_only_publishes_the_instance()
    {
        using var host = GameOn(RuntimePlatform.Desktop);
        host.Step(2);
        var bridge = JavaBridge.For(host.Engine);
        // Without this wait, a toast still queued on the UI thread would go unnoticed and the
        // empty list below would prove nothing.
        bridge.WaitForUiThread();
        Assert.Same(host.FindAny(GameOverlay.Name)!.GetComponent<ShowToast>(), ShowToast.instance);
        Assert.Empty(bridge.ShownToasts);
        Assert.False(host.Log.Contains(ShowToast.RunningOnUiThread));
    }

    [Fact]
    public void On_android_the_start_up_toast_goes_without_a_text_and_draws_nothing()
    {
        using var host = GameOn(RuntimePlatform.Android);
        host.Step(2);
        var bridge = JavaBridge.For(host.Engine);
        bridge.WaitForUiThread();
        host.Step(2);
        Assert.Equal([""], bridge.ShownToasts);
        Assert.True(host.Log.Contains(ShowToast.RunningOnUiThread));
        // The bridge has recorded one toast, yet the notice must skip it, so a toast without a
        // text never appears as an empty pill.
        Assert.Null(Notice(host).Showing);
        // The Java references taken while building the toast have to be released by the time the
        // UI thread is idle; a count above zero means one leaked.
        Assert.Equal(0, bridge.LiveReferenceCount);
    }

    [Fact]
    public void Two_requests_before_the_ui_thread_runs_show_two_toasts_each_with_its_own_text()
    {
        using var host = GameOn(RuntimePlatform.Desktop);
        host.Step(2);
        var bridge = JavaBridge.For(host.Engine);
        // Hold the UI thread so that both requests are made before either runs.
        using var gate = new ManualResetEventSlim();
        HoldUiThread(gate);

        ShowToast.instance!.showToastOnUiThread("Nice shot!");
        ShowToast.instance.showToastOnUiThread("Three in a row!");
        // The gate must open before the wait below, which would otherwise sit behind the held task
        // until its five seconds run out.
        gate.Set();
        bridge.WaitForUiThread();

        // Both requests were made before either ran, so a text kept in one shared field would come
        // out as "Three in a row!" twice. Each runnable has to carry its own, while LastRequested
        // keeps just the latest.
        Assert.Equal(["Nice shot!", "Three in a row!"], bridge.ShownToasts);
        Assert.Equal("Three in a row!", ShowToast.instance.LastRequested);
        Assert.Equal(0, bridge.LiveReferenceCount);
    }

    [Fact]
    public void The_ui_thread_builds_the_toast_through_its_own_bridge_not_the_engine_running_at_the_time()
    {
        using var host = GameOn(RuntimePlatform.Desktop);
        host.Step(2);
        var bridge = JavaBridge.For(host.Engine);
        using var gate = new ManualResetEventSlim();
        HoldUiThread(gate);
        ShowToast.instance!.showToastOnUiThread("Nice shot!");

        // Meanwhile the main thread runs on (here: another engine made current); the UI thread
        // must not reach into it, nor into the engine's tables that only the main thread may touch.
        using var other = new HeadlessHost(seed: 3);
        other.Step();
        gate.Set();
        bridge.WaitForUiThread();

        Assert.Equal(["Nice shot!"], bridge.ShownToasts);
        // Had the runnable looked up the current engine when it ran, the toast would have landed
        // in this bridge instead of the one it was asked through.
        Assert.Empty(JavaBridge.For(other.Engine).ShownToasts);
        Assert.Equal(0, bridge.LiveReferenceCount);
        Assert.Equal(0, JavaBridge.For(other.Engine).LiveReferenceCount);
    }

    [Fact]
    public void Queued_toasts_are_drawn_one_after_another_for_the_long_duration_and_fade_also_while_paused()
    {
        using var host = GameOn(RuntimePlatform.Desktop);
        host.Step(2);
        var bridge = JavaBridge.For(host.Engine);
        ShowToast.instance!.showToastOnUiThread("first");
        bridge.WaitForUiThread();
        GameSceneHost.Manager(host).makeToast("second", 1);
        bridge.WaitForUiThread();
        // With game time stopped, the notice can only advance if it counts unscaled time.
        Time.TimeScale = 0f;

        var notice = Notice(host);
        var label = host.FindAny("ToastNotice")!.FindPath("Label")!.GetComponent<Text>()!;
        host.Step();
        Assert.Equal("first", notice.Showing);
        host.StepSeconds(0.5f);
        Assert.Equal(1f, label.Color.A);

        // With the 0.5 s before it, 3.6 s have now been stepped since the first toast appeared.
        // Another 0.1 s catches the label partway through its fade, and 0.3 s more is enough for
        // the fade to end and the second toast to take over.
        host.StepSeconds(3.1f); // 3.5 s in all
        Assert.Null(notice.Showing);
        host.StepSeconds(0.1f);
        Assert.InRange(label.Color.A, 0.01f, 0.99f); // fading out
        host.StepSeconds(0.3f);
        Assert.Equal("second", notice.Showing);
        host.StepSeconds(3.6f);
        host.StepSeconds(0.6f);
        Assert.Null(notice.Showing);
        Assert.Equal(0f, label.Color.A);
    }

    [Fact]
    public void The_notice_sits_near_the_bottom_and_fits_its_text()
    {
        using var host = GameOn(RuntimePlatform.Desktop);
        host.Step(2);
        ShowToast.instance!.showToastOnUiThread("A short one");
        JavaBridge.For(host.Engine).WaitForUiThread();
        host.Step(30);
        var pill = host.FindAny("ToastNotice")!.GetComponent<UiRect>()!;
        var shortWidth = pill.WorldRect.Width;
        Assert.InRange(pill.WorldRect.Y, 40f, 140f);
        Assert.InRange(pill.WorldRect.X + pill.WorldRect.Width / 2f, 639f, 641f);

        ShowToast.instance.showToastOnUiThread("A much, much longer notice than the first one was");
        JavaBridge.For(host.Engine).WaitForUiThread();
        // Toasts queue, so the earlier one must run out and fade before this one is drawn and the
        // pill is measured for it. The wait is also short enough that the new toast is still
        // showing.
        host.StepSeconds(4.5f);
        Assert.True(pill.WorldRect.Width > shortWidth * 2f);

        // Longer than the widest pill: drawn smaller, inside the pill's rounded ends.
        const string longest = "Couldn't start the mail program: write to feedback.and.suggestions@games.brimvale.example";
        ShowToast.instance.showToastOnUiThread(longest);
        JavaBridge.For(host.Engine).WaitForUiThread();
        host.StepSeconds(4.5f);
        var label = pill.Owner.FindPath("Label")!.GetComponent<Text>()!;
        Assert.Equal(longest, Notice(host).Showing);
        // At the widest pill the font has to give way instead. A pill 600 wide, for example,
        // leaves 600 - 68 = 532 for the text, and the extra 0.5 below only allows for rounding.
        Assert.True(label.FontSize < 28);
        // The pill is the text's width and a padding of 34 at each end.
        Assert.True(TextWidth.OneLine(label.Owner, longest, label.FontSize) <= pill.WorldRect.Width - 2f * 34f + 0.5f,
            "the text runs into the pill's ends");
    }

    [Fact]
    public void F3_shows_and_hides_the_frame_rate_counter_which_reads_the_frame_rate()
    {
        using var host = GameOn(RuntimePlatform.Desktop);
        host.Step(2);
        var counter = host.FindAny("FrameRate")!;
        Assert.False(counter.ActiveSelf);

        host.PressKey(KeyCode.F3);
        host.Step();
        Assert.True(counter.ActiveSelf);
        // At 60 frames a second this steps 36 frames, enough for the counter to have a reading to
        // show.
        host.StepSeconds(0.6f);
        Assert.Equal("60.00 FPS", counter.FindChild("Label")!.GetComponent<HUDFPS>()!.Shown);

        host.PressKey(KeyCode.F3);
        host.Step();
        Assert.False(counter.ActiveSelf);
    }

    [Fact]
    public void The_overlay_is_kept_across_scene_loads_and_never_doubled()
    {
        using var host = GameOn(RuntimePlatform.Desktop);
        host.Step(2);
        var overlay = host.FindAny(GameOverlay.Name)!;
        // Loading the scene again runs its start-up a second time, which must find the kept
        // overlay rather than build another. The checks cover both the identity of the object and
        // the number of persistent roots with its name.
        host.Load("Game");
        host.Step(2);
        Assert.Same(overlay, host.FindAny(GameOverlay.Name));
        Assert.Single(host.Scenes.Persistent.Roots, r => r.Name == GameOverlay.Name);
    }

    /// <summary>Puts a task on the UI thread that waits for <paramref name="gate"/>, so what is asked meanwhile queues behind it.</summary>
    private static void HoldUiThread(ManualResetEventSlim gate)
    {
        using var player = new AndroidJavaClass(new AndroidSettings().PlayerActivityClass);
        using var activity = player.GetStatic<AndroidJavaObject>("currentActivity");
        // The time limit keeps a test that fails before opening the gate from blocking the UI
        // thread for good. The Java wrappers are disposed as this method returns, while the task
        // may still be waiting, so the task uses nothing but the gate.
        activity.Call("runOnUiThread", new AndroidJavaRunnable(() => gate.Wait(TimeSpan.FromSeconds(5))));
    }

    [Fact]
    public void A_pad_plugged_in_or_pulled_out_during_play_gets_a_toast()
    {
        using var host = GameOn(RuntimePlatform.Desktop);
        host.Step(2);
        var bridge = JavaBridge.For(host.Engine);

        host.ConnectPad();
        host.Step();
        bridge.WaitForUiThread();
        // The toast reaches the bridge on the UI thread, but the notice picks it up in a frame of
        // the game, so frames must follow the wait.
        host.Step(2);
        Assert.Equal([ControllerNotice.Connected], bridge.ShownToasts);
        Assert.Equal(ControllerNotice.Connected, Notice(host).Showing);
        Assert.True(host.Engine.Input.Gamepad.Connected);

        host.Step(30);
        host.DisconnectPad();
        host.Step();
        bridge.WaitForUiThread();
        // Only half a second has passed, so the first notice is still on screen and the second is
        // queued behind it. The bridge's list is therefore what is checked here, not the notice.
        Assert.Equal([ControllerNotice.Connected, ControllerNotice.Disconnected], bridge.ShownToasts);
        Assert.False(host.Engine.Input.Gamepad.Connected);
    }
}
