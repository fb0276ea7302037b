/*
 * Checks level data loaded through the game's loader and gathers what breaks the level rules as
 * readable fault text, without throwing or stopping at the first fault it reports. Check makes a
 * loader, runs CheckLevel on each loaded level in ascending order, then CheckTutorials and
 * CheckProgression, which add faults concerning more than one level's own data to the CheckReport.
 * Inside CheckLevel the bubbles are indexed by cell, and that dictionary feeds the hanging, reach
 * and shot searches, which walk the hex grid through Neighbours. CheckProgression must run last,
 * because it reads the Specials, Lanterns, Boosters and Colours that CheckLevel stored in each
 * LevelReport.
 */
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tools.Levels;

/// <summary>What the check found in one level.</summary>
public sealed class LevelReport
{
    public int Level { get; set; }
    public string Name { get; set; }
    public int Width { get; set; }
    public int Rows { get; set; }
    public int Bubbles { get; set; }
    /// <summary>
    /// Starts as the level's normal colours and is replaced by the full palette late in CheckLevel;
    /// a level without bubbles keeps the starting list.
    /// </summary>
    public List<int> Colours { get; set; } = new();
    public int Babies { get; set; }
    /// <summary>
    /// Counts per mechanic, keyed by the names KindOf returns plus "creature", "plus" and "lantern
    /// fill" from CheckCodes. Plain colour bubbles and babies are left out, and ordinal order keeps
    /// the listing independent of culture.
    /// </summary>
    public SortedDictionary<string, int> Specials { get; set; } = new(StringComparer.Ordinal);
    public int Shots { get; set; }
    /// <summary>
    /// The larger of the baby count and half the colour patches, rounded up; it stays 0 when the
    /// level has no bubbles.
    /// </summary>
    public int ShotEstimate { get; set; }
    public int[] Stars { get; set; }
    /// <summary>
    /// The offered booster codes without 0, which stands for no booster.
    /// </summary>
    public List<int> Boosters { get; set; } = new();
    public List<string> Lanterns { get; set; } = new();
    public List<string> Faults { get; set; } = new();
}

/// <summary>The whole check: every level, the tutorial list, and the rules across levels.</summary>
public sealed class CheckReport
{
    public string DataFolder { get; set; }
    public string LoadError { get; set; }
    public int LevelsLoaded { get; set; }
    public int Tutorials { get; set; }
    public List<LevelReport> Levels { get; set; } = new();
    /// <summary>
    /// Faults of the load, the tutorials and the progression only; a single level's faults stay in
    /// its own LevelReport.
    /// </summary>
    public List<string> Faults { get; set; } = new();
    /// <summary>The first level of each mechanic.</summary>
    public SortedDictionary<string, int> FirstSeen { get; set; } = new(StringComparer.Ordinal);
    /// <summary>
    /// Recounted on each read, so it stays right while faults are still being added: 2 here and
    /// levels with 1 and 3 give 6.
    /// </summary>
    public int FaultCount => Faults.Count + Levels.Sum(l => l.Faults.Count);
    public bool Ok => FaultCount == 0;
}

/// <summary>
/// Loads every level and the tutorial list through the game's own loader and checks what the forge
/// promises: every bubble hangs from the top row, babies can be reached, codes are known, colours,
/// lanterns, boosters, gifts, cannons and random lists agree, and each mechanic arrives in its world
/// with a tutorial on its first level.
/// </summary>
public static class LevelChecker
{
    // The world in which each mechanic first appears.
    static readonly Dictionary<string, int> IntroWorld = new()
    {
        ["metal"] = 2, ["ice"] = 3, ["cloud"] = 3, ["spike"] = 4, ["lock"] = 4, ["chain"] = 4,
        ["bumper"] = 5, ["death"] = 6, ["creature"] = 6, ["plus"] = 6, ["question"] = 7, ["gift"] = 7,
        ["smoke"] = 8, ["lantern fill"] = 8, ["drain"] = 8, ["cannon"] = 9, ["random"] = 9,
        ["fire"] = 10, ["water"] = 10, ["vine"] = 10, ["sun"] = 10,
        ["booster antibadboon"] = 6, ["booster antideath"] = 6, ["booster antidrain"] = 8,
    };

