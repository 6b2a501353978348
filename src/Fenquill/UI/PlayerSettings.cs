using Fenquill.Game;
using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>
/// The player's own settings: full screen, the frame rate, vertical sync, the music's and the
/// effects' volume. Each change is applied at once and kept in the store; at the start of a run the
/// kept choices are applied over the build's settings. Full screen switched with F11 or Alt+Enter is
/// kept the same way, so the panel always shows what the window does.
/// </summary>
public sealed class PlayerSettings : GameScript
{
    /// <summary>The frame rates the panel offers, in order; 0 is as fast as they come.</summary>
    public static readonly int[] FrameRates = [30, 60, 120, 0];

    public const int VolumeStep = 10;

    public static PlayerSettings? instance;

    private bool _fullScreenSeen;

    /// <summary>
    /// The kept choices, over the build's settings; once a run, while its first scene is being built,
    /// so a tune that starts as the scene wakes starts at the player's volume.
    /// </summary>
    public static void ApplyStored(Engine engine)
    {
        var prefs = engine.Prefs;
        var display = engine.Display;
        int fullScreen = prefs.GetInt(PrefKeys.SettingsFullScreen);
        if (fullScreen != 0) display.FullScreen = fullScreen > 0;
        int rate = prefs.GetInt(PrefKeys.SettingsFrameRate);
        if (rate != 0) display.FrameRate = rate < 0 ? 0 : rate;
        int vsync = prefs.GetInt(PrefKeys.SettingsVSync);
        if (vsync != 0) display.VSync = vsync > 0;
        AudioListener.MusicVolume = Stored(prefs, PrefKeys.SettingsMusicVolume) / 100f;
        AudioListener.EffectsVolume = Stored(prefs, PrefKeys.SettingsEffectsVolume) / 100f;
    }

    protected override void Awake()
    {
        instance = this;
        _fullScreenSeen = Engine.Display.FullScreen;
    }

    // The window's own full-screen keys are a choice too.
    protected override void Update()
    {
        bool fullScreen = Engine.Display.FullScreen;
        if (fullScreen == _fullScreenSeen) return;
        _fullScreenSeen = fullScreen;
        Prefs.SetInt(PrefKeys.SettingsFullScreen, fullScreen ? 1 : -1);
    }

    public bool FullScreen
    {
        get => Engine.Display.FullScreen;
        set
        {
            Engine.Display.FullScreen = value;
            _fullScreenSeen = Engine.Display.FullScreen;
            Prefs.SetInt(PrefKeys.SettingsFullScreen, value ? 1 : -1);
        }
    }

    /// <summary>Frames a second aimed at; 0 as fast as they come.</summary>
    public int FrameRate
    {
        get => Engine.Display.FrameRate;
        set
        {
            int rate = Math.Max(0, value);
            Engine.Display.FrameRate = rate;
            Prefs.SetInt(PrefKeys.SettingsFrameRate, rate == 0 ? -1 : rate);
        }
    }

    public bool VSync
    {
        get => Engine.Display.VSync;
        set
        {
            Engine.Display.VSync = value;
            Prefs.SetInt(PrefKeys.SettingsVSync, value ? 1 : -1);
        }
    }

    /// <summary>0..100.</summary>
    public int MusicVolume
    {
        get => Percent(AudioListener.MusicVolume);
        set => AudioListener.MusicVolume = Store(PrefKeys.SettingsMusicVolume, value) / 100f;
    }

    /// <summary>0..100.</summary>
    public int EffectsVolume
    {
        get => Percent(AudioListener.EffectsVolume);
        set => AudioListener.EffectsVolume = Store(PrefKeys.SettingsEffectsVolume, value) / 100f;
    }

    /// <summary>The next frame rate the panel offers after (+1) or before (−1) the one in use, round the list.</summary>
    public static int StepFrameRate(int current, int step)
    {
        int at = Array.IndexOf(FrameRates, current);
        if (at >= 0) return FrameRates[(at + step + FrameRates.Length) % FrameRates.Length];
        // A rate from the command line that the list does not hold: the listed one next to it that way.
        if (step > 0)
        {
            foreach (int rate in FrameRates)
                if (rate == 0 || rate > current) return rate;
        }
        for (int i = FrameRates.Length - 2; i >= 0; i--)
            if (FrameRates[i] < current) return FrameRates[i];
        return FrameRates[0];
    }

    private static int Stored(PrefsStore prefs, string key)
    {
        int stored = prefs.GetInt(key);
        return stored == 0 ? 100 : stored < 0 ? 0 : Math.Min(100, stored);
    }

    private int Store(string key, int percent)
    {
        int clamped = Math.Clamp(percent, 0, 100);
        Prefs.SetInt(key, clamped == 0 ? -1 : clamped);
        return clamped;
    }

    private static int Percent(float volume) => (int)MathF.Round(volume * 100f);
}
