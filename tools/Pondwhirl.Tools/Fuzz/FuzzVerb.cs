/*
 * Turns a fuzz command line into one LevelFuzzer.Run call and reports what comes back. Run checks
 * the arguments and the data folder first, then hands the fuzzer a callback that writes progress
 * to the error stream while the cases run. The finished report goes to the output stream, as JSON
 * or through Print, so progress lines stay out of it. Line words a single case for both the
 * progress and the closing list of faults, and the report's Ok decides the exit code.
 */
using System.Globalization;
using Pondwhirl.Game;
using Pondwhirl.Tools.Levels;

namespace Pondwhirl.Tools.Fuzz;

/// <summary>The "fuzz" verb: damages the data files many ways and runs each through the game.</summary>
public sealed class FuzzVerb : Verb
{
    public override string Name => "fuzz";
    public override string Summary => "damage the level files and tutorial list many ways and run each through the game";

    public override string Help => $"""
        Usage: {VerbDispatcher.ProgramName} fuzz levels [--count N] [--seed S] [--case K] [--data DIR] [--json]

          --count N    how many damaged files to try (default 1000)
          --seed S     the seed of the damage and of the play (default 1); the same seed tries the same cases
          --case K     try only case K of that seed, to look at one fault again
          --data DIR   the data folder to damage (default: this repository's, else the one next to the program)
          --json       print the report as JSON

        Each case damages one file (a level, or now and then the tutorial list) in a copy of the data
        folder: flipped bytes, a cut, numbers out of range, odd strings, values that are not strings,
        swapped values, renamed, missing and doubled keys, doubled and missing records, random codes and
        cells, odd attributes, huge values and files, deep nesting, other encodings, and a named pipe, a
        link to /dev/zero, a folder or nothing in the file's place. It then opens the game scene on the
        level headless: the loader reads every file, the board is built and up to three shots are fired.

        A refused file must be refused with one log line naming the file, and the level must say that it
        could not be loaded; an accepted file must build a sound board (every bubble inside the grid, in
        its own cell, linked both ways) and settle its shots. Prints the cases refused and accepted, the
        faults (crashes, cases over {LevelFuzzer.HangMilliseconds / 1000:0} s, accepted files that break the board, refusals
        logged out of form) and exits with 1 when there is any.
        """;

    /// <summary>
    /// The first argument must be the word "levels" and is cut off before the rest is parsed, so
    /// "fuzz" alone and "fuzz --count 5" both end in the usage error.
    /// </summary>
    public override int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args[0] != "levels") throw new UsageException("Say what to fuzz: fuzz levels.");
        var a = VerbArgs.Parse(args[1..], ["--json"], ["--count", "--seed", "--case", "--data"]);
        if (a.Positional.Count > 0) throw new UsageException($"Unexpected \"{a.Positional[0]}\".");
        int count = a.GetInt("--count", 1000, 1);
        int seed = a.GetInt("--seed", 1, int.MinValue);
        // -1 means that no --case was given: LevelFuzzer.Run plays a single case for a number of 0
        // or more, and cases 1 to count otherwise. With --case 7 the count plays no part.
        int only = a.GetInt("--case", -1, 1);
        string folder = a.Get("--data") ?? LevelsVerb.RepositoryDataFolder() ?? MapDataList.DefaultDataFolder;
        // Level 1's file stands for the whole folder, so a wrong path is turned down before the
        // fuzzer copies anything into its temporary folder.
        if (!File.Exists(MapDataList.LevelPath(folder, 1))) throw new UsageException($"No level files in {folder}.");

        var report = LevelFuzzer.Run(folder, count, seed, only, c =>
        {
            // A case chosen with --case is printed whatever came of it. A full run prints only
            // faults and a count at each 1000th case; a fault in case 1000 prints its own line in
            // place of the count.
            if (only > 0 || c.Fault != null) error.WriteLine(Line(c));
            else if (c.Case % 1000 == 0) error.WriteLine($"{c.Case} cases tried");
        });
        if (a.Has("--json")) JsonOutput.Write(output, report);
        else Print(report, output);
        return report.Ok ? ExitCode.Ok : ExitCode.Fault;
    }

    /// <summary>
    /// Outcome is null when the case crashed before the file counted as refused or accepted, hence
    /// "no outcome".
    /// </summary>
    static string Line(FuzzCase c) =>
        $"case {c.Case}: {c.Kind} in {c.File} ({c.Detail}): {c.Outcome ?? "no outcome"}" +
        (c.Outcome == "accepted" ? $" ({c.ShotsFired} shots{(c.Ended ? ", game ended" : "")})" : "") + $", {c.Milliseconds:F0} ms" +
        (c.Fault == null ? "" : $"; {c.Fault.ToUpperInvariant()}: {c.FaultDetail}");

    static void Print(FuzzReport r, TextWriter o)
    {
        var f = CultureInfo.InvariantCulture;
        o.WriteLine($"Fuzzed {r.Cases} damaged files (seed {r.Seed}) from {r.DataFolder} in {r.Seconds.ToString("F1", f)} s: " +
                    $"{r.Refused} refused, {r.Accepted} accepted and played ({r.ShotsFired} shots fired, {r.GamesEnded} games ended).");
        o.WriteLine($"  crashes {r.Crashes}, hangs over {LevelFuzzer.HangMilliseconds / 1000:0} s {r.Hangs}, accepted files that broke the board {r.BrokenBoards}, refusals logged out of form {r.LogFaults}");
        o.WriteLine($"  slowest case {r.SlowestMilliseconds.ToString("F0", f)} ms (case {r.SlowestCase})");
        o.WriteLine("  by damage:                 cases  refused  accepted");
        // n holds cases, refused and accepted, in the order Tally fills them. The last two can add
        // up to less than the first, since a crash without an outcome counts only as a case.
        foreach (var (kind, n) in r.ByKind) o.WriteLine($"    {kind,-22} {n[0],7} {n[1],8} {n[2],9}");
        foreach (var c in r.Faults.Take(40)) o.WriteLine("  " + Line(c));
        // The list stops at 40 while the report keeps them all: 45 faults print 40 lines and "...
        // and 5 more".
        if (r.Faults.Count > 40) o.WriteLine($"  ... and {r.Faults.Count - 40} more");
        o.WriteLine(r.Ok ? "No faults." : $"{r.Faults.Count} fault(s).");
    }
}
