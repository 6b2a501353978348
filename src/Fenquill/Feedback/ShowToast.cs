using Fenquill.Platform;

namespace Fenquill.Feedback;

/// <summary>
/// Shows a long Android toast over the game through the Java bridge: the request takes the
/// current activity and asks it to build and show the toast on Android's UI thread.
/// </summary>
public sealed class ShowToast : GameScript
{
    public const string RunningOnUiThread = "Running on UI thread";

    public static ShowToast? instance;

    private string toastString = "";
#pragma warning disable CS0169, CS0649 // declared by the toast's contract; nothing reads them
    private string? input;
    private AndroidJavaClass? unityPlayer;
    private AndroidJavaObject? context;
#pragma warning restore CS0169, CS0649
    private AndroidJavaObject? currentActivity;

    /// <summary>The text of the toast requested last.</summary>
    public string LastRequested => toastString;

    protected override void Start()
    {
        instance = this;
        if (Engine.Device.Platform != RuntimePlatform.Android) return;
        // Nothing has been asked for yet: the start-up toast goes without a text.
        RequestOnUiThread(toastString);
    }

    public void showToastOnUiThread(string toastString)
    {
        this.toastString = toastString;
        RequestOnUiThread(toastString);
    }

    /// <summary>
    /// Each request carries its own text to the UI thread. Reading a shared field there would let
    /// a second request, made before the first has run, show its text twice.
    /// </summary>
    private void RequestOnUiThread(string text)
    {
        using var player = new AndroidJavaClass(Engine.Settings.Android.PlayerActivityClass);
        var activity = player.GetStatic<AndroidJavaObject>("currentActivity");
        currentActivity = activity;
        activity.Call("runOnUiThread", new AndroidJavaRunnable(() => showToast(activity, text)));
    }

    /// <summary>On Android's UI thread. The activity reference belongs to this request and is released here.</summary>
    private void showToast(AndroidJavaObject activity, string text)
    {
        using (activity)
        {
            Engine.Log.Info(RunningOnUiThread);
            using var appContext = activity.Call<AndroidJavaObject>("getApplicationContext");
            using var toastClass = new AndroidJavaClass("android.widget.Toast");
            using var javaText = new AndroidJavaObject("java.lang.String", text);
            int length = toastClass.GetStatic<int>("LENGTH_LONG");
            using var toast = toastClass.CallStatic<AndroidJavaObject>("makeText", appContext, javaText, length);
            toast.Call("show");
        }
    }
}
