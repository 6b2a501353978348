using Fenquill.UI;

namespace Fenquill.Tests.Game;

public class NumberLabelsTests
{
    // A score seen before gets the label made then; past the room, labels are still right, just made each time.
    [Fact]
    public void A_label_is_made_once_per_number_and_stays_right_past_the_room()
    {
        var labels = new NumberLabels("Score: ", room: 3);
        Assert.Equal("Score: 0", labels.For(0));
        Assert.Same(labels.For(120), labels.For(120));
        Assert.Equal("Score: -5", labels.For(-5));

        for (int n = 1; n < 20; n++) Assert.Equal("Score: " + n, labels.For(n));
        Assert.Same(labels.For(0), labels.For(0));
        Assert.Equal("Score: 19", labels.For(19));
    }
}
