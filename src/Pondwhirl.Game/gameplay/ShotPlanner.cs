using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>Where a shot at an angle would come to rest, and what it would take off the field there.</summary>
public readonly record struct ShotOutcome(int X, int Y, int Popped, int Dropped, int Babies, int Group)
{
    /// <summary>Better outcomes first: babies freed, then the colour group taken, then what falls, then the group built.</summary>
    public int CompareTo(ShotOutcome o)
    {
        int c = Babies.CompareTo(o.Babies);
        if (c == 0) c = Popped.CompareTo(o.Popped);
        if (c == 0) c = Dropped.CompareTo(o.Dropped);
        if (c == 0) c = Group.CompareTo(o.Group);
        return c;
    }
}

/// <summary>
/// Follows a shot through the field with the board's own geometry: the per-frame step of the flight,
/// the walls, the side and row bumpers, the board's touch test one step ahead, and the snap into the
/// nearest free cell with its walk back. Then it works out the shot on a copy of the field: the colour
/// group that would pop and the bubbles that would be left hanging. Nothing on the board changes.
/// </summary>
public sealed class ShotPlanner
{
    const int MaxSteps = 1200;

    readonly GameplayController _c;
    readonly BubbleBoard _board;

    public ShotPlanner(GameplayController controller)
    {
        _c = controller;
        _board = (BubbleBoard)controller.bubbleBoard;
    }

    /// <summary>The cell a shot fired at <paramref name="degrees"/> from the loaded slot lands in.</summary>
    public bool TryLanding(float degrees, out int x, out int y) => TryLanding(degrees, false, out x, out y);

    /// <summary>
    /// The cell a shot fired at <paramref name="degrees"/> lands in; with <paramref name="guided"/>, the
    /// guide has just been turned to that aim and its bounce point off a bumper turns the shot as it
    /// turns a real one (where the shot's small collider first covers the point).
    /// </summary>
    public bool TryLanding(float degrees, bool guided, out int x, out int y)
    {
        x = y = 0;
        var v3 = _c.GetVelocity(degrees);
        var v = new Vector2(v3.X, v3.Y);
        var start = _c.LoadedPosition.Position;
        var pos = new Vector2(start.X, start.Y);
        float r = Bubble.BUBBLE_RADIUS, half = r * 0.5f;
        float left = GameplayController.LeftWall + half, right = GameplayController.RightWall - half;
        bool bounced = false;
        var punch = guided ? ArrowController.punchPosition : Vector3.Zero;
        bool punching = punch != Vector3.Zero;
        var scale = _c._loadedBubble != null ? _c._loadedBubble.Transform.LossyScale : Vector3.One;
        var offset = GameplayController.ShotColliderOffset * new Vector2(scale.X, scale.Y);
        float reach = GameplayController.ShotColliderRadius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        for (int step = 0; step < MaxSteps; step++)
        {
            if (punching && Vector2.DistanceSquared(new Vector2(punch.X, punch.Y), pos + offset) <= reach * reach)
            {
                var turned = _c.GetVelocity(ArrowController.anglee);
                v = new Vector2(turned.X, turned.Y);
                punching = false;
                bounced = true;
            }
            // The flight's own step, then the walls.
            pos += v;
            if (pos.X < left) { v.X = -v.X; pos.X = left; }
            else if (pos.X > right) { v.X = -v.X; pos.X = right; }
            if (bounced && pos.Y < GameplayController.BotLimit - half) return false;

            if (pos.Y > _board.Transform.Position.Y) return Snap(pos, v, out x, out y);
            if (pos.Y < _board.lowestBubblePos - r) continue;
            var ahead = pos + v;
            var met = _board.MeetAnyBubble(new Vector3(ahead, 0), false, null);
            if (met == null) continue;
            if (Const.isBumper(met.ID))
            {
                // A bottom piece on the edge catches the shot in the wall's cell below it, as in flight.
                if (BubbleBoard.CornerCatch(met, pos, Self, out x, out y, AimZone))
                    return _board.IsCellFree(x, y) || Snap(pos, v, out x, out y);
                // As in flight, every step that touches a bumper turns the shot.
                v = Deflect(v, met, bounced, pos);
                bounced = true;
                continue;
            }
            return Snap(ahead, v, out x, out y);
        }
        return false;
    }

    /// <summary>The shot's own object, whose colliders the bumper probe leaves out as it does in flight.</summary>
    Transform Self => _c._loadedBubble != null ? _c._loadedBubble.Transform : null;

    /// <summary>The aiming zone, switched off while a shot flies, so the probe of a flight never meets it.</summary>
    Collider2D AimZone => _c.touchableArea;

