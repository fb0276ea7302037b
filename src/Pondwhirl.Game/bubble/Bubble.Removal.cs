using System.Collections;
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The timed behaviours of one bubble: how it pops, falls, is flung up at the end of a won level,
/// sets off a death bubble, leaves its neighbours (thawing ice, opening gifts), opens its ties, frees
/// its baby and goes back to the pool; and its motions: the flight step, the launcher tween and the
/// ripple of an impact. Points are always given before anything is shown, so a cut show still scores.
/// </summary>
public partial class Bubble
{
    /// <summary>Bubbles of a ripple start no more than this many ripples for one impact.</summary>
    public const int MaxRippleBubbles = 50;

    /// <summary>Falling bubbles burst on this line: 0.2 s of fall per world unit above or below it.</summary>
    public const float DropLineY = -1.5f;

    static readonly WaitForSeconds smokeFadeWait = new(0.9f);
    static readonly WaitForSeconds oneSecondWait = new(1f);
    static readonly WaitForSeconds giftWait = new(0.3f);
    /// <summary>This bubble's own wait for its pop's delay or its fall, given its length each time: a pop makes no wait of its own.</summary>
    readonly WaitForSeconds _wait = new(0f);

    /// <summary>The controller this bubble reports to: its own, or the scene's when it was never given one.</summary>
    GameplayController Controller => gameplayController != null ? gameplayController : GameplayController.Instance;

    /// <summary>The pop. <paramref name="killLength"/> is accepted and not used.</summary>
    public IEnumerator Kill(int killLength)
    {
        markedToKill = true;
        isMoving = false;
        _wait.Seconds = dieDelayCount;
        yield return _wait;

        var gc = Controller;
        if (gc != null) gc.GiveGroupPoint(CalculatePoint(false, killLength), scoreGroup);
        scoreGroup = 0;

        var gm = GameManager.currentInstance;
        if (Const.isLock(ID))
        {
            AudioClipManager.instance?.LockOpen();
            UnLock(0);
            UnLockChildren(0);
        }
        else if (ID == Const.Death && gm != null && gm.targetBaby != gm.result)
        {
            AudioClipManager.instance?.DeathActive();
            ActiveDeath();
            DeactiveBubble();
            yield break;
        }
        else if (Const.isSmoke(ID))
        {
            var figure = SmokeFigure();
            if (figure != null && figure.GameObject.ActiveSelf)
            {
                figure.SetAnimation(0, "smoke_bubble_fade_out", false);
                yield return smokeFadeWait;
                figure.GameObject.SetActive(false);
            }
        }

        if (effectID > 0 && !isForceKill)
        {
            HideAllPart();
            yield return ActiceEffectBubble();
            DeactiveBubble();
            yield break;
        }

        switch (subID)
        {
            case Const.Badboon:
                if (AccessoryPart != null)
                {
                    var creature = AccessoryPart;
                    if (gc != null) gc.ReduceShootTrigger(creature);
                    creature.SetActive(false);
                    creature.Transform.SetParent(null, true);
                }
                AccessoryPart = null;
                break;
            case Const.Plus:
                if (AccessoryPart != null)
                {
                    var plus = AccessoryPart;
                    plus.Transform.SetParent(null, true);
                    if (gc != null) gc.AddShootTrigger(plus);
                }
                AccessoryPart = null;
                break;
            case Const.Baby:
                CreateKid(0.01f);
                break;
            case Const.LanternFill:
                if (AccessoryPart != null) AccessoryPart.SetActive(false);
                if (gc != null) gc.PopLanternFill(ID, m_transform.Position);
                break;
        }

        if (ID == Const.LanternDrain)
        {
            if (gc != null && gc.bottles != null) gc.bottles.DrainLanterns();
        }
        else if (ID == Const.Cloud && Effect.instance != null)
            Effect.instance.CreateCloutBreak(m_transform.Position);

        AudioClipManager.instance?.Pop();
        if (Effect.instance != null) Effect.instance.CreateBubbleExplosion(m_transform.Position, GetAnimID());
        DeactiveBubble();
    }

