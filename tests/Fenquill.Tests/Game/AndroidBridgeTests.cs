/*
 * Checks how GameManager.makeToast and direct Java calls behave on each platform, using the
 * engine's JavaBridge to see which toasts were shown and how many object references are still
 * alive. Each test opens a scene holding just a GameManager. The makeToast tests look for a
 * reference count of zero after success and after failure alike. Two more follow work handed to
 * the UI thread, which runs apart from the test's thread and must be waited for before its results
 * are read. The last maps device reachability to online or offline.
 */
using Fenquill.Game;

namespace Fenquill.Tests.Game;

public class AndroidBridgeTests
{
    /// <summary>
    /// The platform is set before the scene loads, so GameManager already sees it when it starts.
    /// </summary>
    private static HeadlessHost HostOn(RuntimePlatform platform)
    {
        var host = new HeadlessHost(seed: 5);
        host.Device.Platform = platform;
        host.Scenes.Register("Empty", scene => scene.CreateObject("Manager").AddComponent<GameManager>());
        host.Load("Empty");
        return host;
    }

    [Fact]
    public void On_iPhone_makeToast_fails_releases_its_bridge_reference_and_lets_the_failure_through()
    {
        using var host = HostOn(RuntimePlatform.IPhone);
        var manager = host.FindAny("Manager")!.GetComponent<GameManager>()!;
        var bridge = JavaBridge.For(host.Engine);

        // The exception has to reach the caller, yet the count below must still be zero, so the
        // release cannot depend on the call succeeding.
        var failure = Assert.Throws<JavaBridgeException>(() => manager.makeToast("Hello", 1));
        Assert.Contains("no Java runtime", failure.Message, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(0, bridge.LiveReferenceCount);
        Assert.Empty(bridge.ShownToasts);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android)]
    [InlineData(RuntimePlatform.Desktop)]
    public void MakeToast_reaches_the_plug_in_with_the_text_and_releases_the_reference(RuntimePlatform platform)
    {
        using var host = HostOn(platform);
        var manager = host.FindAny("Manager")!.GetComponent<GameManager>()!;
        var bridge = JavaBridge.For(host.Engine);

        manager.makeToast("Three ducks!", 1);
        Assert.Equal(["Three ducks!"], bridge.ShownToasts);
        Assert.Equal(0, bridge.LiveReferenceCount);
        Assert.True(bridge.TryTakeToast(out var drawn));
        // A length argument of 1 comes out as the long duration.
        Assert.Equal(new ShownToast("Three ducks!", ShownToast.LongSeconds), drawn);
    }

    [Fact]
    public void A_plug_in_that_throws_still_gets_its_reference_released()
    {
        using var host = HostOn(RuntimePlatform.Android);
        var manager = host.FindAny("Manager")!.GetComponent<GameManager>()!;
        var bridge = JavaBridge.For(host.Engine);
        // Registers a class under the plug-in's name with nothing set up on it, so the class is
        // found but the call made on it throws. That is a later failure than the missing runtime
        // on iPhone, and the reference must be released here too.
        bridge.Register(new JavaClassStandIn(new AndroidSettings().ToastPluginClass));

        Assert.Throws<JavaBridgeException>(() => manager.makeToast("x", 0));
        Assert.Equal(0, bridge.LiveReferenceCount);
    }

    // A finished game leaves no UI thread behind: what it was handed runs, then the thread ends.
    [Fact]
    public void A_finished_host_ends_the_ui_thread_after_what_it_was_handed()
    {
        // Declared without using, because disposing the host is the very step under test.
        var host = HostOn(RuntimePlatform.Android);
        var player = new AndroidJavaClass(new AndroidSettings().PlayerActivityClass);
        var activity = player.GetStatic<AndroidJavaObject>("currentActivity");
        Thread? uiThread = null;
        // Only queues the work. The variable is written on the UI thread, and reading it further
        // down relies on Dispose having waited for that thread to finish.
        activity.Call("runOnUiThread", new AndroidJavaRunnable(() => uiThread = Thread.CurrentThread));
        activity.Dispose();
        player.Dispose();

        host.Dispose();
        Assert.NotNull(uiThread);
        Assert.False(uiThread.IsAlive);
    }

    [Fact]
    public void Toasts_through_android_widget_toast_run_on_the_ui_thread_each_with_its_own_text()
    {
        using var host = HostOn(RuntimePlatform.Android);
        var bridge = JavaBridge.For(host.Engine);
        var uiThreads = new List<int>();
        using var player = new AndroidJavaClass(new AndroidSettings().PlayerActivityClass);
        using var activity = player.GetStatic<AndroidJavaObject>("currentActivity");

        // Each pass of the loop has its own text variable, so each runnable keeps its own word
        // even if it runs after the loop has ended.
        foreach (var text in new[] { "first", "second" })
        {
            activity.Call("runOnUiThread", new AndroidJavaRunnable(() =>
            {
                // The list is filled from the UI thread, so adding to it takes the lock.
                lock (uiThreads) uiThreads.Add(Environment.CurrentManagedThreadId);
                // The runnable uses the outer activity, which must stay undisposed until the wait
                // below is over; the objects made in here are disposed on the UI thread itself.
                using var context = activity.Call<AndroidJavaObject>("getApplicationContext");
                using var toastClass = new AndroidJavaClass("android.widget.Toast");
                using var javaText = new AndroidJavaObject("java.lang.String", text);
                int length = toastClass.GetStatic<int>("LENGTH_LONG");
                using var toast = toastClass.CallStatic<AndroidJavaObject>("makeText", context, javaText, length);
                toast.Call("show");
            }));
        }
        // Without this wait the checks could run before both toasts are shown. After it nothing
        // else writes to the list, so it is read without the lock.
        bridge.WaitForUiThread();

        Assert.Equal(["first", "second"], bridge.ShownToasts);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, uiThreads);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.ViaLocalAreaNetwork, true)]
    public void InternetStatus_follows_the_device_reachability(NetworkReachability reachability, bool online)
    {
        using var host = HostOn(RuntimePlatform.Android);
        // Changed after the scene has loaded, so the status has to be read from the device at the
        // time of the call.
        host.Device.Reachability = reachability;
        Assert.Equal(online, GameManager.InternetStatus());
    }
}