    // Mechanics whose first level is fixed.
    static readonly Dictionary<string, int> IntroLevel = new()
    {
        ["lanterns"] = 7, ["booster rainbow"] = 12, ["booster superaim"] = 13, ["booster superswap"] = 14, ["booster dragon"] = 22,
    };

    // How many colours a level of each world may use: three at the start, six by the end.
    static (int min, int max) ColourRange(int world) => world switch
    {
        <= 2 => (3, 4),
        <= 9 => (4, 5),
        _ => (5, 6),
    };

    /// <summary>
    /// Includes 0 so that a list saying "no booster" passes the unknown-code test; mixing 0 with
    /// real codes is caught separately in CheckLevel.
    /// </summary>
    static readonly int[] KnownBoosters =
    {
        0, Const.suiType_Rainbow, Const.suiType_SuperAim, Const.suiType_SuperSwap, Const.suiType_AntiBadboon,
        Const.suiType_AntiDeath, Const.suiType_AntiLanternDrain, Const.suiType_Dragon,
    };

    /// <summary>
    /// Points the loader at a folder, loads, and checks. DataFolder is static and so shared by the
    /// whole process, which means calls to this overload must not overlap.
    /// </summary>
    public static CheckReport Check(string dataFolder)
    {
        string before = MapDataList.DataFolder;
        try
        {
            // Set before the loader is created, so that the loader sees this folder; the finally
            // block puts the old value back even when loading or checking throws.
            MapDataList.DataFolder = dataFolder;
            // The object itself is dropped, so it is made only for what its constructor sets up.
            new HeadlessHost(1);
            var loader = new GameObject("MapDataList").AddComponent<MapDataList>();
            return Check(loader, dataFolder);
        }
        finally
        {
            MapDataList.DataFolder = before;
        }
    }

    /// <summary>
    /// Expects a loader that has already done its work, and leaves MapDataList.DataFolder alone;
    /// dataFolder is only copied into the report here.
    /// </summary>
    public static CheckReport Check(MapDataList loader, string dataFolder)
    {
        var report = new CheckReport
        {
            DataFolder = dataFolder,
            LoadError = loader.loadError,
            LevelsLoaded = loader.mapDataList.Count,
            Tutorials = loader.lstTutorial.Count,
        };
        // A load error is reported in place of the count mismatch, so one failed load does not
        // give two faults. The levels that did load are still checked below.
        if (loader.loadError != null) report.Faults.Add(loader.loadError);
        else if (loader.mapDataList.Count != MapDataList.LEVEL_COUNT)
            report.Faults.Add($"{loader.mapDataList.Count} levels loaded, {MapDataList.LEVEL_COUNT} expected");

        // Levels are numbered from 1, while mapDataList is indexed from 0.
        for (int level = 1; level <= loader.mapDataList.Count; level++)
            report.Levels.Add(CheckLevel(level, loader.GetMapData(level)));
        CheckTutorials(report, loader.lstTutorial, loader.mapDataList);
        CheckProgression(report, loader.lstTutorial);
        return report;
    }

