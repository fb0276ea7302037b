using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// What the greedy bot does beyond aiming: it taps a full lantern to pour its element into the loaded
/// bubble, and it presses the boosters it owns when they can take effect (super aim and super swap at
/// once, an anti-hazard booster while its hazard is on the board, a rainbow or dragon egg on a plain
/// loaded bubble). Each press is a tap on the real button.
/// </summary>
public static class PowerPlay
{
    /// <summary>A lantern that would pour now, or null.</summary>
    public static Bottle PourableLantern(GameplayController c)
    {
        if (c.bottles is not BottleController lanterns || c._loadedBubble == null || c._loadedBubble.effectID != 0) return null;
        if (c.State == (int)GameState.USINGBOOSTER || c.State == (int)GameState.USINGLANTERN) return null;
        for (int colour = 0; colour < 4; colour++)
        {
            var b = lanterns.BottleOf(colour);
            if (b != null && b.GameObject.ActiveInHierarchy && b.IsFull && !b.isUsing && !b.isFilling && b.CheckValid(b.type)) return b;
        }
        return null;
    }

    /// <summary>The booster buttons worth pressing before this shot, in the bar's order.</summary>
    public static IEnumerable<GameObject> BoostersToUse(GameplayController c)
    {
        if (c.booster is not BoosterManager bar || !bar.GameObject.ActiveInHierarchy) yield break;
        var loaded = c._loadedBubble;
        foreach (var button in bar.Buttons)
        {
            if (button == null || !button.ActiveInHierarchy) continue;
            var type = TypeOf(bar, button);
            if (Progress.BoosterCount(CoinManager.KEYITEM[(int)type]) < 1) continue;
            bool worth = type switch
            {
                BoosterType.SUPERAIM => !c.IsSuperAim,
                BoosterType.SUPERSWAP => !bar.isBubbleQueue,
                BoosterType.RAINBOW or BoosterType.DRAGONEGG => loaded != null && loaded.effectID == 0
                    && c.State != (int)GameState.USINGBOOSTER && c.State != (int)GameState.USINGLANTERN,
                _ => !bar.isUsingAnti && HasHazard(c, type),
            };
            if (worth) yield return button;
        }
    }

    static BoosterType TypeOf(BoosterManager bar, GameObject button)
    {
        for (int t = 0; t <= (int)BoosterType.ANTI_LATERNDRAIN; t++)
            if (bar.ButtonOf((BoosterType)t) == button) return (BoosterType)t;
        return BoosterType.RAINBOW;
    }

    static bool HasHazard(GameplayController c, BoosterType type)
    {
        var list = c.bubbleBoard?.GetBubbleList();
        if (list == null) return false;
        foreach (var b in list)
        {
            if (type == BoosterType.ANTI_DEATH && b.ID == Const.Death) return true;
            if (type == BoosterType.ANTI_LATERNDRAIN && b.ID == Const.LanternDrain) return true;
            if (type == BoosterType.ANTI_BADBOON && b.subID == Const.Badboon) return true;
        }
        return false;
    }

    /// <summary>
    /// How much a shot carrying a power would take, landing at (x, y): the bubbles within two cells of
    /// it, a duckling counting as ten. It knows nothing of each power's shape; near many is good for all.
    /// </summary>
    public static int PowerValue(BubbleBoard board, int x, int y)
    {
        int value = 0;
        var seen = new HashSet<(int, int)> { (x, y) };
        var ring = new List<(int x, int y)> { (x, y) };
        for (int depth = 0; depth < 2; depth++)
        {
            var next = new List<(int x, int y)>();
            foreach (var (cx, cy) in ring)
            {
                int s = (cy & 1) != 0 ? 1 : 0;
                foreach (var n in new[] { (cx - 1, cy), (cx - 1 + s, cy + 1), (cx + s, cy + 1), (cx + 1, cy), (cx + s, cy - 1), (cx - 1 + s, cy - 1) })
                {
                    if (!seen.Add(n)) continue;
                    next.Add(n);
                    var b = board.getBubbleAt(n.Item1, n.Item2);
                    if (b == null || b.markedToKill) continue;
                    value += b.subID == Const.Baby ? 10 : 1;
                }
            }
            ring = next;
        }
        return value;
    }
}
