using Fenquill.Platform;
using Fenquill.Scenes;

namespace Fenquill.Game.Autoplay;

/// <summary>Makes every load of the "Game" scene come with the bot, which plays through the player's input path.</summary>
public static class AutoplayDriver
{
    public const string BotObjectName = "AutoplayBot";

    /// <summary>Call after the scenes are registered and before the first load.</summary>
    public static AutoplayInput Install(Engine engine)
    {
        var input = AutoplayInput.Install(engine);
        AutoplayStats.Reset();
        engine.Scenes.Register(AutoplayBot.SceneName, scene =>
        {
            GameScene.Build(scene);
            scene.CreateObject(BotObjectName).AddComponent(new AutoplayBot { Pointer = input });
        });
        return input;
    }
}
