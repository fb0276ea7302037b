using System.Collections;
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The launcher queue: dealing bubbles into the loaded, waiting and post-waiting slots, their colours,
/// the shot itself, the swap, and the shots taken by creatures and given by plus bubbles.
/// </summary>
public partial class GameplayController
{
    static readonly Vector3 UpArc = new(0, 2.5f, 0);
    static readonly Vector3 DownArc = new(0, -2.5f, 0);

    static Vector3 BubbleScale => new(Bubble.BUBBLE_SCALE, Bubble.BUBBLE_SCALE, 1);

    /// <summary>The super-swap queue has three slots; without a booster bar there are two.</summary>
    bool IsBubbleQueue() => booster != null && booster.IsBubbleQueue();

    int Remain
    {
        get => GameManager.currentInstance == null ? 0 : GameManager.currentInstance.RemainBubbleShoot;
        set { if (GameManager.currentInstance != null) GameManager.currentInstance.RemainBubbleShoot = value; }
    }

    /// <summary>A bubble from the pool for a queue slot.</summary>
    Bubble TakeQueueBubble()
    {
        var go = PoolingManager.pool == null ? null : PoolingManager.pool.GetABubble();
        var b = go == null ? null : go.GetComponent<Bubble>();
        // A bubble hidden straight out of a slot comes back without the reset of a pop; the element it
        // carried there must not ride along on the new shot.
        if (b != null) b.effectID = 0;
        return b;
    }

    /// <summary>The colour of the next waiting bubble: the level's two forced colours first.</summary>
    int NextBulletColor()
    {
        var gm = GameManager.currentInstance;
        if (gm.RemainBubbleShoot == BUBBLE_SHOOT) return gm.forcedFirstBubble;
        if (gm.RemainBubbleShoot == BUBBLE_SHOOT - 1) return gm.forcedSecondBubble;
        if (_postWaitingBubble != null) return _postWaitingBubble.ID;
        return bubbleBoard == null ? 0 : bubbleBoard.GetRandomColor();
    }

    /// <summary>Deals a new waiting bubble, taking one shot. <paramref name="id"/> is not used.</summary>
    public void CreateBubbleBullet(int id)
    {
        if (Remain > 0)
        {
            int c = NextBulletColor();
            var b = c == -1 ? null : TakeQueueBubble();
            if (b != null)
            {
                Remain -= 1;
                b.MotionDelegate = onBubbleMove;
                b.UpdateEffectID(c);
                b.SetBubbleColor(c, 0, -1);
                b.moveTo(WaitingPosition.Position, 0.2f, Vector3.Zero);
                b.Transform.SetParent(BoardAttachPoint, true);
                b.Transform.Position = WaitingPosition.Position;
                b.Transform.LocalScale = BubbleScale;
                b.gameplayController = this;
                _waitingBubble = b;
            }
            if (Remain > 0) UpdateBarrel();
        }
        needUpdateHUD = true;
        needUpdateRemainBubble = true;
    }

    /// <summary>Deals the post-waiting bubble while the three-slot queue is on.</summary>
    public void UpdateBarrel()
    {
        if (IsBubbleQueue() && Remain > 0)
        {
            var b = TakeQueueBubble();
            if (b != null)
            {
                // The bubble it replaces leaves the slot for good, so it is put away, not left on show.
                if (_postWaitingBubble != null && _postWaitingBubble != b) _postWaitingBubble.GameObject.SetActive(false);
                Remain -= 1;
                int c = bubbleBoard == null ? 0 : bubbleBoard.GetRandomColor();
                while (c == -1) c = bubbleBoard.GetRandomColor();
                b.GameObject.SetActive(true);
                b.Transform.SetParent(BoardAttachPoint, true);
                b.Transform.Position = PosWaitingPosition.Position;
                b.Transform.LocalScale = BubbleScale;
                b.MotionDelegate = onBubbleMove;
                b.UpdateEffectID(c);
                b.SetBubbleColor(c, 0, -1);
                b.gameplayController = this;
                _postWaitingBubble = b;
            }
        }
        needUpdateHUD = true;
        needUpdateRemainBubble = true;
    }

