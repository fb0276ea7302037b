using System.Globalization;

namespace Pondwhirl.Tools;

/// <summary>
/// A verb's arguments: flags ("--json"), options with a value ("--ticks 5000" or "--ticks=5000") and
/// the remaining words in order. Anything starting with "--" that the verb did not declare is refused.
/// </summary>
public sealed class VerbArgs
{
    readonly HashSet<string> _flags = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _options = new(StringComparer.Ordinal);

    public List<string> Positional { get; } = new();

    VerbArgs() { }

    /// <summary>Parses the arguments against the flags and value options a verb declares (names with their dashes).</summary>
    public static VerbArgs Parse(string[] args, IEnumerable<string> flags, IEnumerable<string> valueOptions)
    {
        var knownFlags = new HashSet<string>(flags, StringComparer.Ordinal);
        var knownOptions = new HashSet<string>(valueOptions, StringComparer.Ordinal);
        var parsed = new VerbArgs();
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal))
            {
                parsed.Positional.Add(a);
                continue;
            }
            string name = a, inline = null;
            int eq = a.IndexOf('=');
            if (eq > 0) { name = a[..eq]; inline = a[(eq + 1)..]; }
            if (knownFlags.Contains(name) && inline == null)
            {
                parsed._flags.Add(name);
            }
            else if (knownOptions.Contains(name))
            {
                if (inline == null)
                {
                    if (i + 1 >= args.Length) throw new UsageException($"{name} needs a value.");
                    inline = args[++i];
                }
                parsed._options[name] = inline;
            }
            else
            {
                throw new UsageException($"Unknown option \"{a}\".");
            }
        }
        return parsed;
    }

    public bool Has(string flag) => _flags.Contains(flag);

    public string Get(string option, string fallback = null) => _options.TryGetValue(option, out var v) ? v : fallback;

    /// <summary>An option's whole-number value of at least the given minimum, or the fallback when absent.</summary>
    public int GetInt(string option, int fallback, int minimum)
    {
        if (!_options.TryGetValue(option, out var text)) return fallback;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < minimum)
            throw new UsageException($"{option} needs a whole number of at least {minimum}, not \"{text}\".");
        return v;
    }
}
