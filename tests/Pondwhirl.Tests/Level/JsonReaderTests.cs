using System.Text;
using Pondwhirl.Engine;

namespace Pondwhirl.Tests.Levels;

/// <summary>The reading rules the level files rely on.</summary>
public class JsonReaderTests
{
    [Fact]
    public void Scalars_become_their_text_and_keys_keep_file_order()
    {
        var root = (Dictionary<string, object>)JsonReader.Parse("{\"b\":\"x\",\"a\":12.50,\"c\":true,\"d\":false,\"e\":null,\"f\":[\"1\",-3],\"g\":{} ,}");
        Assert.Equal(new[] { "b", "a", "c", "d", "e", "f", "g" }, root.Keys);
        Assert.Equal("x", root["b"]);
        Assert.Equal("12.50", root["a"]);
        Assert.Equal(("true", "false"), (root["c"], root["d"]));
        Assert.Null(root["e"]);
        Assert.Equal(new object[] { "1", "-3" }, (List<object>)root["f"]);
        Assert.Empty((Dictionary<string, object>)root["g"]);
    }

    [Fact]
    public void Escapes_long_strings_and_repeated_values_read_back_exactly()
    {
        string longText = new('w', 200);
        var list = (List<object>)JsonReader.Parse($"[\"a\\\"b\\u00e9\",\"{longText}\",\"0\",\"0\",\"-1\",\"é\"]");
        Assert.Equal(new object[] { "a\"bé", longText, "0", "0", "-1", "é" }, list);
    }

    [Fact]
    public void Files_with_and_without_a_byte_order_mark_read_alike()
    {
        const string text = "{\"Level\":{\"@star1\":\"5\"}}";
        var plain = Encoding.UTF8.GetBytes(text);
        var marked = Encoding.UTF8.GetPreamble().Concat(plain).ToArray();
        var utf16 = Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(text)).ToArray();
        foreach (var bytes in new[] { plain, marked, utf16 })
            Assert.Equal("5", ((Dictionary<string, object>)((Dictionary<string, object>)JsonReader.Parse(bytes))["Level"])["@star1"]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"a\":")]
    [InlineData("{\"a\":1} {\"b\":2}")]
    [InlineData("[1,2")]
    public void Broken_text_is_a_format_error_naming_where(string text)
    {
        var e = Assert.Throws<FormatException>(() => JsonReader.Parse(text));
        Assert.StartsWith("not valid JSON (line 1, byte", e.Message);
    }

    public static TheoryData<byte[]> Undecodable() => new()
    {
        Bytes("[\"ab\u0001\"]"),
        Bytes("[\"" + new string('a', 40) + "\u0001\"]"),
        Bytes("{\"k\u0001\":1}"),
        Encoding.UTF8.GetBytes("[\"\\ud800\"]"),
    };

    // The byte 0x01 stands for 0xFF, which no UTF-8 text holds.
    static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text).Select(b => b == 1 ? (byte)0xFF : b).ToArray();

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void Text_that_cannot_be_decoded_is_a_format_error_naming_where_whether_parsed_or_skipped(byte[] bytes)
    {
        var parsed = Assert.Throws<FormatException>(() => JsonReader.Parse(bytes));
        Assert.Equal("not valid JSON (line 1, byte 2): a string is not valid Unicode text.", parsed.Message);
        var skipped = Assert.Throws<FormatException>(() => JsonReader.Read(bytes, 0, static (ref System.Text.Json.Utf8JsonReader r, int _) => JsonReader.Skip(ref r)));
        Assert.Equal(parsed.Message, skipped.Message);
    }
}
