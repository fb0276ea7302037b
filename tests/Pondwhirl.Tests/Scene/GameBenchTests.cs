/*
 * Checks the benchmark tools from two ends: TickMeter is given a benchmark whose allocations are
 * known to the byte, and the bench verb is run through VerbDispatcher with its JSON report parsed
 * and compared with the expected benchmarks.
 */
using System.Diagnostics;
using System.Text.Json;
using Pondwhirl.Tools;
using Pondwhirl.Tools.Bench;

namespace Pondwhirl.Tests.Scene;

public class GameBenchTests
{
    /// <summary>Allocates in every tick, but the part it says is not measured allocates far more.</summary>
    sealed class HalfCounted : TickBenchmark
    {
        public override string Name => "half-counted";
        public override string Description => "allocates 64 counted and 4096 uncounted bytes a tick";
        public override void Setup() { }

        public override void Tick()
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            // On 64-bit .NET an array of bytes carries 24 bytes besides its elements, so this one
            // takes 4096 in all and the counted one below 64.
            GC.KeepAlive(new byte[4096 - 24]);
            UncountedBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            UncountedTimestamps += Stopwatch.GetTimestamp() - start;
            GC.KeepAlive(new byte[64 - 24]);
        }
    }

    [Fact]
    public void The_meter_leaves_out_what_a_benchmark_plays_uncounted()
    {
        var r = TickMeter.Measure(new HalfCounted(), 10, 500);
        // With the uncounted part left in, the figure would be about 4160; the range only allows
        // some slack around 64.
        Assert.InRange(r.BytesPerTick, 40, 90);
    }

    [Fact]
    public void The_game_benchmarks_play_shots_and_measure_aiming_and_flight()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = VerbDispatcher.Run(new[] { "bench", "--only", "game", "--warmup", "400", "--ticks", "50", "--json" }, output, error);
        Assert.True(code is 0 or 1, error.ToString());
        Assert.Equal("", error.ToString());
        using var doc = JsonDocument.Parse(output.ToString());
        var names = doc.RootElement.GetProperty("benchmarks").EnumerateArray().Select(b => b.GetProperty("name").GetString()).ToList();
        // Compared as a sequence, so adding, dropping or reordering a benchmark in the group fails
        // here.
        Assert.Equal(new[] { "game-play", "game-aim-flight", "game-popups" }, names);
        Assert.Contains("shots", doc.RootElement.GetProperty("benchmarks")[0].GetProperty("description").GetString());
    }
}
