/*
 * Pins down what JsonReader makes of JSON text, from accepted input to the exact wording of its
 * errors. Parse takes a string or bytes and returns dictionaries, lists, strings, null, and
 * JsonLiteral for numbers and booleans; Read hands a low-level reader to a callback, which can
 * Skip a value. Unless the text is empty, the errors tested here name a line and column counted
 * from 1.
 */
using System.Text;
using Pondwhirl.Engine;

namespace Pondwhirl.Tests.Levels;

/// <summary>The reading rules the level files rely on.</summary>
public class JsonReaderTests
{
    [Fact]
    public void Strings_become_their_text_numbers_and_booleans_stay_apart_and_keys_keep_file_order()
    {
        // The text also ends in a comma before the closing brace, which the reader accepts.
        var root = (Dictionary<string, object>)JsonReader.Parse("{\"b\":\"x\",\"a\":12.50,\"c\":true,\"d\":false,\"e\":null,\"f\":[\"1\",-3],\"g\":{} ,}");
        Assert.Equal(new[] { "b", "a", "c", "d", "e", "f", "g" }, root.Keys);
        Assert.Equal("x", root["b"]);
        // A number or a boolean keeps its text as written but is no string, so a reader can refuse it.
        var number = Assert.IsType<JsonLiteral>(root["a"]);
        Assert.Equal(("12.50", true), (number.Text, number.IsNumber));
        Assert.Equal(("true", false), (((JsonLiteral)root["c"]).Text, ((JsonLiteral)root["c"]).IsNumber));
        Assert.Equal("false", root["d"].ToString());
        Assert.Null(root["e"]);
        var list = (List<object>)root["f"];
        Assert.Equal("1", list[0]);
        Assert.Equal("-3", Assert.IsType<JsonLiteral>(list[1]).Text);
        Assert.Empty((Dictionary<string, object>)root["g"]);
    }

    [Fact]
    public void Escapes_long_strings_and_repeated_values_read_back_exactly()
    {
        string longText = new('w', 200);
        // The letter é arrives once as an escape and once as a raw character, and both must give
        // the same text.
        var list = (List<object>)JsonReader.Parse($"[\"a\\\"b\\u00e9\",\"{longText}\",\"0\",\"0\",\"-1\",\"é\"]");
        Assert.Equal(new object[] { "a\"bé", longText, "0", "0", "-1", "é" }, list);
    }

    [Fact]
    public void Files_with_and_without_a_byte_order_mark_read_alike()
    {
        const string text = "{\"Level\":{\"@star1\":\"5\"}}";
        var plain = Encoding.UTF8.GetBytes(text);
        // GetBytes adds no byte order mark, so the preamble is put in front by hand, here and for
        // the UTF-16 case.
        var marked = Encoding.UTF8.GetPreamble().Concat(plain).ToArray();
        var utf16 = Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(text)).ToArray();
        foreach (var bytes in new[] { plain, marked, utf16 })
            Assert.Equal("5", ((Dictionary<string, object>)((Dictionary<string, object>)JsonReader.Parse(bytes))["Level"])["@star1"]);
    }

    /// <summary>
    /// Columns count characters, not bytes: é takes two bytes in UTF-8, yet the x after it is at
    /// column 8. Text that breaks off is reported one past its last character, so the 5 characters
    /// of the third case give column 6.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData(" \r\n\t", "empty")]
    [InlineData("{\"a\":", "not valid JSON: the text ends at line 1, column 6 before the value is complete")]
    [InlineData("[1,2", "not valid JSON: the text ends at line 1, column 5 before the value is complete")]
    [InlineData("{\"a\":1} {\"b\":2}", "not valid JSON: an unexpected '{' at line 1, column 9")]
    [InlineData("{\n  \"é\": x}", "not valid JSON: an unexpected 'x' at line 2, column 8")]
    [InlineData("{\"a\":\"b\"\n\"c\":\"d\"}", "not valid JSON: an unexpected '\"' at line 2, column 1")]
    [InlineData("[\"a\u0001\"]", "not valid JSON: an unexpected control character (U+0001) at line 1, column 4")]
    public void Broken_text_is_one_plain_phrase_naming_line_and_column(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => JsonReader.Parse(text));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Nesting_deeper_than_the_reader_allows_is_named_as_such()
    {
        // The brackets are balanced, so depth is the only fault: 64 levels pass and the 65th
        // bracket is refused at its own column.
        var e = Assert.Throws<FormatException>(() => JsonReader.Parse(new string('[', 200) + new string(']', 200)));
        Assert.Equal("not valid JSON: lists and objects nest more than 64 deep at line 1, column 65", e.Message);
    }

    /// <summary>
    /// In each case the bad string opens at column 2, and that is the place reported, even where
    /// the bad byte comes 40 letters later. The last case is valid UTF-8 whose escape names half a
    /// surrogate pair, so it fails only when the escape is decoded.
    /// </summary>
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
        Assert.Equal("not valid JSON: the string at line 1, column 2 is not valid Unicode text", parsed.Message);
        // Skipping a value still checks its text, so a bad string is refused with the same message
        // even when its content is not wanted.
        var skipped = Assert.Throws<FormatException>(() => JsonReader.Read(bytes, 0, static (ref System.Text.Json.Utf8JsonReader r, int _) => JsonReader.Skip(ref r)));
        Assert.Equal(parsed.Message, skipped.Message);
    }
}
