using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.Scenes;

/// <summary>
/// The drawings of the "Game" scene and the small steps that hang them on objects: world sprites
/// by sorting order, and user-interface elements by anchor, pivot, position and size in
/// canvas units (1280 × 720 reference pixels).
/// </summary>
internal static class GameArt
{
    // Sorting orders of the world, back to front. Ducks fly between the trees and the bow.
    public const int SkyOrder = -100;
    public const int TargetOrder = -10;
    public const int DuckOrder = 0;
    public const int ArrowTrailOrder = 18;
    public const int BowOrder = 20;
    public const int StringOrder = 21;
    public const int ArrowGlowOrder = 22;
    public const int ArrowOrder = 23;
    public const int EffectOrder = 30;
    public const int FrontGrassOrder = 50;

    private static readonly object Gate = new();
    private static bool _registered;

    /// <summary>A drawing of the game's own assets, 100 SVG units to the world unit.</summary>
    public static Sprite Load(string assetName, Vector2? pivot = null)
    {
        RegisterOnce();
        return Sprite.Load(assetName, 100f, pivot);
    }

    /// <summary>A world object drawing <paramref name="assetName"/> at a local position.</summary>
    public static SceneObject SpriteObject(Scene scene, string name, SceneObject? parent, string assetName,
        Vector3 localPosition, int sortingOrder)
    {
        var obj = scene.CreateObject(name, parent);
        obj.LocalPosition = localPosition;
        AddSprite(obj, assetName, sortingOrder);
        return obj;
    }

    public static SpriteRenderer AddSprite(SceneObject obj, string assetName, int sortingOrder) =>
        obj.AddComponent(new SpriteRenderer { Sprite = Load(assetName), SortingOrder = sortingOrder });

    /// <summary>A user-interface element placed inside its parent's rectangle.</summary>
    public static SceneObject UiObject(Scene scene, string name, SceneObject parent,
        Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Set(anchor, anchor, pivot, position, size);
        return obj;
    }

    /// <summary>A user-interface element covering its whole parent.</summary>
    public static SceneObject UiFill(Scene scene, string name, SceneObject parent)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Stretch();
        return obj;
    }

    public static Image AddImage(SceneObject obj, string assetName, bool raycastTarget = true) =>
        obj.AddComponent(new Image { Sprite = Load(assetName), RaycastTarget = raycastTarget });

    // The drawings are embedded in this assembly; the library needs to know them once per process.
    private static void RegisterOnce()
    {
        lock (Gate)
        {
            if (_registered) return;
            SpriteLibrary.RegisterEmbedded(typeof(GameArt).Assembly);
            _registered = true;
        }
    }
}
