/*
 * Checks when mesh effects run, what vertices they receive and whether their changes are drawn.
 * Two small scripts implement IMeshEffect and edit the vertex list in place; Panel puts both on an
 * image and one of them on a text. The tests read the drawn vertices back by texture kind, which
 * separates the image's quad from the glyphs, and use the call counter to tell a rebuild from a
 * mere move.
 */
using System.Numerics;
using static Fenquill.Tests.UI.UiSceneBuilder;

namespace Fenquill.Tests.UI;

public class MeshEffectTests
{
    /// <summary>Paints each quad's top-left corner red and records what it was handed.</summary>
    private sealed class RedCorners : GameScript, IMeshEffect
    {
        public int Calls;
        public RectF SeenBounds;

        public void ModifyMesh(List<UiVertex> vertices)
        {
            Calls++;
            // Starting from the opposite extremes lets the first vertex replace all four values.
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            for (int i = 0; i < vertices.Count; i++)
            {
                var v = vertices[i];
                minX = MathF.Min(minX, v.Position.X); maxX = MathF.Max(maxX, v.Position.X);
                minY = MathF.Min(minY, v.Position.Y); maxY = MathF.Max(maxY, v.Position.Y);
                // A quad is four vertices in a row beginning with its top-left one. The changed
                // copy must be stored back, as the with expression leaves the list's own entry
                // alone.
                if (i % 4 == 0) vertices[i] = v with { Color = new Color32(255, 0, 0, 255) };
            }
            SeenBounds = new RectF(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>Halves green, to show effects run in component order on what the one before wrote.</summary>
    private sealed class HalfGreen : GameScript, IMeshEffect
    {
        public void ModifyMesh(List<UiVertex> vertices)
        {
            for (int i = 0; i < vertices.Count; i++)
            {
                var v = vertices[i];
                // Integer division rounds down, so 255 becomes 127, and the red corner's 0 stays
                // 0.
                vertices[i] = v with { Color = v.Color with { G = (byte)(v.Color.G / 2) } };
            }
        }
    }

    private static HeadlessHost Panel() => Host(scene =>
    {
        var canvas = Canvas(scene, "Canvas");
        var panel = Image(scene, canvas, "Panel", new Vector2(100, 0), new Vector2(100, 40));
        panel.Owner.AddComponent<RedCorners>();
        panel.Owner.AddComponent<HalfGreen>();
        var label = Element(scene, canvas, "Label", Vector2.Zero, new Vector2(300, 40)).AddComponent<Text>();
        label.Value = "abc";
        label.Color = Color.White;
        label.Owner.AddComponent<RedCorners>();
    });

    [Fact]
    public void Colours_written_by_effects_reach_the_drawn_vertices()
    {
        using var host = Panel();
        var image = DrawnVertices(host.Engine, UiTextureKind.White);
        Assert.Equal(new Color32(255, 0, 0, 255), image[0].Color);
        // Vertex 1 is no corner that RedCorners paints, so it shows the halving alone on white.
        Assert.Equal(new Color32(255, 127, 255, 255), image[1].Color);

        var text = DrawnVertices(host.Engine, UiTextureKind.Font);
        // Three letters of four vertices each. The label has no HalfGreen, so its other vertices
        // stay fully white.
        Assert.Equal(12, text.Count);
        for (int i = 0; i < text.Count; i++)
            Assert.Equal(i % 4 == 0 ? new Color32(255, 0, 0, 255) : new Color32(255, 255, 255, 255), text[i].Color);
    }

    [Fact]
    public void Effects_see_the_mesh_in_the_elements_own_units_and_run_only_on_rebuilds()
    {
        using var host = Panel();
        var panel = host.Find("Panel")!;
        var effect = panel.GetComponent<RedCorners>()!;
        Assert.Equal(panel.GetComponent<UiRect>()!.Rect, effect.SeenBounds);
        // The bounds are measured from the centred pivot: neither the offset of 100 nor the canvas
        // position is in them.
        Assert.Equal(new RectF(-50, -20, 100, 40), effect.SeenBounds);

        host.Step(10);
        panel.Position += new Vector3(30, 0, 0); // a move places the mesh again without rebuilding it
        host.Step();
        // Still the single call from the first build, after ten idle frames and a move.
        Assert.Equal(1, effect.Calls);
        Assert.Equal(640 + 100 - 50 + 30, DrawnVertices(host.Engine, UiTextureKind.White)[0].Position.X);

        panel.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.5f);
        host.Step();
        Assert.Equal(2, effect.Calls);
        // Half alpha is 127.5 and rounds to 128. Vertex 1 is read because vertex 0 is repainted
        // with full alpha.
        Assert.Equal(128, DrawnVertices(host.Engine, UiTextureKind.White)[1].Color.A);

        effect.Enabled = false;
        host.Step();
        Assert.Equal(2, effect.Calls);
        // Switching the effect off has to rebuild the mesh without it: the corner loses its red
        // and shows the halved green and the alpha of the others.
        Assert.Equal(new Color32(255, 127, 255, 128), DrawnVertices(host.Engine, UiTextureKind.White)[0].Color);
    }
}
