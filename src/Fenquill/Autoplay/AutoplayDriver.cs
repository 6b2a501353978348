using Fenquill.Platform;

namespace Fenquill.Autoplay;

/// <summary>
/// Puts the bot into every "Game" scene that loads, whatever builds it: at the start of the first
/// frame of each newly loaded scene, before any script starts, a "Game" scene gets its bot, and
/// a "Menu" scene the bot that presses Play.
/// </summary>
public sealed class AutoplayDriver : IFrameSystem
{
    public const string BotObjectName = "AutoplayBot";

    private readonly Engine _engine;
    private readonly AutoplayInput _input;
    private Scene? _seen;

    private AutoplayDriver(Engine engine, AutoplayInput input)
    {
        _engine = engine;
        _input = input;
    }

    /// <summary>Wraps the engine's input for the bot and starts watching scene loads; a second call changes nothing.</summary>
    public static AutoplayInput Install(Engine engine)
    {
        if (engine.FindService<AutoplayDriver>() is { } installed) return installed._input;
        var input = AutoplayInput.Install(engine);
        var driver = engine.GetService(e => new AutoplayDriver(e, input));
        engine.AddFrameSystem(FramePhase.Input, driver);
        AutoplayStats.Reset();
        return input;
    }

    public void Run(float deltaTime)
    {
        var scene = _engine.Scenes.ActiveScene;
        if (ReferenceEquals(scene, _seen)) return;
        _seen = scene;
        if (scene is null) return;
        if (scene.Name == AutoplayBot.SceneName) SceneObject.Create(BotObjectName).AddComponent(new AutoplayBot { Pointer = _input });
        else if (scene.Name == AutoplayMenuBot.SceneName) SceneObject.Create(BotObjectName).AddComponent(new AutoplayMenuBot { Pointer = _input });
    }
}
