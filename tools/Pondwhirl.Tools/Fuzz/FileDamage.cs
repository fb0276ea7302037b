using System.Text;
using System.Text.RegularExpressions;

namespace Pondwhirl.Tools.Fuzz;

/// <summary>What stands at a damaged file's path: its damaged bytes, or something that is not a readable file.</summary>
public enum DamagedEntry { Bytes, Missing, NamedPipe, DeviceLink, Folder }

/// <summary>One damaged data file: what was done to it, and what to put at its path.</summary>
public sealed record Damage(string Kind, string Detail, DamagedEntry Entry, byte[] Bytes);

/// <summary>
/// Damages a level file or the tutorial list in one of many ways, as a disk, a careless edit, a
/// hostile user or a broken tool would: flipped bytes, a cut, values out of range or of the wrong
/// kind, records duplicated or lost, huge values, deep nesting, another encoding, something that is
/// not a file at all. Every draw comes from the random source handed in, so a seed repeats a case.
/// </summary>
public static class FileDamage
{
    /// <summary>
    /// Each name must match a case label in Make, which throws on any other, so a new kind needs an
    /// entry in both places.
    /// </summary>
    public static readonly string[] Kinds =
    {
        "byte flips", "truncation", "garbage inserted", "out-of-range number", "odd string", "not a string",
        "swapped values", "renamed key", "missing key", "duplicated key", "duplicated record", "missing records",
        "random codes", "random cells", "odd attributes", "huge value", "huge file", "deep nesting", "encoding",
        "not a file",
    };

    // Numbers past every bound the files have: cells, codes, counts, and the edges of a 32-bit integer.
    static readonly string[] OutOfRange =
    {
        "-1", "-2", "-5", "-6", "4", "9", "12", "13", "24", "71", "84", "100", "101", "999", "1000", "5000", "65535",
        "50000000", "2147483647", "-2147483648", "2147483648", "99999999999999999999", "-0", "0",
    };

    static readonly string[] OddStrings =
    {
        "", " ", "abc", " 1", "1 ", "+3", "1.5", "1e3", "0x10", "NaN", "Infinity", "-Infinity", "1,2", "1|2|3", "::::",
        "true", "null", "\\u0000", "\\\"", "é", "\\ud800", "１２", "-", "--1", "1-", "0,0,0,0,0,0,0,0,0,0,0,0",
    };

    /// <summary>
    /// These replace a value together with its quotes, leaving a number, literal, object or list
    /// where a string stood.
    /// </summary>
    static readonly string[] NotStrings = { "5", "-1", "0.5", "true", "false", "null", "{}", "[]", "[\"1\"]", "{\"@a\":\"1\"}", "1e400" };

    static readonly Regex Value = new("\"(@\\w+)\"\\s*:\\s*\"((?:[^\"\\\\]|\\\\.)*)\"", RegexOptions.Compiled);

