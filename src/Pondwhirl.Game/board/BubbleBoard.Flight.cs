using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The shots in flight against the field: each is tested one step ahead, deflected off bumpers, snapped
/// into the nearest free cell when it touches a bubble, and then reacts to the neighbours it lands among.
/// </summary>
public partial class BubbleBoard
{
    /// <summary>Radius of the physics query that tells a bumper's end or corner from its face.</summary>
    public const float BumperProbeRadius = 0.2f;
    /// <summary>What a cleared hazard becomes; a shot that touches it takes it along.</summary>
    const int NeutralBubble = 999;

    readonly List<Bubble> _flyingSnapshot = new();
    static readonly List<Collider2D> _probeHits = new();

    /// <summary>Tests every bubble in flight against the field; at most one of them lands per frame.</summary>
    public void UpdateFlyingBubble()
    {
        // A corner catch takes a bubble out of the flying list mid-walk, so walk a copy.
        var flying = _flyingSnapshot;
        flying.Clear();
        flying.AddRange(_gameplayController._flyingBubbles);
        float p = Bubble.BUBBLE_RADIUS;
        try
        {
            for (int i = 0; i < flying.Count; i++)
            {
                var b = flying[i];
                if (b == null || !_gameplayController._flyingBubbles.Contains(b)) continue;
                var pos = b.Transform.Position;
                if (pos.Y < lowestBubblePos - p) continue;
                if (pos.Y > _transform.Position.Y)
                {
                    AddFlyingBubble(b, null);
                    return;
                }

                var ahead = new Vector3(pos.X + b.velocity.X, pos.Y + b.velocity.Y, pos.Z);
                var m = MeetAnyBubble(ahead, false, b);
                if (m != null && !Const.isBumper(m.ID))
                {
                    b.Transform.Position = ahead;
                    isMeetAnyBubble = true;
                    AddFlyingBubble(b, m);
                    isMeetAnyBubble = false;
                    return;
                }
            }
        }
        finally
        {
            flying.Clear();
        }
    }

    /// <summary>
    /// The board bubble that a bubble at <paramref name="pos"/> touches (a square test of the collision
    /// distance, the last placed bubble first), or null. With a flying <paramref name="root"/>, a bumper
    /// met deflects it. <paramref name="transparentCheck"/> is not used.
    /// </summary>
    public override Bubble MeetAnyBubble(Vector3 pos, bool transparentCheck, Bubble root)
    {
        float c = Bubble.BUBBLE_COLLIDE_RADIUS;
        if (pos.Y < lowestBubblePos - (c + reduceY)) return null;

        // The board's bubbles are its children; on an unturned, unscaled board the test is made in the
        // board's own space, which spares working out every bubble's world position for every query.
        var board = _transform;
        bool plain = board.LossyScale == Vector3.One && board.EulerAngles.Z == 0;
        var local = plain ? board.InverseTransformPoint(pos) : pos;
        Bubble m = null;
        for (int i = _bubbleList.Count - 1; i >= 0; i--)
        {
            var b = _bubbleList[i];
            var t = b.Transform;
            float dx, dy;
            if (plain && t.Parent == board)
            {
                var lp = t.LocalPosition;
                dx = lp.X - local.X;
                dy = lp.Y - local.Y;
            }
            else
            {
                var bp = t.Position;
                dx = bp.X - pos.X;
                dy = bp.Y - pos.Y;
            }
            if (MathF.Abs(dy) < c && MathF.Abs(dx) < c)
            {
                m = b;
                break;
            }
        }

        if (root != null)
        {
            if (m != null && Const.isBumper(m.ID))
            {
                CalculateVelocity(root, m);
                root.isBounced = true;
            }
            else if (root.touchedBubble == m)
            {
                return null;
            }
            else
            {
                root.touchedBubble = m;
            }
        }
        return m;
    }

