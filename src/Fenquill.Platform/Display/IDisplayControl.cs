namespace Fenquill.Platform;

/// <summary>
/// The window's display choices the player can change while playing: full screen, the frame rate
/// aimed at and waiting for the monitor's refresh. Each change is applied at once.
/// </summary>
public interface IDisplayControl
{
    bool FullScreen { get; set; }

    /// <summary>Frames a second aimed at; 0 draws as fast as it can.</summary>
    int FrameRate { get; set; }

    bool VSync { get; set; }
}
