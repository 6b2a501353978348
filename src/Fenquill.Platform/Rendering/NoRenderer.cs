namespace Fenquill.Platform;

/// <summary>Draws nothing: the headless engine's renderer.</summary>
internal sealed class NoRenderer : IRenderer
{
    public void Draw(Engine engine) { }
}
