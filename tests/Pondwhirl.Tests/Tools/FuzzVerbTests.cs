/*
 * Exercises the level fuzzer by direct calls to LevelFuzzer and through VerbDispatcher, the way
 * the command line reaches it. The direct runs damage the shipped level data under a fixed seed
 * and compare the collected cases. The board check gets a healthy board first, then one kind of
 * damage at a time. The verb tests look at exit codes and at which of the two writers receives the
 * text.
 */
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Pondwhirl.Tests.Gameplay;
using Pondwhirl.Tests.Scene;
using Pondwhirl.Tools;
using Pondwhirl.Tools.Fuzz;

namespace Pondwhirl.Tests.Tools;

public sealed class FuzzVerbTests
{
    [Fact]
    public void A_small_run_damages_every_way_and_finds_no_crash_hang_or_broken_board()
    {
        var cases = new List<FuzzCase>();
        var report = LevelFuzzer.Run(MapDataList.DefaultDataFolder, 240, 7, progress: cases.Add);

        Assert.True(report.Ok, string.Join("\n", report.Faults.Select(f => $"case {f.Case}: {f.Kind} ({f.Detail}): {f.Fault}: {f.FaultDetail}")));
        Assert.Equal(240, report.Cases);
        // The comparison is in order, so a kind of damage that never came up fails here as well as
        // keys out of ordinal order.
        Assert.Equal(FileDamage.Kinds.OrderBy(k => k, StringComparer.Ordinal), report.ByKind.Keys);
        Assert.Equal(report.Cases, report.Refused + report.Accepted);
        // Both outcomes need a fair share: with nearly every file refused, the shots on accepted
        // levels would hardly be tested.
        Assert.True(report.Refused > 100 && report.Accepted > 20, $"{report.Refused} refused, {report.Accepted} accepted");
        Assert.True(report.ShotsFired > 2 * report.Accepted, $"{report.ShotsFired} shots on {report.Accepted} accepted files");
        Assert.Contains(cases, c => c.File == "TutorialList.json");

        // The same seed tries the same cases with the same outcomes.
        var again = new List<FuzzCase>();
        // Asking for 30 cases instead of 240 also shows that a case does not depend on the length
        // of the run.
        LevelFuzzer.Run(MapDataList.DefaultDataFolder, 30, 7, progress: again.Add);
        Assert.Equal(cases.Take(30).Select(c => (c.File, c.Kind, c.Detail, c.Outcome, c.ShotsFired)),
                     again.Select(c => (c.File, c.Kind, c.Detail, c.Outcome, c.ShotsFired)));
        // The shipped files are left as they were.
        Assert.True(new GameObject("MapDataList").AddComponent<MapDataList>().IsComplete);
    }

    [Fact]
    public void The_board_check_names_a_bubble_out_of_its_cell_and_a_one_way_link()
    {
        var f = SceneFixture.With(GameFixture.Plain(20));
        f.Host.Step(2);
        var board = f.Scene.Board;
        Assert.Null(LevelFuzzer.BoardProblem(board));

        var a = board._bubbleList[0];
        var b = board._bubbleList[^1];
        // Only one side's list gets the link, which makes it one-way.
        a.linkedBubbles.Add(b);
        Assert.Equal($"the bubble at ({a._positionX}, {a._positionY}) has a one-way link to the one at ({b._positionX}, {b._positionY})", LevelFuzzer.BoardProblem(board));
        // The link goes before the next damage, so that the second message can only come from the
        // duplicate entry.
        a.linkedBubbles.Remove(b);

        board._bubbleList.Add(a);
        Assert.Equal($"the bubble at ({a._positionX}, {a._positionY}) is listed twice", LevelFuzzer.BoardProblem(board));
    }

    [Theory]
    [InlineData(new[] { "fuzz" }, 2)]
    [InlineData(new[] { "fuzz", "tutorials" }, 2)]
    [InlineData(new[] { "fuzz", "levels", "--count", "0" }, 2)]
    [InlineData(new[] { "fuzz", "levels", "--data", "/no/such/folder" }, 2)]
    [InlineData(new[] { "fuzz", "levels", "--help" }, 0)]
    public void The_verb_takes_levels_and_its_options(string[] args, int expected)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(expected, VerbDispatcher.Run(args, output, error));
        // Help that was asked for goes to the output with code 0; after a usage error the same
        // line goes to the error writer.
        Assert.Contains("fuzz levels [--count N]", expected == 0 ? output.ToString() : error.ToString());
    }

    [Fact]
    public void One_case_runs_again_alone_with_its_report_line()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The case number picks one case out of seed 7's series, so both options are needed to
        // repeat it.
        Assert.Equal(0, VerbDispatcher.Run(["fuzz", "levels", "--seed", "7", "--case", "5", "--data", MapDataList.DefaultDataFolder], output, error));
        Assert.StartsWith("case 5: ", error.ToString());
        Assert.Contains("Fuzzed 1 damaged files (seed 7)", output.ToString());
        Assert.Contains("No faults.", output.ToString());
    }
}
