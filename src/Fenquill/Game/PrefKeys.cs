namespace Fenquill.Game;

/// <summary>
/// Every key the game keeps in <c>Prefs</c>, in one place. All values are 32-bit integers,
/// keys compare exactly (case included), and an absent key reads 0, so 0 is every key's default.
/// The game never deletes a key and never asks whether one exists.
/// </summary>
public static class PrefKeys
{
    /// <summary>1 right-handed play, 0 (or absent) left-handed. Written by the bow's hand switch, read by the bow, the spawner and the hand buttons.</summary>
    public const string IsRightHandedPerson = "isRightHandedPerson";

    /// <summary>1 once the hand-choice popup has been closed; absent means the popup opens.</summary>
    public const string IsUserFirstTimeInstallation = "isUserFirstTimeInstallation";

    /// <summary>The chosen scenery theme, 1 to 5; absent means the scene keeps its own scenery.</summary>
    public const string ThemeNumber = "themenumber";

    /// <summary>1 sound on, 0 (or absent) sound off; each write is followed by a flush.</summary>
    public const string DuckGameSound = "DuckGameSound";

    /// <summary>1 once the sound has been switched on at least once.</summary>
    public const string FirstTimeInstall = "firstTimeInstall";

    /// <summary>Raised by 2 at the first start of each new application version; nothing else reads it.</summary>
    public const string EarnedLifes = "EarnedLifes";

    /// <summary>1 after returning to the menu from a game, 0 after quitting; nothing reads it under this name.</summary>
    public const string IsLoadingAdShown = "isLoadingAdShown";

    /// <summary>The score of the game in progress, or of the last game; kept up to date at every score change.</summary>
    public const string CurrentScore = "currentScore";

    /// <summary>The best score ever reached; only ever raised.</summary>
    public const string Highscore = "Highscore";

    /// <summary>The number of game overs so far.</summary>
    public const string GameOverCount = "GameOverCount";

    /// <summary>Stored as 0 at every game-over display; 1 would make closing the rate panel show that display again.</summary>
    public const string OnRatePanelCloseAdmobStatus = "OnRatePanelCloseAdmobStatus";

    /// <summary>The position of the next promoted video in the catalogue's list.</summary>
    public const string NextGameIndex = "NextGameIndex";

    /// <summary>The catalogue version whose asset bundle is completely stored on the device; absent means none.</summary>
    public const string JsonVersionOnDevice = "JsonVersionOnDevice";

    // The settings panel's choices. Each reads 0 while the player has not chosen (the window keeps the
    // build's Display settings, the volumes are full); −1 stands for off, none or silent, since 0 is taken.

    /// <summary>1 full screen, −1 in a window.</summary>
    public const string SettingsFullScreen = "settingsFullScreen";

    /// <summary>Frames a second aimed at (30, 60, 120), −1 as fast as they come.</summary>
    public const string SettingsFrameRate = "settingsFrameRate";

    /// <summary>1 waits for the monitor's refresh, −1 does not.</summary>
    public const string SettingsVSync = "settingsVSync";

    /// <summary>The tune's volume in percent (1..100), −1 silent.</summary>
    public const string SettingsMusicVolume = "settingsMusicVolume";

    /// <summary>Every other sound's volume in percent (1..100), −1 silent.</summary>
    public const string SettingsEffectsVolume = "settingsEffectsVolume";

    // The no-ads key (the launch interstitial's NoAdsPlayerPreference) is named by the setting
    // Ads:NoAdsKey, not here: 1 under it switches the launch advertisement off; nothing in the game writes it.

    /// <summary>
    /// The once-per-version key: the application identifier followed directly by the version
    /// string, with no separator. It is 1 once this version has started.
    /// </summary>
    public static string VersionKey(string applicationIdentifier, string version) => applicationIdentifier + version;
}
