namespace Fenquill.Platform;

/// <summary>Which of the player's two volumes a sound follows.</summary>
public enum AudioGroup
{
    /// <summary>Clicks, hits, the bow, the scenery's sounds: everything but the tune.</summary>
    Effects,
    Music,
}
