/*
 * Runs "levels" as a small dispatcher: LevelsVerb finds the LevelsCommand subclasses by
 * reflection, picks one by the first argument and hands it the rest. Each command here parses its
 * own options, refuses positional arguments, does its work and answers an exit code. Wrong usage
 * leaves as a UsageException, while a DesignException out of a command becomes a message and
 * ExitCode.Fault. Generating defaults to the repository's data folder, but checking and timing
 * default to MapDataList.DefaultDataFolder, so without --data they may read other files than the
 * ones just forged.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tools.Levels;

/// <summary>
/// One "levels" command. Every concrete subclass in this assembly is one: adding a command is adding
/// a file, like the verbs themselves.
/// </summary>
public abstract class LevelsCommand
{
    /// <summary>
    /// The word typed after "levels". It is also the sort key of the list, and the first match
    /// wins, so it has to be unique among the commands.
    /// </summary>
    public abstract string Name { get; }

    /// <summary>Its usage lines, as they appear in "levels --help".</summary>
    public abstract string Usage { get; }

    /// <summary>Runs the command with the arguments after its name; answers the exit code.</summary>
    public abstract int Run(string[] args, TextWriter output, TextWriter error);
}

/// <summary>The "levels" verb: forge, check and time the level files.</summary>
public sealed class LevelsVerb : Verb
{
    public override string Name => "levels";
    public override string Summary => "forge the level files from their designs, check them, time loading them";

    public static IReadOnlyList<LevelsCommand> Commands { get; } = Discover();

    /// <summary>
    /// Creates one instance per concrete subclass, so a command needs a parameterless constructor,
    /// though it may be private. This runs in the static initialiser: a command that throws while
    /// being constructed makes the whole LevelsVerb type fail to load.
    /// </summary>
    static List<LevelsCommand> Discover()
    {
        var list = new List<LevelsCommand>();
        foreach (var type in typeof(LevelsCommand).Assembly.GetTypes())
            if (!type.IsAbstract && type.IsSubclassOf(typeof(LevelsCommand)))
                list.Add((LevelsCommand)Activator.CreateInstance(type, nonPublic: true));
        // GetTypes promises no useful order, so the ordinal sort fixes the one seen in the help
        // and the usage error, whatever the culture: bench, check, generate.
        list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list;
    }

    public override string Help =>
        string.Join(Environment.NewLine, Commands.Select(c => c.Usage.TrimEnd())) + Environment.NewLine + Environment.NewLine +
        "The designs are tools/Pondwhirl.Tools/Levels/Designs/World01.txt to World16.txt (LEGEND.md explains them)." + Environment.NewLine;

    public override int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0) throw new UsageException("Say which levels command: " + string.Join(", ", Commands.Select(c => c.Name)) + ".");
        // The comparison is exact, so "Check" is as unknown as a misspelt name.
        var command = Commands.FirstOrDefault(c => c.Name == args[0])
            ?? throw new UsageException($"Unknown levels command \"{args[0]}\".");
        // Only a DesignException is turned into an exit code here; a UsageException from the
        // command's own parsing passes through to the caller.
        try
        {
            return command.Run(args[1..], output, error);
        }
        catch (DesignException e)
        {
            error.WriteLine(e.Message);
            return ExitCode.Fault;
        }
    }

    /// <summary>The data folder of the repository around the working directory, or null outside it.</summary>
    public static string RepositoryDataFolder()
    {
        // Climbs from the working directory, not from the program's folder, until a parent holds
        // the solution file; the parent of a root is null, which ends the loop.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pondwhirl.sln")))
                return Path.Combine(dir.FullName, "content", "Assets", "Pondwhirl", "MapData");
        return null;
    }

    /// <summary>
    /// Called by the commands right after parsing, so a stray word stops them before any work is
    /// done.
    /// </summary>
    internal static void NoPositional(VerbArgs a)
    {
        if (a.Positional.Count > 0) throw new UsageException($"Unexpected argument \"{a.Positional[0]}\".");
    }
}

sealed class GenerateCommand : LevelsCommand
{
    public override string Name => "generate";

    public override string Usage =>
        $"Usage: {VerbDispatcher.ProgramName} levels generate [--seed S] [--out DIR]\n" +
        "  writes the 160 level files and TutorialList.json from the designs; the seed colours the \"*\" cells\n" +
        $"  (default {LevelForge.DefaultSeed}); DIR defaults to content/Assets/Pondwhirl/MapData of this repository\n";

    public override int Run(string[] args, TextWriter output, TextWriter error)
    {
        var a = VerbArgs.Parse(args, [], ["--seed", "--out"]);
        LevelsVerb.NoPositional(a);
        int seed = a.GetInt("--seed", LevelForge.DefaultSeed, int.MinValue);
        // --out wins, and the repository is searched only without it. Settling the folder first
        // means that a missing one is reported before any forging.
        string folder = a.Get("--out") ?? LevelsVerb.RepositoryDataFolder()
            ?? throw new UsageException("Not inside the repository: name the folder with --out DIR.");
        // Generate finishes before Write begins, so a design that makes it throw leaves the folder
        // as it was.
        var result = LevelForge.Generate(seed);
        LevelForge.Write(result, folder);
        output.WriteLine($"Forged {result.Designs.Count} levels and {result.Designs.Sum(d => d.Tutorials.Count)} tutorials (seed {seed}) into {folder}");
        return ExitCode.Ok;
    }
}

sealed class CheckCommand : LevelsCommand
{
    public override string Name => "check";

    public override string Usage =>
        $"Usage: {VerbDispatcher.ProgramName} levels check [--data DIR] [--json]\n" +
        "  loads every level and the tutorial list through the game's loader, prints a line per level and a\n" +
        "  summary, and exits with 1 on any fault; DIR defaults to the data folder next to the program\n";

    public override int Run(string[] args, TextWriter output, TextWriter error)
    {
        var a = VerbArgs.Parse(args, ["--json"], ["--data"]);
        LevelsVerb.NoPositional(a);
        var report = LevelChecker.Check(a.Get("--data") ?? MapDataList.DefaultDataFolder);
        // The two formats show the same report, and the exit code follows report.Ok in both, so
        // scripts can rely on it with or without --json.
        if (a.Has("--json")) JsonOutput.Write(output, report);
        else Print(report, output);
        return report.Ok ? ExitCode.Ok : ExitCode.Fault;
    }

    static void Print(CheckReport report, TextWriter output)
    {
        output.WriteLine($"Levels in {report.DataFolder}");
        foreach (var l in report.Levels)
        {
            string colours = string.Concat(l.Colours.Select(Legend.LetterOf));
            string specials = l.Specials.Count == 0 ? "-" : string.Join(", ", l.Specials.Select(p => $"{p.Key} {p.Value}"));
            string extras = "";
            if (l.Lanterns.Count > 0) extras += "  lanterns " + string.Join("/", l.Lanterns);
            if (l.Boosters.Count > 0) extras += "  boosters " + string.Join(",", l.Boosters);
            // Invariant formatting keeps the columns the same on every machine. The slice drops
            // the 12 characters of "levels/json/" without comparing them, so a name must be at
            // least that long.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{l.Level,3} {l.Name["levels/json/".Length..],-12} {l.Width,2}x{l.Rows,-2} {l.Bubbles,3} bubbles  colours {l.Colours.Count} {colours,-6}  babies {l.Babies,2}  shots {l.Shots,2} (at least {l.ShotEstimate,2})  stars {string.Join("/", l.Stars)}  specials: {specials}{extras}"));
            foreach (string fault in l.Faults) output.WriteLine($"      FAULT: {fault}");
        }
        foreach (string fault in report.Faults) output.WriteLine($"FAULT: {fault}");
        output.WriteLine();
        output.WriteLine("First level of each mechanic: " + string.Join(", ", report.FirstSeen.OrderBy(p => p.Value).Select(p => $"{p.Key} {p.Value}")));
        output.WriteLine($"{report.LevelsLoaded} levels, {report.Levels.Sum(l => l.Babies)} babies, {report.Tutorials} tutorials; " +
                         (report.Ok ? "no faults." : $"{report.FaultCount} fault(s)."));
    }
}

sealed class BenchCommand : LevelsCommand
{
    /// <summary>
    /// The comparison is strict: a median of 29.99 passes and one of exactly 30 misses.
    /// </summary>
    public const double TargetMilliseconds = 30;

    public override string Name => "bench";

    public override string Usage =>
        $"Usage: {VerbDispatcher.ProgramName} levels bench [--runs N] [--data DIR] [--json]\n" +
        $"  times the game scene's whole load (all levels and the tutorial list) N times (default 20) after\n" +
        $"  {WarmupLoads} warm-up loads; exits with 1 when the median is not under {TargetMilliseconds} ms in an optimised build\n";

    public override int Run(string[] args, TextWriter output, TextWriter error)
    {
        var a = VerbArgs.Parse(args, ["--json"], ["--runs", "--data"]);
        LevelsVerb.NoPositional(a);
        int runs = a.GetInt("--runs", 20, 1);
        var (median, best, worst, error_) = TimeLoading(a.Get("--data") ?? MapDataList.DefaultDataFolder, runs);
        if (error_ != null)
        {
            error.WriteLine(error_);
            return ExitCode.Fault;
        }
        bool optimized = Bench.TickMeter.EngineOptimized;
        // An unoptimised build counts as met, so it exits with Ok however slow it was. The text
        // then says "not judged", while a reader of the JSON has to look at optimized beside
        // targetMet.
        bool met = !optimized || median < TargetMilliseconds;
        if (a.Has("--json"))
            JsonOutput.Write(output, new { optimized, runs, medianMilliseconds = median, bestMilliseconds = best, worstMilliseconds = worst, targetMilliseconds = TargetMilliseconds, targetMet = met });
        else
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"load of all levels and the tutorial list: median {median:F2} ms (best {best:F2}, worst {worst:F2}, {runs} runs); target under {TargetMilliseconds} ms: {(!optimized ? "not judged (unoptimised build)" : met ? "met" : "MISSED")}"));
        return met ? ExitCode.Ok : ExitCode.Fault;
    }

    // Loads before timing starts, so the code being timed is the optimised code a long session runs.
    const int WarmupLoads = 5;

    /// <summary>Loads everything the way the game scene does, warm-up loads first, and times the runs.</summary>
    public static (double median, double best, double worst, string error) TimeLoading(string folder, int runs)
    {
        // The data folder is static state shared with the rest of the process, so it is put back
        // in the finally block, which also covers the early return below.
        string before = MapDataList.DataFolder;
        var times = new List<double>();
        try
        {
            MapDataList.DataFolder = folder;
            for (int i = 0; i < WarmupLoads + runs; i++)
            {
                // Each load gets a new host with its own seed, made before the clock starts so
                // that its cost is not measured.
                _ = new HeadlessHost(i + 1);
                long start = Stopwatch.GetTimestamp();
                var loader = new GameObject("MapDataList").AddComponent<MapDataList>();
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                // One incomplete load, even a warm-up, abandons the whole measurement. The check
                // directly follows AddComponent, so loading has to finish inside that call.
                if (!loader.IsComplete) return (0, 0, 0, loader.loadError ?? $"the levels in {folder} did not all load");
                if (i >= WarmupLoads) times.Add(ms);
            }
        }
        finally
        {
            MapDataList.DataFolder = before;
        }
        // The picks below need sorted times and at least one run. For 20 runs the median is index
        // 10, the eleventh fastest, with no averaging of the middle two.
        times.Sort();
        return (times[times.Count / 2], times[0], times[^1], null);
    }
}
