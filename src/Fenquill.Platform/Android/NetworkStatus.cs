namespace Fenquill.Platform;

/// <summary>How the device reaches the network, as its facts say (on desktop, asked of the network interfaces).</summary>
public static class NetworkStatus
{
    public static NetworkReachability Reachability => Engine.Current.Device.Reachability;
}
