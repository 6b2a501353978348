namespace Fenquill.Platform;

/// <summary>
/// What benchmarks and the frame log measure inside the engine: copies of templates, and the
/// main-thread bytes spent making objects. The engine tells its probe (<see cref="Engine.Probe"/>)
/// around what it measures; the one it starts with does nothing, so a shipped frame neither counts
/// nor reads the allocation counter. <see cref="EngineCounters"/> is the probe that counts.
/// </summary>
public interface IEngineProbe
{
    /// <summary>A copy of a template was asked for (a kept copy handed out counts too).</summary>
    void CopyAsked();

    /// <summary>None of the template's kept copies was free, so a copy is made in play.</summary>
    void CopyMadeInPlay();

    /// <summary>Objects are about to be made on the main thread; the value goes back to <see cref="ObjectsMade"/>.</summary>
    long MakingBegins();

    /// <summary>What was begun with <paramref name="begun"/> is made.</summary>
    void ObjectsMade(long begun);
}
