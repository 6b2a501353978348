using System.Text.Json;

namespace Fenquill.Platform;

/// <summary>
/// Refuses a document in which some object names one member twice. Readers disagree on which
/// of the two counts (ours kept the last), so a catalogue could say one "Version" to one reader
/// and another to the next; a document like that is not trusted at all.
/// </summary>
internal static class DuplicateMemberCheck
{
    /// <summary>Throws a <see cref="JsonReadException"/> naming the second member's place; the bytes are JSON already.</summary>
    public static void Run(ReadOnlySpan<byte> utf8, int maxDepth)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = maxDepth });
        // One entry per open object or array: the member names seen, or the next element's index.
        var open = new List<Container>();
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                    open.Add(new Container(reader.TokenType == JsonTokenType.StartObject));
                    break;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    open.RemoveAt(open.Count - 1);
                    EndValue(open);
                    break;
                case JsonTokenType.PropertyName:
                    string name = NameOf(ref reader);
                    var members = open[^1];
                    members.Member = name;
                    if (!members.Names!.Add(name))
                        throw new JsonReadException($"{PathOf(open)} appears twice in one object ({Place(utf8, reader.TokenStartIndex)})");
                    break;
                default:
                    EndValue(open);
                    break;
            }
        }
    }

    // A name with half a surrogate pair escaped has no text; its escapes as written stand in for it.
    private static string NameOf(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            return "\0" + System.Text.Encoding.UTF8.GetString(reader.ValueSpan);
        }
    }

    // A value ended: in an array the next one is the next element.
    private static void EndValue(List<Container> open)
    {
        if (open.Count > 0 && !open[^1].IsObject) open[^1].Index++;
    }

    // As the tree's nodes name their place: "the document.games[2].Name".
    private static string PathOf(List<Container> open)
    {
        var path = new System.Text.StringBuilder("the document");
        foreach (var container in open)
        {
            if (container.IsObject) path.Append('.').Append(LogText.Safe(container.Member));
            else path.Append('[').Append(container.Index).Append(']');
        }
        return path.ToString();
    }

    // Lines and positions count from 1; positions in bytes, as the parser's own messages give them.
    private static string Place(ReadOnlySpan<byte> utf8, long offset)
    {
        var before = utf8[..(int)offset];
        int line = before.Count((byte)'\n') + 1;
        int lineStart = before.LastIndexOf((byte)'\n') + 1;
        return $"line {line}, position {offset - lineStart + 1}";
    }

    private sealed class Container(bool isObject)
    {
        public bool IsObject { get; } = isObject;
        public HashSet<string>? Names { get; } = isObject ? new HashSet<string>(StringComparer.Ordinal) : null;
        public string Member { get; set; } = "";
        public int Index { get; set; }
    }
}
