namespace Pondwhirl.Desktop.Rendering;

/// <summary>A width of a run of text, measured by whoever draws it.</summary>
public interface ITextMeasure
{
    float Width(ReadOnlySpan<char> text);
}

/// <summary>
/// Breaks text into lines: at its own line breaks, and between words where a line would pass the width.
/// Lines are given as ranges of the text, into a list the caller keeps, so laying out allocates nothing.
/// </summary>
public static class TextLayout
{
    public static void Lines<TMeasure>(string text, float maxWidth, bool wrap, ref TMeasure measure, List<Range> lines)
        where TMeasure : ITextMeasure
    {
        lines.Clear();
        text ??= "";
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            bool last = end < 0;
            if (last) end = text.Length;
            // A "\r\n" break ends its line before the "\r".
            int paragraphEnd = !last && end > start && text[end - 1] == '\r' ? end - 1 : end;
            Paragraph(text, start, paragraphEnd, maxWidth, wrap, ref measure, lines);
            if (last) break;
            start = end + 1;
        }
    }

    static void Paragraph<TMeasure>(string text, int start, int end, float maxWidth, bool wrap, ref TMeasure measure, List<Range> lines)
        where TMeasure : ITextMeasure
    {
        var paragraph = text.AsSpan(start, end - start);
        if (!wrap || maxWidth <= 0 || measure.Width(paragraph) <= maxWidth)
        {
            lines.Add(new Range(start, end));
            return;
        }
        // The line so far runs from lineStart to lineEnd; words join it with the spaces between them.
        int lineStart = start, lineEnd = start, word = start;
        while (word <= end)
        {
            int space = text.IndexOf(' ', word, end - word);
            int wordEnd = space < 0 ? end : space;
            if (lineEnd == lineStart)
            {
                // An empty line takes the word whatever its width (and drops the spaces before it).
                lineStart = word;
                lineEnd = wordEnd;
            }
            else if (measure.Width(text.AsSpan(lineStart, wordEnd - lineStart)) > maxWidth)
            {
                lines.Add(new Range(lineStart, lineEnd));
                lineStart = word;
                lineEnd = wordEnd;
            }
            else lineEnd = wordEnd;
            word = wordEnd + 1;
        }
        lines.Add(new Range(lineStart, lineEnd));
    }
}
