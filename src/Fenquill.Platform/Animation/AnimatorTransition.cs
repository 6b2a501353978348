namespace Fenquill.Platform;

/// <summary>
/// A move from one state (or from any state) to another, taken on the first frame its conditions
/// hold: the bool parameter has the wanted value (when there is one) and, when asked, the state's
/// clip has played to its end once.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(int fromState, int toState, int parameter, bool value, bool afterClipEnds)
    {
        FromState = fromState;
        ToState = toState;
        Parameter = parameter;
        Value = value;
        AfterClipEnds = afterClipEnds;
    }

    /// <summary>State index, or -1 for any state.</summary>
    internal int FromState { get; }
    internal int ToState { get; }

    /// <summary>Bool parameter index, or -1 for none.</summary>
    internal int Parameter { get; }
    internal bool Value { get; }
    internal bool AfterClipEnds { get; }
}
