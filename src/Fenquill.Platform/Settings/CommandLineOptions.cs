/*
 * Turns the raw argument list into typed options in one left-to-right pass. Parse splits each
 * argument into a name and an optional inline value, and picks a case by name. Flags that need a
 * value get their text from TakeValue, which may consume the next argument, and known ones pass it
 * to a Read method that checks it. Problems don't throw: they collect in one error list while
 * parsing goes on, so a caller should look at HasErrors or Errors after Parse returns.
 */
using System.Globalization;

namespace Fenquill.Platform;

/// <summary>
/// The game's command-line flags. Any other "--Key=Value" or "--Key Value" pair is kept
/// as a configuration override (see <see cref="GameSettings"/>). A bad value is reported
/// in <see cref="Errors"/> for the caller to print, and the flag keeps its default.
/// </summary>
public sealed class CommandLineOptions
{
    public const string Usage =
        "Usage: Fenquill [--headless] [--autoplay] [--frames N] [--seed S] [--data-folder PATH]\n"
        + "                [--quit-after-seconds S] [--screenshot PATH] [--Section:Key=Value ...]";

    private readonly List<string> _errors = new();
    private readonly List<string> _configurationArgs = new();

    private CommandLineOptions()
    {
    }

    public bool Headless { get; private set; }

    public bool Autoplay { get; private set; }

    /// <summary>Frames to run before quitting; null runs until the window closes.</summary>
    public int? Frames { get; private set; }

    public int? Seed { get; private set; }

    public string? DataFolder { get; private set; }

    public float? QuitAfterSeconds { get; private set; }

    public string? ScreenshotPath { get; private set; }

    /// <summary>The overrides as "--Key=Value" flags, ready for the configuration's command-line source.</summary>
    public IReadOnlyList<string> ConfigurationArgs => _configurationArgs;

    public IReadOnlyList<string> Errors => _errors;

    public bool HasErrors => _errors.Count > 0;

    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        for (int i = 0; i < args.Count; i++)
        {
            // A null element is treated as empty text, so it is reported below instead of
            // throwing.
            string arg = args[i] ?? string.Empty;
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                options._errors.Add("Unexpected argument \"" + arg + "\": flags start with \"--\".");
                continue;
            }

            string name = arg[2..];
            string? inlineValue = null;
            // Only the first "=" splits, so "--A:B=c=d" gives the name "A:B" and the value "c=d".
            int equals = name.IndexOf('=', StringComparison.Ordinal);
            if (equals >= 0)
            {
                inlineValue = name[(equals + 1)..];
                name = name[..equals];
            }

            // Reached by arguments such as "--=5".
            if (name.Length == 0)
            {
                options._errors.Add("Unexpected argument \"" + arg + "\": the flag has no name.");
                continue;
            }

            // Case is ignored only for matching; messages and overrides keep the name as typed.
            switch (name.ToLowerInvariant())
            {
                case "headless":
                    options.Headless = options.ReadSwitch(name, inlineValue);
                    break;
                case "autoplay":
                    options.Autoplay = options.ReadSwitch(name, inlineValue);
                    break;
                case "frames":
                    // TakeValue runs first and may move i past the value. A null result keeps what
                    // an earlier flag set: "--frames 10 --frames x" leaves 10 and adds an error.
                    options.Frames = options.ReadInt(name, options.TakeValue(args, ref i, name, inlineValue), minimum: 1) ?? options.Frames;
                    break;
                case "seed":
                    // With int.MinValue as the minimum, the range check passes for every int,
                    // negative seeds included.
                    options.Seed = options.ReadInt(name, options.TakeValue(args, ref i, name, inlineValue), minimum: int.MinValue) ?? options.Seed;
                    break;
                case "data-folder":
                    options.DataFolder = options.ReadPath(name, options.TakeValue(args, ref i, name, inlineValue)) ?? options.DataFolder;
                    break;
                case "quit-after-seconds":
                    options.QuitAfterSeconds = options.ReadSeconds(name, options.TakeValue(args, ref i, name, inlineValue)) ?? options.QuitAfterSeconds;
                    break;
                case "screenshot":
                    options.ScreenshotPath = options.ReadPath(name, options.TakeValue(args, ref i, name, inlineValue)) ?? options.ScreenshotPath;
                    break;
                // An unknown name is not an error here: "--frame 5" becomes the override
                // "--frame=5".
                default:
                    string? value = options.TakeValue(args, ref i, name, inlineValue);
                    if (value is not null)
                    {
                        // Both spellings are stored in the joined form, so each override is a
                        // single list entry.
                        options._configurationArgs.Add("--" + name + "=" + value);
                    }

                    break;
            }
        }

        return options;
    }

    /// <summary>The value after "=", or the next argument when it is not itself a flag.</summary>
    private string? TakeValue(IReadOnlyList<string> args, ref int index, string name, string? inlineValue)
    {
        // An inline value is taken as it is, even when empty or starting with "--".
        if (inlineValue is not null)
        {
            return inlineValue;
        }

        // Only a "--" prefix marks a flag, so "--seed -5" reads -5. When a flag follows, index
        // stays put and Parse handles that flag next.
        if (index + 1 < args.Count && args[index + 1] is { } next && !next.StartsWith("--", StringComparison.Ordinal))
        {
            index++;
            return next;
        }

        _errors.Add("--" + name + " needs a value.");
        return null;
    }

    /// <summary>
    /// Doesn't look at the next argument: "--headless false" switches headless on, and "false" is
    /// then reported as unexpected.
    /// </summary>
    private bool ReadSwitch(string name, string? inlineValue)
    {
        if (inlineValue is null)
        {
            return true;
        }

        if (bool.TryParse(inlineValue, out bool value))
        {
            return value;
        }

        _errors.Add("--" + name + " takes no value or =true/=false, not \"" + inlineValue + "\"; leaving it off.");
        return false;
    }

    private int? ReadInt(string name, string? text, int minimum)
    {
        // TakeValue has already reported the missing value; a second error would repeat it.
        if (text is null)
        {
            return null;
        }

        // The style allows a sign but no spaces, separators or decimals, and the invariant culture
        // keeps parsing the same on every machine. Text beyond the int range, such as 3000000000,
        // fails too.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= minimum)
        {
            return value;
        }

        _errors.Add("--" + name + " needs a whole number"
            + (minimum == int.MinValue ? string.Empty : " of at least " + minimum.ToString(CultureInfo.InvariantCulture))
            + ", not \"" + text + "\"; ignoring it.");
        return null;
    }

    private float? ReadSeconds(string name, string? text)
    {
        if (text is null)
        {
            return null;
        }

        // "NaN" and "Infinity" can parse as floats, so the finite check refuses them.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value) && value > 0f)
        {
            return value;
        }

        _errors.Add("--" + name + " needs a number of seconds above 0 (like 2.5), not \"" + text + "\"; ignoring it.");
        return null;
    }

    private string? ReadPath(string name, string? text)
    {
        if (text is null)
        {
            return null;
        }

        // Checks only that the text is non-empty and has no NUL character; whether the path exists
        // is not looked at here.
        if (text.Length > 0 && text.IndexOf('\0') < 0)
        {
            return text;
        }

        _errors.Add("--" + name + " needs a path, not \"" + text + "\"; ignoring it.");
        return null;
    }
}