    public static Damage Make(Random rng, string kind, byte[] original, bool tutorial)
    {
        string text = Encoding.UTF8.GetString(original);
        switch (kind)
        {
            case "byte flips":
            {
                var bytes = (byte[])original.Clone();
                int n = 1 + rng.Next(8);
                for (int i = 0; i < n; i++)
                {
                    int at = rng.Next(bytes.Length);
                    // Half the draws flip a single bit, which can leave a believable file: '1'
                    // (0x31) with bit 3 flipped is '9' (0x39). The other half put any byte there.
                    bytes[at] = rng.Next(2) == 0 ? (byte)(bytes[at] ^ (1 << rng.Next(8))) : (byte)rng.Next(256);
                }
                return new Damage(kind, $"{n} byte(s) changed", DamagedEntry.Bytes, bytes);
            }
            case "truncation":
            {
                // The position is below the length, so at least one byte is lost; 0 leaves an
                // empty file.
                int at = rng.Next(original.Length);
                return new Damage(kind, $"cut after {at} of {original.Length} bytes", DamagedEntry.Bytes, original[..at]);
            }
            case "garbage inserted":
            {
                string[] garbage = { "{", "}", "[", "]", ",", ":", "\"", "\\", "/*", "//", "\0", "\uFEFF", "\u2028", "x", ",,", "}}}}" };
                string g = garbage[rng.Next(garbage.Length)];
                // One more than the length, so the piece can also land after the last character.
                int at = rng.Next(text.Length + 1);
                return Text(kind, $"\"{Escape(g)}\" inserted at character {at}", text.Insert(at, g));
            }
            case "out-of-range number":
                // The number stays in quotes, so the JSON still parses and the damage reaches
                // whatever reads the value.
                return ReplaceValue(rng, kind, text, tutorial, _ => Quote(OutOfRange[rng.Next(OutOfRange.Length)]));
            case "odd string":
                return ReplaceValue(rng, kind, text, tutorial, _ => Quote(OddStrings[rng.Next(OddStrings.Length)]));
            case "not a string":
                return ReplaceValue(rng, kind, text, tutorial, _ => NotStrings[rng.Next(NotStrings.Length)]);
            case "swapped values":
            {
                var all = Value.Matches(text);
                var a = all[rng.Next(all.Count)];
                var b = all[rng.Next(all.Count)];
                // The slices below need the earlier pair first.
                if (a.Index > b.Index) (a, b) = (b, a);
                // The same pair drawn twice would change nothing, so an out-of-range number is
                // written instead.
                if (a.Index == b.Index) return ReplaceValue(rng, kind, text, tutorial, _ => Quote(OutOfRange[rng.Next(OutOfRange.Length)]));
                var va = a.Groups[2];
                var vb = b.Groups[2];
                // Built from slices of the untouched text, so values of different lengths need no
                // offset correction: "3" and "70" simply change places.
                string swapped = text[..va.Index] + vb.Value + text[(va.Index + va.Length)..vb.Index] + va.Value + text[(vb.Index + vb.Length)..];
                return Text(kind, $"{a.Groups[1].Value} and {b.Groups[1].Value} swapped", swapped);
            }
            case "renamed key":
            {
                var m = Pick(rng, Value.Matches(text));
                var key = m.Groups[1];
                // Wrong case, lost or doubled @, a trailing space, or a name that belongs
                // elsewhere and may already stand in the same object.
                string[] names = { key.Value.ToUpperInvariant(), key.Value.TrimStart('@'), key.Value + " ", "@" + key.Value, "@star1", "@grid_x", "Bubble", "@level" };
                string name = names[rng.Next(names.Length)];
                return Text(kind, $"{key.Value} renamed {name}", text[..key.Index] + name + text[(key.Index + key.Length)..]);
            }
            case "missing key":
            {
                var m = Pick(rng, Value.Matches(text));
                int end = m.Index + m.Length;
                if (end < text.Length && text[end] == ',') end++;
                return Text(kind, $"{m.Groups[1].Value} removed", text[..m.Index] + text[end..]);
            }
            case "duplicated key":
            {
                // Written again before itself the first value is lost; after itself the copy counts.
                var m = Pick(rng, Value.Matches(text));
                string value = Quote(OutOfRange[rng.Next(OutOfRange.Length)]);
                bool after = rng.Next(2) == 0;
                string copy = $"\"{m.Groups[1].Value}\":{value}";
                // The comma goes on the side facing the original pair, so the object stays well
                // formed and only the repeated key is odd.
                string changed = after ? text.Insert(m.Index + m.Length, "," + copy) : text.Insert(m.Index, copy + ",");
                return Text(kind, $"{m.Groups[1].Value} written again {(after ? "after" : "before")} itself as {value}", changed);
            }
            case "duplicated record":
            {
                var lines = Records(text, tutorial, out var all);
                if (lines.Count == 0) return Make(rng, "missing key", original, tutorial);
                int from = lines[rng.Next(lines.Count)], to = lines[rng.Next(lines.Count)];
                // Three times in four a single copy, otherwise 2 to 31.
                int copies = rng.Next(4) == 0 ? 2 + rng.Next(30) : 1;
                // The last record of a list may have no comma, so any comma is stripped here and
                // one is added to each copy, which always has a record after it.
                string record = all[from].TrimEnd().TrimEnd(',');
                for (int i = 0; i < copies; i++) all.Insert(to, record + ",");
                return Text(kind, $"record {lines.IndexOf(from) + 1} copied {copies} time(s) before record {lines.IndexOf(to) + 1}", string.Join("\n", all));
            }
            case "missing records":
            {
                var lines = Records(text, tutorial, out var all);
                if (lines.Count == 0) return Make(rng, "missing key", original, tutorial);
                // One time in five every record goes; otherwise one to six, and never more than
                // there are.
                int n = rng.Next(5) == 0 ? lines.Count : 1 + rng.Next(Math.Min(lines.Count, 6));
                // Shuffled to choose, then sorted from the last line up, because RemoveAt shifts
                // the lines after it: taking 7 before 3 leaves 3 where it was.
                var gone = lines.OrderBy(_ => rng.Next()).Take(n).OrderByDescending(i => i).ToList();
                foreach (int i in gone) all.RemoveAt(i);
                return Text(kind, $"{n} of {lines.Count} records removed", string.Join("\n", all));
            }
            case "random codes":
            {
                string[] keys = tutorial
                    ? new[] { "@tutorialAppear", "@dismissMethod", "@direction", "@world", "@level" }
                    : new[] { "@typeID", "@normalBubbleSubType", "@dataValue", "@forcedFirstBubble", "@forcedSecondBubble" };
                // Codes from -2 to 99, with 999 about once in a thousand, in one to four places.
                // Most are plausible numbers, so the file tends to get past parsing.
                return ReplaceValue(rng, kind, text, tutorial, _ => Quote((rng.Next(1000) == 0 ? 999 : rng.Next(-2, 100)).ToString()), keys, 1 + rng.Next(4));
            }
            case "random cells":
            {
                string[] keys = tutorial ? new[] { "@xloc", "@yloc", "@world", "@level" } : new[] { "@grid_x", "@grid_y" };
                // Columns are drawn from -2 to 13, the other keys from -7 to 31.
                return ReplaceValue(rng, kind, text, tutorial, key => Quote((key == "@grid_x" ? rng.Next(-2, 14) : rng.Next(-7, 32)).ToString()), keys, 1 + rng.Next(6));
            }
            case "odd attributes":
                // A tutorial file passes null, so any of its keys may be chosen; those
                // OddAttribute has no case for get a number.
                return ReplaceValue(rng, kind, text, tutorial, key => Quote(OddAttribute(rng, key)),
                    tutorial ? null : new[]
                    {
                        "@star1", "@star2", "@star3", "@remainingBubble", "@giftBubbleDatabase", "@cannonRange", "@cannonFreq",
                        "@cannonRedChance", "@randomRedChance", "@randomPinkChance", "@suiType", "@bombFill", "@fireFill",
                    }, 1 + rng.Next(3));
            case "huge value":
            {
                int length = rng.Next(3) switch { 0 => 5_000, 1 => 200_000, _ => 900_000 };
                // The bound 7 is the length of this string and must change with it.
                char c = "19a,|:0"[rng.Next(7)];
                return ReplaceValue(rng, kind, text, tutorial, _ => Quote(new string(c, length)));
            }
            case "huge file":
            {
                var lines = Records(text, tutorial, out var all);
                if (lines.Count == 0) return Make(rng, "huge value", original, tutorial);
                // Each copy needs a comma because the original record 1 still follows the last
                // one.
                string record = all[lines[0]].TrimEnd().TrimEnd(',') + ",";
                // Just under the size limit, where the records overfill the board, past it, and far past it.
                int copies = rng.Next(10) switch { 0 => 550_000, < 5 => 15_000, _ => 9_000 };
                // Sized ahead for the copies and their line ends, so the builder need not keep
                // growing through up to 550,000 appends.
                var sb = new StringBuilder(text.Length + copies * (record.Length + 1));
                // Lines before the first record come first, then the copies, then the rest
                // including record 1. Each gets a line end, so the text ends with one more than it
                // had.
                for (int i = 0; i < lines[0]; i++) sb.Append(all[i]).Append('\n');
                for (int i = 0; i < copies; i++) sb.Append(record).Append('\n');
                for (int i = lines[0]; i < all.Count; i++) sb.Append(all[i]).Append('\n');
                return Text(kind, $"{copies} copies of record 1 ({sb.Length} characters)", sb.ToString());
            }
            case "deep nesting":
            {
                int depth = rng.Next(3) switch { 0 => 40, 1 => 70, _ => 100_000 };
                bool lists = rng.Next(2) == 0;
                string open = lists ? "[" : "{\"a\":", close = lists ? "]" : "}";
                var nested = new StringBuilder();
                for (int i = 0; i < depth; i++) nested.Append(open);
                // At depth 2 this gives [["1"]] or {"a":{"a":"1"}}.
                nested.Append("\"1\"");
                for (int i = 0; i < depth; i++) nested.Append(close);
                // One time in three the whole file is wrapped, so the depth comes before any real
                // data; otherwise a single value is replaced by the nest.
                if (rng.Next(3) == 0)
                    return Text(kind, $"the whole file inside {depth} {(lists ? "lists" : "objects")}", Wrap(text, depth, open, close));
                return ReplaceValue(rng, kind, text, tutorial, _ => nested.ToString(), null, 1, $"inside {depth} {(lists ? "lists" : "objects")}");
            }
            case "encoding":
            {
                switch (rng.Next(4))
                {
                    // GetBytes writes no byte order mark, so the preamble is put in front by hand.
                    case 0: return new Damage(kind, "UTF-16 with a byte order mark", DamagedEntry.Bytes, Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(text)).ToArray());
                    case 1: return new Damage(kind, "UTF-16 without a byte order mark", DamagedEntry.Bytes, Encoding.Unicode.GetBytes(text));
                    // Uses the original bytes rather than the decoded text, so only the mark
                    // differs.
                    case 2: return new Damage(kind, "a UTF-8 byte order mark", DamagedEntry.Bytes, Encoding.UTF8.GetPreamble().Concat(original).ToArray());
                    default:
                    {
                        var bytes = (byte[])original.Clone();
                        var quotes = Enumerable.Range(0, bytes.Length).Where(i => bytes[i] == (byte)'"').ToList();
                        // The byte after a random quote, usually the first of a key or value;
                        // Math.Min keeps it in range when the quote is the last byte.
                        int at = Math.Min(bytes.Length - 1, quotes[rng.Next(quotes.Count)] + 1);
                        // 0x80 to 0xFF: standing alone between ASCII bytes, none of these is valid
                        // UTF-8.
                        bytes[at] = (byte)(0x80 + rng.Next(0x80));
                        return new Damage(kind, $"a byte that is not UTF-8 at byte {at}", DamagedEntry.Bytes, bytes);
                    }
                }
            }
            case "not a file":
            {
                // 1 to 4 skips Bytes, which is 0, so this depends on the order of DamagedEntry.
                var entry = (DamagedEntry)(1 + rng.Next(4));
                // One time in five the path gets a real file of no bytes. The other entries carry
                // null Bytes, so whoever places the damage must look at Entry first.
                return rng.Next(5) == 0
                    ? new Damage(kind, "an empty file", DamagedEntry.Bytes, Array.Empty<byte>())
                    : new Damage(kind, entry.ToString(), entry, null);
            }
            default:
                throw new ArgumentException($"Unknown damage \"{kind}\".", nameof(kind));
        }
    }

    /// <summary>
    /// Gives text without quotes, which the caller adds. Listed keys get lists of varying length,
    /// negative or tiny numbers, or bare separators; any other key gets a number from -1 to 99.
    /// </summary>
    static string OddAttribute(Random rng, string key) => key switch
    {
        "@giftBubbleDatabase" => rng.Next(3) switch { 0 => "5|-1|1", 1 => "5|-1|1:6|-1|1:7|-1|1:8|-1|1:9|9", _ => "::::" },
        "@suiType" => rng.Next(3) switch { 0 => "2,3,5,48,45,46,47", 1 => "99", _ => "0,2" },
        "@bombFill" or "@fireFill" => rng.Next(3) switch { 0 => "-1", 1 => "5", _ => "0.0001" },
        "@cannonRange" or "@cannonFreq" => rng.Next(2) == 0 ? "0,0,0,0,0,0,9" : "-1,-1,-1,-1,-1,-1",
        "@cannonRedChance" => "1,1,1,1,1,1",
        "@randomRedChance" or "@randomPinkChance" => rng.Next(3) switch { 0 => "0", 1 => "1,1,1,1,1,1,1,1,1,1,1,1,1", _ => "0,0,0" },
        _ => rng.Next(-1, 100).ToString(),
    };

    static Damage Text(string kind, string detail, string text) => new(kind, detail, DamagedEntry.Bytes, Encoding.UTF8.GetBytes(text));

    /// <summary>Replaces the value of one to <paramref name="times"/> "@key":"value" pairs, of the given keys or of any.</summary>
    static Damage ReplaceValue(Random rng, string kind, string text, bool tutorial, Func<string, string> with,
        string[] keys = null, int times = 1, string note = null)
    {
        var all = Value.Matches(text).Where(m => keys == null || keys.Contains(m.Groups[1].Value)).ToList();
        // When the file has none of the wanted keys, any pair will do, so the case is still
        // damaged.
        if (all.Count == 0) all = Value.Matches(text).ToList();
        // Places are drawn with repeats and Distinct drops the doubles, so fewer than times may
        // change. Working from the end of the text keeps the earlier match positions valid while
        // lengths change.
        var chosen = Enumerable.Range(0, times).Select(_ => all[rng.Next(all.Count)]).Distinct().OrderByDescending(m => m.Index).ToList();
        var sb = new StringBuilder(text);
        var said = new List<string>();
        foreach (var m in chosen)
        {
            string key = m.Groups[1].Value;
            // Called once per chosen pair, last pair first, after all places are drawn; its random
            // draws follow that order.
            string value = with(key);
            // The whole quoted value goes, quotes included.
            int start = m.Groups[2].Index - 1, length = m.Groups[2].Length + 2;
            // For a two-character value at index 10, four characters from index 9 are replaced.
            sb.Remove(start, length).Insert(start, value);
            // Put at the front because the loop runs backwards: the note then reads in file order,
            // with positions as in the undamaged text.
            said.Insert(0, $"{key} at character {start} = {Shorten(note ?? value)}");
        }
        return new Damage(kind, string.Join("; ", said), DamagedEntry.Bytes, Encoding.UTF8.GetBytes(sb.ToString()));
    }

    /// <summary>The file's lines and the indices of those that are records: bubbles in a level, tutorials in the list.</summary>
    static List<int> Records(string text, bool tutorial, out List<string> lines)
    {
        lines = text.Split('\n').ToList();
        // A record counts only if it starts its line, without indentation and with this key first.
        // Otherwise the list is empty and the callers fall back to another kind.
        string start = tutorial ? "{\"@world\"" : "{\"@grid_x\"";
        var found = new List<int>();
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].StartsWith(start, StringComparison.Ordinal)) found.Add(i);
        return found;
    }

    /// <summary>
    /// Needs at least one match; with none, the index is out of range.
    /// </summary>
    static Match Pick(Random rng, MatchCollection all) => all[rng.Next(all.Count)];

    static string Wrap(string text, int depth, string open, string close)
    {
        // Six is the longest opening and closing together, {"a": and }.
        var sb = new StringBuilder(text.Length + depth * 6);
        for (int i = 0; i < depth; i++) sb.Append(open);
        sb.Append(text);
        for (int i = 0; i < depth; i++) sb.Append(close);
        return sb.ToString();
    }

    /// <summary>
    /// Escapes nothing: the value must already be in the form the JSON should hold.
    /// </summary>
    static string Quote(string value) => "\"" + value + "\"";

    static string Escape(string s) => string.Concat(s.Select(c => c < 0x20 || c > 0x7E ? $"\\u{(int)c:X4}" : c.ToString()));

    /// <summary>
    /// A value of 200,000 characters is described by its first 30 and its length.
    /// </summary>
    static string Shorten(string s) => Escape(s.Length <= 30 ? s : s[..30] + $"... ({s.Length} characters)");
}
