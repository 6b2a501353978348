using Fenquill.Platform;

namespace Fenquill.Game;

/// <summary>
/// The scenery controller of the "Game" scene. The bow reaches the power-arrow button and the
/// theme's bow object through <see cref="instance"/>, so it is published before the first frame.
/// </summary>
public sealed class ChangingSprites : GameScript
{
    public static ChangingSprites? instance;

    public SceneObject? Powerarrowbtn;
    public SceneObject? Bowprefab;

    // Replaces any earlier one, destroyed or not: the scene that starts last is the one in play.
    protected override void Start()
    {
        instance = this;
    }
}
