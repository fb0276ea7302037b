using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// One ball wherever it is: a board cell, a launcher slot, in flight, popping or falling. It carries
/// its codes, its cell, the flags the board's searches set on it, its neighbours and ties, and its two
/// visual parts: the showing part (its main look, a pooled sprite object) and the accessory part under it.
/// </summary>
public partial class Bubble : Component
{
    /// <summary>The wall-check callback of a ball in flight: 1 left wall reached, 2 right wall reached.</summary>
    public delegate int MotionDetectionDelegate(Vector3 position, Bubble bubble);

    public static float BUBBLE_RADIUS = 0.43f;
    public static float BUBBLE_COLLIDE_RADIUS = 0.32f;
    public static float BUBBLE_SCALE = 1f;

    public bool isVisited;
    public bool isAddedToContainer;
    public GameObject ShowingPart;
    public GameObject AccessoryPart;
    public int ID;
    public int color = -1;
    public int subID;
    public int dataValue = -1;
    public int _positionX = -1;
    public int _positionY = -1;
    public Bubble touchedBubble;
    /// <summary>Kill marker; the template gives it its starting value, a reset makes it -1.</summary>
    public int KillID = -1;
    public int effectID;
    public bool markedToKill;
    public bool isInSpecialList;
    public bool isBounced;
    public bool isForceKill;
    public bool metWall;
    public List<Bubble> linkedBubbles = new();
    public List<Bubble> ChainList = new();
    public GameplayController gameplayController;
    public MovingQueue movingQueue;
    public bool isMoving;
    public Vector2 velocity;
    Transform m_transform;
    public Transform s_transform;
    public Rigidbody2D rigid;
    public float dieDelayCount;
    /// <summary>The score figure this bubble's points add to when it pops or falls (0: none).</summary>
    public int scoreGroup;
    public bool falling;
    bool animStarted;
    bool isBlured;
    MotionDetectionDelegate motionDelegate;

    public Vector2 IntergerPotision => new(_positionX, _positionY);

    public bool IsBlured
    {
        get => isBlured;
        set => isBlured = value;
    }

    public MotionDetectionDelegate MotionDelegate
    {
        set => motionDelegate = value;
    }

    protected override void Awake()
    {
        m_transform = Transform;
        rigid = GetComponent<Rigidbody2D>();
        movingQueue = GetComponent<MovingQueue>();
    }

    /// <summary>Puts the bubble back to its pooled state; the wall flag, tint, controller and callback stay.</summary>
    public void Reset()
    {
        isVisited = false;
        isAddedToContainer = false;
        ShowingPart = null;
        AccessoryPart = null;
        ID = 0;
        color = -1;
        subID = 0;
        dataValue = -1;
        _positionX = -1;
        _positionY = -1;
        touchedBubble = null;
        KillID = -1;
        effectID = 0;
        markedToKill = false;
        isInSpecialList = false;
        isBounced = false;
        isForceKill = false;
        linkedBubbles.Clear();
        ChainList.Clear();
        isMoving = false;
        velocity = Vector2.Zero;
        dieDelayCount = 0;
        falling = false;
        animStarted = false;
    }

    /// <summary>Gives the bubble its type, accessory and second code, and builds its look from the pools.</summary>
    public void SetBubbleColor(int typeId, int subID, int value)
    {
        if (ShowingPart != null) ResetShowingPart();
        this.subID = subID;
        ID = typeId;
        dataValue = value;
        color = typeId;

        // An element ball looks like its element powers, so effectID must be set before this runs.
        var part = Const.isSpecial(typeId)
            ? PoolingManager.pool.GetBubbleSpriteByEffectID(effectID)
            : PoolingManager.pool.GetBubbleSpriteByID(ID);
        if (part == null) return;
        ShowingPart = part;
        s_transform = part.Transform;
        s_transform.SetParent(m_transform, false);
        s_transform.LocalPosition = Vector3.Zero;

        if (subID != 0)
        {
            var template = BubblePrefabManager.GetPrefabWithSubID(subID);
            if (template == null) return;
            AccessoryPart = Instantiate(template);
            var a = AccessoryPart.Transform;
            a.SetParent(s_transform, false);
            a.LocalPosition = new Vector3(0, 0, -0.2f);
            a.EulerAngles = Vector3.Zero;
            // The duckling sits in the middle of its bubble, so it is plain which bubble holds it.
            if (subID == Const.Baby) a.LocalPosition = new Vector3(0, -0.04f, -0.2f);
        }

        if (dataValue == -1) return;
        color = dataValue;
        // The held colour sits just behind the lock, chain or question mark that shows it.
        AccessoryPart = PoolingManager.pool.GetBubbleSpriteByID(dataValue);
        if (AccessoryPart == null) return;
        var held = AccessoryPart.Transform;
        held.SetParent(s_transform, false);
        held.Position = m_transform.Position + new Vector3(0, 0, 0.2f);
        held.EulerAngles = Vector3.Zero;
    }

