/*
 * Proves that the way a level is spelled does not change what is read from it. Each sample level
 * is written in the forge's shape and read, then rewritten by one spelling function and read
 * again, and the two outcomes are compared as text. An outcome is either the whole record or the
 * fault message, so bad levels must fail alike too. Both readings use the same path, since
 * messages contain it, and a freshly seeded host, since a forced bubble may be dealt at random.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using static Pondwhirl.Tests.Levels.LevelFiles;

namespace Pondwhirl.Tests.Levels;

/// <summary>
/// The loader reads files in the forge's own shape on a short path and every other file through the
/// general JSON rules; a level must read the same, record or fault, however it is spelled.
/// </summary>
public class LevelSpellingTests
{
    static string Plain(Action<Dictionary<string, string>> change = null, params string[] bubbles)
    {
        var a = Attributes();
        // The values differ from key to key, so a key that is lost or mistaken for another shows
        // up in the outcome.
        a["@star1"] = "1200"; a["@star2"] = "2400"; a["@star3"] = "3600";
        a["@giftBubbleDatabase"] = "5|-1|1:::";
        a["@cannonRange"] = "3,4,5,6,7,8"; a["@cannonFreq"] = "1,2,3,4,5,6";
        a["@cannonRedChance"] = "1,0,1,0,1,0"; a["@cannonPinkChance"] = "0,1,0,1,0,1";
        a["@randomRedChance"] = "1,0"; a["@randomBlueChance"] = "0,1"; a["@randomGreenChance"] = "1,1";
        a["@randomYellowChance"] = "0,0"; a["@randomPurpleChance"] = "1,0"; a["@randomPinkChance"] = "0,1";
        a["@suiType"] = "2,3"; a["@bombFill"] = "0.25"; a["@snakeFill"] = "-1";
        // -1 is dealt from the level's colours and 70 is kept as written, so both ways of settling
        // a forced bubble are compared.
        a["@forcedFirstBubble"] = "-1"; a["@forcedSecondBubble"] = "70";
        change?.Invoke(a);
        if (bubbles.Length == 0)
            bubbles = new[] { Bubble(0, 3, Const.Normal_Red, Const.Baby), Bubble(1, 3, Const.Lock_Hor_Center, 0, Const.Normal_Pink), Bubble(2, -1, Const.Normal_Blue) };
        return LevelJson(a, bubbles);
    }

    /// <summary>The same level, record or fault, in the forge's shape; each spelling below changes only how it is written.</summary>
    static readonly (string name, string json)[] Levels =
    {
        ("valid", Plain()),
        ("bad bubble value", Plain(null, Bubble(0, 0, Const.Normal_Red, Const.Baby), Bubble(1, 0, Const.Normal_Blue).Replace("\"@grid_y\":\"0\"", "\"@grid_y\":\"up\""))),
        ("short cannon string", Plain(a => a["@cannonFreq"] = "1,2,3")),
        ("missing key", Plain(a => a.Remove("@horzFill"))),
        ("bad float", Plain(a => a["@fireFill"] = "half")),
        ("forced without colours", Plain(null, Bubble(0, 0, Const.Metal, Const.Baby))),
    };

    /// <summary>
    /// A method runs after the static fields are set; a field placed here would find
    /// SpellingsByName still null. The theory gets a name and looks up the function itself.
    /// </summary>
    public static TheoryData<string> Spellings() => new(SpellingsByName.Keys);

    static readonly Dictionary<string, Func<string, byte[]>> SpellingsByName = new()
    {
        ["white space everywhere"] = json => Utf8(OutsideStrings(json, c => c is '{' or '[' or ',' or ':' ? $" {c}\r\n\t " : c.ToString())),
        ["bubble keys in another order"] = json => Utf8(Regex.Replace(json,
            "\\{(\"@grid_x\":\"[^\"]*\"),(\"@grid_y\":\"[^\"]*\"),(\"@typeID\":\"[^\"]*\"),(\"@normalBubbleSubType\":\"[^\"]*\"),(\"@dataValue\":\"[^\"]*\")\\}",
            "{$5,$3,$1,$4,$2}")),
        ["escaped keys and values"] = json => Utf8(json.Replace("\"@", "\"\\u0040").Replace(":\"0\"", ":\"\\u0030\"")),
        ["comments and trailing commas"] = json => Utf8(json.Replace("{\"Level\":", "/* level */{\"Level\": // one\n").Replace("}]", "},]").Replace("}}", "},}")),
        ["keys written twice, the last one counts"] = json => Utf8(json.Replace("{\"Level\":{",
            "{\"Level\":{\"@star1\":\"1\",\"Bubble\":[" + Bubble(0, 0, Const.Normal_Gray) + "],\"@cannonFreq\":\"9\",")),
        ["unknown keys"] = json => Utf8(json.Replace("{\"Level\":{", "{\"note\":[1,true,null,{\"a\":\"b\"}],\"Level\":{\"@other\":{\"x\":[\"y\"]},")),
        ["a byte order mark"] = json => Encoding.UTF8.GetPreamble().Concat(Utf8(json)).ToArray(),
        ["UTF-16"] = json => Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(json)).ToArray(),
        ["padded past the read buffer"] = json => Utf8(json + new string(' ', 70_000)),
    };

    [Theory]
    [MemberData(nameof(Spellings))]
    public void A_level_reads_the_same_however_it_is_spelled(string spelling)
    {
        using var files = new LevelFiles();
        foreach (var (name, json) in Levels)
        {
            files.Write(1, json);
            // The reading in the forge's shape is the reference; nothing here checks that it is
            // right, just that the others equal it.
            string plain = Outcome(files.PathOf(1));
            File.WriteAllBytes(files.PathOf(1), SpellingsByName[spelling](json));
            Assert.True(plain == Outcome(files.PathOf(1)), $"{name}: {plain}");
            // A short file read after a long one sees none of the longer one's bytes.
            files.Write(1, json);
            Assert.Equal(plain, Outcome(files.PathOf(1)));
        }
    }

    [Fact]
    public void Undecodable_text_is_a_fault_of_the_file_even_in_a_value_the_loader_skips()
    {
        var host = new HeadlessHost(3);
        using var files = new LevelFiles();
        files.WriteAll();
        var bytes = Utf8(Plain().Replace("{\"Level\":", "{\"note\":\"caf\u0001\",\"Level\":")).Select(b => b == 1 ? (byte)0xE9 : b).ToArray();
        File.WriteAllBytes(files.PathOf(5), bytes);

        var loader = new GameObject("MapDataList").AddComponent<MapDataList>();

        Assert.Equal(4, loader.mapDataList.Count);
        Assert.Contains(host.LogLines, l => l.StartsWith("Level load stopped at level 5:") && l.Contains("is not valid JSON: the string at line 1, column 9 is not valid Unicode text"));
    }

    /// <summary>The record as text, or the fault's message; the forced draws made from a fixed seed.</summary>
    static string Outcome(string path)
    {
        // A new host with the same seed for each reading; otherwise the draw for a forced -1 could
        // differ between two equal levels.
        _ = new HeadlessHost(11);
        try
        {
            return Describe(MapDataList.ReadLevel(path));
        }
        catch (LevelFormatException e)
        {
            // Other exception types are let through and fail the test, so a crash cannot pass for
            // a matching fault.
            return "fault: " + e.Message;
        }
    }

    static string Describe(MapData m)
    {
        // string.Join uses the ToString of IntegerList, so differences inside these lists show
        // just as far as that text shows them.
        static string Lists(List<IntegerList> l) => string.Join(";", l);
        var f = CultureInfo.InvariantCulture;
        // A field added to MapData must be added here, or a difference in it goes unnoticed. The
        // "R" format with the invariant culture keeps unequal floats apart and does not vary with
        // the machine's language.
        return string.Join(" | ",
            string.Join(",", m.targets), m.moves, m.mapSizeY, m.target,
            string.Join(",", new[] { m.bombFill, m.horzFill, m.snakeFill, m.fireFill }.Select(x => x.ToString("R", f))),
            m.forcedFirstBubble, m.forcedSecondBubble, Lists(m.bubbleData), Lists(m.canon), Lists(m.randomlist),
            string.Join(",", m.normalList), string.Join(",", m.suiTypes), m.gift, m.cannonRange, m.cannonFreq,
            m.cannonPinkChance, m.cannonPurpleChance, m.cannonGreenChance, m.cannonYellowChance, m.cannonBlueChance,
            m.cannonRedChance, m.randomRedChance, m.randomBlueChance, m.randomGreenChance, m.randomYellowChance,
            m.randomPurpleChance, m.randomPinkChance);
    }

    static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Applies map to the characters outside quoted strings. It does not know the escape \", so the
    /// JSON given must not contain one, or inside and outside would swap from there on.
    /// </summary>
    static string OutsideStrings(string json, Func<char, string> map)
    {
        var sb = new StringBuilder();
        bool inString = false;
        foreach (char c in json)
        {
            // The flag flips before the character is written, so at a closing quote it is already
            // false; the extra test for '"' below copies that quote unchanged.
            if (c == '"') inString = !inString;
            sb.Append(inString || c == '"' ? c.ToString() : map(c));
        }
        return sb.ToString();
    }
}