    /// <summary>Moves the queue forward into the empty loaded slot.</summary>
    public void LoadBubbleBullet()
    {
        if (_waitingBubble == null) return;
        if (IsBubbleQueue() && Remain != 0)
        {
            _loadedBubble = _waitingBubble;
            _loadedBubble.moveTo(LoadedPosition.Position, 0.2f, UpArc);
            _loadedBubble.Transform.LocalScale = BubbleScale;
            if (_postWaitingBubble != null)
            {
                _waitingBubble = _postWaitingBubble;
                _waitingBubble.moveTo(WaitingPosition.Position, 0.2f, Vector3.Zero);
                _postWaitingBubble = null;
                UpdateBarrel();
            }
            else _waitingBubble = null;
        }
        else
        {
            _loadedBubble = _waitingBubble;
            _loadedBubble.moveTo(LoadedPosition.Position, 0.3f, UpArc);
            _loadedBubble.Transform.LocalScale = BubbleScale;
            _waitingBubble = null;
            if (Remain > 0) CreateBubbleBullet(-1);
            else if (Remain == 0 && _postWaitingBubble != null)
            {
                _waitingBubble = _postWaitingBubble;
                _waitingBubble.moveTo(WaitingPosition.Position, 0.2f, Vector3.Zero);
                _postWaitingBubble = null;
            }
        }
        if (_shootArrow != null) _shootArrow.UpdateDotColor(_loadedBubble.ID, _loadedBubble.effectID);
        needUpdateBullet = true;
    }

    /// <summary>Gives a new colour to every slot bubble whose colour has left the board.</summary>
    public void UpdateBulletBubbles()
    {
        var list = bubbleBoard == null ? null : bubbleBoard.GetBubbleList();
        if (list != null && list.Count > 0)
        {
            Recolour(_postWaitingBubble);
            Recolour(_waitingBubble);
            Recolour(_loadedBubble);
            if (_loadedBubble != null && _shootArrow != null)
                _shootArrow.UpdateDotColor(_loadedBubble.ID, _loadedBubble.effectID);
        }
        needUpdateBullet = false;
    }

    void Recolour(Bubble b)
    {
        if (b == null || ExistInBubbleBoard(b.ID)) return;
        b.SetBubbleColor(bubbleBoard.GetRandomColor(), 0, -1);
    }

