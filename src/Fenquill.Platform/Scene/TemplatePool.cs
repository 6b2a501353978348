namespace Fenquill.Platform;

/// <summary>
/// The copies of one template kept for reuse. A copy asked for is a kept one put back to the
/// template's state, and its destruction gives it back; to the scripts it is a new copy each time
/// (it wakes, enables and starts again, and while kept it answers "destroyed"). The copy given back
/// longest ago goes out first, so a reference kept to a destroyed copy sees it destroyed for as
/// long as possible. A copy that came back changed (a part added, moved away or destroyed alone),
/// or a template changed since, is let go and a new one made. Made at the scene's load as many as
/// the scene says can be alive at once; when they are all out, a real copy is made and kept too.
/// </summary>
internal sealed class TemplatePool
{
    private readonly Queue<PooledCopy> _free = new();

    // The copy given back last never goes out at once: a reference kept to it sees it destroyed at
    // least until another copy of the template was asked for.
    private PooledCopy? _lastGivenBack;
    private bool? _reusable;

    public TemplatePool(SceneObject template, Scene scene)
    {
        Template = template;
        Scene = scene;
    }

    public SceneObject Template { get; }
    public Scene Scene { get; }

    /// <summary>A kept copy can go out now.</summary>
    public bool HasFree => _free.Count > 1 || (_free.Count == 1 && _free.Peek() != _lastGivenBack);

    /// <summary>Makes copies to keep for <paramref name="count"/> alive at once (behind a load).</summary>
    public void Fill(Engine engine, int count)
    {
        while (_free.Count < count)
        {
            var copy = PooledCopy.Make(this, engine);
            if (!IsReusable(copy)) return;
            copy.PrepareResets();
            copy.PrepareParts();
            copy.Retire();
            _free.Enqueue(copy);
        }
    }

    /// <summary>A kept copy put back as new, or null when none is free (or this template's copies cannot be reused).</summary>
    public SceneObject? Take()
    {
        if (HasFree)
        {
            var copy = _free.Dequeue();
            if (!copy.MatchesTemplate())
            {
                // The template changed: every kept copy is out of date.
                _free.Clear();
                return null;
            }
            copy.ResetToTemplate();
            return copy.Root;
        }
        return null;
    }

    /// <summary>A new copy, kept once destroyed when this template's copies can be reused.</summary>
    public SceneObject MakeCopy(Engine engine)
    {
        if (_reusable == false) return TemplateCopier.Copy(Template, engine, Scene);
        var copy = PooledCopy.Make(this, engine);
        if (IsReusable(copy)) copy.PrepareResets();
        return copy.Root;
    }

    /// <summary>A destroyed copy comes back, to go out again after the others.</summary>
    public void GiveBack(PooledCopy copy, RoutineRunner routines)
    {
        copy.StopRoutines(routines);
        if (!Scene.IsLoaded || Template.IsDestroyed || !copy.CameBackWhole())
        {
            copy.Root.PooledAs = null;
            return;
        }
        copy.Retire();
        _free.Enqueue(copy);
        _lastGivenBack = copy;
    }

    private bool IsReusable(PooledCopy copy)
    {
        _reusable ??= copy.CanBeReused();
        if (!_reusable.Value) copy.Root.PooledAs = null;
        return _reusable.Value;
    }
}
