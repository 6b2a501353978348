using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>
/// Keeps a label's text inside its rectangle when the text comes from outside (the name of a
/// promoted game): on one line at the label's own size when it fits, else at
/// <see cref="SmallFontSize"/> over as many lines as the rectangle holds, the rest cut. It fits
/// again whenever the text changes, and when the font's measures do: in the window a size is first
/// measured from the nearest atlas there is, scaled, which can be a few pixels too wide.
/// </summary>
public sealed class FitLabel : GameScript
{
    /// <summary>The size a text too wide for one line is drawn at, in canvas units.</summary>
    public int SmallFontSize = 16;

    /// <summary>Kept clear at each end of the line, in canvas units, so the text does not touch the frame drawn around it.</summary>
    public float Margin = 4f;

    private Text? _label;
    private int _fullSize;
    private string? _fitted;
    private int _fittedGeneration;

    protected override void Awake()
    {
        _label = Owner.GetComponent<Text>();
        _fullSize = _label?.FontSize ?? 0;
    }

    // After the frame's game code set the text, before it is drawn.
    protected override void LateUpdate()
    {
        if (_label is null) return;
        int generation = Engine.Fonts.Generation;
        if (ReferenceEquals(_label.Value, _fitted) && generation == _fittedGeneration) return;
        _fitted = _label.Value;
        _fittedGeneration = generation;
        var box = UiRect.Of(Owner).Rect;
        bool fits = TextWidth.OneLine(Owner, _fitted, _fullSize) <= box.Width - 2f * Margin;
        _label.FontSize = fits ? _fullSize : SmallFontSize;
        _label.Wrap = !fits;
        _label.VerticalOverflow = fits ? TextOverflow.Overflow : TextOverflow.Truncate;
    }
}
