/*
 * Splits text into paragraphs and, when wrapping, fills each line with words until the caller's
 * measure function finds the next one too wide.
 */
namespace Pondwhirl.Desktop.Rendering;

/// <summary>Breaks text into lines: at its own line breaks, and between words where a line would pass the width.</summary>
public static class TextLayout
{
    public static List<string> Lines(string text, float maxWidth, bool wrap, Func<string, float> measure)
    {
        var lines = new List<string>();
        // Null text counts as empty and gives one empty line.
        foreach (var paragraph in (text ?? "").Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0 || measure(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // A word wider than maxWidth is never split: on an empty line it is taken whole
                // and overruns.
                if (line.Length > 0 && measure(candidate) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }
}