    /// <summary>Whether any board bubble has this type code.</summary>
    public bool ExistInBubbleBoard(int ID)
    {
        var list = bubbleBoard == null ? null : bubbleBoard.GetBubbleList();
        if (list == null) return false;
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null && list[i].ID == ID) return true;
        return false;
    }

    /// <summary>A lantern's element joins the loaded bubble; a sun arms the triple shot.</summary>
    public void UpdateLoadedBubble(int bubbleId)
    {
        if (_loadedBubble == null) return;
        SetOwnPictureShown(_loadedBubble, false);
        _loadedBubble.UpdateEffectID(bubbleId);
        _loadedBubble.AttachFire2(bubbleId, 0);
        if (_shootArrow != null) _shootArrow.UpdateDotColor(_loadedBubble.ID, _loadedBubble.effectID);
        int e = _loadedBubble.effectID;
        if (e == 8 || e == 9 || e == 10 || e == 12) CreateBranchArrow();
        else if (e == 11 || e > 12) DestroyBranchArrow();
    }

    /// <summary>Shows or hides the bubble's own picture; its attached effect pictures are left alone.</summary>
    static void SetOwnPictureShown(Bubble b, bool shown)
    {
        var r = b.ShowingPart == null ? null : b.ShowingPart.GetComponent<SpriteRenderer>();
        if (r != null) r.Enabled = shown;
    }

    /// <summary>The collider a shot meets the aiming guide's bounce point with, in the bubble's own units.</summary>
    public const float ShotColliderRadius = 0.15f;
    public static readonly Vector2 ShotColliderOffset = new(0, -0.01f);

    /// <summary>Fires the loaded bubble toward the world point; refused while the queue or the board is still moving.</summary>
    public void ShootBubble(Vector3 pos)
    {
        // With the loaded slot emptied during the throw's wind-up (a creature took it) there is nothing to fire.
        if (_loadedBubble == null) return;
        if (_loadedBubble.isMoving || shootDelay > 0 || (bubbleBoard != null && bubbleBoard.IsMoving())) return;

        if (touchableArea != null) touchableArea.Enabled = false;
        isShooting = true;
        shooterEffectID = _loadedBubble.effectID;
        if (isSuperAim && booster != null) ToogleBlurBubbles(true, 0);

        var d = pos - LoadedPosition.Position;
        float angle = MathF.Atan2(d.Y, d.X) * 57.29578f;
        TurnArrow(_shootArrow, angle);

        var loaded = _loadedBubble;
        Launch(loaded, angle);
        if (ArrowController.punchPosition != Vector3.Zero)
        {
            // Every shot meets the bounce point with the same small collider, whatever the pooled bubble carried before.
            var c = loaded.GetComponent<CircleCollider2D>() ?? loaded.AddComponent<CircleCollider2D>();
            c.Offset = ShotColliderOffset;
            c.Radius = ShotColliderRadius;
        }
        _flyingBubbles.Add(loaded);

        if (_shootArrow1 != null && _shootArrow2 != null)
        {
            float a1 = GetArrow1Angle(angle);
            TurnArrow(_shootArrow1, a1);
            BranchShot(loaded, a1);
            float a2 = GetArrow2Angle(angle);
            TurnArrow(_shootArrow2, a2);
            BranchShot(loaded, a2);
        }

        needUpdateHUD = true;
        needUpdateRemainBubble = true;
        _loadedBubble = null;
        shootDelay = SHOOT_DELAY_TIME;
        DestroyBranchArrow();
        NeedUpdateFlyingBubbles = true;
        State = (int)GameState.PLAYING;
        // Those lists only shrink after the field is built, so an empty one has no turn to take.
        if (lstSmokeBubble.Count > 0) StartCoroutine(UpdateSmokeBubble());
        if (lstCannon.Count > 0) StartCoroutine(UpdateCannonBubble());
        if (bottles != null) bottles.ResetBottles();
    }

    void Launch(Bubble b, float angle)
    {
        var v = GetVelocity(angle);
        b.velocity = new Vector2(v.X, v.Y);
        b.isMoving = true;
    }

    /// <summary>A copy of the loaded bubble flying beside it; it takes no shot from the count.</summary>
    void BranchShot(Bubble loaded, float angle)
    {
        var go = Instantiate(loaded.GameObject, loaded.Transform.Parent);
        go.Transform.Position = loaded.Transform.Position;
        var copy = go.GetComponent<Bubble>();
        copy.MotionDelegate = onBubbleMove;
        Launch(copy, angle);
        _flyingBubbles.Add(copy);
    }

    /// <summary>The swap of the queue bubbles, two slots or three; an element effect stays on the loaded slot.</summary>
    public IEnumerator SwappingBubble()
    {
        bool rotate = IsBubbleQueue() && _postWaitingBubble != null;
        var leaving = _loadedBubble;
        Bubble arriving;
        if (rotate)
        {
            arriving = _waitingBubble;
            _waitingBubble = _postWaitingBubble;
            _loadedBubble = arriving;
            _postWaitingBubble = leaving;
            HandOverEffectPictures(leaving, arriving);
            _waitingBubble.moveTo(WaitingPosition.Position, 0.2f, Vector3.Zero);
            arriving.moveTo(LoadedPosition.Position, 0.2f, UpArc);
            leaving.moveTo(PosWaitingPosition.Position, 0.2f, DownArc);
        }
        else
        {
            arriving = _waitingBubble;
            _loadedBubble = arriving;
            _waitingBubble = leaving;
            HandOverEffectPictures(leaving, arriving);
            leaving.moveTo(WaitingPosition.Position, 0.2f, DownArc);
            arriving.moveTo(LoadedPosition.Position, 0.2f, UpArc);
        }

        AudioClipManager.instance?.Swap();
        var leavingScale = leaving.Transform.LocalScale;
        leaving.Transform.LocalScale = arriving.Transform.LocalScale;

        yield return zeroPointTwentyFive;

        arriving.Transform.LocalScale = leavingScale;
        arriving.effectID = leaving.effectID;
        leaving.effectID = 0;
        if (_shootArrow != null) _shootArrow.UpdateDotColor(arriving.ID, arriving.effectID);
        if (arriving.effectID != 0)
        {
            SetOwnPictureShown(arriving, false);
            var part = arriving.ShowingPart == null ? null : arriving.ShowingPart.Transform;
            for (int i = 0; part != null && i < part.ChildCount; i++)
            {
                var child = part.GetChild(i);
                child.GameObject.SetActive(true);
                child.LocalPosition = Vector3.Zero;
                child.LocalScale = Vector3.One;
            }
        }
        if (isSuperAim && booster != null) booster.UpdateColor(0);
        bubbleSwapping = false;
        var tutorial = TutorialController.Current(GameObject.World);
        if (tutorial != null) tutorial.isWaitingSwap = false;
    }

    /// <summary>The bubble leaving the loaded slot shows its own picture again and hands its effect pictures on, hidden.</summary>
    static void HandOverEffectPictures(Bubble leaving, Bubble arriving)
    {
        SetOwnPictureShown(leaving, true);
        if (leaving.ShowingPart == null || arriving.ShowingPart == null) return;
        var from = leaving.ShowingPart.Transform;
        var to = arriving.ShowingPart.Transform;
        while (from.ChildCount > 0)
        {
            var child = from.GetChild(0);
            child.GameObject.SetActive(false);
            child.SetParent(to, true);
        }
    }

    /// <summary>The slot bubbles go back to the shot count (at victory).</summary>
    public void ResetBullets()
    {
        if (_loadedBubble != null) { Remain += 1; _loadedBubble.GameObject.SetActive(false); _loadedBubble = null; }
        if (_waitingBubble != null) { Remain += 1; _waitingBubble.GameObject.SetActive(false); _waitingBubble = null; }
        if (_postWaitingBubble != null) { Remain += 1; _postWaitingBubble.GameObject.SetActive(false); _postWaitingBubble = null; }
    }

    /// <summary>A popped creature takes two shots; its label flies to the shots-left label.</summary>
    public void ReduceShootTrigger(GameObject obj)
    {
        ReduedShootBubble -= 1;
        AudioClipManager.instance?.BadBoonHit();
        GameObject label = null;
        if (subBubbleTextPrefab != null && obj != null)
        {
            label = Instantiate(subBubbleTextPrefab, obj.Transform.Position);
            Tweens.Scale(label, Vector3.One, 0.4f);
        }

        int remain = Remain;
        if (remain >= 2) Remain = remain - 2;
        else if (remain == 1)
        {
            if (_waitingBubble != null && _loadedBubble != null) HideWaiting();
            else
            {
                HideWaiting();
                HideLoaded();
            }
        }
        else
        {
            HideLoaded();
            HideWaiting();
        }

        Tweens.DelayedCall(0.4f, () => FlyToShotsLabel(label, () =>
        {
            if (ReduedShootBubble == 0 && !gameEnded && !HasAnyChance())
            {
                waitToFinishTime += 1;
                AnnounceDefeated();
            }
        }));
    }

    void HideWaiting()
    {
        if (_waitingBubble == null) return;
        _waitingBubble.GameObject.SetActive(false);
        _waitingBubble = null;
    }

    void HideLoaded()
    {
        if (_loadedBubble == null) return;
        _loadedBubble.GameObject.SetActive(false);
        _loadedBubble = null;
    }

    /// <summary>A popped plus bubble gives two shots at once; its figure flies to the shots-left label.</summary>
    public void AddShootTrigger(GameObject obj)
    {
        AddedShootBubble -= 1;
        AudioClipManager.instance?.MamaHappy();
        if (obj != null) Tweens.Scale(obj, new Vector3(0.8f, 0.8f, 0.8f), 0.4f);
        Remain += 2;
        Tweens.DelayedCall(0.4f, () => FlyToShotsLabel(obj, null));
    }

    /// <summary>
    /// The flight of a penalty label or a plus figure to the shots-left label (0.5 s, shrinking to half),
    /// the label's pulse, and its redraw; <paramref name="arrived"/> runs at the arrival.
    /// </summary>
    void FlyToShotsLabel(GameObject flyer, Action arrived)
    {
        void Arrive()
        {
            if (txtRemain != null)
                Tweens.Scale(txtRemain.GameObject, new Vector3(0.05f, 0.05f, 0.05f), 0.25f).OnComplete(() =>
                {
                    if (txtRemain != null) Tweens.Scale(txtRemain.GameObject, new Vector3(0.02f, 0.02f, 0.02f), 0.25f);
                });
            if (flyer != null) Destroy(flyer, 0.1f);
            needUpdateRemainBubble = true;
            UpdateHUD();
            arrived?.Invoke();
        }

        if (flyer == null || txtRemain == null)
        {
            Tweens.DelayedCall(0.5f, Arrive);
            return;
        }
        Tweens.Scale(flyer, new Vector3(0.5f, 0.5f, 0.5f), 0.5f);
        Tweens.Move(flyer, txtRemain.Transform.Position, 0.5f).OnComplete(Arrive);
    }

    /// <summary>Ten extra shots (the store, a video): added to the count and shown at once.</summary>
    public static void AddExtraShoot(int addNumber)
    {
        if (Instance != null) Instance.Add10ExtraShoot(addNumber);
    }

    public void Add10ExtraShoot(int addNumber)
    {
        Remain += addNumber;
        needUpdateRemainBubble = true;
        needUpdateHUD = true;
        UpdateHUD();
    }

    /// <summary>Whether a shot is still to come: a bubble in flight, in a slot, or a plus bonus pending.</summary>
    public bool HasAnyChance() =>
        _flyingBubbles.Count > 0 || _loadedBubble != null || _waitingBubble != null || AddedShootBubble > 0;
}