    /// <summary>The fall: a push up and sideways, then a burst on the line y = -1.5. <paramref name="dropLength"/> is not used.</summary>
    public IEnumerator Drop(int dropLength)
    {
        markedToKill = true;
        isMoving = false;

        if (subID == Const.Baby) CreateKid(0);
        else if (Const.isBumper(ID))
        {
            // A falling bumper must not deflect the shots flying past it.
            if (ShowingPart != null)
            {
                var circle = ShowingPart.GetComponent<CircleCollider2D>();
                if (circle != null) Destroy(circle);
                var box = ShowingPart.GetComponent<BoxCollider2D>();
                if (box != null) Destroy(box);
            }
        }
        else if (Const.isSmoke(ID))
        {
            var figure = SmokeFigureObject();
            if (figure != null && figure.ActiveSelf) figure.SetActive(false);
        }

        var gc = Controller;
        if (gc != null) gc.GiveGroupPoint(CalculatePoint(true, dropLength), scoreGroup);
        scoreGroup = 0;

        if (rigid == null)
        {
            rigid = AddComponent<Rigidbody2D>();
            rigid.AngularDrag = 0.12f;
        }
        rigid.IsKinematic = false;
        float fx = Rng.Range(-60f, 60f);
        float fy = Rng.Range(60f, 70f);
        rigid.AddForce(new Vector2(fx, fy));

        var p = m_transform.Position;
        _wait.Seconds = 0.2f * Vector3.Distance(p, new Vector3(p.X, DropLineY, p.Z));
        yield return _wait;

        StopBody();
        if (AccessoryPart != null) AccessoryPart.SetActive(false);
        AudioClipManager.instance?.Drop(ID);
        if ((Const.isBumper(ID) || Const.isCannon(ID)) && ShowingPart != null)
        {
            var part = ShowingPart.Transform;
            for (int i = 0; i < part.ChildCount; i++)
            {
                var r = part.GetChild(i).GameObject.GetComponent<SpriteRenderer>();
                if (r != null) r.Enabled = false;
            }
        }
        if (Effect.instance != null) Effect.instance.CreateBubbleExplosion(m_transform.Position, GetAnimID());
        DeactiveBubble();
    }

    /// <summary>The victory fling of a bonus or leftover bubble: its points at once, a throw upward, a burst with its figure 1 s later.</summary>
    public IEnumerator ShootUp(int point)
    {
        isMoving = true;
        var gc = Controller;
        if (gc != null) gc.GiveBubblePoint(point);
        m_transform.SetParent(null, true);

        if (rigid == null)
        {
            rigid = AddComponent<Rigidbody2D>();
            rigid.AngularDrag = 0.15f;
        }
        rigid.IsKinematic = false;
        if (GlobalData.gameMode == GameMode.PUZZLE_MODE)
        {
            float fx = Rng.Range(-20f, 120f);
            float fy = Rng.Range(300f, 500f);
            rigid.AddForce(new Vector2(fx, fy));
        }

        yield return oneSecondWait;

        StopBody();
        // The bonus shows where the bubble bursts, each one apart from the others.
        if (gc != null && gc.scorePopups != null) gc.scorePopups.ShowPoints(m_transform.Position, point, ScorePopups.BonusColour);
        AudioClipManager.instance?.Burst();
        if (Effect.instance != null) Effect.instance.CreateBubbleExplosion(m_transform.Position, GetAnimID());
        DeactiveBubble();
    }

    /// <summary>
    /// Ends a body's fall. It also loses its speed: the pooled object is reused later, and a body that
    /// kept its speed would drift off its new cell.
    /// </summary>
    void StopBody()
    {
        if (rigid == null) return;
        rigid.IsKinematic = true;
        rigid.Velocity = Vector2.Zero;
        rigid.AngularVelocity = 0;
    }

    /// <summary>A death bubble goes off: the level ends, and is lost 2.2 s later. A second one does nothing.</summary>
    public void ActiveDeath()
    {
        var gc = Controller;
        if (gc == null || gc.gameEnded) return;
        gc.gameEnded = true;

        GameObject explosion = null;
        var catalogue = BubblePrefabManager._instance;
        if (catalogue != null && catalogue.deathExplosion != null)
            explosion = Instantiate(catalogue.deathExplosion, m_transform.Position);
        AudioClipManager.instance?.DeathHit();

        Tweens.DelayedCall(2.2f, () =>
        {
            gc.waitToFinishTime = 0;
            if (explosion != null)
            {
                var particles = explosion.GetComponentInChildren<ParticleSystem>();
                if (particles != null) particles.Pause();
            }
            gc.AnnounceDefeated();
        });
    }

