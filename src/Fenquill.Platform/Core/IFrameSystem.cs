namespace Fenquill.Platform;

/// <summary>Per-frame work of an engine system (animators, particles, trails, widgets).</summary>
public interface IFrameSystem
{
    void Run(float deltaTime);
}
