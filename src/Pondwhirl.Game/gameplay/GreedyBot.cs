namespace Pondwhirl.Game;

/// <summary>What the bot decided for one shot: the angle, and whether to swap the queue first.</summary>
public readonly record struct BotChoice(float Angle, bool Swap, ShotOutcome Outcome);

/// <summary>
/// A simple greedy player: it tries every angle from 10 to 170 degrees in half-degree steps, follows
/// each shot to its cell, and picks the cell that frees the most ducklings, then pops the largest colour
/// group, then drops the most bubbles, then builds the largest group. Within a cell it aims at the middle
/// of the widest run of angles that lead there, so a small error still lands the same. It swaps when the
/// waiting bubble does strictly better. A loaded bubble that carries a power (a lantern's element, a
/// rainbow, a dragon egg) goes where the most bubbles lie around its landing, and is never swapped
/// away. It draws no random numbers: the same field gives the same choice.
/// </summary>
public sealed class GreedyBot
{
    public const float FirstAngle = 10f, LastAngle = 170f, Step = 0.5f;

    public BotChoice Choose(GameplayController c)
    {
        var planner = new ShotPlanner(c);
        // The runs of neighbouring angles that land in each cell.
        var runs = new Dictionary<(int, int), (int start, int length, int bestStart, int bestLength)>();
        int count = (int)((LastAngle - FirstAngle) / Step) + 1;
        (int, int)? previous = null;
        for (int i = 0; i < count; i++)
        {
            float a = FirstAngle + i * Step;
            if (!planner.TryLanding(a, out int x, out int y)) { previous = null; continue; }
            var cell = (x, y);
            runs.TryGetValue(cell, out var r);
            if (previous == cell) r.length++;
            else { r.start = i; r.length = 1; }
            if (r.length > r.bestLength) { r.bestStart = r.start; r.bestLength = r.length; }
            runs[cell] = r;
            previous = cell;
        }

        var loaded = c._loadedBubble;
        if (loaded.effectID != 0) return PickPower((BubbleBoard)c.bubbleBoard, runs);
        var waiting = c._waitingBubble;
        var best = Pick(planner, runs, loaded.color, out float angle, out int width);
        if (waiting != null && waiting.color != loaded.color)
        {
            var other = Pick(planner, runs, waiting.color, out float otherAngle, out int otherWidth);
            if (other.CompareTo(best) > 0) return new BotChoice(otherAngle, true, other);
        }
        return new BotChoice(angle, false, best);
    }

    static BotChoice PickPower(BubbleBoard board, Dictionary<(int, int), (int start, int length, int bestStart, int bestLength)> runs)
    {
        int bestValue = -1, width = -1;
        float angle = 90f;
        var cell = (0, 0);
        foreach (var (at, run) in runs)
        {
            int v = PowerPlay.PowerValue(board, at.Item1, at.Item2);
            if (v < bestValue || (v == bestValue && run.bestLength <= width)) continue;
            bestValue = v;
            width = run.bestLength;
            cell = at;
            angle = FirstAngle + (run.bestStart + (run.bestLength - 1) * 0.5f) * Step;
        }
        return new BotChoice(angle, false, new ShotOutcome(cell.Item1, cell.Item2, 0, 0, 0, Math.Max(bestValue, 0)));
    }

    static ShotOutcome Pick(ShotPlanner planner, Dictionary<(int, int), (int start, int length, int bestStart, int bestLength)> runs,
        int color, out float angle, out int width)
    {
        ShotOutcome best = default;
        angle = 90f;
        width = -1;
        foreach (var (cell, run) in runs)
        {
            var o = planner.Evaluate(cell.Item1, cell.Item2, color);
            int cmp = width < 0 ? 1 : o.CompareTo(best);
            // Equal outcomes: the cell reached by the widest run of angles is the safest aim.
            if (cmp < 0 || (cmp == 0 && run.bestLength <= width)) continue;
            best = o;
            width = run.bestLength;
            angle = FirstAngle + (run.bestStart + (run.bestLength - 1) * 0.5f) * Step;
        }
        return best;
    }
}
