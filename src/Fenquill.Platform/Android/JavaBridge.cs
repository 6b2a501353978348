using System.Collections.Concurrent;

namespace Fenquill.Platform;

/// <summary>
/// Our stand-in for the Java bridge of an Android build. On Android (as the device facts say)
/// and in its desktop form it knows a few classes: the player activity, android.widget.Toast,
/// java.lang.String and the toast plug-in named by a setting. The activity's "UI thread" is a
/// thread of its own, as on a phone. A toast shown there is recorded and handed to the game,
/// which draws it (<see cref="TryTakeToast"/>). On iPhone there is no Java runtime and every call
/// fails with a <see cref="JavaBridgeException"/>. It counts the references the game holds, so a
/// test can see that each one was released.
/// </summary>
public sealed class JavaBridge : IDisposable
{

    private readonly Engine _engine;
    private readonly Dictionary<string, JavaClassStandIn> _classes = new(StringComparer.Ordinal);
    private readonly List<string> _shownToasts = new();
    private readonly ConcurrentQueue<ShownToast> _toastsToDraw = new();
    private int _liveReferences;
    private AndroidUiThread? _uiThread;
    private bool _ended;

    private JavaBridge(Engine engine)
    {
        _engine = engine;
        AndroidStandIns.Register(this, engine.Settings);
    }

    public static JavaBridge For(Engine engine) => engine.GetService(static e => new JavaBridge(e));

    /// <summary>
    /// The bridge a new reference made on this thread belongs to: on a UI thread its own, so the
    /// callbacks there never touch the engine (its tables are the main thread's); else the running engine's.
    /// </summary>
    internal static JavaBridge ForThisThread() => AndroidUiThread.BridgeOfThisThread ?? For(Engine.Current);

    /// <summary>There is a Java runtime to call: the device is an Android one, or the desktop with its stand-in.</summary>
    public bool HasJavaRuntime => _engine.Device.Platform is RuntimePlatform.Android or RuntimePlatform.Desktop;

    /// <summary>Bridge references made and not yet released.</summary>
    public int LiveReferenceCount => Volatile.Read(ref _liveReferences);

    /// <summary>The texts of the toasts shown so far, oldest first.</summary>
    public IReadOnlyList<string> ShownToasts
    {
        get { lock (_shownToasts) return _shownToasts.ToArray(); }
    }

    /// <summary>Adds or replaces a class of the Java side (tests bring their own plug-ins).</summary>
    public void Register(JavaClassStandIn javaClass) => _classes[javaClass.Name] = javaClass;

    /// <summary>Blocks until the UI thread has run everything handed to it so far.</summary>
    public void WaitForUiThread() => _uiThread?.WaitUntilIdle();

    internal GameLog Log => _engine.Log;

    /// <summary>The oldest toast shown and not yet drawn by the game; called on the main thread.</summary>
    public bool TryTakeToast(out ShownToast toast) => _toastsToDraw.TryDequeue(out toast);

    /// <summary>On whatever thread showed it (the UI thread for android.widget.Toast).</summary>
    internal void RecordToast(string text, int length)
    {
        lock (_shownToasts) _shownToasts.Add(text);
        _toastsToDraw.Enqueue(new ShownToast(text, length == AndroidStandIns.LengthLong ? ShownToast.LongSeconds : ShownToast.ShortSeconds));
        _engine.Log.Info("Toast: " + text);
    }

    internal void RunOnUiThread(AndroidJavaRunnable runnable)
    {
        if (Volatile.Read(ref _ended))
        {
            _engine.Log.Warning("A runnable reached the Android UI thread after the game ended: it is not run.");
            return;
        }
        (_uiThread ??= new AndroidUiThread(this, _engine.Log)).Post(runnable);
    }

    /// <summary>The game has ended: the UI thread runs what it was handed, then ends.</summary>
    public void Dispose()
    {
        Volatile.Write(ref _ended, true);
        Interlocked.Exchange(ref _uiThread, null)?.Dispose();
    }

    internal JavaClassStandIn Resolve(string className)
    {
        if (!HasJavaRuntime)
            throw new JavaBridgeException("There is no Java runtime on " + _engine.Device.Platform + ": cannot reach " + className + ".");
        return _classes.TryGetValue(className, out var found)
            ? found
            : throw new JavaBridgeException("java.lang.ClassNotFoundException: " + className);
    }

    internal T Wrap<T>(object? value, string member)
    {
        if (typeof(T) == typeof(AndroidJavaObject))
        {
            if (value is not IJavaObjectStandIn peer) throw new JavaBridgeException(member + " did not return a Java object.");
            return (T)(object)new AndroidJavaObject(this, peer.GetType().Name, [], peer);
        }
        return value is T typed ? typed : throw new JavaBridgeException(member + " did not return a " + typeof(T).Name + ".");
    }

    internal void Retain() => Interlocked.Increment(ref _liveReferences);

    internal void Release() => Interlocked.Decrement(ref _liveReferences);
}
