using System.Numerics;
using static Fenquill.Tests.UI.UiSceneBuilder;

namespace Fenquill.Tests.UI;

public class TextMeshTests
{
    private static HeadlessHost Label(string value, int fontSize = 20, int height = 720, TextAlignment alignment = TextAlignment.UpperLeft) => Host(scene =>
    {
        var canvas = Canvas(scene, "Canvas");
        var label = Element(scene, canvas, "Label", Vector2.Zero, new Vector2(400, 200)).AddComponent<Text>();
        label.Value = value;
        label.FontSize = fontSize;
        label.Alignment = alignment;
    }, width: height * 16 / 9, height: height);

    [Fact]
    public void A_text_mesh_has_four_vertices_per_character_in_corner_order()
    {
        using var host = Label("Hi you\nok");
        var batch = Assert.Single(host.Engine.UiDrawList.Batches);
        Assert.Equal(UiTextureKind.Font, batch.Kind);
        var v = batch.Vertices;
        Assert.Equal(4 * "Hi youok".Length, v.Count);

        for (int q = 0; q < v.Count; q += 4)
        {
            Vector3 tl = v[q].Position, tr = v[q + 1].Position, br = v[q + 2].Position, bl = v[q + 3].Position;
            Assert.True(tl.Y == tr.Y && bl.Y == br.Y && tl.X == bl.X && tr.X == br.X, $"quad {q / 4} is not an upright rectangle");
            Assert.True(tr.X >= tl.X && tl.Y >= bl.Y, $"quad {q / 4} is not in top-left, top-right, bottom-right, bottom-left order");
        }
        // The space is kept as a zero-area quad; letters have area.
        Assert.Equal(v[8].Position, v[10].Position);
        Assert.True(v[1].Position.X > v[0].Position.X && v[0].Position.Y > v[3].Position.Y);
        // Reading order: "o" of the second line sits below "H" and starts the line again.
        Assert.True(v[24].Position.Y < v[0].Position.Y);
        Assert.Equal(v[0].Position.X, v[24].Position.X);
    }

