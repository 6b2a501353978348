using System.Runtime.InteropServices;

namespace Fenquill.Platform;

/// <summary>The user interface of one frame, in drawing order, for the backend to draw over the world.</summary>
public sealed class UiDrawList
{
    public List<UiDrawBatch> Batches { get; } = new();

    // Every batch's vertices, one after the other, in one buffer sized when a scene is prepared for
    // all its graphics (shown or not): a panel shown for the first time fills it without growing it.
    internal UiVertex[] Buffer = [];
    internal int VertexCount;

    internal void Clear()
    {
        Batches.Clear();
        VertexCount = 0;
    }

    internal void Append(UiDrawBatch batch, List<UiVertex> mesh)
    {
        EnsureCapacity(VertexCount + mesh.Count);
        CollectionsMarshal.AsSpan(mesh).CopyTo(Buffer.AsSpan(VertexCount));
        VertexCount += mesh.Count;
        batch.Count += mesh.Count;
    }

    /// <summary>Room for <paramref name="vertices"/> without growing.</summary>
    internal void EnsureCapacity(int vertices)
    {
        if (Buffer.Length >= vertices) return;
        var larger = new UiVertex[Math.Max(vertices, Buffer.Length * 2)];
        Buffer.AsSpan(0, VertexCount).CopyTo(larger);
        Buffer = larger;
    }
}
