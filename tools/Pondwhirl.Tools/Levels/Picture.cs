/*
 * Compiles a drawn level into BubbleRecords in passes over one shared set of Cell objects.
 * ReadCells cuts the text into cells and Resolve checks each one and gives it what it can know
 * alone. ResolveLines then types locks, chains and bumpers from their neighbours, and ColourStars
 * finally colours the "*" cells, drawing from the random source. The order matters because the
 * later passes read what the earlier ones stored. Mistakes in the drawing are thrown as
 * DesignException with the design line they sit on.
 */
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tools.Levels;

/// <summary>One bubble record of a level file: column, row, type code, accessory code, data value.</summary>
public readonly record struct BubbleRecord(int X, int Y, int Type, int Sub, int Value);

/// <summary>
/// Turns a level picture into bubble records. Each cell is two characters; rows with odd row numbers
/// are indented by one character, as the grid shifts them by half a cell. The bottom row is row 0
/// (row 1 when it is indented), so the top row is the level's highest row.
/// </summary>
public static class Picture
{
    /// <summary>
    /// The width of an even row; an odd row holds one cell less, so full rows are 24 and 1 + 22 =
    /// 23 characters long.
    /// </summary>
    public const int Columns = 12;

    /// <summary>
    /// A cell while it is being worked out. It is a class so that the list and the position lookup
    /// share the same objects and a pass sees what an earlier one wrote.
    /// </summary>
    sealed class Cell
    {
        public int X, Y, Line;
        public char Kind, Mod;
        /// <summary>
        /// Type -1 means not decided yet: "*" keeps it until ColourStars, and locks, chains and
        /// bumpers until ResolveLines. Value stays -1 on everything but locks and chains.
        /// </summary>
        public int Type = -1, Sub, Value = -1;
    }

    /// <summary>
    /// Counts picture rows from the bottom up. With 5 rows and an indented bottom, picture row 4
    /// becomes row 1 and picture row 0 becomes row 5; without the indent they become 0 and 4.
    /// </summary>
    public static int RowOf(int pictureRow, int rowCount, bool bottomIndented) =>
        (bottomIndented ? 1 : 0) + (rowCount - 1 - pictureRow);

    /// <summary>
    /// The records come out in reading order, top row first and left to right. The random source is
    /// used only for "*" cells, so a picture without them ignores the seed.
    /// </summary>
    public static List<BubbleRecord> Read(LevelDesign d, RandomSource rng)
    {
        var cells = ReadCells(d);
        var at = cells.ToDictionary(c => (c.X, c.Y));
        foreach (var c in cells) Resolve(d, c);
        // Locks and chains count as members of the same line, so an L beside an H joins it; each
        // piece still gets the code of its own kind.
        ResolveLines(d, at, c => c.Kind is 'L' or 'H', LineAxisOfChainLock, ChainLockCode);
        // A bumper's axis is drawn, not inferred, and each axis is a separate pass, so a T- never
        // joins a neighbouring T/.
        foreach (char axis in "-/\\")
            ResolveLines(d, at, c => c.Kind == 'T' && c.Mod == axis, _ => axis, BumperCode);
        ColourStars(d, cells, at, rng);
        return cells.Select(c => new BubbleRecord(c.X, c.Y, c.Type, c.Sub, c.Value)).ToList();
    }

