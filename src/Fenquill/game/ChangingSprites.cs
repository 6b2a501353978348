using Fenquill.Platform;

namespace Fenquill.Game;

public sealed class ChangingSprites : GameScript
{
    public static ChangingSprites? instance;

    public SceneObject? Powerarrowbtn;
    public SceneObject? Bowprefab;
}
