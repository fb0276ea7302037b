using System.Diagnostics;

namespace Pondwhirl.Tools.Bench;

/// <summary>The figures of one benchmark, measured after warm-up.</summary>
public sealed record BenchResult(
    string Name,
    string Description,
    int WarmupTicks,
    int MeasuredTicks,
    double NanosecondsPerTick,
    double FastestRoundNanosecondsPerTick,
    double BytesPerTick,
    long BytesAllocated,
    int Collections,
    double TargetNanosecondsPerTick,
    double TargetBytesPerTick,
    bool Optimized)
{
    /// <summary>The slowest single measured tick.</summary>
    public double WorstTickNanoseconds { get; init; }
    public double TargetWorstNanosecondsPerTick { get; init; } = double.PositiveInfinity;

    /// <summary>Time is held to its target only in an optimised build: unoptimised code says little about the game's speed.</summary>
    public bool TimeJudged => Optimized;
    public bool WorstJudged => TimeJudged && !double.IsPositiveInfinity(TargetWorstNanosecondsPerTick);
    public bool TimeTargetMet => !TimeJudged || (NanosecondsPerTick <= TargetNanosecondsPerTick && (!WorstJudged || WorstTickNanoseconds <= TargetWorstNanosecondsPerTick));
    public bool AllocationTargetMet => BytesPerTick <= TargetBytesPerTick;
    public bool TargetsMet => TimeTargetMet && AllocationTargetMet;
}

/// <summary>
/// Measures a benchmark: warm-up ticks first (first-tick work, JIT tiering, pools filling), then the
/// measured ticks in several rounds. Time is the median round, so one disturbed round does not
/// decide; allocation counts every measured tick on this thread.
/// </summary>
public static class TickMeter
{
    public const int Rounds = 5;

    /// <summary>Whether the engine, where the ticks are spent, was built with the JIT optimiser on.</summary>
    public static bool EngineOptimized { get; } = IsOptimized(typeof(Pondwhirl.Engine.World).Assembly);

    static bool IsOptimized(System.Reflection.Assembly assembly)
    {
        var debuggable = (DebuggableAttribute)Attribute.GetCustomAttribute(assembly, typeof(DebuggableAttribute));
        return debuggable == null || !debuggable.IsJITOptimizerDisabled;
    }

    public static BenchResult Measure(TickBenchmark bench, int warmupTicks, int measuredTicks)
    {
        bench.Setup();
        try
        {
            for (int i = 0; i < warmupTicks; i++) bench.Tick();
            var problem = bench.Check();
            if (problem != null) throw new BenchSceneException($"The {bench.Name} benchmark is not measuring what it should: {problem}.");

            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();

            int perRound = Math.Max(1, measuredTicks / Rounds);
            var roundNs = new double[Rounds];
            long worst = 0;
            int collectionsBefore = GC.CollectionCount(0);
            long uncountedBytes = bench.UncountedBytes;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int r = 0; r < Rounds; r++)
            {
                long uncounted = bench.UncountedTimestamps;
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < perRound; i++)
                {
                    // Each tick is timed on its own too, for the slowest one.
                    long before = bench.UncountedTimestamps, at = Stopwatch.GetTimestamp();
                    bench.Tick();
                    worst = Math.Max(worst, Stopwatch.GetTimestamp() - at - (bench.UncountedTimestamps - before));
                }
                long elapsed = Stopwatch.GetTimestamp() - start - (bench.UncountedTimestamps - uncounted);
                roundNs[r] = elapsed * (1e9 / Stopwatch.Frequency) / perRound;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore - (bench.UncountedBytes - uncountedBytes);
            int collections = GC.CollectionCount(0) - collectionsBefore;

            int ticks = perRound * Rounds;
            Array.Sort(roundNs);
            return new BenchResult(bench.Name, bench.Description, warmupTicks, ticks,
                roundNs[Rounds / 2], roundNs[0], (double)bytes / ticks, bytes, collections,
                bench.TargetNanosecondsPerTick, bench.TargetBytesPerTick, EngineOptimized)
            {
                WorstTickNanoseconds = worst * (1e9 / Stopwatch.Frequency),
                TargetWorstNanosecondsPerTick = bench.TargetWorstNanosecondsPerTick,
            };
        }
        finally
        {
            bench.Teardown();
        }
    }
}

/// <summary>A benchmark whose scene, after warm-up, is not the one it means to measure.</summary>
public sealed class BenchSceneException(string message) : Exception(message);
