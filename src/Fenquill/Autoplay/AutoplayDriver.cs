using Fenquill.Platform;

namespace Fenquill.Autoplay;

/// <summary>
/// Puts the bot into every "Game" scene that loads, whatever builds it: at the start of the first
/// frame of each newly loaded scene, before any script starts, a "Game" scene gets its bot, and
/// a "Menu" scene the bot that presses Play. The bot plays with the pointer, or with the keyboard or
/// a pad (then How to Play gets a bot too, as the first menu goes through it). On a tour the
/// pointer bots share the pointer with the <see cref="TourGuide"/>, which runs here once a frame,
/// across scene changes.
/// </summary>
public sealed class AutoplayDriver : IFrameSystem
{
    public const string BotObjectName = "AutoplayBot";

    private readonly Engine _engine;
    private readonly AutoplayInput? _input;
    private readonly AutoplayKeys? _keys;
    private Scene? _seen;

    private AutoplayDriver(Engine engine, AutoplayInput? input, AutoplayKeys? keys, TourGuide? tour)
    {
        _engine = engine;
        _input = input;
        _keys = keys;
        Tour = tour;
    }

    /// <summary>The tour, when the bot was installed to take one.</summary>
    public TourGuide? Tour { get; }

    /// <summary>
    /// Wraps the engine's input for the pointer bot and starts watching scene loads; with
    /// <paramref name="tourSeed"/> the bot also tours every path, in an order of that seed.
    /// A second call changes nothing.
    /// </summary>
    public static AutoplayInput Install(Engine engine, int? tourSeed = null)
    {
        if (engine.FindService<AutoplayDriver>() is { _input: { } installed }) return installed;
        var input = AutoplayInput.Install(engine);
        var tour = tourSeed is int seed ? new TourGuide(engine, input, seed) : null;
        Start(engine, input, null, tour);
        return input;
    }

    /// <summary>The bot on the keyboard or on a simulated pad instead of the pointer.</summary>
    public static AutoplayKeys InstallKeys(Engine engine, InputDevice device)
    {
        if (engine.FindService<AutoplayDriver>() is { _keys: { } installed }) return installed;
        var keys = AutoplayKeys.Install(engine, device);
        Start(engine, null, keys, null);
        return keys;
    }

    private static void Start(Engine engine, AutoplayInput? input, AutoplayKeys? keys, TourGuide? tour)
    {
        var driver = engine.GetService(e => new AutoplayDriver(e, input, keys, tour));
        engine.AddFrameSystem(FramePhase.Input, driver);
        AutoplayStats.Reset();
        AutoplayKeyMenuBot.howToPlaySeen = false;
    }

    public void Run(float deltaTime)
    {
        var scene = _engine.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _seen))
        {
            if (_seen is not null) AutoplayStats.SceneExits++;
            _seen = scene;
            if (scene is not null) AddBot(scene);
        }
        Tour?.Run();
    }

    private void AddBot(Scene scene)
    {
        if (_keys is not null)
        {
            if (scene.Name == AutoplayBot.SceneName) SceneObject.Create(BotObjectName).AddComponent(new AutoplayKeyBot { Keys = _keys });
            else if (scene.Name is AutoplayMenuBot.SceneName or AutoplayKeyMenuBot.HowToPlayScene) SceneObject.Create(BotObjectName).AddComponent(new AutoplayKeyMenuBot { Keys = _keys });
            return;
        }
        if (scene.Name == AutoplayBot.SceneName) SceneObject.Create(BotObjectName).AddComponent(new AutoplayBot { Pointer = _input, Tour = Tour });
        else if (scene.Name == AutoplayMenuBot.SceneName) SceneObject.Create(BotObjectName).AddComponent(new AutoplayMenuBot { Pointer = _input, Tour = Tour });
    }
}
