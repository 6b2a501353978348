using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>The settings of a pendulum swing; it holds them and moves nothing.</summary>
public sealed class MovePendulum : GameScript
{
    public float speed = 2f;
    public float angle = 20f;
    public float startTime;
    public Quaternion qStart = Quaternion.Identity;
    public Quaternion qEnd = Quaternion.Identity;
}
