namespace Fenquill.Tests.Services;

public sealed class GameSettingsTests
{
    [Fact]
    public void The_environment_beats_the_file_and_the_command_line_beats_both()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(GameSettings.FileName),
            """{ "Layers": { "FromFile": "file", "FromEnv": "file", "FromArgs": "file" } }""");
        using var log = new GameLog(logFolder: null, echoToStandardError: false);
        Environment.SetEnvironmentVariable("FENQUILL_Layers__FromEnv", "env");
        Environment.SetEnvironmentVariable("FENQUILL_Layers__FromArgs", "env");
        try
        {
            var settings = GameSettings.Load(log, ["--Layers:FromArgs=args"], folder.Path);

            Assert.Equal("file", settings.GetString("Layers:FromFile", "default"));
            Assert.Equal("env", settings.GetString("layers:fromenv", "default"));
            Assert.Equal("args", settings.GetString("Layers:FromArgs", "default"));
            Assert.Equal("default", settings.GetString("Layers:Missing", "default"));
            Assert.Empty(log.Lines);
        }
        finally
        {
            Environment.SetEnvironmentVariable("FENQUILL_Layers__FromEnv", null);
            Environment.SetEnvironmentVariable("FENQUILL_Layers__FromArgs", null);
        }
    }

    [Fact]
    public void A_damaged_file_is_reported_and_the_other_sources_still_count()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(GameSettings.FileName), """{ "Ads": { "Off": tru""");
        using var log = new GameLog(logFolder: null, echoToStandardError: false);

        var settings = GameSettings.Load(log, ["--Ads:Off=true"], folder.Path);

        Assert.True(log.Contains(folder.File(GameSettings.FileName), LogLevel.Error));
        Assert.True(settings.GetBool("Ads:Off", false));
    }

    [Theory]
    [InlineData("abc", "int")]
    [InlineData("1.5", "int")]
    [InlineData("99999999999", "int")]
    [InlineData("1,5", "float")]
    [InlineData("NaN", "float")]
    [InlineData("yes please", "bool")]
    public void An_unparsable_value_gives_the_fallback_and_one_warning_naming_the_key(string text, string kind)
    {
        using var log = new GameLog(logFolder: null, echoToStandardError: false);
        var settings = GameSettings.FromValues(new Dictionary<string, string?> { ["Game:Value"] = text }, log);

        for (int read = 0; read < 2; read++)
        {
            switch (kind)
            {
                case "int":
                    Assert.Equal(5, settings.GetInt("Game:Value", 5));
                    break;
                case "float":
                    Assert.Equal(0.5f, settings.GetFloat("Game:Value", 0.5f));
                    break;
                default:
                    Assert.True(settings.GetBool("Game:Value", true));
                    break;
            }
        }

        LogLine warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("\"Game:Value\"", warning.Text);
    }

    [Fact]
    public void Well_formed_values_parse_the_same_in_every_culture()
    {
        var settings = GameSettings.FromValues(new Dictionary<string, string?>
        {
            ["Int"] = " -42 ",
            ["Float"] = "2.5",
            ["BoolWord"] = "False",
            ["BoolDigit"] = "1",
        });

        Assert.Equal(-42, settings.GetInt("Int", 0));
        Assert.Equal(2.5f, settings.GetFloat("Float", 0f));
        Assert.False(settings.GetBool("BoolWord", true));
        Assert.True(settings.GetBool("BoolDigit", false));
    }
}
