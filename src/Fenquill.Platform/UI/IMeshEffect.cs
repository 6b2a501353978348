namespace Fenquill.Platform;

/// <summary>
/// A component that rewrites a graphic's mesh (usually its vertex colours) each time the toolkit
/// rebuilds it: after a change of text, size, colour or layout, not every frame. Vertex positions
/// are in the graphic's own units, the space of <see cref="UiRect.Rect"/>; quads come four vertices
/// at a time in the order top-left, top-right, bottom-right, bottom-left.
/// Enabled effects on the graphic's object run in component order.
/// </summary>
public interface IMeshEffect
{
    void ModifyMesh(List<UiVertex> vertices);
}
