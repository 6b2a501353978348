using System.Diagnostics.CodeAnalysis;

namespace Fenquill.Platform;

/// <summary>Anything the engine can destroy: scene objects and their components.</summary>
public abstract class EngineObject
{
    /// <summary>True once a destruction has taken effect (at the end of the frame it was asked in).</summary>
    public bool IsDestroyed { get; internal set; }
}

public static class EngineObjectExtensions
{
    /// <summary>
    /// The one existence test: a null reference and a destroyed object are both "empty".
    /// C# cannot overload null the way the scene contract assumes, so every check goes through here.
    /// </summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? value) => value is not null && !value.IsDestroyed;
}
