namespace Fenquill.Platform;

/// <summary>A call across the Java bridge failed: no Java runtime here, or no such class, method or field.</summary>
public sealed class JavaBridgeException : Exception
{
    public JavaBridgeException(string message) : base(message)
    {
    }
}
