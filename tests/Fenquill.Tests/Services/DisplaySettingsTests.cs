/*
 * Feeds raw text settings through GameSettings into DisplaySettings and checks the parsed values,
 * the defaults and whether a warning was logged.
 */
namespace Fenquill.Tests.Services;

public sealed class DisplaySettingsTests
{
    /// <summary>
    /// A rate of 0 is valid and stays 0, while -5 and "fast" give 60 with a warning. A blank log
    /// path counts as unset and stays silent.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, 60, false, null, false)]
    [InlineData("0", "true", "/tmp/frames.txt", 0, true, "/tmp/frames.txt", false)]
    [InlineData("144", "0", "  ", 144, false, null, false)]
    [InlineData("-5", null, null, 60, false, null, true)]
    [InlineData("fast", "maybe", null, 60, false, null, true)]
    public void The_display_section_gives_the_rate_the_sync_and_the_frame_log(
        string? rate, string? vsync, string? frameLog, int expectedRate, bool expectedVSync, string? expectedLog, bool warned)
    {
        using var log = new GameLog(null, echoToStandardError: false);
        // A null value stands for a setting that is absent, which gives the default without a
        // warning.
        var values = new Dictionary<string, string?>
        {
            [DisplaySettings.TargetFrameRateKey] = rate,
            [DisplaySettings.VSyncKey] = vsync,
            [DisplaySettings.FrameLogKey] = frameLog,
        };

        var display = DisplaySettings.From(GameSettings.FromValues(values, log), log);

        Assert.Equal(expectedRate, display.TargetFrameRate);
        Assert.Equal(expectedVSync, display.VSync);
        Assert.Equal(expectedLog, display.FrameLogPath);
        Assert.Equal(warned, log.Lines.Any(l => l.Level == LogLevel.Warning));
    }
}