    /// <summary>Deflects <paramref name="root"/> off the bumper <paramref name="b"/>; the two kinds and the first and later deflections each follow their own rule.</summary>
    public void CalculateVelocity(Bubble root, Bubble b)
    {
        float vx = root.velocity.X, vy = root.velocity.Y;
        if (Const.isHorBumper(b.ID))
        {
            bool endPiece = b.ID == Const.Bumper_Hor_Left || b.ID == Const.Bumper_Hor_Right;
            root.velocity = endPiece && ProbeFindsCollider(root) ? new Vector2(-vx, vy) : new Vector2(vx, -vy);
            return;
        }

        var at = root.Transform.Position;
        if (CornerCatch(b, new Vector2(at.X, at.Y), root.Transform, out int x, out int y))
        {
            // A cell already taken would be overwritten and its bubble lost to the grid: snap as usual instead.
            if (IsCellFree(x, y)) AddFlyingBubble(root, x, y);
            else AddFlyingBubble(root, null);
            return;
        }

        float thetaD = DeflectionInput(vx, vy);
        float alpha = DeflectedAngle(Const.isRightBumper(b.ID), root.isBounced, thetaD, vy);
        var v = _gameplayController.GetVelocity(GameplayController.KeepOffTheFlat(alpha));
        root.velocity = new Vector2(v.X, v.Y);
    }

    /// <summary>The flight direction in degrees, 0 to 360.</summary>
    public static float DeflectionInput(float vx, float vy)
    {
        float thetaD = MathF.Atan2(vy, vx) * 180f / MathF.PI;
        while (thetaD < 0) thetaD += 360;
        return thetaD;
    }

    /// <summary>
    /// The leaving angle off a side bumper for a bubble flying at <paramref name="thetaD"/> degrees with
    /// vertical speed <paramref name="vy"/>: a first deflection mirrors about the bumper's face, later
    /// ones follow their own rules for each kind.
    /// </summary>
    public static float DeflectedAngle(bool rightBumper, bool isBounced, float thetaD, float vy)
    {
        if (!isBounced)
        {
            float phi = vy <= 0 ? 0 : MathF.Abs(thetaD - (rightBumper ? 120 : 60));
            float psi = (90 - phi) * -2 + 180;
            float alpha = thetaD + psi;
            if (alpha > 180) alpha = thetaD - psi;
            return alpha;
        }

        if (rightBumper)
        {
            if (vy < 0)
            {
                float psi = (90 - (300 - thetaD)) * -2 + 180;
                return thetaD + psi;
            }
            else
            {
                float a = MathF.Abs(thetaD - 120);
                float c = MathF.Abs(90 - a);
                float psi = c * -2 + 180;
                if (thetaD <= 30) return thetaD + (360 - psi);
                float alpha = thetaD + psi;
                if (alpha > 180) alpha = thetaD + psi - 180;
                return alpha;
            }
        }

        if (vy < 0)
        {
            float c = MathF.Abs(thetaD - 60 - 90);
            float psi = c * -2 + 180;
            return thetaD + psi;
        }
        else
        {
            float a = MathF.Abs(thetaD - 60);
            float c = MathF.Abs(90 - a);
            float psi = c * -2 + 180;
            return thetaD < 150 ? thetaD + psi : (360 - thetaD) + psi;
        }
    }

    /// <summary>
    /// Where the cap of a bumper piece sits, in the cell pitches of its look: a cell beyond the outer end
    /// of a horizontal end piece, and a cell along the face below a bottom side piece. None for the others.
    /// </summary>
    public static Vector2? BumperCapOffset(int id) => id switch
    {
        Const.Bumper_Hor_Left => new Vector2(-1, 0),
        Const.Bumper_Hor_Right => new Vector2(1, 0),
        // A right bumper leans like "\" and a left one like "/": the bottom piece ends low on that side.
        Const.Bumper_Right_Bottom => new Vector2(0.5f, -0.8660254f),
        Const.Bumper_Left_Bottom => new Vector2(-0.5f, -0.8660254f),
        _ => null,
    };

    /// <summary>The cap's radius in cell pitches: with the probe's, it reaches the corners of the touch square.</summary>
    public const float BumperCapRadius = 0.38f;

    /// <summary>
    /// Gives a bumper piece the collider that the probe looks for. A shot is tested one step ahead, so when
    /// it first touches a piece it is still a step away from it: the cap lies where a shot's centre is when
    /// it comes at the piece's end, and out of reach of one that comes at its face. Every other bubble
    /// carries no collider, so nothing else answers the probe.
    /// </summary>
    public static void FitBumperCap(Bubble b)
    {
        var offset = BumperCapOffset(b.ID);
        if (offset == null || b.ShowingPart == null) return;
        var cap = b.ShowingPart.GetComponent<CircleCollider2D>() ?? b.ShowingPart.AddComponent<CircleCollider2D>();
        cap.Offset = offset.Value;
        cap.Radius = BumperCapRadius;
    }

