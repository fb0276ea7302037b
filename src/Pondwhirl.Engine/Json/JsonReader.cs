using System.Text;
using System.Text.Json;

namespace Pondwhirl.Engine;

/// <summary>
/// Reads JSON text into plain values: objects become string-keyed dictionaries (keys in file order),
/// arrays become lists, and every scalar becomes its text (numbers as written, true/false, null as null).
/// </summary>
public static class JsonReader
{
    static readonly JsonReaderOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 };

    /// <summary>Parses the text; throws <see cref="FormatException"/> naming the position of a syntax error.</summary>
    public static object Parse(string text) => ParseUtf8(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Parses the bytes of a file: UTF-8 with or without a byte order mark, or UTF-16/32 with one.
    /// Throws <see cref="FormatException"/> naming the position of a syntax error.
    /// </summary>
    public static object Parse(byte[] bytes)
    {
        if (bytes.Length >= 2 && ((bytes[0] == 0xFE && bytes[1] == 0xFF) || (bytes[0] == 0xFF && bytes[1] == 0xFE)))
        {
            using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return Parse(reader.ReadToEnd());
        }
        return ParseUtf8(bytes);
    }

    /// <summary>Reads a whole file; throws <see cref="IOException"/> or <see cref="FormatException"/>.</summary>
    public static object ReadFile(string path) => Parse(File.ReadAllBytes(path));

    static object ParseUtf8(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        var reader = new Utf8JsonReader(utf8, Options);
        try
        {
            reader.Read();
            object value = ReadValue(ref reader, Names);
            // Anything but white space and comments after the value is an error, which the reader raises here.
            reader.Read();
            return value;
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {e.Message}", e);
        }
    }

    static object ReadValue(ref Utf8JsonReader reader, StringCache names)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var d = new Dictionary<string, object>(6);
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string name = names.Get(ref reader);
                    reader.Read();
                    d[name] = ReadValue(ref reader, names);
                }
                return d;
            }
            case JsonTokenType.StartArray:
            {
                var l = new List<object>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) l.Add(ReadValue(ref reader, names));
                return l;
            }
            case JsonTokenType.String:
            case JsonTokenType.Number:
                return names.Get(ref reader);
            case JsonTokenType.True: return "true";
            case JsonTokenType.False: return "false";
            default: return null;
        }
    }

    // Data files repeat the same keys and short values thousands of times; each thread keeps one
    // copy of each instead of a new string per occurrence.
    [ThreadStatic] static StringCache _names;
    static StringCache Names => _names ??= new StringCache();

    /// <summary>A small fixed-size table of the short strings met so far, looked up by their UTF-8 bytes.</summary>
    sealed class StringCache
    {
        const int Slots = 1024;
        const int MaxLength = 32;
        readonly byte[][] _keys = new byte[Slots][];
        readonly string[] _values = new string[Slots];

        public string Get(ref Utf8JsonReader reader)
        {
            // The whole text is one span, so a value is never split; escaped and long values are not kept.
            if (reader.ValueIsEscaped || reader.ValueSpan.Length > MaxLength)
                return reader.TokenType == JsonTokenType.Number ? Encoding.UTF8.GetString(reader.ValueSpan) : reader.GetString();
            var span = reader.ValueSpan;
            uint hash = 2166136261;
            foreach (byte b in span) hash = (hash ^ b) * 16777619;
            int slot = (int)(hash & (Slots - 1));
            var key = _keys[slot];
            if (key != null && span.SequenceEqual(key)) return _values[slot];
            string s = Encoding.UTF8.GetString(span);
            _keys[slot] = span.ToArray();
            _values[slot] = s;
            return s;
        }
    }
}
