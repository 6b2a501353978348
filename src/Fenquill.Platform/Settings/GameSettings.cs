using Microsoft.Extensions.Configuration;

namespace Fenquill.Platform;

/// <summary>
/// The build's settings (ad unit ids, the promotion server, the feedback address...), one record per
/// section, bound by the configuration binder. Later sources win: appsettings.json beside the
/// executable, then FENQUILL_ environment variables ("__" separates sections, so
/// FENQUILL_Promotion__BaseUrl is Promotion:BaseUrl), then the command-line overrides. Keys are
/// case-insensitive. A key that names no setting is warned about, with the closest known one; a
/// value that is no value of its setting's type, or out of its range, is warned about and the
/// setting's default (or the nearest value in range) used. A new setting is a property with its
/// default and description in its section's record, and a row of the README's list.
/// </summary>
public sealed record GameSettings
{
    public const string FileName = "appsettings.json";
    public const string EnvironmentPrefix = "FENQUILL_";

    public AdSettings Ads { get; set; } = new();
    public FeedbackSettings Feedback { get; set; } = new();
    public PromotionSettings Promotion { get; set; } = new();
    public VideoSettings Video { get; set; } = new();
    public LogSettings Log { get; set; } = new();
    public LinksSettings Links { get; set; } = new();
    public DisplaySettings Display { get; set; } = new();
    public AndroidSettings Android { get; set; } = new();

    /// <param name="commandLineOverrides">"--Section:Key=Value" flags, as the game's command line passes them on.</param>
    /// <param name="settingsFolder">Where appsettings.json is looked for; the executable's folder when null.</param>
    public static GameSettings Load(GameLog log, IReadOnlyList<string>? commandLineOverrides = null, string? settingsFolder = null)
    {
        string file = Path.Combine(settingsFolder ?? AppContext.BaseDirectory, FileName);
        var sources = new List<SettingsSource>(3);
        try
        {
            sources.Add(SettingsSource.File(file));
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or IOException or UnauthorizedAccessException)
        {
            log.Error("Cannot read the settings file " + file + ": " + e.Message + " Using defaults, environment and command line only.");
        }
        sources.Add(SettingsSource.Environment(EnvironmentPrefix));
        sources.Add(SettingsSource.CommandLine(commandLineOverrides?.ToArray() ?? []));
        foreach (var source in sources)
            foreach (var key in source.UnknownKeys())
                log.Warning(source.Unknown(key));
        return Bind(sources, log);
    }

    /// <summary>Settings from fixed values, for tests and tools.</summary>
    /// <exception cref="ArgumentException">A key names no setting.</exception>
    public static GameSettings FromValues(IDictionary<string, string?> values, GameLog? log = null)
    {
        var source = SettingsSource.FromValues(values);
        foreach (var key in source.UnknownKeys()) throw new ArgumentException(source.Unknown(key), nameof(values));
        return Bind([source], log ?? new GameLog(logFolder: null));
    }

    // Each setting's value from the last source that gives one, checked against its type, then bound.
    private static GameSettings Bind(List<SettingsSource> sources, GameLog log)
    {
        var values = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (var setting in KnownSettings.All)
        {
            string? text = null;
            for (int i = sources.Count - 1; i >= 0 && text is null; i--) text = sources[i].Values[setting.Key];
            if (text is null) continue;
            // The value itself is left out: settings may hold keys that must not reach a log.
            if (SettingText.TryClean(setting.Type, text, out string clean, out string wanted)) values[setting.Key] = clean;
            else log.Warning("Setting \"" + setting.Key + "\" is not " + wanted + "; using " + setting.DefaultText + ".");
        }
        var bound = new ConfigurationBuilder().AddInMemoryCollection(values).Build().Get<GameSettings>() ?? new GameSettings();
        return bound.Checked(new SettingsCheck(log));
    }

    private GameSettings Checked(SettingsCheck check) => this with
    {
        Ads = Ads.Checked(check),
        Promotion = Promotion.Checked(check),
        Video = Video.Checked(check),
        Display = Display.Checked(check),
    };
}
