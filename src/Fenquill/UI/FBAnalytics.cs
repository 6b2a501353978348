using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>Where an analytics SDK would start; this build sends nothing anywhere.</summary>
public sealed class FBAnalytics : GameScript
{
}
