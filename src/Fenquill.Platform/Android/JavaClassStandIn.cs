/*
 * Refuses every constructor, static field and static method by default, so a subclass overrides
 * what its class supports and passes the rest to base. JavaBridge stores an instance under its
 * Name and resolves calls to it.
 */
namespace Fenquill.Platform;

/// <summary>The Java side of one class in our Android stand-in: constructors, static fields and static methods.</summary>
public class JavaClassStandIn
{
    public JavaClassStandIn(string name) => Name = name;

    /// <summary>
    /// The bridge's lookup key, compared by exact case.
    /// </summary>
    public string Name { get; }

    public virtual IJavaObjectStandIn Construct(object?[] args) =>
        throw new JavaBridgeException("java.lang.NoSuchMethodError: no public constructor of " + Name + " takes " + args.Length + " arguments");

    public virtual object? GetStatic(string field) =>
        throw new JavaBridgeException("java.lang.NoSuchFieldError: " + Name + "." + field);

    public virtual object? CallStatic(string method, object?[] args) =>
        throw new JavaBridgeException("java.lang.NoSuchMethodError: " + Name + "." + method);

    /// <summary>
    /// Builds the exception without throwing it; the caller must throw.
    /// </summary>
    protected static JavaBridgeException NoSuchMethod(string className, string method) =>
        new("java.lang.NoSuchMethodError: " + className + "." + method);
}
