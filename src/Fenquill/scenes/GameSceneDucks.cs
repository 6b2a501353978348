using Fenquill.Platform;

namespace Fenquill.Scenes;

/// <summary>The ducks, the hit scripts, the screen edges and the game-over panel of the "Game" scene.</summary>
public static class GameSceneDucks
{
    public static void Add(Scene scene, GameSceneParts parts)
    {
    }
}
