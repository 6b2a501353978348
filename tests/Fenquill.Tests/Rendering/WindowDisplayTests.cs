using Fenquill.Platform;
using Fenquill.Platform.Desktop;

namespace Fenquill.Tests.Rendering;

/// <summary>
/// The first scene loads before the window opens, and its stored settings (full screen, frame rate,
/// vertical sync) are applied as it loads: they are kept for the window, not sent to one not there.
/// </summary>
public class WindowDisplayTests
{
    [Fact]
    public void Settings_asked_before_the_window_opens_are_kept_for_it()
    {
        using var log = new GameLog(null);
        var display = new WindowDisplay(new DisplaySettings { TargetFrameRate = 60, VSync = false }, log);
        var time = new GameTime();
        display.Attach(time);

        display.FullScreen = true;
        display.FrameRate = 30;
        display.VSync = true;

        Assert.True(display.FullScreen);
        Assert.Equal(30, display.FrameRate);
        Assert.Equal(30, time.TargetFrameRate);
        Assert.True(display.VSync);
        display.FullScreen = false;
        Assert.False(display.FullScreen);
    }
}
