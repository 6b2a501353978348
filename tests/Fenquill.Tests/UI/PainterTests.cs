/*
 * Checks what the UI draw list holds after a graphic moves, changes sprite, turns transparent or
 * is hidden. Each test starts from two images that share a sprite and so a batch, changes the left
 * one, steps a frame and reads the list's batches and vertices; the move test also compares the
 * count of fills.
 */
using System.Numerics;
using static Fenquill.Tests.UI.UiSceneBuilder;

namespace Fenquill.Tests.UI;

public class PainterTests
{
    private static readonly Sprite Duck = new("duck_1.svg", 10, 10);
    private static readonly Sprite Feather = new("feather.svg", 10, 10);

    private static HeadlessHost TwoImages() => Host(scene =>
    {
        var canvas = Canvas(scene, "Canvas");
        Image(scene, canvas, "Left", new Vector2(-200, 0), new Vector2(100, 100)).Sprite = Duck;
        Image(scene, canvas, "Right", new Vector2(200, 0), new Vector2(100, 100)).Sprite = Duck;
    });

    /// <summary>
    /// A quad takes four vertices in a row, in drawing order, and its first lies on the left edge.
    /// </summary>
    private static float LeftEdgeOf(HeadlessHost host, int quad) => DrawnVertices(host.Engine)[4 * quad].Position.X;

    // A graphic that only moves keeps its place in the list: its vertices are written over, the list is not filled again.
    [Fact]
    public void A_moved_graphic_is_drawn_where_it_went_without_filling_the_list_again()
    {
        using var host = TwoImages();
        long fills = host.Engine.UiDrawList.Fills;
        float right = LeftEdgeOf(host, 1);

        host.Find("Left")!.LocalPosition += new Vector3(30, 0, 0);
        host.Step();

        // Half the 1280 wide screen, less the offset and half the image's width, plus the move:
        // 420.
        Assert.Equal(640 - 200 - 50 + 30, LeftEdgeOf(host, 0), 3);
        Assert.Equal(right, LeftEdgeOf(host, 1));
        Assert.Single(host.Engine.UiDrawList.Batches);
        Assert.Equal(fills, host.Engine.UiDrawList.Fills);
    }

    // What changes the batches fills the list again, drawn as a fresh list would be.
    [Theory]
    [InlineData("sprite")]
    [InlineData("transparent")]
    [InlineData("hidden")]
    public void A_graphic_that_changes_its_batch_or_visibility_fills_the_list_again(string change)
    {
        using var host = TwoImages();
        var left = host.Find("Left")!.GetComponent<Image>()!;
        switch (change)
        {
            case "sprite": left.Sprite = Feather; break;
            case "transparent": left.Color = new Color(1, 1, 1, 0); break;
            case "hidden": left.Owner.SetActive(false); break;
        }
        host.Step();

        var batches = host.Engine.UiDrawList.Batches;
        // A second sprite splits the images into two batches with 8 vertices; a transparent or
        // hidden left image leaves only the right one's 4.
        Assert.Equal(change == "sprite" ? 2 : 1, batches.Count);
        Assert.Equal(change == "sprite" ? 8 : 4, DrawnVertices(host.Engine).Count);
        // The fourth vertex from the end starts the last quad, which is the right image in each
        // case, at 790.
        Assert.Equal(640 + 200 - 50, DrawnVertices(host.Engine)[^4].Position.X, 3);
    }
}
