using System.Globalization;

namespace Fenquill.UI;

/// <summary>
/// Labels of a text and a number ("Score: 120"), each made once: a hit changes the score label in
/// the middle of play, and the same scores come back game after game. The cache never grows past
/// the room it was made with, so a new label in play costs its string and nothing more.
/// </summary>
internal sealed class NumberLabels
{
    private readonly string _prefix;
    private readonly Dictionary<int, string> _made;
    private readonly int _room;

    public NumberLabels(string prefix, int room = 512)
    {
        _prefix = prefix;
        _made = new Dictionary<int, string>(room);
        _room = _made.EnsureCapacity(0);
    }

    public string For(int number)
    {
        if (_made.TryGetValue(number, out var label)) return label;
        label = _prefix + number.ToString(CultureInfo.InvariantCulture);
        if (_made.Count < _room) _made.Add(number, label);
        return label;
    }
}
