using System.ComponentModel;

namespace Fenquill.Platform;

/// <summary>The "Links" section: how store links open on the desktop.</summary>
public sealed record LinksSettings
{
    public const string Section = nameof(GameSettings.Links);

    [Description("the store's web page for a package, with `{package}` where the package goes: a `market://details?id=` link opens this page on the desktop")]
    public string StorePageAddress { get; set; } = "https://play.google.com/store/apps/details?id=" + LinkRules.PackagePlaceholder;
}
