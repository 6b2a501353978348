using Fenquill.Game;
using Fenquill.Platform;

namespace Fenquill.Autoplay;

/// <summary>
/// An arrow a bot has let go, followed until the shot is over: counted once it flies, and over when the
/// bow has nocked the next arrow (a hit counted if the duck aimed at went down), or when the bow kept it
/// (too weak a pull to fly).
/// </summary>
internal struct ReleasedShot
{
    private const double RefusedAfterSeconds = 0.5;

    private SceneObject? _arrow;
    private int _target;
    private bool _flew;

    public ReleasedShot(SceneObject arrow, int target)
    {
        _arrow = arrow;
        _target = target;
        _flew = false;
    }

    /// <summary>True once the shot is over; <paramref name="secondsSinceRelease"/> tells a refused pull.</summary>
    public bool Over(DuckWatch watch, double secondsSinceRelease)
    {
        var released = _arrow;
        if (!_flew && released.Exists() && released.GetComponent<Arrow>() is { launched: true })
        {
            _flew = true;
            AutoplayStats.Arrows++;
        }
        var bow = BowController.instance;
        var nocked = bow.Exists() ? bow.currentArrow : null;
        bool resolved = nocked.Exists() && nocked != released;
        bool refused = !_flew && nocked == released && secondsSinceRelease > RefusedAfterSeconds;
        if (!resolved && !refused) return false;
        if (_flew && _target >= 0 && watch.Duck(_target).Exists() && !watch.Duck(_target).ActiveSelf) AutoplayStats.Hits++;
        return true;
    }
}
