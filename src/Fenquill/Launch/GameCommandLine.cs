/*
 * Turns the raw arguments into the GameOptions that GameLauncher.Run acts on, or into an exit code
 * and no options. Parse first moves the setting overrides out of the arguments, then hands the
 * rest to the parser built by a new Flags, whose value parsers and Combinations check record
 * errors on the parse result. It adds its own wording for unknown flags, and goes on to help,
 * version or options when nothing was refused. --fps, --vsync and --frame-log have no option field
 * of their own: they leave as setting overrides. A flag's name stands both in Flags and in
 * FlagNames, and the two must agree.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Fenquill.Platform;

namespace Fenquill.Launch;

/// <summary>
/// The game's command line. Its own flags are checked by System.CommandLine (help, version,
/// unknown flags refused with a suggestion, values checked, flags that cannot work together
/// refused). A flag whose name holds a ':' is a setting override ("--Ads:FailLoads=true" or
/// "--Ads:FailLoads true") and goes to the settings unchanged.
/// </summary>
public static class GameCommandLine
{
    /// <summary>
    /// A headless run steps 1/60 s a frame, so 600 frames are ten seconds of game time. The help
    /// text of --frames quotes this value.
    /// </summary>
    public const int DefaultFrames = 600;

    /// <summary>The exit code of a command line that cannot be run.</summary>
    public const int UsageError = 2;

    /// <summary>
    /// Goes into the root command's description, because overrides are taken out before parsing and
    /// so have no option that --help could list.
    /// </summary>
    private const string SettingsHelp =
        "Settings:\n"
        + "  --Section:Key=Value       override a setting of appsettings.json (also --Section:Key Value),\n"
        + "                            e.g. --Ads:FailLoads=true; environment variables FENQUILL_Section__Key too";

    /// <summary>
    /// Parses <paramref name="args"/>. Null when the run should stop here with <paramref name="exitCode"/>:
    /// help or the version was shown (0), or the command line was refused with its reasons on <paramref name="error"/> (2).
    /// </summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int exitCode)
    {
        // Starts with the overrides typed as settings; the display flags below append theirs to
        // the same list.
        var overrides = new List<string>();
        var gameArgs = new List<string>();
        SplitSettingOverrides(args, gameArgs, overrides, error, out bool overridesOk);

        var flags = new Flags();
        // A refused command line does not throw here: the errors wait in the result until they are
        // copied into the problems.
        var result = flags.Root.Parse(gameArgs);
        var problems = new List<string>();
        DescribeUnmatched(result.UnmatchedTokens, problems);
        foreach (var parseError in result.Errors) problems.Add(parseError.Message);
        // Checked here and not in Combinations, since the overrides were split off before the
        // parser saw the arguments.
        if ((result.GetValue(flags.Install) || result.GetValue(flags.Uninstall)) && overrides.Count > 0)
            problems.Add("--install and --uninstall take no settings: they only add the game to the menu or take it away.");
        // Bad overrides have written their messages already, so they come as a flag and not as
        // problems. This test must stay ahead of the Action test below, because a result with
        // parse errors can carry an action too, one that reports them.
        if (problems.Count > 0 || !overridesOk)
        {
            foreach (var problem in problems) error.WriteLine(problem);
            error.WriteLine("Run with --help for the flags.");
            exitCode = UsageError;
            return null;
        }
        if (result.Action is not null)
        {
            // --help or --version.
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            // Null with exit code 0 still means stop: the caller has to test the options for null,
            // not the code.
            return null;
        }

        exitCode = 0;
        bool headless = result.GetValue(flags.Headless);
        // The pattern tests for null and not for zero, so --fps 0 is passed on as a frame rate of
        // 0, while leaving the flag out keeps whatever the settings say.
        if (result.GetValue(flags.FrameRate) is { } rate) overrides.Add("--" + DisplaySettings.Section + ":" + nameof(DisplaySettings.TargetFrameRate) + "=" + rate.ToString(CultureInfo.InvariantCulture));
        // GetValue gives false both for "--vsync false" and for no flag at all, so the test is
        // whether the flag was typed. Typed, it overrides the setting either way; left out, it
        // adds nothing.
        if (result.GetResult(flags.VSync) is { Implicit: false }) overrides.Add("--" + DisplaySettings.Section + ":" + nameof(DisplaySettings.VSync) + "=" + (result.GetValue(flags.VSync) ? "true" : "false"));
        if (result.GetValue(flags.FrameLog) is { } frameLog) overrides.Add("--" + DisplaySettings.Section + ":" + nameof(DisplaySettings.FrameLog) + "=" + frameLog);
        // --frames feeds two fields. With --headless --frames 10 the run length is 10 and
        // QuitAfterFrames is null; in the window, --frames 10 makes the game quit after 10 frames,
        // and without the flag QuitAfterFrames stays null, so the default of 600 does not end a
        // window run.
        return new GameOptions
        {
            Headless = headless,
            Autoplay = result.GetValue(flags.Autoplay),
            Input = result.GetValue(flags.Input),
            Tour = result.GetValue(flags.Tour),
            Frames = result.GetValue(flags.Frames) ?? DefaultFrames,
            QuitAfterFrames = headless ? null : result.GetValue(flags.Frames),
            Seed = result.GetValue(flags.Seed),
            DataFolder = result.GetValue(flags.DataFolder),
            QuitAfterSeconds = result.GetValue(flags.QuitAfterSeconds),
            ScreenshotPath = result.GetValue(flags.Screenshot),
            SettingOverrides = overrides,
            Install = result.GetValue(flags.Install),
            Uninstall = result.GetValue(flags.Uninstall),
        };
    }

    /// <summary>The help text, as --help prints it.</summary>
    public static string HelpText()
    {
        // Goes through Parse itself, so the text is the one a player sees.
        var output = new StringWriter();
        Parse(["--help"], output, TextWriter.Null, out _);
        return output.ToString();
    }

    /// <summary>Unknown flags, with the flag probably meant, and stray words.</summary>
    private static void DescribeUnmatched(IReadOnlyList<string> tokens, List<string> problems)
    {
        // Once an unknown flag is seen, later plain words may be its value and are not reported.
        // "--frame 10" gives one problem, about --frame; "foo --frame 10" gives two, as foo came
        // before it.
        bool afterUnknownFlag = false;
        foreach (var token in tokens)
        {
            if (token.StartsWith('-'))
            {
                // Cuts off a value written with "=", so "--frame=10" is compared and reported as
                // "--frame".
                string name = token.Split('=', 2)[0];
                string? meant = Closest(name);
                problems.Add("Unknown flag " + name + "." + (meant is null ? "" : " Did you mean " + meant + "?"));
                afterUnknownFlag = true;
            }
            else if (!afterUnknownFlag)
            {
                problems.Add("Unexpected \"" + token + "\": flags start with --.");
            }
        }
    }

    private static string? Closest(string name)
    {
        string? best = null;
        // One more than the largest distance accepted: with the strict comparison below, a flag up
        // to two edits away is suggested, and of equally near ones the first in FlagNames.
        int bestDistance = 3;
        foreach (var flag in FlagNames)
        {
            int distance = EditDistance.Between(name, flag);
            // The second half catches a shortened flag that is too many edits away. "--quit" is a
            // prefix of "--quit-after-seconds", so that is suggested. It needs at least two
            // characters after the dashes, and does not replace a flag already found.
            if (distance < bestDistance || (flag.StartsWith(name, StringComparison.Ordinal) && name.Length > 3 && best is null))
            {
                best = flag;
                // A prefix match can be far away, so the limit stays at 3 then, and a later flag
                // within two edits still takes its place.
                bestDistance = Math.Min(distance, bestDistance);
            }
        }
        return best;
    }

    /// <summary>
    /// Sorts each argument into the parser's list or the overrides, keeping their order. Errors are
    /// written at once and the loop goes on, so one run reports every bad setting.
    /// </summary>
    private static void SplitSettingOverrides(IReadOnlyList<string> args, List<string> gameArgs, List<string> overrides, TextWriter error, out bool ok)
    {
        ok = true;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i] ?? "";
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            string name = equals < 0 ? arg : arg[..equals];
            // Looked for in the name alone: in "--data-folder=C:\games" the colon belongs to the
            // value, and the argument stays a flag.
            int colon = name.IndexOf(':', StringComparison.Ordinal);
            // "--frames:10" is the parser's own form of a flag's value, not a setting.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || colon < 0 || Array.IndexOf(FlagNames, name[..colon]) >= 0)
            {
                gameArgs.Add(arg);
                continue;
            }

            string key = name[2..];
            // Refuses an empty part in the key, as in "--:Key", "--Ads:" or "--Ads::Key".
            if (key.StartsWith(':') || key.EndsWith(':') || key.Contains("::", StringComparison.Ordinal))
            {
                error.WriteLine("\"" + arg + "\" is not a setting: write --Section:Key=Value.");
                ok = false;
                continue;
            }
            if (equals >= 0)
            {
                // Splits at the first "=", so "--A:B=x=y" keeps the value "x=y", and "--A:B=" is
                // accepted with an empty value.
                overrides.Add("--" + key + "=" + arg[(equals + 1)..]);
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Joins the two-argument form into the same "--Key=Value" shape and steps over the
                // value, which would otherwise reach the parser as a stray word. A value with a
                // single dash, such as -5, is taken; one starting with "--" counts as the next
                // argument.
                overrides.Add("--" + key + "=" + args[++i]);
            }
            else
            {
                error.WriteLine("The setting " + name + " needs a value: " + name + "=Value.");
                ok = false;
            }
        }
    }

    /// <summary>
    /// Serves both the suggestions and the split above. A flag missing here gets no suggestion, and
    /// its "--flag:10" form would be taken for a setting. --help and --version are listed although
    /// Flags does not declare them, as the root command brings them itself.
    /// </summary>
    private static readonly string[] FlagNames =
        ["--headless", "--autoplay", "--input", "--tour", "--frames", "--seed", "--data-folder", "--quit-after-seconds", "--screenshot", "--fps", "--vsync", "--frame-log", "--install", "--uninstall", "--help", "--version"];

    /// <summary>The game's own flags, on a root command that checks them.</summary>
    private sealed class Flags
    {
        public readonly Option<bool> Headless = new("--headless") { Description = "Run without a window: no drawing, no sound." };
        public readonly Option<bool> Autoplay = new("--autoplay") { Description = "A bot plays, through the same input path as a player." };
        public readonly Option<InputDevice> Input = new("--input") { Description = "With --autoplay: the bot plays with the pointer (the default), the keyboard or a simulated gamepad, through the focus and the bow's keys.", HelpName = "pointer|keyboard|gamepad" };

        public readonly Option<bool> Tour = new("--tour") { Description = "With --autoplay: the bot also takes every other path a player can (the menu's panels and scenes, pause, the back key, the hand popup, Continue, Rate...), spread over its games by the seed. Links are recorded in the log, not opened." };
        /// <summary>
        /// Nullable, so that Parse can tell a flag left out from a number given; the same goes for
        /// the seed, the seconds and the frame rate.
        /// </summary>
        public readonly Option<int?> Frames = new("--frames") { Description = "With --headless: run N frames (default " + DefaultFrames + "), then print one line of key=value figures. In the window: quit after N frames of the game.", HelpName = "N" };
        public readonly Option<int?> Seed = new("--seed") { Description = "Seed the shared random generator: the same seed plays the same game.", HelpName = "S" };
        public readonly Option<string?> DataFolder = new("--data-folder") { Description = "Keep preferences and the log here instead of the platform's folder (headless runs: a private temporary folder).", HelpName = "PATH" };
        public readonly Option<float?> QuitAfterSeconds = new("--quit-after-seconds") { Description = "In the window: quit through the normal quit path after S seconds.", HelpName = "S" };
        public readonly Option<string?> Screenshot = new("--screenshot") { Description = "In the window: write a PNG of the last frame before quitting.", HelpName = "PATH" };
        public readonly Option<int?> FrameRate = new("--fps") { Description = "In the window: frames a second to aim at (default 60; 0 draws as fast as it can). The setting Display:TargetFrameRate.", HelpName = "N" };
        public readonly Option<bool> VSync = new("--vsync") { Description = "In the window: wait for the monitor's refresh before showing a frame. The setting Display:VSync." };
        public readonly Option<string?> FrameLog = new("--frame-log") { Description = "In the window: write one line per frame (period, work, present, main-thread bytes) to PATH. The setting Display:FrameLog.", HelpName = "PATH" };
        public readonly Option<bool> Install = new("--install") { Description = "Linux: add the game to the application menu (an entry and icons in the user's data folder, pointing at this folder), then stop." };
        public readonly Option<bool> Uninstall = new("--uninstall") { Description = "Linux: take the entry and icons that --install added away again, then stop." };
        public readonly RootCommand Root = new("Fenquill, a one-finger archery game.\n\n" + SettingsHelp);

        public Flags()
        {
            // The value parsers report through AddError, which puts their messages among the parse
            // errors that Parse prints. A run of 0 frames is refused here, while --fps below
            // accepts 0.
            Frames.CustomParser = r => WholeNumber(r, minimum: 1);
            Input.CustomParser = Device;
            FrameRate.CustomParser = r => WholeNumber(r, minimum: 0);
            FrameLog.CustomParser = UsablePath;
            // The lowest int as minimum lets every int through, negative seeds included, and drops
            // the "of at least" part of the message.
            Seed.CustomParser = r => WholeNumber(r, minimum: int.MinValue);
            QuitAfterSeconds.CustomParser = Seconds;
            DataFolder.CustomParser = UsablePath;
            Screenshot.CustomParser = UsablePath;
            // An option that is not added here is unknown to the parser, even with its field
            // declared above.
            Root.Options.Add(Headless);
            Root.Options.Add(Autoplay);
            Root.Options.Add(Input);
            Root.Options.Add(Tour);
            Root.Options.Add(Frames);
            Root.Options.Add(Seed);
            Root.Options.Add(DataFolder);
            Root.Options.Add(QuitAfterSeconds);
            Root.Options.Add(Screenshot);
            Root.Options.Add(FrameRate);
            Root.Options.Add(VSync);
            Root.Options.Add(FrameLog);
            Root.Options.Add(Install);
            Root.Options.Add(Uninstall);
            // Runs as part of parsing, so its errors arrive in the same list as those of the value
            // parsers.
            Root.Validators.Add(Combinations);
            // Reported by the caller, with the flag probably meant.
            Root.TreatUnmatchedTokensAsErrors = false;
        }

        private void Combinations(CommandResult command)
        {
            bool headless = command.GetValue(Headless);
            // Implicit is false when the flag was really typed, so even "--input pointer" is
            // refused without --autoplay.
            if (command.GetResult(Input) is { Implicit: false } && !command.GetValue(Autoplay))
                command.AddError("--input chooses the bot's device: use it with --autoplay (a player's keys and pad always work).");
            if (command.GetValue(Tour) && !command.GetValue(Autoplay))
                command.AddError("--tour is a way for the bot to play: add --autoplay.");
            // With --input left out, GetValue gives the enum's default, which has to be Pointer
            // for a plain --autoplay --tour to pass.
            if (command.GetValue(Tour) && command.GetValue(Input) != InputDevice.Pointer)
                command.AddError("--tour presses what a player presses with the pointer: use it without --input " + command.GetValue(Input).ToString().ToLowerInvariant() + ".");
            if (headless && command.GetResult(QuitAfterSeconds) is { Implicit: false })
                command.AddError("--quit-after-seconds is for the window: a headless run stops after --frames.");
            if (headless && command.GetResult(Screenshot) is { Implicit: false })
                command.AddError("--screenshot needs the window: a headless run draws nothing.");
            // Being typed is enough: "--headless --vsync false" is refused too. --frames is not in
            // the list, as it has a meaning in both modes.
            foreach (var windowOnly in new Option[] { FrameRate, VSync, FrameLog })
                if (headless && command.GetResult(windowOnly) is { Implicit: false })
                    command.AddError(windowOnly.Name + " paces the window: a headless run steps its frames as fast as it can.");
            foreach (var alone in new Option[] { Install, Uninstall })
            {
                if (command.GetResult(alone) is not { Implicit: false }) continue;
                // Looks at every typed option beside this one, with one error for each. "--install
                // --seed 5" names --seed; "--install --uninstall" gives two errors, as each flag
                // objects to the other.
                foreach (var other in command.Children)
                    if (other is OptionResult { Implicit: false } given && given.Option != alone)
                        command.AddError(alone.Name + " stands alone: it only adds the game to the menu or takes it away, and cannot go with " + given.Option.Name + ".");
            }
        }

        /// <summary>
        /// Accepts digits with an optional leading sign, the same in every culture. "1e3", "10.0",
        /// " 5" and a number too large for an int all fail TryParse and get the same message. The
        /// null returned with an error is not used, since Parse stops on the error.
        /// </summary>
        private static int? WholeNumber(ArgumentResult result, int minimum)
        {
            string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= minimum) return value;
            result.AddError(Name(result) + " needs a whole number" + (minimum == int.MinValue ? "" : " of at least " + minimum.ToString(CultureInfo.InvariantCulture)) + ", not \"" + text + "\".");
            return null;
        }

        private static InputDevice Device(ArgumentResult result)
        {
            string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            // Upper and lower case are alike, so "Keyboard" works.
            switch (text.ToLowerInvariant())
            {
                case "pointer": return InputDevice.Pointer;
                case "keyboard": return InputDevice.Keyboard;
                case "gamepad": return InputDevice.Gamepad;
            }
            result.AddError(Name(result) + " needs pointer, keyboard or gamepad, not \"" + text + "\".");
            // A value is needed to return; the error just added keeps it from reaching the game's
            // options.
            return InputDevice.Pointer;
        }

        private static float? Seconds(ArgumentResult result)
        {
            string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            // "2.5" and "1e1" pass, "2,5" does not, whatever the system's culture. NaN fails the
            // comparison with 0, and infinity, which passes it, is stopped by IsFinite.
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && value > 0f && float.IsFinite(value)) return value;
            result.AddError(Name(result) + " needs a number of seconds above 0 (like 2.5), not \"" + text + "\".");
            return null;
        }

        private static string? UsablePath(ArgumentResult result)
        {
            string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            // Tests the text alone, without looking at the disk: blank paths and those with a NUL
            // character are refused, and the rest is returned as typed, spaces included.
            if (!string.IsNullOrWhiteSpace(text) && !text.Contains('\0', StringComparison.Ordinal)) return text;
            result.AddError(Name(result) + " needs a path, not \"" + text + "\".");
            return null;
        }

        /// <summary>
        /// Gives the messages the flag's own name, so that one parser can serve several flags.
        /// </summary>
        private static string Name(ArgumentResult result) => result.Parent is OptionResult option ? option.Option.Name : "the value";
    }
}