    /// <summary>
    /// Gathers one level's figures and faults. The order matters: the empty-board exit comes before
    /// anything that takes a minimum or maximum, and the cell dictionary is filled before the
    /// searches that need it.
    /// </summary>
    public static LevelReport CheckLevel(int level, MapData m)
    {
        var r = new LevelReport
        {
            Level = level,
            Name = MapDataList.LevelName(level),
            Shots = m.moves,
            Stars = m.targets,
            Babies = m.target,
            Bubbles = m.bubbleData.Count,
            Colours = m.normalList.ToList(),
            Boosters = m.suiTypes.Where(b => b != 0).ToList(),
        };
        // The same list as r.Faults, so whatever the helpers add through f lands in the report.
        var f = r.Faults;
        // Leaves at once, because Min and Max below throw on an empty sequence and the searches
        // would have nothing to walk.
        if (m.bubbleData.Count == 0)
        {
            f.Add("no bubbles: the board would never finish loading");
            return r;
        }

        // The mapSizeY terms cancel, so the lowest allowed row is -4 whatever the height: with 8,
        // 8 - 13 + 1 = -4. Rows count upward, and mapSizeY is the top one.
        int lowest = m.mapSizeY - (m.mapSizeY + 5) + 1;
        var cells = new Dictionary<(int, int), IntegerList>();
        foreach (var rec in m.bubbleData)
        {
            int x = rec.arrays[0], y = rec.arrays[1];
            string at = $"cell ({x}, {y})";
            // Even rows have cells 0 to 11 and odd rows 0 to 10. Comparing the remainder with 0
            // rather than 1 also works for negative rows, where -3 % 2 is -1.
            if (x < 0 || x > 11 || y < lowest || y > m.mapSizeY) f.Add($"{at} lies outside the grid");
            else if (x == 11 && y % 2 != 0) f.Add($"{at} is the missing twelfth cell of an odd row");
            // The first bubble in a cell is the one the searches see. A second one is reported,
            // yet its codes are still checked and counted.
            if (!cells.TryAdd((x, y), rec)) f.Add($"{at} holds two bubbles");
            CheckCodes(m, rec, at, f, r);
        }
        int minX = m.bubbleData.Min(b => b.arrays[0]), maxX = m.bubbleData.Max(b => b.arrays[0]);
        r.Width = maxX - minX + 1;
        // Counted from the top row down to the lowest bubble, including both ends: top 8 and
        // lowest bubble at -1 give 10 rows.
        r.Rows = m.mapSizeY - m.bubbleData.Min(b => b.arrays[1]) + 1;

        if (m.target < 1) f.Add("no baby to rescue");
        CheckHanging(m, cells, f);
        CheckReach(m, cells, f);

        // Taken after the cell loop, so the world's colour range is tested against colours from
        // random lists and cannons as well as the normal ones.
        r.Colours = Palette(m);
        var (minColours, maxColours) = ColourRange(MapDataList.WorldOf(level));
        if (r.Colours.Count < minColours || r.Colours.Count > maxColours)
            f.Add($"{r.Colours.Count} colours; world {MapDataList.WorldOf(level)} uses {minColours} to {maxColours}");
        // Tested against normalList and not the wider palette, so a colour that only a random list
        // or cannon brings does not count.
        foreach (int forced in new[] { m.forcedFirstBubble, m.forcedSecondBubble })
            if (!m.normalList.Contains(forced)) f.Add($"forced bubble {forced} is not one of the level's colours");

        // Strictly rising: 100/200/300 passes, while 100/100/300 and 0/200/300 are faults.
        if (!(m.targets[0] > 0 && m.targets[0] < m.targets[1] && m.targets[1] < m.targets[2]))
            f.Add($"star thresholds {string.Join("/", m.targets)} must rise from above 0");
        r.ShotEstimate = ShotEstimate(m, cells);
        if (m.moves < r.ShotEstimate) f.Add($"{m.moves} shots, fewer than the {r.ShotEstimate} the field needs at least");

        // These pairs of colour and fill field appear again in CheckCodes and CheckTutorials; keep
        // the three in step.
        foreach (var (name, fill) in new[] { ("red", m.bombFill), ("blue", m.horzFill), ("green", m.snakeFill), ("yellow", m.fireFill) })
        {
            // Any fill above 0 means the level shows that lantern. A fill of 1.5 is therefore
            // listed here and also reported as out of range.
            if (fill > 0) r.Lanterns.Add(name);
            if (fill < 0 || fill > 1) f.Add($"the {name} lantern fill {fill} lies outside 0 to 1");
        }
        foreach (int b in m.suiTypes)
            if (!KnownBoosters.Contains(b)) f.Add($"booster code {b} is unknown");
        if (m.suiTypes.Contains(0) && m.suiTypes.Count > 1) f.Add("booster list mixes 0 (none) with boosters");
        return r;
    }

