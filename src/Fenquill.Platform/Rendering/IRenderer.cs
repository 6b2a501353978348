namespace Fenquill.Platform;

/// <summary>Draws the world; called once per frame after all game code. Never changes game state.</summary>
public interface IRenderer
{
    void Draw(Engine engine);

    /// <summary>
    /// Starts making <paramref name="sprite"/>'s picture for drawing about <paramref name="longestSidePixels"/>
    /// long, without waiting, so a scene about to come shows it at once. Asked again, it takes in
    /// what is done. Renderers without pictures to make do nothing.
    /// </summary>
    void Prefetch(Sprite sprite, float longestSidePixels)
    {
    }

    /// <summary>
    /// Starts making ready what the loaded scenes can show (pictures, glyphs), without waiting for
    /// it; called at each scene load and when the screen changes size.
    /// </summary>
    void Prepare(PreloadList list)
    {
    }
}
