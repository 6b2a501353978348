/*
 * Names the device kinds; DeviceFacts.IsMobile treats any value other than Desktop as mobile,
 * including one added later.
 */
namespace Fenquill.Platform;

public enum RuntimePlatform
{
    Desktop,
    Android,
    IPhone,
}
