using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>An effect that hides itself through its animator's "Show" parameter; an animation or a control calls <see cref="Hide"/>.</summary>
public sealed class GameEffect : GameScript
{
    public void Hide() => Owner.GetComponent<Animator>()!.SetBool("Show", false);
}
