using Fenquill.Tests.Launch;

namespace Fenquill.Tests.Services;

/// <summary>The README's one list of settings and the shipped settings file, against the settings the game reads.</summary>
public sealed class SettingsListTests
{
    private const string ListHeading = "### Every setting";

    [Fact]
    public void The_readme_lists_every_setting_with_its_default_and_nothing_else()
    {
        string[] expected = KnownSettings.All.Select(Row).ToArray();

        string[] listed = ReadmeRows();

        // On a difference, the message holds the whole list as it should read: paste it into the README.
        Assert.True(expected.SequenceEqual(listed), "The README's list under \"" + ListHeading + "\" should read:\n" + string.Join("\n", expected));
    }

    [Fact]
    public void The_shipped_settings_file_names_only_settings_the_game_reads_with_values_it_takes()
    {
        using var log = new GameLog(logFolder: null, echoToStandardError: false);

        GameSettings.Load(log, [], Path.Combine(GameCommandLineTests.RepositoryRoot(), "src", "Fenquill"));

        Assert.Empty(log.Lines);
    }

    private static string Row(KnownSetting setting) =>
        "| `" + setting.Key + "` | " + (setting.DefaultText.Length == 0 ? "(empty)" : "`" + setting.DefaultText + "`") + " | " + setting.Meaning + " |";

    private static string[] ReadmeRows()
    {
        string[] lines = File.ReadAllLines(Path.Combine(GameCommandLineTests.RepositoryRoot(), "README.md"));
        int start = Array.IndexOf(lines, ListHeading);
        Assert.True(start >= 0, "The README has no \"" + ListHeading + "\" heading.");
        return lines.Skip(start + 1).TakeWhile(l => !l.StartsWith('#')).Where(l => l.StartsWith("| `", StringComparison.Ordinal)).ToArray();
    }
}
