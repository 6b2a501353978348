using System.Numerics;
using Fenquill.Game;
using Fenquill.Launch;
using Fenquill.Scenes;

namespace Fenquill.Tests.Flow;

/// <summary>The game's real scenes in a headless host, for the scene-flow tests, with a player's presses.</summary>
internal static class FlowHost
{
    /// <summary>A fresh run of the game (class-wide state reset) with <paramref name="stored"/> already in the store, at <paramref name="scene"/>; its store and log in <paramref name="dataFolder"/> when given.</summary>
    public static HeadlessHost Start(string scene = GameScenes.First, Dictionary<string, int>? stored = null, int seed = 7, string? dataFolder = null)
    {
        GameStatics.Reset();
        var settings = GameSettings.FromValues(new Dictionary<string, string?> { ["Ads:LoadLatencySeconds"] = "100" });
        var host = new HeadlessHost(seed, settings: settings, dataFolder: dataFolder);
        if (stored is not null)
            foreach (var (key, value) in stored) host.Prefs.SetInt(key, value);
        GameScenes.RegisterAll(host.Scenes);
        host.Load(scene);
        // The menu as a player finds it once the launch advertisement has gone.
        Fenquill.Ads.GameStartup.instance?.HideLoadingCanvas();
        host.Step();
        return host;
    }

    /// <summary>The keys of a player who has played before with the sound on and a hand chosen.</summary>
    public static Dictionary<string, int> Returning(params (string Key, int Value)[] more)
    {
        var keys = new Dictionary<string, int>
        {
            [PrefKeys.VersionKey(DeviceFacts.DefaultApplicationIdentifier, DeviceFacts.DefaultVersion)] = 1,
            [PrefKeys.DuckGameSound] = 1,
            [PrefKeys.FirstTimeInstall] = 1,
            [PrefKeys.IsUserFirstTimeInstallation] = 1,
        };
        foreach (var (key, value) in more) keys[key] = value;
        return keys;
    }

    public static string SceneName(HeadlessHost host) => host.Engine.Scenes.ActiveScene!.Name;

    /// <summary>Presses the active object named <paramref name="name"/> with the pointer, at its middle, and runs the frame the press lands in.</summary>
    public static void Press(HeadlessHost host, string name)
    {
        var target = host.Find(name) ?? throw new InvalidOperationException($"no active object '{name}'");
        var at = Middle(target);
        host.PointerDown(at.X, at.Y);
        host.Step();
        host.PointerUp(at.X, at.Y);
        host.Step();
    }

    public static Vector2 Middle(SceneObject obj)
    {
        var r = obj.GetComponent<UiRect>()!.WorldRect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    /// <summary>The back key, released in the next frame.</summary>
    public static void Back(HeadlessHost host)
    {
        host.PressBack();
        host.Step();
    }

    public static bool Showing(HeadlessHost host, string name) => host.FindAny(name) is { ActiveInHierarchy: true };

    public static int Clicks(HeadlessHost host) => host.Audio.Played.Count(p => p.ClipName == "ButtonClick");
}