    /// <summary>The board's deflection off a bumper: an end piece of a row bumper with something beside the shot sends it back sideways.</summary>
    Vector2 Deflect(Vector2 v, Bubble bumper, bool bounced, Vector2 at)
    {
        if (Const.isHorBumper(bumper.ID))
        {
            bool endPiece = bumper.ID == Const.Bumper_Hor_Left || bumper.ID == Const.Bumper_Hor_Right;
            return endPiece && BubbleBoard.ProbeFindsCollider(at, Self, AimZone) ? new Vector2(-v.X, v.Y) : new Vector2(v.X, -v.Y);
        }
        float theta = BubbleBoard.DeflectionInput(v.X, v.Y);
        float alpha = BubbleBoard.DeflectedAngle(Const.isRightBumper(bumper.ID), bounced, theta, v.Y);
        var d = _c.GetVelocity(GameplayController.KeepOffTheFlat(alpha));
        return new Vector2(d.X, d.Y);
    }

    /// <summary>The nearest free cell to a landing point, walking back along the path in tenths of a step.</summary>
    bool Snap(Vector2 at, Vector2 v, out int x, out int y)
    {
        var step = v / 10f;
        float half = Bubble.BUBBLE_RADIUS / 2;
        var pos = at;
        for (int i = 0; i < 4000; i++)
        {
            var local = _board.Transform.InverseTransformPoint(new Vector3(pos, 0));
            _board.FindCell(local, out x, out y);
            if (!Occupied(x, y)) return true;
            pos -= step;
            if (pos.X <= GameplayController.LeftWall + half) { pos.X = GameplayController.LeftWall + half; step.X = -step.X; }
            else if (pos.X >= GameplayController.RightWall - half) { pos.X = GameplayController.RightWall - half; step.X = -step.X; }
        }
        x = y = 0;
        return false;
    }

    Bubble At(int x, int y)
    {
        int r = _board.mapData.mapSizeY - y;
        if (r < 0 || r >= _board.lengthY || x < 0 || x >= BubbleBoard.Columns) return null;
        return _board._bubblesArray[r][x];
    }

    bool Occupied(int x, int y) => At(x, y) != null;

    /// <summary>The six cells around (x, y), in the board's linking order.</summary>
    static void Neighbours(int x, int y, Span<(int x, int y)> into)
    {
        int s = (y & 1) != 0 ? 1 : 0;
        into[0] = (x - 1, y);
        into[1] = (x - 1 + s, y + 1);
        into[2] = (x + s, y + 1);
        into[3] = (x + 1, y);
        into[4] = (x + s, y - 1);
        into[5] = (x - 1 + s, y - 1);
    }

    /// <summary>What a plain bubble of <paramref name="color"/> landing at (x, y) would pop and drop.</summary>
    public ShotOutcome Evaluate(int x, int y, int color)
    {
        int top = _board.mapData.mapSizeY;
        var group = new HashSet<(int, int)> { (x, y) };
        var queue = new Queue<(int x, int y)>();
        queue.Enqueue((x, y));
        Span<(int x, int y)> around = stackalloc (int, int)[6];
        while (queue.Count > 0)
        {
            var (cx, cy) = queue.Dequeue();
            Neighbours(cx, cy, around);
            foreach (var n in around)
            {
                var b = At(n.x, n.y);
                if (b == null || group.Contains(n) || b.markedToKill) continue;
                if (b.color < 0 || b.color != color || b.effectID != 0 || Const.isChain(b.ID)) continue;
                group.Add(n);
                queue.Enqueue(n);
            }
        }

        int popped = group.Count >= BubbleBoard.MinGroupSize ? group.Count - 1 : 0;
        int babies = 0, dropped = 0;
        if (popped > 0)
        {
            foreach (var cell in group)
            {
                var b = At(cell.Item1, cell.Item2);
                if (b != null && b.subID == Const.Baby) babies++;
            }

            // What stays up: everything reached from the top row through any touch, the popped group gone.
            var held = new HashSet<(int, int)>();
            for (int cx = 0; cx < BubbleBoard.Columns; cx++)
            {
                var b = At(cx, top);
                if (b == null || group.Contains((cx, top)) || b.markedToKill) continue;
                held.Add((cx, top));
                queue.Enqueue((cx, top));
            }
            while (queue.Count > 0)
            {
                var (cx, cy) = queue.Dequeue();
                Neighbours(cx, cy, around);
                foreach (var n in around)
                {
                    var b = At(n.x, n.y);
                    if (b == null || b.markedToKill || held.Contains(n) || group.Contains(n)) continue;
                    held.Add(n);
                    queue.Enqueue(n);
                }
            }
            foreach (var b in _board._bubbleList)
            {
                if (b.markedToKill || group.Contains((b._positionX, b._positionY)) || held.Contains((b._positionX, b._positionY))) continue;
                dropped++;
                if (b.subID == Const.Baby) babies++;
            }
        }
        return new ShotOutcome(x, y, popped, dropped, babies, group.Count - 1);
    }
}