    /// <summary>Every colour the level can show: its bubbles' colours, then those its random codes and cannons bring.</summary>
    static List<int> Palette(MapData m)
    {
        // Works on a copy, so adding colours does not change the level's own normalList.
        var palette = m.normalList.ToList();
        void Add(IEnumerable<int> colours)
        {
            foreach (int c in colours)
                if (!palette.Contains(c)) palette.Add(c);
        }
        foreach (var rec in m.bubbleData)
        {
            // Both the bubble's own code and the value held inside it can be random. An index past
            // the end of randomlist is skipped here because CheckCodes reports it.
            foreach (int code in new[] { rec.arrays[2], rec.arrays[4] })
                if (Const.isRandomID(code) && Const.RandomListIndex(code) < m.randomlist.Count)
                    Add(m.randomlist[Const.RandomListIndex(code)].arrays);
            // A cannon's colours start at the third entry; the first two are settings, the second
            // being its frequency.
            if (Const.isCannon(rec.arrays[2])) Add(m.canon[rec.arrays[2] - Const.Cannon78].arrays.Skip(2));
        }
        return palette;
    }

    /// <summary>
    /// GetValueOrDefault gives 0 for a kind not yet seen, so its first count becomes 1.
    /// </summary>
    static void Count(LevelReport r, string kind) => r.Specials[kind] = r.Specials.GetValueOrDefault(kind) + 1;

    /// <summary>
    /// Checks one bubble record and counts its mechanics in r. The tests do not stop one another,
    /// so one cell can add several faults.
    /// </summary>
    static void CheckCodes(MapData m, IntegerList rec, string at, List<string> f, LevelReport r)
    {
        // A record holds x, y, the bubble's code, its accessory (0 for none) and a data value, in
        // that order.
        int type = rec.arrays[2], sub = rec.arrays[3], value = rec.arrays[4];
        string kind = KindOf(type);
        if (kind == null) f.Add($"{at}: type code {type} has no meaning");
        else if (kind != "colour") Count(r, kind);

        if (sub != 0)
        {
            if (sub is not (Const.Badboon or Const.Plus or Const.Baby or Const.LanternFill)) f.Add($"{at}: accessory code {sub} has no meaning");
            else if (!Const.isNormal(type)) f.Add($"{at}: accessory {sub} sits on code {type}; accessories ride on colour bubbles");
            // Counting does not depend on the test above: a plus on a metal bubble is a fault and
            // still counts as a plus.
            if (sub == Const.Badboon) Count(r, "creature");
            if (sub == Const.Plus) Count(r, "plus");
            if (sub == Const.LanternFill)
            {
                Count(r, "lantern fill");
                // A lantern fill serves the lantern of its bubble's own colour. Any other code
                // gives 0, which the next test reports.
                float fill = type switch
                {
                    Const.Normal_Blue => m.horzFill,
                    Const.Normal_Red => m.bombFill,
                    Const.Normal_Yellow => m.fireFill,
                    Const.Normal_Green => m.snakeFill,
                    _ => 0,
                };
                if (fill <= 0) f.Add($"{at}: a lantern fill on code {type} has no lantern to fill in this level");
            }
        }

        if (Const.isLock(type) || Const.isChain(type))
        {
            // A lock or chain keeps its contents in the data value, either as a colour or as a
            // random code; other bubbles must have -1 there.
            if (!Const.isNormal(value) && !Const.isRandomID(value)) f.Add($"{at}: a lock or chain holds code {value}; it holds a colour");
        }
        else if (value != -1) f.Add($"{at}: data value {value} on code {type}, which holds nothing");

        foreach (int code in new[] { type, value })
        {
            if (!Const.isRandomID(code)) continue;
            int index = Const.RandomListIndex(code);
            // The bounds test comes first, so the list is read only when its index is below the
            // count.
            if (index >= m.randomlist.Count || m.randomlist[index].arrays.Count == 0)
                f.Add($"{at}: random code {code} draws from list {index}, which is missing or empty");
        }

        if (Const.isCannon(type))
        {
            // The code's distance from Cannon78 picks the table row: Cannon78 itself reads entry
            // 0, and Cannon78 + 2 reads entry 2.
            var c = m.canon[type - Const.Cannon78].arrays;
            if (c[1] < 1 || c.Count < 3) f.Add($"{at}: cannon {type} needs a frequency of 1 or more and at least one colour");
        }
        if (Const.isGift(type)) CheckGift(m, type, at, f);
    }

