namespace Fenquill.Launch;

/// <summary>What the command line asked of this run, validated.</summary>
public sealed class GameOptions
{
    public bool Headless { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: what the bot plays with.</summary>
    public Fenquill.Platform.InputDevice Input { get; init; }

    /// <summary>With <see cref="Autoplay"/>: the bot also takes every other path a player can.</summary>
    public bool Tour { get; init; }

    /// <summary>Headless only: frames to run before quitting.</summary>
    public int Frames { get; init; } = GameCommandLine.DefaultFrames;

    /// <summary>Window only: frames of the game to show before quitting; null runs until the window closes.</summary>
    public int? QuitAfterFrames { get; init; }

    public int? Seed { get; init; }

    /// <summary>Where the game keeps its data; null for the platform's folder (or a private temporary one for headless runs).</summary>
    public string? DataFolder { get; init; }

    /// <summary>Window only.</summary>
    public float? QuitAfterSeconds { get; init; }

    /// <summary>Window only.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Add the game to the desktop's application menu, then stop.</summary>
    public bool Install { get; init; }

    /// <summary>Take the game out of the application menu, then stop.</summary>
    public bool Uninstall { get; init; }

    /// <summary>
    /// The setting overrides as "--Section:Key=Value", ready for the configuration's command-line
    /// source; the display flags (--fps, --vsync, --frame-log) come last, as the settings they stand for.
    /// </summary>
    public IReadOnlyList<string> SettingOverrides { get; init; } = [];
}
