using System.Globalization;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// Reads the attribute style of the data files (every scalar a string, keys with "@") and turns
/// every departure from it into a <see cref="LevelFormatException"/> naming the file and the key.
/// </summary>
internal readonly struct AttributeReader
{
    /// <summary>
    /// The largest data file read: a level of the board's greatest height written out in full is a
    /// small part of it, so anything longer is not a level or tutorial list and is not read.
    /// </summary>
    public const int MaxFileBytes = 1 << 20;

    readonly string _file;
    readonly string _record;

    public AttributeReader(string file) : this(file, null) { }

    AttributeReader(string file, string record)
    {
        _file = file;
        _record = record;
    }

    /// <summary>The same reader with its faults naming a record of the file ("tutorial 3").</summary>
    public AttributeReader For(string record) => new(_file, record);

    public LevelFormatException Fail(string key, string problem, Exception inner = null) => new(_file, _record, key, problem, inner);

    /// <summary>Reads and parses the whole file.</summary>
    public object ReadRoot()
    {
        var bytes = ReadBytes();
        try
        {
            return JsonReader.Parse(bytes);
        }
        catch (FormatException e)
        {
            throw Fail(null, "is " + e.Message, e);
        }
    }

    /// <summary>
    /// The bytes of the whole file, in a buffer this thread reuses: valid until its next read. The
    /// game reads every level file at each scene start, so the files are not each given a new array.
    /// Only a regular file of at most <see cref="MaxFileBytes"/> is read: a named pipe would wait for a
    /// writer, and a device or a file that keeps growing would never end.
    /// </summary>
    public ReadOnlySpan<byte> ReadBytes()
    {
        string kind = FileKind.NotRegular(_file);
        if (kind != null) throw Fail(null, $"is {kind}, not a regular file");
        try
        {
            using var handle = File.OpenHandle(_file, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = RandomAccess.GetLength(handle);
            if (length > MaxFileBytes) throw TooLong();
            var buffer = _buffer;
            if (buffer == null || buffer.Length < length) buffer = _buffer = new byte[Math.Max(16 * 1024, (int)length)];
            // As the framework reads a whole file: as many bytes as it says it has (one that shrinks
            // meanwhile cannot be read), or, when it says none (as generated files do), up to the end.
            int total = 0;
            if (length > 0)
            {
                while (total < length)
                {
                    int read = RandomAccess.Read(handle, buffer.AsSpan(total, (int)length - total), total);
                    if (read == 0) throw new EndOfStreamException("the file ended before its stated length");
                    total += read;
                }
                return buffer.AsSpan(0, total);
            }
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > MaxFileBytes) throw TooLong();
                    Array.Resize(ref buffer, Math.Min(MaxFileBytes + 1, 2 * buffer.Length));
                    _buffer = buffer;
                }
                int read = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                if (read == 0) return buffer.AsSpan(0, total);
                total += read;
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw Fail(null, "is missing", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw Fail(null, "cannot be read: " + e.Message.TrimEnd('.'), e);
        }
    }

    LevelFormatException TooLong() => Fail(null, $"is larger than {MaxFileBytes >> 20} MiB, more than any level or tutorial list");

    [ThreadStatic] static byte[] _buffer;

    public Dictionary<string, object> Object(object value, string key) =>
        value as Dictionary<string, object> ?? throw Fail(key, "is " + Describe(value) + ", not an object");

    public Dictionary<string, object> Object(Dictionary<string, object> parent, string key) => Object(Value(parent, key), key);

    public object Value(Dictionary<string, object> obj, string key) =>
        obj.TryGetValue(key, out var v) ? v : throw Fail(key, "is missing");

    /// <summary>
    /// Value has already failed on an absent key, so the second lookup, obj[key], finds its entry.
    /// </summary>
    public string Text(Dictionary<string, object> obj, string key) =>
        Value(obj, key) is string s ? s : throw Fail(key, "is " + Describe(obj[key]) + ", not a string");

    public int Int(Dictionary<string, object> obj, string key) => ParseInt(Text(obj, key), key);

    public float Float(Dictionary<string, object> obj, string key)
    {
        string s = Text(obj, key);
        return ParseFloat(s, out float f) ? f : throw Fail(key, $"{Quote(s)} is not a number");
    }

    /// <summary>A finite number in the invariant culture: "NaN" and "Infinity" are no place or amount.</summary>
    public static bool ParseFloat(ReadOnlySpan<char> s, out float f) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f);

    /// <inheritdoc cref="ParseFloat(ReadOnlySpan{char}, out float)"/>
    public static bool ParseFloat(ReadOnlySpan<byte> utf8, out float f) =>
        float.TryParse(utf8, NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f);

    public bool Bool(Dictionary<string, object> obj, string key)
    {
        string s = Text(obj, key);
        return bool.TryParse(s, out bool b) ? b : throw Fail(key, $"{Quote(s)} is not true or false");
    }

    public int ParseInt(string s, string key) => ParseInt(s.AsSpan(), key);

    public int ParseInt(ReadOnlySpan<char> s, string key) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw Fail(key, $"{Quote(s)} is not a whole number");

    /// <summary>A value as a message quotes it: whole when short, else its start, so one log line stays one line.</summary>
    public static string Quote(ReadOnlySpan<char> text)
    {
        const int Longest = 40;
        var shown = text.Length <= Longest ? text : text[..Longest];
        var sb = new System.Text.StringBuilder(shown.Length + 8).Append('"');
        foreach (char c in shown) sb.Append(char.IsControl(c) ? ' ' : c);
        return sb.Append(text.Length <= Longest ? "\"" : $"\" (cut short, {text.Length} characters in all)").ToString();
    }

    /// <summary>What a value read from the file is, in words: "null", "a number", "a list" ...</summary>
    public static string Describe(object value) => value switch
    {
        null => "null",
        string => "a string",
        JsonLiteral { IsNumber: true } => "a number",
        JsonLiteral => $"{value}",
        List<object> => "a list",
        Dictionary<string, object> => "an object",
        _ => value.GetType().Name,
    };
}
