namespace Fenquill.Scenes;

/// <summary>The collision layers the game's scenes put their shapes on.</summary>
public static class GameLayers
{
    /// <summary>
    /// Every part of every arrow. Arrows never meet one another: a power arrow flying on past the
    /// bow would otherwise take the newly nocked arrow's parts for ducks.
    /// </summary>
    public const int Arrows = 8;
}
