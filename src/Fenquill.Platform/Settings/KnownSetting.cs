namespace Fenquill.Platform;

/// <summary>One setting the game reads: "Section:Key", the type its value takes, its default and what it means.</summary>
public sealed record KnownSetting(string Key, Type Type, object? Default, string Meaning)
{
    /// <summary>The default as a setting's text: "true", "60", "1.5", or empty.</summary>
    public string DefaultText => SettingText.Of(Default);
}
