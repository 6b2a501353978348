using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Fenquill.Platform;

/// <summary>
/// Runs the creation, enable, disable and destroy calls, and keeps the lists of scripts the
/// frame loop walks. Scripts enter a per-frame list only if they override that call.
/// </summary>
public sealed class Lifecycle
{
    private readonly Engine _engine;
    private readonly List<GameScript> _startPending = new();
    private readonly List<GameScript> _starting = new();
    /// <summary>
    /// Being listed does not mean being enabled: disabling a script removes nothing, and a
    /// destroyed one remains until the next compaction.
    /// </summary>
    internal readonly List<GameScript> UpdateScripts = new();
    internal readonly List<GameScript> LateUpdateScripts = new();
    internal readonly List<GameScript> FixedUpdateScripts = new();
    internal readonly List<GameScript> AllScripts = new();
    private bool _listsNeedCompaction;

    /// <summary>Objects whose activity changed and whose calls are still to run; a stack shared by nested changes.</summary>
    internal readonly List<SceneObject> ActivationChanges = new();

    /// <summary>
    /// Static, so engines share the reflection results; hence the lock in HooksOf.
    /// </summary>
    private static readonly Dictionary<Type, ScriptHooks> HooksByType = new();

    /// <summary>What <see cref="Overrides"/> looks for; every script keeps it (see <see cref="GameScript"/>).</summary>
    internal const DynamicallyAccessedMemberTypes ScriptMethods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    internal Lifecycle(Engine engine) => _engine = engine;

    [Flags]
    private enum ScriptHooks { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4 }

    private static ScriptHooks HooksOf([DynamicallyAccessedMembers(ScriptMethods)] Type type)
    {
        lock (HooksByType)
        {
            if (HooksByType.TryGetValue(type, out var hooks)) return hooks;
            hooks = ScriptHooks.None;
            if (Overrides(type, nameof(GameScript.Update))) hooks |= ScriptHooks.Update;
            if (Overrides(type, nameof(GameScript.LateUpdate))) hooks |= ScriptHooks.LateUpdate;
            if (Overrides(type, nameof(GameScript.FixedUpdate))) hooks |= ScriptHooks.FixedUpdate;
            HooksByType[type] = hooks;
            return hooks;
        }
    }

    private static bool Overrides([DynamicallyAccessedMembers(ScriptMethods)] Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(GameScript);

    /// <summary>
    /// Count is read on each pass, so a component appended by an earlier call is reached as well;
    /// the checks in ActivateComponent make a second visit harmless.
    /// </summary>
    internal void OnObjectActivated(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            // The object may have been switched off again by an earlier component's call.
            if (!obj.ActiveInHierarchy) return;
            ActivateComponent(components[i]);
        }
    }

    internal void OnComponentAdded(Component component) => ActivateComponent(component);

    /// <summary>
    /// A component with Enabled false still gets Awake here; its OnEnable waits until it is
    /// switched on.
    /// </summary>
    private void ActivateComponent(Component component)
    {
        if (component.IsDestroyed || component.DestroyQueued) return;
        if (!component.Awoken)
        {
            component.Awoken = true;
            if (component is GameScript script) Register(script);
            Invoke(component, "Awake", static c => c.Awake());
        }
        // Awake may have disabled the component, switched its object off or already caused
        // OnEnable through the Enabled setter, so the conditions are tested only now.
        if (component.Enabled && !component.EnableCalled && component.Owner.ActiveInHierarchy) CallEnable(component);
    }

    /// <summary>
    /// Components that never had OnEnable, or already had OnDisable, are passed over, which keeps
    /// the two calls paired.
    /// </summary>
    internal void OnObjectDeactivated(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            // The object may have been switched on again by an earlier component's call.
            if (obj.ActiveInHierarchy) return;
            if (components[i].EnableCalled) CallDisable(components[i]);
        }
    }

    internal void CallEnable(Component component)
    {
        component.EnableCalled = true;
        // A script enabled, disabled and enabled again before its first Start is queued just once.
        if (component is GameScript script && !script.Started && !_startPending.Contains(script)) _startPending.Add(script);
        Invoke(component, "OnEnable", static c => c.OnEnable());
    }

    internal void CallDisable(Component component)
    {
        component.EnableCalled = false;
        Invoke(component, "OnDisable", static c => c.OnDisable());
    }

    /// <summary>The calls of a destruction that takes effect now.</summary>
    internal void CallDestroy(Component component)
    {
        if (component.IsDestroyed) return;
        if (component.EnableCalled) CallDisable(component);
        // A component that never woke is destroyed without OnDestroy. IsDestroyed is set after the
        // callbacks, so they still see a live component.
        if (component.Awoken) Invoke(component, "OnDestroy", static c => c.OnDestroy());
        component.IsDestroyed = true;
        if (component is GameScript) _listsNeedCompaction = true;
    }

    /// <summary>
    /// Runs before Awake and only once per script, guarded by Awoken, so the lists hold no
    /// duplicates.
    /// </summary>
    private void Register(GameScript script)
    {
        AllScripts.Add(script);
        var hooks = HooksOf(script.GetType());
        if ((hooks & ScriptHooks.Update) != 0) UpdateScripts.Add(script);
        if ((hooks & ScriptHooks.LateUpdate) != 0) LateUpdateScripts.Add(script);
        if ((hooks & ScriptHooks.FixedUpdate) != 0) FixedUpdateScripts.Add(script);
    }

    /// <summary>Start for every script that became enabled since the last frame began.</summary>
    internal void RunStarts()
    {
        if (_startPending.Count == 0) return;
        // Scripts enabled during these Start calls wait for the next frame, like any other.
        _starting.AddRange(_startPending);
        _startPending.Clear();
        for (int i = 0; i < _starting.Count; i++)
        {
            var script = _starting[i];
            // A script disabled before its turn is dropped with Started still false, so the next
            // CallEnable queues it again.
            if (script.Started || !script.IsActiveAndEnabled) continue;
            // Set before the call, so a Start that throws is reported once and not retried.
            script.Started = true;
            try { script.Start(); }
            catch (Exception e) { _engine.ReportFault(script, "Start", e); }
        }
        _starting.Clear();
    }

    /// <summary>
    /// A fault is reported and the caller carries on: a component whose Awake throws still goes on
    /// to OnEnable.
    /// </summary>
    internal void Invoke(Component component, string callName, Action<Component> call)
    {
        try { call(component); }
        catch (Exception e) { _engine.ReportFault(component, callName, e); }
    }

    /// <summary>
    /// Call this only when no loop is walking the lists, since compaction shifts entries to lower
    /// indexes.
    /// </summary>
    internal void CompactIfNeeded()
    {
        if (!_listsNeedCompaction) return;
        _listsNeedCompaction = false;
        Compact(UpdateScripts);
        Compact(LateUpdateScripts);
        Compact(FixedUpdateScripts);
        Compact(AllScripts);
        Compact(_startPending);
    }

    /// <summary>
    /// Keeps the order in one pass: with A, destroyed B and C, C moves to index 1 and the last slot
    /// is trimmed.
    /// </summary>
    private static void Compact(List<GameScript> list)
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
            if (!list[read].IsDestroyed) list[write++] = list[read];
        list.RemoveRange(write, list.Count - write);
    }
}
