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
}
