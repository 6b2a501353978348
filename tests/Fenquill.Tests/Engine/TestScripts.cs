/*
 * Holds the scripts and the scene builder that the engine tests share. Each script turns an engine
 * callback into something a test can read, such as a journal line, a counter or an exception.
 * TestScenes.With wraps a build delegate into a loaded host, so a test can keep the scripts it
 * adds there and then step frames.
 */
namespace Fenquill.Tests.Engine;

/// <summary>Records every call the engine makes into a shared journal, in order.</summary>
internal sealed class JournalScript : GameScript
{
    public List<string> Journal = new();
    /// <summary>
    /// Put in front of each entry, so scripts that share one journal can be told apart: a label of
    /// A gives "A.Awake".
    /// </summary>
    public string Label = "";

    private void Note(string call) => Journal.Add(Label + "." + call);

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

internal sealed class CountingScript : GameScript
{
    public int Updates;
    public int FixedUpdates;
    protected override void Update() => Updates++;
    protected override void FixedUpdate() => FixedUpdates++;
}

internal sealed class ThrowingScript : GameScript
{
    protected override void Update() => throw new InvalidOperationException("boom");
}

/// <summary>Runs a routine given by the test.</summary>
internal sealed class RoutineScript : GameScript
{
    public Func<RoutineScript, IEnumerator<Wait?>>? Body;
    public int Steps;
    protected override void Start()
    {
        // The routine receives this script, so its body can count in Steps; without a Body no
        // routine is started.
        if (Body is not null) StartRoutine(Body(this));
    }
}

internal static class TestScenes
{
    /// <summary>A host with one scene built by <paramref name="build"/> and loaded.</summary>
    public static HeadlessHost With(Action<Scene> build, int seed = 1)
    {
        // The scene has to be registered before it is loaded by name. The host passes to the
        // caller, who disposes it.
        var host = new HeadlessHost(seed);
        host.Scenes.Register("T", build);
        host.Load("T");
        return host;
    }
}
