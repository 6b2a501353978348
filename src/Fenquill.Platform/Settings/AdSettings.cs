/*
 * Plain values that start at the defaults written here and are overwritten by the configuration
 * binder when a settings source names them. GameSettings binds the section first and then calls
 * Checked, whose returned record replaces the bound one.
 */
using System.ComponentModel;

namespace Fenquill.Platform;

/// <summary>
/// The "Ads" section: the unit ids of the build's advertisements, in our ad stand-in's own form
/// ("fenquill-ad:NAME"), and how the stand-in answers.
/// </summary>
public sealed record AdSettings
{
    /// <summary>
    /// Taken from the GameSettings property's name, which is also the key the binder reads, so
    /// renaming that property changes both together.
    /// </summary>
    public const string Section = nameof(GameSettings.Ads);

    [Description("the launch advertisement")]
    public string LaunchInterstitialUnitId { get; set; } = "fenquill-ad:launch";

    [Description("the second advertisement of the \"Game\" scene, loaded on request and never shown")]
    public string GameSceneInterstitialUnitId { get; set; } = "fenquill-ad:game-scene";

    [Description("the game-over advertisement")]
    public string GameOverInterstitialUnitId { get; set; } = "fenquill-ad:game-over";

    [Description("the name of the preference key that, holding 1, switches the launch advertisement off")]
    public string NoAdsKey { get; set; } = "isNoAdsPurchased";

    [Description("the package whose store page the house advertisement's play button opens")]
    public string HouseAdPackage { get; set; } = "com.fenquill.fishing";

    [Description("seconds the ad stand-in takes to answer a load")]
    public float LoadLatencySeconds { get; set; } = 1.5f;

    [Description("`true` makes the ad stand-in answer every load \"failed\"")]
    public bool FailLoads { get; set; }

    /// <summary>
    /// Only the latency has a range, with 0 as its lowest value; the other settings pass through as
    /// bound. The `with` expression builds a new record, so a caller must keep the result.
    /// </summary>
    internal AdSettings Checked(SettingsCheck check) => this with
    {
        LoadLatencySeconds = check.AtLeast(Section, nameof(LoadLatencySeconds), LoadLatencySeconds, 0f),
    };
}
