using Fenquill.Platform;

namespace Fenquill.Scenes;

/// <summary>The "Game" scene, object by object in tree order.</summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.LocalPosition = new System.Numerics.Vector3(0, 0, -10);
        camera.AddComponent(new Camera { OrthographicSize = 5f, Background = Color.FromHex(0x8FD3F4) });
    }
}
