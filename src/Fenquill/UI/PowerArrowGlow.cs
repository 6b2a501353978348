using Fenquill.Game;
using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>
/// Shows the power-arrow button's armed look while a power arrow is armed, from the press until
/// the arrow is spent at an edge, so the player sees that the next miss is free.
/// </summary>
public sealed class PowerArrowGlow : GameScript
{
    public SceneObject? Glow;

    protected override void LateUpdate()
    {
        var bow = BowController.instance;
        bool armed = bow.Exists() && bow.isPowerArrow;
        if (Glow.Exists() && Glow.ActiveSelf != armed) Glow.SetActive(armed);
    }
}
