using System.Text.Json;

namespace Fenquill.Platform;

/// <summary>
/// One value of a parsed JSON document: an object indexed by key, an array indexed by position,
/// or a plain value with its text form. Asking a value for what it does not hold (a missing member,
/// an index past the end, the members of a number) throws a <see cref="JsonReadException"/> that
/// names the place in the document, so a caller stops at the first wrong value and can say where.
/// </summary>
public sealed class JsonNode
{
    private readonly JsonElement _element;

    internal JsonNode(JsonElement element, string path)
    {
        _element = element;
        Path = path;
    }

    /// <summary>Where this value sits, for messages: the document, then members and positions ("the document.PackagesURL[2].name").</summary>
    public string Path { get; }

    public JsonValueKind Kind => _element.ValueKind;

    public bool IsObject => Kind == JsonValueKind.Object;
    public bool IsArray => Kind == JsonValueKind.Array;

    /// <summary>The member <paramref name="key"/> of an object.</summary>
    public JsonNode this[string key]
    {
        get
        {
            if (TryGet(key, out var member)) return member;
            throw new JsonReadException(IsObject
                ? $"{Path} has no member \"{key}\""
                : $"{Path} is {KindName}, not an object with a member \"{key}\"");
        }
    }

    /// <summary>The element at <paramref name="index"/> of an array.</summary>
    public JsonNode this[int index]
    {
        get
        {
            int count = Count;
            if (index < 0 || index >= count) throw new JsonReadException($"{Path} has {count} elements, so none at {index}");
            return new JsonNode(_element[index], Path + "[" + index + "]");
        }
    }

    /// <summary>The number of elements of an array.</summary>
    public int Count => IsArray ? _element.GetArrayLength() : throw new JsonReadException($"{Path} is {KindName}, not an array");

    /// <summary>
    /// The text form: a string's characters, a number as written, "true" or "false". Objects,
    /// arrays and null have none.
    /// </summary>
    public string Value => Kind switch
    {
        JsonValueKind.String => Text(),
        JsonValueKind.Number => _element.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => throw new JsonReadException($"{Path} is {KindName}, not a text or a number"),
    };

    // The parser accepts an escaped half of a surrogate pair ("\uD800"), which has no text form.
    private string Text()
    {
        try
        {
            return _element.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new JsonReadException($"{Path} is a text with a broken escape (half of a surrogate pair)");
        }
    }

    public bool TryGet(string key, out JsonNode member)
    {
        if (IsObject && _element.TryGetProperty(key, out var found))
        {
            member = new JsonNode(found, Path + "." + key);
            return true;
        }
        member = null!;
        return false;
    }

    private string KindName => Kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        _ => "null",
    };

    public override string ToString() => Path;
}
