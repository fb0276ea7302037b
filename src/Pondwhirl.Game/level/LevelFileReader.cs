using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// Reads a level file straight from its UTF-8 bytes into its record, without building the general
/// reader's dictionaries and strings. The whole file is walked first, so a syntax error anywhere in it
/// wins, as it does when the file is parsed whole; the values kept on the way are then checked in the
/// loader's fixed order, with the same messages. Every value must be a JSON string (a number, true or
/// false written bare is a fault, as is null, a list or an object), and of a key written twice the
/// last one counts. A level that reads cleanly is then held to the board's bounds (<see cref="CheckBubbles"/>),
/// so a record the board could not build is refused here, naming it, instead of halting the build.
/// </summary>
internal sealed class LevelFileReader
{
    // The level's keys in the order the files write them; "Bubble" last.
    const int Star1 = 0, Star2 = 1, Star3 = 2, RemainingBubble = 3, Gift = 4,
        CannonRange = 5, CannonFreq = 6, CannonPink = 7, CannonPurple = 8, CannonGreen = 9, CannonYellow = 10, CannonBlue = 11, CannonRed = 12,
        RandomRed = 13, RandomBlue = 14, RandomGreen = 15, RandomYellow = 16, RandomPurple = 17, RandomPink = 18,
        SuiType = 19, BombFill = 20, HorzFill = 21, SnakeFill = 22, FireFill = 23, ForcedFirst = 24, ForcedSecond = 25,
        AttributeCount = 26, BubbleList = 26;

    static readonly string[] LevelKeys =
    {
        "@star1", "@star2", "@star3", "@remainingBubble", "@giftBubbleDatabase",
        "@cannonRange", "@cannonFreq", "@cannonPinkChance", "@cannonPurpleChance", "@cannonGreenChance",
        "@cannonYellowChance", "@cannonBlueChance", "@cannonRedChance",
        "@randomRedChance", "@randomBlueChance", "@randomGreenChance", "@randomYellowChance", "@randomPurpleChance", "@randomPinkChance",
        "@suiType", "@bombFill", "@horzFill", "@snakeFill", "@fireFill", "@forcedFirstBubble", "@forcedSecondBubble",
        "Bubble",
    };

    static readonly Use[] LevelUses = BuildUses();

    // A bubble's keys in the order the files write them.
    const int GridX = 0, GridY = 1, TypeId = 2, SubType = 3, DataValue = 4, BubbleKeyCount = 5;
    static readonly string[] BubbleKeys = { "@grid_x", "@grid_y", "@typeID", "@normalBubbleSubType", "@dataValue" };

    static readonly byte[][] LevelKeyBytes = Utf8(LevelKeys);
    static readonly byte[][] BubbleKeyBytes = Utf8(BubbleKeys);

    // Colours a chance entry lets in, in the order they are tested: blue, red, yellow, green, purple, pink.
    static readonly int[] ChanceColours =
        { Const.Normal_Blue, Const.Normal_Red, Const.Normal_Yellow, Const.Normal_Green, Const.Normal_Pink, Const.Normal_Gray };

    enum Use : byte { Int, Float, Text }

    /// <summary>What a key held: nothing, a string, a bare number, true or false, null, an object or a list.</summary>
    enum Kind : byte { Missing, Text, Number, Boolean, Null, Object, List }

    /// <summary>One key's last value: a number when it was read as one, else its text.</summary>
    struct Value
    {
        public Kind Kind;
        public bool Parsed;
        public int Int;
        public float Float;
        /// <summary>The text of a text key, or of a number key whose text is not a number.</summary>
        public string Text;
    }

    // Each thread reuses one reader: the loader reads many files one after another.
    [ThreadStatic] static LevelFileReader _current;

    Kind _root, _level, _bubbleList;
    readonly Value[] _attributes = new Value[AttributeCount];
    readonly Value[] _bubble = new Value[BubbleKeyCount];
    readonly List<IntegerList> _bubbles = new(256);
    readonly List<int> _colours = new();
    int _target, _mapSizeY;
    int _bubbleFaultRecord;
    string _bubbleFaultKey, _bubbleFaultProblem;
    // Which bubble record (counted from 1) holds each cell of the board, while the records are checked.
    readonly short[] _cells = new short[BoardRows * BubbleBoard.Columns];

