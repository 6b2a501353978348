/*
 * Reaches static members of a Java class by name, resolving the name through the bridge on each
 * call. A missing class or Java runtime therefore fails at the first member access, not in the
 * constructor.
 */
namespace Fenquill.Platform;

/// <summary>A reference across the Java bridge to a Java class: its static fields and methods.</summary>
public sealed class AndroidJavaClass : IDisposable
{
    private readonly JavaBridge _bridge;
    private bool _released;

    public AndroidJavaClass(string className)
    {
        _bridge = JavaBridge.ForThisThread();
        ClassName = className;
        _bridge.Retain();
    }

    public string ClassName { get; }

    public T GetStatic<T>(string field) => _bridge.Wrap<T>(Class().GetStatic(field), field);

    public T CallStatic<T>(string method, params object?[] args) =>
        _bridge.Wrap<T>(Class().CallStatic(method, AndroidJavaObject.Unwrap(args)), method);

    public void CallStatic(string method, params object?[] args) => Class().CallStatic(method, AndroidJavaObject.Unwrap(args));

    private JavaClassStandIn Class()
    {
        ObjectDisposedException.ThrowIf(_released, this);
        return _bridge.Resolve(ClassName);
    }

    public void Dispose()
    {
        // The constructor's Retain is matched by one Release, so a repeated Dispose must not lower
        // the live reference count again.
        if (_released) return;
        _released = true;
        _bridge.Release();
    }
}
