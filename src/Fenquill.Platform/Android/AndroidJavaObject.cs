namespace Fenquill.Platform;

/// <summary>
/// A reference across the Java bridge to a Java object. The object is bound at its first use,
/// so a failed bind is a failed call; release the reference with <see cref="Dispose"/> (a
/// <c>using</c> block), also when a call fails.
/// </summary>
public class AndroidJavaObject : IDisposable
{
    private readonly JavaBridge _bridge;
    private readonly string _className;
    private readonly object?[] _constructorArgs;
    private IJavaObjectStandIn? _peer;
    private bool _released;

    /// <summary>A new Java object of <paramref name="className"/> made with <paramref name="args"/>.</summary>
    public AndroidJavaObject(string className, params object?[] args) : this(JavaBridge.ForThisThread(), className, args, null)
    {
    }

    internal AndroidJavaObject(JavaBridge bridge, string className, object?[] args, IJavaObjectStandIn? peer)
    {
        _bridge = bridge;
        _className = className;
        _constructorArgs = args;
        _peer = peer;
        bridge.Retain();
    }

    public string ClassName => _className;

    public void Call(string method, params object?[] args) => Peer().Call(method, Unwrap(args));

    public T Call<T>(string method, params object?[] args) => _bridge.Wrap<T>(Peer().Call(method, Unwrap(args)), method);

    internal IJavaObjectStandIn Peer()
    {
        ObjectDisposedException.ThrowIf(_released, this);
        return _peer ??= _bridge.Resolve(_className).Construct(Unwrap(_constructorArgs));
    }

    internal static object?[] Unwrap(object?[] args)
    {
        var plain = new object?[args.Length];
        for (int i = 0; i < args.Length; i++) plain[i] = args[i] is AndroidJavaObject o ? o.Peer() : args[i];
        return plain;
    }

    public void Dispose()
    {
        if (_released) return;
        _released = true;
        _peer = null;
        _bridge.Release();
        GC.SuppressFinalize(this);
    }
}
