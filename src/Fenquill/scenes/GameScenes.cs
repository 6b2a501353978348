using Fenquill.Platform;

namespace Fenquill.Scenes;

/// <summary>Every scene of the game, registered by the name the scene flow loads it by.</summary>
public static class GameScenes
{
    /// <summary>The scene a fresh start opens.</summary>
    public const string First = "Game";

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register("Game", GameScene.Build);
    }
}
