/*
 * Runs whole command lines through CommandLineOptions.Parse and compares every option at once as
 * one line of text. Parse does not throw on bad input: it leaves the option as it was, adds an
 * error and carries on with the remaining arguments.
 */
namespace Fenquill.Tests.Services;

public sealed class CommandLineOptionsTests
{
    // Each case: arguments; expected "headless autoplay frames seed data quit screenshot",
    // with "-" for an unset value; the overrides, joined by '|'; the number of errors.
    [Theory]
    [InlineData("", "False False - - - - -", "", 0)]
    [InlineData("--headless --autoplay --frames 600 --seed -7", "True True 600 -7 - - -", "", 0)]
    [InlineData("--frames=120 --quit-after-seconds 2.5 --screenshot shot.png", "False False 120 - - 2.5 shot.png", "", 0)]
    [InlineData("--data-folder /tmp/fq --HEADLESS=false", "False False - - /tmp/fq - -", "", 0)]
    [InlineData("--Promo:BaseUrl=https://x.test/a=b --Ads:Off true", "False False - - - - -", "--Promo:BaseUrl=https://x.test/a=b|--Ads:Off=true", 0)]
    [InlineData("--frames abc --seed 1.5", "False False - - - - -", "", 2)]
    [InlineData("--frames 0 --quit-after-seconds -1", "False False - - - - -", "", 2)]
    [InlineData("--quit-after-seconds 2,5 --quit-after-seconds NaN", "False False - - - - -", "", 2)]
    [InlineData("--frames --headless", "True False - - - - -", "", 1)]
    [InlineData("--seed", "False False - - - - -", "", 1)]
    [InlineData("--Ads:Off", "False False - - - - -", "", 1)]
    [InlineData("stray -x --", "False False - - - - -", "", 3)]
    [InlineData("--headless=maybe --frames 10 --frames x", "False False 10 - - - -", "", 2)]
    public void ParsesFlagsOverridesAndBadValues(string commandLine, string expected, string overrides, int errorCount)
    {
        // Dropping empty entries turns the "" case into no arguments at all, where a plain split
        // would give one empty argument.
        string[] args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        CommandLineOptions options = CommandLineOptions.Parse(args);

        string actual = string.Join(' ',
            options.Headless,
            options.Autoplay,
            Show(options.Frames),
            Show(options.Seed),
            options.DataFolder ?? "-",
            Show(options.QuitAfterSeconds),
            options.ScreenshotPath ?? "-");
        Assert.Equal(expected, actual);
        Assert.Equal(overrides, string.Join('|', options.ConfigurationArgs));
        // A bad value does not undo an earlier good one: "--frames 10 --frames x" keeps 10 and
        // adds one error. An option name is not taken as a value either, so "--frames --headless"
        // costs one error and still sets Headless.
        Assert.Equal(errorCount, options.Errors.Count);
        Assert.All(options.Errors, error => Assert.Contains("--", error));
    }

    /// <summary>
    /// Invariant formatting keeps 2.5 from printing as "2,5" on machines with another culture.
    /// </summary>
    private static string Show(IFormattable? value) =>
        value?.ToString(null, System.Globalization.CultureInfo.InvariantCulture) ?? "-";
}
