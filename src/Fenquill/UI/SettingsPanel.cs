using Fenquill.Game;
using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>
/// The settings panel of the menu: full screen, the sound switch, the music's and the effects'
/// volume, the frame rate and vertical sync. Each line steps its value one way or the other (its
/// arrows, or left and right while it has the focus; a press steps it on); what it shows is read
/// back from what the game does, so a switch made elsewhere (F11, the sound button) shows too.
/// </summary>
public sealed class SettingsPanel : GameScript
{
    public enum Line { FullScreen, Sound, Music, Effects, FrameRate, VSync }

    public const string On = "On";
    public const string Off = "Off";
    public const string NoLimit = "No limit";

    public Events? events;
    public Text? fullScreenValue;
    public Text? soundValue;
    public Text? frameRateValue;
    public Text? vsyncValue;
    public Image[] musicPips = [];
    public Image[] effectsPips = [];

    private static readonly Color Lit = Color.White;
    private static readonly Color Unlit = new(0.35f, 0.2f, 0.1f, 0.45f);

    private static readonly string[] RateTexts = new string[241];

    protected override void Update() => Refresh();

    /// <summary>One step of a line's value: +1 on, −1 back (a switch just switches).</summary>
    public void Step(Line line, int step)
    {
        var settings = PlayerSettings.instance;
        if (!settings.Exists()) return;
        switch (line)
        {
            case Line.FullScreen: settings.FullScreen = !settings.FullScreen; break;
            case Line.Sound: events!.CheckGameScound(); break;
            case Line.Music: settings.MusicVolume = Next(settings.MusicVolume, step); break;
            case Line.Effects: settings.EffectsVolume = Next(settings.EffectsVolume, step); break;
            case Line.FrameRate: settings.FrameRate = PlayerSettings.StepFrameRate(settings.FrameRate, step); break;
            case Line.VSync: settings.VSync = !settings.VSync; break;
        }
        Refresh();
    }

    /// <summary>Pressed, a volume goes up a step and round from full to silent; the arrows stop at the ends.</summary>
    public void Press(Line line)
    {
        var settings = PlayerSettings.instance;
        if (line is Line.Music or Line.Effects && settings.Exists())
        {
            int volume = line == Line.Music ? settings.MusicVolume : settings.EffectsVolume;
            if (volume >= 100)
            {
                if (line == Line.Music) settings.MusicVolume = 0;
                else settings.EffectsVolume = 0;
                Refresh();
                return;
            }
        }
        Step(line, 1);
    }

    private static int Next(int volume, int step) => Math.Clamp((volume + step * PlayerSettings.VolumeStep) / PlayerSettings.VolumeStep * PlayerSettings.VolumeStep, 0, 100);

    public void Refresh()
    {
        var settings = PlayerSettings.instance;
        if (!settings.Exists()) return;
        fullScreenValue!.Value = settings.FullScreen ? On : Off;
        soundValue!.Value = Prefs.GetInt(PrefKeys.DuckGameSound) != 0 ? On : Off;
        vsyncValue!.Value = settings.VSync ? On : Off;
        frameRateValue!.Value = RateText(settings.FrameRate);
        Light(musicPips, settings.MusicVolume);
        Light(effectsPips, settings.EffectsVolume);
    }

    private static void Light(Image[] pips, int volume)
    {
        int lit = (volume + PlayerSettings.VolumeStep / 2) / PlayerSettings.VolumeStep;
        for (int i = 0; i < pips.Length; i++)
        {
            var colour = i < lit ? Lit : Unlit;
            if (pips[i].Color != colour) pips[i].Color = colour;
        }
    }

    // Made once per rate, so a frame of the panel writes no new text.
    private static string RateText(int rate)
    {
        if (rate <= 0) return NoLimit;
        if (rate >= RateTexts.Length) return rate.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return RateTexts[rate] ??= rate.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
