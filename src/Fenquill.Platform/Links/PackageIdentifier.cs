namespace Fenquill.Platform;

/// <summary>
/// An Android application package name, as the stores know it ("com.brimvale.fenquill"): two or
/// more parts joined by dots, each part an ASCII letter followed by letters, digits or underscores.
/// </summary>
public static class PackageIdentifier
{
    // Far longer than any real one; a name this long is not a package.
    public const int MaxLength = 255;

    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength) return false;
        int parts = 0;
        bool atPartStart = true;
        foreach (char c in name)
        {
            if (c == '.')
            {
                if (atPartStart) return false;
                atPartStart = true;
                continue;
            }
            if (atPartStart)
            {
                if (!char.IsAsciiLetter(c)) return false;
                atPartStart = false;
                parts++;
                continue;
            }
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        }
        return !atPartStart && parts >= 2;
    }
}
