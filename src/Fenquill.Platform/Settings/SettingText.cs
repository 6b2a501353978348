using System.Globalization;

namespace Fenquill.Platform;

/// <summary>
/// A setting's text and its value. Reading is lenient as a player's hand-edited file needs: spaces
/// around a value, "1" and "0" for true and false. A text that is no value of its type is refused,
/// so its default is used instead of the binder failing.
/// </summary>
internal static class SettingText
{
    public static string Of(object? value) => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>The text the binder reads for <paramref name="text"/> as a <paramref name="type"/>; false, with what was wanted, when it is none.</summary>
    public static bool TryClean(Type type, string text, out string clean, out string wanted)
    {
        string trimmed = text.Trim();
        wanted = "";
        clean = text;
        if (type == typeof(int))
        {
            wanted = "a whole number";
            if (!int.TryParse(trimmed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int whole)) return false;
            clean = Of(whole);
        }
        else if (type == typeof(float))
        {
            wanted = "a number like 2.5";
            if (!float.TryParse(trimmed, NumberStyles.Float, CultureInfo.InvariantCulture, out float number) || !float.IsFinite(number)) return false;
            clean = number.ToString("R", CultureInfo.InvariantCulture);
        }
        else if (type == typeof(bool))
        {
            wanted = "true or false";
            if (bool.TryParse(trimmed, out bool on)) clean = Of(on);
            else if (trimmed is "1" or "0") clean = Of(trimmed == "1");
            else return false;
        }
        return true;
    }
}
