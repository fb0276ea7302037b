/*
 * Serialises a value as indented JSON with camel-case property names and writes it to the given
 * writer, followed by a line end.
 */
using System.Text.Json;

namespace Pondwhirl.Tools;

/// <summary>The one way verbs print their machine-readable summary.</summary>
public static class JsonOutput
{
    static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
    };

    public static void Write(TextWriter output, object value) => output.WriteLine(JsonSerializer.Serialize(value, Options));
}
