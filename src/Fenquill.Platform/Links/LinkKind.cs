namespace Fenquill.Platform;

/// <summary>What a link opens, as the player would name it.</summary>
public enum LinkKind
{
    /// <summary>A "mailto:" link: the mail program.</summary>
    Mail,

    /// <summary>A "market://details?id=" link: the store's page of a game.</summary>
    Store,

    /// <summary>An "https:" page.</summary>
    Web,
}
