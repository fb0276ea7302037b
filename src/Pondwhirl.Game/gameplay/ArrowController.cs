using System.Collections;
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>One dot position of the guide's walk: whether the dot may show, and a bumper's place and angle.</summary>
public struct CheckPos
{
    public bool check;
    public float angle;
    public Vector3 position;

    public CheckPos(Vector3 pos, bool checkPos, float ang)
    {
        position = pos;
        check = checkPos;
        angle = ang;
    }
}

/// <summary>
/// The dotted aiming line from the launcher. It stops at the first bubble or wall the shot would meet;
/// at a wall or a bumper a second arm shows where the bubble goes after the bounce. At a bumper it also
/// records the bounce point and the new direction, which the fired bubble obeys in flight.
/// </summary>
public class ArrowController : Component
{
    /// <summary>Dot positions along the main line; dots are made for positions 2 to lengthNormal - 1.</summary>
    public int lengthNormal;
    public int lengthExtend;
    public GameObject DotObject;
    /// <summary>The bumper bounce point of the last aim, or zero when the aim meets no bumper.</summary>
    public static Vector3 punchPosition = Vector3.Zero;
    /// <summary>Flight angle in degrees after the bounce at <see cref="punchPosition"/>.</summary>
    public static float anglee = 0f;
    /// <summary>Dot pictures: 0 blue, 1 red, 2 yellow, 3 green, 4 element or other, 5 gray, 6 pink.</summary>
    public string[] colorPack = new string[7];
    public List<SpriteRenderer> ArrowParts = new();
    public GameplayController gameplayController;
    public GameObject extender;
    public GameObject partsContainer;
    public List<SpriteRenderer> extenderParts = new();
    public Transform catTransform;
    public Transform m_transform;
    public Transform e_transform;
    public Transform p_transform;
    public GameObject startPoint;
    public int currentID = -1;
    /// <summary>From this level on the extension is long.</summary>
    public int LimitLevel;
    public bool stopped;
    /// <summary>What the walk met: 0 nothing or a plain bubble, -1 the left wall, 1 the right wall, 2 a bumper.</summary>
    public int needExtend;
    public float bounceY;
    /// <summary>The loaded-bubble slot of the launcher, from which the bounce direction is measured.</summary>
    public Transform LoadedPosition;

    protected override void Awake()
    {
        if (startPoint != null) Transform.Position = startPoint.Transform.Position;
        m_transform = Transform;
        e_transform = extender != null ? extender.Transform : null;
        p_transform = partsContainer != null ? partsContainer.Transform : null;
    }

    public void CreateDots()
    {
        lengthExtend = GlobalData.GetCurrentLevel() < LimitLevel ? 2 : 20;
        for (int i = 2; i < lengthNormal; i++)
            ArrowParts.Add(MakeDot(p_transform, 0.15f * i + 0.2f));
        for (int j = 0; j < lengthExtend; j++)
            extenderParts.Add(MakeDot(e_transform, 0.15f * j));
    }

    SpriteRenderer MakeDot(Transform parent, float x)
    {
        var dot = Instantiate(DotObject, parent);
        dot.Transform.LocalPosition = new Vector3(x, 0, 0);
        return dot.GetComponent<SpriteRenderer>();
    }

    IBubbleBoard Board => gameplayController != null ? gameplayController.bubbleBoard : null;

    Bubble Meet(Vector3 pos)
    {
        var board = Board;
        return board != null ? board.MeetAnyBubble(pos, false, null) : null;
    }

    public CheckPos CheckDirection(Vector3 pos, float angle)
    {
        float r = Bubble.BUBBLE_RADIUS;
        var result = new CheckPos(Vector3.Zero, true, -1);
        var m = Meet(pos);
        if (m != null && !Const.isBumper(m.ID))
        {
            result.check = false;
            stopped = true;
        }
        if (m != null && Const.isBumper(m.ID))
        {
            stopped = true;
            needExtend = 2;
            result.check = false;
            result.position = pos;
            result.angle = IsSideBumper(m.ID) ? 90 : angle;
        }
        if (m == null && pos.Y <= GameplayController.TopLimit)
        {
            if (pos.X < GameplayController.LeftWall + r * 0.5f)
            {
                result.check = false;
                stopped = true;
                needExtend = -1;
                bounceY = pos.Y;
            }
            else if (pos.X > GameplayController.RightWall - r * 0.5f)
            {
                result.check = false;
                stopped = true;
                needExtend = 1;
                bounceY = pos.Y;
            }
        }
        return result;
    }

    static bool IsSideBumper(int id) => Const.isLeftBumper(id) || Const.isRightBumper(id);

