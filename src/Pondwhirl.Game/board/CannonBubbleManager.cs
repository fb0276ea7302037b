using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// A cannon on the board: its cell and the configuration the level gives it (range, turns between
/// shots, the colours it may fire). It rides on the cannon's look, so every cannon has its own. Every
/// <see cref="freq"/> turns it fires a bubble of one of its colours into the free cell nearest to it.
/// </summary>
public partial class CannonBubbleManager : Component
{
    /// <summary>How long a cannon shot takes from the mouth to its cell.</summary>
    public const float ShotSeconds = 0.2f;

    public Animator anim;
    public int _OrgPositionX;
    public int _OrgPositionY;
    public int range;
    public int freq;
    public int[] randomrange = Array.Empty<int>();
    public int count;

    // One cannon searches at a time, so the search's scratch is shared.
    static readonly List<V2> _queue = new();
    static bool[] _seen = Array.Empty<bool>();
    // A cannon that cannot fire says why once, not every turn.
    bool _idleReported;

    /// <summary>Counts a turn; fires once the count reaches the cannon's frequency.</summary>
    public void Randomchance()
    {
        count += 1;
        if (count >= freq)
        {
            SetBubbleLinks();
            count = 0;
        }
    }

    /// <summary>
    /// Fires into the free cell nearest to the cannon: a breadth-first walk from its cell through the
    /// neighbours in the order left, upper left, upper right, right, lower right, lower left. Taken and
    /// off-grid positions are walked through, but the walk stays within one cell of the grid, so a
    /// field with no free cell ends it instead of running it on forever.
    /// </summary>
    public void SetBubbleLinks()
    {
        var board = GameplayController.Instance == null ? null : GameplayController.Instance.bubbleBoard as BubbleBoard;
        if (board == null || board.mapData == null) return;
        if (randomrange == null || randomrange.Length == 0)
        {
            ReportIdle("it has no colour to fire");
            return;
        }

        int top = board.mapData.mapSizeY, rows = board.lengthY + 2;
        const int Width = BubbleBoard.Columns + 2;
        if (_seen.Length < Width * rows) _seen = new bool[Width * rows];
        else Array.Clear(_seen, 0, Width * rows);
        // Positions are kept one cell around the grid: x from -1 to 12, array rows from -1 to lengthY.
        int Index(int x, int y) => (top - y + 1) * Width + x + 1;
        bool Near(int x, int y) => x >= -1 && x <= BubbleBoard.Columns && top - y >= -1 && top - y <= board.lengthY;

        var queue = _queue;
        queue.Clear();
        queue.Add(new V2(_OrgPositionX, _OrgPositionY));
        _seen[Index(_OrgPositionX, _OrgPositionY)] = true;
        for (int i = 0; i < queue.Count; i++)
        {
            int x = queue[i].x, y = queue[i].y;
            int s = (y & 1) != 0 ? 1 : 0;
            if (Visit(x - 1, y) || Visit(x - 1 + s, y + 1) || Visit(x + s, y + 1)
                || Visit(x + 1, y) || Visit(x + s, y - 1) || Visit(x - 1 + s, y - 1))
            {
                var target = queue[^1];
                queue.Clear();
                CreateBubbleCannonShot(randomrange[Rng.Range(0, randomrange.Length)], target.x, target.y);
                return;
            }
        }
        queue.Clear();
        ReportIdle("the field has no free cell");

        bool Visit(int x, int y)
        {
            if (!Near(x, y) || _seen[Index(x, y)]) return false;
            _seen[Index(x, y)] = true;
            queue.Add(new V2(x, y));
            return board.IsValidPosition(x, y);
        }
    }

    void ReportIdle(string why)
    {
        if (_idleReported) return;
        _idleReported = true;
        Log.Write($"Level {GlobalData.GetCurrentLevel()}: the cannon at ({_OrgPositionX}, {_OrgPositionY}) does not fire: {why}.");
    }

    /// <summary>Puts a new bubble of colour <paramref name="id"/> into cell (x, y) and sends it there from the cannon's mouth.</summary>
    public void CreateBubbleCannonShot(int id, int x, int y)
    {
        var controller = GameplayController.Instance;
        var board = controller == null ? null : controller.bubbleBoard;
        var pool = PoolingManager.pool;
        var go = pool == null ? null : pool.GetABubble();
        if (board == null || go == null) return;
        var b = go.GetComponent<Bubble>();
        // A bubble hidden straight out of a queue slot comes back without a reset; its element stays behind.
        b.effectID = 0;
        b.SetBubbleColor(id, 0, -1);
        b.gameplayController = controller;
        var cannon = Transform.Parent != null ? Transform.Parent : Transform;
        b.Transform.Position = cannon.Position;

        board.AddCannonBubble(b, x, y);

        var local = b.Transform.LocalPosition;
        var start = new Vector3(local.X, local.Y, -1);
        var target = board.IndexToPosition(x, y);
        float angle = MathF.Atan2(target.Y - start.Y, target.X - start.X) * 180f / MathF.PI;
        cannon.EulerAngles = new Vector3(0, 0, angle);

        if (anim != null)
        {
            anim.Enabled = true;
            anim.Play("CannonShot");
        }
        AudioClipManager.instance?.Explosion();
        controller.specialTally.cannonShots++;
        if (b.movingQueue != null) b.movingQueue.moveToLocal(target, ShotSeconds, Vector3.Zero, null);
        else b.Transform.LocalPosition = target;
    }
}
