namespace Fenquill.Platform.Desktop;

public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Fenquill";

    /// <summary>Quit through the normal quit path after this many seconds (smoke runs).</summary>
    public float? QuitAfterSeconds { get; init; }

    /// <summary>Quit through the normal quit path after this many frames of the game (benchmarks).</summary>
    public long? QuitAfterFrames { get; init; }

    /// <summary>A PNG of the last frame is written here before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    public GameLog? Log { get; init; }

    /// <summary>Termination signals: one that came quits through the normal quit path, as the close button does.</summary>
    public QuitSignals? QuitSignals { get; init; }

    /// <summary>Window size to open with; shrunk to fit a smaller monitor.</summary>
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;

    /// <summary>Frame rate, vertical sync and the frame-time log.</summary>
    public DisplaySettings Display { get; init; } = new();

    /// <summary>Multisampling; off only where a driver lacks it.</summary>
    public bool Multisample { get; init; } = true;

    /// <summary>
    /// The window opens in <see cref="DesktopHost.Run"/>, after the first scene's load asked for
    /// before it, rather than in the constructor: that load's pictures are drawn while the window opens.
    /// </summary>
    public bool OpenWindowLater { get; init; }
}
