namespace Fenquill.Platform;

/// <summary>The user interface of one frame, in drawing order, for the backend to draw over the world.</summary>
public sealed class UiDrawList
{
    public readonly List<UiDrawBatch> Batches = new();
}
