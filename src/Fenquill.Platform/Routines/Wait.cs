namespace Fenquill.Platform;

/// <summary>What a routine waits for before it goes on. Yielding null also waits one frame.</summary>
public abstract class Wait
{
    /// <summary>Shared: waiting a frame allocates nothing.</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    /// <summary>Seconds of scaled game time; 0 resumes on the next frame, even at time scale 0.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    /// <summary>Until an operation such as a web request completes.</summary>
    public static Wait For(IPendingOperation operation) => new OperationWait(operation);

    internal sealed class NextFrameWait : Wait;

    internal sealed class SecondsWait(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }

    internal sealed class OperationWait(IPendingOperation operation) : Wait
    {
        public IPendingOperation Operation { get; } = operation;
    }
}

/// <summary>Work that completes later (a web request); routines can wait for it.</summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}
