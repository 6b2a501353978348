using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// One running game: the scene tree, the frame loop and the services scripts reach.
/// <see cref="Current"/> is the running engine, for the static helpers scripts call (Time, Input,
/// Prefs, Log...); engine code reaches its engine through the object or component it works on.
/// Hosts set it (tests run one engine at a time).
/// </summary>
public sealed class Engine
{
    private const float MaxFrameDelta = 0.1f;
    private const int MaxFixedStepsPerFrame = 5;

    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject Target, double DueTime, int Life)> _delayedDestroys = new();
    private readonly List<PooledCopy> _givenBack = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<IFrameSystem>[] _frameSystems = { new(), new(), new() };
    private double _fixedAccumulator;
    private bool _paused;

    private static Engine? _current;

    public Engine(EngineOptions options)
    {
        Log = options.Log ?? new GameLog(null, echoToStandardError: false);
        Prefs = options.Prefs ?? new PrefsStore(null, Log);
        Settings = options.Settings ?? new GameSettings();
        if (Settings.Log.FrameDiagnostics) Log.FrameDiagnosticsEnabled = true;
        Device = options.Device ?? new DeviceFacts();
        Random = new SharedRandom(options.Seed);
        Time = new GameTime();
        Audio = options.Audio ?? new HeadlessAudioDevice();
        (Audio as HeadlessAudioDevice)?.UseClock(Time);
        Input = new InputState();
        InputSource = options.InputSource;
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        MainThread = new MainThreadQueue();
        Links = new LinkOpener(options.UrlOpener ?? new RecordingUrlOpener(), Log, Settings, MainThread);
        Video = options.Video ?? new RecordingVideoService();
        Images = options.Images ?? new NoImageDecoder();
        Files = options.Files ?? new DataFolderFileSystem(Device.PersistentDataPath, Log);
        _current = this;
    }

    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running.");
    public static bool HasCurrent => _current is not null;

    /// <summary>Makes this engine the one the static helpers reach.</summary>
    public void MakeCurrent() => _current = this;

    public GameLog Log { get; }
    public PrefsStore Prefs { get; }
    public GameSettings Settings { get; }
    public DeviceFacts Device { get; }
    public IAudioDevice Audio { get; }
    public SharedRandom Random { get; }
    public GameTime Time { get; }
    public InputState Input { get; }
    public IInputSource? InputSource { get; set; }
    public ScreenInfo Screen { get; }
    public Lifecycle Lifecycle { get; }
    public RoutineRunner Routines { get; }
    public SceneManager Scenes { get; }
    public MainThreadQueue MainThread { get; }

    /// <summary>Opens mail, web and store links, after checking them.</summary>
    public LinkOpener Links { get; }

    /// <summary>Decodes what video players play: ffmpeg in the game, a recording service headless.</summary>
    public IVideoService Video { get; }

    /// <summary>Turns bundle pictures into pixels, on worker threads.</summary>
    public IImageDecoder Images { get; }

    /// <summary>The files under the data folder (the promotion cache).</summary>
    public IFileSystem Files { get; }
    public IPhysicsWorld Physics { get; set; } = new NoPhysics();
    public IRenderer Renderer { get; set; } = new NoRenderer();

    /// <summary>Full screen, frame rate and vertical sync, as the settings panel changes them; the window puts in its own.</summary>
    public IDisplayControl Display { get; set; } = new RecordingDisplay();

    /// <summary>Font measures for text layout; the desktop backend puts in the real font's.</summary>
    public IFontMetrics Fonts { get; set; } = new FixedFontMetrics();

    /// <summary>The user interface to draw over the world this frame, rebuilt by the toolkit before drawing.</summary>
    public UiDrawList UiDrawList { get; } = new();
    public bool QuitRequested { get; private set; }

    /// <summary>The engine's one instance of a system, made on first use with <paramref name="create"/>.</summary>
    public T GetService<T>(Func<Engine, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var made = create(this);
        _services[typeof(T)] = made;
        return made;
    }

    public T? FindService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddFrameSystem(FramePhase phase, IFrameSystem system) => _frameSystems[(int)phase].Add(system);

    /// <summary>
    /// One frame, in the one order the game relies on:
    /// input and main-thread queue → first-frame calls → fixed steps (scripts, physics, triggers)
    /// → updates → routines → animators → late updates → draw → end of frame.
    /// </summary>
    public void RunFrame(float unscaledDelta)
    {
        _current = this;
        // One NaN frame time would stop the game clock, and every scaled wait, for good.
        Time.BeginFrame(float.IsNaN(unscaledDelta) ? 0f : Math.Clamp(unscaledDelta, 0f, MaxFrameDelta));

        try { InputSource?.Poll(Input); }
        catch (Exception e) { Log.Exception(e, "Reading input"); }
        MainThread.Drain(Log);
        RunSystems(FramePhase.Input, Time.UnscaledDeltaTime);

        Lifecycle.RunStarts();
        RunFixedSteps();
        CallEach(Lifecycle.UpdateScripts, ScriptCall.Update);
        Routines.RunFrame();
        RunSystems(FramePhase.Animate, Time.DeltaTime);
        CallEach(Lifecycle.LateUpdateScripts, ScriptCall.LateUpdate);
        RunSystems(FramePhase.BeforeDraw, Time.DeltaTime);
        // A failing backend must not skip the end of the frame (destructions, loads, the prefs flush).
        try { Audio.Update(); }
        catch (Exception e) { Log.Exception(e, "Audio update"); }

        try { Renderer.Draw(this); }
        catch (Exception e) { Log.Exception(e, "Drawing the frame"); }

        EndOfFrame();
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (_fixedAccumulator >= GameTime.FixedDeltaTime - 1e-6 && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= GameTime.FixedDeltaTime;
            steps++;
            Time.InFixedStep = true;
            CallEach(Lifecycle.FixedUpdateScripts, ScriptCall.FixedUpdate);
            try { Physics.Step(GameTime.FixedDeltaTime); }
            catch (Exception e) { Log.Exception(e, "Physics step"); }
            Time.InFixedStep = false;
            Physics.DispatchTriggers();
        }
        // A long stall drops the steps it could not catch up instead of spiralling.
        if (steps == MaxFixedStepsPerFrame && _fixedAccumulator > GameTime.FixedDeltaTime) _fixedAccumulator = 0;
    }

    private void RunSystems(FramePhase phase, float deltaTime)
    {
        var systems = _frameSystems[(int)phase];
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].Run(deltaTime); }
            catch (Exception e) { Log.Exception(e, $"{systems[i].GetType().Name} ({phase})"); }
        }
    }

    /// <summary>
    /// The end of the frame: queued and due destructions take effect, then a pending scene load,
    /// then the preference store is written if anything changed.
    /// </summary>
    private void EndOfFrame()
    {
        RunDueDelayedDestroys();
        ApplyDestructions();
        Scenes.RunPendingLoad();
        Lifecycle.CompactIfNeeded();
        Prefs.FlushIfChanged();
        Input.EndFrame();
    }

    /// <summary>
    /// Hands the backends what the loaded scenes can show and play, so it is ready before it is
    /// needed. Runs after each scene load; a host calls it again when the screen changed size.
    /// </summary>
    public PreloadList PrepareScenes()
    {
        var list = ScenePreloader.Collect(this);
        try { FindService<UiToolkit>()?.Prepare(list); }
        catch (Exception e) { Log.Exception(e, "Preparing the user interface's meshes"); }
        try { Renderer.Prepare(list); }
        catch (Exception e) { Log.Exception(e, "Preparing the scene's pictures"); }
        var clips = list.Clips;
        for (int i = 0; i < clips.Count; i++)
        {
            try { Audio.Prepare(clips[i]); }
            catch (Exception e) { Log.Exception(e, $"Preparing the sound '{clips[i].Name}'"); }
        }
        return list;
    }

    // ---- creation and destruction ----

    /// <summary>What measures copies and the bytes spent making objects: nothing, unless a benchmark or the frame log installs a probe.</summary>
    public IEngineProbe Probe { get; set; } = NoEngineProbe.Instance;

    /// <summary>A copy of <paramref name="template"/> at a world position and rotation, under <paramref name="parent"/> or as a root.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var probe = Probe;
        probe.CopyAsked();
        long begun = probe.MakingBegins();
        var copy = MakeCopy(template, position, rotation, parent);
        probe.ObjectsMade(begun);
        return copy;
    }

    private SceneObject MakeCopy(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        SceneObject.ThrowIfDestroyedParent(parent);
        var scene = parent?.Scene ?? Scenes.ActiveScene;
        var copy = KeptCopy(template, scene) ?? MadeCopy(template, scene);
        copy.AttachInitially(parent);
        copy.Position = position;
        copy.Rotation = rotation;
        if (copy.IsLive) copy.RefreshActiveInHierarchy();
        return copy;
    }

    private SceneObject? KeptCopy(SceneObject template, Scene? scene)
    {
        if (template.CopyPool is not { } pool || pool.Scene != scene || !pool.HasFree) return null;
        // The scripts' lists must be rid of the copy's last life before it wakes again.
        Lifecycle.CompactIfNeeded();
        return pool.Take();
    }

    private SceneObject MadeCopy(SceneObject template, Scene? scene)
    {
        Probe.CopyMadeInPlay();
        Log.Debug($"Copy of '{template.Name}' made in play: no kept copy was free");
        // Kept once destroyed, so the next one asked for is ready.
        var pool = template.CopyPool ?? (scene is not null && !template.IsDestroyed ? scene.PoolFor(template) : null);
        return pool is not null && pool.Scene == scene ? pool.MakeCopy(this) : TemplateCopier.Copy(template, this, scene);
    }

    /// <summary>A copy at the template's own world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null) =>
        Instantiate(template, template.Position, template.Rotation, parent);

    /// <summary>Destroys an object with its children at the end of this frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (!obj.Exists()) return;
        if (delaySeconds > 0f) _delayedDestroys.Add((obj, Time.Time + delaySeconds, obj.Life));
        else _destroyQueue.Add(obj);
    }

    /// <summary>Destroys one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (!component.Exists()) return;
        component.DestroyQueued = true;
        _componentDestroyQueue.Add(component);
    }

    private void RunDueDelayedDestroys()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due, life) = _delayedDestroys[i];
            // A kept copy out again is another copy: what was asked of its last life is void.
            bool sameLife = target.Life == life;
            if (Time.Time < due && !target.IsDestroyed && sameLife) continue;
            _delayedDestroys.RemoveAt(i);
            if (!target.IsDestroyed && sameLife) _destroyQueue.Add(target);
        }
    }

    internal void ApplyDestructions()
    {
        // Destroy calls made by OnDestroy land in the same lists and are handled in this pass.
        for (int i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            if (c.IsDestroyed) continue;
            Lifecycle.CallDestroy(c);
            c.Owner.ComponentList.Remove(c);
        }
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var o = _destroyQueue[i];
            if (o.IsDestroyed) continue;
            DestroyTree(o);
            o.DetachForDestroy();
            if (o.PooledAs is { } kept) _givenBack.Add(kept);
        }
        _destroyQueue.Clear();
        // Kept copies go back once the whole pass is done, so none goes out again while it still has a destruction queued.
        for (int i = 0; i < _givenBack.Count; i++) _givenBack[i].Pool.GiveBack(_givenBack[i], Routines);
        _givenBack.Clear();
    }

    private void DestroyTree(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++) Lifecycle.CallDestroy(components[i]);
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i]);
        obj.IsDestroyed = true;
    }

    /// <summary>Unloads a scene: every object of it is destroyed now, survivors were moved out beforehand.</summary>
    internal void DestroySceneNow(Scene scene)
    {
        ApplyDestructions();
        // From here the scene wakes nothing: an object an OnDestroy makes in it goes with the rest
        // instead of living on, unreachable, in a scene that is gone.
        scene.IsLoaded = false;
        scene.DropPools();
        var roots = scene.Roots;
        while (roots.Count > 0)
        {
            var root = roots[0];
            DestroyTree(root);
            root.DetachForDestroy();
        }
        Lifecycle.CompactIfNeeded();
    }

    // ---- application events ----

    public void NotifyFocus(bool focused)
    {
        _current = this;
        CallEach(Lifecycle.AllScripts, ScriptCall.OnApplicationFocus, focused);
    }

    public void NotifyPause(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        _current = this;
        CallEach(Lifecycle.AllScripts, ScriptCall.OnApplicationPause, paused);
    }

    /// <summary>The one quit path: quit calls, then the preference store is written.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        // The quit calls reach Prefs and Log through the running engine: make sure it is this one.
        _current = this;
        CallEach(Lifecycle.AllScripts, ScriptCall.OnApplicationQuit);
        Prefs.FlushUnsaved();
        Log.Info("Quit");
    }

    /// <summary>The calls the engine makes to every script of a list; the name is the one a fault is reported under.</summary>
    private enum ScriptCall { FixedUpdate, Update, LateUpdate, OnApplicationFocus, OnApplicationPause, OnApplicationQuit }

    /// <summary>
    /// The one loop that calls scripts in bulk: each enabled script of <paramref name="scripts"/> gets
    /// <paramref name="call"/> (frame calls only once it has started); one that throws is reported and
    /// the rest still run. Scripts added during the loop wait for the next one.
    /// </summary>
    private void CallEach(List<GameScript> scripts, ScriptCall call, bool argument = false)
    {
        bool frameCall = call <= ScriptCall.LateUpdate;
        int count = scripts.Count;
        for (int i = 0; i < count; i++)
        {
            var s = scripts[i];
            if (!s.IsActiveAndEnabled || (frameCall && !s.Started)) continue;
            try
            {
                switch (call)
                {
                    case ScriptCall.FixedUpdate: s.FixedUpdate(); break;
                    case ScriptCall.Update: s.Update(); break;
                    case ScriptCall.LateUpdate: s.LateUpdate(); break;
                    case ScriptCall.OnApplicationFocus: s.OnApplicationFocus(argument); break;
                    case ScriptCall.OnApplicationPause: s.OnApplicationPause(argument); break;
                    case ScriptCall.OnApplicationQuit: s.OnApplicationQuit(); break;
                }
            }
            catch (Exception e) { ReportFault(s, call.ToString(), e); }
        }
    }

    /// <summary>Logs a script's failure with where it happened; the frame goes on.</summary>
    public void ReportFault(Component component, string callName, Exception e)
    {
        var path = component.AttachedTo?.Path ?? "(unattached)";
        Log.Error($"{component.GetType().Name}.{callName} on '{path}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    /// <summary>For engine systems that call scripts (trigger enters, button presses): runs the call, logging a failure.</summary>
    public void InvokeScript(Component component, string callName, Action call)
    {
        try { call(); }
        catch (Exception e) { ReportFault(component, callName, e); }
    }
}
