using Fenquill.Platform;

namespace Fenquill.Promo;

/// <summary>
/// The promotion server and what the game accepts from it: settings under "Promotion:" (the web
/// client's timeout, redirects and extra root, and the bundle's unpacking limits, are read by the
/// platform under the same section).
/// </summary>
public sealed record PromotionSettings
{
    public const string BaseUrlSetting = "Promotion:BaseUrl";
    public const string MaxCatalogueBytesSetting = "Promotion:MaxCatalogueBytes";
    public const string MaxBundleBytesSetting = "Promotion:MaxBundleBytes";
    public const string MaxGamesSetting = "Promotion:MaxGames";

    /// <summary>Longer game names are cut, so one odd entry cannot overflow its button.</summary>
    public const int MaxNameLength = 32;

    /// <summary>"https://host[:port][/path]" without a trailing "/", or empty: then nothing is requested.</summary>
    public string BaseUrl { get; init; } = "";

    public int MaxCatalogueBytes { get; init; } = 1024 * 1024;
    public int MaxBundleBytes { get; init; } = 32 * 1024 * 1024;
    public int MaxGames { get; init; } = 100;

    public static PromotionSettings From(GameSettings settings, GameLog log)
    {
        var defaults = new PromotionSettings();
        return new PromotionSettings
        {
            BaseUrl = CheckedBaseUrl(settings.GetString(BaseUrlSetting, ""), log),
            MaxCatalogueBytes = Math.Max(1, settings.GetInt(MaxCatalogueBytesSetting, defaults.MaxCatalogueBytes)),
            MaxBundleBytes = Math.Max(1, settings.GetInt(MaxBundleBytesSetting, defaults.MaxBundleBytes)),
            MaxGames = Math.Max(0, settings.GetInt(MaxGamesSetting, defaults.MaxGames)),
        };
    }

    private static string CheckedBaseUrl(string text, GameLog log)
    {
        text = text.Trim();
        if (text.Length == 0) return "";
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps
            && uri.UserInfo.Length == 0 && uri.Query.Length == 0 && uri.Fragment.Length == 0)
            return text.TrimEnd('/');
        log.Error("The setting " + BaseUrlSetting + " \"" + AddressForLog.Render(text) + "\" is not an https address without a user name, query or fragment; the promotion catalogue is not fetched.");
        return "";
    }
}