    /// <summary>Whether a collider other than the flying bubble's own lies within the probe radius of it.</summary>
    static bool ProbeFindsCollider(Bubble root)
    {
        var p = root.Transform.Position;
        return ProbeFindsCollider(new Vector2(p.X, p.Y), root.Transform);
    }

    /// <summary>
    /// Whether a collider other than <paramref name="self"/>'s own (and <paramref name="ignored"/>) lies
    /// within the bumper probe of the point.
    /// </summary>
    public static bool ProbeFindsCollider(Vector2 at, Transform self, Collider2D ignored = null)
    {
        Physics2D.OverlapCircleAll(at, BumperProbeRadius, _probeHits);
        bool found = false;
        foreach (var c in _probeHits)
        {
            if (c == ignored || (self != null && (c.Transform == self || c.Transform.IsChildOf(self)))) continue;
            found = true;
            break;
        }
        _probeHits.Clear();
        return found;
    }

    /// <summary>
    /// The cell a side bumper's bottom piece on the edge of an odd row catches a shot in (the wall's cell
    /// of the row below), when the shot at <paramref name="at"/> meets it there; false for any other meeting.
    /// </summary>
    public static bool CornerCatch(Bubble bumper, Vector2 at, Transform self, out int x, out int y, Collider2D ignored = null)
    {
        x = y = 0;
        if (!(bumper.ID == Const.Bumper_Left_Bottom || bumper.ID == Const.Bumper_Right_Bottom)
            || !(bumper._positionX == 0 || bumper._positionX == 10) || (bumper._positionY & 1) == 0
            || !ProbeFindsCollider(at, self, ignored)) return false;
        x = bumper._positionX == 0 ? 0 : 11;
        y = bumper._positionY - 1;
        return true;
    }

    public bool IsCellFree(int x, int y)
    {
        int r = mapData.mapSizeY - y;
        return r >= lengthY || (r >= 0 && _bubblesArray[r][x] == null);
    }

    /// <summary>Takes a bubble out of flight and makes it a board object; the common first half of both snaps.</summary>
    void LandFlyingBubble(Bubble root)
    {
        movingDelay = 0;
        _gameplayController._flyingBubbles.Remove(root);
        _gameplayController.waitToFinishTime = 0;
        GameplayController.DROP_DELAY_TIME = 0;
        root.isMoving = false;
        root.GameObject.Tag = "bubble";
        root.Transform.SetParent(_transform, true);
    }

    /// <summary>
    /// Snaps a flying bubble into the free cell under it; when that cell is taken it walks back along its
    /// own path in tenths of a frame's movement, bouncing off the walls. <paramref name="metBubble"/> is not used.
    /// </summary>
    public override void AddFlyingBubble(Bubble root, Bubble metBubble)
    {
        LandFlyingBubble(root);
        var step = root.velocity / 10f;
        float half = Bubble.BUBBLE_RADIUS / 2;
        var t = root.Transform;
        FindCell(t.LocalPosition, out int x, out int y);
        int r = mapData.mapSizeY - y;
        while (r < lengthY && _bubblesArray[r][x] != null)
        {
            var pos = t.Position;
            pos.X -= step.X;
            pos.Y -= step.Y;
            if (pos.X <= GameplayController.LeftWall + half)
            {
                pos.X = GameplayController.LeftWall + half;
                step.X = -step.X;
            }
            else if (pos.X >= GameplayController.RightWall - half)
            {
                pos.X = GameplayController.RightWall - half;
                step.X = -step.X;
            }
            t.Position = pos;
            FindCell(t.LocalPosition, out x, out y);
            r = mapData.mapSizeY - y;
        }
        while (r >= lengthY) GrowArray();
        AppendFlyingBubble(root, x, y, r);
    }

    /// <summary>Puts a flying bubble into cell (x, y).</summary>
    public override void AddFlyingBubble(Bubble root, int x, int y)
    {
        LandFlyingBubble(root);
        int r = mapData.mapSizeY - y;
        while (r >= lengthY) GrowArray();
        AppendFlyingBubble(root, x, y, r);
    }

