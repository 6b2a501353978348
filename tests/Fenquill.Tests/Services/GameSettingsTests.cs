/*
 * Checks how GameSettings turns text from the settings file, FENQUILL_ environment variables and
 * the command line into typed settings. Load merges the three sources, while FromValues takes a
 * ready dictionary of keys and texts. With a log, an unknown key or a bad value becomes a warning
 * and loading goes on; without one, an unknown key throws. Environment variables are set through
 * EnvironmentScope, which puts them back, because they belong to the whole process.
 */
using System.Text.RegularExpressions;

namespace Fenquill.Tests.Services;

public sealed class GameSettingsTests
{
    [Fact]
    public void The_environment_beats_the_file_and_the_command_line_beats_both()
    {
        // DefaultTitle is set only in the file, DefaultPackage in the file and the environment,
        // BaseUrl in all three. Each assertion below thus shows one step of the order.
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(GameSettings.FileName),
            """{ "Promotion": { "DefaultTitle": "file", "DefaultPackage": "file", "BaseUrl": "https://file.example" } }""");
        using var log = new GameLog(logFolder: null, echoToStandardError: false);
        using var environment = new EnvironmentScope();
        // The double underscore stands for the colon between section and name, and the lower-case
        // spelling must find the setting too.
        environment.Set("FENQUILL_promotion__defaultpackage", "env");
        environment.Set("FENQUILL_Promotion__BaseUrl", "https://env.example");

        var settings = GameSettings.Load(log, ["--Promotion:BaseUrl=https://args.example"], folder.Path);

        Assert.Equal("file", settings.Promotion.DefaultTitle);
        Assert.Equal("env", settings.Promotion.DefaultPackage);
        Assert.Equal("https://args.example", settings.Promotion.BaseUrl);
        // A section that no source mentions keeps its built-in defaults.
        Assert.Equal(new FeedbackSettings().Address, settings.Feedback.Address);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_damaged_file_is_reported_and_the_other_sources_still_count()
    {
        using var folder = new TempFolder();
        // The text breaks off inside the word true, so the file cannot be parsed, and the true
        // checked below can only come from the command line.
        File.WriteAllText(folder.File(GameSettings.FileName), """{ "Ads": { "FailLoads": tru""");
        using var log = new GameLog(logFolder: null, echoToStandardError: false);

        var settings = GameSettings.Load(log, ["--Ads:FailLoads=true"], folder.Path);

        Assert.True(log.Contains(folder.File(GameSettings.FileName), LogLevel.Error));
        Assert.True(settings.Ads.FailLoads);
    }

    /// <summary>
    /// Depending on source, given is a command-line argument, the name of an environment variable
    /// or the whole text of the file. The suggestion is expected in the spelling of that same
    /// source, for example with "__" for the environment.
    /// </summary>
    [Theory]
    [InlineData("commandLine", "--Display:TargetFrameRat=30", "--Display:TargetFrameRate")]
    [InlineData("commandLine", "--Dispaly:VSync=true", "--Display:VSync")]
    [InlineData("environment", "FENQUILL_Ads__FailLoad", "FENQUILL_Ads__FailLoads")]
    [InlineData("environment", "FENQUILL_Promo__BaseUrl", "FENQUILL_Promotion__BaseUrl")]
    [InlineData("file", """{ "Video": { "FfmpegPth": "/usr/bin/ffmpeg" } }""", "\"Video:FfmpegPath\"")]
    [InlineData("file", """{ "Feedbak": { "Address": "a@b.example" } }""", "\"Feedback:Address\"")]
    public void A_key_that_names_no_setting_is_reported_with_the_closest_known_one_and_the_rest_still_counts(string source, string given, string closest)
    {
        using var folder = new TempFolder();
        using var log = new GameLog(logFolder: null, echoToStandardError: false);
        using var environment = new EnvironmentScope();
        // An ordinary variable of another tool, without a section, is none of the game's business.
        environment.Set("FENQUILL_SMOKE_GAME", "elsewhere");
        var commandLine = new List<string> { "--Display:VSync=true" };
        if (source == "commandLine") commandLine.Add(given);
        if (source == "environment") environment.Set(given, "1");
        if (source == "file") File.WriteAllText(folder.File(GameSettings.FileName), given);

        var settings = GameSettings.Load(log, commandLine, folder.Path);

        // A single line also proves that FENQUILL_SMOKE_GAME raised no warning of its own.
        LogLine warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("is no setting of the game", warning.Text);
        Assert.EndsWith("Did you mean " + closest + "?", warning.Text);
        Assert.True(settings.Display.VSync);
    }

