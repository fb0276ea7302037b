using System.Text;

namespace Pondwhirl.Tools.Levels;

/// <summary>
/// Writes the attribute style of the data files: objects whose scalar values are all JSON strings.
/// Output is byte-for-byte stable: keys in the order given, "\n" line ends, UTF-8 without a mark.
/// </summary>
public sealed class AttributeJson
{
    readonly StringBuilder _sb = new();

    public static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public AttributeJson Raw(string text)
    {
        _sb.Append(text);
        return this;
    }

    /// <summary>Writes "key":"value" pairs separated by commas.</summary>
    public AttributeJson Attributes(IEnumerable<(string key, string value)> pairs, string separator)
    {
        bool first = true;
        foreach (var (key, value) in pairs)
        {
            if (!first) _sb.Append(separator);
            first = false;
            String(key);
            _sb.Append(':');
            String(value);
        }
        return this;
    }

    public AttributeJson String(string s)
    {
        _sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': _sb.Append("\\\""); break;
                case '\\': _sb.Append("\\\\"); break;
                case '\n': _sb.Append("\\n"); break;
                case '\t': _sb.Append("\\t"); break;
                default:
                    if (c < 0x20) _sb.Append("\\u").Append(((int)c).ToString("x4"));
                    else _sb.Append(c);
                    break;
            }
        }
        _sb.Append('"');
        return this;
    }

    public override string ToString() => _sb.ToString();
}
