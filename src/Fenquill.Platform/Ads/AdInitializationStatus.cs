namespace Fenquill.Platform;

/// <summary>Handed to the initialisation callback once the ad network is ready.</summary>
public sealed class AdInitializationStatus
{
    internal AdInitializationStatus(bool ready) => IsReady = ready;

    public bool IsReady { get; }
}