    /// <summary>
    /// Gives the mechanic's name, or null for an unknown code. Group tests run before single codes
    /// and the first match wins. The names are looked up in IntroWorld, so a changed spelling here
    /// would escape its world rule.
    /// </summary>
    static string KindOf(int type)
    {
        if (Const.isNormal(type)) return "colour";
        if (Const.isLock(type)) return "lock";
        if (Const.isChain(type)) return "chain";
        if (Const.isBumper(type)) return "bumper";
        if (Const.isGift(type)) return "gift";
        if (Const.isSmoke(type)) return "smoke";
        if (Const.isCannon(type)) return "cannon";
        if (Const.isRandomID(type)) return "random";
        return type switch
        {
            Const.FireBall => "fire",
            Const.WaterBall => "water",
            Const.LeafBall => "vine",
            Const.SunBall => "sun",
            Const.Metal => "metal",
            Const.Spike => "spike",
            Const.Ice => "ice",
            Const.Death => "death",
            Const.Question => "question",
            Const.Cloud => "cloud",
            Const.LanternDrain => "drain",
            999 => "neutral",
            _ => null,
        };
    }

    static void CheckGift(MapData m, int type, string at, List<string> f)
    {
        // The game's own reading of the table: a gift it cannot open stays closed in play.
        var pairs = new List<(int first, int second)>();
        // Fills pairs and returns null when the table reads well; otherwise it returns the problem
        // text, and the pairs are not examined.
        string problem = GiftTable.Read(m.gift, type, pairs);
        if (problem != null)
        {
            f.Add($"{at}: {problem}");
            return;
        }
        foreach (var (first, second) in pairs)
        {
            // A gift entry is either one bubble, with -1 as its second half, or an accessory
            // riding on a colour: plus or Badboon first, colour second.
            bool plain = second == -1 && (Const.isNormal(first) || Const.isSpecial(first));
            bool carried = Const.isNormal(second) && first is Const.Plus or Const.Badboon;
            if (!plain && !carried) f.Add($"{at}: gift entry \"{first}|{second}\" gives no bubble the game can show (babies never come from gifts)");
        }
    }

    /// <summary>
    /// Yields the six hex neighbours in a fixed order: left, upper left, upper right, right, lower
    /// right, lower left. Tied depends on these positions. Cells off the grid are yielded too, so
    /// callers must filter them.
    /// </summary>
    static IEnumerable<(int x, int y)> Neighbours(int x, int y)
    {
        // Odd rows sit half a cell to the right. From (4, 3) the upper pair is (4, 4) and (5, 4);
        // from (4, 2) it is (3, 3) and (4, 3).
        int s = y % 2 != 0 ? 1 : 0;
        yield return (x - 1, y);
        yield return (x - 1 + s, y + 1);
        yield return (x + s, y + 1);
        yield return (x + 1, y);
        yield return (x + s, y - 1);
        yield return (x - 1 + s, y - 1);
    }

    static void CheckHanging(MapData m, Dictionary<(int, int), IntegerList> cells, List<string> f)
    {
        var held = Held(m, cells);
        // Sorted from the top row down, then left to right, so the cell named in the fault does
        // not depend on dictionary order.
        var loose = cells.Keys.Where(c => !held.Contains(c)).OrderByDescending(c => c.Item2).ThenBy(c => c.Item1).ToList();
        if (loose.Count > 0)
            f.Add($"{loose.Count} bubble(s) do not hang from the top row, first at ({loose[0].Item1}, {loose[0].Item2})");
    }

