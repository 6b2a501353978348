using Fenquill.Platform;

namespace Fenquill.Scenes;

/// <summary>
/// The objects of the "Game" scene that the duck, hit and game-over half of the scene hangs
/// its parts on. Filled by <see cref="GameScene"/> before <see cref="GameSceneDucks.Add"/> runs.
/// </summary>
public sealed class GameSceneParts
{
    public required SceneObject Camera { get; init; }

    /// <summary>"Bow", carrying the bow controller.</summary>
    public required SceneObject Bow { get; init; }

    /// <summary>"UICanvas": launched arrows fly under it.</summary>
    public required SceneObject ArrowParent { get; init; }

    /// <summary>The canvas of the heads-up display (score, lives, buttons).</summary>
    public required SceneObject HudCanvas { get; init; }

    /// <summary>The heads-up display's pinned top-right corner, where the home button hangs.</summary>
    public required SceneObject HudTopRight { get; init; }

    /// <summary>The arrow template every nocked arrow is copied from.</summary>
    public required SceneObject ArrowTemplate { get; init; }

    /// <summary>The arrow's head part with its trigger collider, where the head hit script goes.</summary>
    public required SceneObject ArrowHeadPart { get; init; }

    /// <summary>The arrow's power part (its fourth child) with its trigger collider.</summary>
    public required SceneObject ArrowPowerPart { get; init; }

    /// <summary>The scenery in front of the play field, hidden at game over.</summary>
    public required SceneObject FrontGrassCanvas { get; init; }
}
