namespace Fenquill.Platform;

/// <summary>The headless display: it keeps what it was asked, as a window would show it.</summary>
public sealed class RecordingDisplay : IDisplayControl
{
    public bool FullScreen { get; set; }
    public int FrameRate { get; set; } = DisplaySettings.DefaultFrameRate;
    public bool VSync { get; set; }
}