    /// <summary>
    /// Shows the element powers of a popping ball by its combine code, step by step with the waits
    /// between them. Which bubbles the powers remove was decided by the board when the ball landed, and
    /// they pop on their own delays; this is only the show, and it keeps the ball (and the sun sweep it
    /// hosts) alive until the show is over.
    /// </summary>
    public IEnumerator ActiceEffectBubble()
    {
        var effect = Effect.instance;
        bool show = effect != null;
        int x = _positionX, y = _positionY;
        var board = m_transform.Parent;
        switch (effectID)
        {
            case Const.Combine_Fire:
                AudioClipManager.instance?.Fire();
                if (show) effect.ActiveFireExplosion(x, y, board);
                break;
            case Const.Combine_Water:
                AudioClipManager.instance?.Water();
                if (show) Trails(effect, board, x, y, y);
                break;
            case Const.Combine2_Fire_Water:
                AudioClipManager.instance?.Fire();
                if (show) effect.ActiveFireExplosion(x, y, board);
                yield return zeroPointSixWait;
                AudioClipManager.instance?.Water();
                if (show) Trails(effect, board, x, y - 1, y + 1);
                break;
            case Const.Combine_Vine:
                AudioClipManager.instance?.Vine();
                if (show) effect.KillLeafBubble(1, 0, x, y);
                break;
            case Const.Combine2_Fire_Vine:
                AudioClipManager.instance?.Fire();
                if (show) effect.ActiveFireExplosion(x, y, board);
                yield return zeroPointSixWait;
                AudioClipManager.instance?.Vine();
                if (show) effect.KillLeafBubble(3, 1, x, y);
                break;
            case Const.Combine2_Water_Vine:
                AudioClipManager.instance?.Water();
                if (show) Trails(effect, board, x, y - 1, y + 1);
                yield return zeroPointEightWait;
                AudioClipManager.instance?.Vine();
                if (show) effect.KillLeafBubble(3, 0, x, y);
                break;
            case Const.Combine3_Fire_Water_Vine:
                AudioClipManager.instance?.Vine();
                if (show) effect.KillLeafBubble(11, 0, x, y - 3);
                yield return greenCombine3Wait;
                AudioClipManager.instance?.Water();
                if (show) effect.ActiveBlueTrail(board, 12, -5, y - 3, y + 3, 0);
                yield return zeroPointEightWait;
                AudioClipManager.instance?.Fire();
                if (show) effect.ActiveFireCombineEffect(m_transform, 0, 12, y - 3, y + 3);
                break;
            case Const.Combine_Sun:
                AudioClipManager.instance?.Sun();
                if (show) effect.ActiveEarth(x, y, board);
                break;
            case Const.Combine2_Fire_Sun:
                AudioClipManager.instance?.Fire();
                if (show) effect.ActiveFireExplosion(x, y, board);
                yield return zeroPointSixWait;
                AudioClipManager.instance?.Sun();
                if (show) effect.ActiveEarthFire(x, y, board);
                break;
            case Const.Combine2_Water_Sun:
                AudioClipManager.instance?.Sun();
                if (show) effect.ActiveEarth(x, y, board);
                yield return oneSecondWait;
                AudioClipManager.instance?.Water();
                if (show) Trails(effect, board, x, y, y + 1);
                break;
            case Const.Combine3_Fire_Water_Sun:
                AudioClipManager.instance?.Sun();
                if (show) StartCoroutine(effect.ActiveEarthRun(x, y, board));
                yield return SunSweepWait(x);
                AudioClipManager.instance?.Water();
                if (show) effect.ActiveBlueTrail(board, 12, -5, y - 3, y + 3, 0);
                yield return zeroPointEightWait;
                AudioClipManager.instance?.Fire();
                if (show) effect.ActiveFireCombineEffect(m_transform, 0, 12, y - 3, y + 3);
                break;
            case Const.Combine2_Sun_Vine:
                AudioClipManager.instance?.Sun();
                if (show) effect.ActiveEarth(x, y, board);
                yield return oneSecondWait;
                AudioClipManager.instance?.Vine();
                if (show) effect.KillLeafBubble(1, 0, x, y);
                break;
            case Const.Combine3_Fire_Sun_Vine:
                AudioClipManager.instance?.Sun();
                if (show) StartCoroutine(effect.ActiveEarthRun(x, y, board));
                yield return SunSweepWait(x);
                AudioClipManager.instance?.Vine();
                if (show) effect.KillLeafBubble(11, 0, x, y - 3);
                yield return greenCombine3Wait;
                AudioClipManager.instance?.Fire();
                if (show) effect.ActiveFireCombineEffect(m_transform, 0, 12, y - 3, y + 3);
                break;
            case Const.Combine3_Water_Sun_Vine:
                AudioClipManager.instance?.Sun();
                if (show) StartCoroutine(effect.ActiveEarthRun(x, y, board));
                yield return SunSweepWait(x);
                AudioClipManager.instance?.Vine();
                if (show) effect.KillLeafBubble(11, 0, x, y - 3);
                yield return greenCombine3Wait;
                AudioClipManager.instance?.Water();
                if (show) effect.ActiveBlueTrail(board, 12, -5, y - 3, y + 3, 0);
                break;
            case Const.Combine4_Fire_Water_Sun_Vine:
                AudioClipManager.instance?.Dragon1();
                if (show) effect.CreateComboEffect(m_transform.Position);
                yield return comboWait;
                AudioClipManager.instance?.Dragon2();
                if (show)
                {
                    effect.ActiveFireCombineEffect(m_transform, 5, 0, y - 4, y + 4);
                    effect.ActiveBlueTrail(board, 5, 12, y - 4, y + 4, 0);
                }
                break;
            case Const.RainbowEffect:
                if (show) effect.CreateBubbleExplosion(m_transform.Position, GetAnimID());
                break;
        }
    }