    static List<Cell> ReadCells(LevelDesign d)
    {
        var rows = d.Picture;
        bool bottomIndented = rows[^1].StartsWith(' ');
        var cells = new List<Cell>();
        for (int r = 0; r < rows.Count; r++)
        {
            int line = d.PictureLine + r;
            string text = rows[r];
            bool indented = text.StartsWith(' ');
            int y = RowOf(r, rows.Count, bottomIndented);
            // The bottom row sets the parity, so this catches two rows in succession with the same
            // indent. It also means that an even row whose first cell is empty must start with a
            // dot, not a space.
            if (indented != (y % 2 != 0))
                throw new DesignException(d.Where(line), "rows alternate: odd rows start with one space, even rows do not");
            int offset = indented ? 1 : 0;
            int width = indented ? Columns - 1 : Columns;
            // Trailing blanks beyond the last cell are harmless; anything else there would
            // otherwise be dropped silently.
            if (text.Length > offset + 2 * width && text.Substring(offset + 2 * width).Trim().Length > 0)
                throw new DesignException(d.Where(line), $"a row with {(indented ? "odd" : "even")} number holds {width} cells");
            for (int x = 0; x < width; x++)
            {
                // Column 3 of an odd row is characters 7 and 8. Reading past the end of the text
                // gives spaces, so a row may stop after its last bubble.
                int i = offset + 2 * x;
                char kind = i < text.Length ? text[i] : ' ';
                char mod = i + 1 < text.Length ? text[i + 1] : ' ';
                if (kind is '.' or ' ')
                {
                    // A character behind an empty cell usually means that the row has slipped by
                    // one, which would misread the cells after it.
                    if (mod != ' ') throw new DesignException(d.Where(line), $"column {x}: an empty cell is \". \"");
                    continue;
                }
                cells.Add(new Cell { X = x, Y = y, Line = line, Kind = kind, Mod = mod });
            }
        }
        if (cells.Count == 0) throw new DesignException(d.Where(d.PictureLine), "the picture holds no bubble");
        return cells;
    }

    static void Resolve(LevelDesign d, Cell c)
    {
        string where = d.Where(c.Line);
        string cell = $"column {c.X}, row {c.Y} (\"{c.Kind}{c.Mod}\")";
        // For "*" the lookup fails and leaves colour at 0, which is no real choice, so the checks
        // below look at Kind before they trust colour.
        if (Legend.ColourLetters.TryGetValue(c.Kind, out int colour) || c.Kind == '*')
        {
            if (c.Kind != '*' && !d.Colours.Contains(colour))
                throw new DesignException(where, $"{cell}: the colour is not in the level's colours");
            if (!Legend.Accessories.TryGetValue(c.Mod, out int sub))
                throw new DesignException(where, $"{cell}: a colour carries b (baby), c (creature), + (plus) or l (lantern fill)");
            // The colour range is tested before FillOf, whose last arm would take any colour other
            // than blue, red and yellow for green.
            if (sub == Const.LanternFill && (c.Kind == '*' || colour > Const.Normal_Green || FillOf(d, colour) <= 0))
                throw new DesignException(where, $"{cell}: a lantern fill sits on blue, red, yellow or green, and the level shows that lantern");
            c.Type = c.Kind == '*' ? -1 : colour;
            c.Sub = sub;
            return;
        }
        if (Legend.Plain.TryGetValue(c.Kind, out int plain))
        {
            if (c.Mod != ' ') throw new DesignException(where, $"{cell}: this bubble takes no second character");
            c.Type = plain;
            return;
        }
        switch (c.Kind)
        {
            // Only the held content is settled here, as a colour or a random list's code in Value;
            // the type depends on the neighbours and waits for ResolveLines.
            case 'L' or 'H':
                if (Legend.ColourLetters.TryGetValue(c.Mod, out int held))
                {
                    if (!d.Colours.Contains(held)) throw new DesignException(where, $"{cell}: the held colour is not in the level's colours");
                    c.Value = held;
                }
                else if (Legend.RandomIndex(c.Mod) >= 0)
                    c.Value = RandomCode(d, c.Mod, where, cell);
                else
                    throw new DesignException(where, $"{cell}: a lock or chain holds a colour letter or a random list index");
                return;
            case 'T':
                if (c.Mod is not ('-' or '/' or '\\')) throw new DesignException(where, $"{cell}: a bumper is T- , T/ or T\\");
                return;
            case 'Z':
                c.Type = Legend.Smokes.TryGetValue(c.Mod, out int smoke)
                    ? smoke
                    : throw new DesignException(where, $"{cell}: a smoke is Zc (covered), Zo (open), ZC or ZO (small)");
                return;
            case '$':
                // The digit picks both the code and the table: $3 gives Gift65 + 2 and needs
                // Gifts[2]. Cannons work alike but count from 0, so #4 gives Cannon78 + 4 and
                // needs Cannons[4].
                c.Type = c.Mod is >= '1' and <= '4'
                    ? Const.Gift65 + (c.Mod - '1')
                    : throw new DesignException(where, $"{cell}: a gift is $1 to $4");
                if (d.Gifts[c.Mod - '1'] == null) throw new DesignException(where, $"{cell}: the level has no \"gift {c.Mod}\" table");
                return;
            case '#':
                c.Type = c.Mod is >= '0' and <= '5'
                    ? Const.Cannon78 + (c.Mod - '0')
                    : throw new DesignException(where, $"{cell}: a cannon is #0 to #5");
                if (d.Cannons[c.Mod - '0'] == null) throw new DesignException(where, $"{cell}: the level has no \"cannon {c.Mod}\"");
                return;
            case '?':
                c.Type = RandomCode(d, c.Mod, where, cell);
                return;
            default:
                throw new DesignException(where, $"{cell}: unknown bubble \"{c.Kind}\"");
        }
    }

