/*
 * Runs the tick benchmarks from the command line and turns their figures into a report and an exit
 * code. Benchmarks finds the benchmark classes by reflection, and both Help and Run start from
 * that list. Run narrows it by name, hands each benchmark to TickMeter in turn, then writes either
 * JSON or the text summary. Both forms show the same results, and the exit code follows from the
 * same verdict whichever form is chosen.
 */
using System.Globalization;

namespace Pondwhirl.Tools.Bench;

/// <summary>Measures the cost of a logic tick and checks it against the speed and memory targets.</summary>
public sealed class BenchVerb : Verb
{
    const int DefaultWarmup = 600;
    const int DefaultTicks = 6000;

    public override string Name => "bench";
    public override string Summary => "measure time and memory per logic tick against the targets";

    /// <summary>
    /// Listing the benchmarks creates one of each without setting it up, so a benchmark's Name and
    /// Description must work before its Setup has run.
    /// </summary>
    public override string Help => $"""
        Usage: {VerbDispatcher.ProgramName} bench [--only NAME] [--warmup N] [--ticks N] [--json]

        Runs each benchmark for N warm-up ticks ({DefaultWarmup} by default), then measures N ticks
        ({DefaultTicks} by default, in {TickMeter.Rounds} rounds) and reports nanoseconds and bytes allocated
        per tick with the targets. Exits with 1 when a target is missed. The time target is judged
        only when the engine is an optimised build; allocations are judged in every build.

          --only NAME   run only the benchmarks whose name contains NAME
          --warmup N    warm-up ticks before measuring
          --ticks N     measured ticks
          --json        print the figures as JSON

        Benchmarks:
        {string.Join(Environment.NewLine, Benchmarks().Select(b => $"  {b.Name}: {b.Description}"))}

        Time is only meaningful in a Release build:
          dotnet run -c Release --project tools/Pondwhirl.Tools -- bench

        These are headless: the game cases run the logic only, without the renderer's snapshot and
        drawing. The window's own cost is measured by the app: Pondwhirl --autoplay --bench-frames N.
        """;

