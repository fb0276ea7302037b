/*
 * Measures how hard levels are for the greedy bot and works out move counts and star scores to
 * match. CalibrateCommand.Run loads the maps, then Spawn starts this program again with --worker
 * for each level and seed, and Worker answers with one line of JSON. CalibrationRow.Make joins a
 * level's results with BoardStats, which reads the starting board only, and with MoveFit, which
 * picks the moves; the stars are fitted after the moves because leftover shots add to the score.
 * The rows are then applied to the design files if asked, and printed. Trace is a separate path
 * that plays one game in this process.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Pondwhirl.Tools.Play;

namespace Pondwhirl.Tools.Levels;

/// <summary>
/// "levels calibrate": lets the greedy bot play a range of levels on several seeds, each game in its own
/// process (the game keeps program-wide state, so games cannot share one), a bounded number at a time,
/// and prints a table of wins, shots used, scores and stars beside a few measures of the starting board
/// and the shot count and star thresholds that would fit the bot's play. With --apply it writes those
/// fitted figures into the design files.
/// </summary>
sealed class CalibrateCommand : LevelsCommand
{
    public override string Name => "calibrate";

    public override string Usage =>
        $"Usage: {VerbDispatcher.ProgramName} levels calibrate [--levels A-B | --world W] [--seeds N] [--jobs J]\n" +
        "                 [--target R] [--data DIR] [--detail] [--apply] [--json]\n" +
        $"       {VerbDispatcher.ProgramName} levels calibrate --trace --level N [--seed S] [--board] [--data DIR]\n" +
        "  plays the levels (default 1-10) with the greedy bot on seeds 1 to N (default 5), J games at a time\n" +
        "  (default 8), and prints a line per level: wins, shots used of the moves, scores and stars, the\n" +
        "  starting board's colour groups (count, largest, share of bubbles in groups of 4 or fewer), the most\n" +
        "  one pop could take off the start board, the ducklings open to a first shot, and the moves and stars\n" +
        "  that fit the bot: moves so its median game uses R of them (default by world, 0.62 in world 1 rising\n" +
        "  to 0.8) and it wins four games in five, never fewer than the level check asks for (15 % more when it\n" +
        "  loses too often to tell; moves come down only halfway to the fit at a time), 2 stars at its median\n" +
        "  score and 3 a little above its best. --apply writes the fitted moves and stars into the design\n" +
        "  files; --detail adds a line per game. --trace plays one game and prints each shot (with --board,\n" +
        "  the field before it): the colour, the angle, the cell and what the bot expected it to pop, drop\n" +
        "  and free\n";

    /// <summary>
    /// Three modes share this entry. --worker and --trace play one game and return before the
    /// range, seeds and jobs are read; --worker is what Spawn passes to a child process, so its
    /// flags here and the list in Spawn must change together.
    /// </summary>
    public override int Run(string[] args, TextWriter output, TextWriter error)
    {
        var a = VerbArgs.Parse(args, ["--json", "--detail", "--apply", "--worker", "--trace", "--board"], ["--levels", "--world", "--seeds", "--jobs", "--target", "--data", "--level", "--seed"]);
        LevelsVerb.NoPositional(a);
        string data = a.Get("--data") ?? LevelsVerb.RepositoryDataFolder() ?? MapDataList.DefaultDataFolder;
        if (a.Has("--worker")) return Worker(a.GetInt("--level", 1, 1), a.GetInt("--seed", 1, 0), data, output);
        if (a.Has("--trace")) return Trace(a.GetInt("--level", 1, 1), a.GetInt("--seed", 1, 0), data, a.Has("--board"), output);

        var (first, last) = LevelRange(a);
        int seeds = a.GetInt("--seeds", 5, 1);
        // One processor is left free, within 1 to 8 jobs: 4 processors give 3 jobs, 1 gives 1, and
        // 16 give 8.
        int jobs = a.GetInt("--jobs", Math.Min(8, Math.Max(1, Environment.ProcessorCount - 1)), 1);
        double? target = null;
        if (a.Get("--target") is string t)
        {
            // Parsed with the invariant culture, so the decimal mark is a point on any machine.
            // 0.1 itself is refused and 1 is allowed.
            if (!double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out double r) || r <= 0.1 || r > 1)
                throw new UsageException($"--target is the share of the moves the bot should use, above 0.1 and up to 1, not \"{t}\".");
            target = r;
        }

        // The parent needs the maps for the board measures and the current figures, and a folder
        // that does not load ends the run before any game is started.
        var loader = Load(data, error);
        if (loader == null) return ExitCode.Fault;

        var games = new List<(int level, int seed)>();
        for (int level = first; level <= last; level++)
            for (int seed = 1; seed <= seeds; seed++)
                games.Add((level, seed));
        // Both arrays run parallel to games: slot i holds either the result or the failure of game
        // i. Each loop step writes only its own slots, so the parallel loop needs no lock.
        var results = new PlayResult[games.Count];
        var failures = new string[games.Count];
        Parallel.For(0, games.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            // A failed game is noted and the others go on; letting the exception out would end the
            // whole loop and lose the results already in.
            try { results[i] = Spawn(games[i].level, games[i].seed, data); }
            catch (Exception e) { failures[i] = $"level {games[i].level} seed {games[i].seed}: {e.Message}"; }
        });

        var rows = new List<CalibrationRow>();
        for (int level = first; level <= last; level++)
        {
            // Failed games are left out, so a row's Games can be lower than --seeds. A level with
            // no results at all still gets a row, with its present moves and stars as the fit.
            var played = games.Select((g, i) => (g, i)).Where(p => p.g.level == level && results[p.i] != null).Select(p => results[p.i]).ToList();
            var map = loader.GetMapData(level);
            rows.Add(CalibrationRow.Make(level, map, played, target ?? TargetShare(MapDataList.WorldOf(level))));
        }

        if (a.Has("--apply")) Apply(rows, error);
        if (a.Has("--json")) JsonOutput.Write(output, rows);
        else Print(rows, a.Has("--detail"), output);
        // Failures go to the error stream after the table, which keeps the JSON on the output
        // stream whole. One failed game is enough for the fault exit code, even though the rows
        // were printed and applied.
        foreach (string f in failures.Where(f => f != null)) error.WriteLine("FAILED: " + f);
        return failures.Any(f => f != null) ? ExitCode.Fault : ExitCode.Ok;
    }

    /// <summary>The share of its moves the bot should use: generous in the first world, tighter later.</summary>
    public static double TargetShare(int world) => world switch
    {
        1 => 0.62,
        2 => 0.66,
        3 => 0.69,
        4 => 0.72,
        5 => 0.74,
        <= 9 => 0.77,
        _ => 0.8,
    };

    /// <summary>
    /// Answers the first and last level, both included. A world is ten levels: --world 3 gives 21
    /// to 30. --levels 7 gives 7 to 7, and with neither option the range is 1 to 10.
    /// </summary>
    static (int first, int last) LevelRange(VerbArgs a)
    {
        if (a.Get("--world") != null)
        {
            if (a.Get("--levels") != null) throw new UsageException("Give --levels or --world, not both.");
            int w = a.GetInt("--world", 1, 1);
            if (w > MapDataList.LEVEL_COUNT / 10) throw new UsageException($"--world goes up to {MapDataList.LEVEL_COUNT / 10}.");
            return (10 * w - 9, 10 * w);
        }
        string text = a.Get("--levels") ?? "1-10";
        var m = Regex.Match(text, @"^(\d+)(?:-(\d+))?$");
        if (!m.Success) throw new UsageException($"--levels takes N or A-B, not \"{text}\".");
        int first = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        int last = m.Groups[2].Success ? int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) : first;
        // The pattern lets through 0, a reversed range such as 9-3 and numbers past the last
        // level, so these are caught here.
        if (first < 1 || last < first || last > MapDataList.LEVEL_COUNT)
            throw new UsageException($"--levels runs from 1 to {MapDataList.LEVEL_COUNT}, first to last, not \"{text}\".");
        return (first, last);
    }

    /// <summary>
    /// Answers null, after one line on the error stream, when the levels did not all load.
    /// DataFolder is program-wide, so it is put back even when loading throws; the children get
    /// their folder through --data instead.
    /// </summary>
    static MapDataList Load(string folder, TextWriter error)
    {
        string before = MapDataList.DataFolder;
        try
        {
            MapDataList.DataFolder = folder;
            _ = new HeadlessHost(1);
            var loader = new GameObject("MapDataList").AddComponent<MapDataList>();
            if (loader.IsComplete) return loader;
            error.WriteLine(loader.loadError ?? $"the levels in {folder} did not all load");
            return null;
        }
        finally
        {
            MapDataList.DataFolder = before;
        }
    }

    static readonly JsonSerializerOptions ReadOptions = new() { PropertyNameCaseInsensitive = true };

    /// <summary>One game in a child process of this same program, answered as one line of JSON.</summary>
    static int Worker(int level, int seed, string data, TextWriter output)
    {
        // The option was read with only a lower bound, so the upper one is checked here, before
        // the game is asked for a level that does not exist.
        if (level > MapDataList.LEVEL_COUNT) throw new UsageException($"--level goes up to {MapDataList.LEVEL_COUNT}.");
        // Not put back afterwards, unlike in Load: this process plays one game and ends.
        MapDataList.DataFolder = data;
        var result = PlayVerb.Play(level, seed, null);
        // The default serializer options do not indent, so the result is a single line, and Spawn
        // takes the last line of the output as the result. Nothing may be written to the output
        // after it.
        output.WriteLine(JsonSerializer.Serialize(result));
        return ExitCode.Ok;
    }

    /// <summary>One game played here with a line per shot: what the bot aimed at and what it expected to take.</summary>
    static int Trace(int level, int seed, string data, bool boards, TextWriter output)
    {
        if (level > MapDataList.LEVEL_COUNT) throw new UsageException($"--level goes up to {MapDataList.LEVEL_COUNT}.");
        MapDataList.DataFolder = data;
        var bot = new GreedyBot();
        int shot = 0;
        // The session calls back for each shot and fires what the callback returns. The line is
        // therefore written before the shot, and pops, drops and frees are the bot's forecast,
        // while the duckling and bubble counts are those before it.
        var result = new PlaySession(level, seed).Play("greedy", c =>
        {
            if (boards) WriteField(c, output);
            var choice = bot.Choose(c);
            var o = choice.Outcome;
            // With a swap the waiting bubble is the one that gets fired, so its colour is the one
            // to show.
            var colour = choice.Swap ? c._waitingBubble.color : c._loadedBubble.color;
            var gm = GameManager.currentInstance;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"shot {++shot,2}: colour {colour}{(choice.Swap ? " (swapped)" : "")} at {choice.Angle,6:0.00} deg to cell ({o.X}, {o.Y}): pops {o.Popped}, drops {o.Dropped}, frees {o.Babies}; ducklings {gm?.result ?? 0}/{gm?.targetBaby ?? 0}, {c.bubbleBoard.GetBubbleList().Count} bubbles on the field"));
            return (choice.Angle, choice.Swap);
        });
        output.WriteLine($"{result.Result}: {result.ShotsUsed}/{result.Moves} shots, score {result.Score}, stars {result.Stars}, ducklings {result.BabiesRescued}/{result.BabiesTarget}");
        return ExitCode.Ok;
    }

    /// <summary>The field as a picture in the designs' letters, top row first, odd rows indented.</summary>
    static void WriteField(GameplayController c, TextWriter output)
    {
        var list = c.bubbleBoard.GetBubbleList();
        // Max and Min below throw on an empty list, so an empty field prints nothing.
        if (list.Count == 0) return;
        int top = list.Max(b => b._positionY), bottom = list.Min(b => b._positionY);
        // Relies on each cell holding at most one listed bubble; a second one at the same place
        // would make ToDictionary throw.
        var at = list.ToDictionary(b => (b._positionX, b._positionY));
        for (int y = top; y >= bottom; y--)
        {
            // A cell is two characters wide, so the one extra space shifts odd rows by half a
            // cell, as on the hexagonal board. Odd rows have 11 cells and even rows 12.
            var line = new StringBuilder(y % 2 != 0 ? "   | " : "   |");
            for (int x = 0; x < (y % 2 != 0 ? 11 : 12); x++)
                line.Append(at.TryGetValue((x, y), out var b) ? Letter(b) : ". ");
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{line.ToString().TrimEnd()}{new string(' ', Math.Max(1, 30 - line.Length))}y {y}"));
        }
    }

    /// <summary>
    /// Each answer is exactly two characters, or the columns of WriteField would slip. A normal
    /// colour is followed by "b" if the bubble carries a duckling; the kinds tested further down
    /// show no duckling mark, and an unknown kind becomes "?".
    /// </summary>
    static string Letter(Bubble b)
    {
        string colour = Const.isNormal(b.ID) ? Legend.LetterOf(b.ID).ToString() : null;
        if (colour != null) return colour + (b.subID == Const.Baby ? "b" : " ");
        if (Const.isBumper(b.ID)) return "T ";
        if (Const.isLock(b.ID)) return "L ";
        if (Const.isChain(b.ID)) return "H ";
        return b.ID switch { Const.Metal => "M ", Const.Spike => "S ", Const.Ice => "I ", Const.Death => "D ", Const.Cloud => "C ", _ => "? " };
    }

    /// <summary>No one game takes this long; a child still running then is stopped.</summary>
    static readonly TimeSpan GameTimeout = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Throws when the child cannot start, runs out of time, exits with an error or prints nothing;
    /// Run turns the exception into a failure line for that game.
    /// </summary>
    static PlayResult Spawn(int level, int seed, string data)
    {
        var start = new ProcessStartInfo
        {
            FileName = Environment.ProcessPath,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Run through the host ("dotnet Pondwhirl.Tools.dll") the same way this process was started.
        if (string.Equals(Path.GetFileNameWithoutExtension(Environment.ProcessPath), "dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(CalibrateCommand).Assembly.Location);
        // Passed as separate arguments, so a data folder with spaces needs no quoting. The child
        // inherits the working directory, which keeps a relative folder valid.
        foreach (string arg in new[] { "levels", "calibrate", "--worker", "--level", level.ToString(CultureInfo.InvariantCulture),
                     "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data", data })
            start.ArgumentList.Add(arg);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the game process did not start");
        // Both streams are read while the child runs. If they were read only after the wait, a
        // child that filled a pipe would block on writing and the wait would last until the
        // timeout.
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(GameTimeout))
        {
            // The whole tree is stopped because the child may itself be the dotnet host or have
            // started others; the second wait lets it finish ending before the exception leaves.
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            throw new TimeoutException($"the game ran longer than {GameTimeout.TotalMinutes} minutes");
        }
        string text = stdout.Result.Trim();
        // An exit code of 0 with no output is a failure too, as there would be no line to read the
        // result from.
        if (child.ExitCode != 0 || text.Length == 0)
            throw new InvalidOperationException($"exit code {child.ExitCode}: {stderr.Result.Trim()}");
        // Only the last line is parsed, so anything the game printed earlier is ignored. The Trim
        // above matters: without it the text after the final line end would be an empty last line.
        return JsonSerializer.Deserialize<PlayResult>(text.Split('\n')[^1], ReadOptions);
    }

    static void Print(List<CalibrationRow> rows, bool detail, TextWriter o)
    {
        o.WriteLine("level wins  used/moves (min med max) use%  score min..max      stars    | bubbles groups max <=4% bigpop% open/babies | fit moves  stars");
        foreach (var r in rows)
        {
            // A level without a win has zeros in its used and score figures, which are no
            // measurements, so dashes are printed instead.
            string used = r.Wins > 0 ? $"{r.UsedMin,2} {r.UsedMedian,4:0.#} {r.UsedMax,2}" : "   -  - ";
            string share = r.Wins > 0 ? $"{100 * r.UsedMedian / r.Moves,3:0}%" : "  - ";
            string scores = r.Wins > 0 ? $"{r.ScoreMin,6}..{r.ScoreMax,-6}" : "      -       ";
            // StarCounts index i stands for i + 1 stars, and empty counts are skipped: { 0, 3, 2 }
            // prints as 3x2*2x3*, three wins with two stars and two with three.
            o.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Level,5} {r.Wins,2}/{r.Games,-2} {used}/{r.Moves,-2}         {share}  {scores}  {string.Join("", r.StarCounts.Select((n, i) => n > 0 ? $"{n}x{i + 1}*" : "")),-8} | {r.Bubbles,7} {r.Groups,6} {r.LargestGroup,3} {r.SmallGroupShare,4:0}% {r.BiggestPopShare,6:0}% {r.OpenBabies,4}/{r.Babies,-6} | {r.FitMoves,9}  {string.Join("/", r.FitStars)}"));
            if (detail)
                foreach (var g in r.Played)
                    o.WriteLine($"        seed {g.Seed}: {g.Result,-10} used {g.ShotsUsed,2}/{g.Moves}  score {g.Score,6}  stars {g.Stars}  ducklings {g.BabiesRescued}/{g.BabiesTarget}");
        }
        // Levels never won are kept out of the median, where their 0 would pull it down. For an
        // even number of levels the upper of the two middle values is taken: of four, the third
        // smallest.
        var won = rows.Where(r => r.Wins > 0).ToList();
        o.WriteLine();
        o.WriteLine($"{rows.Sum(r => r.Wins)}/{rows.Sum(r => r.Games)} games won; {rows.Count(r => r.Wins == 0)} level(s) never won" +
                    (won.Count > 0 ? string.Create(CultureInfo.InvariantCulture, $"; median share of moves used {won.Select(r => r.UsedMedian / r.Moves).Order().ElementAt(won.Count / 2) * 100:0}%") : ""));
    }

    /// <summary>Writes each level's fitted moves and stars over its "moves" and "stars" lines.</summary>
    static void Apply(List<CalibrationRow> rows, TextWriter error)
    {
        // The design files are found from the repository's data folder, whatever --data named, by
        // going four folders up to the root. The fitted figures themselves come from the maps that
        // --data loaded.
        string data = LevelsVerb.RepositoryDataFolder() ?? throw new UsageException("--apply works inside the repository.");
        string designs = Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(data)))),
            "tools", "Pondwhirl.Tools", "Levels", "Designs");
        // Each world has one design file, so grouping reads and writes each file once for all its
        // levels.
        foreach (var world in rows.GroupBy(r => MapDataList.WorldOf(r.Level)))
        {
            string path = Path.Combine(designs, $"World{world.Key:00}.txt");
            var lines = File.ReadAllLines(path).ToList();
            foreach (var r in world)
            {
                // The space or line end after the number keeps level 1 from matching "level 10". A
                // level that is not found is reported and skipped, and the rest of the file is
                // still written.
                int at = lines.FindIndex(l => Regex.IsMatch(l, $@"^level {r.Level}(\s|$)"));
                if (at < 0) { error.WriteLine($"{path}: no level {r.Level}"); continue; }
                // Only the lines between the level's heading and its picture are looked at, so a
                // picture line must close each heading or the scan would run into the next level.
                // Lines are replaced, never added: a level without a "stars" line stays without
                // one.
                for (int i = at + 1; i < lines.Count && !lines[i].StartsWith("picture", StringComparison.Ordinal); i++)
                {
                    if (lines[i].StartsWith("moves ", StringComparison.Ordinal)) lines[i] = $"moves {r.FitMoves}";
                    else if (lines[i].StartsWith("stars ", StringComparison.Ordinal)) lines[i] = "stars " + string.Join(" ", r.FitStars);
                }
            }
            // Line ends become "\n" with one at the end of the file, and no byte order mark is
            // written.
            File.WriteAllText(path, string.Join("\n", lines) + "\n", new UTF8Encoding(false));
        }
    }
}

/// <summary>The bot's games on one level, what the starting board looks like, and the figures that fit.</summary>
/// <summary>The moves a level should offer after a round of the bot's games.</summary>
public static class MoveFit
{
    /// <summary>
    /// From the shots each game needed (a lost game needed more than int.MaxValue's worth): moves for
    /// the median game to use the target share and for four games in five to be won, never below the
    /// level check's estimate. A level lost too often gets 15 % more (at least 2) to be played again.
    /// Moves are taken away only halfway to the fit, so levels whose games vary a lot settle instead
    /// of swinging between too few and too many from round to round.
    /// </summary>
    public static int Next(int current, int estimate, IReadOnlyList<int> needed, double target)
    {
        // needed must be sorted in ascending order, with lost games last as int.MaxValue; the
        // picks below go by position. No games means nothing was learnt, so the moves stay.
        int n = needed.Count;
        if (n == 0) return current;
        // For 5 games these are the third and the fourth smallest. Offering the fourth game's
        // shots lets four games in five be won. For an even count the lower middle is taken, so 4
        // games use the second.
        int middle = needed[(n - 1) / 2], often = needed[(int)Math.Ceiling(0.8 * n) - 1];
        // With 30 moves, 15 % is 4.5, rounded up to 5, which gives 35; with 10 moves it gives 12.
        // This return also guards the division below: middle is never larger than often, so past
        // this line it is a real shot count.
        if (often == int.MaxValue) return Math.Max(estimate, current + Math.Max(2, (int)Math.Ceiling(0.15 * current)));
        int fit = Math.Max(estimate, Math.Max(often, (int)Math.Round(middle / target)));
        // Only cuts are halved; a rise is taken in full. From 40 moves with a fit of 29 the cut is
        // 11 / 2 = 5, which gives 35. The minimum cut of 1 lets 30 still reach 29.
        if (fit < current) fit = Math.Max(fit, current - Math.Max(1, (current - fit) / 2));
        return fit;
    }
}

sealed class CalibrationRow
{
    public int Level { get; init; }
    public int Moves { get; init; }
    public int[] Stars { get; init; }
    public int Games { get; init; }
    public int Wins { get; init; }
    /// <summary>
    /// The used and score figures cover won games only and are 0 when there were none, so check
    /// Wins before using them.
    /// </summary>
    public int UsedMin { get; init; }
    public double UsedMedian { get; init; }
    public int UsedMax { get; init; }
    public int ScoreMin { get; init; }
    public int ScoreMax { get; init; }
    public int[] StarCounts { get; init; }
    public int Bubbles { get; init; }
    public int Groups { get; init; }
    public int LargestGroup { get; init; }
    public double SmallGroupShare { get; init; }
    public double BiggestPopShare { get; init; }
    /// <summary>
    /// The number of ducklings the level asks for, from the map's target, whereas OpenBabies is
    /// counted on the board.
    /// </summary>
    public int Babies { get; init; }
    public int OpenBabies { get; init; }
    public int FitMoves { get; init; }
    public int[] FitStars { get; init; }
    public List<PlayResult> Played { get; init; }

    /// <summary>
    /// played may be empty, and the fit then equals the map's present moves and stars. The other
    /// figures are computed from the wins and the starting board.
    /// </summary>
    public static CalibrationRow Make(int level, MapData map, List<PlayResult> played, double target)
    {
        var wins = played.Where(p => p.Result == PlaySession.Won).ToList();
        var stats = BoardStats.Of(map);
        int estimate = LevelChecker.CheckLevel(level, map).ShotEstimate;

        int fitMoves = map.moves;
        // Copied, so that the fit starts as an array of its own and not as the map's.
        int[] fitStars = map.targets.ToArray();
        // The shots each game needed; a lost game needed more than it had.
        var needed = played.Select(p => p.Result == PlaySession.Won ? p.ShotsUsed : int.MaxValue).Order().ToList();
        if (needed.Count > 0)
        {
            fitMoves = MoveFit.Next(map.moves, estimate, needed, target);
            // Lost too often to tell the scores, the stars wait for the next round.
            bool lostTooOften = needed[(int)Math.Ceiling(0.8 * needed.Count) - 1] == int.MaxValue;
            // At least four games in five were won here, and Next never goes below the shots the
            // fourth of them needed. So some win always fits within fitMoves, and the scores list
            // below cannot be empty.
            if (!lostTooOften)
            {
                // Scores as they would be with the fitted moves: each shot left over is worth a bonus.
                var scores = wins.Where(w => w.ShotsUsed <= fitMoves).Select(w => w.Score + CalibrateBonus * (fitMoves - w.Moves)).Order().ToList();
                // Take adjusted scores with a median of 10000, a best of 12000 and a worst of
                // 8000. Two stars are set at 10000, three at 12000 * 1.08 + 300 = 13260, rounded
                // to 13300, and one at 4800. Three stars stay at least 500 above two; one stays
                // 500 below, except that its floor of 100 wins when two is under 600.
                int two = RoundTo(Median(scores.Select(s => (double)s)), 100);
                int three = Math.Max(two + 500, RoundTo(scores[^1] * 1.08 + 300, 100));
                int one = Math.Max(100, Math.Min(RoundTo(scores[0] * 0.6, 100), two - 500));
                fitStars = new[] { one, two, three };
            }
        }

        var counts = new int[3];
        // The clamp counts a win reported with 0 stars as one star and keeps the index within the
        // three slots.
        foreach (var w in wins) counts[Math.Clamp(w.Stars, 1, 3) - 1]++;
        return new CalibrationRow
        {
            Level = level,
            Moves = map.moves,
            Stars = map.targets,
            Games = played.Count,
            Wins = wins.Count,
            UsedMin = wins.Count > 0 ? wins.Min(w => w.ShotsUsed) : 0,
            UsedMedian = wins.Count > 0 ? Median(wins.Select(w => (double)w.ShotsUsed)) : 0,
            UsedMax = wins.Count > 0 ? wins.Max(w => w.ShotsUsed) : 0,
            ScoreMin = wins.Count > 0 ? wins.Min(w => w.Score) : 0,
            ScoreMax = wins.Count > 0 ? wins.Max(w => w.Score) : 0,
            StarCounts = counts,
            Bubbles = stats.Bubbles,
            Groups = stats.Groups,
            LargestGroup = stats.Largest,
            SmallGroupShare = stats.SmallShare,
            BiggestPopShare = stats.BiggestPopShare,
            Babies = map.target,
            OpenBabies = stats.OpenBabies,
            FitMoves = fitMoves,
            FitStars = fitStars,
            Played = played,
        };
    }

    const int CalibrateBonus = GameplayController.BonusPerShot;

    /// <summary>
    /// Averages the two middle values of an even count, unlike the pick in MoveFit.Next, which must
    /// be a count some game needed. The list must not be empty, and the callers see to that.
    /// </summary>
    static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToList();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    /// <summary>
    /// Halves go up, not to the even neighbour as Math.Round does by default: 250 in steps of 100
    /// becomes 300.
    /// </summary>
    static int RoundTo(double value, int step) => (int)Math.Round(value / step, MidpointRounding.AwayFromZero) * step;
}

/// <summary>Measures of a starting board: its colour groups, its biggest single pop, its open ducklings.</summary>
readonly record struct BoardStats(int Bubbles, int Groups, int Largest, double SmallShare, double BiggestPopShare, int OpenBabies)
{
    /// <summary>
    /// Works on the map's records alone, without a running game. In a record, arrays[0] and [1] are
    /// the cell's x and y, [2] the bubble's type and [3] its sub-type, which marks a duckling.
    /// </summary>
    public static BoardStats Of(MapData m)
    {
        var cells = new Dictionary<(int x, int y), IntegerList>();
        foreach (var rec in m.bubbleData) cells[(rec.arrays[0], rec.arrays[1])] = rec;

        // Colour groups, as a shot's flood fill finds them.
        var groupOf = new Dictionary<(int, int), int>();
        var groups = new List<List<(int x, int y)>>();
        foreach (var (cell, rec) in cells)
        {
            int colour = ColourOf(rec);
            // Bubbles without a normal colour belong to no group, and a cell reached from an
            // earlier start is already counted.
            if (colour < 0 || groupOf.ContainsKey(cell)) continue;
            var members = new List<(int, int)>();
            var queue = new Queue<(int, int)>();
            queue.Enqueue(cell);
            // The group's number is its index to be in groups, so groups.Count must not change
            // until the fill is done. A cell is entered here when queued, not when taken out, so
            // TryAdd below can queue it only once.
            groupOf[cell] = groups.Count;
            while (queue.Count > 0)
            {
                var c = queue.Dequeue();
                members.Add(c);
                foreach (var n in Neighbours(c.Item1, c.Item2))
                    if (cells.TryGetValue(n, out var o) && ColourOf(o) == colour && groupOf.TryAdd(n, groups.Count)) queue.Enqueue(n);
            }
            groups.Add(members);
        }
        int coloured = groups.Sum(g => g.Count);
        // A share of the coloured bubbles, not of the whole board: groups of 5, 3 and 2 give 5 of
        // 10, or 50 %.
        double small = coloured == 0 ? 0 : 100.0 * groups.Where(g => g.Count <= 4).Sum(g => g.Count) / coloured;

        // The most one pop of a group (of two or more, so a matching shot pops it) takes off, with what then falls.
        int best = 0;
        foreach (var g in groups.Where(g => g.Count >= 2))
        {
            var gone = new HashSet<(int, int)>(g);
            var held = Held(m, cells, gone);
            // What no longer hangs from the top row is counted as gone: the group itself and what
            // it alone held up. If 60 cells leave 45 held, the pop takes 15.
            best = Math.Max(best, cells.Count - held.Count);
        }

        // Ducklings a shot can touch at the start: next to an empty cell open to the launcher.
        var open = OpenCells(m, cells);
        // Any duckling record counts, whatever its type, and it counts once however many open
        // cells touch it.
        int openBabies = cells.Count(p => p.Value.arrays[3] == Const.Baby && Neighbours(p.Key.x, p.Key.y).Any(open.Contains));
        return new BoardStats(cells.Count, groups.Count, groups.Count == 0 ? 0 : groups.Max(g => g.Count), small,
            cells.Count == 0 ? 0 : 100.0 * best / cells.Count, openBabies);
    }

    static int ColourOf(IntegerList rec)
    {
        int type = rec.arrays[2];
        if (Const.isNormal(type)) return type;
        return -1;
    }

    /// <summary>
    /// The six cells around one, some of which may lie off the board; callers filter them. Odd rows
    /// sit half a cell to the right, so the cells above (2, 2) are (1, 3) and (2, 3), while those
    /// above (2, 3) are (2, 4) and (3, 4).
    /// </summary>
    static IEnumerable<(int x, int y)> Neighbours(int x, int y)
    {
        // Compared with 0 and not 1, because % gives -1 for a negative odd row, and OpenCells can
        // start below row 0.
        int s = y % 2 != 0 ? 1 : 0;
        yield return (x - 1, y);
        yield return (x - 1 + s, y + 1);
        yield return (x + s, y + 1);
        yield return (x + 1, y);
        yield return (x + s, y - 1);
        yield return (x - 1 + s, y - 1);
    }

    /// <summary>
    /// Fills downwards and sideways from the top row, y == mapSizeY, over the bubbles that are
    /// left. Cells in gone neither start the fill nor pass it on, so whatever hung only from them
    /// is missing from the result.
    /// </summary>
    static HashSet<(int, int)> Held(MapData m, Dictionary<(int x, int y), IntegerList> cells, HashSet<(int, int)> gone)
    {
        var held = new HashSet<(int, int)>();
        var queue = new Queue<(int, int)>();
        foreach (var c in cells.Keys)
            if (c.y == m.mapSizeY && !gone.Contains(c) && held.Add(c)) queue.Enqueue(c);
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            foreach (var n in Neighbours(x, y))
                if (cells.ContainsKey(n) && !gone.Contains(n) && held.Add(n)) queue.Enqueue(n);
        }
        return held;
    }

    static HashSet<(int, int)> OpenCells(MapData m, Dictionary<(int x, int y), IntegerList> cells)
    {
        // The row just below the lowest bubble holds none, so the fill can start along its full
        // width. A board without bubbles starts at the top row.
        int bottom = cells.Count == 0 ? m.mapSizeY : cells.Keys.Min(c => c.y) - 1;
        var seen = new HashSet<(int, int)>();
        var queue = new Queue<(int, int)>();
        for (int x = 0; x < 12; x++)
            if (seen.Add((x, bottom))) queue.Enqueue((x, bottom));
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            foreach (var n in Neighbours(x, y))
            {
                // The fill stays on the grid, where odd rows lack column 11, and between the
                // starting row and the top. It does not pass through bubbles, so an empty pocket
                // closed in by them is not open.
                if (n.x < 0 || n.x > 11 || (n.x == 11 && n.y % 2 != 0) || n.y < bottom || n.y > m.mapSizeY || cells.ContainsKey(n)) continue;
                if (seen.Add(n)) queue.Enqueue(n);
            }
        }
        return seen;
    }
}
