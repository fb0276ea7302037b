using System.Diagnostics;
using System.Text.RegularExpressions;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Pondwhirl.Tools.Play;

namespace Pondwhirl.Tools.Fuzz;

/// <summary>One damaged file and what the game made of it.</summary>
public sealed record FuzzCase(int Case, string File, string Kind, string Detail, string Outcome, int ShotsFired, string Fault, string FaultDetail, double Milliseconds)
{
    /// <summary>The accepted level's game reached its end (won or lost) within the shots fired.</summary>
    public bool Ended { get; init; }
}

/// <summary>What a fuzz run found; a fault is a crash, a hang, a board broken by an accepted file, or a log line out of form.</summary>
public sealed class FuzzReport
{
    public string DataFolder { get; set; }
    public int Seed { get; set; }
    public int Cases { get; set; }
    public int Refused { get; set; }
    public int Accepted { get; set; }
    /// <summary>Shots fired on accepted files, and how many of those games reached their end.</summary>
    public int ShotsFired { get; set; }
    public int GamesEnded { get; set; }
    public int Crashes { get; set; }
    public int Hangs { get; set; }
    public int BrokenBoards { get; set; }
    public int LogFaults { get; set; }
    public double SlowestMilliseconds { get; set; }
    public int SlowestCase { get; set; }
    public double Seconds { get; set; }
    /// <summary>Per damage kind: cases, refused, accepted.</summary>
    public SortedDictionary<string, int[]> ByKind { get; set; } = new(StringComparer.Ordinal);
    public List<FuzzCase> Faults { get; set; } = new();
    public bool Ok => Crashes + Hangs + BrokenBoards + LogFaults == 0;
}

/// <summary>
/// Damages the shipped level files and tutorial list one at a time in a copy of the data folder and
/// runs each through the real game scene headless: the loader, the board build and a few shots. A
/// refused file must be refused with one log line in the game's form and the level must say it could
/// not be loaded; an accepted file must build a sound board and play. Crashes and cases slower than
/// <see cref="HangMilliseconds"/> are faults too.
/// </summary>
public static class LevelFuzzer
{
    public const double HangMilliseconds = 2000;

    /// <summary>A case still running after this long is stuck for good: the run stops and says which.</summary>
    const int StuckMilliseconds = 60_000;

    const int Shots = 3;
    // Ticks allowed for the pan and "Ready...Go" of the tallest level, and for one shot to settle.
    const int StartTicks = 4000, ShotTicks = 2400;

    const string TutorialTarget = "TutorialList.json";

    static readonly Regex Failure = new(@"failed: [\w.]*Exception", RegexOptions.Compiled);

