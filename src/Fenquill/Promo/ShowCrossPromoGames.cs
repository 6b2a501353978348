using Fenquill.Platform;

namespace Fenquill.Promo;

/// <summary>
/// On the promoted-games panel: each time the panel is switched on, it hands its parts to the
/// catalogue manager, which fills it from the cache or starts the downloads that will.
/// </summary>
public sealed class ShowCrossPromoGames : GameScript
{
    /// <summary>The template of one game button: a button tagged "prototype", its picture on child 0, its name on child 1.</summary>
    public SceneObject? PrototypeButton;

    /// <summary>The container whose layout arranges the game buttons.</summary>
    public SceneObject? PrototypeContent;

    /// <summary>Shown while there is nothing to list.</summary>
    public SceneObject? PrototypeLoading;

    /// <summary>Shown under the games when the list could not be fetched; optional.</summary>
    public SceneObject? PrototypeStatus;

    protected override void OnEnable()
    {
        var manager = CrossPromotionAdsNew.instance;
        if (manager is null) return;
        manager.Show(Owner, PrototypeButton!, PrototypeContent!, PrototypeLoading!, PrototypeStatus);
    }
}
