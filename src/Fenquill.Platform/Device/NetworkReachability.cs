/*
 * Names how the device is connected; the desktop probe in DeviceFacts yields just NotReachable or
 * ViaLocalAreaNetwork.
 */
namespace Fenquill.Platform;

public enum NetworkReachability
{
    NotReachable,
    ViaCarrierDataNetwork,
    ViaLocalAreaNetwork,
}
