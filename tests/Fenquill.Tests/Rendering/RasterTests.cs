/*
 * Checks three pieces of the desktop drawing layer, each apart from the others. The first test
 * pins how a shown length is rounded to a raster size. The second draws one small picture through
 * both the managed and the unmanaged route of the raster cache and compares the bytes. The third
 * runs the frame log over 150 frames, measures its allocations on the calling thread, then reads
 * back the closed file.
 */
using Fenquill.Platform.Desktop;

namespace Fenquill.Tests.Rendering;

/// <summary>The raster sizes pictures are drawn at, and the memory they are drawn into.</summary>
public sealed class RasterTests
{
    // Within a sixteenth of what is drawn, on a coarser grid as sizes grow; never below 8 or above 4096.
    [Theory]
    [InlineData(0f, 8)]
    [InlineData(3f, 8)]
    [InlineData(9.2f, 10)]
    [InlineData(62f, 62)]
    [InlineData(69.12f, 72)]
    [InlineData(760f, 768)]
    [InlineData(1280f, 1280)]
    [InlineData(1296f, 1344)]
    [InlineData(2600f, 2688)]
    [InlineData(9000f, 4096)]
    [InlineData(float.NaN, 8)]
    public void A_picture_is_drawn_a_little_larger_than_shown_at_most(float shown, int bucket)
    {
        Assert.Equal(bucket, RasterBuckets.For(shown));
        // The extra pixel covers small sizes: 9.2 gives 10, past 9.2 × 17/16 = 9.775 but inside
        // 10.775. Sizes at or outside the two limits are clamped, so the ratio cannot hold for
        // them.
        if (shown is > 8f and < 4096f) Assert.InRange(bucket, shown, shown * 17f / 16f + 1f);
    }

    [Fact]
    public void A_chain_drawn_outside_the_managed_heap_holds_the_same_picture_and_its_halved_levels()
    {
        SpriteLibrary.ResetForTests();
        SpriteLibrary.Register("tests/bands.svg",
            "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='20'>" +
            "<rect x='0' y='0' width='40' height='10' fill='#ff0000'/><rect x='0' y='10' width='40' height='10' fill='#0000ff'/></svg>");
        using var log = new GameLog(null, echoToStandardError: false);
        using var cache = new SpriteRasterCache(log);

        var managed = cache.Rasterize("tests/bands.svg", 40, 20);
        using var chain = cache.RasterizeChain("tests/bands.svg", 40, 20)!;

        Assert.Equal(MipChain.ByteCount(40, 20), chain.ByteCount);
        // The chain starts with the full-size level, so its first 40 × 20 × 4 = 3200 bytes must
        // equal the managed picture.
        Assert.True(chain.Chain[..managed.Pixels.Length].SequenceEqual(managed.Pixels));
        // Level 1 (20 × 10): red rows over blue rows, each averaged from its own band.
        var level1 = chain.Chain.Slice(40 * 20 * 4, 20 * 10 * 4);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, level1[..4].ToArray());
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, level1[^4..].ToArray());
        // The last level is one pixel of both bands.
        var last = chain.Chain[^4..].ToArray();
        // Halving 10 rows leaves 5, so one row mixes both bands; the test asks for a fair share of
        // red and blue, not an exact half.
        Assert.True(last[0] > 60 && last[2] > 60 && last[3] == 255);
        Assert.Null(cache.RasterizeChain("tests/missing.svg", 8, 8));
    }

    [Fact]
    public void The_frame_log_writes_one_line_a_frame_and_allocates_nothing_doing_it()
    {
        using var folder = new TempFolder();
        var path = folder.File("frames.txt");
        long bytes;
        using (var frames = FrameTimeLog.Open(path, out _)!)
        {
            // First calls (and the runtime's own first-use work) are not the frames'.
            for (int i = 0; i < 50; i++)
            {
                frames.BeginFrame();
                frames.EndFrame(presentTicks: System.Diagnostics.Stopwatch.Frequency / 100);
            }
            // The counter covers this thread alone and is read again before the note is written,
            // so only the 100 frames count.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                frames.BeginFrame();
                frames.EndFrame(presentTicks: System.Diagnostics.Stopwatch.Frequency / 100);
            }
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frames.WriteNote("the end");
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(FrameTimeLog.Header, lines[0]);
        // 50 warm-up frames and 100 measured ones; lines starting with # are left out.
        Assert.Equal(150, lines.Count(l => !l.StartsWith('#')));
        Assert.Equal("# the end", lines[^1]);
        var last = lines[^2].Split(' ');
        Assert.Equal("150", last[0]);
        // A hundredth of a second of ticks, written in milliseconds.
        Assert.Equal("10.000", last[3]);
        Assert.Equal("0", last[4]);
        Assert.Equal(0, bytes);
    }
}
