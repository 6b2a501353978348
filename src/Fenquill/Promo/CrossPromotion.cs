using Fenquill.Platform;

namespace Fenquill.Promo;

/// <summary>Restarts the promotion logo's animation from its first state each time it is switched on.</summary>
public sealed class CrossPromotion : GameScript
{
    /// <summary>The promotion logo; it carries an animator.</summary>
    public SceneObject? LogoTitleImage;

    /// <summary>Declared by the scene contract; nothing sets or reads it.</summary>
    public static CrossPromotion? instance;

    protected override void OnEnable() => LogoTitleImage!.GetComponent<Animator>()!.Rebind();
}