    /// <summary>Water runs both ways from the ball's column, one trail per row.</summary>
    static void Trails(Effect effect, Transform board, int x, int fromRow, int toRow)
    {
        effect.ActiveBlueTrail(board, x, 5, fromRow, toRow, 0);
        effect.ActiveBlueTrail(board, x, -5, fromRow, toRow, 0);
    }

    static readonly WaitForSeconds zeroPointSixWait = new(0.6f);
    static readonly WaitForSeconds zeroPointEightWait = new(0.8f);
    static readonly WaitForSeconds greenCombine3Wait = new(Const.delayTimeGreenCombine3());
    static readonly WaitForSeconds comboWait = new(Const.delay_to_complete_first_effect_combine4);
    static readonly WaitForSeconds[] sunSweepWaits = new WaitForSeconds[BubbleBoard.Columns];

    /// <summary>The wait that outlasts the sun sweep from a column.</summary>
    static WaitForSeconds SunSweepWait(int x)
    {
        int i = Math.Clamp(x, 0, sunSweepWaits.Length - 1);
        return sunSweepWaits[i] ??= new WaitForSeconds(Const.delayTimeSunExplosionCombine3(x));
    }

    /// <summary>
    /// Takes the bubble off the field: it goes under the pool's holder, hidden, and its looks go back to
    /// the pools (or are let go); then it is reset for its next use.
    /// </summary>
    public void DeactiveBubble()
    {
        var pool = PoolingManager.pool;
        var holder = pool == null ? null : pool.p_transform;
        m_transform.SetParent(holder, true);
        GameObject.SetActive(false);

        bool special = Const.isSpecial(ID);
        while (m_transform.ChildCount > 0)
        {
            var c = m_transform.GetChild(0);
            Release(c, holder);
            // An element ball keeps its overlay on its showing part.
            if (!special)
            {
                while (c.ChildCount > 0)
                {
                    var g = c.GetChild(0);
                    Release(g, holder);
                    g.GameObject.SetActive(false);
                }
            }
            c.GameObject.SetActive(false);
        }
        Reset();
    }

    /// <summary>A pooled part goes back under the pool's holder marked free; anything else is let go.</summary>
    static void Release(Transform part, Transform holder)
    {
        var marker = part.GameObject.GetComponent<MSprite>();
        if (marker != null)
        {
            marker.isInUsed = false;
            part.SetParent(holder, false);
        }
        else part.SetParent(null, true);
    }

