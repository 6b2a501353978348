using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>Keeps the button of its own object; nothing reads it.</summary>
public sealed class RefereneceScript : GameScript
{
    public Button? powerarrowbtn;

    protected override void Start()
    {
        powerarrowbtn = Owner.GetComponent<Button>();
    }
}