    /// <summary>Every benchmark of the program, in running order.</summary>
    public static List<TickBenchmark> Benchmarks()
    {
        var list = new List<TickBenchmark>();
        // A new benchmark needs no registration: any concrete subclass in this assembly is found.
        // It must have a constructor without parameters, which may be non-public, or
        // CreateInstance throws.
        foreach (var type in typeof(TickBenchmark).Assembly.GetTypes())
            if (!type.IsAbstract && type.IsSubclassOf(typeof(TickBenchmark)))
                list.Add((TickBenchmark)Activator.CreateInstance(type, nonPublic: true));
        // Lower Order runs first and equal orders fall back to the ordinal name, so the sequence
        // does not hang on reflection order. For example engine (-100) precedes board-build (10),
        // and of the two at 22, game-popups comes before power-sun-sweep.
        list.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : string.CompareOrdinal(a.Name, b.Name));
        return list;
    }

    public override int Run(string[] args, TextWriter output, TextWriter error)
    {
        // The first list holds the switches that stand alone, the second the options that take a
        // value.
        var a = VerbArgs.Parse(args, ["--json"], ["--only", "--warmup", "--ticks"]);
        if (a.Positional.Count > 0) throw new UsageException($"Unexpected argument \"{a.Positional[0]}\".");
        int warmup = a.GetInt("--warmup", DefaultWarmup, 0);
        // The lower limit is the number of rounds, so that each round has at least one tick to
        // measure.
        int ticks = a.GetInt("--ticks", DefaultTicks, TickMeter.Rounds);
        string only = a.Get("--only");

        // Without --only the filter is null and lets every benchmark through. The match is on any
        // part of the name, ignoring case: GAME takes in game-play, game-aim-flight and
        // game-popups.
        var selected = Benchmarks().FindAll(b => only == null || b.Name.Contains(only, StringComparison.OrdinalIgnoreCase));
        // An empty selection has to stop here, because TrueForAll is true for an empty list and
        // the run would report all targets met.
        if (selected.Count == 0) throw new UsageException($"No benchmark matches \"{only}\".");

        var results = new List<BenchResult>();
        try
        {
            // Benchmarks run one after another, and a scene that fails ends the whole run: the
            // results gathered so far are dropped and only the message is written. Exceptions of
            // other types pass on to the caller.
            foreach (var bench in selected) results.Add(TickMeter.Measure(bench, warmup, ticks));
        }
        catch (BenchSceneException e)
        {
            error.WriteLine(e.Message);
            return ExitCode.Fault;
        }

        bool optimized = TickMeter.EngineOptimized;
        bool met = results.TrueForAll(r => r.TargetsMet);
        if (a.Has("--json"))
        {
            // A time target that was not judged is written as null rather than false, so a reader
            // of the JSON can tell "not held to it" from "missed".
            JsonOutput.Write(output, new
            {
                optimized,
                targetsMet = met,
                benchmarks = results.Select(r => new
                {
                    r.Name,
                    r.Description,
                    r.WarmupTicks,
                    r.MeasuredTicks,
                    r.NanosecondsPerTick,
                    r.FastestRoundNanosecondsPerTick,
                    r.WorstTickNanoseconds,
                    targetWorstNanosecondsPerTick = r.WorstJudged ? r.TargetWorstNanosecondsPerTick : (double?)null,
                    r.BytesPerTick,
                    r.BytesAllocated,
                    gen0Collections = r.Collections,
                    r.TargetNanosecondsPerTick,
                    r.TargetBytesPerTick,
                    r.TimeJudged,
                    timeTargetMet = r.TimeJudged ? r.TimeTargetMet : (bool?)null,
                    r.AllocationTargetMet,
                }),
            });
        }
        else
        {
            WriteSummary(output, results, optimized, met);
        }
        // A missed target gives the same exit code as a benchmark scene that failed; the error
        // text is what sets the two apart.
        return met ? ExitCode.Ok : ExitCode.Fault;
    }

    static void WriteSummary(TextWriter w, List<BenchResult> results, bool optimized, bool met)
    {
        // The invariant culture keeps separators and decimal points the same on every machine.
        var ci = CultureInfo.InvariantCulture;
        if (!optimized) w.WriteLine("Note: an unoptimised (Debug) build: times are shown but not held to their target. Add -c Release for the real figures.");
        foreach (var r in results)
        {
            w.WriteLine($"{r.Name}: {r.Description}");
            // Times are kept in nanoseconds and divided by 1e6 for milliseconds: a target of
            // 50,000 ns prints as 0.05 ms. A time equal to its target counts as met.
            w.WriteLine(string.Format(ci, "  time per tick:   {0,10:N0} ns  ({1:0.000} ms; fastest round {2:N0} ns)  target under {3:0.###} ms: {4}",
                r.NanosecondsPerTick, r.NanosecondsPerTick / 1e6, r.FastestRoundNanosecondsPerTick, r.TargetNanosecondsPerTick / 1e6,
                !r.TimeJudged ? "not judged" : r.NanosecondsPerTick <= r.TargetNanosecondsPerTick ? "met" : "MISSED"));
            // The slowest tick gets a line only where it is held to a target of its own.
            if (r.WorstJudged)
                w.WriteLine(string.Format(ci, "  slowest tick:    {0,10:N0} ns  ({1:0.000} ms)  target under {2:0.###} ms: {3}",
                    r.WorstTickNanoseconds, r.WorstTickNanoseconds / 1e6, r.TargetWorstNanosecondsPerTick / 1e6,
                    r.WorstTickNanoseconds <= r.TargetWorstNanosecondsPerTick ? "met" : "MISSED"));
            // Allocation has no "not judged" case, since it is held to its target in unoptimised
            // builds too.
            w.WriteLine(string.Format(ci, "  bytes per tick:  {0,10:0.##}     ({1:N0} bytes over {2:N0} ticks, {3} gen0 collections)  target {4:0.##}: {5}",
                r.BytesPerTick, r.BytesAllocated, r.MeasuredTicks, r.Collections, r.TargetBytesPerTick, r.AllocationTargetMet ? "met" : "MISSED"));
        }
        w.WriteLine(met ? "All targets met." : "Some targets were missed.");
    }
}