    /// <summary>
    /// Reads the record of one level file, all but its forced bubbles, which are given as written;
    /// any departure from the format is a <see cref="LevelFormatException"/>.
    /// </summary>
    public static MapData Read(string path, out int forcedFirst, out int forcedSecond)
    {
        var r = new AttributeReader(path);
        var bytes = r.ReadBytes();
        var self = _current ??= new LevelFileReader();
        if (!self.TryReadPlain(bytes)) self.ReadAnySpelling(r, bytes);
        try
        {
            return self.Build(r, out forcedFirst, out forcedSecond);
        }
        finally
        {
            self._bubbles.Clear();
        }
    }

    // ---- Walking the file: keep each known value, check nothing yet ----

    // Apart from the plain path, so reading a plain file does not need the general reader at all.
    [MethodImpl(MethodImplOptions.NoInlining)]
    void ReadAnySpelling(AttributeReader r, ReadOnlySpan<byte> bytes)
    {
        try
        {
            JsonReader.Read(bytes, this, static (ref Utf8JsonReader reader, LevelFileReader s) => s.ReadDocument(ref reader));
        }
        catch (FormatException e)
        {
            throw r.Fail(null, "is " + e.Message, e);
        }
    }

    void ReadDocument(ref Utf8JsonReader reader)
    {
        _root = KindOf(reader.TokenType);
        _level = Kind.Missing;
        ResetLevel();
        if (_root != Kind.Object)
        {
            JsonReader.Skip(ref reader);
            return;
        }
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (!Is(ref reader, "Level"u8))
            {
                JsonReader.Skip(ref reader);
                continue;
            }
            reader.Read();
            ResetLevel();
            _level = KindOf(reader.TokenType);
            if (_level == Kind.Object) ReadLevel(ref reader);
            else JsonReader.Skip(ref reader);
        }
    }

    void ResetLevel()
    {
        Array.Clear(_attributes);
        _bubbleList = Kind.Missing;
        ResetBubbles();
    }

    void ResetBubbles()
    {
        _bubbles.Clear();
        _colours.Clear();
        _target = 0;
        _mapSizeY = 0;
        _bubbleFaultKey = _bubbleFaultProblem = null;
        _bubbleFaultRecord = 0;
    }

    void ReadLevel(ref Utf8JsonReader reader)
    {
        int next = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            int key = KeyOf(ref reader, LevelKeys, LevelKeyBytes, ref next);
            if (key < 0)
            {
                JsonReader.Skip(ref reader);
                continue;
            }
            reader.Read();
            if (key == BubbleList)
            {
                ResetBubbles();
                _bubbleList = KindOf(reader.TokenType);
                if (_bubbleList == Kind.List) ReadBubbles(ref reader);
                else JsonReader.Skip(ref reader);
            }
            else
            {
                ReadValue(ref reader, LevelUses[key], out _attributes[key]);
            }
        }
    }

    void ReadBubbles(ref Utf8JsonReader reader)
    {
        for (int i = 0; reader.Read() && reader.TokenType != JsonTokenType.EndArray; i++)
        {
            if (_bubbleFaultProblem != null)
            {
                JsonReader.Skip(ref reader);
            }
            else if (reader.TokenType == JsonTokenType.StartObject)
            {
                ReadBubble(ref reader, i);
            }
            else
            {
                BubbleFault(i, null, "the record is " + Describe(KindOf(reader.TokenType)) + ", not an object");
                JsonReader.Skip(ref reader);
            }
        }
    }

    void ReadBubble(ref Utf8JsonReader reader, int index)
    {
        var b = _bubble;
        Array.Clear(b);
        int next = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            int key = KeyOf(ref reader, BubbleKeys, BubbleKeyBytes, ref next);
            if (key < 0)
            {
                JsonReader.Skip(ref reader);
                continue;
            }
            reader.Read();
            ReadValue(ref reader, Use.Int, out b[key]);
        }
        // Checked in the loader's order, which is not the files' order.
        if (!BubbleValue(index, TypeId, out int type) || !BubbleValue(index, SubType, out int sub) || !BubbleValue(index, GridX, out int x) ||
            !BubbleValue(index, GridY, out int y) || !BubbleValue(index, DataValue, out int value))
            return;
        AddBubble(x, y, type, sub, value);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void AddBubble(int x, int y, int type, int sub, int value)
    {
        if (sub == Const.Baby) _target++;
        if (y > _mapSizeY) _mapSizeY = y;
        _bubbles.Add(new IntegerList(new List<int>(5) { x, y, type, sub, value }));
        if (Const.isNormal(type) && !_colours.Contains(type)) _colours.Add(type);
        if (Const.isNormal(value) && !_colours.Contains(value)) _colours.Add(value);
    }

    bool BubbleValue(int index, int key, out int value)
    {
        ref var v = ref _bubble[key];
        value = v.Int;
        if (v.Kind == Kind.Text && v.Parsed) return true;
        BubbleFault(index, BubbleKeys[key], IntProblem(in v));
        return false;
    }

    // Only the first faulty bubble is reported, and only once every level attribute has passed.
    void BubbleFault(int index, string key, string problem)
    {
        _bubbleFaultRecord = index;
        _bubbleFaultKey = key;
        _bubbleFaultProblem = problem;
    }

    static string RecordName(int index) => $"bubble record {index + 1}";

    static void ReadValue(ref Utf8JsonReader reader, Use use, out Value v)
    {
        v = default;
        v.Kind = KindOf(reader.TokenType);
        if (v.Kind != Kind.Text)
        {
            JsonReader.Skip(ref reader);
            return;
        }
        bool plain = !reader.ValueIsEscaped;
        switch (use)
        {
            case Use.Int:
                if (plain && ParseInt(reader.ValueSpan, out v.Int))
                {
                    v.Parsed = true;
                    return;
                }
                v.Text = JsonReader.Text(ref reader);
                v.Parsed = int.TryParse(v.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out v.Int);
                return;
            case Use.Float:
                if (plain && AttributeReader.ParseFloat(reader.ValueSpan, out v.Float))
                {
                    v.Parsed = true;
                    return;
                }
                v.Text = JsonReader.Text(ref reader);
                v.Parsed = AttributeReader.ParseFloat(v.Text, out v.Float);
                return;
            default:
                v.Text = JsonReader.Text(ref reader);
                return;
        }
    }

    // Plain short digit runs, the whole of what the files hold, are read here; anything else (white
    // space, a plus sign, a number too long for this) goes to the framework's parser, the rule itself.
    static bool ParseInt(ReadOnlySpan<byte> s, out int value)
    {
        int i = s.Length > 0 && s[0] == (byte)'-' ? 1 : 0;
        if (s.Length > i && s.Length - i <= 9)
        {
            int n = 0;
            for (int j = i; j < s.Length; j++)
            {
                uint d = (uint)(s[j] - '0');
                if (d > 9) goto general;
                n = n * 10 + (int)d;
            }
            value = i == 1 ? -n : n;
            return true;
        }
    general:
        return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    static Kind KindOf(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => Kind.Object,
        JsonTokenType.StartArray => Kind.List,
        JsonTokenType.Null => Kind.Null,
        JsonTokenType.Number => Kind.Number,
        JsonTokenType.True or JsonTokenType.False => Kind.Boolean,
        _ => Kind.Text,
    };

    static bool Is(ref Utf8JsonReader reader, ReadOnlySpan<byte> name) =>
        reader.ValueIsEscaped ? reader.ValueTextEquals(name) : reader.ValueSpan.SequenceEqual(name);

    /// <summary>Which of the keys the property name is, or -1; the files' own order is tried first.</summary>
    static int KeyOf(ref Utf8JsonReader reader, string[] names, byte[][] bytes, ref int next)
    {
        if (reader.ValueIsEscaped) return Array.IndexOf(names, JsonReader.Text(ref reader));
        var span = reader.ValueSpan;
        if (next < bytes.Length && span.SequenceEqual(bytes[next])) return next++;
        for (int i = 0; i < bytes.Length; i++)
        {
            if (span.SequenceEqual(bytes[i]))
            {
                next = i + 1;
                return i;
            }
        }
        return -1;
    }

    // ---- The plain path: files in the shape the forge writes ----
    //
    // Every level file the game ships is one object holding "Level", whose values are strings without
    // escapes and whose bubbles are objects of their five keys, each written once. Such a file is read
    // here byte by byte, into the very state the walk above would leave. At the first thing outside
    // that shape (another key, a number, an escape, a comment, a trailing comma, a value that does not
    // read cleanly, anything after the object) it gives up, and the walk reads the file from the start,
    // so a file that is not plain still meets every rule and message of the general reader. This path
    // is compiled fully optimised from its first call: the loader runs once per game scene, too seldom
    // for the runtime to have warmed it up by the next scene start.

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool TryReadPlain(ReadOnlySpan<byte> s)
    {
        if (s.StartsWith("\uFEFF"u8)) s = s[3..];
        _root = Kind.Object;
        _level = Kind.Missing;
        ResetLevel();
        int p = 0;
        if (!Expect(s, ref p, (byte)'{') || !PlainKey(s, ref p, "Level"u8) || !Expect(s, ref p, (byte)'{')) return false;
        _level = Kind.Object;
        uint seen = 0;
        int next = 0;
        if (!Expect(s, ref p, (byte)'}'))
        {
            while (true)
            {
                int key = PlainKey(s, ref p, LevelKeyBytes, ref next);
                if (key < 0 || (seen & (1u << key)) != 0) return false;
                seen |= 1u << key;
                if (key == BubbleList)
                {
                    if (!PlainBubbles(s, ref p)) return false;
                    _bubbleList = Kind.List;
                }
                else if (!PlainValue(s, ref p, LevelUses[key], out _attributes[key]))
                {
                    return false;
                }
                if (Expect(s, ref p, (byte)'}')) break;
                if (!Expect(s, ref p, (byte)',')) return false;
            }
        }
        if (!Expect(s, ref p, (byte)'}')) return false;
        SkipSpace(s, ref p);
        return p == s.Length;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool PlainBubbles(ReadOnlySpan<byte> s, ref int p)
    {
        if (!Expect(s, ref p, (byte)'[')) return false;
        if (Expect(s, ref p, (byte)']')) return true;
        while (true)
        {
            if (!Expect(s, ref p, (byte)'{') || !PlainBubble(s, ref p)) return false;
            if (Expect(s, ref p, (byte)']')) return true;
            if (!Expect(s, ref p, (byte)',')) return false;
        }
    }

    /// <summary>One bubble after its opening brace, through its closing one: its five keys, each once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool PlainBubble(ReadOnlySpan<byte> s, ref int p)
    {
        // Nearly every bubble is written exactly so, with no space and in this order; any other is read key by key.
        int q = p;
        if (Literal(s, ref q, "\"@grid_x\":\""u8) && Digits(s, ref q, out int x) &&
            Literal(s, ref q, ",\"@grid_y\":\""u8) && Digits(s, ref q, out int y) &&
            Literal(s, ref q, ",\"@typeID\":\""u8) && Digits(s, ref q, out int type) &&
            Literal(s, ref q, ",\"@normalBubbleSubType\":\""u8) && Digits(s, ref q, out int sub) &&
            Literal(s, ref q, ",\"@dataValue\":\""u8) && Digits(s, ref q, out int value) &&
            Literal(s, ref q, "}"u8))
        {
            p = q;
            AddBubble(x, y, type, sub, value);
            return true;
        }
        return PlainBubbleByKey(s, ref p);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Literal(ReadOnlySpan<byte> s, ref int p, ReadOnlySpan<byte> literal)
    {
        if (!s[p..].StartsWith(literal)) return false;
        p += literal.Length;
        return true;
    }

    /// <summary>
    /// A short plain whole number and the quote that closes it: what <see cref="ParseInt"/> reads
    /// without the framework's parser, so both give the same value.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Digits(ReadOnlySpan<byte> s, ref int p, out int value)
    {
        value = 0;
        bool negative = (uint)p < (uint)s.Length && s[p] == (byte)'-';
        int start = negative ? p + 1 : p;
        int i = start;
        int n = 0;
        while ((uint)i < (uint)s.Length)
        {
            uint d = (uint)(s[i] - '0');
            if (d > 9) break;
            n = n * 10 + (int)d;
            i++;
        }
        int count = i - start;
        if (count == 0 || count > 9 || (uint)i >= (uint)s.Length || s[i] != (byte)'"') return false;
        value = negative ? -n : n;
        p = i + 1;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool PlainBubbleByKey(ReadOnlySpan<byte> s, ref int p)
    {
        int x = 0, y = 0, type = 0, sub = 0, value = 0;
        uint seen = 0;
        int next = 0;
        for (int k = 0; k < BubbleKeyCount; k++)
        {
            if (k > 0 && !Expect(s, ref p, (byte)',')) return false;
            int key = PlainKey(s, ref p, BubbleKeyBytes, ref next);
            if (key < 0 || (seen & (1u << key)) != 0) return false;
            seen |= 1u << key;
            if (!PlainString(s, ref p, out var text) || !ParseInt(text, out int n)) return false;
            switch (key)
            {
                case GridX: x = n; break;
                case GridY: y = n; break;
                case TypeId: type = n; break;
                case SubType: sub = n; break;
                default: value = n; break;
            }
        }
        if (!Expect(s, ref p, (byte)'}')) return false;
        AddBubble(x, y, type, sub, value);
        return true;
    }

    /// <summary>A string value, kept as the walk keeps it; false for anything the walk would read otherwise.</summary>
    static bool PlainValue(ReadOnlySpan<byte> s, ref int p, Use use, out Value v)
    {
        v = default;
        if (!PlainString(s, ref p, out var text)) return false;
        v.Kind = Kind.Text;
        switch (use)
        {
            case Use.Int:
                return v.Parsed = ParseInt(text, out v.Int);
            case Use.Float:
                return v.Parsed = AttributeReader.ParseFloat(text, out v.Float);
            default:
                return JsonReader.TryGetText(text, out v.Text);
        }
    }

    /// <summary>A string with no escape and no control character; the bytes between its quotes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool PlainString(ReadOnlySpan<byte> s, ref int p, out ReadOnlySpan<byte> text)
    {
        SkipSpace(s, ref p);
        text = default;
        if ((uint)p >= (uint)s.Length || s[p] != (byte)'"') return false;
        int start = ++p;
        while ((uint)p < (uint)s.Length)
        {
            byte b = s[p];
            if (b == (byte)'"')
            {
                text = s[start..p++];
                return true;
            }
            if (b == (byte)'\\' || b < 0x20) return false;
            p++;
        }
        return false;
    }

    /// <summary>A property name that is exactly one of the keys, and its colon; -1 when it is none of them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int PlainKey(ReadOnlySpan<byte> s, ref int p, byte[][] keys, ref int next)
    {
        if (next < keys.Length && PlainKey(s, ref p, keys[next])) return next++;
        for (int i = 0; i < keys.Length; i++)
        {
            if (i != next && PlainKey(s, ref p, keys[i]))
            {
                next = i + 1;
                return i;
            }
        }
        return -1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool PlainKey(ReadOnlySpan<byte> s, ref int p, ReadOnlySpan<byte> key)
    {
        SkipSpace(s, ref p);
        int end = p + 1 + key.Length;
        if ((uint)end >= (uint)s.Length || s[p] != (byte)'"' || s[end] != (byte)'"' || !s.Slice(p + 1, key.Length).SequenceEqual(key)) return false;
        p = end + 1;
        return Expect(s, ref p, (byte)':');
    }

    /// <summary>Steps over <paramref name="c"/> after white space; false, having moved over the space only, when it is not there.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Expect(ReadOnlySpan<byte> s, ref int p, byte c)
    {
        SkipSpace(s, ref p);
        if ((uint)p >= (uint)s.Length || s[p] != c) return false;
        p++;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void SkipSpace(ReadOnlySpan<byte> s, ref int p)
    {
        while ((uint)p < (uint)s.Length && s[p] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t') p++;
    }

    // ---- Building the record: every check in the loader's order ----

    MapData Build(AttributeReader r, out int forcedFirst, out int forcedSecond)
    {
        if (_root != Kind.Object) throw r.Fail(null, "is " + Describe(_root) + ", not an object");
        if (_level == Kind.Missing) throw r.Fail("Level", "is missing");
        if (_level != Kind.Object) throw r.Fail("Level", "is " + Describe(_level) + ", not an object");
        if (_bubbleList == Kind.Missing) throw r.Fail("Bubble", "is missing");
        if (_bubbleList != Kind.List) throw r.Fail("Bubble", "is not a list");

        var data = new MapData();
        data.targets[0] = Int(r, Star1);
        data.targets[1] = Int(r, Star2);
        data.targets[2] = Int(r, Star3);
        data.moves = Int(r, RemainingBubble);
        data.gift = Text(r, Gift);
        data.cannonRange = Text(r, CannonRange);
        data.cannonFreq = Text(r, CannonFreq);
        data.cannonPinkChance = Text(r, CannonPink);
        data.cannonPurpleChance = Text(r, CannonPurple);
        data.cannonGreenChance = Text(r, CannonGreen);
        data.cannonYellowChance = Text(r, CannonYellow);
        data.cannonBlueChance = Text(r, CannonBlue);
        data.cannonRedChance = Text(r, CannonRed);
        ReadCannons(r, data);

        data.randomRedChance = Text(r, RandomRed);
        data.randomBlueChance = Text(r, RandomBlue);
        data.randomGreenChance = Text(r, RandomGreen);
        data.randomYellowChance = Text(r, RandomYellow);
        data.randomPurpleChance = Text(r, RandomPurple);
        data.randomPinkChance = Text(r, RandomPink);
        ReadRandomLists(r, data);

        string sui = Text(r, SuiType);
        var suiParts = new Parts(sui);
        for (int i = PartCount(sui); i > 0; i--) data.suiTypes.Add(r.ParseInt(suiParts.Next(), "@suiType"));

        data.bombFill = Float(r, BombFill);
        data.horzFill = Float(r, HorzFill);
        data.snakeFill = Float(r, SnakeFill);
        data.fireFill = Float(r, FireFill);

        if (_bubbleFaultProblem != null) throw r.For(RecordName(_bubbleFaultRecord)).Fail(_bubbleFaultKey, _bubbleFaultProblem);
        data.bubbleData.AddRange(_bubbles);
        data.normalList.AddRange(_colours);
        data.target = _target;
        data.mapSizeY = _mapSizeY;

        forcedFirst = Int(r, ForcedFirst);
        forcedSecond = Int(r, ForcedSecond);

        // A level without a shot could never be played: the launcher would stay empty and the level never end.
        if (data.moves < 1 || data.moves > MaxShots)
            throw r.Fail(LevelKeys[RemainingBubble], $"{data.moves} shots lie outside 1 to {MaxShots}");
        CheckBubbles(r, data);
        return data;
    }

    // ---- The board's bounds ----

    /// <summary>The most shots a level may give: a won level plays out every shot left, a tenth of a second each.</summary>
    public const int MaxShots = 999;

    // Rows from the lowest the board's array holds below row 0 up to its highest top row.
    const int BoardRows = BubbleBoard.MaxTopRow - BubbleBoard.LowestRow + 1;

    /// <summary>
    /// Holds every bubble record to what the board can build: a cell inside the board and free, a type
    /// the board has a bubble for, a known accessory, a data value that is none or such a code, a
    /// random code whose list has colours, a question bubble in a level with colours to hide, a gift
    /// whose section of the gift table gives bubbles. The first record that fails is named.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void CheckBubbles(AttributeReader r, MapData data)
    {
        var cells = _cells;
        Array.Clear(cells);
        var records = data.bubbleData;
        int giftsChecked = 0;
        for (int i = 0; i < records.Count; i++)
        {
            var a = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(records[i].arrays);
            int x = a[0], y = a[1], type = a[2], sub = a[3], value = a[4];
            // Nearly every record is a plain colour, bare or with a baby, in a free cell well inside the board.
            if ((uint)x < BubbleBoard.Columns - 1 && (uint)(y - BubbleBoard.LowestRow) < BoardRows && value == -1
                && (uint)type <= Const.Normal_Green && (sub == 0 || sub == Const.Baby))
            {
                ref short cell = ref cells[(y - BubbleBoard.LowestRow) * BubbleBoard.Columns + x];
                if (cell == 0)
                {
                    cell = (short)(i + 1);
                    continue;
                }
            }
            string problem = CellProblem(x, y, i, cells) ?? CodeProblem(data, type, sub, value);
            if (problem == null && Const.isGift(type) && (giftsChecked & (1 << (type - Const.Gift65))) == 0)
            {
                problem = GiftProblem(data.gift, type);
                giftsChecked |= 1 << (type - Const.Gift65);
            }
            if (problem != null) throw r.For($"{RecordName(i)} at ({x}, {y})").Fail(null, problem);
        }
    }

    static string CellProblem(int x, int y, int index, short[] cells)
    {
        if (x < 0 || x >= BubbleBoard.Columns) return $"its column {x} lies outside the board's columns 0 to {BubbleBoard.Columns - 1}";
        if (y < BubbleBoard.LowestRow || y > BubbleBoard.MaxTopRow)
            return $"its row {y} lies outside the board's rows {BubbleBoard.LowestRow} to {BubbleBoard.MaxTopRow}";
        if (x == BubbleBoard.Columns - 1 && (y & 1) != 0) return $"cell ({x}, {y}) is the missing twelfth cell of an odd row";
        ref short holder = ref cells[(y - BubbleBoard.LowestRow) * BubbleBoard.Columns + x];
        if (holder != 0) return $"its cell already holds {RecordName(holder - 1)}";
        holder = (short)(index + 1);
        return null;
    }

    static string CodeProblem(MapData data, int type, int sub, int value)
    {
        if (!IsBoardCode(type)) return $"its type code {type} is no bubble the board can build";
        if (!IsAccessory(sub)) return $"its accessory code {sub} is none of 0 (none), 14, 15, 51 and 62";
        if (value != -1 && !IsBoardCode(value)) return $"its data value {value} is neither -1 (none) nor a bubble code";
        if (type == Const.Question)
            return data.normalList.Count == 0 ? "it is a question bubble, and the level has no colour to hide in it" : null;
        if (Const.isRandomID(type))
            return Const.isRandomID(value)
                ? $"its type {type} and its data value {value} are both random codes, and only the type is drawn"
                : RandomProblem(data, type);
        return Const.isRandomID(value) ? RandomProblem(data, value) : null;
    }

    static string RandomProblem(MapData data, int code)
    {
        int index = Const.RandomListIndex(code);
        if (index >= data.randomlist.Count)
            return $"its random code {code} draws from random list {index}, and the level has {data.randomlist.Count} random lists";
        return data.randomlist[index].arrays.Count == 0 ? $"its random code {code} draws from random list {index}, which holds no colour" : null;
    }

    /// <summary>
    /// Whether the gift's section of the gift table can be opened: it exists, every entry is three
    /// numbers first|second|enable, at least one is switched on, and each switched-on entry gives a
    /// bubble the board can build (type first, or type second carrying accessory first).
    /// </summary>
    static string GiftProblem(string table, int gift)
    {
        var sections = table.Split(':');
        int index = gift - Const.Gift65;
        if (index >= sections.Length) return $"it is gift {gift}, and the gift table has no section for it";
        int usable = 0;
        foreach (string entry in sections[index].Split(','))
        {
            var f = entry.Split('|');
            if (f.Length < 3 || !IsInt(f[0], out int first) || !IsInt(f[1], out int second) || !IsInt(f[2], out _))
                return $"it is gift {gift}, and its gift entry {AttributeReader.Quote(entry)} is not three whole numbers first|second|enable";
            if (f[2] == "0") continue;
            usable++;
            bool builds = second == -1
                ? IsBoardCode(first) && !Const.isRandomID(first)
                : IsBoardCode(second) && !Const.isRandomID(second) && IsAccessory(first);
            if (!builds) return $"it is gift {gift}, and its gift entry {AttributeReader.Quote(entry)} gives no bubble the board can build";
        }
        return usable == 0 ? $"it is gift {gift}, and its section of the gift table has no entry switched on" : null;
    }

    static bool IsInt(string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    /// <summary>The type codes the board has a bubble for (the accessory codes and 4 and 9 are none).</summary>
    static bool IsBoardCode(int code) =>
        Const.isNormal(code) || Const.isSpecial(code) || code is Const.Metal or Const.Spike or Const.Ice or Const.Death
        or Const.Question or Const.Cloud or Const.LanternDrain or NeutralCode
        || Const.isLock(code) || Const.isChain(code) || Const.isBumper(code) || Const.isGift(code)
        || Const.isSmoke(code) || Const.isCannon(code) || Const.isRandomID(code);

    // What an anti-hazard booster leaves of a hazard; a level may place one too.
    const int NeutralCode = 999;

    static bool IsAccessory(int code) => code is 0 or Const.Badboon or Const.Plus or Const.Baby or Const.LanternFill;

    static void ReadCannons(AttributeReader r, MapData data)
    {
        const int count = 6;
        // Checked in the order the file is read; kept in the order colours are tested.
        var range = Entries(r, data.cannonRange, "@cannonRange", count);
        var freq = Entries(r, data.cannonFreq, "@cannonFreq", count);
        var pink = Entries(r, data.cannonPinkChance, "@cannonPinkChance", count);
        var purple = Entries(r, data.cannonPurpleChance, "@cannonPurpleChance", count);
        var green = Entries(r, data.cannonGreenChance, "@cannonGreenChance", count);
        var yellow = Entries(r, data.cannonYellowChance, "@cannonYellowChance", count);
        var blue = Entries(r, data.cannonBlueChance, "@cannonBlueChance", count);
        var red = Entries(r, data.cannonRedChance, "@cannonRedChance", count);
        for (int i = 0; i < count; i++)
        {
            var list = new List<int> { r.ParseInt(range.Next(), "@cannonRange"), r.ParseInt(freq.Next(), "@cannonFreq") };
            AddSwitchedOn(list, blue.Next(), red.Next(), yellow.Next(), green.Next(), purple.Next(), pink.Next());
            data.canon.Add(new IntegerList(list));
        }
    }

    static void ReadRandomLists(AttributeReader r, MapData data)
    {
        int count = PartCount(data.randomPinkChance);
        var red = Entries(r, data.randomRedChance, "@randomRedChance", count);
        var blue = Entries(r, data.randomBlueChance, "@randomBlueChance", count);
        var green = Entries(r, data.randomGreenChance, "@randomGreenChance", count);
        var yellow = Entries(r, data.randomYellowChance, "@randomYellowChance", count);
        var purple = Entries(r, data.randomPurpleChance, "@randomPurpleChance", count);
        var pink = Entries(r, data.randomPinkChance, "@randomPinkChance", count);
        for (int i = 0; i < count; i++)
        {
            var list = new List<int>();
            AddSwitchedOn(list, blue.Next(), red.Next(), yellow.Next(), green.Next(), purple.Next(), pink.Next());
            data.randomlist.Add(new IntegerList(list));
        }
    }

    // A chance entry is only an on/off switch: anything but "0" lets the colour in.
    static void AddSwitchedOn(List<int> list, ReadOnlySpan<char> blue, ReadOnlySpan<char> red, ReadOnlySpan<char> yellow,
        ReadOnlySpan<char> green, ReadOnlySpan<char> purple, ReadOnlySpan<char> pink)
    {
        if (!blue.SequenceEqual("0")) list.Add(ChanceColours[0]);
        if (!red.SequenceEqual("0")) list.Add(ChanceColours[1]);
        if (!yellow.SequenceEqual("0")) list.Add(ChanceColours[2]);
        if (!green.SequenceEqual("0")) list.Add(ChanceColours[3]);
        if (!purple.SequenceEqual("0")) list.Add(ChanceColours[4]);
        if (!pink.SequenceEqual("0")) list.Add(ChanceColours[5]);
    }

    static Parts Entries(AttributeReader r, string text, string key, int needed)
    {
        int parts = PartCount(text);
        return parts >= needed ? new Parts(text) : throw r.Fail(key, $"has {parts} entries, needs {needed}");
    }

    /// <summary>How many entries a comma-separated string has: one more than its commas, as splitting it gives.</summary>
    static int PartCount(string text) => text.AsSpan().Count(',') + 1;

    /// <summary>The comma-separated entries of a string, one after another, without splitting it into new strings.</summary>
    ref struct Parts
    {
        ReadOnlySpan<char> _rest;

        public Parts(string text) { _rest = text; }

        public ReadOnlySpan<char> Next()
        {
            int comma = _rest.IndexOf(',');
            if (comma < 0)
            {
                var last = _rest;
                _rest = default;
                return last;
            }
            var part = _rest[..comma];
            _rest = _rest[(comma + 1)..];
            return part;
        }
    }

    int Int(AttributeReader r, int key)
    {
        ref var v = ref _attributes[key];
        return v.Kind == Kind.Text && v.Parsed ? v.Int : throw r.Fail(LevelKeys[key], IntProblem(in v));
    }

    float Float(AttributeReader r, int key)
    {
        ref var v = ref _attributes[key];
        if (v.Kind == Kind.Text && v.Parsed) return v.Float;
        throw r.Fail(LevelKeys[key], v.Kind == Kind.Text ? $"{AttributeReader.Quote(v.Text)} is not a number" : NotText(v.Kind));
    }

    string Text(AttributeReader r, int key)
    {
        ref var v = ref _attributes[key];
        return v.Kind == Kind.Text ? v.Text : throw r.Fail(LevelKeys[key], NotText(v.Kind));
    }

    static string IntProblem(in Value v) => v.Kind == Kind.Text ? $"{AttributeReader.Quote(v.Text)} is not a whole number" : NotText(v.Kind);

    static string NotText(Kind kind) => kind == Kind.Missing ? "is missing" : "is " + Describe(kind) + ", not a string";

    static string Describe(Kind kind) => kind switch
    {
        Kind.Null => "null",
        Kind.Text => "a string",
        Kind.Number => "a number",
        Kind.Boolean => "true or false",
        Kind.List => "a list",
        _ => "an object",
    };

    static Use[] BuildUses()
    {
        var uses = new Use[AttributeCount];
        Array.Fill(uses, Use.Text);
        foreach (int key in new[] { Star1, Star2, Star3, RemainingBubble, ForcedFirst, ForcedSecond }) uses[key] = Use.Int;
        foreach (int key in new[] { BombFill, HorzFill, SnakeFill, FireFill }) uses[key] = Use.Float;
        return uses;
    }

    static byte[][] Utf8(string[] names) => Array.ConvertAll(names, n => System.Text.Encoding.UTF8.GetBytes(n));
}
