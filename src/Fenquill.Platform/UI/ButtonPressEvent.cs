using System.Runtime.ExceptionServices;

namespace Fenquill.Platform;

/// <summary>
/// The actions a button press runs. Actions a scene sets up (<see cref="AddPersistentListener"/>)
/// stay for the button's life; actions added by code (<see cref="AddListener"/>) are the ones
/// <see cref="RemoveAllListeners"/> clears. Persistent ones run first, each in the order added;
/// a failing action is logged and the others still run.
/// </summary>
public sealed class ButtonPressEvent
{
    private readonly List<Action> _persistent = new();
    private readonly List<Action> _added = new();

    internal Component? Owner { get; set; }

    public int ListenerCount => _persistent.Count + _added.Count;

    public void AddPersistentListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _persistent.Add(action);
    }

    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _added.Add(action);
    }

    public void RemoveListener(Action action) => _added.Remove(action);

    public void RemoveAllListeners() => _added.Clear();

    /// <exception cref="Exception">
    /// On a button not added to an object, which has no engine to report to: the first action's
    /// failure, once the others have run.
    /// </exception>
    public void Invoke()
    {
        // Counted by index so an action that adds another does not run it in this press.
        int persistent = _persistent.Count, added = _added.Count;
        ExceptionDispatchInfo? unreported = null;
        for (int i = 0; i < persistent && i < _persistent.Count; i++) Run(_persistent[i], ref unreported);
        for (int i = 0; i < added && i < _added.Count; i++) Run(_added[i], ref unreported);
        unreported?.Throw();
    }

    private void Run(Action action, ref ExceptionDispatchInfo? unreported)
    {
        try { action(); }
        catch (Exception e)
        {
            if (Owner.Exists() && Owner.AttachedTo is not null) Owner.Engine.ReportFault(Owner, "OnClick", e);
            else unreported ??= ExceptionDispatchInfo.Capture(e);
        }
    }

    internal void CollectPreload(ScenePreloader preloader)
    {
        for (int i = 0; i < _persistent.Count; i++) preloader.ScanFields(_persistent[i]);
        for (int i = 0; i < _added.Count; i++) preloader.ScanFields(_added[i]);
    }

    /// <summary>
    /// The copy a button made from a template gets: the same actions, with those bound to a part of
    /// the copied tree pointed at the copy's part instead.
    /// </summary>
    internal ButtonPressEvent CopyFor(CloneMap map, Component owner)
    {
        var copy = new ButtonPressEvent { Owner = owner };
        for (int i = 0; i < _persistent.Count; i++) copy._persistent.Add(Remap(_persistent[i], map));
        for (int i = 0; i < _added.Count; i++) copy._added.Add(Remap(_added[i], map));
        return copy;
    }

    private static Action Remap(Action action, CloneMap map)
    {
        if (action.Target is not EngineObject target || !map.Contains(target)) return action;
        return (Action)Delegate.CreateDelegate(typeof(Action), map.Resolve(target), action.Method);
    }
}
