using System.Numerics;
using Fenquill.Game;
using Fenquill.Scenes;
using Fenquill.UI;

namespace Fenquill.Tests.Game;

/// <summary>The real "Game" scene in a headless host, with the bow's first arrow nocked, and the small look-ups the aim tests share.</summary>
internal static class AimScene
{
    /// <summary>Opens the scene after <paramref name="beforeLoad"/> (preferences, counters) and runs its first two frames.</summary>
    public static HeadlessHost Open(Action<HeadlessHost>? beforeLoad = null)
    {
        ResetStatics();
        var host = new HeadlessHost(seed: 7);
        beforeLoad?.Invoke(host);
        GameScenes.RegisterAll(host.Scenes);
        host.Load("Game");
        // The bow nocks in its first frame; the arrow runs its own first frame in the next.
        host.Step(2);
        return host;
    }

    /// <summary>Class-wide game state outlives a scene, so every test starts from a clean slate.</summary>
    public static void ResetStatics()
    {
        BowController.instance = null;
        Arrow.target = null;
        ChangingSprites.instance = null;
        DataManager.Instance = null;
        DataManager.scoreText = null;
        DataManager.currentScore = 0;
        DataManager.numberOfArrows = 0;
        DataManager.numberOfLifes = 0;
    }

    public static BowController Bow(HeadlessHost host) => host.Find("Bow")!.GetComponent<BowController>()!;

    public static SceneObject Nocked(HeadlessHost host) => Bow(host).currentArrow!;

    public static Arrow NockedArrow(HeadlessHost host) => Nocked(host).GetComponent<Arrow>()!;

    public static SceneObject Child(HeadlessHost host, string path) => host.Find("Bow")!.FindPath(path)!;

    /// <summary>The screen pixel a world point is drawn at.</summary>
    public static Vector2 ToScreen(HeadlessHost host, Vector3 world)
    {
        host.Engine.MakeCurrent();
        var screen = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>The world x that a screen column maps to, as the bow reads it.</summary>
    public static float WorldX(HeadlessHost host, float screenX)
    {
        host.Engine.MakeCurrent();
        return Camera.Main!.ScreenToWorldPoint(new Vector3(screenX, 0f, 0f)).X;
    }

    public static void Press(HeadlessHost host, Vector3 world)
    {
        var p = ToScreen(host, world);
        host.PointerDown(p.X, p.Y);
        host.Step();
    }

    public static void MoveTo(HeadlessHost host, Vector3 world)
    {
        var p = ToScreen(host, world);
        host.PointerMove(p.X, p.Y);
        host.Step();
    }

    public static void Release(HeadlessHost host, Vector3 world)
    {
        var p = ToScreen(host, world);
        host.PointerUp(p.X, p.Y);
        host.Step();
    }

    /// <summary>Presses beside the bow, drags straight back from it by <paramref name="reach"/> and lets go.</summary>
    public static void PullAndRelease(HeadlessHost host, float reach)
    {
        var bow = host.Find("Bow")!.Position;
        Press(host, bow + new Vector3(-0.5f, 0f, 0f));
        MoveTo(host, bow + new Vector3(-reach, 0f, 0f));
        Release(host, bow + new Vector3(-reach, 0f, 0f));
    }

    /// <summary>Every arrow copy in the scene, nocked or flying.</summary>
    public static int ArrowCount(HeadlessHost host)
    {
        int count = 0;
        foreach (var holder in new[] { host.Find("Bow")!, host.Find("UICanvas")! })
            for (int i = 0; i < holder.ChildCount; i++)
                if (holder.GetChild(i) is { Name: "Arrow", IsDestroyed: false }) count++;
        return count;
    }

    public static int LogCount(HeadlessHost host, string text)
    {
        int count = 0;
        foreach (var line in host.Log.Lines)
            if (line.Text == text) count++;
        return count;
    }
}
