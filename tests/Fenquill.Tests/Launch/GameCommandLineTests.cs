/*
 * Checks how GameCommandLine turns arguments into GameOptions, or into a message and an exit code.
 * Three outcomes are told apart: options with 0 for an accepted line, null with 0 for help and
 * version, and null with UsageError for a refused line. Most tests go through the Parse helper,
 * which splits a string at its spaces and collects the error text; the others call
 * GameCommandLine.Parse themselves. The last test holds the help text and the README to the list
 * of flags.
 */
using Fenquill.Launch;

namespace Fenquill.Tests.Launch;

public class GameCommandLineTests
{
    // Each case: the command line; "headless autoplay tour frames seed data quit screenshot" with "-" for
    // unset, and the setting overrides joined by '|'; or, for a refused line, a fragment of the message.
    [Theory]
    [InlineData("", "False False False 600 - - - - |")]
    [InlineData("--headless --autoplay --frames 120 --seed -7 --data-folder /tmp/fq", "True True False 120 -7 /tmp/fq - - |")]
    [InlineData("--quit-after-seconds 2.5 --screenshot shot.png", "False False False 600 - - 2.5 shot.png |")]
    [InlineData("--headless --frames=30 --seed:3", "True False False 30 3 - - - |")]
    [InlineData("--headless=false --autoplay=true", "False True False 600 - - - - |")]
    [InlineData("--autoplay --tour --seed 9", "False True True 600 9 - - - |")]
    [InlineData("--Promo:BaseUrl=https://x.test/a=b --Ads:FailLoads true --autoplay", "False True False 600 - - - - |--Promo:BaseUrl=https://x.test/a=b|--Ads:FailLoads=true")]
    public void Accepted_command_lines(string commandLine, string expected)
    {
        // In the row with settings, "--Ads:FailLoads true" comes out joined by '=', the same as if
        // it had been written that way. The second '=' in the address stays part of its value.
        var options = Parse(commandLine, out int exitCode, out string error);

        Assert.Equal(0, exitCode);
        Assert.Equal("", error);
        Assert.NotNull(options);
        // The bar is written even with no overrides, so such a row ends in " |". Seconds are
        // formatted with the invariant culture, so 2.5 does not become "2,5" on some machines. The
        // 600 in rows without --frames is the default.
        Assert.Equal(expected, string.Join(' ',
            options.Headless, options.Autoplay, options.Tour, options.Frames, options.Seed?.ToString() ?? "-", options.DataFolder ?? "-",
            options.QuitAfterSeconds?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-", options.ScreenshotPath ?? "-",
            "|" + string.Join('|', options.SettingOverrides)));
    }

    /// <summary>
    /// A near miss such as --frame gets a suggestion, while --frobnicate gets none. Several rows
    /// use flags that are valid alone and are refused for the company they keep, such as --fps with
    /// --headless.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate yes", "Unknown flag --frobnicate.")]
    [InlineData("--frame 100", "Unknown flag --frame. Did you mean --frames?")]
    [InlineData("--headless --seeds 5", "Unknown flag --seeds. Did you mean --seed?")]
    [InlineData("stray", "Unexpected \"stray\"")]
    [InlineData("--headless --frames 0", "--frames needs a whole number of at least 1, not \"0\".")]
    [InlineData("--headless --frames abc", "--frames needs a whole number of at least 1, not \"abc\".")]
    [InlineData("--headless --frames", "--frames")]
    [InlineData("--seed 1.5", "--seed needs a whole number, not \"1.5\".")]
    [InlineData("--quit-after-seconds NaN", "--quit-after-seconds needs a number of seconds above 0")]
    [InlineData("--headless --fps 30", "--fps paces the window")]
    [InlineData("--headless --frame-log f.txt", "--frame-log paces the window")]
    [InlineData("--fps -1", "--fps needs a whole number of at least 0")]
    [InlineData("--headless --quit-after-seconds 2", "--quit-after-seconds is for the window")]
    [InlineData("--headless --screenshot shot.png", "--screenshot needs the window")]
    [InlineData("--headless --tour", "--tour is a way for the bot to play: add --autoplay.")]
    [InlineData("--headless --autoplay --tour --input keyboard", "--tour presses what a player presses with the pointer: use it without --input keyboard.")]
    [InlineData("--Ads:FailLoads", "The setting --Ads:FailLoads needs a value")]
    [InlineData("--:Key=1", "is not a setting")]
    [InlineData("--install --headless", "--install stands alone")]
    [InlineData("--uninstall --data-folder /tmp/fq", "--uninstall stands alone")]
    [InlineData("--install --uninstall", "--install stands alone")]
    [InlineData("--install --Ads:FailLoads=true", "--install and --uninstall take no settings")]
    public void Refused_command_lines_say_why_and_exit_with_a_usage_error(string commandLine, string message)
    {
        var options = Parse(commandLine, out int exitCode, out string error);

        Assert.Null(options);
        Assert.Equal(GameCommandLine.UsageError, exitCode);
        Assert.Contains(message, error);
        // A bad argument has to stop the start; the message may not say that it was passed over.
        Assert.DoesNotContain("ignoring", error);
        // Each refusal closes with the same pointer to --help, as its last line.
        Assert.EndsWith("Run with --help for the flags." + Environment.NewLine, error);
    }

