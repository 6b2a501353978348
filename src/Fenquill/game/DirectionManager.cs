using Fenquill.Platform;

namespace Fenquill.Game;

/// <summary>Turns a flying arrow along its velocity and replaces it once it is far outside the screen.</summary>
public sealed class DirectionManager : GameScript
{
}
