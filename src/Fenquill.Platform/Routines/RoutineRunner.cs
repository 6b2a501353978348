namespace Fenquill.Platform;

/// <summary>Resumes routines once per frame, after the updates, on the main thread.</summary>
public sealed class RoutineRunner
{
    private readonly Engine _engine;
    private readonly List<TimedRoutine> _routines = new();

    internal RoutineRunner(Engine engine) => _engine = engine;

    public int Count => _routines.Count;

    internal TimedRoutine Start(GameScript owner, IEnumerator<Wait?> body)
    {
        var routine = new TimedRoutine(owner, body);
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopAll(GameScript owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == owner) _routines[i].IsRunning = false;
    }

    internal void RunFrame()
    {
        long frame = _engine.Time.FrameCount;
        double now = _engine.Time.Time;
        // Routines started during this pass are appended; their first wait is never due in the same frame.
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (r.Owner.IsDestroyed || r.Owner.Owner.IsDestroyed) { r.IsRunning = false; continue; }
            if (frame < r.ResumeFrame || now < r.ResumeTime) continue;
            if (r.WaitingFor is { IsDone: false }) continue;
            Advance(r);
        }
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (r.IsRunning) _routines[write++] = r;
            else Release(r);
        }
        if (write < _routines.Count) _routines.RemoveRange(write, _routines.Count - write);
    }

    // A routine that ends early (stopped, or its object destroyed) still runs its finally blocks
    // and using statements, so what it holds (a web request in flight) is released.
    private void Release(TimedRoutine r)
    {
        try { r.Body.Dispose(); }
        catch (Exception e) { _engine.ReportFault(r.Owner, "routine", e); }
    }

    private void Advance(TimedRoutine r)
    {
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            _engine.ReportFault(r.Owner, "routine", e);
            more = false;
        }
        if (!more)
        {
            r.IsRunning = false;
            return;
        }
        r.ResumeFrame = _engine.Time.FrameCount + 1;
        r.ResumeTime = double.NegativeInfinity;
        r.WaitingFor = null;
        switch (r.Body.Current)
        {
            case Wait.SecondsWait seconds:
                r.ResumeTime = _engine.Time.Time + seconds.Duration;
                break;
            case Wait.OperationWait operation:
                r.WaitingFor = operation.Operation;
                break;
        }
    }
}