    /// <summary>
    /// The cell nearest to a position relative to the board: rows round to the nearest row number (a half
    /// going to the even one), no row lies above the top row, and the column stays inside its row.
    /// </summary>
    public void FindCell(Vector3 local, out int x, out int y)
    {
        float p = Bubble.BUBBLE_RADIUS;
        int top = mapData.mapSizeY;
        y = top + N(local.Y / (p + reduceY));
        float h = (y & 1) != 0 ? p / 2 : 0;
        x = N((local.X - h) / p);
        if (y > top) y = top;
        int last = 11 - ((y & 1) != 0 ? 1 : 0);
        x = Math.Clamp(x, 0, last);
    }

    /// <summary>The nearest integer; a value exactly halfway goes to the even one.</summary>
    public static int N(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>Adds two empty rows at the bottom of the cell storage.</summary>
    void GrowArray()
    {
        var grown = new Bubble[lengthY + 2][];
        Array.Copy(_bubblesArray, grown, lengthY);
        for (int r = lengthY; r < grown.Length; r++) grown[r] = new Bubble[Columns];
        _bubblesArray = grown;
        lengthY = grown.Length;
    }

    /// <summary>
    /// Places a landed bubble in cell (x, y) at array row <paramref name="indY"/> and reacts to its
    /// neighbours: spikes burst it, clouds, neutral bubbles, smokes and drains go with it, a death bubble
    /// is set off, and element balls it touches set off their powers.
    /// </summary>
    public void AppendFlyingBubble(Bubble root, int x, int y, int indY)
    {
        var t = root.Transform;
        var cell = IndexToPosition(x, y);
        t.LocalPosition = new Vector3(cell.X, cell.Y, -0.5f);
        if (root.effectID == 0 || root.effectID == Const.RainbowEffect)
            t.LocalScale = new Vector3(Bubble.BUBBLE_SCALE, Bubble.BUBBLE_SCALE, 1);

        root._positionX = x;
        root._positionY = y;
        SetBubbleLinks(root);
        _bubbleList.Add(root);
        _bubblesArray[indY][x] = root;

        root.PlayHitAnim(t.Position);

        distance = 0;
        if (root.effectID > 0)
        {
            float wy = t.Position.Y;
            if (wy > GameplayController.TopLimit)
            {
                needUpdateMoving = true;
                distance = wy - GameplayController.TopLimit;
            }
            UpdateProccessListForSpecialBubble(root);
        }

        var links = root.linkedBubbles;
        bool touchesColour = false;
        for (int i = 0; i < links.Count; i++)
        {
            var n = links[i];
            if (n != null && (Const.isNormal(n.ID) || n.ID == Const.Question)) { touchesColour = true; break; }
        }

        bool drained = false;
        for (int i = 0; i < links.Count; i++)
        {
            var n = links[i];
            if (n == null) continue;
            if (n.ID == Const.Spike)
            {
                if (!touchesColour)
                {
                    // Only spikes and hard bubbles around: the shot bursts on the spike.
                    AudioClipManager.instance?.SpikeHit();
                    n.markedToKill = true;
                    _nextProcessList.Add(root);
                }
            }
            else if (n.ID == Const.Cloud || n.ID == NeutralBubble || Const.isSmoke(n.ID))
            {
                TakeAlong(n);
            }
            else if (n.ID == Const.LanternDrain)
            {
                TakeAlong(n);
                if (!drained)
                {
                    drained = true;
                    // A scene without lanterns plays on.
                    var bottles = _gameplayController.bottles;
                    if (bottles != null) bottles.DrainLanterns();
                }
            }
            else if (n.ID == Const.Death && !touchesColour)
            {
                AudioClipManager.instance?.DeathActive();
                n.ActiveDeath();
                needUpdateBoard = true;
                _lastFlyingBubble = null;
                RemoveBody(root);
                return;
            }

            if (n != root && n.effectID >= 1) UpdateProccessListForSpecialBubble(n);
        }

        _lastFlyingBubble = _gameplayController._flyingBubbles.Count == 0 ? root : null;
        needUpdateBoard = true;
        RemoveBody(root);
    }

    void TakeAlong(Bubble n)
    {
        n.isInSpecialList = true;
        n.markedToKill = true;
        _nextProcessList.Add(n);
    }

    /// <summary>A landed bubble is part of the field: it no longer falls or meets the aiming guide's bounce point.</summary>
    static void RemoveBody(Bubble root)
    {
        if (root.rigid != null)
        {
            Destroy(root.rigid);
            root.rigid = null;
        }
        var collider = root.GetComponent<CircleCollider2D>();
        if (collider != null) Destroy(collider);
    }
}