    /// <summary>
    /// Leaves every neighbour. A popping plain bubble thaws the ice next to it (after its own delay, in
    /// its colour) and opens the gifts next to it.
    /// </summary>
    public void DisconnectBubble(bool isKilled)
    {
        for (int i = 0; i < linkedBubbles.Count; i++)
        {
            var n = linkedBubbles[i];
            if (n == null) continue;
            n.linkedBubbles.Remove(this);
            if (!isKilled) continue;
            if (!isInSpecialList && effectID == 0 && n.ID == Const.Ice && n.KillID == 0 && !n.isInSpecialList)
                n.Defrost(color, dieDelayCount);
            if (Const.isGift(n.ID))
            {
                // Hosted on the controller: this bubble's exit would stop the opening before the gift shows its content.
                var gc = Controller;
                if (gc != null) gc.StartCoroutine(GetGift(n));
            }
        }
    }

    /// <summary>
    /// A gift next to a popping bubble bursts open and, 0.3 s later, shows the bubble it holds. The gift
    /// hides its look, not its object: a hidden bubble object is a free one to the pool, which would
    /// hand the standing gift out as a new bubble. A gift that falls meanwhile falls closed.
    /// </summary>
    public IEnumerator GetGift(Bubble b)
    {
        var look = b.ShowingPart;
        if (look != null) look.SetActive(false);
        var catalogue = BubblePrefabManager._instance;
        if (catalogue != null && catalogue.giftExplosion != null)
        {
            var burst = Instantiate(catalogue.giftExplosion, b.Transform.Position + new Vector3(0, 0, -1));
            Destroy(burst, 1f);
        }
        yield return giftWait;
        // A gift that has left the field meanwhile gave its look back to the pool.
        if (b.ShowingPart != look) yield break;
        if (look != null) look.SetActive(true);
        if (b.markedToKill) yield break;
        var gc = Controller;
        if (gc != null && gc.bubbleBoard != null) gc.bubbleBoard.ResetGiftBubble(b);
    }

    /// <summary>
    /// An ice bubble thaws into colour <paramref name="newID"/> after <paramref name="delay"/> seconds and
    /// scores 50. One that has left the field meanwhile (its object reset for another use) stays as it is.
    /// </summary>
    public void Defrost(int newID, float delay)
    {
        if (ID != Const.Ice) return;
        Tweens.DelayedCall(delay, () =>
        {
            if (ID != Const.Ice) return;
            ID = color = newID;
            AudioClipManager.instance?.IceCrack();
            if (Effect.instance != null) Effect.instance.CreateIceBreak(m_transform.Position);
            if (ShowingPart != null)
            {
                ShowingPart.SetActive(false);
                ShowingPart.Transform.SetParent(null, true);
            }
            var pool = PoolingManager.pool;
            var part = pool == null ? null : pool.GetBubbleSpriteByID(newID);
            ShowingPart = part;
            if (part != null)
            {
                s_transform = part.Transform;
                s_transform.SetParent(m_transform, false);
                s_transform.LocalPosition = Vector3.Zero;
            }
            var gc = Controller;
            if (gc != null) gc.GiveBubblePoint(50);
        });
    }

    /// <summary>Opens a lock or chain piece into the bubble it holds. <paramref name="delay"/> is accepted and not used.</summary>
    public void UnLock(float delay)
    {
        if (!Const.isLock(ID) && !Const.isChain(ID)) return;
        ID = dataValue;
        if (s_transform != null) s_transform.EulerAngles = Vector3.Zero;
        if (AccessoryPart != null) AccessoryPart.Transform.SetParent(m_transform, true);
        if (ShowingPart != null) Destroy(ShowingPart);
        ShowingPart = AccessoryPart;

        Tweens.DelayedCall(0f, () =>
        {
            if (Effect.instance != null) Effect.instance.CreateBubbleExplosion(m_transform.Position, Const.Anim_chain_Explosion);
            if (ShowingPart == null) return;
            s_transform = ShowingPart.Transform;
            s_transform.LocalPosition = Vector3.Zero;
            s_transform.LocalEulerAngles = Vector3.Zero;
            s_transform.LocalScale = Vector3.One;
            AccessoryPart = null;
        });
    }