    /// <summary>Gives the current look back to the pools and drops the accessory part.</summary>
    public void ResetShowingPart()
    {
        if (ShowingPart != null)
        {
            ShowingPart.SetActive(false);
            var marker = ShowingPart.GetComponent<MSprite>();
            if (marker != null) marker.isInUsed = false;
            s_transform.SetParent(PoolingManager.pool.p_transform, true);
            s_transform.LocalScale = Vector3.One;
        }
        if (AccessoryPart != null) Destroy(AccessoryPart);
        ShowingPart = null;
        AccessoryPart = null;
    }

    /// <summary>Shows the colour now held in dataValue; the caller has set color and dataValue already.</summary>
    public void ResetQuestionBubble()
    {
        ReleaseAccessoryPart();
        AccessoryPart = PoolingManager.pool.GetBubbleSpriteByID(dataValue);
        if (AccessoryPart == null) return;
        var held = AccessoryPart.Transform;
        held.SetParent(s_transform, false);
        held.Position = m_transform.Position + new Vector3(0, 0, 0.2f);
        held.LocalScale = Vector3.One;
    }

    /// <summary>Turns the bubble into the neutral bubble; its element powers stay.</summary>
    public void ResetBadBubble() => SetBubbleColor(999, 0, -1);

    /// <summary>Shows the element powers the ball now carries over its colour. The arguments are not used.</summary>
    public void AttachFire2(int ID, int effID)
    {
        ReleaseAccessoryPart();
        AccessoryPart = PoolingManager.pool.GetBubbleSpriteByEffectID(effectID);
        if (AccessoryPart == null) return;
        AccessoryPart.Transform.SetParent(s_transform, false);
        AccessoryPart.Transform.LocalPosition = Vector3.Zero;
    }

    public void HideAllPart()
    {
        if (ShowingPart != null) ShowingPart.SetActive(false);
    }

    /// <summary>Adds an element ball's combine code; an element already carried counts twice.</summary>
    public void UpdateEffectID(int ID)
    {
        switch (ID)
        {
            case Const.FireBall: effectID += Const.Combine_Fire; break;
            case Const.WaterBall: effectID += Const.Combine_Water; break;
            case Const.LeafBall: effectID += Const.Combine_Vine; break;
            case Const.SunBall: effectID += Const.Combine_Sun; break;
        }
    }

    /// <summary>The animation id of this bubble's pop.</summary>
    public int GetAnimID()
    {
        if (effectID == Const.RainbowEffect) return Const.Anim_Bubble_Rainbow;
        if (Const.isNormal(color)) return color + 10;
        if (ID == Const.Ice) return Const.Anim_Ice_Break;
        return Const.Anim_Bubble_Explosion;
    }

    /// <summary>
    /// Points for this bubble: a fall earns more with every shot in a row that dropped something, a pop
    /// grows with the scoring streak up to the seventh shot and then settles. <paramref name="count"/> is not used.
    /// </summary>
    public int CalculatePoint(bool isUnlink, int count)
    {
        bool baby = subID == Const.Baby;
        bool colour = Const.isNormal(ID);
        if (isUnlink)
        {
            int m = gameplayController.shootDropedCount;
            return (baby ? 510 : colour ? 60 : 100) + 100 * m;
        }
        int n = gameplayController.shootScoredCount;
        int basePoints = baby ? 510 : colour ? 30 : 80;
        return n < 8 ? basePoints + 20 * n - 20 : basePoints + 60;
    }

    void ReleaseAccessoryPart()
    {
        if (AccessoryPart == null) return;
        AccessoryPart.SetActive(false);
        var marker = AccessoryPart.GetComponent<MSprite>();
        if (marker != null) marker.isInUsed = false;
        AccessoryPart.Transform.SetParent(null, true);
        AccessoryPart.Transform.LocalScale = Vector3.One;
        AccessoryPart = null;
    }
}
