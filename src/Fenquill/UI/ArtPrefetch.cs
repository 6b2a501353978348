using Fenquill.Game;
using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>
/// Gets the next game's pictures made while the menu shows: every frame it asks the renderer for
/// them again (which also takes in the finished ones), so the first frame of the game has them all
/// and waits for none. The scenery follows the stored theme, also when it changes in the menu.
/// </summary>
public sealed class ArtPrefetch : GameScript
{
    /// <summary>The pictures for a theme number, with the length in pixels each is drawn at on this screen.</summary>
    public Func<int, Engine, List<(Sprite Sprite, float Pixels)>>? ArtFor;

    private List<(Sprite Sprite, float Pixels)> _art = new();
    private int _theme = int.MinValue;
    private int _screenHeight;

    protected override void Update()
    {
        int theme = Prefs.GetInt(PrefKeys.ThemeNumber);
        if ((theme != _theme || Engine.Screen.Height != _screenHeight) && ArtFor is not null)
        {
            _theme = theme;
            _screenHeight = Engine.Screen.Height;
            _art = ArtFor(theme, Engine);
        }
        var renderer = Engine.Renderer;
        for (int i = 0; i < _art.Count; i++) renderer.Prefetch(_art[i].Sprite, _art[i].Pixels);
    }
}
