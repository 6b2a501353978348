using Fenquill.Platform;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>
/// The focus ring, on a canvas of its own above every other (the launch advertisement's included):
/// the focus only ever rests on a button nothing covers, so nothing should cover its ring either.
/// </summary>
internal static class FocusRingPart
{
    private const int CanvasOrder = 30500;

    public static void Build(Scene scene, SceneObject overlay)
    {
        var canvasObject = scene.CreateObject("FocusRingCanvas", overlay);
        var canvas = canvasObject.AddComponent(new Canvas { SortingOrder = CanvasOrder });
        var ringObject = GameArt.UiObject(scene, "FocusRing", canvasObject, UiKit.Centre, UiKit.Centre, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100f, 100f));
        var ring = ringObject.AddComponent(new RoundedOutline
        {
            Thickness = 5f,
            EdgeWidth = 2f,
            InnerColor = Color.FromHex(0xFFFBE8),
            OuterColor = Color.FromHex(0xFFC93C),
            EdgeColor = Color.FromHex(0x6B3410).WithAlpha(0.9f),
            GlowColor = Color.FromHex(0xFFE680).WithAlpha(0.8f),
            RaycastTarget = false,
        });
        canvasObject.AddComponent(new FocusRing { ring = ring, canvas = canvas });
    }
}
