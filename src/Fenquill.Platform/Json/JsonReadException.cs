namespace Fenquill.Platform;

/// <summary>A document that is not JSON, or does not hold what a reader asked of it. The message says where.</summary>
public sealed class JsonReadException : Exception
{
    public JsonReadException(string message) : base(message)
    {
    }

    public JsonReadException(string message, Exception inner) : base(message, inner)
    {
    }
}
