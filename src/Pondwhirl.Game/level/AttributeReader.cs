/*
 * Turns a JSON data file into an object tree and reads typed values out of it. ReadRoot supplies
 * the tree, Object and Value step through it, and Int, Float and Bool fetch their string through
 * Text before parsing it. Failed lookups and parses end in Fail, and the struct carries only the
 * file path used in those messages.
 */
using System.Globalization;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// Reads the attribute style of the data files (every scalar a string, keys with "@") and turns
/// every departure from it into a <see cref="LevelFormatException"/> naming the file and the key.
/// </summary>
internal readonly struct AttributeReader
{
    readonly string _file;

    public AttributeReader(string file) { _file = file; }

    /// <summary>
    /// Builds the exception without throwing it, so callers can write throw inside an expression. A
    /// null key marks a fault of the file as a whole.
    /// </summary>
    public LevelFormatException Fail(string key, string problem, Exception inner = null) => new(_file, key, problem, inner);

    /// <summary>Reads and parses the whole file.</summary>
    public object ReadRoot()
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(_file);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both missing-file exceptions derive from IOException, so this clause must stay ahead
            // of the broader one below.
            throw Fail(null, "the file is missing", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Fail(null, "the file cannot be read: " + e.Message, e);
        }
        try
        {
            return JsonReader.Parse(bytes);
        }
        catch (FormatException e)
        {
            throw Fail(null, e.Message, e);
        }
    }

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
        // The result does not depend on the machine's culture: "0.5" parses, while "0,5" fails.
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)
            ? f
            : throw Fail(key, $"\"{s}\" is not a number");
    }

    public bool Bool(Dictionary<string, object> obj, string key)
    {
        string s = Text(obj, key);
        // Case is ignored, so "True" passes, but "1" and "0" fail.
        return bool.TryParse(s, out bool b) ? b : throw Fail(key, $"\"{s}\" is not true or false");
    }

    /// <summary>
    /// Surrounding spaces and a leading sign are accepted; "2.5" and values outside the int range
    /// fail with the same message.
    /// </summary>
    public int ParseInt(string s, string key) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw Fail(key, $"\"{s}\" is not a whole number");

    static string Describe(object value) => value switch
    {
        null => "null",
        string => "a string",
        List<object> => "a list",
        Dictionary<string, object> => "an object",
        _ => value.GetType().Name,
    };
}
