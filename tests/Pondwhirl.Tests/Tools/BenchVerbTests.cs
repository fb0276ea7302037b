/*
 * Runs the command line in-process through VerbDispatcher and checks exit codes, which stream gets
 * the text, and the JSON report. The bench runs are limited to the engine benchmark with small
 * tick counts to keep them short.
 */
using System.Text.Json;
using Pondwhirl.Tools;

namespace Pondwhirl.Tests.Tools;

public sealed class BenchVerbTests
{
    static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = VerbDispatcher.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData(new string[0], 2)]
    [InlineData(new[] { "nonsense" }, 2)]
    [InlineData(new[] { "--help" }, 0)]
    [InlineData(new[] { "bench", "--ticks" }, 2)]
    [InlineData(new[] { "bench", "--tick", "5" }, 2)]
    [InlineData(new[] { "bench", "--ticks", "many" }, 2)]
    [InlineData(new[] { "bench", "--only", "nothing-by-this-name" }, 2)]
    public void Unknown_verbs_and_options_print_the_usage_with_exit_2(string[] args, int expected)
    {
        var (code, output, error) = Run(args);
        Assert.Equal(expected, code);
        // Help that was asked for goes to the output with exit 0; usage shown because of a mistake
        // goes to the error stream with exit 2.
        Assert.Contains("Usage:", expected == 0 ? output : error);
    }

    [Fact]
    public void Bench_help_lists_its_benchmarks()
    {
        var (code, output, _) = Run("bench", "--help");
        Assert.Equal(0, code);
        Assert.Contains("engine:", output);
        Assert.Contains("bench", Run("--help").output);
    }

    [Fact]
    public void A_warm_up_too_short_for_the_scene_to_settle_is_a_fault_not_a_figure()
    {
        // The engine benchmark's sequences first wake after pauses of 0.1 to 0.55 seconds, and its
        // check rejects a scene where one has not woken. Output stays empty because results are
        // written only after measuring succeeds.
        var (code, output, error) = Run("bench", "--only", "engine", "--warmup", "5", "--ticks", "5");
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains("not measuring what it should", error);
    }

    [Fact]
    public void Bench_reports_time_and_allocation_per_tick_as_json()
    {
        var (code, output, error) = Run("bench", "--only", "engine", "--warmup", "60", "--ticks", "50", "--json");

        Assert.Equal("", error);
        using var doc = JsonDocument.Parse(output);
        var engine = Assert.Single(doc.RootElement.GetProperty("benchmarks").EnumerateArray());
        Assert.Equal("engine", engine.GetProperty("name").GetString());
        Assert.Equal(50, engine.GetProperty("measuredTicks").GetInt32());
        Assert.True(engine.GetProperty("nanosecondsPerTick").GetDouble() > 0);
        Assert.True(engine.GetProperty("bytesPerTick").GetDouble() >= 0);
        // Speed depends on the machine and build, so the test ties the exit code to the reported
        // verdict instead of expecting 0.
        Assert.Equal(doc.RootElement.GetProperty("targetsMet").GetBoolean() ? 0 : 1, code);
    }
}
