namespace Fenquill.PromoServer;

/// <summary>Where the game looks for the catalogue and the bundle, after the server's base address.</summary>
public static class PromotionPaths
{
    public const string Catalogue = "/games/android/crosspromotion/newcrosspromotion/gamespromotion.JSON";
    public const string Bundle = "/games/android/crosspromotion/newcrosspromotion/crosspromotionbundle.qpak";

    /// <summary>The promotional videos the sample catalogue points at, by file name.</summary>
    public const string Videos = "/videos/";
}
