using System.ComponentModel;

namespace Fenquill.Platform;

/// <summary>
/// The "Display" section: how the window paces its frames. On the desktop the window's rate is
/// this setting; the game's own request (<see cref="Time.TargetFrameRate"/>, a mobile habit) is not
/// followed, as a synchronised window does not follow it either.
/// </summary>
public sealed record DisplaySettings
{
    public const string Section = nameof(GameSettings.Display);
    public const int DefaultFrameRate = 60;
    public const int DefaultArtCacheMegabytes = 32;

    [Description("frames a second the window aims at; `0` draws as fast as it can")]
    public int TargetFrameRate { get; set; } = DefaultFrameRate;

    [Description("`true` waits for the monitor's refresh before showing a frame")]
    public bool VSync { get; set; }

    [Description("a file that gets one line per frame (see Display below)")]
    public string FrameLog { get; set; } = "";

    [Description("megabytes of pictures kept made for scenes visited again (the pictures the loaded scene shows always stay; the least recently used go first)")]
    public int ArtCacheMegabytes { get; set; } = DefaultArtCacheMegabytes;

    /// <summary>The frame log's file, or null for none.</summary>
    public string? FrameLogPath => FrameLog.Length == 0 ? null : FrameLog;

    internal DisplaySettings Checked(SettingsCheck check) => this with
    {
        TargetFrameRate = check.NotBelow(Section, nameof(TargetFrameRate), TargetFrameRate, 0, DefaultFrameRate, " (0 means as fast as possible)"),
        FrameLog = FrameLog.Trim(),
        ArtCacheMegabytes = check.NotBelow(Section, nameof(ArtCacheMegabytes), ArtCacheMegabytes, 0, DefaultArtCacheMegabytes),
    };
}