    public static FuzzReport Run(string dataFolder, int count, int seed, int onlyCase = -1, Action<FuzzCase> progress = null)
    {
        var report = new FuzzReport { DataFolder = dataFolder, Seed = seed };
        string work = Path.Combine(Path.GetTempPath(), "pondwhirl-fuzz-" + Guid.NewGuid().ToString("N"));
        string before = MapDataList.DataFolder;
        var clock = Stopwatch.StartNew();
        using var watchdog = new Watchdog();
        try
        {
            CopyFolder(dataFolder, work);
            MapDataList.DataFolder = work;
            for (int i = onlyCase >= 0 ? onlyCase : 1; i <= (onlyCase >= 0 ? onlyCase : count); i++)
            {
                var result = RunCase(work, seed, i, watchdog);
                Tally(report, result);
                progress?.Invoke(result);
            }
        }
        finally
        {
            MapDataList.DataFolder = before;
            try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        report.Seconds = clock.Elapsed.TotalSeconds;
        return report;
    }

    static void Tally(FuzzReport r, FuzzCase c)
    {
        r.Cases++;
        if (c.Outcome == "refused") r.Refused++;
        else if (c.Outcome == "accepted") r.Accepted++;
        r.ShotsFired += c.ShotsFired;
        if (c.Ended) r.GamesEnded++;
        if (!r.ByKind.TryGetValue(c.Kind, out var counts)) r.ByKind[c.Kind] = counts = new int[3];
        counts[0]++;
        if (c.Outcome == "refused") counts[1]++;
        else if (c.Outcome == "accepted") counts[2]++;
        if (c.Milliseconds > r.SlowestMilliseconds)
        {
            r.SlowestMilliseconds = c.Milliseconds;
            r.SlowestCase = c.Case;
        }
        switch (c.Fault)
        {
            case null: return;
            case "crash": r.Crashes++; break;
            case "hang": r.Hangs++; break;
            case "broken board": r.BrokenBoards++; break;
            default: r.LogFaults++; break;
        }
        r.Faults.Add(c);
    }

    /// <summary>The case's own random source: the same seed and case number give the same damage and the same play.</summary>
    /// <remarks>
    /// Neighbouring seeds start the framework's generator on neighbouring draws, so the seed and the
    /// case number are stirred first (the SplitMix64 finaliser).
    /// </remarks>
    static Random CaseRandom(int seed, int index)
    {
        ulong z = unchecked(((ulong)(uint)seed << 32 | (uint)index) + 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return new Random((int)(z ^ (z >> 31)));
    }

    static FuzzCase RunCase(string work, int seed, int index, Watchdog watchdog)
    {
        var rng = CaseRandom(seed, index);
        bool tutorial = rng.Next(100) < 15;
        int level = tutorial ? 1 + rng.Next(10) : 1 + rng.Next(MapDataList.LEVEL_COUNT);
        string path = tutorial ? Path.Combine(work, TutorialTarget) : MapDataList.LevelPath(work, level);
        string name = Path.GetFileName(path);
        byte[] original = File.ReadAllBytes(path);
        string kind = FileDamage.Kinds[rng.Next(FileDamage.Kinds.Length)];
        var damage = FileDamage.Make(rng, kind, original, tutorial);
        var angles = Enumerable.Range(0, Shots).Select(_ => 20f + 140f * (float)rng.NextDouble()).ToArray();

        Put(path, damage);
        var clock = Stopwatch.StartNew();
        string outcome = null, fault = null, detail = null;
        var play = new PlayCount();
        watchdog.Begin($"case {index} ({kind} in {name}: {damage.Detail})");
        try
        {
            (outcome, fault, detail) = Play(path, level, tutorial, seed ^ index, angles, play);
        }
        catch (Exception e)
        {
            (fault, detail) = ("crash", $"{e.GetType().Name}: {e.Message} at {FirstFrame(e)}");
        }
        finally
        {
            watchdog.End();
            Restore(path, original);
        }
        double ms = clock.Elapsed.TotalMilliseconds;
        if (fault == null && ms > HangMilliseconds) (fault, detail) = ("hang", $"the case took {ms:F0} ms");
        return new FuzzCase(index, name, kind, damage.Detail, outcome, play.Shots, fault, detail, Math.Round(ms, 1)) { Ended = play.Ended };
    }

    /// <summary>Loads the scene on the damaged files and plays the level; answers the outcome and the fault found, if any.</summary>
    sealed class PlayCount
    {
        public int Shots;
        public bool Ended;
    }

    static (string outcome, string fault, string detail) Play(string path, int level, bool tutorial, int seed, float[] angles, PlayCount play)
    {
        var host = new HeadlessHost(seed, 480, 800, new MemoryStore());
        GlobalData.gameMode = GameMode.PUZZLE_MODE;
        GlobalData.SetCurrentLevel(level);
        GameScene scene = null;
        host.World.Scenes.Register(GameScene.Name, () => scene = GameScene.Build());
        host.World.Scenes.LoadImmediately(GameScene.Name);
        var c = scene.Controller;
        var loader = scene.Stage.Levels;
        host.Step(2);

        string crash = Crash(host);
        if (crash != null) return (null, "crash", crash);

        bool refused = tutorial ? loader.loadError != null : loader.GetMapData(level) == null;
        if (refused)
        {
            string logFault = LogProblem(host, path, tutorial, level);
            if (logFault != null) return ("refused", "log line", logFault);
            if (tutorial) return ("refused", null, null);
            host.Step(30);
            if (!scene.Notice.shown) return ("refused", "broken board", "the refused level shows no notice");
            if (c.gameStarted) return ("refused", "broken board", "play began on a refused level");
            return ("refused", null, Crash(host));
        }

        // Accepted: the board must be whole, play must begin, and a few shots must settle.
        if (loader.loadError != null && !tutorial) return ("accepted", "log line", "a level loaded although the load stopped: " + loader.loadError);
        var board = scene.Board;
        if (!board.isDoneLoading()) return ("accepted", "broken board", "the board did not finish building");
        if (host.LogLines.Any(l => l.Contains("stops building", StringComparison.Ordinal)))
            return ("accepted", "broken board", host.LogLines.First(l => l.Contains("stops building", StringComparison.Ordinal)));
        string unsound = BoardProblem(board);
        if (unsound != null) return ("accepted", "broken board", "after the build: " + unsound);

        if (!host.StepUntil(() => c.gameStarted || c.gameEnded, StartTicks))
            return ("accepted", "broken board", "play never began");
        for (int shot = 0; shot <= angles.Length; shot++)
        {
            if (!host.StepUntil(() => c.gameEnded || ReadyToShoot(c), ShotTicks))
                return ("accepted", "broken board", shot == 0 ? "the launcher never got ready" : $"shot {shot} never settled");
            crash = Crash(host);
            if (crash != null) return ("accepted", "crash", crash);
            if (c.gameEnded)
            {
                play.Ended = true;
                break;
            }
            unsound = BoardProblem(board);
            if (unsound != null) return ("accepted", "broken board", $"after {shot} shot(s): {unsound}");
            if (shot == angles.Length) break;
            Fire(host, c, angles[shot]);
            play.Shots++;
        }
        return ("accepted", null, null);
    }

    static void Fire(HeadlessHost host, GameplayController c, float degrees)
    {
        var at = PlaySession.AimPoint(c.LoadedPosition.Position, degrees);
        host.Press(at);
        host.Step(1);
        host.Move(at + new System.Numerics.Vector3(0.01f, 0, 0));
        host.Step(1);
        host.Release(at);
        host.Step(1);
    }

    /// <summary>A loaded bubble at rest, no shot in the air or being resolved, the board still: a player could shoot.</summary>
    static bool ReadyToShoot(GameplayController c) =>
        c.gameStarted && !c.gamePaused && c._loadedBubble != null && !c._loadedBubble.isMoving
        && c._waitingBubble is not { isMoving: true } && c.shootDelay <= 0 && !c.isShooting && !c.isThrowing
        && !c.bubbleSwapping && c._flyingBubbles.Count == 0 && !c.bubbleBoard.IsMoving()
        && c.KillList.Count == 0 && c.DropList.Count == 0 && !c.NeedExecutingBubbleList
        && c.touchableArea != null && c.touchableArea.Enabled;

    /// <summary>What is wrong with the field, or null: every bubble once in the list, inside the grid, at its own cell, linked both ways.</summary>
    public static string BoardProblem(BubbleBoard b)
    {
        var seen = new HashSet<Bubble>(ReferenceEqualityComparer.Instance);
        foreach (var bubble in b._bubbleList)
        {
            if (bubble == null) return "the board's list holds a null";
            if (!seen.Add(bubble)) return $"the bubble at ({bubble._positionX}, {bubble._positionY}) is listed twice";
            int x = bubble._positionX, y = bubble._positionY, r = b.mapData.mapSizeY - y;
            if (x < 0 || x >= BubbleBoard.Columns || (x == BubbleBoard.Columns - 1 && (y & 1) != 0)) return $"a bubble sits at ({x}, {y}), outside the grid";
            if (r < 0 || r >= b.lengthY) return $"a bubble sits at ({x}, {y}), outside the array";
            if (b._bubblesArray[r][x] != bubble) return $"the bubble at ({x}, {y}) is not in its cell";
            foreach (var n in bubble.linkedBubbles)
                if (n == null || !n.linkedBubbles.Contains(bubble))
                    return $"the bubble at ({x}, {y}) has a one-way link" + (n == null ? " to nothing" : $" to the one at ({n._positionX}, {n._positionY})");
        }
        int cells = 0;
        foreach (var row in b._bubblesArray)
            foreach (var cell in row)
                if (cell != null) cells++;
        return cells == seen.Count ? null : $"{cells} cells hold bubbles, {seen.Count} are listed";
    }

    /// <summary>The one line a refusal must write: in the game's form, naming the file, one plain sentence of a problem.</summary>
    static string LogProblem(HeadlessHost host, string path, bool tutorial, int level)
    {
        string prefix = tutorial ? "Tutorial list load stopped after " : $"Level load stopped at level {level}: ";
        var lines = host.LogLines.Where(l => l.StartsWith("Level load stopped", StringComparison.Ordinal)
                                             || l.StartsWith("Tutorial list load stopped", StringComparison.Ordinal)).ToList();
        if (lines.Count != 1) return $"{lines.Count} refusal lines";
        string line = lines[0];
        if (!line.StartsWith(prefix, StringComparison.Ordinal)) return "the refusal names another level or file: " + Shorten(line);
        if (!line.Contains($"file \"{path}\"", StringComparison.Ordinal)) return "the refusal does not name the file: " + Shorten(line);
        if (line.Contains("..", StringComparison.Ordinal) && !path.Contains("..", StringComparison.Ordinal)) return "a doubled full stop: " + Shorten(line);
        if (line.Contains("LineNumber", StringComparison.Ordinal) || line.Contains("BytePosition", StringComparison.Ordinal)) return "the parser's own text: " + Shorten(line);
        if (line.Contains('\n') || line.Length > 600) return $"a line of {line.Length} characters";
        return null;
    }

    static string Crash(HeadlessHost host)
    {
        var line = host.LogLines.FirstOrDefault(l => Failure.IsMatch(l));
        return line == null ? null : Shorten(line.Split('\n')[0]);
    }

    static string FirstFrame(Exception e) =>
        e.StackTrace?.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.Length > 0) ?? "?";

    static string Shorten(string s) => s.Length <= 300 ? s : s[..300] + "...";

    static void Put(string path, Damage d)
    {
        File.Delete(path);
        switch (d.Entry)
        {
            case DamagedEntry.Bytes: File.WriteAllBytes(path, d.Bytes); break;
            case DamagedEntry.Missing: break;
            case DamagedEntry.Folder: Directory.CreateDirectory(path); break;
            case DamagedEntry.DeviceLink: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case DamagedEntry.NamedPipe:
                using (var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })) p.WaitForExit();
                break;
        }
    }

    static void Restore(string path, byte[] original)
    {
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        else File.Delete(path);
        File.WriteAllBytes(path, original);
    }

    static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    /// <summary>
    /// Watches the running case from another thread: one that is still running after a minute will
    /// not end (a read that waits for ever), so the run is stopped with the case named.
    /// </summary>
    sealed class Watchdog : IDisposable
    {
        readonly Thread _thread;
        readonly object _gate = new();
        string _case;
        long _started;
        bool _stopped;

        public Watchdog()
        {
            _thread = new Thread(Watch) { IsBackground = true, Name = "fuzz watchdog" };
            _thread.Start();
        }

        public void Begin(string name)
        {
            lock (_gate)
            {
                _case = name;
                _started = Stopwatch.GetTimestamp();
            }
        }

        public void End()
        {
            lock (_gate) _case = null;
        }

        void Watch()
        {
            while (true)
            {
                Thread.Sleep(500);
                lock (_gate)
                {
                    if (_stopped) return;
                    if (_case == null || Stopwatch.GetElapsedTime(_started).TotalMilliseconds < StuckMilliseconds) continue;
                    Console.Error.WriteLine($"Fuzzing stopped: {_case} has run for over {StuckMilliseconds / 1000} s and hangs.");
                    Environment.Exit(ExitCode.Fault);
                }
            }
        }

        public void Dispose()
        {
            lock (_gate) _stopped = true;
        }
    }
}
