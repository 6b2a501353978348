using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Fenquill.Platform;

/// <summary>
/// Build settings (ad unit ids, the promotion server, feedback address...). Later sources
/// win: appsettings.json beside the executable, then FENQUILL_ environment variables
/// ("__" separates sections, so FENQUILL_Promo__BaseUrl is Promo:BaseUrl), then the
/// command-line overrides. Keys are case-insensitive.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "appsettings.json";
    public const string EnvironmentPrefix = "FENQUILL_";

    private readonly GameLog _log;
    private readonly HashSet<string> _warnedKeys = new(StringComparer.OrdinalIgnoreCase);

    private GameSettings(IConfiguration configuration, GameLog log)
    {
        Configuration = configuration;
        _log = log;
    }

    /// <summary>The underlying configuration, for binding whole sections.</summary>
    public IConfiguration Configuration { get; }

    /// <param name="commandLineOverrides">"--Section:Key=Value" flags, as the game's command line passes them on.</param>
    /// <param name="settingsFolder">Where appsettings.json is looked for; the executable's folder when null.</param>
    public static GameSettings Load(GameLog log, IReadOnlyList<string>? commandLineOverrides = null, string? settingsFolder = null)
    {
        string file = Path.Combine(settingsFolder ?? AppContext.BaseDirectory, FileName);
        string[] overrides = commandLineOverrides?.ToArray() ?? [];
        try
        {
            return new GameSettings(Build(file, overrides), log);
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or IOException or UnauthorizedAccessException)
        {
            log.Error("Cannot read the settings file " + file + ": " + e.Message + " Using defaults, environment and command line only.");
            return new GameSettings(Build(null, overrides), log);
        }
    }

    /// <summary>Settings from fixed values, for tests and tools.</summary>
    public static GameSettings FromValues(IDictionary<string, string?> values, GameLog? log = null)
    {
        IConfiguration configuration = new ConfigurationBuilder().AddInMemoryCollection(values).Build();
        return new GameSettings(configuration, log ?? new GameLog(logFolder: null));
    }

    public string GetString(string key, string fallback) => Configuration[key] ?? fallback;

    public int GetInt(string key, int fallback)
    {
        string? text = Configuration[key];
        if (text is null)
        {
            return fallback;
        }

        if (int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            return value;
        }

        WarnOnce(key, "a whole number", fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    public float GetFloat(string key, float fallback)
    {
        string? text = Configuration[key];
        if (text is null)
        {
            return fallback;
        }

        if (float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value))
        {
            return value;
        }

        WarnOnce(key, "a number like 2.5", fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    public bool GetBool(string key, bool fallback)
    {
        string? text = Configuration[key];
        if (text is null)
        {
            return fallback;
        }

        string trimmed = text.Trim();
        if (bool.TryParse(trimmed, out bool value))
        {
            return value;
        }

        if (trimmed == "1" || trimmed == "0")
        {
            return trimmed == "1";
        }

        WarnOnce(key, "true or false", fallback ? "true" : "false");
        return fallback;
    }

    private static IConfiguration Build(string? file, string[] overrides)
    {
        var builder = new ConfigurationBuilder();
        if (file is not null)
        {
            builder.AddJsonFile(file, optional: true, reloadOnChange: false);
        }

        return builder
            .AddEnvironmentVariables(EnvironmentPrefix)
            .AddCommandLine(overrides)
            .Build();
    }

    // The value itself is left out: settings may hold keys that must not reach a log.
    private void WarnOnce(string key, string expected, string fallback)
    {
        bool first;
        lock (_warnedKeys)
        {
            first = _warnedKeys.Add(key);
        }

        if (first)
        {
            _log.Warning("Setting \"" + key + "\" is not " + expected + "; using " + fallback + ".");
        }
    }
}
