using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.Autoplay;

/// <summary>Where the bot presses a button: the middle of the active element of that name.</summary>
internal static class AutoplayTaps
{
    public static bool TryFind(string name, out Vector2 point)
    {
        var target = SceneObject.Find(name);
        var rect = target.Exists() ? target.GetComponent<UiRect>() : null;
        if (rect is null)
        {
            point = default;
            return false;
        }
        var r = rect.WorldRect;
        point = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        return true;
    }
}
