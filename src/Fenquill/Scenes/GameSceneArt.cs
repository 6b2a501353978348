using Fenquill.Platform;

namespace Fenquill.Scenes;

/// <summary>
/// What the "Game" scene may draw soon after it starts, at about the size it draws it: every
/// drawing of the game (bow, arrows, birds, effects), every interface drawing (buttons, panels,
/// the advert) and the chosen theme's scenery. Sizes come from the drawings' own: world drawings
/// at 100 units to the world unit, interface ones at about their drawn size in canvas units.
/// </summary>
internal static class GameSceneArt
{
    private const float WorldUnitsTall = 10f;
    private const float CanvasUnitsTall = 720f;
    private const float SvgUnitsPerWorldUnit = 100f;

    public static List<(Sprite Sprite, float Pixels)> For(int theme, Engine engine)
    {
        float pixelsPerWorldUnit = engine.Screen.Height / WorldUnitsTall;
        float pixelsPerCanvasUnit = engine.Screen.Height / CanvasUnitsTall;
        var art = new List<(Sprite, float)>();
        var names = new List<string>();

        SpriteLibrary.NamesUnder("game", names);
        foreach (var name in names) Add(art, name, pixelsPerWorldUnit / SvgUnitsPerWorldUnit);
        SpriteLibrary.NamesUnder("ui", names);
        foreach (var name in names) Add(art, name, pixelsPerCanvasUnit);
        Add(art, "scenery/front_grass.svg", pixelsPerWorldUnit / SvgUnitsPerWorldUnit);
        foreach (var name in SceneryThemes.ArtOf(theme)) Add(art, name, pixelsPerWorldUnit / SvgUnitsPerWorldUnit);
        return art;
    }

    private static void Add(List<(Sprite, float)> art, string name, float pixelsPerSvgUnit)
    {
        var sprite = GameArt.Load(name);
        if (sprite.IsPlaceholder) return;
        art.Add((sprite, MathF.Max(sprite.Width, sprite.Height) * pixelsPerSvgUnit));
    }
}
