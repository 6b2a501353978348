namespace Fenquill.Platform;

/// <summary>
/// The probe that counts, for benchmarks, the frame log and tests: copies of templates asked for
/// and made in play, and the main-thread bytes spent making objects at run time (copies of templates
/// and the engine's own passing objects, a point sound's emitter, their components and what those
/// set up as they wake, and the physics of bodies joining the world). It counts from the moment it
/// is installed.
/// </summary>
public sealed class EngineCounters : IEngineProbe
{
    /// <summary>Copies of templates asked for, kept ones handed out included (benchmarks tell effect frames by it).</summary>
    public long CopiesMade { get; private set; }

    /// <summary>
    /// Copies made for real during play: none of the template's kept copies was free (or its copies
    /// cannot be reused). A scene keeps as many as can be alive at once, so this stays low.
    /// </summary>
    public long CopiesMadeInPlay { get; private set; }

    /// <summary>Main-thread bytes spent making objects; benchmarks tell an object's own bytes from the rest.</summary>
    public long MadeObjectBytes { get; private set; }

    /// <summary>Counts for <paramref name="engine"/> from now on, in place of the probe it had.</summary>
    public static EngineCounters Install(Engine engine)
    {
        var counters = new EngineCounters();
        engine.Probe = counters;
        return counters;
    }

    /// <summary>The counters <paramref name="engine"/> already has, or new ones installed now.</summary>
    public static EngineCounters Of(Engine engine) => engine.Probe as EngineCounters ?? Install(engine);

    public void CopyAsked() => CopiesMade++;

    public void CopyMadeInPlay() => CopiesMadeInPlay++;

    public long MakingBegins() => GC.GetAllocatedBytesForCurrentThread();

    public void ObjectsMade(long begun) => MadeObjectBytes += GC.GetAllocatedBytesForCurrentThread() - begun;
}
