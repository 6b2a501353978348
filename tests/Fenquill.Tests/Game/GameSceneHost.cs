using System.Numerics;
using Fenquill.Game;
using Fenquill.Launch;
using Fenquill.Scenes;

namespace Fenquill.Tests.Game;

/// <summary>The real "Game" scene in a headless host, with the few reach-ins the game tests share.</summary>
internal static class GameSceneHost
{
    public static HeadlessHost Start(int seed = 7, int screenWidth = 1280, int screenHeight = 720,
        Dictionary<string, string?>? settings = null, Action<HeadlessHost>? beforeLoad = null, Func<GameLog, IVideoService>? video = null,
        IUrlOpener? urlOpener = null)
    {
        GameStatics.Reset();
        var values = new Dictionary<string, string?> { ["Ads:LoadLatencySeconds"] = "100" };
        if (settings is not null)
            foreach (var (key, value) in settings) values[key] = value;
        var host = new HeadlessHost(seed, screenWidth: screenWidth, screenHeight: screenHeight, settings: GameSettings.FromValues(values), video: video, urlOpener: urlOpener);
        GameScenes.RegisterAll(host.Scenes);
        beforeLoad?.Invoke(host);
        host.Load("Game");
        return host;
    }

    public static DuckSpawner Spawner(HeadlessHost host) => host.FindAny("DuckSpawner")!.GetComponent<DuckSpawner>()!;

    public static GameManager Manager(HeadlessHost host) => host.FindAny("GameManager")!.GetComponent<GameManager>()!;

    public static SceneObject[] AllDucks(DuckSpawner s) => [.. s.Ducks, .. s.RightDucks, .. s.PlusOneLife, .. s.PlusOneLifeRightDucks];

    public static int ActiveCount(SceneObject[] ducks) => ducks.Count(d => d.Exists() && d.ActiveInHierarchy);

    /// <summary>Stops the spawner and switches every duck off, so a test decides what flies.</summary>
    public static void ClearSky(HeadlessHost host)
    {
        var spawner = Spawner(host);
        foreach (var duck in AllDucks(spawner)) duck.SetActive(false);
        spawner.Enabled = false;
        spawner.StopAllRoutines();
    }

    public static ArrowHead NockedHead(HeadlessHost host) => BowController.instance!.currentArrow!.FindChild("ArrowHead")!.GetComponent<ArrowHead>()!;

    /// <summary>Pulls and releases through the pointer, as a player does, then freezes time once the arrow flies.</summary>
    public static SceneObject LaunchAndFreeze(HeadlessHost host)
    {
        // The first arrow is nocked before the first frame, and its scripts start on the next.
        host.Step(2);
        var camera = Camera.Main!;
        var bow = BowController.instance!;
        var arrow = bow.currentArrow!;
        var bowAt = bow.Owner.Position;
        Vector2 Screen(Vector3 world) { var s = camera.WorldToScreenPoint(world); return new Vector2(s.X, s.Y); }
        host.Drag(Screen(bowAt + new Vector3(-0.5f, -0.3f, 0f)), Screen(bowAt + new Vector3(-1.4f, -0.9f, 0f)), moveFrames: 6);
        for (int i = 0; i < 5 && !arrow.GetComponent<Arrow>()!.launched; i++) host.Step();
        Assert.True(arrow.GetComponent<Arrow>()!.launched, "the pull did not launch the arrow");
        host.Engine.Time.TimeScale = 0f;
        return arrow;
    }

    /// <summary>Copies of a template by name, live in the scene.</summary>
    public static int CountLive(HeadlessHost host, string name)
    {
        int count = 0;
        foreach (var root in host.Engine.Scenes.ActiveScene!.Roots)
            if (root.Name == name && !root.IsDestroyed) count++;
        return count;
    }

    public static Collider2D ColliderOf(SceneObject obj) => obj.GetComponent<Collider2D>()!;

    private static readonly System.Reflection.MethodInfo TriggerEntry =
        typeof(GameScript).GetMethod("OnTriggerEnter2D", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;

    /// <summary>The engine's trigger-enter call on <paramref name="script"/>, as the physics step makes it.</summary>
    public static void Touch(GameScript script, SceneObject other)
    {
        try { TriggerEntry.Invoke(script, [ColliderOf(other)]); }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