    /// <summary>Opens every lock and chain piece tied to this one, depth first in tie order; open pieces end the walk.</summary>
    public void UnLockChildren(int n)
    {
        for (int i = 0; i < ChainList.Count; i++)
        {
            var c = ChainList[i];
            if (c == null || !(Const.isLock(c.ID) || Const.isChain(c.ID))) continue;
            c.UnLock(n + i);
            c.UnLockChildren(n + i);
        }
    }

    /// <summary>Scales of a freed duckling: as it hops out of its bubble, and as it reaches the counter.</summary>
    static readonly Vector3 FreedScale = new(0.8f, 0.8f, 1f), ArrivingScale = new(0.62f, 0.62f, 1f);

    /// <summary>
    /// Frees the baby: it hops out of its bubble a little bigger than it sat there, and after
    /// <paramref name="delay"/> seconds flies over everything, the HUD included, to the rescued-baby
    /// counter. Its arrival counts it, and the last one completes the level.
    /// </summary>
    public void CreateKid(float delay)
    {
        var baby = AccessoryPart;
        AccessoryPart = null;
        if (baby == null) return;
        baby.Transform.SetParent(null, true);
        if (ShowingPart != null) ShowingPart.SetActive(false);
        var look = baby.GetComponent<SpriteRenderer>();
        if (look != null) look.SortingOrder = GameScene.FreedOrder;

        var gc = Controller;
        Tweens.Scale(baby, FreedScale, 0.25f).SetEase(Ease.OutBack).OnComplete(() =>
            Tweens.DelayedCall(delay, () => FlyToCounter(baby, gc)));
    }

    static void FlyToCounter(GameObject baby, GameplayController gc)
    {
        if (baby == null) return;
        AudioClipManager.instance?.UnLockEnd();
        var counter = gc != null && gc.CFP != null ? gc.CFP.Transform.Position : baby.Transform.Position;
        Tweens.Scale(baby, ArrivingScale, 0.6f);
        Tweens.Move(baby, counter, 0.6f).OnComplete(() =>
        {
            Destroy(baby, 0.6f);
            var catalogue = BubblePrefabManager._instance;
            if (catalogue != null && catalogue.Particle != null)
            {
                var burst = Instantiate(catalogue.Particle, counter);
                Destroy(burst, 0.8f);
            }
            if (gc != null) gc.UpdateTarget();
            var gm = GameManager.currentInstance;
            if (gm != null && gm.targetBaby == gm.result) gm.isCompleted = true;
            if (gc != null) gc.SeatRescuedBaby(counter);
        });
    }

    /// <summary>One flight step per frame while the ball moves: the guide's bounce point, the step, the walls.</summary>
    public IEnumerator Move()
    {
        while (isMoving)
        {
            var punch = ArrowController.punchPosition;
            if (punch != Vector3.Zero)
            {
                var collider = GetComponent<Collider2D>();
                if (collider != null && collider.OverlapPoint(new Vector2(punch.X, punch.Y)))
                {
                    var gc = Controller;
                    if (gc != null)
                    {
                        var v = gc.GetVelocity(ArrowController.anglee);
                        velocity = new Vector2(v.X, v.Y);
                    }
                    ArrowController.punchPosition = Vector3.Zero;
                    isBounced = true;
                    Destroy(collider);
                }
            }

            var p = m_transform.Position + new Vector3(velocity.X, velocity.Y, 0);
            m_transform.Position = p;

            if (motionDelegate != null)
            {
                int wall = motionDelegate(p, this);
                if (wall == 1 || wall == 2)
                {
                    AudioClipManager.instance?.Bounce();
                    metWall = true;
                    velocity.X = -velocity.X;
                    float x = wall == 1
                        ? GameplayController.LeftWall + BUBBLE_RADIUS * 0.5f
                        : GameplayController.RightWall - BUBBLE_RADIUS * 0.5f;
                    m_transform.Position = new Vector3(x, p.Y, p.Z);
                }
            }
            yield return null;
        }
    }

