/*
 * Carries the promotion settings as plain properties whose initial values are the defaults, which
 * KnownSettings reads by reflection along with each description. Checked turns the bound values
 * into a usable copy: numbers out of range are moved to the nearest limit with a warning, and the
 * server address goes through CheckedBaseUrl, which can turn promotion requests off by returning
 * an empty text. Bound values should pass through Checked before use, since the setters accept
 * anything of the right type.
 */
using System.ComponentModel;

namespace Fenquill.Platform;

/// <summary>
/// The "Promotion" section: the promotion server, what the game accepts from it (the web client's
/// deadline, redirects and extra root; the catalogue's, the bundle's and the pictures' limits) and
/// the game the video popup offers before a catalogue is cached.
/// </summary>
public sealed record PromotionSettings
{
    /// <summary>
    /// Taken from the property's name in GameSettings, so the section in a warning matches the one
    /// in the setting's key, "Promotion:MaxGames" for example.
    /// </summary>
    public const string Section = nameof(GameSettings.Promotion);

    [Description("the server, `https://host[:port]`; the catalogue is at `/games/android/crosspromotion/newcrosspromotion/gamespromotion.JSON`, the bundle at `.../crosspromotionbundle.qpak`; empty requests nothing")]
    public string BaseUrl { get; set; } = "";

    [Description("a PEM file with one root certificate to trust besides the system's")]
    public string ExtraRootCertificate { get; set; } = "";

    [Description("the deadline of one answer, in seconds, from the request's start to its last byte (0.1 to 600)")]
    public float TimeoutSeconds { get; set; } = 15f;

    [Description("redirects followed, each only to the same host and port over https (0 to 10)")]
    public int MaxRedirects { get; set; } = 3;

    [Description("the largest catalogue, in bytes (1 MB)")]
    public int MaxCatalogueBytes { get; set; } = 1024 * 1024;

    [Description("the largest bundle, in bytes (32 MB)")]
    public int MaxBundleBytes { get; set; } = 32 * 1024 * 1024;

    [Description("the most entries a bundle may hold, its manifest included")]
    public int MaxBundleEntries { get; set; } = 256;

    [Description("the most a bundle may unpack to, in bytes (64 MB)")]
    public int MaxBundleUnpackedBytes { get; set; } = 64 * 1024 * 1024;

    [Description("the largest picture side, in pixels (16 to 4096; SVG pictures are drawn at their own size up to it)")]
    public int MaxImageSide { get; set; } = 512;

    [Description("the most games the More Games panel lists")]
    public int MaxGames { get; set; } = 100;

    [Description("the name of the game the video popup offers with the built-in clip")]
    public string DefaultTitle { get; set; } = "Lantern Keep";

    [Description("the package of that game, whose store page the popup's button opens")]
    public string DefaultPackage { get; set; } = "com.brimvale.lanternkeep";

    /// <summary>
    /// Leaves this record as it was and returns a copy; properties not listed here, the default
    /// game's title and package, carry over unchanged. Within has two ends: a timeout of 0 becomes
    /// 0.1 and one of 900 becomes 600. AtLeast has only a floor, so a large byte limit stays as
    /// given. MaxGames may be 0, while the byte and entry limits start at 1.
    /// </summary>
    internal PromotionSettings Checked(SettingsCheck check) => this with
    {
        BaseUrl = CheckedBaseUrl(BaseUrl, check.Log),
        ExtraRootCertificate = ExtraRootCertificate.Trim(),
        TimeoutSeconds = check.Within(Section, nameof(TimeoutSeconds), TimeoutSeconds, 0.1f, 600f),
        MaxRedirects = check.Within(Section, nameof(MaxRedirects), MaxRedirects, 0, 10),
        MaxCatalogueBytes = check.AtLeast(Section, nameof(MaxCatalogueBytes), MaxCatalogueBytes, 1),
        MaxBundleBytes = check.AtLeast(Section, nameof(MaxBundleBytes), MaxBundleBytes, 1),
        MaxBundleEntries = check.AtLeast(Section, nameof(MaxBundleEntries), MaxBundleEntries, 1),
        MaxBundleUnpackedBytes = check.AtLeast(Section, nameof(MaxBundleUnpackedBytes), MaxBundleUnpackedBytes, 1),
        MaxImageSide = check.Within(Section, nameof(MaxImageSide), MaxImageSide, 16, 4096),
        MaxGames = check.AtLeast(Section, nameof(MaxGames), MaxGames, 0),
    };

    // "https://host[:port][/path]" without a trailing "/", or empty: then nothing is requested.
    private static string CheckedBaseUrl(string text, GameLog log)
    {
        // Trimmed first, so an address of spaces alone counts as empty and returns without an
        // error in the log.
        text = text.Trim();
        if (text.Length == 0) return "";
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps
            && uri.UserInfo.Length == 0 && uri.Query.Length == 0 && uri.Fragment.Length == 0)
            return text.TrimEnd('/');
        log.Error("The setting " + Section + ":" + nameof(BaseUrl) + " \"" + AddressForLog.Render(text) + "\" is not an https address without a user name, query or fragment; the promotion catalogue is not fetched.");
        return "";
    }
}
