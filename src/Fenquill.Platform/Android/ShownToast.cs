namespace Fenquill.Platform;

/// <summary>A toast the Java side showed, for the game to draw: its own text and how long it stays.</summary>
public readonly record struct ShownToast(string Text, float Seconds)
{
    /// <summary>Android's durations: LENGTH_LONG and LENGTH_SHORT.</summary>
    public const float LongSeconds = 3.5f;
    public const float ShortSeconds = 2f;
}