    /// <summary>Replaces every sequence of this bubble with a tween to <paramref name="destination"/>.</summary>
    public void moveTo(Vector3 destination, float duration, Vector3 manipulate)
    {
        StopAllCoroutines();
        StartCoroutine(tweenTo(destination, duration, manipulate));
    }

    public IEnumerator tweenTo(Vector3 destination, float duration, Vector3 manipulate)
    {
        isMoving = true;
        if (movingQueue != null) yield return movingQueue.tweenTo(destination, duration, manipulate, null, 0);
        else m_transform.Position = destination;
        isMoving = false;
    }

    /// <summary>
    /// The ripple of a landing: the field around the landed ball nudges away from it and back, breadth
    /// first through the links, skipping rows more than 7 above the lowest one, 50 bubbles at most.
    /// </summary>
    public void PlayHitAnim(Vector3 newBallPos)
    {
        var gc = Controller;
        float lowest = gc == null ? 0 : gc.LowestBubblePosY;
        var queue = new Queue<Bubble>();
        var seen = new List<Bubble> { this };
        var animTable = new List<Bubble>();
        queue.Enqueue(this);
        while (queue.Count > 0)
        {
            var item = queue.Dequeue();
            if (item._positionY - lowest > 7) continue;
            var links = item.linkedBubbles;
            for (int i = 0; i < links.Count; i++)
            {
                var c = links[i];
                if (c == null || seen.Contains(c) || animTable.Contains(c)) continue;
                if (animTable.Count >= MaxRippleBubbles || animStarted) continue;
                c.PlayHitAnimCorStart(newBallPos, 0.15f, animTable);
                queue.Enqueue(c);
                seen.Add(c);
            }
        }
    }

    public void PlayHitAnimCorStart(Vector3 newBallPos, float force, List<Bubble> animTable)
    {
        if (!animStarted) StartCoroutine(PlayHitAnimCor(newBallPos, force, animTable));
    }

    /// <summary>One bubble's nudge: out by (force + 1/d) / 20 and back, each way in 1 / (5 × (force + 1/d)) s.</summary>
    public IEnumerator PlayHitAnimCor(Vector3 newBallPos, float force, List<Bubble> animTable)
    {
        animStarted = true;
        animTable.Add(this);
        yield return WaitForFixedUpdate.Instance;
        if (markedToKill) yield break;

        var position = m_transform.Position;
        float d = Vector3.Distance(position, newBallPos);
        force = 1f / d + force;
        var dir = position - newBallPos;
        var parent = m_transform.Parent;
        if (parent == null)
        {
            animStarted = false;
            yield break;
        }
        var holder = parent.Parent;
        float a = holder == null ? 0 : holder.EulerAngles.Z;
        dir = Vector3.Normalize(Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(new Vector3(0, 0, -1), a * MathF.PI / 180f)));

        var start = m_transform.LocalPosition;
        if (!float.IsNaN(dir.X))
        {
            var target = start + dir * force / 20f;
            float speed = force * 5f;

            double startTime = Time.GameTime;
            float t;
            do
            {
                t = (float)(Time.GameTime - startTime) * speed;
                if (this == null || falling || markedToKill) yield break;
                m_transform.LocalPosition = Vector3.Lerp(start, target, MathF.Min(t, 1f));
                yield return WaitForEndOfFrame.Instance;
            } while (t < 1f);

            var last = m_transform.LocalPosition;
            startTime = Time.GameTime;
            do
            {
                t = (float)(Time.GameTime - startTime) * speed;
                if (this == null || falling || markedToKill) yield break;
                m_transform.LocalPosition = Vector3.Lerp(last, start, MathF.Min(t, 1f));
                yield return WaitForEndOfFrame.Instance;
            } while (t < 1f);
        }
        m_transform.LocalPosition = start;
        animStarted = false;
    }

    /// <summary>The smoke's puff: the skeletal figure on the first child of the showing part.</summary>
    SkeletonAnimation SmokeFigure()
    {
        var go = SmokeFigureObject();
        return go == null ? null : go.GetComponent<SkeletonAnimation>();
    }

    GameObject SmokeFigureObject()
    {
        if (ShowingPart == null || ShowingPart.Transform.ChildCount == 0) return null;
        return ShowingPart.Transform.GetChild(0).GameObject;
    }
}
