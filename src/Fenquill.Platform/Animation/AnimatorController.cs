namespace Fenquill.Platform;

/// <summary>
/// The states, bool parameters and transitions an animator runs. A controller is set-up data and
/// may be shared by many animators (every copy of a template shares it); what changes while
/// playing lives in each <see cref="Animator"/>.
/// The default state is the first one added unless <see cref="DefaultState"/> names another.
/// Transitions are checked in the order added, those from a given state before those from any state.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private readonly List<(string Name, bool Default)> _bools = new();
    private readonly Dictionary<string, int> _boolIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly GameLog _log;
    private string? _defaultState;

    /// <param name="log">Where a mistake in the set-up (an unknown state, a state added twice) is told.</param>
    public AnimatorController(GameLog log) => _log = log;

    public IReadOnlyList<AnimatorState> States => _states;

    public string? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0].Name : null);
        set
        {
            if (value is not null && !_stateIndex.ContainsKey(value))
            {
                Complain($"Animator controller has no state '{value}' to start in; keeping '{DefaultState}'.");
                return;
            }
            _defaultState = value;
        }
    }

    /// <summary>A controller with one state playing <paramref name="clip"/>.</summary>
    public static AnimatorController Single(string stateName, AnimationClip clip, GameLog log)
    {
        var controller = new AnimatorController(log);
        controller.AddState(stateName, clip);
        return controller;
    }

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        if (_stateIndex.TryGetValue(name, out var existing))
        {
            Complain($"Animator controller already has a state '{name}'; the second one is ignored.");
            return _states[existing];
        }
        var state = new AnimatorState(name, clip, speed, _states.Count);
        _stateIndex[name] = state.Index;
        _states.Add(state);
        return state;
    }

    public void AddBool(string name, bool defaultValue = false)
    {
        if (_boolIndex.ContainsKey(name)) return;
        _boolIndex[name] = _bools.Count;
        _bools.Add((name, defaultValue));
    }

    /// <summary>
    /// From <paramref name="from"/> (null: any state) to <paramref name="to"/> when the bool
    /// <paramref name="parameter"/> equals <paramref name="value"/> (null: no bool condition) and,
    /// if <paramref name="afterClipEnds"/>, once the clip has played to its end.
    /// </summary>
    public void AddTransition(string? from, string to, string? parameter = null, bool value = true, bool afterClipEnds = false)
    {
        int fromIndex = -1;
        if (from is not null && !_stateIndex.TryGetValue(from, out fromIndex))
        {
            Complain($"Animator transition from unknown state '{from}' is ignored.");
            return;
        }
        if (!_stateIndex.TryGetValue(to, out var toIndex))
        {
            Complain($"Animator transition to unknown state '{to}' is ignored.");
            return;
        }
        int parameterIndex = -1;
        if (parameter is not null)
        {
            if (!_boolIndex.ContainsKey(parameter)) AddBool(parameter);
            parameterIndex = _boolIndex[parameter];
        }
        var transition = new AnimatorTransition(fromIndex, toIndex, parameterIndex, value, afterClipEnds);
        // State transitions go before any-state ones, keeping the order they were added in.
        if (fromIndex >= 0)
        {
            int at = 0;
            while (at < _transitions.Count && _transitions[at].FromState >= 0) at++;
            _transitions.Insert(at, transition);
        }
        else _transitions.Add(transition);
    }

    internal IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    internal int BoolCount => _bools.Count;
    internal bool BoolDefault(int index) => _bools[index].Default;
    internal string BoolName(int index) => _bools[index].Name;
    internal int DefaultStateIndex => DefaultState is { } name ? _stateIndex[name] : -1;

    internal bool TryGetState(string name, out int index) => _stateIndex.TryGetValue(name, out index);
    internal bool TryGetBool(string name, out int index) => _boolIndex.TryGetValue(name, out index);

    private void Complain(string text) => _log.Error(text);
}
