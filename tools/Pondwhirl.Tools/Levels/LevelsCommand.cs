/*
 * Runs the generate, check and bench commands: Run picks one by the first argument, parses the
 * rest into Options and returns an exit code. 0 means success, 1 that the check found faults or
 * loading missed its target, and 2 that the call was wrong or failed. Commands report bad input by
 * throwing, and Run turns the expected exceptions into a message. Loading is pointed at a folder
 * through the static MapDataList.DataFolder, which TimeLoading sets and puts back.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tools.Levels;

/// <summary>The "levels" verb: generate the level files from the designs, check them, time their loading.</summary>
public static class LevelsCommand
{
    /// <summary>
    /// Keep this in step with the switch in Run and the option names each command reads; Options
    /// does not check names against it.
    /// </summary>
    public const string Usage =
        "levels generate [--seed S] [--out DIR]   write the 160 level files and TutorialList.json from the designs\n" +
        "                                         (default DIR: content/Assets/Pondwhirl/MapData of this repository)\n" +
        "levels check [--json] [--data DIR]       load every level and the tutorial list through the game's loader and\n" +
        "                                         check them (default DIR: the data folder next to the program)\n" +
        "levels bench [--runs N] [--data DIR]     time loading all levels and the tutorial list";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h" or "help")
        {
            output.WriteLine(Usage);
            // Asking for help succeeds, but giving no command prints the same text and counts as
            // misuse.
            return args.Length == 0 ? 2 : 0;
        }
        try
        {
            // Parsed before the command name is checked, so "levels foo --seed" complains about
            // the missing value, not about foo.
            var options = Options.Parse(args.Skip(1).ToArray());
            if (options.Has("--help"))
            {
                output.WriteLine(Usage);
                return 0;
            }
            return args[0] switch
            {
                "generate" => Generate(options, output),
                "check" => Check(options, output),
                "bench" => Bench(options, output),
                _ => Fail(error, $"unknown levels command \"{args[0]}\"\n{Usage}"),
            };
        }
        catch (Exception e) when (e is DesignException or ArgumentException or IOException)
        {
            // Only the exception types named in the filter become a message and exit code 2;
            // others pass on to the caller.
            return Fail(error, e.Message);
        }
    }

    /// <summary>
    /// Returns the exit code so that it can stand as an arm of the switch in Run.
    /// </summary>
    static int Fail(TextWriter error, string message)
    {
        error.WriteLine(message);
        return 2;
    }

    static int Generate(Options o, TextWriter output)
    {
        int seed = o.Int("--seed", LevelForge.DefaultSeed);
        // Without --out the folder is found from the working directory; outside the repository the
        // command stops before forging anything.
        string folder = o.Get("--out") ?? RepositoryDataFolder()
            ?? throw new ArgumentException("not inside the repository; name the folder with --out DIR");
        // All text is built in memory first, so a faulty design throws before a file is touched.
        var result = LevelForge.Generate(seed);
        LevelForge.Write(result, folder);
        output.WriteLine($"Forged {result.Designs.Count} levels and {result.Designs.Sum(d => d.Tutorials.Count)} tutorials (seed {seed}) into {folder}");
        return 0;
    }

    static int Check(Options o, TextWriter output)
    {
        string folder = o.Get("--data") ?? MapDataList.DefaultDataFolder;
        var report = LevelChecker.Check(folder);
        if (o.Has("--json"))
            output.WriteLine(JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }));
        else
            PrintReport(report, output);
        // 1 means the check ran and found faults, which keeps it apart from the 2 of a failed
        // call.
        return report.Ok ? 0 : 1;
    }

    static void PrintReport(CheckReport report, TextWriter output)
    {
        output.WriteLine($"Levels in {report.DataFolder}");
        foreach (var l in report.Levels)
        {
            // One letter per colour, with "?" for a code the legend lacks.
            string colours = string.Join("", l.Colours.Select(Legend.LetterOf));
            string specials = l.Specials.Count == 0 ? "-" : string.Join(", ", l.Specials.Select(p => $"{p.Key} {p.Value}"));
            string extras = "";
            if (l.Lanterns.Count > 0) extras += "  lanterns " + string.Join("/", l.Lanterns);
            if (l.Boosters.Count > 0) extras += "  boosters " + string.Join(",", l.Boosters);
            // The name loses its first 12 characters, the length of "levels/json/", so it must be
            // at least that long. The widths line up the columns; negative ones align left.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{l.Level,3} {l.Name["levels/json/".Length..],-12} {l.Width,2}x{l.Rows,-2} {l.Bubbles,3} bubbles  colours {l.Colours.Count} {colours,-6} babies {l.Babies,2}  shots {l.Shots,2} (>= {l.ShotEstimate,2})  stars {string.Join("/", l.Stars)}  specials: {specials}{extras}"));
            foreach (string fault in l.Faults) output.WriteLine($"      FAULT: {fault}");
        }
        foreach (string fault in report.Faults) output.WriteLine($"FAULT: {fault}");
        output.WriteLine();
        output.WriteLine("First level of each mechanic: " + string.Join(", ", report.FirstSeen.OrderBy(p => p.Value).Select(p => $"{p.Key} {p.Value}")));
        output.WriteLine($"{report.LevelsLoaded} levels, {report.Levels.Sum(l => l.Babies)} babies, {report.Tutorials} tutorials; " +
                         (report.Ok ? "no faults." : $"{report.FaultCount} fault(s)."));
    }

    /// <summary>Loads all levels and the tutorial list the way the game scene does, and reports the time.</summary>
    public static (double median, double best, double worst) TimeLoading(string folder, int runs)
    {
        // The folder is shared static state, so it is restored in the finally block even when a
        // load throws.
        string before = MapDataList.DataFolder;
        var times = new List<double>();
        try
        {
            MapDataList.DataFolder = folder;
            // Runs one load more than asked: 20 runs make 21 loads and 20 times. runs must be at
            // least 1, or there is no time to pick from below.
            for (int i = 0; i <= runs; i++)
            {
                // A fresh host for each load, built before the clock starts so that its cost is
                // not counted.
                new HeadlessHost(i + 1);
                var sw = Stopwatch.StartNew();
                var loader = new GameObject("MapDataList").AddComponent<MapDataList>();
                sw.Stop();
                // Checked straight after AddComponent, so the load has to finish inside that call.
                // A failed load throws rather than adding a misleading time.
                if (!loader.IsComplete) throw new IOException(loader.loadError ?? "levels did not load");
                if (i > 0) times.Add(sw.Elapsed.TotalMilliseconds); // the first run warms the caches and the JIT
            }
        }
        finally
        {
            MapDataList.DataFolder = before;
        }
        times.Sort();
        // Relies on the sort above. For an even count this takes the upper of the two middle
        // times: with 20 it is index 10.
        return (times[times.Count / 2], times[0], times[^1]);
    }

    static int Bench(Options o, TextWriter output)
    {
        string folder = o.Get("--data") ?? MapDataList.DefaultDataFolder;
        int runs = o.Int("--runs", 20);
        var (median, best, worst) = TimeLoading(folder, runs);
        const double target = 30;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"load 160 levels + tutorial list: median {median:F2} ms (best {best:F2}, worst {worst:F2}, {runs} runs); target < {target} ms: {(median < target ? "ok" : "TOO SLOW")}"));
        // The median decides, so one slow run does not fail the bench; exactly 30 ms already
        // misses the target.
        return median < target ? 0 : 1;
    }

    /// <summary>The data folder of the repository around the working directory, or null outside it.</summary>
    public static string RepositoryDataFolder()
    {
        // Climbs from the working directory to the root and stops at the nearest folder holding
        // the solution file. The data folder itself need not exist yet, as LevelForge.Write
        // creates it.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pondwhirl.sln")))
                return Path.Combine(dir.FullName, "content", "Assets", "Pondwhirl", "MapData");
        return null;
    }

    /// <summary>
    /// Options by full name, dashes included, with their values as text. A repeated option keeps
    /// its last value.
    /// </summary>
    sealed class Options
    {
        readonly Dictionary<string, string> _values = new();

        public static Options Parse(string[] args)
        {
            var o = new Options();
            for (int i = 0; i < args.Length; i++)
            {
                string a = args[i];
                if (!a.StartsWith("--")) throw new ArgumentException($"unexpected argument \"{a}\"");
                // These two stand alone; any other option takes the next argument as its value,
                // whatever it looks like, and the index skips past it.
                bool flag = a is "--json" or "--help";
                if (flag) o._values[a] = "";
                else if (i + 1 < args.Length) o._values[a] = args[++i];
                else throw new ArgumentException($"{a} needs a value");
            }
            return o;
        }

        public bool Has(string key) => _values.ContainsKey(key);
        /// <summary>
        /// Null when the option was not given, which lets callers fall back with "??"; a flag gives
        /// empty text.
        /// </summary>
        public string Get(string key) => _values.GetValueOrDefault(key);

        /// <summary>
        /// The fallback serves only a missing option. A value that does not parse, such as "2.5",
        /// throws, so a typing slip is not replaced by the default.
        /// </summary>
        public int Int(string key, int fallback) =>
            !_values.TryGetValue(key, out string v) ? fallback
            : int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n
            : throw new ArgumentException($"{key} takes a whole number, not \"{v}\"");
    }
}
