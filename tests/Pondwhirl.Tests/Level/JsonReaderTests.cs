/*
 * Checks JsonReader.Parse on text and on bytes: objects become dictionaries, lists become object
 * lists, and scalars become strings or null. Each test parses a small literal and compares the
 * whole result, or the start of the error message.
 */
using System.Text;
using Pondwhirl.Engine;

namespace Pondwhirl.Tests.Levels;

/// <summary>The reading rules the level files rely on.</summary>
public class JsonReaderTests
{
    [Fact]
    public void Scalars_become_their_text_and_keys_keep_file_order()
    {
        // Numbers keep their spelling, so 12.50 stays "12.50" and a quoted 1 cannot be told from a
        // bare one. The space and comma before the last brace show that a trailing comma is
        // accepted.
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
        // UTF-16 is recognised by its byte order mark, and must give the same value as the two
        // UTF-8 forms.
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
}
