using System.Globalization;
using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// Puts a bound setting that is out of its range back into it, saying so once in the log. Only
/// numbers are named with their value: a text setting may hold something that must not reach a log.
/// </summary>
internal sealed class SettingsCheck
{
    public SettingsCheck(GameLog log) => Log = log;

    public GameLog Log { get; }

    /// <summary><paramref name="value"/>, or <paramref name="fallback"/> when it is below <paramref name="least"/>.</summary>
    public T NotBelow<T>(string section, string name, T value, T least, T fallback, string note = "") where T : INumber<T>
    {
        if (value >= least) return value;
        Log.Warning(Text($"Setting \"{section}:{name}\" is below {least}; using {fallback}{note}."));
        return fallback;
    }

    /// <summary><paramref name="value"/>, raised to <paramref name="least"/>.</summary>
    public T AtLeast<T>(string section, string name, T value, T least) where T : INumber<T> =>
        NotBelow(section, name, value, least, least);

    /// <summary><paramref name="value"/>, brought between <paramref name="least"/> and <paramref name="most"/>.</summary>
    public T Within<T>(string section, string name, T value, T least, T most) where T : INumber<T>
    {
        if (value >= least && value <= most) return value;
        T within = value < least ? least : most;
        Log.Warning(Text($"Setting \"{section}:{name}\" is {value}, outside {least} to {most}; using {within}."));
        return within;
    }

    /// <summary><paramref name="value"/>, or <paramref name="fallback"/> when it is not above 0.</summary>
    public float AboveZero(string section, string name, float value, float fallback)
    {
        if (value > 0f) return value;
        Log.Warning(Text($"Setting \"{section}:{name}\" is not above 0; using {fallback}."));
        return fallback;
    }

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
