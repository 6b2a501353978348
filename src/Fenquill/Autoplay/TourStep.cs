namespace Fenquill.Autoplay;

/// <summary>One path a player can take, as the presses and waits that take it, begun from <see cref="Place"/>.</summary>
public sealed class TourStep
{
    public TourStep(string name, TourPlace place, params TourAction[] actions)
    {
        Name = name;
        Place = place;
        Actions = actions;
    }

    /// <summary>A short name for the log, the tests and the report.</summary>
    public string Name { get; }

    public TourPlace Place { get; }

    public TourAction[] Actions { get; }

    public override string ToString() => Name;
}