    // Bubbles a shot can never clear out of its way: they only leave by falling.
    static bool Blocks(int type) =>
        type is Const.Metal or Const.Spike or Const.Death || Const.isBumper(type) || Const.isCannon(type);

    /// <summary>
    /// A baby can be freed when patient play gets to it: clear every bubble a shot can reach (through
    /// free cells and bubbles play can clear; a chain only when a lock on its line opens it), let fall
    /// whatever then no longer hangs from the top row, and repeat until nothing changes.
    /// </summary>
    static void CheckReach(MapData m, Dictionary<(int, int), IntegerList> cells, List<string> f)
    {
        // Worked out once from the full board, before any bubble is removed, so a chain stays
        // openable after its lock has been cleared.
        var opened = OpenableChains(cells);
        var left = new Dictionary<(int, int), IntegerList>(cells);
        // The row below the lowest bubble is empty, so the flood can start there across the full
        // width.
        int bottom = cells.Keys.Min(c => c.Item2) - 1;
        bool changed = true;
        // A further pass runs only if the last one removed a bubble, so the loop must end.
        while (changed)
        {
            changed = false;
            var seen = new HashSet<(int, int)>();
            var queue = new Queue<(int, int)>();
            for (int x = 0; x < 12; x++)
                if (seen.Add((x, bottom))) queue.Enqueue((x, bottom));
            while (queue.Count > 0)
            {
                var (x, y) = queue.Dequeue();
                foreach (var n in Neighbours(x, y))
                {
                    // Keeps the flood on the grid; without these limits it would spread through
                    // empty cells without end.
                    if (n.x < 0 || n.x > 11 || (n.x == 11 && n.y % 2 != 0) || n.y < bottom || n.y > m.mapSizeY) continue;
                    // Blocking bubbles never enter seen, so they are not removed by the flood and
                    // shield what lies behind them until they fall.
                    if (left.TryGetValue(n, out var rec)
                        && (Blocks(rec.arrays[2]) || (Const.isChain(rec.arrays[2]) && !opened.Contains(n)))) continue;
                    if (seen.Add(n)) queue.Enqueue(n);
                }
            }
            foreach (var c in seen)
                changed |= left.Remove(c);
            var held = Held(m, left);
            // ToList takes a snapshot, so removing from left does not disturb the query that is
            // being read.
            foreach (var c in left.Keys.Where(c => !held.Contains(c)).ToList())
                changed |= left.Remove(c);
        }
        foreach (var (cell, rec) in left)
            if (rec.arrays[3] == Const.Baby)
                f.Add($"the baby at ({cell.Item1}, {cell.Item2}) is walled in: no shot can reach it or drop it");
    }

