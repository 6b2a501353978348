using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>
/// How the focus ring hugs a button whose drawing is neither round nor a wide pill (a card, a
/// settings row): the corner radius of its drawing, in canvas units.
/// </summary>
public sealed class FocusShape : Component
{
    public float CornerRadius { get; set; } = 20f;
}
