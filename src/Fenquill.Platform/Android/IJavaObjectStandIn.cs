namespace Fenquill.Platform;

/// <summary>The Java side of one object in our Android stand-in: it answers method calls by name.</summary>
public interface IJavaObjectStandIn
{
    object? Call(string method, object?[] args);
}
