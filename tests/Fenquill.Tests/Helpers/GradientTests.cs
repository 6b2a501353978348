/*
 * Checks the colour gradients that UI effects lay over a mesh, and the arithmetic in
 * UIGradientUtils beneath them. Some tests attach an effect to a live element through OnElement
 * and pass ModifyMesh a hand-made vertex list; others let the host draw and read back the vertices
 * that reached the backend. The rest call the utility functions directly with numbers that can be
 * worked out by hand. Quads are listed top-left, top-right, bottom-right, bottom-left, and the
 * expected colours by index depend on that order.
 */
using System.Numerics;
using Fenquill.UI;
using static Fenquill.Tests.UI.UiSceneBuilder;

namespace Fenquill.Tests.Helpers;

public class GradientTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    private static UiVertex Vertex(float x, float y, Color32 color) => new() { Position = new Vector3(x, y, 0f), Color = color };

    private static readonly Color32 White32 = new(255, 255, 255, 255);

    /// <summary>A live effect on a 100 × 40 element centred on its pivot: the rectangle runs from (−50, −20) to (50, 20).</summary>
    private static (HeadlessHost Host, T Effect) OnElement<T>(T effect) where T : GameScript
    {
        // The effect instance the caller made is the one attached to the panel, so a test can
        // change its fields later and see them act in the scene. The caller has to dispose the
        // returned host.
        var host = Host(scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            var panel = Element(scene, canvas, "Panel", Vector2.Zero, new Vector2(100f, 40f));
            panel.AddComponent(effect);
        });
        return (host, effect);
    }

    /// <summary>
    /// Zero degrees runs from colour 2 at the bottom to colour 1 at the top, and 180 swaps the
    /// ends. In the middle both colours weigh 0.5, and 0.5 × 255 = 127.5 rounds to 128.
    /// </summary>
    [Theory]
    [InlineData(0f, -20f, 0, 0, 255)]
    [InlineData(0f, 20f, 255, 0, 0)]
    [InlineData(0f, 0f, 128, 0, 128)]
    [InlineData(180f, -20f, 255, 0, 0)]
    [InlineData(180f, 20f, 0, 0, 255)]
    [InlineData(90f, -50f, 0, 0, 255)]
    [InlineData(90f, 50f, 255, 0, 0)]
    public void UIGradient_runs_from_colour_2_to_colour_1_along_its_angle(float angle, float y, byte r, byte g, byte b)
    {
        var (host, gradient) = OnElement(new UIGradient { m_color1 = Red, m_color2 = Blue, m_angle = angle });
        // A deconstructed tuple can't carry a using declaration, so this extra variable is what
        // disposes the host at the end of the test.
        using var _ = host;
        // At 90 degrees the gradient runs left to right, so the row is read across x instead.
        var vertex = angle == 90f ? Vertex(y, 0f, White32) : Vertex(0f, y, White32);
        var mesh = new List<UiVertex> { vertex };
        gradient.ModifyMesh(mesh);
        Assert.Equal(new Color32(r, g, b, 255), mesh[0].Color);
    }

    [Fact]
    public void The_gradient_multiplies_the_vertex_colour_rounding_ties_to_even()
    {
        Assert.Equal(new Color32(128, 64, 0, 255), UIGradientUtils.Apply(new Color32(255, 128, 0, 255), new Color(0.5f, 0.5f, 0.5f, 1f)));
        // 1 × 0.5 × 255 = 127.5 goes to the even 128; 3/255 × 0.5 × 255 = 1.5 goes to 2; 5 → 2.5 → 2.
        Assert.Equal(new Color32(128, 2, 2, 255), UIGradientUtils.Apply(new Color32(255, 3, 5, 255), new Color(0.5f, 0.5f, 0.5f, 1f)));
        // Over-bright gradient colours saturate instead of wrapping.
        Assert.Equal(new Color32(255, 0, 255, 255), UIGradientUtils.Apply(new Color32(200, 10, 255, 255), new Color(2f, -1f, 1f, 1f)));
    }

    [Fact]
    public void White_colours_and_disabled_effects_leave_the_mesh_as_the_toolkit_made_it()
    {
        // Four different channel values, with an alpha below 255, so that a change to any channel
        // shows up.
        var tinted = new Color32(12, 200, 77, 180);
        var (host, gradient) = OnElement(new UIGradient());
        using var _ = host;
        var mesh = new List<UiVertex> { Vertex(-50f, -20f, tinted), Vertex(50f, 20f, tinted) };
        gradient.ModifyMesh(mesh);
        Assert.All(mesh, v => Assert.Equal(tinted, v.Color));

        // Red would strip green and blue from the tint if the effect ran, so an unchanged mesh
        // proves that Enabled is respected.
        gradient.m_color1 = Red;
        gradient.Enabled = false;
        gradient.ModifyMesh(mesh);
        Assert.All(mesh, v => Assert.Equal(tinted, v.Color));
    }

    [Fact]
    public void A_gradient_on_a_drawn_panel_reaches_the_backend_and_follows_a_change_of_colour()
    {
        var (host, gradient) = OnElement(new UIGradient { m_color1 = Red, m_color2 = Blue });
        using var _ = host;
        // The image supplies the quad that the effect colours; the step after it is what gets the
        // panel drawn.
        host.Find("Panel")!.AddComponent<Image>();
        host.Step();
        var drawn = DrawnVertices(host.Engine, UiTextureKind.White);
        Assert.Equal(new Color32(255, 0, 0, 255), drawn[0].Color); // top-left
        Assert.Equal(new Color32(0, 0, 255, 255), drawn[3].Color); // bottom-left

        gradient.m_color1 = Color.White;
        // Marking the vertices dirty makes the image rebuild its mesh on the next step, and the
        // effect colours that new mesh with the changed value.
        host.Find("Panel")!.GetComponent<Image>()!.SetVerticesDirty();
        host.Step();
        Assert.Equal(new Color32(255, 255, 255, 255), DrawnVertices(host.Engine, UiTextureKind.White)[0].Color);
    }

    [Fact]
    public void Without_ignoring_the_ratio_the_angle_holds_on_screen()
    {
        var rect = new RectF(-50f, -20f, 100f, 40f);
        // As fractions of a 100 × 40 rectangle the two points below lie at (−0.1, 0.25) and (0.1,
        // −0.25) from the centre. An uncompensated 45-degree direction would give them different
        // values, although on screen they lie on one line across the gradient.
        var dir = UIGradientUtils.CompensateAspectRatio(rect, UIGradientUtils.RotationDir(45f));
        var m = UIGradientUtils.LocalPositionMatrix(rect, dir);
        // Along (sin 45, cos 45) in the element's own units: corners on one diagonal line share a colour.
        float a = (m * new Vector2(-10f, 10f)).Y, b = (m * new Vector2(10f, -10f)).Y;
        Assert.Equal(a, b, 5);
        // A zero direction has no angle to correct and must come back as zero.
        Assert.Equal(Vector2.Zero, UIGradientUtils.CompensateAspectRatio(rect, Vector2.Zero));
    }

    [Fact]
    public void Text_gradient_colours_each_characters_quad_from_its_corner_not_its_position()
    {
        var label = new UITextGradient { m_color1 = Red, m_color2 = Blue, m_angle = 0f };
        var (host, _) = OnElement(label);
        using var h = host;
        var mesh = new List<UiVertex>();
        // Eight vertices make two characters. Their positions run far outside the 100 × 40
        // element, so any dependence on position would spoil the expected colours.
        for (int i = 0; i < 8; i++) mesh.Add(Vertex(i * 100f, -i * 7f, White32));
        label.ModifyMesh(mesh);
        // Within each group of four, indices 0 and 1 are the top corners and take colour 1, while
        // 2 and 3 are the bottom ones and take colour 2: vertex 5 is red, vertex 6 blue.
        for (int i = 0; i < 8; i++)
            Assert.Equal(i % 4 < 2 ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 255), mesh[i].Color);
    }

    [Fact]
    public void Corner_gradient_on_a_three_character_text_gives_each_corner_its_colour()
    {
        var corners = new UITextCornersGradient
        {
            m_topLeftColor = Red,
            m_topRightColor = new Color(0f, 1f, 0f),
            m_bottomRightColor = Blue,
            m_bottomLeftColor = new Color(1f, 1f, 0f),
        };
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            var label = Element(scene, canvas, "Title", Vector2.Zero, new Vector2(300f, 60f));
            label.AddComponent(new Text { Value = "Duk", Color = Color.White, FontSize = 30 });
            label.AddComponent(corners);
        });
        var drawn = DrawnVertices(host.Engine, UiTextureKind.Font);
        // Three characters at four vertices each. The expected colours repeat per character, so
        // the corners are those of a letter and not of the whole label.
        Assert.Equal(12, drawn.Count);
        var expected = new[] { new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 255), new Color32(0, 0, 255, 255), new Color32(255, 255, 0, 255) };
        for (int i = 0; i < 12; i++) Assert.Equal(expected[i % 4], drawn[i].Color);
    }

    /// <summary>
    /// The result is (v − a) / (b − a): (5 − 2) / (4 − 2) = 1.5, and a reversed span works too, (3
    /// − 4) / (2 − 4) = 0.5. With a equal to b the division would give infinity, so that case has
    /// to return 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 5f, 0f)]
    [InlineData(2f, 4f, 5f, 1.5f)]
    [InlineData(4f, 2f, 3f, 0.5f)]
    [InlineData(0f, 10f, -5f, -0.5f)]
    public void InverseLerp_is_unclamped_and_0_for_an_empty_span(float a, float b, float v, float expected) =>
        Assert.Equal(expected, UIGradientUtils.InverseLerp(a, b, v));

    [Fact]
    public void Matrix_and_directions_follow_their_formulas()
    {
        var m = new Matrix2x3(1f, 2f, 3f, 4f, 5f, 6f);
        // The x row subtracts its second product and the y row adds it: 7 − 22 + 3 = −12 and 28 +
        // 55 + 6 = 89.
        Assert.Equal(new Vector2(1f * 7f - 2f * 11f + 3f, 4f * 7f + 5f * 11f + 6f), m * new Vector2(7f, 11f));
        var up = UIGradientUtils.RotationDir(90f);
        // Compared without tolerance: the cosine of the float angle is tiny but not 0, so the
        // conversion from degrees has to use this same factor.
        Assert.Equal(MathF.Cos(90f * 0.01745329f), up.X);
        Assert.Equal(1f, up.Y, 6);
        Assert.Equal(new[] { new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 0f) }, UIGradientUtils.VerticePositions);
    }

    [Fact]
    public void Bilerp_and_vertex_lerp_are_unclamped_and_vertex_colours_truncate_to_their_low_byte()
    {
        // Halfway in x the first pair gives (0.5, 0, 0, 0) and the second (0.5, 1, 0.5, 0.5).
        // Going 2 along y from one to the other doubles the difference, which gives (0.5, 2, 1,
        // 1).
        var c = UIGradientUtils.Bilerp(new Color(0f, 0f, 0f, 0f), new Color(1f, 0f, 0f, 0f), new Color(0f, 1f, 0f, 0f), new Color(1f, 1f, 1f, 1f), new Vector2(0.5f, 2f));
        Assert.Equal(new Color(0.5f, 2f, 1f, 1f), c);

        var a = new UiVertex { Position = new Vector3(0f, 0f, 0f), Tangent = new Vector4(1f, 0f, 0f, -1f), Color = new Color32(10, 250, 0, 255), Uv0 = new Vector2(0f, 0f), Uv2 = new Vector2(9f, 9f) };
        var b = new UiVertex { Position = new Vector3(10f, 20f, 30f), Tangent = new Vector4(0f, 1f, 0f, -1f), Color = new Color32(20, 0, 255, 255), Uv0 = new Vector2(1f, 1f), Uv2 = new Vector2(5f, 5f) };
        // Uv2 and Uv3 start with values found in neither input, so the checks below can tell a
        // channel left alone from one that was copied or interpolated.
        var result = new UiVertex { Uv2 = new Vector2(7f, 7f), Uv3 = new Vector2(8f, 8f) };
        UIGradientUtils.Lerp(a, b, 1.5f, ref result);
        Assert.Equal(new Vector3(15f, 30f, 45f), result.Position);
        // x, y and z are interpolated, 1 − 1 × 1.5 = −0.5 for x, but w comes out as 0 although
        // both inputs hold −1.
        Assert.Equal(new Vector4(-0.5f, 1.5f, 0f, 0f), result.Tangent);
        // 10 + 10 × 1.5 = 25; 250 − 250 × 1.5 = −125, whose low byte is 131; 0 + 255 × 1.5 = 382.5 → 382 → 126.
        Assert.Equal(new Color32(25, 131, 126, 255), result.Color);
        Assert.Equal(new Vector2(1.5f, 1.5f), result.Uv0);
        Assert.Equal(new Vector2(7f, 7f), result.Uv2);
        Assert.Equal(new Vector2(8f, 8f), result.Uv3);
    }
}
