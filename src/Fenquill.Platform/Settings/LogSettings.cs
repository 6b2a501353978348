using System.ComponentModel;

namespace Fenquill.Platform;

/// <summary>The "Log" section: what the log writes beyond its usual lines.</summary>
public sealed record LogSettings
{
    public const string Section = nameof(GameSettings.Log);

    [Description("`true` writes the game-scene advertisement's every-frame debug lines to the log, and the frame each key went down for and the frame the keys began to turn the bow in (the delay from a key to the bow, in frames)")]
    public bool FrameDiagnostics { get; set; }
}