    // Laid out at font size × canvas scale, glyphs on whole pixels, so the atlas of that size draws it crisp.
    [Theory]
    [InlineData(720, 20)]
    [InlineData(1080, 30)]
    [InlineData(540, 15)]
    [InlineData(1000, 28)]
    public void Text_is_laid_out_at_the_canvas_scaled_pixel_size(int screenHeight, int pixelSize)
    {
        using var host = Label("Ab", fontSize: 20, height: screenHeight, alignment: TextAlignment.MiddleCenter);
        var batch = Assert.Single(host.Engine.UiDrawList.Batches);
        Assert.Equal(pixelSize, batch.FontPixelSize);
        var v = batch.Vertices;
        Assert.Equal(pixelSize, v[0].Position.Y - v[3].Position.Y, 3);
        // Glyph boxes start on whole pixels (their sizes are the atlas's own).
        for (int q = 0; q < v.Count; q += 4)
        {
            Assert.Equal(MathF.Round(v[q].Position.X), v[q].Position.X, 3);
            Assert.Equal(MathF.Round(v[q].Position.Y), v[q].Position.Y, 3);
        }
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_truncation_drops_the_lines_that_do_not_fit()
    {
        // Fixed metrics: 20 px font, 11 px advance, 24 px lines; the rectangle is 400 × 200.
        using var host = Label(string.Join(' ', Enumerable.Repeat("word", 20)));
        var label = host.Find("Label")!.GetComponent<Text>()!;
        var lineTops = DrawnVertices(host.Engine).Where((_, i) => i % 4 == 0).Select(p => p.Position.Y).Distinct().Count();
        Assert.Equal(3, lineTops); // 36 advances fit a line: 7 words of 5 each

        label.Value = string.Join('\n', Enumerable.Repeat("x", 12));
        label.VerticalOverflow = TextOverflow.Truncate;
        host.Step();
        Assert.Equal(4 * 8, DrawnVertices(host.Engine).Count); // 200 / 24 = 8 whole lines
    }

    // A size first met after a resize is measured from a stand-in atlas; when its own arrives the
    // measures change and the font source says so, and the text is laid out again.
    [Fact]
    public void Text_is_laid_out_again_when_the_fonts_say_their_measures_changed()
    {
        var fonts = new ChangingFonts();
        using var host = Host(scene =>
        {
            scene.Engine.Fonts = fonts;
            var canvas = Canvas(scene, "Canvas");
            Element(scene, canvas, "Label", Vector2.Zero, new Vector2(400, 200)).AddComponent(new Text { Value = "Ab", FontSize = 20 });
        });
        float SecondGlyphX() => host.Engine.UiDrawList.Batches[0].Vertices[4].Position.X;
        float before = SecondGlyphX();

        fonts.Advance = 30f;
        host.Step();
        Assert.Equal(before, SecondGlyphX());

        fonts.Generation++;
        host.Step();
        Assert.Equal(before + 30f - 11f, SecondGlyphX(), 3);
    }

    // Meshes are built in vertex lists that graphics of an unloaded scene left behind: a scene
    // loaded again, with its panels opened later, must draw exactly what a fresh one draws.
    [Fact]
    public void Meshes_built_in_lists_an_earlier_scene_left_draw_what_fresh_ones_draw()
    {
        static void Build(Scene scene, string[] values)
        {
            var canvas = Canvas(scene, "Canvas");
            for (int i = 0; i < values.Length; i++)
            {
                var label = Element(scene, canvas, "Label" + i, new Vector2(0, 200 - i * 60), new Vector2(600, 50));
                label.AddComponent(new Text { Value = values[i], FontSize = 30 });
                if (i % 2 == 1) label.SetActive(false);
            }
            Image(scene, canvas, "Picture", Vector2.Zero, new Vector2(100, 100));
        }
        string[] first = ["Game Over", "Current Score: 1230", "A much longer line of text than the others", "x"];
        string[] second = ["Hi", "High Score: 99999", "Menu", "Continue with one more life"];

        List<UiVertex> Drawn(HeadlessHost host, int loads)
        {
            for (int i = 0; i < loads; i++)
            {
                host.Load(i % 2 == 0 ? "first" : "second");
                host.Step(2);
            }
            foreach (var root in host.Scenes.ActiveScene!.Roots)
                for (int i = 0; i < root.ChildCount; i++) root.GetChild(i).SetActive(true);
            host.Step(2);
            return DrawnVertices(host.Engine);
        }
        HeadlessHost New()
        {
            var host = new HeadlessHost();
            host.Scenes.Register("first", scene => Build(scene, first));
            host.Scenes.Register("second", scene => Build(scene, second));
            return host;
        }

        using var fresh = New();
        using var reused = New();
        var expected = Drawn(fresh, 1);
        var again = Drawn(reused, 5);

        Assert.Equal(expected.Count, again.Count);
        Assert.Equal(expected, again);
    }

    // A game-over board opens in a frame that must stay smooth: the scene's preparation at its load
    // made the lists its meshes and the draw list need.
    [Fact]
    public void A_panel_shown_for_the_first_time_builds_and_draws_without_allocating()
    {
        SceneObject panel = null!;
        using var host = new HeadlessHost();
        host.Scenes.Register("board", scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            Element(scene, canvas, "Title", new Vector2(0, 300), new Vector2(600, 50)).AddComponent(new Text { Value = "Score 0", FontSize = 30 });
            panel = Element(scene, canvas, "Board", Vector2.Zero, new Vector2(800, 600));
            panel.AddComponent(new Image());
            for (int i = 0; i < 12; i++)
            {
                var line = Element(scene, panel, "Line" + i, new Vector2(0, 250 - i * 40), new Vector2(700, 36));
                line.AddComponent(new Text { Value = "Current Score: " + (i * 1234), FontSize = 24 + i });
                Image(scene, line, "Badge" + i, new Vector2(-320, 0), new Vector2(30, 30));
            }
            panel.SetActive(false);
        });
        host.Load("board");
        host.Step(3);
        int drawnBefore = host.Engine.UiDrawList.Batches.Sum(b => b.Vertices.Count);

        panel.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(1);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The board, its twelve lines and their badges are drawn.
        Assert.True(host.Engine.UiDrawList.Batches.Sum(b => b.Vertices.Count) >= drawnBefore + 4 * (1 + 12 * 16 + 12));
        Assert.True(bytes == 0, $"the first frame of the board allocated {bytes} bytes");
    }

    // A counter grows a digit now and then in play ("Score: 90" to "Score: 100"): its mesh was made
    // with room for that at the scene's load, so the frame that shows it allocates nothing.
    [Fact]
    public void A_label_that_grows_a_few_characters_in_play_is_rebuilt_without_allocating()
    {
        using var host = Label("Score: 0");
        host.Step(2);
        var label = host.Find("Label")!.GetComponent<Text>()!;
        string[] values = ["Score: 10", "Score: 100", "Score: 1000", "Score: 10000"];
        long bytes = 0;
        foreach (var value in values)
        {
            label.Value = value;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(1);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(4 * "Score: 10000".Length, Assert.Single(host.Engine.UiDrawList.Batches).Vertices.Count);
        Assert.True(bytes == 0, $"the frames showing the longer values allocated {bytes} bytes");
    }

    private sealed class ChangingFonts : IFontMetrics
    {
        public float Advance = 11f;
        public int Generation { get; set; }
        public float LineHeight(int pixelSize) => pixelSize * 1.2f;
        public GlyphMetrics Glyph(char c, int pixelSize) => new(Advance, 0f, 0f, 10f, pixelSize, new RectF(0, 0, 0, 0));
    }
}
