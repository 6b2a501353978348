using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>A marker for scaling effects; it has no behaviour.</summary>
public sealed class ScaleInOut : GameScript
{
}