    /// <summary>
    /// Floods from the occupied top-row cells through touching bubbles and returns what hangs
    /// there. If the top row is empty the result is empty, so everything counts as loose.
    /// </summary>
    static HashSet<(int, int)> Held(MapData m, Dictionary<(int, int), IntegerList> cells)
    {
        var held = new HashSet<(int, int)>();
        var queue = new Queue<(int, int)>();
        foreach (var c in cells.Keys)
            if (c.Item2 == m.mapSizeY && held.Add(c)) queue.Enqueue(c);
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            foreach (var n in Neighbours(x, y))
                if (cells.ContainsKey(n) && held.Add(n)) queue.Enqueue(n);
        }
        return held;
    }

    // Chain pieces tied, through a line of chains and locks, to at least one lock.
    static HashSet<(int, int)> OpenableChains(Dictionary<(int, int), IntegerList> cells)
    {
        var opened = new HashSet<(int, int)>();
        foreach (var (start, rec) in cells)
        {
            // Each search starts at a lock, so a chain line without one is never marked openable.
            if (!Const.isLock(rec.arrays[2])) continue;
            var queue = new Queue<(int, int)>();
            queue.Enqueue(start);
            var seen = new HashSet<(int, int)> { start };
            while (queue.Count > 0)
            {
                var c = queue.Dequeue();
                int type = cells[c].arrays[2];
                // The position in Neighbours is kept because it tells which axis the step follows.
                foreach (var (n, dir) in Neighbours(c.Item1, c.Item2).Select((n, i) => (n, i)))
                {
                    if (!cells.TryGetValue(n, out var other) || seen.Contains(n)) continue;
                    if (!Tied(type, other.arrays[2], dir)) continue;
                    seen.Add(n);
                    // Only chains are recorded, though the search also passes through further
                    // locks on the line.
                    if (Const.isChain(other.arrays[2])) opened.Add(n);
                    queue.Enqueue(n);
                }
            }
        }
        return opened;
    }

    // Ties as the board makes them: same axis, and the neighbour lies along that axis.
    static bool Tied(int a, int b, int neighbourIndex)
    {
        // Opposite neighbours share an axis: left and right (0, 3) give 0, upper left and lower
        // right (1, 4) give 2, upper right and lower left (2, 5) give 1.
        int dir = neighbourIndex switch { 0 or 3 => 0, 1 or 4 => 2, _ => 1 };
        return (Const.isHorChainLock(a) && Const.isHorChainLock(b) && dir == 0)
            || (Const.isLeftChainLock(a) && Const.isLeftChainLock(b) && dir == 1)
            || (Const.isRightChainLock(a) && Const.isRightChainLock(b) && dir == 2);
    }

    /// <summary>
    /// A floor on the shots a field needs: each same-colour patch standing between the player and a
    /// baby takes about one shot, and a good shot drops several, so half the patches, never fewer than
    /// one shot per baby.
    /// </summary>
    static int ShotEstimate(MapData m, Dictionary<(int, int), IntegerList> cells)
    {
        var seen = new HashSet<(int, int)>();
        int patches = 0;
        foreach (var (cell, rec) in cells)
        {
            // Patches are counted over the whole field, wherever the babies are. Bubbles without a
            // fixed colour give -1, so they neither form patches nor join them.
            int colour = ColourOf(rec);
            if (colour < 0 || !seen.Add(cell)) continue;
            patches++;
            var queue = new Queue<(int, int)>();
            queue.Enqueue(cell);
            while (queue.Count > 0)
            {
                var (x, y) = queue.Dequeue();
                foreach (var n in Neighbours(x, y))
                    if (cells.TryGetValue(n, out var o) && ColourOf(o) == colour && seen.Add(n)) queue.Enqueue(n);
            }
        }
        // Adding 1 rounds the half up: 5 patches give 3. With 4 babies the result would be 4.
        return Math.Max(m.target, (patches + 1) / 2);
    }

    /// <summary>
    /// A lock counts as the colour it holds. Chains, random codes and locks holding a random code
    /// give -1.
    /// </summary>
    static int ColourOf(IntegerList rec)
    {
        int type = rec.arrays[2];
        if (Const.isNormal(type)) return type;
        if (Const.isLock(type) && Const.isNormal(rec.arrays[4])) return rec.arrays[4];
        return -1;
    }

    /// <summary>
    /// Checks each tutorial by itself and against the level it belongs to.
    /// </summary>
    static void CheckTutorials(CheckReport report, List<TutorialItem> tutorials, List<MapData> levels)
    {
        foreach (var (t, i) in tutorials.Select((t, i) => (t, i)))
        {
            string at = $"tutorial {i + 1} (world {t.world}, level {t.level})";
            // Worlds have ten levels each, so world 3, level 4 is level 24.
            int level = (t.world - 1) * 10 + t.level;
            if (t.world < 1 || t.world > 16 || t.level < 1 || t.level > 10)
            {
                report.Faults.Add($"{at}: no such level");
                continue;
            }
            if (string.IsNullOrWhiteSpace(t.text)) report.Faults.Add($"{at}: no text");
            if (t.tutorialAppear is not (TutorialAppear.afterReadyGo or TutorialAppear.laternFill))
                report.Faults.Add($"{at}: shown {t.tutorialAppear}, a moment the game never announces");
            if (!Enum.IsDefined(t.dismissMethod)) report.Faults.Add($"{at}: dismiss method {(int)t.dismissMethod} is unknown");
            // When that level was not loaded, the checks that need its data are skipped; the text,
            // moment and dismiss checks above have already run.
            var m = level <= levels.Count ? levels[level - 1] : null;
            if (m == null) continue;

            if (t.sui.Length > 0)
            {
                if (!Legend.TutorialBoosters.TryGetValue(t.sui, out int code)) report.Faults.Add($"{at}: \"{t.sui}\" names no booster");
                else if (!m.suiTypes.Contains(code)) report.Faults.Add($"{at}: grants {t.sui}, which level {level} does not offer");
            }

            // Each entry holds the lantern's name, whether the tutorial fills it, and the level's
            // own fill.
            var flags = new[] { ("red", t.fillBomb, m.bombFill), ("blue", t.fillHorz, m.horzFill), ("green", t.fillSnake, m.snakeFill), ("yellow", t.fillFirework, m.fireFill) };
            foreach (var (name, set, fill) in flags)
                if (set && fill <= 0) report.Faults.Add($"{at}: fills the {name} lantern, which level {level} does not show");
            // Input stays held until the filled lanterns are used, so they must really be filled.
            if (t.dismissMethod == DismissMethod.laternToFill
                && (t.tutorialAppear != TutorialAppear.laternFill || !flags.Any(x => x.Item2)))
                report.Faults.Add($"{at}: waits for lanterns to be used but fills none when shown");
        }
    }

    static void CheckProgression(CheckReport report, List<TutorialItem> tutorials)
    {
        foreach (var l in report.Levels)
        {
            var kinds = new List<string>(l.Specials.Keys);
            if (l.Lanterns.Count > 0) kinds.Add("lanterns");
            foreach (int b in l.Boosters)
                kinds.Add("booster " + Legend.Boosters.First(p => p.Value == b).Key);
            // TryAdd keeps the first value, and report.Levels is in ascending order, so the lowest
            // level is the one recorded.
            foreach (string k in kinds) report.FirstSeen.TryAdd(k, l.Level);
        }
        var tutorialLevels = tutorials.Select(t => (t.world - 1) * 10 + t.level).ToHashSet();
        foreach (var (kind, level) in report.FirstSeen)
        {
            int world = MapDataList.WorldOf(level);
            if (IntroWorld.TryGetValue(kind, out int w) && w != world)
                report.Faults.Add($"{kind} first appears on level {level} (world {world}); it belongs to world {w}");
            if (IntroLevel.TryGetValue(kind, out int lv) && lv != level)
                report.Faults.Add($"{kind} first appears on level {level}; it is brought in on level {lv}");
            // Applies to each recorded mechanic, including those with no entry in either table.
            if (!tutorialLevels.Contains(level))
                report.Faults.Add($"{kind} first appears on level {level}, which has no tutorial");
        }
        // A mechanic's absence can only be judged on the full set of levels, so a partial load
        // skips this rule.
        foreach (var kind in IntroWorld.Keys.Concat(IntroLevel.Keys))
            if (!report.FirstSeen.ContainsKey(kind) && report.Levels.Count == MapDataList.LEVEL_COUNT)
                report.Faults.Add($"{kind} never appears in any level");
        if (report.Levels.Count > 0 && report.Levels[0].Colours.Count != 3)
            report.Faults.Add("the first level should start with three colours");
        // Also limited to a full set, since the levels with six colours might be among those not
        // loaded.
        if (report.Levels.Count == MapDataList.LEVEL_COUNT && report.Levels.All(l => l.Colours.Count < 6))
            report.Faults.Add("no level uses all six colours");
    }
}