    /// <summary>The fill amount of a colour's lantern: blue horzFill, red bombFill, yellow fireFill, green snakeFill.</summary>
    public static float FillOf(LevelDesign d, int colour) => float.Parse(colour switch
    {
        Const.Normal_Blue => d.BlueFill,
        Const.Normal_Red => d.RedFill,
        Const.Normal_Yellow => d.YellowFill,
        _ => d.GreenFill,
    }, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Answers the code standing for a random list, after checking that the level defines that
    /// list. It becomes the type of a "?" cell, or the Value of a lock or chain.
    /// </summary>
    static int RandomCode(LevelDesign d, char mod, string where, string cell)
    {
        int index = Legend.RandomIndex(mod);
        if (index < 0) throw new DesignException(where, $"{cell}: a random bubble names its list 0-9, a, b or c");
        if (!d.RandomLists.ContainsKey(index)) throw new DesignException(where, $"{cell}: the level has no \"random {index}\" list");
        return Legend.RandomCodes[index];
    }

    // Neighbours along the three axes, as the board sees them: s shifts odd rows right by half a cell.
    static (int, int) Step(int x, int y, int dir)
    {
        // From (4, 3) the upper neighbours are (4, 4) and (5, 4); from (4, 2) they are (3, 3) and
        // (4, 3). Positions off the grid need no check, as the lookup simply finds no cell there.
        int s = y % 2 != 0 ? 1 : 0;
        return dir switch
        {
            0 => (x - 1, y),         // left
            1 => (x + 1, y),         // right
            2 => (x + s, y + 1),     // upper right
            3 => (x - 1 + s, y - 1), // lower left
            4 => (x - 1 + s, y + 1), // upper left
            _ => (x + s, y - 1),     // lower right
        };
    }

    // The two directions along an axis: the first is "before" (left or above), the second "after".
    static (int before, int after) Directions(char axis) => axis switch
    {
        '-' => (0, 1),
        '/' => (2, 3),
        _ => (4, 5),
    };

    /// <summary>
    /// Infers the axis from which neighbours are locks or chains. A horizontal neighbour outweighs
    /// diagonal ones, a lone piece counts as horizontal, and "?" reports two diagonals at once,
    /// which the caller rejects.
    /// </summary>
    static char LineAxisOfChainLock(Func<int, Cell> neighbour)
    {
        bool hor = neighbour(0) != null || neighbour(1) != null;
        bool left = neighbour(2) != null || neighbour(3) != null;
        bool right = neighbour(4) != null || neighbour(5) != null;
        if (hor || (!left && !right)) return '-';
        if (left && right) return '?';
        return left ? '/' : '\\';
    }

    static void ResolveLines(LevelDesign d, Dictionary<(int, int), Cell> at, Func<Cell, bool> member,
        Func<Func<int, Cell>, char> axisOf, Func<Cell, char, int, int> code)
    {
        // Two passes are needed: telling an end from a middle compares a piece's axis with its
        // neighbours', so all axes must be known first.
        var pieces = at.Values.Where(member).ToList();
        var axes = new Dictionary<Cell, char>();
        foreach (var p in pieces)
        {
            char axis = axisOf(dir => at.TryGetValue(Step(p.X, p.Y, dir), out var n) && member(n) ? n : null);
            if (axis == '?')
                throw new DesignException(d.Where(p.Line), $"column {p.X}, row {p.Y}: this piece lies on two diagonal lines; draw one line per piece");
            axes[p] = axis;
        }
        foreach (var p in pieces)
        {
            char axis = axes[p];
            var (before, after) = Directions(axis);
            // A neighbour continues the line only if it runs along the same axis. In a row of
            // three the pieces get end 1, 0 and 2; a diagonal piece touching that row does not
            // lengthen it.
            bool hasBefore = at.TryGetValue(Step(p.X, p.Y, before), out var b) && member(b) && axes[b] == axis;
            bool hasAfter = at.TryGetValue(Step(p.X, p.Y, after), out var a) && member(a) && axes[a] == axis;
            // 0: a middle piece (or a piece alone), 1: the first end of its line, 2: the last end.
            int end = hasBefore == hasAfter ? 0 : hasAfter ? 1 : 2;
            p.Type = code(p, axis, end);
        }
    }

    // Ends are named by where they sit: the left end of a row, the upper end of a diagonal.
    static int ChainLockCode(Cell c, char axis, int end)
    {
        bool isLock = c.Kind == 'L';
        // The "/" axis maps to the Left codes and the remaining one, "\", to the Right codes. On
        // "/" a piece with only a lower left neighbour has end 1, hence Above. Specific arms must
        // stay ahead of the wildcards.
        return (axis, end) switch
        {
            ('-', 0) => isLock ? Const.Lock_Hor_Center : Const.Chain_Hor_Center,
            ('-', 1) => isLock ? Const.Lock_Hor_Left : Const.Chain_Hor_Left,
            ('-', _) => isLock ? Const.Lock_Hor_Right : Const.Chain_Hor_Right,
            ('/', 0) => isLock ? Const.Lock_Left_Center : Const.Chain_Left_Center,
            ('/', 1) => isLock ? Const.Lock_Left_Above : Const.Chain_Left_Above,
            ('/', _) => isLock ? Const.Lock_Left_Below : Const.Chain_Left_Below,
            (_, 0) => isLock ? Const.Lock_Right_Center : Const.Chain_Right_Center,
            (_, 1) => isLock ? Const.Lock_Right_Above : Const.Chain_Right_Above,
            _ => isLock ? Const.Lock_Right_Below : Const.Chain_Right_Below,
        };
    }

    static int BumperCode(Cell c, char axis, int end) => (axis, end) switch
    {
        ('-', 0) => Const.Bumper_Hor_Middle,
        ('-', 1) => Const.Bumper_Hor_Left,
        ('-', _) => Const.Bumper_Hor_Right,
        ('/', 0) => Const.Bumper_Left_Middle,
        ('/', 1) => Const.Bumper_Left_Top,
        ('/', _) => Const.Bumper_Left_Bottom,
        (_, 0) => Const.Bumper_Right_Middle,
        (_, 1) => Const.Bumper_Right_top,
        _ => Const.Bumper_Right_Bottom,
    };

    // "*" cells take a colour of the level: often a coloured neighbour's, so they form small clusters.
    static void ColourStars(LevelDesign d, List<Cell> cells, Dictionary<(int, int), Cell> at, RandomSource rng)
    {
        var near = new List<int>(3);
        foreach (var c in cells)
        {
            if (c.Kind != '*') continue;
            near.Clear();
            // Left, upper right and upper left are the neighbours already passed in reading order,
            // so a "*" among them has its colour by now; the other three might still be at -1.
            foreach (int dir in new[] { 0, 2, 4 })
                if (at.TryGetValue(Step(c.X, c.Y, dir), out var n) && Const.isNormal(n.Type) && d.Colours.Contains(n.Type))
                    near.Add(n.Type);
            // Repeats in near add weight: two reds and a blue make red twice as likely. Without a
            // coloured neighbour the first draw is skipped, so editing one cell can change the
            // colours of later stars under the same seed.
            c.Type = near.Count > 0 && rng.Range(0, 100) < 45
                ? near[rng.Range(0, near.Count)]
                : d.Colours[rng.Range(0, d.Colours.Count)];
        }
    }
}
