namespace Fenquill.Ads;

/// <summary>
/// The unit-id settings of the build's advertisements, in our ad stand-in's own form
/// ("fenquill-ad:NAME"). The game-over unit is the game manager's; the no-ads key's name is in
/// <see cref="Fenquill.Game.PrefKeys"/>.
/// </summary>
public static class AdSettings
{
    public const string LaunchUnitIdSetting = "Ads:LaunchInterstitialUnitId";
    public const string DefaultLaunchUnitId = "fenquill-ad:launch";

    public const string GameSceneUnitIdSetting = "Ads:GameSceneInterstitialUnitId";
    public const string DefaultGameSceneUnitId = "fenquill-ad:game-scene";
}
