using Microsoft.Extensions.Configuration;

namespace Fenquill.Platform;

/// <summary>One place settings come from (the file, the environment, the command line).</summary>
internal sealed class SettingsSource
{
    private SettingsSource(IConfiguration values) => Values = values;

    public IConfiguration Values { get; }

    /// <exception cref="InvalidDataException">The file is not JSON.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static SettingsSource File(string path) =>
        new(new ConfigurationBuilder().AddJsonFile(path, optional: true, reloadOnChange: false).Build());

    public static SettingsSource Environment(string prefix) =>
        new(new ConfigurationBuilder().AddEnvironmentVariables(prefix).Build());

    public static SettingsSource CommandLine(string[] overrides) =>
        new(new ConfigurationBuilder().AddCommandLine(overrides).Build());

    public static SettingsSource FromValues(IDictionary<string, string?> values) =>
        new(new ConfigurationBuilder().AddInMemoryCollection(values).Build());
}
