using Fenquill.Platform;
using Fenquill.Platform.Desktop;

namespace Fenquill.Tests.Rendering;

/// <summary>A soft drawing is made at a fraction of its drawn size; nothing is ever made larger than drawn.</summary>
public class RasterScaleTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 0.25f)]
    // Within a sixteenth and the drawn size; nonsense falls back to the drawn size.
    [InlineData(0.01f, 1f / 16f)]
    [InlineData(2f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void A_picture_is_made_at_its_sprites_fraction_of_the_drawn_size(float asked, float made)
    {
        var sprite = new Sprite("scenery/vignette.svg", 100, 57) { RasterScale = asked };
        Assert.Equal(made, SpriteTextures.ScaleOf(sprite));
    }
}
