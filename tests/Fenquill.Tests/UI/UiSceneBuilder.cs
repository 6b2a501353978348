using System.Numerics;

namespace Fenquill.Tests.UI;

/// <summary>Short forms for building user-interface scenes in tests.</summary>
internal static class UiSceneBuilder
{
    public static SceneObject Canvas(Scene scene, string name, int sortingOrder = 0)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent(new Canvas { SortingOrder = sortingOrder });
        return obj;
    }

    /// <summary>An element anchored at one point of its parent (centre by default), pivot in the middle.</summary>
    public static SceneObject Element(Scene scene, SceneObject parent, string name, Vector2 position, Vector2 size,
        Vector2? anchor = null, Vector2? pivot = null)
    {
        var obj = scene.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.Set(anchor ?? new Vector2(0.5f), anchor ?? new Vector2(0.5f), pivot ?? new Vector2(0.5f), position, size);
        return obj;
    }

    public static Image Image(Scene scene, SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = Element(scene, parent, name, position, size);
        return obj.AddComponent<Image>();
    }

    public static Button Button(Scene scene, SceneObject parent, string name, Vector2 position, Vector2 size, Action onPress)
    {
        var obj = Element(scene, parent, name, position, size);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(onPress);
        return button;
    }

    public static HeadlessHost Host(Action<Scene> build, int width = 1280, int height = 720)
    {
        var host = new HeadlessHost(seed: 7, frameTime: 1f / 60f, screenWidth: width, screenHeight: height);
        host.Scenes.Register("ui", build);
        host.Load("ui");
        host.Step();
        return host;
    }

    /// <summary>Every vertex the backend would draw this frame, in drawing order.</summary>
    public static List<UiVertex> DrawnVertices(Fenquill.Platform.Engine engine, UiTextureKind? kind = null)
    {
        var all = new List<UiVertex>();
        foreach (var batch in engine.UiDrawList.Batches)
            if (kind is null || batch.Kind == kind) all.AddRange(batch.Vertices);
        return all;
    }
}
