namespace Fenquill.Platform;

/// <summary>What the player hears, as a whole.</summary>
public static class AudioListener
{
    /// <summary>
    /// The global pause of the running engine: while on, every voice holds and resumes where it
    /// was when it is cleared. Sounds started while paused start held and play from their
    /// beginning when the pause clears, so a click asked for just before un-muting is heard.
    /// Each engine starts unpaused.
    /// </summary>
    public static bool Pause
    {
        get => AudioSystem.Of(Engine.Current).Paused;
        set => AudioSystem.Of(Engine.Current).SetPaused(value);
    }

    /// <summary>The player's volume for the tune, 0..1; what plays now follows at once.</summary>
    public static float MusicVolume
    {
        get => AudioSystem.Of(Engine.Current).VolumeOf(AudioGroup.Music);
        set => AudioSystem.Of(Engine.Current).SetVolume(AudioGroup.Music, value);
    }

    /// <summary>The player's volume for every other sound, 0..1.</summary>
    public static float EffectsVolume
    {
        get => AudioSystem.Of(Engine.Current).VolumeOf(AudioGroup.Effects);
        set => AudioSystem.Of(Engine.Current).SetVolume(AudioGroup.Effects, value);
    }
}
