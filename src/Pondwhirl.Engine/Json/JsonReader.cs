using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Pondwhirl.Engine;

/// <summary>
/// Reads JSON text into plain values: objects become string-keyed dictionaries (keys in file order),
/// arrays become lists, strings their text, numbers and true/false a <see cref="JsonLiteral"/> holding
/// their text as written (so a reader that wants strings can tell them apart), and null null.
/// Readers that want to skip the dictionaries walk the same document with <see cref="Read{TState}"/>
/// under the same rules.
/// </summary>
public static class JsonReader
{
    static readonly JsonReaderOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 };

    /// <summary>Reads the one value the reader stands on, leaving the reader on its last token.</summary>
    public delegate void DocumentReader<TState>(ref Utf8JsonReader reader, TState state);

    /// <summary>Parses the text; throws <see cref="FormatException"/> naming the position of a syntax error.</summary>
    public static object Parse(string text) => Parse(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Parses the bytes of a file: UTF-8 with or without a byte order mark, or UTF-16/32 with one.
    /// Throws <see cref="FormatException"/> naming the position of a syntax error.
    /// </summary>
    public static object Parse(byte[] bytes) => Parse((ReadOnlySpan<byte>)bytes);

    /// <inheritdoc cref="Parse(byte[])"/>
    public static object Parse(ReadOnlySpan<byte> bytes)
    {
        var result = new StrongBox<object>();
        Read(bytes, result, static (ref Utf8JsonReader reader, StrongBox<object> into) => into.Value = ReadValue(ref reader, Names));
        return result.Value;
    }

    /// <summary>Reads a whole file; throws <see cref="IOException"/> or <see cref="FormatException"/>.</summary>
    public static object ReadFile(string path) => Parse(File.ReadAllBytes(path));

    /// <summary>
    /// Walks a document with <paramref name="read"/>, which is handed the reader on the first token and
    /// must read exactly one value. The bytes are taken as <see cref="Parse(byte[])"/> takes them, and
    /// anything after the value but white space and comments is an error. Syntax errors and strings that
    /// are not valid UTF-8 become a <see cref="FormatException"/> naming where, as they do in Parse.
    /// </summary>
    public static void Read<TState>(ReadOnlySpan<byte> bytes, TState state, DocumentReader<TState> read)
    {
        if (bytes.Length >= 2 && ((bytes[0] == 0xFE && bytes[1] == 0xFF) || (bytes[0] == 0xFF && bytes[1] == 0xFE)))
        {
            using var text = new StreamReader(new MemoryStream(bytes.ToArray()), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            Read(Encoding.UTF8.GetBytes(text.ReadToEnd()), state, read);
            return;
        }
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        var reader = new Utf8JsonReader(bytes, Options);
        try
        {
            reader.Read();
            read(ref reader, state);
            // Anything but white space and comments after the value is an error, which the reader raises here.
            reader.Read();
        }
        catch (JsonException e)
        {
            // The reader stops on the opening bracket that would go one level too deep, before entering it.
            bool deepest = reader.CurrentDepth >= Options.MaxDepth - 1;
            throw new FormatException(SyntaxError(bytes, e.LineNumber ?? 0, e.BytePositionInLine ?? 0, deepest), e);
        }
        catch (UndecodableTextException)
        {
            throw new FormatException($"not valid JSON: the string at {Where(bytes, reader.TokenStartIndex)} is not valid Unicode text");
        }
    }

    /// <summary>
    /// A syntax error in plain words, with the line and column (in characters, both counted from 1)
    /// where the reader stopped; the parser's own text is written for programmers, not for whoever
    /// edits the file.
    /// </summary>
    static string SyntaxError(ReadOnlySpan<byte> bytes, long line, long byteInLine, bool deepest)
    {
        long at = Math.Min(bytes.Length, LineStart(bytes, line) + byteInLine);
        if (bytes.IndexOfAnyExcept(" \t\r\n"u8) < 0) return "empty";
        string where = Where(bytes, at);
        if (deepest && at < bytes.Length && bytes[(int)at] is (byte)'[' or (byte)'{') return $"not valid JSON: lists and objects nest more than {Options.MaxDepth} deep at {where}";
        if (bytes[(int)at..].IndexOfAnyExcept(" \t\r\n"u8) < 0) return $"not valid JSON: the text ends at {where} before the value is complete";
        return $"not valid JSON: {Unexpected(bytes[(int)at..])} at {where}";
    }

    static string Unexpected(ReadOnlySpan<byte> rest)
    {
        if (Rune.DecodeFromUtf8(rest, out var r, out _) != System.Buffers.OperationStatus.Done) return "a byte that is not UTF-8 text";
        if (Rune.IsControl(r)) return $"an unexpected control character (U+{r.Value:X4})";
        return $"an unexpected '{r}'";
    }

    /// <summary>"line L, column C" of a byte offset, both counted from 1, the column in characters.</summary>
    static string Where(ReadOnlySpan<byte> bytes, long position)
    {
        var before = bytes[..(int)Math.Clamp(position, 0, bytes.Length)];
        int lastBreak = before.LastIndexOf((byte)'\n');
        int column = 1;
        foreach (byte b in before[(lastBreak + 1)..])
            if ((b & 0xC0) != 0x80) column++;
        return $"line {before.Count((byte)'\n') + 1}, column {column}";
    }

    /// <summary>The offset of the first byte of a line, counted from 0 as the parser counts them.</summary>
    static long LineStart(ReadOnlySpan<byte> bytes, long line)
    {
        long start = 0;
        for (long i = 0; i < line; i++)
        {
            int next = bytes[(int)start..].IndexOf((byte)'\n');
            if (next < 0) return bytes.Length;
            start += next + 1;
        }
        return start;
    }

    /// <summary>
    /// The text of the scalar or property name the reader stands on, as <see cref="Parse(string)"/> gives
    /// it (for a number, true or false, the text of its <see cref="JsonLiteral"/>): strings unescaped,
    /// numbers as written, "true" and "false"; null for null.
    /// </summary>
    public static string Text(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String or JsonTokenType.Number or JsonTokenType.PropertyName => Names.Get(ref reader),
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        _ => null,
    };

    /// <summary>
    /// Steps over the value the reader stands on (after a property name: the value that follows),
    /// holding its strings to the rules Parse holds them to, so skipping a value fails where parsing it would.
    /// </summary>
    public static void Skip(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.PropertyName)
        {
            CheckText(ref reader);
            reader.Read();
        }
        if (reader.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray))
        {
            if (reader.TokenType == JsonTokenType.String) CheckText(ref reader);
            return;
        }
        // Everything inside lies deeper than the opening token; its closing token is back at its depth.
        int depth = reader.CurrentDepth;
        while (reader.Read() && reader.CurrentDepth > depth)
            if (reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName) CheckText(ref reader);
    }

    static void CheckText(ref Utf8JsonReader reader)
    {
        if (reader.ValueIsEscaped) Decode(ref reader);
        else if (!Utf8.IsValid(reader.ValueSpan)) throw new UndecodableTextException();
    }

    /// <summary>
    /// The text of a string written without escapes, from the UTF-8 bytes between its quotes, exactly as
    /// <see cref="Parse(string)"/> gives it (short ones shared); false when the bytes are not UTF-8.
    /// </summary>
    public static bool TryGetText(ReadOnlySpan<byte> utf8, out string text) => Names.TryGet(utf8, out text);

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
                return names.Get(ref reader);
            case JsonTokenType.Number:
                return new JsonLiteral(names.Get(ref reader), isNumber: true);
            case JsonTokenType.True: return JsonLiteral.True;
            case JsonTokenType.False: return JsonLiteral.False;
            default: return null;
        }
    }

    static string Decode(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            throw new UndecodableTextException();
        }
    }

    /// <summary>A string of the document cannot be turned into text (broken UTF-8 or a lone surrogate escape).</summary>
    sealed class UndecodableTextException : Exception;

    sealed class StrongBox<T>
    {
        public T Value;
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
                return reader.TokenType == JsonTokenType.Number ? Encoding.UTF8.GetString(reader.ValueSpan) : Decode(ref reader);
            // Held to the same rule as long strings: text that is not UTF-8 is a fault, not a guess.
            return TryGet(reader.ValueSpan, out string s) ? s : throw new UndecodableTextException();
        }

        public bool TryGet(ReadOnlySpan<byte> span, out string text)
        {
            if (span.Length > MaxLength)
            {
                text = Utf8.IsValid(span) ? Encoding.UTF8.GetString(span) : null;
                return text != null;
            }
            uint hash = 2166136261;
            foreach (byte b in span) hash = (hash ^ b) * 16777619;
            int slot = (int)(hash & (Slots - 1));
            var key = _keys[slot];
            if (key != null && span.SequenceEqual(key))
            {
                text = _values[slot];
                return true;
            }
            if (!Utf8.IsValid(span))
            {
                text = null;
                return false;
            }
            text = Encoding.UTF8.GetString(span);
            _keys[slot] = span.ToArray();
            _values[slot] = text;
            return true;
        }
    }
}

/// <summary>A number, true or false as written in the text: not a string, though it has text.</summary>
public sealed class JsonLiteral
{
    public static readonly JsonLiteral True = new("true", false), False = new("false", false);

    public JsonLiteral(string text, bool isNumber)
    {
        Text = text;
        IsNumber = isNumber;
    }

    public string Text { get; }
    public bool IsNumber { get; }

    public override string ToString() => Text;
}
