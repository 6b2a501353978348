using Fenquill.Platform.Desktop;

namespace Fenquill.Tests.Rendering;

/// <summary>What a scene's first frame, drawn unseen behind the loading view, still waits for.</summary>
public class FirstFrameWaitTests
{
    [Theory]
    // A picture drawn with no texture yet, still being made: the frame waits.
    [InlineData(true, "bare:none:running")]
    // A bigger size of a picture already up is made while the scene plays; so is one already made.
    [InlineData(false, "bigger:made:running made:made:idle")]
    // A broken drawing shows its placeholder: nothing to wait for.
    [InlineData(false, "broken:broken:running")]
    [InlineData(true, "made:made:idle bare:none:running")]
    [InlineData(false, "")]
    public void Waits_only_for_pictures_it_drew_that_have_no_texture_yet(bool waits, string arts)
    {
        var drawn = new List<SpriteTextures.Art>();
        foreach (var entry in arts.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = entry.Split(':');
            drawn.Add(new SpriteTextures.Art(f[0], 10, 10) { HasTexture = f[1] == "made", Broken = f[1] == "broken", Running = f[2] == "running" });
        }
        Assert.Equal(waits, SpriteTextures.AnyStillMissing(drawn));
    }
}