    /// <summary>
    /// Text that does not parse gives the default, as "abc" gives 60. A number out of range gives
    /// the nearest bound for some settings (MaxRedirects 20 becomes 10, MaxImageSide 8 becomes 16)
    /// and the default for others (TargetFrameRate -5 becomes 60, PrepareTimeoutSeconds 0 becomes
    /// 5). The last two columns are a piece of the warning and the value used.
    /// </summary>
    [Theory]
    [InlineData("Display:TargetFrameRate", "abc", "a whole number", "60")]
    [InlineData("Display:TargetFrameRate", "1.5", "a whole number", "60")]
    [InlineData("Promotion:MaxGames", "99999999999", "a whole number", "100")]
    [InlineData("Ads:LoadLatencySeconds", "1,5", "a number like 2.5", "1.5")]
    [InlineData("Video:PrepareTimeoutSeconds", "NaN", "a number like 2.5", "5")]
    [InlineData("Ads:FailLoads", "yes please", "true or false", "false")]
    [InlineData("Display:TargetFrameRate", "-5", "below 0", "60")]
    [InlineData("Display:ArtCacheMegabytes", "-1", "below 0", "32")]
    [InlineData("Promotion:MaxRedirects", "20", "outside 0 to 10", "10")]
    [InlineData("Promotion:MaxImageSide", "8", "outside 16 to 4096", "16")]
    [InlineData("Promotion:TimeoutSeconds", "0", "outside 0.1 to 600", "0.1")]
    [InlineData("Promotion:MaxBundleEntries", "0", "below 1", "1")]
    [InlineData("Promotion:MaxGames", "-3", "below 0", "0")]
    [InlineData("Video:PrepareTimeoutSeconds", "0", "not above 0", "5")]
    [InlineData("Ads:LoadLatencySeconds", "-2", "below 0", "0")]
    public void A_value_of_the_wrong_type_or_out_of_range_is_warned_about_once_and_gives_way(string key, string text, string said, string used)
    {
        using var log = new GameLog(logFolder: null, echoToStandardError: false);

        var settings = GameSettings.FromValues(new Dictionary<string, string?> { [key] = text }, log);

        LogLine warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("\"" + key + "\"", warning.Text);
        Assert.Contains(said, warning.Text);
        // The space or full stop after the value keeps "1" from matching a message that says 10 or
        // 100. Escape keeps the point in 0.1 from matching any character.
        Assert.Matches("; using " + Regex.Escape(used) + "[ .]", warning.Text);
        Assert.Equal(used, ValueOf(settings, key));
    }

    [Fact]
    public void Well_formed_values_parse_the_same_in_every_culture()
    {
        // Spaces around a number are ignored, "True" is read whatever its case, and "1" counts as
        // true.
        var settings = GameSettings.FromValues(new Dictionary<string, string?>
        {
            ["Promotion:MaxGames"] = " 42 ",
            ["Ads:LoadLatencySeconds"] = "2.5",
            ["Ads:FailLoads"] = "True",
            ["Display:VSync"] = "1",
        });

        Assert.Equal(42, settings.Promotion.MaxGames);
        Assert.Equal(2.5f, settings.Ads.LoadLatencySeconds);
        Assert.True(settings.Ads.FailLoads);
        Assert.True(settings.Display.VSync);
    }

    [Fact]
    public void Settings_from_fixed_values_refuse_a_key_that_names_no_setting()
    {
        // No log is passed here, so there is nowhere to warn and the unknown key throws instead.
        var thrown = Assert.Throws<ArgumentException>(() => GameSettings.FromValues(new Dictionary<string, string?> { ["Ads:FailLoad"] = "true" }));
        Assert.Contains("Did you mean \"Ads:FailLoads\"?", thrown.Message);
    }

    // The bound value, as a setting's text, found through the list of known settings.
    private static string ValueOf(GameSettings settings, string key)
    {
        // Expects a key of the form Section:Name. GetProperty is case-sensitive, so both parts
        // must be spelled exactly like the properties, or the lookup gives null and the test fails
        // with an exception.
        string[] parts = key.Split(':');
        object section = typeof(GameSettings).GetProperty(parts[0])!.GetValue(settings)!;
        object? value = section.GetType().GetProperty(parts[1])!.GetValue(section);
        // Passing the bound value as a default borrows the formatting of the settings list, which
        // gives "false" where ToString would give "False".
        return new KnownSetting(key, value!.GetType(), value, "").DefaultText;
    }
}
