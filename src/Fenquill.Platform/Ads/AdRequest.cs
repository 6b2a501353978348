namespace Fenquill.Platform;

/// <summary>What a load asks the ad network for. The game sends the default: no keywords, no targeting, no extras.</summary>
public sealed class AdRequest
{
    private AdRequest()
    {
    }

    public static AdRequest Default { get; } = new();
}
