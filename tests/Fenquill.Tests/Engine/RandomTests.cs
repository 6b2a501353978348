/*
 * Checks SharedRandom's ranges by drawing 200,000 integers and floats from one fixed seed and
 * comparing the extremes seen with the bounds asked for.
 */
namespace Fenquill.Tests.Engine;

public class RandomTests
{
    [Fact]
    public void Integer_ranges_exclude_the_top_and_float_ranges_reach_both_ends()
    {
        var random = new SharedRandom(3);
        var ints = new HashSet<int>();
        float min = float.MaxValue, max = float.MinValue;
        // The last 0.0001 of a range 0.5 wide is hit about once in 5,000 draws, so this many draws
        // reach it some 40 times.
        for (int i = 0; i < 200_000; i++)
        {
            ints.Add(random.Range(0, 3));
            float f = random.Range(1f, 1.5f);
            min = MathF.Min(min, f);
            max = MathF.Max(max, f);
        }
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        Assert.InRange(min, 1f, 1.0001f);
        Assert.InRange(max, 1.4999f, 1.5f);
        Assert.Equal(new SharedRandom(9).Range(0, 1000), new SharedRandom(9).Range(0, 1000));
        float reversed = random.Range(6f, 2f);
        Assert.InRange(reversed, 2f, 6f);
    }
}
