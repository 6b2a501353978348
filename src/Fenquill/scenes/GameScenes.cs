using Fenquill.Platform;

namespace Fenquill.Scenes;

/// <summary>Every scene of the game, registered by the name the scene flow loads it by.</summary>
public static class GameScenes
{
    /// <summary>The scene a fresh start opens.</summary>
    public const string First = "Menu";

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register("Menu", MenuScene.Build);
        scenes.Register("Game", GameScene.Build);
        scenes.Register("HowToPlay", HowToPlayScene.Build);
        scenes.Register("Score", ScoreScene.Build);
    }
}
