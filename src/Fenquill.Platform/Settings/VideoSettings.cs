/*
 * Holds the continue popup's video settings with their defaults, and Checked returns a copy in
 * which the prepare timeout is sure to be above zero.
 */
using System.ComponentModel;

namespace Fenquill.Platform;

/// <summary>The "Video" section: how the continue popup's videos are decoded.</summary>
public sealed record VideoSettings
{
    public const string Section = nameof(GameSettings.Video);
    /// <summary>
    /// Shared by the property's initial value and the fallback in Checked, so an unusable timeout
    /// ends up the same as an unset one.
    /// </summary>
    public const float DefaultPrepareTimeoutSeconds = 5f;

    [Description("the ffmpeg program to use, instead of the first `ffmpeg` on the PATH")]
    public string FfmpegPath { get; set; } = "";

    [Description("`true` lets catalogue videos come from this machine (the development promotion server)")]
    public bool AllowLoopbackAddresses { get; set; }

    [Description("how long a video may take to show its first frame before the popup moves on to the next choice, in seconds")]
    public float PrepareTimeoutSeconds { get; set; } = DefaultPrepareTimeoutSeconds;

    /// <summary>
    /// A timeout of 0 or -3 becomes 5 with a warning; 0.2 stays, and there is no upper limit.
    /// </summary>
    internal VideoSettings Checked(SettingsCheck check) => this with
    {
        PrepareTimeoutSeconds = check.AboveZero(Section, nameof(PrepareTimeoutSeconds), PrepareTimeoutSeconds, DefaultPrepareTimeoutSeconds),
    };
}
