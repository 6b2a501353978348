namespace Fenquill.Platform.Desktop;

public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Fenquill";
    public float? QuitAfterSeconds { get; init; }
    public string? ScreenshotPath { get; init; }
    public GameLog? Log { get; init; }
}
