using System.Text.Json;

namespace Pondwhirl.Engine;

/// <summary>
/// Reads JSON text into plain values: objects become string-keyed dictionaries (keys in file order),
/// arrays become lists, and every scalar becomes its text (numbers as written, true/false, null as null).
/// </summary>
public static class JsonReader
{
    /// <summary>Parses the text; throws <see cref="FormatException"/> naming the position of a syntax error.</summary>
    public static object Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 });
            return Convert(doc.RootElement);
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {e.Message}", e);
        }
    }

    /// <summary>Reads a whole file; throws <see cref="IOException"/> or <see cref="FormatException"/>.</summary>
    public static object ReadFile(string path) => Parse(File.ReadAllText(path));

    static object Convert(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
            {
                var d = new Dictionary<string, object>();
                foreach (var p in e.EnumerateObject()) d[p.Name] = Convert(p.Value);
                return d;
            }
            case JsonValueKind.Array:
            {
                var l = new List<object>();
                foreach (var item in e.EnumerateArray()) l.Add(Convert(item));
                return l;
            }
            case JsonValueKind.String: return e.GetString();
            case JsonValueKind.Number: return e.GetRawText();
            case JsonValueKind.True: return "true";
            case JsonValueKind.False: return "false";
            default: return null;
        }
    }
}
