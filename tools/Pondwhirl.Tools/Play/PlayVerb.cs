/*
 * Plays one level without a window and prints how it went. Run checks the arguments and hands
 * level, seed and angles to Play, which builds a PlaySession and gives it a callback that names
 * the next shot: the greedy bot's choice, or the next angle of the list. The PlayResult that comes
 * back is printed and decides the exit code. SoakVerb calls Play directly, so a change there
 * reaches soak games too.
 */
using System.Globalization;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tools.Play;

/// <summary>Plays a level headless through the real game scene, with the greedy bot or a list of aim angles.</summary>
public sealed class PlayVerb : Verb
{
    public override string Name => "play";
    public override string Summary => "play a level headless with the bot or a list of aim angles";

    public override string Help => $"""
        Usage: {VerbDispatcher.ProgramName} play --level N [--seed S] (--bot greedy | --shots A1,A2,...) [--json]

          --level N         the level to play, 1 to {MapDataList.LEVEL_COUNT}
          --seed S          the seed of the game's random draws (default 1); the same seed plays the same game
          --bot greedy      let the bot aim: it frees ducklings first, then pops the largest colour group,
                            then drops the most bubbles; it taps a full lantern, aims the element it
                            pours where the most bubbles lie, and uses the boosters it owns
          --shots A1,...    fire at these angles in degrees, {PlaySession.MinAngle} to {PlaySession.MaxAngle}
                            (90 is straight up), one per shot, in order
          --json            print the result as JSON

        Prints the result (win, lose, or unfinished when the shots given ran out first), the score, the
        stars, the shots used, the ducklings rescued, the lanterns poured, the boosters used and the
        ticks played, and what the special bubbles did: gifts opened, smoke clouds flipped, cannon shots,
        question bubbles recoloured and the element powers set off by their combine code (16 the
        rainbow). The JSON also lists the angles fired and the shots (counted from 1) before which the bot
        swapped the queue. Exits with 1 when the level could not be played to its end.
        """;

    public override int Run(string[] args, TextWriter output, TextWriter error)
    {
        var a = VerbArgs.Parse(args, ["--json"], ["--level", "--seed", "--bot", "--shots"]);
        if (a.Positional.Count > 0) throw new UsageException($"Unexpected \"{a.Positional[0]}\".");
        // Asked before GetInt, whose default of 1 would otherwise play level 1 when the option is
        // missing.
        if (a.Get("--level") == null) throw new UsageException("Say which level: --level N.");
        int level = a.GetInt("--level", 1, 1);
        if (level > MapDataList.LEVEL_COUNT) throw new UsageException($"--level goes up to {MapDataList.LEVEL_COUNT}.");
        int seed = a.GetInt("--seed", 1, 0);
        string bot = a.Get("--bot"), shots = a.Get("--shots");
        // True when both are given and also when neither is, so from here on exactly one of bot
        // and shots is set.
        if ((bot == null) == (shots == null)) throw new UsageException("Give either --bot greedy or --shots A1,A2,...");
        if (bot != null && bot != "greedy") throw new UsageException($"Unknown bot \"{bot}\"; the one bot is greedy.");
        var angles = shots == null ? null : ParseAngles(shots);

        void Echo(string line) => error.WriteLine(line);
        // Log lines go to the error writer so that the output holds just the result, which matters
        // for --json. The event is static and outlives this call, so without the removal in the
        // finally a later run would still echo to this writer.
        Log.LineWritten += Echo;
        PlayResult result;
        try
        {
            result = Play(level, seed, angles);
        }
        finally
        {
            Log.LineWritten -= Echo;
        }

        if (a.Has("--json")) JsonOutput.Write(output, result);
        else WriteSummary(output, result);
        // Unfinished is a success with a list of angles, because running out of shots is a normal
        // end there; with the bot the same result is a fault.
        return result.Result is PlaySession.Won or PlaySession.Lost || (angles != null && result.Result == PlaySession.Unfinished)
            ? ExitCode.Ok : ExitCode.Fault;
    }

    /// <summary>Plays a level with the bot (no angles) or the given angles.</summary>
    public static PlayResult Play(int level, int seed, IReadOnlyList<float> angles, Func<MapDataList> levels = null)
    {
        var session = new PlaySession(level, seed, levels);
        if (angles == null)
        {
            var bot = new GreedyBot();
            return session.Play("greedy", c =>
            {
                var choice = bot.Choose(c);
                return (choice.Angle, choice.Swap);
            }, usePowers: true);
        }
        // The callback captures this counter and moves it on with each shot; null means no more
        // shots. With two angles the first two calls give angles[0] and angles[1], and the third
        // gives null. A listed shot never swaps the queue.
        int next = 0;
        return session.Play("shots", _ => next < angles.Count ? (angles[next++], false) : null);
    }

    static List<float> ParseAngles(string text)
    {
        var list = new List<float>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            // Comparisons with NaN are false, so the range test alone would let it pass. An empty
            // entry, as in "90,,45", fails to parse and is rejected too. The invariant culture
            // keeps the decimal sign a point, since the comma separates angles.
            if (!float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || float.IsNaN(v)
                || v < PlaySession.MinAngle || v > PlaySession.MaxAngle)
                throw new UsageException($"--shots takes angles from {PlaySession.MinAngle} to {PlaySession.MaxAngle} degrees, not \"{part}\".");
            list.Add(v);
        }
        if (list.Count == 0) throw new UsageException("--shots needs at least one angle.");
        return list;
    }

    static void WriteSummary(TextWriter o, PlayResult r)
    {
        o.WriteLine($"Level {r.Level} ({r.Player}, seed {r.Seed}): {r.Result}");
        o.WriteLine($"  score {r.Score}, stars {r.Stars}, shots used {r.ShotsUsed} of {r.Moves}, ducklings rescued {r.BabiesRescued}/{r.BabiesTarget}, ticks {r.Ticks}");
        o.WriteLine($"  lanterns poured {r.LanternsPoured}, boosters used {r.BoostersUsed}");
        var s = r.Specials;
        if (s.Any)
        {
            // Reads for instance "16 x2, 3 x1": the combine code, then how often it was set off.
            string powers = s.PowersSetOff.Count == 0 ? "none" : string.Join(", ", s.PowersSetOff.Select(p => $"{p.Key} x{p.Value}"));
            o.WriteLine($"  gifts opened {s.GiftsOpened}, smoke flips {s.SmokeFlips}, cannon shots {s.CannonShots}, question colour changes {s.QuestionColourChanges}, powers set off {powers}");
        }
        if (r.Message != null) o.WriteLine($"  {r.Message}");
    }
}
