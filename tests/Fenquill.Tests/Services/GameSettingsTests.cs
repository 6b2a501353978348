/*
 * Checks how GameSettings layers its sources and turns their text into typed values. Load combines
 * the settings file, FENQUILL_ environment variables and command line arguments, with later
 * sources winning; FromValues takes a dictionary and skips all three. The typed getters never
 * throw on bad text in these cases but return the caller's fallback.
 */
namespace Fenquill.Tests.Services;

public sealed class GameSettingsTests
{
    [Fact]
    public void EnvironmentBeatsTheFileAndTheCommandLineBeatsBoth()
    {
        using var folder = new TempFolder();
        // Each key is named after the highest layer that sets it, so a wrong order shows up as the
        // wrong word.
        File.WriteAllText(folder.File(GameSettings.FileName),
            """{ "Layers": { "FromFile": "file", "FromEnv": "file", "FromArgs": "file" } }""");
        using var log = new GameLog(logFolder: null, echoToStandardError: false);
        // The double underscore stands for the colon between section and key. These variables
        // belong to the whole process, so the finally block removes them even when an assert
        // fails.
        Environment.SetEnvironmentVariable("FENQUILL_Layers__FromEnv", "env");
        Environment.SetEnvironmentVariable("FENQUILL_Layers__FromArgs", "env");
        try
        {
            var settings = GameSettings.Load(log, ["--Layers:FromArgs=args"], folder.Path);

            Assert.Equal("file", settings.GetString("Layers:FromFile", "default"));
            // Lower case on purpose: keys are matched without regard to case.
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
    public void DamagedFileIsReportedAndTheOtherSourcesStillCount()
    {
        using var folder = new TempFolder();
        // The JSON stops in the middle of a value, so nothing in the file can be used.
        File.WriteAllText(folder.File(GameSettings.FileName), """{ "Ads": { "Off": tru""");
        using var log = new GameLog(logFolder: null, echoToStandardError: false);

        var settings = GameSettings.Load(log, ["--Ads:Off=true"], folder.Path);

        Assert.True(log.Contains(folder.File(GameSettings.FileName), LogLevel.Error));
        Assert.True(settings.GetBool("Ads:Off", false));
    }

    /// <summary>
    /// 99999999999 does not fit an int, "1,5" uses a decimal comma, and NaN is refused although
    /// float.Parse would accept it.
    /// </summary>
    [Theory]
    [InlineData("abc", "int")]
    [InlineData("1.5", "int")]
    [InlineData("99999999999", "int")]
    [InlineData("1,5", "float")]
    [InlineData("NaN", "float")]
    [InlineData("yes please", "bool")]
    public void UnparsableValueGivesTheFallbackAndOneWarningNamingTheKey(string text, string kind)
    {
        using var log = new GameLog(logFolder: null, echoToStandardError: false);
        var settings = GameSettings.FromValues(new Dictionary<string, string?> { ["Game:Value"] = text }, log);

        // Reads the value twice: both reads must give the fallback, but only the first may log.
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
    public void WellFormedValuesParseInvariantly()
    {
        var settings = GameSettings.FromValues(new Dictionary<string, string?>
        {
            ["Int"] = " -42 ",
            ["Float"] = "2.5",
            ["BoolWord"] = "False",
            ["BoolDigit"] = "1",
        });

        // Spaces around a number are ignored, and a bool may be a word in any case or a digit.
        // Each fallback differs from the expected value, so a failed parse cannot pass unnoticed.
        Assert.Equal(-42, settings.GetInt("Int", 0));
        Assert.Equal(2.5f, settings.GetFloat("Float", 0f));
        Assert.False(settings.GetBool("BoolWord", true));
        Assert.True(settings.GetBool("BoolDigit", false));
    }
}
