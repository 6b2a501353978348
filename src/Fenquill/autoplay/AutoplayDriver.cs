using Fenquill.Platform;

namespace Fenquill.Autoplay;

/// <summary>
/// Puts the bot into every "Game" scene that loads, whatever builds it: at the start of the first
/// frame of each newly loaded scene, before any script starts, a "Game" scene gets its bot, and
/// a "Menu" scene the bot that presses Play. On a tour the bots share the pointer with the
/// <see cref="TourGuide"/>, which runs here once a frame, across scene changes.
/// </summary>
public sealed class AutoplayDriver : IFrameSystem
{
    public const string BotObjectName = "AutoplayBot";

    private readonly Engine _engine;
    private readonly AutoplayInput _input;
    private Scene? _seen;

    private AutoplayDriver(Engine engine, AutoplayInput input, TourGuide? tour)
    {
        _engine = engine;
        _input = input;
        Tour = tour;
    }

    /// <summary>The tour, when the bot was installed to take one.</summary>
    public TourGuide? Tour { get; }

    /// <summary>
    /// Wraps the engine's input for the bot and starts watching scene loads; with
    /// <paramref name="tourSeed"/> the bot also tours every path, in an order of that seed.
    /// A second call changes nothing.
    /// </summary>
    public static AutoplayInput Install(Engine engine, int? tourSeed = null)
    {
        if (engine.FindService<AutoplayDriver>() is { } installed) return installed._input;
        var input = AutoplayInput.Install(engine);
        var tour = tourSeed is int seed ? new TourGuide(engine, input, seed) : null;
        var driver = engine.GetService(e => new AutoplayDriver(e, input, tour));
        engine.AddFrameSystem(FramePhase.Input, driver);
        AutoplayStats.Reset();
        return input;
    }

    public void Run(float deltaTime)
    {
        var scene = _engine.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _seen))
        {
            if (_seen is not null) AutoplayStats.SceneExits++;
            _seen = scene;
            if (scene?.Name == AutoplayBot.SceneName) SceneObject.Create(BotObjectName).AddComponent(new AutoplayBot { Pointer = _input, Tour = Tour });
            else if (scene?.Name == AutoplayMenuBot.SceneName) SceneObject.Create(BotObjectName).AddComponent(new AutoplayMenuBot { Pointer = _input, Tour = Tour });
        }
        Tour?.Run();
    }
}
