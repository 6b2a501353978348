using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>
/// Sits on the group of theme-choice controls. It has no behaviour of its own: each control calls
/// <see cref="Events.Themeselection"/> with its theme number.
/// </summary>
public sealed class Themeselection : GameScript
{
    // Slots the scene may fill; nothing reads them.
#pragma warning disable CS0169
    private Button? Theme1;
    private Button? Theme2;
    private Button? Theme3;
    private Button? Theme4;
#pragma warning restore CS0169
}
