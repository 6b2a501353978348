using Fenquill.Platform;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>Every scene of the game, registered by the name the scene flow loads it by.</summary>
public static class GameScenes
{
    /// <summary>The scene a fresh start opens.</summary>
    public const string First = SceneNames.Menu;

    public static void RegisterAll(SceneManager scenes)
    {
        Register(scenes, SceneNames.Menu, MenuScene.Build);
        Register(scenes, SceneNames.Game, GameScene.Build);
        Register(scenes, SceneNames.HowToPlay, HowToPlayScene.Build);
        Register(scenes, SceneNames.Score, ScoreScene.Build);
    }

    // Whichever scene comes first brings the overlay (toasts, the frame-rate counter) for the run.
    private static void Register(SceneManager scenes, string name, Action<Scene> build)
    {
        scenes.Register(name, scene =>
        {
            build(scene);
            GameOverlay.Ensure(scene);
        });
    }
}
