namespace Fenquill.Platform;

/// <summary>
/// Scenes registered by name as builders; one scene is loaded at a time, plus the persistent
/// scene that holds objects kept across loads. A load asked for during a frame happens at its end.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _wakeOrder = new();
    private string? _pendingLoad;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene("DontDestroyOnLoad", engine) { IsLoaded = true };
    }

    /// <summary>The scene that runtime objects are created in.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Objects kept across scene loads live here.</summary>
    public Scene Persistent { get; }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    /// <summary>Asks for <paramref name="name"/> to replace the loaded scene at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _engine.Log.Error($"Scene '{name}' is not registered; the load is ignored.");
            return;
        }
        _pendingLoad = name;
    }

    public static void LoadScene(string name) => Engine.Current.Scenes.Load(name);

    /// <summary>The running engine's scene, or null before the first load.</summary>
    public static Scene? GetActiveScene() => Engine.Current.Scenes.ActiveScene;

    public bool HasPendingLoad => _pendingLoad is not null;

    /// <summary>The scene a load asked for this frame will bring, or null.</summary>
    public string? PendingLoadName => _pendingLoad;

    /// <summary>
    /// Set by a host that shows a loading view: a load asked for in a frame is not made at the end of
    /// that frame but left pending for the host, which makes it right after the frame
    /// (<see cref="RunHeldLoad"/>), behind its view. The order of the frame is otherwise the same.
    /// </summary>
    public bool HoldLoadsForHost { get; set; }

    /// <summary>Makes a load left pending for the host; false when none was asked.</summary>
    public bool RunHeldLoad()
    {
        if (_pendingLoad is null) return false;
        _engine.MakeCurrent();
        MakePendingLoad();
        // What the new scene's creation calls stored is written as at the end of a frame.
        _engine.Prefs.FlushIfChanged();
        return true;
    }

    /// <summary>Scene loads done so far; a host watches it to hold the first frame of a new scene until it is ready.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Keeps <paramref name="obj"/> (a root) alive across scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        if (obj.Parent is not null) obj.SetParent(null);
        if (obj.Scene == Persistent) return;
        obj.Scene?.RemoveRoot(obj);
        obj.MoveToScene(Persistent);
        Persistent.AddRoot(obj);
    }

    internal void RunPendingLoad()
    {
        if (_pendingLoad is null || HoldLoadsForHost) return;
        MakePendingLoad();
    }

    private void MakePendingLoad()
    {
        if (_pendingLoad is null) return;
        var name = _pendingLoad;
        _pendingLoad = null;
        LoadNow(name);
    }

    /// <summary>Replaces the loaded scene right away; hosts use it for the first scene. Scripts use <see cref="Load"/>.</summary>
    public void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            _engine.Log.Error($"Scene '{name}' is not registered.");
            return;
        }
        if (ActiveScene is not null) _engine.DestroySceneNow(ActiveScene);

        var scene = new Scene(name, _engine);
        ActiveScene = scene;
        try { builder(scene); }
        catch (Exception e) { _engine.Log.Exception(e, $"Building scene '{name}'"); }
        scene.IsLoaded = true;
        // Made before anything wakes: a script's first copy is already one of them.
        try
        {
            scene.MakeKeptCopies();
            AudioSystem.KeepEmitters(_engine, scene);
        }
        catch (Exception e) { _engine.Log.Exception(e, $"Making the kept copies of scene '{name}'"); }
        _engine.Log.Info($"Scene '{name}' loaded");
        // Wake the scene from the roots down, in the order the builder made them. The order is taken
        // first: an Awake that moves its root (kept across loads, reparented) must not make the walk
        // skip the next root. Objects the builder itself kept across loads wake with the scene too.
        _wakeOrder.AddRange(scene.Roots);
        _wakeOrder.AddRange(Persistent.Roots);
        for (int i = 0; i < _wakeOrder.Count; i++) _wakeOrder[i].RefreshActiveInHierarchy();
        _wakeOrder.Clear();
        // The load runs at the end of a frame, so what its Awake calls destroyed goes now:
        // a duplicate that removes itself at creation never gets a Start.
        _engine.ApplyDestructions();
        LoadCount++;
        _engine.PrepareScenes();
    }

    internal SceneObject? FindActiveObject(string name) =>
        ActiveScene?.FindActive(name) ?? Persistent.FindActive(name);

    internal void FindActiveWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        ActiveScene?.CollectActiveWithTag(tag, results);
        Persistent.CollectActiveWithTag(tag, results);
    }
}
