using System.Buffers.Binary;
using Fenquill.Platform.Desktop;

namespace Fenquill.Tests.Rendering;

public class TrueTypeMetricsTests
{
    private const int HeadAt = 44, HheaAt = 100;

    /// <summary>A table directory with 'head' and 'hhea' and just those two tables' numbers.</summary>
    private static byte[] Font(uint headOffset = HeadAt, uint hheaOffset = HheaAt, int length = 120)
    {
        var font = new byte[length];
        BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(4), 2);
        "head"u8.CopyTo(font.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(12 + 8), headOffset);
        "hhea"u8.CopyTo(font.AsSpan(28));
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(28 + 8), hheaOffset);
        if (HeadAt + 20 <= length) BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(HeadAt + 18), 2048);
        if (HheaAt + 10 <= length)
        {
            BinaryPrimitives.WriteInt16BigEndian(font.AsSpan(HheaAt + 4), 1901);
            BinaryPrimitives.WriteInt16BigEndian(font.AsSpan(HheaAt + 6), -483);
            BinaryPrimitives.WriteInt16BigEndian(font.AsSpan(HheaAt + 8), 0);
        }
        return font;
    }

    [Fact]
    public void The_vertical_metrics_come_from_head_and_hhea()
    {
        Assert.True(TrueTypeVerticalMetrics.TryRead(Font(), out var metrics));
        Assert.Equal(new TrueTypeVerticalMetrics(2048, 1901, -483, 0), metrics);
    }

    // A damaged font file on the system must give the built-in font, not stop the game at start.
    [Theory]
    [InlineData(0x7FFFFFF0u, HheaAt, 120)] // offset that wrapped past the bounds check
    [InlineData(0xFFFFFFF0u, HheaAt, 120)] // offset that read as negative
    [InlineData(HeadAt, 0xFFFFFFFFu, 120)]
    [InlineData(HeadAt, HheaAt, 40)] // the directory runs past the end of the file
    [InlineData(HeadAt, HheaAt, 60)] // the tables lie past the end of the file
    public void A_damaged_table_directory_is_refused_without_throwing(uint headOffset, uint hheaOffset, int length)
    {
        Assert.False(TrueTypeVerticalMetrics.TryRead(Font(headOffset, hheaOffset, length), out _));
    }
}
