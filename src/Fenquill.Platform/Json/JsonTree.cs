using System.Text.Json;
using System.Text.Unicode;

namespace Fenquill.Platform;

/// <summary>
/// Reads a downloaded JSON document into a tree of <see cref="JsonNode"/>s. The bytes are taken as
/// they came: UTF-8 (a leading byte-order mark is skipped), no comments, no trailing commas, nested
/// at most <see cref="MaxDepth"/> deep, no object naming a member twice. Anything else is refused
/// with a <see cref="JsonReadException"/>. Every document from outside (the catalogue downloaded or
/// cached, a bundle's manifest) is read here, so every reader of it decides the same way.
/// </summary>
public static class JsonTree
{
    public const int MaxDepth = 32;

    private static readonly JsonDocumentOptions Options = new()
    {
        MaxDepth = MaxDepth,
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    public static JsonNode Parse(ReadOnlyMemory<byte> utf8)
    {
        var bytes = utf8;
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        if (!Utf8.IsValid(bytes.Span)) throw new JsonReadException("the document is not valid UTF-8 text");
        try
        {
            using var document = JsonDocument.Parse(bytes, Options);
            DuplicateMemberCheck.Run(bytes.Span, MaxDepth);
            // A clone owns its data, so the tree outlives the parser's pooled buffers.
            return new JsonNode(document.RootElement.Clone(), "the document");
        }
        catch (JsonException e)
        {
            throw new JsonReadException("the document is not JSON (" + e.Message + ")", e);
        }
    }

    public static JsonNode Parse(string text) => Parse(System.Text.Encoding.UTF8.GetBytes(text));
}
