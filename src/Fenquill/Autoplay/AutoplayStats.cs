namespace Fenquill.Autoplay;

/// <summary>What the bot has done over a whole run, across the games it restarted.</summary>
public static class AutoplayStats
{
    /// <summary>Games the bot saw end.</summary>
    public static int GameOvers { get; internal set; }

    /// <summary>Arrows the bot pulled and that flew.</summary>
    public static int Arrows { get; internal set; }

    /// <summary>Ducks the bot aimed at that went down with its arrow.</summary>
    public static int Hits { get; internal set; }

    /// <summary>Scenes the run left, whatever left them.</summary>
    public static int SceneExits { get; internal set; }

    /// <summary>Tour steps done to the end, and tour steps given up because a button was not there.</summary>
    public static int TourSteps { get; internal set; }
    public static int TourStepsSkipped { get; internal set; }

    public static void Reset()
    {
        SceneExits = 0;
        TourSteps = 0;
        TourStepsSkipped = 0;
        GameOvers = 0;
        Arrows = 0;
        Hits = 0;
    }
}
