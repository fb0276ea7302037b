/*
 * Plays many games with the greedy bot and gathers what went wrong into one report. Run turns the
 * two ranges into a list of (level, seed) pairs and plays them here or through PlayInWorkers,
 * which starts this same program once per job with the hidden --worker and --shard arguments. Each
 * worker rebuilds the same list, plays its share through PlayOne and prints one marked JSON line
 * per game; RunWorkerProcess reads those lines back in the parent. Summarise then sorts and counts
 * the games. Faults are found by listening to the static log event while a game runs, so the
 * wording of the log lines matters.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tools.Play;

/// <summary>One game of a soak: how it ended, and what went wrong on the way.</summary>
public sealed record SoakGame(int Level, int Seed, string Result, int Score, int ShotsUsed, long Ticks, string Message,
    int Exceptions, int NotStarted, IReadOnlyList<string> Faults);

/// <summary>What a soak came to, game by game and in sum.</summary>
public sealed record SoakReport(string Levels, string Seeds, int Workers, double Seconds, int Games, int Won, int Lost,
    int Unfinished, int NotPlayable, int Exceptions, int NotStartedLines, long PeakMemoryBytes, IReadOnlyList<SoakGame> Results)
{
    /// <summary>
    /// A lost game is still sound: the bot may lose, but each game has to load, end and log no
    /// fault. The exit code of the verb follows from this.
    /// </summary>
    public bool Sound => Unfinished == 0 && NotPlayable == 0 && Exceptions == 0 && NotStartedLines == 0;
}

/// <summary>
/// Plays every level of a range with every seed of a range through the greedy bot, spread over worker
/// processes (the game keeps its state in statics, so one process plays one game at a time), and
/// reports the games that did not finish, the exceptions, the sequences that could not be started
/// and the peak memory of a worker.
/// </summary>
public sealed class SoakVerb : Verb
{
    /// <summary>
    /// Passed by the parent process to its workers and left out of the help, as is --shard.
    /// </summary>
    const string WorkerFlag = "--worker";
    const string CheckUiFlag = "--check-ui";
    /// <summary>Fault lines kept per game; the counts stay exact.</summary>
    const int KeptFaults = 3;

    public override string Name => "soak";
    public override string Summary => "play many levels and seeds with the bot and report every game that went wrong";

    public override string Help => $"""
        Usage: {VerbDispatcher.ProgramName} soak [--levels RANGE] [--seeds RANGE] [--jobs N] [--check-ui] [--json]

          --levels RANGE   the levels to play, as "1-160", "43" or "1-10,43,68" (default 1-{MapDataList.LEVEL_COUNT})
          --seeds RANGE    the seeds to play each level with, in the same form (default 1-20)
          --jobs N         worker processes playing at once (default: one per core); 1 plays here, in this process
          --check-ui       list the UI every tick as the window does and check each canvas's kept items
                           against a list made afresh (slower); a stale list counts as an exception
          --json           print the report as JSON, with every game's result

        Every level is played with every seed by the greedy bot, as "play --bot greedy" does. The report
        counts the games won, lost, unfinished (the level did not end in time) and not playable (it could
        not be loaded), the exceptions logged or thrown, the lines "Coroutine couldn't be started", and
        the peak memory of the largest worker. Exits with 1 when a game was unfinished or not playable,
        or when an exception or a "couldn't be started" line turned up.
        """;

    public override int Run(string[] args, TextWriter output, TextWriter error)
    {
        var a = VerbArgs.Parse(args, ["--json", WorkerFlag, CheckUiFlag], ["--levels", "--seeds", "--jobs", "--shard"]);
        bool checkUi = a.Has(CheckUiFlag);
        // This static reaches just the current process, so RunWorkerProcess has to pass the flag
        // on to each worker.
        UiDrawList.CheckCaches = checkUi;
        if (a.Positional.Count > 0) throw new UsageException($"Unexpected argument \"{a.Positional[0]}\".");
        string levelText = a.Get("--levels", $"1-{MapDataList.LEVEL_COUNT}"), seedText = a.Get("--seeds", "1-20");
        var levels = ParseRange("--levels", levelText, 1, MapDataList.LEVEL_COUNT);
        var seeds = ParseRange("--seeds", seedText, 0, int.MaxValue);
        // The order, levels outside and seeds inside, is a contract: a shard is a set of positions
        // in this list, and parent and workers each build it for themselves. It is also the order
        // of the report.
        var games = new List<(int level, int seed)>();
        foreach (int l in levels)
            foreach (int s in seeds)
                games.Add((l, s));

        if (a.Has(WorkerFlag))
        {
            // Without --shard a worker takes shard 0 of 1, which is the whole list.
            var (index, count) = ParseShard(a.Get("--shard", "0/1"));
            RunWorker(games, index, count, output);
            return ExitCode.Ok;
        }

        // Capped so that no worker starts without a game: 3 games on 16 cores use 3 workers.
        // ParseRange gives at least one number or throws, so the list is not empty here.
        int jobs = Math.Min(a.GetInt("--jobs", Environment.ProcessorCount, 1), games.Count);
        var clock = Stopwatch.StartNew();
        long peak = 0;
        var results = jobs <= 1 ? PlayHere(games) : PlayInWorkers(games, jobs, levelText, seedText, checkUi, error, out peak);
        // When the games ran here, the peak is that of this whole process, not of the games alone.
        if (jobs <= 1) peak = Process.GetCurrentProcess().PeakWorkingSet64;
        var report = Summarise(levelText, seedText, Math.Max(jobs, 1), clock.Elapsed.TotalSeconds, games, results, peak);

        if (a.Has("--json")) JsonOutput.Write(output, report);
        else WriteSummary(output, report);
        return report.Sound ? ExitCode.Ok : ExitCode.Fault;
    }

    /// <summary>"1-160", "43" or "1-10,43,68": the numbers in order, each once.</summary>
    public static List<int> ParseRange(string option, string text, int min, int max)
    {
        // Sorts and drops duplicates, so overlapping parts do no harm: "68,1-3,2" gives 1, 2, 3,
        // 68. Unique numbers also make each (level, seed) pair unique, which Summarise and the
        // search for unplayed games rely on.
        var set = new SortedSet<int>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            // The search starts at the second character, so a leading minus is not taken for a
            // separator: "-5" stays whole and then fails to parse, because NumberStyles.None
            // accepts digits only. "10-20" splits into "10" and "20", while "7" is both ends of
            // its own range.
            int dash = part.IndexOf('-', 1);
            string from = dash < 0 ? part : part[..dash], to = dash < 0 ? part : part[(dash + 1)..];
            if (!int.TryParse(from, NumberStyles.None, CultureInfo.InvariantCulture, out int lo)
                || !int.TryParse(to, NumberStyles.None, CultureInfo.InvariantCulture, out int hi) || lo > hi || lo < min || hi > max)
                throw new UsageException($"{option} takes numbers from {min} to {max} as \"A-B\", \"A\" or a list of them, not \"{text}\".");
            // The counter is a long because hi may be int.MaxValue; an int would wrap round to a
            // negative number after it and the loop would not end.
            for (long v = lo; v <= hi; v++) set.Add((int)v);
        }
        return set.ToList();
    }

    static (int index, int count) ParseShard(string text)
    {
        var parts = text.Split('/');
        // The index counts from 0 and must stay below the count, so "0/4" to "3/4" are the shards
        // of four workers.
        if (parts.Length == 2 && int.TryParse(parts[0], out int i) && int.TryParse(parts[1], out int n) && n > 0 && i >= 0 && i < n)
            return (i, n);
        throw new UsageException($"--shard takes I/N, not \"{text}\".");
    }

    /// <summary>Plays one game and notes the faults logged while it ran.</summary>
    public static SoakGame PlayOne(int level, int seed)
    {
        var faults = new List<string>();
        int exceptions = 0, notStarted = 0;
        void Note(string line)
        {
            // A line that matches both tests counts once, as an exception.
            bool thrown = IsException(line), unstarted = line.Contains("couldn't be started", StringComparison.Ordinal);
            if (!thrown && !unstarted) return;
            if (thrown) exceptions++;
            else notStarted++;
            // The counters above go on after the list is full, so a game with ten exceptions
            // reports 10 but keeps three lines.
            if (faults.Count < KeptFaults) faults.Add(FirstLine(line));
        }

        Log.LineWritten += Note;
        PlayResult r = null;
        try
        {
            // A null list of angles selects the greedy bot.
            r = PlayVerb.Play(level, seed, null);
        }
        catch (Exception e)
        {
            // Goes through Note so that an escaped exception is counted and kept like a logged
            // one. IsException looks for exactly this opening, so the two texts must change
            // together.
            Note($"The game threw {e}");
        }
        finally
        {
            // A handler left behind would go on counting the faults of later games in this
            // process.
            Log.LineWritten -= Note;
        }
        // No result means that Play threw. The game is entered as unfinished with zero score,
        // shots and ticks, so it still appears in the report.
        return r == null
            ? new SoakGame(level, seed, PlaySession.Unfinished, 0, 0, 0, "The game stopped on an exception.", exceptions, notStarted, faults)
            : new SoakGame(level, seed, r.Result, r.Score, r.ShotsUsed, r.Ticks, r.Message, exceptions, notStarted, faults);
    }

    /// <summary>The lines the engine writes for a fault it caught, and the soak's own for one it did not.</summary>
    static bool IsException(string line) =>
        line.StartsWith("The game threw ", StringComparison.Ordinal)
        || (line.Contains(" failed: ", StringComparison.Ordinal) && line.Contains("Exception", StringComparison.Ordinal));

    /// <summary>
    /// Keeps a stack trace out of the report. TrimEnd also removes the carriage return left by a
    /// Windows line end.
    /// </summary>
    static string FirstLine(string text)
    {
        int nl = text.IndexOf('\n');
        return (nl < 0 ? text : text[..nl]).TrimEnd();
    }

    /// <summary>
    /// A crash that can't be caught ends the whole soak here, whereas in a worker process it costs
    /// just the rest of that worker's shard.
    /// </summary>
    static List<SoakGame> PlayHere(List<(int level, int seed)> games)
    {
        var results = new List<SoakGame>(games.Count);
        foreach (var (level, seed) in games) results.Add(PlayOne(level, seed));
        return results;
    }

    /// <summary>
    /// Writer and reader share these options so that the property names match. The output is not
    /// indented, which keeps a record on one line, as the reader's ReadLine needs.
    /// </summary>
    static readonly JsonSerializerOptions Compact = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>Marks the worker's record lines; anything else a worker prints is not a record.</summary>
    const string RecordMark = "soak-game ";

    /// <summary>A worker plays every count-th game from its index and prints each as one marked line of JSON.</summary>
    static void RunWorker(List<(int level, int seed)> games, int index, int count, TextWriter output)
    {
        // Whatever else writes to the console goes to standard error, out of the records' way.
        if (output == Console.Out) Console.SetOut(Console.Error);
        // With index 1 and count 4 this plays games 1, 5, 9 and so on. The shards don't overlap
        // and together cover the list.
        for (int i = index; i < games.Count; i += count)
        {
            var game = PlayOne(games[i].level, games[i].seed);
            // Fetched afresh for each game because a Process object caches its figures. The peak
            // covers the worker's life so far, so it never falls from one record to the next.
            var self = Process.GetCurrentProcess();
            output.WriteLine(RecordMark + JsonSerializer.Serialize(new WorkerLine(game, self.PeakWorkingSet64), Compact));
            // Sends the record out at once, so that games already finished still count if the
            // worker dies in a later one.
            output.Flush();
        }
    }

    sealed record WorkerLine(SoakGame Game, long PeakMemoryBytes);

    static List<SoakGame> PlayInWorkers(List<(int level, int seed)> games, int jobs, string levels, string seeds, bool checkUi, TextWriter error,
        out long peakOfAll)
    {
        long largest = 0;
        var results = new List<SoakGame>();
        // Guards the results, the largest peak and the error writer, which the threads share.
        var gate = new object();
        var (file, prefix) = SelfCommand();
        var threads = new List<Thread>();
        for (int w = 0; w < jobs; w++)
        {
            // The lambda captures variables, not values, and a for loop has a single w for all its
            // rounds. Without this copy a thread could read w after it has moved on and run the
            // wrong shard.
            int index = w;
            var t = new Thread(() =>
            {
                var mine = RunWorkerProcess(file, prefix, index, jobs, levels, seeds, checkUi, out long peak, out string failure);
                // A worker that died leaves its remaining games unplayed; each counts as a game that threw.
                var played = new HashSet<(int, int)>(mine.Select(g => (g.Level, g.Seed)));
                // The same steps as in RunWorker, so just this worker's own share is searched. The
                // 1 in the added record is its exception count, which makes the report unsound
                // even if the worker gave no failure text.
                for (int i = index; i < games.Count; i += jobs)
                    if (!played.Contains(games[i]))
                        mine.Add(new SoakGame(games[i].level, games[i].seed, PlaySession.Unfinished, 0, 0, 0,
                            "Its worker process stopped before the game ended.", 1, 0, failure == null ? [] : [failure]));
                lock (gate)
                {
                    results.AddRange(mine);
                    largest = Math.Max(largest, peak);
                    if (failure != null) error.WriteLine(failure);
                }
            });
            t.Start();
            threads.Add(t);
        }
        // After the joins no thread writes any more, so the results and the peak can be read
        // without the lock. The results lie in the order the workers finished.
        foreach (var t in threads) t.Join();
        peakOfAll = largest;
        return results;
    }

    /// <summary>How to start this program again: its app host, or the runtime with this assembly.</summary>
    static (string file, string[] prefix) SelfCommand()
    {
        var assembly = Assembly.GetExecutingAssembly().Location;
        var host = Environment.ProcessPath;
        // A null extension removes ".dll", which gives the app host's name on systems other than
        // Windows.
        string apphost = Path.ChangeExtension(assembly, OperatingSystem.IsWindows() ? ".exe" : null);
        // Under the dotnet command the process path is the runtime, not this program, so its name
        // differs from the assembly's and the later choices apply.
        if (host != null && Path.GetFileNameWithoutExtension(host) == Path.GetFileNameWithoutExtension(assembly)) return (host, []);
        if (File.Exists(apphost)) return (apphost, []);
        return ("dotnet", [assembly]);
    }

    static List<SoakGame> RunWorkerProcess(string file, string[] prefix, int index, int count, string levels, string seeds, bool checkUi,
        out long peak, out string failure)
    {
        peak = 0;
        failure = null;
        var games = new List<SoakGame>();
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList quotes each argument itself, so a path with spaces stays in one piece.
        foreach (var p in prefix) start.ArgumentList.Add(p);
        // The range texts go over as the user typed them, so the worker parses them into the same
        // list of games.
        foreach (var p in new[] { "soak", WorkerFlag, "--levels", levels, "--seeds", seeds, "--shard", $"{index}/{count}" })
            start.ArgumentList.Add(p);
        if (checkUi) start.ArgumentList.Add(CheckUiFlag);

        using var process = Process.Start(start);
        var errorTail = new Queue<string>();
        // Runs on another thread than the read loop below, hence the lock on the queue. Null data
        // marks the end of the stream, and only the last five lines are kept for the failure text.
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (errorTail)
            {
                errorTail.Enqueue(e.Data);
                if (errorTail.Count > 5) errorTail.Dequeue();
            }
        };
        // Standard error must be drained while standard output is read; otherwise a worker that
        // logs a lot would block on a full pipe and both sides would wait for ever.
        process.BeginErrorReadLine();
        string line;
        // ReadLine gives null once the worker has closed its output, by ending normally or by
        // dying.
        while ((line = process.StandardOutput.ReadLine()) != null)
        {
            if (!line.StartsWith(RecordMark, StringComparison.Ordinal)) continue;
            var w = JsonSerializer.Deserialize<WorkerLine>(line.AsSpan(RecordMark.Length), Compact);
            if (w?.Game == null) continue;
            games.Add(w.Game);
            peak = Math.Max(peak, w.PeakMemoryBytes);
        }
        // Without a time limit this also waits for the error stream to end, so the tail is
        // complete. ExitCode can be read only after the process has exited.
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            string tail;
            lock (errorTail) tail = string.Join(" | ", errorTail);
            // Shards count from 0 but people from 1: shard 0 of 4 reads "Worker 1 of 4 exited with
            // 3: line a | line b".
            failure = $"Worker {index + 1} of {count} exited with {process.ExitCode}{(tail.Length > 0 ? ": " + tail : ".")}";
        }
        return games;
    }

    static SoakReport Summarise(string levels, string seeds, int workers, double seconds, List<(int level, int seed)> order,
        List<SoakGame> results, long peak)
    {
        // Maps each game to its place in the planned order. Sorting by it, in place, makes the
        // report's order independent of the number of workers and of which one finished first.
        var rank = new Dictionary<(int, int), int>();
        for (int i = 0; i < order.Count; i++) rank[order[i]] = i;
        results.Sort((x, y) => rank[(x.Level, x.Seed)].CompareTo(rank[(y.Level, y.Seed)]));
        return new SoakReport(levels, seeds, workers, Math.Round(seconds, 1), results.Count,
            results.Count(g => g.Result == PlaySession.Won), results.Count(g => g.Result == PlaySession.Lost),
            results.Count(g => g.Result == PlaySession.Unfinished), results.Count(g => g.Result == PlaySession.NotPlayable),
            results.Sum(g => g.Exceptions), results.Sum(g => g.NotStarted), peak, results);
    }

    static void WriteSummary(TextWriter o, SoakReport r)
    {
        o.WriteLine($"Soak of levels {r.Levels} x seeds {r.Seeds}: {r.Games} games on {r.Workers} worker{(r.Workers == 1 ? "" : "s")} in {r.Seconds.ToString("0.0", CultureInfo.InvariantCulture)} s");
        o.WriteLine($"  won {r.Won}, lost {r.Lost}, unfinished {r.Unfinished}, not playable {r.NotPlayable}");
        o.WriteLine($"  exceptions {r.Exceptions}, \"couldn't be started\" lines {r.NotStartedLines}");
        // Whole-number division rounds down: 300,000,000 bytes print as 286 MB.
        o.WriteLine($"  peak memory {r.PeakMemoryBytes / (1024 * 1024)} MB{(r.Workers > 1 ? " (largest worker)" : "")}");
        // Applies the tests of SoakReport.Sound game by game, so this list is empty exactly when
        // the report is sound. Lost games are left out.
        var bad = r.Results.Where(g => g.Result is PlaySession.Unfinished or PlaySession.NotPlayable || g.Exceptions > 0 || g.NotStarted > 0).ToList();
        foreach (var g in bad)
        {
            // One game can have several reasons, for instance an unfinished result and two
            // exceptions; they share one line.
            var what = new List<string>();
            if (g.Result is PlaySession.Unfinished or PlaySession.NotPlayable) what.Add($"{g.Result}: {g.Message}");
            if (g.Exceptions > 0) what.Add($"{g.Exceptions} exception{(g.Exceptions == 1 ? "" : "s")}");
            if (g.NotStarted > 0) what.Add($"{g.NotStarted} \"couldn't be started\" line{(g.NotStarted == 1 ? "" : "s")}");
            o.WriteLine($"  level {g.Level} seed {g.Seed}: {string.Join("; ", what)}");
            foreach (var f in g.Faults) o.WriteLine($"      {f}");
        }
        // Works because PlayOne and the play verb both go through PlayVerb.Play, so level and seed
        // are enough to name a game.
        if (bad.Count > 0) o.WriteLine($"  Replay one with: {VerbDispatcher.ProgramName} play --level N --seed S --bot greedy");
    }
}
