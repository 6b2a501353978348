namespace Fenquill.Platform;

/// <summary>Draws the world; called once per frame after all game code. Never changes game state.</summary>
public interface IRenderer
{
    void Draw(Engine engine);
}
