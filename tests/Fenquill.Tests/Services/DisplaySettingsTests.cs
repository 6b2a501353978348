/*
 * Feeds raw text for the four Display keys through GameSettings.FromValues and checks the typed
 * values that come out, and whether a warning was logged.
 */
namespace Fenquill.Tests.Services;

public sealed class DisplaySettingsTests
{
    /// <summary>
    /// Each row holds the four raw texts, the four expected values and whether a warning is due.
    /// Blank text counts as absent, so "  " gives a null log path without a warning. Zero is
    /// accepted for both numbers, while "-5", "fast" and "-1" give way to 60 or 32 with a warning.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null, 60, false, null, 32, false)]
    [InlineData("0", "true", "/tmp/frames.txt", "0", 0, true, "/tmp/frames.txt", 0, false)]
    [InlineData("144", "0", "  ", "64", 144, false, null, 64, false)]
    [InlineData("-5", null, null, null, 60, false, null, 32, true)]
    [InlineData("fast", "maybe", null, "lots", 60, false, null, 32, true)]
    [InlineData(null, null, null, "-1", 60, false, null, 32, true)]
    public void The_display_section_gives_the_rate_the_sync_the_frame_log_and_the_art_kept(
        string? rate, string? vsync, string? frameLog, string? artCache, int expectedRate, bool expectedVSync, string? expectedLog, int expectedCache, bool warned)
    {
        using var log = new GameLog(null, echoToStandardError: false);
        var values = new Dictionary<string, string?>
        {
            ["Display:TargetFrameRate"] = rate,
            ["Display:VSync"] = vsync,
            ["Display:FrameLog"] = frameLog,
            ["Display:ArtCacheMegabytes"] = artCache,
        };

        var display = GameSettings.FromValues(values, log).Display;

        Assert.Equal(expectedRate, display.TargetFrameRate);
        Assert.Equal(expectedVSync, display.VSync);
        Assert.Equal(expectedLog, display.FrameLogPath);
        Assert.Equal(expectedCache, display.ArtCacheMegabytes);
        Assert.Equal(warned, log.Lines.Any(l => l.Level == LogLevel.Warning));
    }
}
