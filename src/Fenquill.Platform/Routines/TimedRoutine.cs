namespace Fenquill.Platform;

/// <summary>A routine a script started: C# iterator code that resumes after each wait.</summary>
public sealed class TimedRoutine
{
    internal TimedRoutine(GameScript owner, IEnumerator<Wait?> body)
    {
        Owner = owner;
        Body = body;
    }

    public GameScript Owner { get; }
    internal IEnumerator<Wait?> Body { get; }
    internal long ResumeFrame;
    internal double ResumeTime;
    internal IPendingOperation? WaitingFor;

    /// <summary>False once the body has finished, was stopped or its script's object is gone.</summary>
    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}
