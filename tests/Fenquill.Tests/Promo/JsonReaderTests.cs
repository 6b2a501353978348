using System.Text;
using Fenquill.Promo;

namespace Fenquill.Tests.Promo;

public sealed class JsonReaderTests
{
    [Fact]
    public void A_document_reads_by_key_and_position_with_text_forms_and_a_byte_order_mark_is_skipped()
    {
        // The first three bytes are the UTF-8 byte order mark. The number 12 and the literal true
        // are later read through Value as text.
        var root = JsonTree.Parse((byte[])[0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{"Version":7,"PackagesURL":[{"name":"com.a.b"},{"name":12}],"On":true}""")]);
        Assert.Equal("7", root["Version"].Value);
        Assert.Equal(2, root["PackagesURL"].Count);
        Assert.Equal("com.a.b", root["PackagesURL"][0]["name"].Value);
        Assert.Equal("12", root["PackagesURL"][1]["name"].Value);
        Assert.Equal("true", root["On"].Value);
    }

    /// <summary>
    /// The rows fail at different steps: a missing member fails on the lookup, while an array asked
    /// for as text fails at Value. Both steps therefore run inside the asserted lambda.
    /// </summary>
    [Theory]
    [InlineData("""{"a":[1]}""", "a", "the document.a is an array, not a text")]
    [InlineData("""{"a":1}""", "b", "the document has no member \"b\"")]
    [InlineData("""{"a":"x"}""", "a[0]", "the document.a is a text, not an array")]
    [InlineData("""{"a":[1]}""", "a[1]", "the document.a has 1 elements, so none at 1")]
    [InlineData("""[1]""", "a", "the document is an array, not an object")]
    [InlineData("""{"a":"\uD800"}""", "a", "the document.a is a text with a broken escape")]
    public void Asking_a_value_for_what_it_does_not_hold_says_where(string json, string ask, string says)
    {
        var root = JsonTree.Parse(json);
        var error = Assert.Throws<JsonReadException>(() =>
        {
            var node = ask switch
            {
                "a[0]" => root["a"][0],
                "a[1]" => root["a"][1],
                _ => root[ask],
            };
            _ = node.Value;
        });
        Assert.Contains(says, error.Message);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{"a":1,}""")]
    [InlineData("""{"a":1} // note""")]
    [InlineData("deep")]
    [InlineData("invalid utf-8")]
    public void Text_that_is_not_a_strict_json_document_is_refused(string text)
    {
        // The two keywords stand for input that is awkward to write inline. "deep" is balanced but
        // nests 40 arrays, so depth is what gets it refused. In the other, 0xC3 opens a two-byte
        // sequence and 0x28 cannot continue it.
        byte[] bytes = text switch
        {
            "deep" => Encoding.UTF8.GetBytes(new string('[', 40) + new string(']', 40)),
            "invalid utf-8" => [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'],
            _ => Encoding.UTF8.GetBytes(text),
        };
        Assert.Throws<JsonReadException>(() => JsonTree.Parse((ReadOnlyMemory<byte>)bytes));
    }

    [Theory]
    [InlineData("arrays", 32, true)]
    [InlineData("arrays", 33, false)]
    [InlineData("objects", 32, true)]
    [InlineData("objects", 33, false)]
    public void A_document_is_read_up_to_32_levels_deep_and_refused_past_them(string nesting, int depth, bool read)
    {
        // [[[]]] and {"a":{"a":{}}} are three deep.
        string json = nesting == "arrays"
            ? new string('[', depth) + new string(']', depth)
            : string.Concat(Enumerable.Repeat("{\"a\":", depth - 1)) + "{}" + new string('}', depth - 1);
        if (read) JsonTree.Parse(json);
        else Assert.Throws<JsonReadException>(() => JsonTree.Parse(json));
    }

    [Theory]
    [InlineData("{\"Version\":7,\n\"Version\":999999}", "the document.Version appears twice in one object (line 2, position 1)")]
    [InlineData("{\"a\":{\"b\":1,\"c\":2,\"b\":3}}", "the document.a.b appears twice in one object (line 1, position 19)")]
    [InlineData("{\"games\":[{\"Name\":1},{},{\"Id\":1,\"Name\":2,\"Name\":3}]}", "the document.games[2].Name appears twice")]
    [InlineData("[[1,[2]],{\"x\":[{\"y\":1,\"y\":1}]}]", "the document[1].x[0].y appears twice")]
    [InlineData("{\"Version\":1,\"\\u0056ersion\":2}", "the document.Version appears twice")]
    [InlineData("{\"\\uD800\":1,\"\\uD800\":2}", "appears twice")]
    public void A_member_named_twice_in_any_object_is_refused_with_its_place(string json, string says)
    {
        var error = Assert.Throws<JsonReadException>(() => JsonTree.Parse(json));
        Assert.Contains(says, error.Message);
    }

    [Theory]
    [InlineData("{\"a\":{\"b\":1},\"c\":{\"b\":2}}")]
    [InlineData("[{\"name\":1},{\"name\":2}]")]
    [InlineData("{\"a\":1,\"A\":2}")]
    public void The_same_name_in_different_objects_or_another_case_is_fine(string json) => JsonTree.Parse(json);

    /// <summary>
    /// Plain and quoted integers are accepted. 3.0 and 1e3 are refused although their values are
    /// whole, and 2147483648 is one past the largest int. A null expectation means refusal.
    /// </summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData("\"42\"", 42)]
    [InlineData("-2", -2)]
    [InlineData("\"-0\"", 0)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("3.0", null)]
    [InlineData("1e3", null)]
    [InlineData("\" 3\"", null)]
    [InlineData("\"3a\"", null)]
    [InlineData("\"\"", null)]
    [InlineData("2147483648", null)]
    [InlineData("true", null)]
    [InlineData("null", null)]
    [InlineData("[3]", null)]
    public void The_catalogue_version_is_a_whole_number_within_32_bits_or_refused(string json, int? expected)
    {
        // The row's text is pasted in raw, so its own quotes decide whether the version is a
        // number or a text.
        var catalogue = JsonTree.Parse("{\"Version\":" + json + "}");
        if (expected is { } version) Assert.Equal(version, CatalogueVersion.Read(catalogue));
        else Assert.Throws<JsonReadException>(() => CatalogueVersion.Read(catalogue));
    }
}
