using System.Text;

namespace Fenquill.Launch;

/// <summary>The one line of key=value pairs a headless run prints at its end.</summary>
public sealed class HeadlessRunReport
{
    private readonly List<(string Key, string Value)> _pairs = new();

    public void Add(string key, string value) => _pairs.Add((key, value));

    public override string ToString()
    {
        var line = new StringBuilder();
        foreach (var (key, value) in _pairs)
        {
            if (line.Length > 0) line.Append(' ');
            line.Append(key).Append('=').Append(value);
        }
        return line.ToString();
    }
}
