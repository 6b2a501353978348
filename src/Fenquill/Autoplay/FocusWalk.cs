using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.Autoplay;

/// <summary>
/// How the keyboard and pad bots reach a button: a step of the focus at a time toward it, the way a
/// player looks at the screen and presses an arrow, then a press once the focus is on it. The steps
/// come a few frames apart, as a quick player's do, so each lands before the next is chosen.
/// </summary>
internal sealed class FocusWalk
{
    private const int FramesBetweenSteps = 6;

    private int _wait;

    /// <summary>One step toward the active button named <paramref name="name"/>; true in the frame it is pressed.</summary>
    public bool Toward(AutoplayKeys keys, string name)
    {
        if (_wait > 0)
        {
            _wait--;
            return false;
        }
        var target = SceneObject.Find(name)?.GetComponent<Button>();
        if (target is null) return false;
        var navigator = FocusNavigator.Current;
        var focused = navigator.Focused;
        _wait = FramesBetweenSteps;
        // The first key after another device only shows the ring.
        if (!navigator.RingShown || focused is null)
        {
            keys.Move(Vector2.UnitY);
            return false;
        }
        if (ReferenceEquals(focused, target))
        {
            keys.Press();
            return true;
        }
        keys.Move(Centre(target) - Centre(focused));
        return false;
    }

    private static Vector2 Centre(Button button)
    {
        var r = button.Owner.GetComponent<UiRect>()!.WorldRect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }
}