    /// <summary>
    /// Without --input the bot uses the pointer. Device names are accepted in either case, as
    /// "Gamepad" and "keyboard" show, and after a space or an '='.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", InputDevice.Pointer)]
    [InlineData("--autoplay --input keyboard", InputDevice.Keyboard)]
    [InlineData("--headless --autoplay --input=Gamepad", InputDevice.Gamepad)]
    [InlineData("--autoplay --input pointer", InputDevice.Pointer)]
    public void The_bot_plays_with_the_device_asked(string commandLine, InputDevice expected)
    {
        var options = Parse(commandLine, out int exitCode, out _);
        Assert.Equal(0, exitCode);
        Assert.Equal(expected, options!.Input);
    }

    [Theory]
    [InlineData("--input keyboard", "--input chooses the bot's device: use it with --autoplay")]
    [InlineData("--autoplay --input mouse", "--input needs pointer, keyboard or gamepad, not \"mouse\".")]
    public void A_device_for_no_bot_or_an_unknown_device_is_refused(string commandLine, string message)
    {
        // In the first row the device name is valid; the line is refused because there is no
        // --autoplay for it to apply to.
        Assert.Null(Parse(commandLine, out int exitCode, out string error));
        Assert.Equal(GameCommandLine.UsageError, exitCode);
        Assert.Contains(message, error);
    }

    // The display flags stand for their settings and come after any given as settings, so they win.
    [Theory]
    [InlineData("--fps 0 --vsync --frame-log /tmp/f.txt", null, "--Display:TargetFrameRate=0|--Display:VSync=true|--Display:FrameLog=/tmp/f.txt")]
    [InlineData("--Display:TargetFrameRate=30 --fps=144 --frames 900", 900, "--Display:TargetFrameRate=30|--Display:TargetFrameRate=144")]
    [InlineData("--vsync=false", null, "--Display:VSync=false")]
    [InlineData("--headless --frames 50", null, "")]
    public void Display_flags_become_settings_and_frames_stop_the_window(string commandLine, int? windowFrames, string overrides)
    {
        var options = Parse(commandLine, out int exitCode, out string error);

        Assert.Equal(0, exitCode);
        Assert.Equal("", error);
        // In a window --frames becomes QuitAfterFrames. With --headless it stays null, since a
        // headless run takes its length from Frames.
        Assert.Equal(windowFrames, options!.QuitAfterFrames);
        // Overrides are compared in order, because the later of two values for one setting wins:
        // --fps=144 has to follow the 30 given as a setting. A bare --vsync is written out as
        // true.
        Assert.Equal(overrides, string.Join('|', options.SettingOverrides));
    }

    [Theory]
    [InlineData("--install", true, false)]
    [InlineData("--uninstall", false, true)]
    public void Install_and_uninstall_stand_alone(string flag, bool install, bool uninstall)
    {
        var options = Parse(flag, out int exitCode, out string error);

        // Exit code and error text are compared as one pair, so a failure shows both.
        Assert.Equal((0, ""), (exitCode, error));
        Assert.Equal((install, uninstall), (options!.Install, options.Uninstall));
    }

    [Fact]
    public void A_blank_data_folder_is_refused_rather_than_meaning_the_players_own()
    {
        // Calls the parser directly because the Parse helper drops empty pieces when it splits, so
        // a blank argument would never reach it.
        Assert.Null(GameCommandLine.Parse(["--data-folder", "   "], TextWriter.Null, TextWriter.Null, out int exitCode));
        Assert.Equal(GameCommandLine.UsageError, exitCode);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--version")]
    public void Help_and_version_print_and_stop(string flag)
    {
        var output = new StringWriter();
        // The options are null although nothing went wrong, so a caller has to look at the exit
        // code to tell this from a refusal.
        Assert.Null(GameCommandLine.Parse([flag], output, TextWriter.Null, out int exitCode));
        Assert.Equal(0, exitCode);
        Assert.NotEqual("", output.ToString().Trim());
    }

    [Fact]
    public void The_help_and_the_readme_describe_every_flag_and_the_setting_overrides()
    {
        string help = GameCommandLine.HelpText();
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        // This list is kept by hand: a new flag is checked in the help and the README only once it
        // is added here.
        foreach (var flag in new[] { "--headless", "--autoplay", "--input", "--tour", "--frames", "--seed", "--data-folder", "--quit-after-seconds", "--screenshot", "--fps", "--vsync", "--frame-log", "--install", "--uninstall", "--help", "--version", "--Section:Key=Value" })
        {
            Assert.Contains(flag, help);
            // Just the opening backtick is matched, so the README may put a value after the flag
            // inside the same code span.
            Assert.Contains("`" + flag, readme);
        }
    }

    /// <summary>
    /// There is no quoting, so an argument here cannot contain a space, and an empty string means
    /// no arguments at all. Normal output is thrown away; only the errors are returned.
    /// </summary>
    private static GameOptions? Parse(string commandLine, out int exitCode, out string error)
    {
        var errors = new StringWriter();
        var options = GameCommandLine.Parse(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries), TextWriter.Null, errors, out exitCode);
        error = errors.ToString();
        return options;
    }

    /// <summary>
    /// Climbs from the folder the tests run in until one holds Fenquill.sln, so it works at
    /// whatever depth the build puts them. Above the file system's root Parent is null, which ends
    /// the loop and leads to the exception.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Fenquill.sln"))) return dir.FullName;
        throw new InvalidOperationException("No Fenquill.sln above " + AppContext.BaseDirectory);
    }
}