    public void UpdateArrow(bool powerUp)
    {
        stopped = false;
        needExtend = 0;
        bounceY = 0;
        var bounce = Vector3.Zero;
        float bumperAngle = 0;

        for (int i = 0; i < ArrowParts.Count; i++)
        {
            var dot = ArrowParts[i];
            if (stopped)
            {
                dot.Enabled = false;
                continue;
            }
            var r = CheckDirection(dot.Transform.Position, 0);
            dot.Enabled = r.check;
            if (r.position != Vector3.Zero)
            {
                dot.Enabled = false;
                if (i >= 1) ArrowParts[i - 1].Enabled = false;
                // A bumper met by the first two dots bounces from the first dot: there is none further back.
                bounce = ArrowParts[Math.Max(i - 2, 0)].Transform.Position;
                bumperAngle = r.angle;
            }
            if (i % 2 == 0) dot.Enabled = false;
        }

        if (needExtend != 0)
        {
            // The arm is placed before its dots are tested, so they are judged where they will be drawn.
            PlaceExtension(bounce, bumperAngle);
            WalkExtension(powerUp);
            extender.SetActive(true);
        }
        else if (extender != null) extender.SetActive(false);

        if (needExtend != 2) punchPosition = Vector3.Zero;
    }

    void PlaceExtension(Vector3 bounce, float bumperAngle)
    {
        float r = Bubble.BUBBLE_RADIUS;
        var g = m_transform.EulerAngles;
        if (needExtend == -1 || needExtend == 1)
        {
            float x = needExtend == -1 ? GameplayController.LeftWall + r * 0.5f : GameplayController.RightWall - r * 0.5f;
            e_transform.Position = new Vector3(x, bounceY, e_transform.Position.Z);
            e_transform.EulerAngles = new Vector3(g.X, g.Y, 180 - g.Z);
            return;
        }

        var loaded = LoadedPosition != null ? LoadedPosition.Position : m_transform.Position;
        float theta = MathF.Atan2(bounce.Y - loaded.Y, bounce.X - loaded.X) * 180f / MathF.PI;
        e_transform.Position = bounce;
        if (bumperAngle != 0)
        {
            float a = theta < 90 ? theta : 180 - theta;
            float z = 240 - 2 * a;
            if (theta > 90) z = -z;
            // The arm shows the flight the bounce will give, and no bounce flies flat.
            z = GameplayController.KeepOffTheFlat(theta + z) - theta;
            while (z > 180) z -= 360;
            while (z <= -180) z += 360;
            var l = e_transform.LocalEulerAngles;
            e_transform.LocalEulerAngles = new Vector3(l.X, l.Y, z);
        }
        else
        {
            e_transform.EulerAngles = -g;
        }
        punchPosition = bounce;
        anglee = theta + Transform.NormalizeAngle(e_transform.LocalEulerAngles.Z);
    }

    void WalkExtension(bool powerUp)
    {
        float r = Bubble.BUBBLE_RADIUS;
        float left = GameplayController.LeftWall + r * 0.5f;
        float right = GameplayController.RightWall - r * 0.5f;
        bool blocked = false;
        for (int j = 0; j < extenderParts.Count; j++)
        {
            var dot = extenderParts[j];
            if (blocked) dot.Enabled = false;
            else if (j == 0) dot.Enabled = true;
            else
            {
                var pos = dot.Transform.Position;
                var m = Meet(pos);
                if (m != null && !Const.isBumper(m.ID))
                {
                    dot.Enabled = false;
                    blocked = true;
                }
                else dot.Enabled = pos.X >= left && pos.X <= right;
            }
            if (j % 2 == 1 || (!powerUp && j > 4)) dot.Enabled = false;
        }
    }

    /// <summary>Colours every dot for a bubble of code id carrying the element powers effectID.</summary>
    public void UpdateDotColor(int id, int effectID)
    {
        if (effectID == 0 && id == currentID) return;
        int k;
        if (id == Const.Normal_Pink) k = 6;
        else if (id == Const.Normal_Gray) k = 5;
        else if (id >= 0 && id <= 3 && effectID <= 0) k = id;
        else k = 4;
        currentID = k;
        for (int i = 0; i < ArrowParts.Count; i++) ArrowParts[i].Sprite = colorPack[k];
        for (int i = 0; i < extenderParts.Count; i++) extenderParts[i].Sprite = colorPack[k];
    }

    public void SetHighlightVisible(bool visible) => partsContainer.SetActive(visible);

    /// <summary>Plays the dots' scaling animation one after another along the line, then along the arm.</summary>
    public IEnumerator SetArrowScalingDelay()
    {
        for (int k = 0; k < ArrowParts.Count; k++)
        {
            yield return new WaitForSeconds(0.1f * k);
            ArrowParts[k].GetComponent<Animator>()?.Play("ArrowScaling");
        }
        for (int k = 0; k < extenderParts.Count; k++)
        {
            yield return new WaitForSeconds(0.1f * k);
            extenderParts[k].GetComponent<Animator>()?.Play("ArrowScaling");
        }
    }
}
