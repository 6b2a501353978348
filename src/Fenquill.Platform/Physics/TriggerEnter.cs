namespace Fenquill.Platform;

/// <summary>One overlap start found by a step, kept until the step's callbacks run.</summary>
internal readonly struct TriggerEnter
{
    public TriggerEnter(ColliderBinding first, ColliderBinding second)
    {
        First = first;
        FirstId = first.Id;
        Second = second;
        SecondId = second.Id;
    }

    public ColliderBinding First { get; }
    public ColliderBinding Second { get; }
    public int FirstId { get; }
    public int SecondId { get; }

    /// <summary>Both colliders are still in the world they were in when the overlap began.</summary>
    public bool IsCurrent =>
        First.Id == FirstId && Second.Id == SecondId
        && !First.Component.Owner.IsDestroyed && !Second.Component.Owner.IsDestroyed;
}
