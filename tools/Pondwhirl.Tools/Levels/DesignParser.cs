/*
 * Turns the text of a level design file into checked LevelDesign objects. Parse walks the lines
 * once and carries three pieces of state: the open level, the tutorial that indented lines belong
 * to, and whether a picture is being read. Each setting line is split into words, and the Read
 * methods and the small word readers (Word, Int, Float, Enum, Colours) turn those words into
 * values by position. A level is complete only when the next "level" line or the end of the text
 * arrives, and Finish then checks that its required parts are there. Any mistake throws a
 * DesignException at once, so a caller gets either the whole file or nothing.
 */
using System.Globalization;
using Pondwhirl.Game;

namespace Pondwhirl.Tools.Levels;

/// <summary>A mistake in a design file, with the file and line it is on.</summary>
public sealed class DesignException : Exception
{
    public DesignException(string where, string message) : base($"{where}: {message}") { }
}

/// <summary>
/// Reads the level design files: a "level N" line, settings one per line, optional tutorial blocks
/// (indented lines belong to the tutorial above them) and a picture between "picture" and "end".
/// </summary>
public static class DesignParser
{
    /// <summary>
    /// Returns the levels in file order; text without a "level" line, such as an empty file or one
    /// of comments, gives an empty list. The file name is used only in messages and as each level's
    /// SourceFile.
    /// </summary>
    public static List<LevelDesign> Parse(string fileName, string text)
    {
        var levels = new List<LevelDesign>();
        LevelDesign current = null;
        TutorialDesign tutorial = null;
        bool inPicture = false;
        // Windows line ends are reduced to "\n" first, so both kinds of file split alike and keep
        // the same line numbers.
        string[] lines = text.Replace("\r\n", "\n").Split('\n');

        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string raw = lines[i];
            // The prefix of a message about this line: line index 11 of World01.txt gives
            // "World01.txt:12".
            string where = $"{fileName}:{lineNo}";
            string trimmed = raw.Trim();

            // The picture is tested before anything else, because its rows must not be read as
            // settings. A line starting with "#" is skipped here too, but a blank line inside a
            // picture is an error.
            if (inPicture)
            {
                if (trimmed.StartsWith('#')) continue;
                if (trimmed == "end") { inPicture = false; continue; }
                if (!trimmed.StartsWith('|')) throw new DesignException(where, "a picture row starts with '|' (or close the picture with \"end\")");
                // Spaces after the bar are kept because they place the cells, while trailing ones
                // are dropped: "  | R R  " is stored as " R R".
                current.Picture.Add(raw.TrimStart().Substring(1).TrimEnd());
                continue;
            }
            // Blank and comment lines are skipped before the tutorial is closed below, so they may
            // stand inside a tutorial block.
            if (trimmed.Length == 0 || trimmed.StartsWith('#')) continue;

            // The first character can be read without a length check, since blank lines have
            // already been skipped.
            bool indented = char.IsWhiteSpace(raw[0]);
            // Runs of spaces count as one separator and leave no empty words, so later code may
            // read the first character of any word. Only spaces separate; a tab between two words
            // keeps them joined.
            string[] words = trimmed.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            string key = words[0];

            if (indented)
            {
                if (tutorial == null) throw new DesignException(where, "an indented line belongs under a \"tutorial\" line");
                ReadTutorialLine(tutorial, words, trimmed, where);
                continue;
            }
            // Any unindented setting ends the tutorial block; an indented line after it is an
            // error until the next "tutorial" line.
            tutorial = null;

            if (key == "level")
            {
                // A new "level" line is what ends the level before it. The last level has no such
                // line after it and is finished below the loop.
                if (current != null) levels.Add(Finish(current));
                current = new LevelDesign
                {
                    Level = Int(words, 1, where),
                    Title = string.Join(' ', words.Skip(2)),
                    SourceFile = fileName,
                    SourceLine = lineNo,
                };
                continue;
            }
            // Past this check the level is known to exist, so the settings and the picture rows
            // can use it without testing for null.
            if (current == null) throw new DesignException(where, "settings come after a \"level N\" line");

            switch (key)
            {
                case "moves":
                    current.Moves = Int(words, 1, where);
                    break;
                case "stars":
                    current.Stars = new[] { Int(words, 1, where), Int(words, 2, where), Int(words, 3, where) };
                    break;
                // A repeated "moves", "stars" or "colours" line replaces the earlier value.
                case "colours":
                    current.Colours = Colours(words.Skip(1), where);
                    break;
                case "lanterns":
                    ReadLanterns(current, words, where);
                    break;
                // Boosters are written by name and stored as the Legend's code; an unknown name
                // stops the parse with the known names listed.
                case "boosters":
                    foreach (string name in words.Skip(1))
                        current.Boosters.Add(Legend.Boosters.TryGetValue(name, out int code)
                            ? code
                            : throw new DesignException(where, $"unknown booster \"{name}\" (known: {string.Join(", ", Legend.Boosters.Keys)})"));
                    break;
                case "forced":
                    current.ForcedFirst = Forced(words, 1, where);
                    current.ForcedSecond = Forced(words, 2, where);
                    break;
                case "random":
                {
                    // The index selects a slot in RandomLists, and the letters after it fill that
                    // slot. No letters at all is accepted and stores an empty list.
                    int index = Int(words, 1, where);
                    if (index < 0 || index >= Legend.RandomCodes.Length) throw new DesignException(where, "a random list index runs from 0 to 12");
                    current.RandomLists[index] = Colours(words.Skip(2), where);
                    break;
                }
                case "cannon":
                    ReadCannon(current, words, where);
                    break;
                case "gift":
                    ReadGift(current, words, where);
                    break;
                case "tutorial":
                    // The tutorial joins the level at once and is filled in afterwards: the
                    // indented lines that follow change this same object.
                    tutorial = new TutorialDesign
                    {
                        Appear = Enum<TutorialAppear>(words, 1, where),
                        Dismiss = Enum<DismissMethod>(words, 2, where),
                        SourceLine = lineNo,
                    };
                    current.Tutorials.Add(tutorial);
                    break;
                case "picture":
                    if (current.Picture.Count > 0) throw new DesignException(where, "a level has one picture");
                    current.PictureLine = lineNo + 1;
                    inPicture = true;
                    break;
                default:
                    throw new DesignException(where, $"unknown setting \"{key}\"");
            }
        }
        // Without this check, a forgotten "end" on the last level would go unnoticed, because the
        // loop simply runs out of lines.
        if (inPicture) throw new DesignException($"{fileName}:{lines.Length}", "the picture is not closed with \"end\"");
        if (current != null) levels.Add(Finish(current));
        return levels;
    }

    /// <summary>
    /// Checks what no single line can show: that the required settings were given. Errors carry the
    /// position of the "level" line, since a missing setting has no line of its own. A "moves" of
    /// zero or less is reported in the same way as a missing one.
    /// </summary>
    static LevelDesign Finish(LevelDesign d)
    {
        string where = d.Where(d.SourceLine);
        if (d.Moves < 1) throw new DesignException(where, $"level {d.Level} needs \"moves\"");
        if (d.Stars == null) throw new DesignException(where, $"level {d.Level} needs \"stars\"");
        if (d.Colours.Count == 0) throw new DesignException(where, $"level {d.Level} needs \"colours\"");
        if (d.Picture.Count == 0) throw new DesignException(where, $"level {d.Level} needs a picture");
        return d;
    }

    /// <summary>
    /// Applies one indented line to the open tutorial. Lines may come in any order, and a repeated
    /// one overwrites, except that "fill" and "arrow" add to what is there.
    /// </summary>
    static void ReadTutorialLine(TutorialDesign t, string[] words, string trimmed, string where)
    {
        switch (words[0])
        {
            case "text":
                // Cut from the whole line and not from the words, so repeated spaces inside the
                // text survive.
                t.Text = trimmed.Substring(4).Trim();
                break;
            case "sui":
                t.Sui = Word(words, 1, where);
                break;
            case "art":
                t.Art = Word(words, 1, where);
                break;
            case "at":
                t.X = Float(words, 1, where);
                t.Y = Float(words, 2, where);
                break;
            case "once":
                t.ShowOnce = Word(words, 1, where) switch
                {
                    "yes" => true,
                    "no" => false,
                    _ => throw new DesignException(where, "\"once\" is yes or no"),
                };
                break;
            case "input":
                // Only the word "off" turns the flag on; any other word leaves it false.
                t.DisableGameInput = Word(words, 1, where) == "off";
                break;
            case "fill":
                foreach (string lantern in words.Skip(1))
                {
                    switch (lantern)
                    {
                        case "red": t.FillBomb = true; break;
                        case "blue": t.FillHorz = true; break;
                        case "green": t.FillSnake = true; break;
                        case "yellow": t.FillFirework = true; break;
                        default: throw new DesignException(where, $"unknown lantern \"{lantern}\" (red, blue, green, yellow)");
                    }
                }
                break;
            case "arrow":
                // The two numbers are words 3 and 4; word 5 is optional and becomes an empty
                // string when left out.
                t.Arrows.Add(new TutorialArrowItem(Word(words, 1, where), words.Length > 5 ? words[5] : "",
                    Enum<Direction>(words, 2, where), Float(words, 3, where), Float(words, 4, where)));
                break;
            default:
                throw new DesignException(where, $"unknown tutorial line \"{words[0]}\"");
        }
    }

    static void ReadLanterns(LevelDesign d, string[] words, string where)
    {
        // The keyword plus pairs makes an odd count: "lanterns red 0.1 blue 0.05" is five words.
        if (words.Length % 2 != 1) throw new DesignException(where, "lanterns are written as pairs: red 0.1 blue 0.05");
        for (int i = 1; i < words.Length; i += 2)
        {
            string fill = words[i + 1];
            // The number is parsed only to check its range; the level keeps the text exactly as
            // written.
            float value = Float(words, i + 1, where);
            if (value < 0 || value > 1) throw new DesignException(where, "a lantern fill lies between 0 and 1");
            switch (words[i])
            {
                case "red": d.RedFill = fill; break;
                case "blue": d.BlueFill = fill; break;
                case "green": d.GreenFill = fill; break;
                case "yellow": d.YellowFill = fill; break;
                default: throw new DesignException(where, $"unknown lantern \"{words[i]}\" (red, blue, green, yellow)");
            }
        }
    }

    static void ReadCannon(LevelDesign d, string[] words, string where)
    {
        // cannon <index 0-5> range <r> freq <f> <colours...>
        int index = Int(words, 1, where);
        if (index < 0 || index > 5) throw new DesignException(where, "a cannon index runs from 0 to 5");
        // Both keywords are checked in their places before the values between them are read, so a
        // misplaced word gives the pattern to follow and not a complaint about a number.
        if (Word(words, 2, where) != "range" || Word(words, 4, where) != "freq")
            throw new DesignException(where, "write a cannon as: cannon 0 range 3 freq 2 B R");
        // A second line for the same index replaces the first.
        d.Cannons[index] = new CannonDesign
        {
            Range = Int(words, 3, where),
            Freq = Int(words, 5, where),
            Colours = Colours(words.Skip(6), where),
        };
    }

    static void ReadGift(LevelDesign d, string[] words, string where)
    {
        // gift <1-4> <entries...>: an element letter (F W V U), a colour letter, or a colour and an accessory (R+).
        int which = Int(words, 1, where);
        if (which < 1 || which > 4) throw new DesignException(where, "a gift is numbered 1 to 4 (codes 65 to 68)");
        var entries = new List<GiftEntry>();
        foreach (string e in words.Skip(2))
        {
            // The element letters are tried before the colour letters and stand alone, with 0 for
            // no accessory. "gift 2 F R R+" therefore stores three entries in slot 1: an element,
            // a plain colour, and a colour with the "+" accessory.
            if (e.Length == 1 && "FWVU".Contains(e[0]))
                entries.Add(new GiftEntry(Legend.Plain[e[0]], 0));
            else if (e.Length is 1 or 2 && Legend.ColourLetters.TryGetValue(e[0], out int colour)
                     && (e.Length == 1 || (Legend.Accessories.TryGetValue(e[1], out int acc) && acc is Const.Plus or Const.Badboon)))
                entries.Add(new GiftEntry(colour, e.Length == 1 ? 0 : Legend.Accessories[e[1]]));
            else
                throw new DesignException(where, $"a gift holds F, W, V, U, a colour letter, or a colour with + or c; not \"{e}\"");
        }
        if (entries.Count == 0) throw new DesignException(where, "a gift needs at least one entry");
        d.Gifts[which - 1] = entries;
    }

    /// <summary>
    /// Turns colour letters into codes in order of first appearance and drops repeats: "B R B"
    /// gives two codes. No words gives an empty list, which Finish rejects for the level's own
    /// colours.
    /// </summary>
    static List<int> Colours(IEnumerable<string> words, string where)
    {
        var list = new List<int>();
        foreach (string w in words)
        {
            if (w.Length != 1 || !Legend.ColourLetters.TryGetValue(w[0], out int code))
                throw new DesignException(where, $"\"{w}\" is not a colour letter (B R Y G P K)");
            if (!list.Contains(code)) list.Add(code);
        }
        return list;
    }

    /// <summary>
    /// Gives a colour's code, or -1 for "-". The word itself must be present.
    /// </summary>
    static int Forced(string[] words, int i, string where)
    {
        string w = Word(words, i, where);
        if (w == "-") return -1;
        return w.Length == 1 && Legend.ColourLetters.TryGetValue(w[0], out int code)
            ? code
            : throw new DesignException(where, "a forced bubble is a colour letter or - (dealt from the board)");
    }

    /// <summary>
    /// Every positional read goes through this bounds check, so a short line is reported under its
    /// keyword (word 0) and not as an index error.
    /// </summary>
    static string Word(string[] words, int i, string where) =>
        i < words.Length ? words[i] : throw new DesignException(where, $"\"{words[0]}\" needs more values");

    /// <summary>
    /// The sign is allowed, so "-1" parses and callers check the range they need. Word runs first,
    /// which means the index is valid when the message quotes the word.
    /// </summary>
    static int Int(string[] words, int i, string where) =>
        int.TryParse(Word(words, i, where), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new DesignException(where, $"\"{words[i]}\" is not a whole number");

    /// <summary>
    /// Parsed with the invariant culture, so the decimal sign is a point on every machine.
    /// </summary>
    static float Float(string[] words, int i, string where) =>
        float.TryParse(Word(words, i, where), NumberStyles.Float, CultureInfo.InvariantCulture, out float v)
            ? v
            : throw new DesignException(where, $"\"{words[i]}\" is not a number");

    /// <summary>
    /// Names must match in case. TryParse would also take a number such as "0", so a word starting
    /// with a digit is refused. System.Enum is written in full because the bare name means this
    /// method here.
    /// </summary>
    static T Enum<T>(string[] words, int i, string where) where T : struct, Enum =>
        System.Enum.TryParse(Word(words, i, where), false, out T v) && System.Enum.IsDefined(v) && !char.IsDigit(words[i][0])
            ? v
            : throw new DesignException(where, $"\"{words[i]}\" is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
}
