using Microsoft.Extensions.Configuration;

namespace Fenquill.Platform;

/// <summary>One place settings come from (the file, the environment, the command line), and how a key is written there.</summary>
internal sealed class SettingsSource
{
    private readonly Func<string, string> _written;
    private readonly string _where;

    private SettingsSource(IConfiguration values, Func<string, string> written, string where = "", bool sectionsOnly = false)
    {
        Values = values;
        _written = written;
        _where = where;
        SectionsOnly = sectionsOnly;
    }

    public IConfiguration Values { get; }

    /// <summary>Only keys with a section are taken for settings here (other FENQUILL_ variables belong to other tools).</summary>
    public bool SectionsOnly { get; }

    /// <exception cref="InvalidDataException">The file is not JSON.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static SettingsSource File(string path) =>
        new(new ConfigurationBuilder().AddJsonFile(path, optional: true, reloadOnChange: false).Build(), key => "\"" + key + "\"", " in " + path);

    public static SettingsSource Environment(string prefix) =>
        new(new ConfigurationBuilder().AddEnvironmentVariables(prefix).Build(), key => prefix + key.Replace(":", "__", StringComparison.Ordinal), sectionsOnly: true);

    public static SettingsSource CommandLine(string[] overrides) =>
        new(new ConfigurationBuilder().AddCommandLine(overrides).Build(), key => "--" + key);

    public static SettingsSource FromValues(IDictionary<string, string?> values) =>
        new(new ConfigurationBuilder().AddInMemoryCollection(values).Build(), key => "\"" + key + "\"");

    /// <summary>The keys given here that name no setting, as they were given.</summary>
    public IEnumerable<string> UnknownKeys()
    {
        foreach (var (key, value) in Values.AsEnumerable())
        {
            if (value is null || KnownSettings.Find(key) is not null) continue;
            if (SectionsOnly && !key.Contains(':', StringComparison.Ordinal)) continue;
            yield return key;
        }
    }

    /// <summary>What a player is told of an unknown key, with the known one most like it.</summary>
    public string Unknown(string key) =>
        _written(key) + _where + " is no setting of the game; it is left unused. Did you mean " + _written(KnownSettings.Closest(key)) + "?";
}
