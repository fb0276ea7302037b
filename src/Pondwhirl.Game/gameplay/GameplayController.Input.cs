using System.Collections;
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// Touch input and aiming: the mouse and the touches become one touch event a frame, a touch in the
/// aiming zone aims and its release throws, a touch in the swap zone swaps; the flight step and the
/// callback that tells a flying bubble about the walls and the bottom; the branch guides.
/// </summary>
public partial class GameplayController
{
    readonly List<Bubble> _startingFlights = new();

    /// <summary>Turns this frame's mouse and touch state into at most one touch event.</summary>
    public void UpdateTouchInput()
    {
        // While the store or one of its popups is open, its backdrop shows and the game takes no touch.
        // (A store left behind by an earlier world, as tools and tests run several, does not count.)
        if (StoreOpen()) return;
        if (CommonLib.IsInterstitialOpen) return;
        var cam = Camera.Main;
        if (cam == null) return;
        // A tip waiting for its tap takes the touches until it has gone, so the tap never aims or shoots.
        var tutorials = TutorialController.Current(GameObject.World);
        var tip = tutorials == null ? null : tutorials.panel;
        if (tip != null && tip.HoldsTouch)
        {
            if (TappedThisFrame()) tip.Tap();
            return;
        }
        if (Input.GetMouseButtonDown(0))
        {
            // A press on a lantern or a booster button is theirs: it neither aims nor swaps.
            if (EventSystem.Current.IsPointerOverUi) return;
            var w = WorldPoint(cam, Input.MousePosition);
            TouchBegan(w);
            MouseLastPosition = w;
            return;
        }
        if (Input.GetMouseButton(0))
        {
            var w = WorldPoint(cam, Input.MousePosition);
            if (w != MouseLastPosition)
            {
                TouchMoved(w);
                MouseLastPosition = w;
            }
            return;
        }
        if (Input.GetMouseButtonUp(0))
        {
            TouchEnded(WorldPoint(cam, Input.MousePosition));
            return;
        }
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase == TouchPhase.Stationary) continue;
            var w = WorldPoint(cam, new Vector3(t.Position, 0));
            switch (t.Phase)
            {
                case TouchPhase.Began: TouchBegan(w); break;
                case TouchPhase.Moved: TouchMoved(w); break;
                case TouchPhase.Ended: TouchEnded(w); break;
                case TouchPhase.Canceled: TouchCanceled(w); break;
            }
            return;
        }
    }

    static Vector3 WorldPoint(Camera cam, Vector3 screen) => cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0));

    /// <summary>
    /// Whether the world point lies in a touch zone that is switched on. The zone itself is asked, so
    /// a bubble's own collider under the finger never hides the zone it lies in.
    /// </summary>
    static bool InZone(Collider2D zone, Vector3 pos) =>
        zone != null && zone.IsActiveAndEnabled && zone.OverlapPoint(new Vector2(pos.X, pos.Y));

    float AimAngle(Vector3 pos) =>
        MathF.Atan2(pos.Y - LoadedPosition.Position.Y, pos.X - LoadedPosition.Position.X) * 57.29578f;

    static void TurnArrow(ArrowController arrow, float angle)
    {
        if (arrow != null) arrow.Transform.EulerAngles = new Vector3(0, 0, angle);
    }

    bool HasBranchArrows => _shootArrow1 != null && _shootArrow2 != null;

    /// <summary>The angle the guide was last turned to, the one a shot released now flies at.</summary>
    public float aimedAngle = 90f;

    void TurnArrows(float a)
    {
        aimedAngle = a;
        TurnArrow(_shootArrow, a);
        if (!HasBranchArrows) return;
        TurnArrow(_shootArrow1, GetArrow1Angle(a));
        TurnArrow(_shootArrow2, GetArrow2Angle(a));
    }

    public void TouchBegan(Vector3 pos)
    {
        if (isShooting) return;
        var tutorial = TutorialController.Current(GameObject.World);
        // A tutorial waiting for a click takes this touch as its click.
        if (tutorial != null && tutorial.isWaitingClick) tutorial.isWaitingClick = false;
        if (InZone(touchableArea, pos) && !bubbleSwapping)
        {
            if (tutorial != null && (tutorial.isWaitingSwap || tutorial.FillLantern >= 1 || tutorial.isWaitingCoin)) return;
            if (_shootArrow != null) _shootArrow.SetHighlightVisible(true);
            _usingArrow = _displayingArrow = true;
            float a = AimAngle(pos);
            TurnArrows(a);
            if (_shootArrow != null) _shootArrow.UpdateArrow(false);
            if (HasBranchArrows)
            {
                _shootArrow1.UpdateArrow(false);
                _shootArrow2.UpdateArrow(false);
            }
            needUpdateArrowPosition = true;
            TouchMoved(pos);
        }
        else if (InZone(swapBubbleArea, pos) && !bubbleSwapping)
        {
            if (tutorial != null && (tutorial.FillLantern >= 1 || tutorial.isWaitingCoin)) return;
            if (_waitingBubble != null && _loadedBubble != null)
            {
                bubbleSwapping = true;
                StartCoroutine(SwappingBubble());
            }
        }
    }

    public void TouchMoved(Vector3 pos)
    {
        if (!_usingArrow) return;
        _displayingArrow = true;
        TurnArrows(AimAngle(pos));
        if (InZone(touchableArea, pos))
        {
            if (_loadedBubble != null && !_loadedBubble.isMoving) needUpdateArrowPosition = true;
        }
        else _displayingArrow = false;
    }

    public void TouchEnded(Vector3 pos)
    {
        _displayingArrow = false;
        if (_loadedBubble == null || _loadedBubble.isMoving || !_usingArrow || isShooting) return;
        if (InZone(touchableArea, pos) && !bubbleSwapping)
        {
            isThrowing = true;
            SetAnimation(Const.Momy_State_NemBong, false);
            StartCoroutine(WaitThrow(pos));
        }
        else
        {
            TurnArrow(_shootArrow, 90);
            UpdateArrow();
        }
        _usingArrow = false;
    }

    public void TouchCanceled(Vector3 pos)
    {
    }

    /// <summary>The throw: the wind-up, the shot, and 0.4 s later the launcher is ready again.</summary>
    public IEnumerator WaitThrow(Vector3 pos)
    {
        yield return zeroPointOne;
        AudioClipManager.instance?.Throw();
        SHOOT_COUNT += 1;
        ShootBubble(pos);
        TurnArrow(_shootArrow, 90);
        UpdateArrow();
        yield return zeroPointFour;
        isThrowing = false;
        if (!gameEnded) SetAnimation(Const.Momy_State_DungYen, true);
        if (SHOOT_COUNT == 1)
            TutorialController.Current(GameObject.World)?.ShowTutorial(GlobalData.GetCurrentLevel(), TutorialAppear.laternFill);
    }

    /// <summary>Shows or hides the guides and refreshes their dots after the finger moved.</summary>
    public void UpdateArrow()
    {
        if (_displayingArrow && needUpdateArrowPosition)
        {
            needUpdateArrowPosition = false;
            if (_shootArrow != null) _shootArrow.UpdateArrow(_arrowUpgraded);
            if (HasBranchArrows)
            {
                _shootArrow1.UpdateArrow(_arrowUpgraded);
                _shootArrow2.UpdateArrow(_arrowUpgraded);
            }
        }
        if (_shootArrow != null) _shootArrow.SetHighlightVisible(_displayingArrow);
        if (HasBranchArrows)
        {
            _shootArrow1.SetHighlightVisible(_displayingArrow);
            _shootArrow2.SetHighlightVisible(_displayingArrow);
        }
    }

    /// <summary>The flattest a shot can be aimed from the aiming zone, in degrees; no bounce sends one flatter.</summary>
    public const float FlattestFlight = 5f;

    /// <summary>
    /// A flight direction made by a bounce, kept at least <see cref="FlattestFlight"/> degrees off the
    /// horizontal: a bubble sent flat between the walls would never reach the field nor the bottom. A
    /// flight exactly flat is turned upward, toward the field.
    /// </summary>
    public static float KeepOffTheFlat(float degrees)
    {
        float d = degrees % 360;
        if (d < 0) d += 360;
        float m = FlattestFlight;
        if (d < m) return m;
        if (d > 360 - m) return 360 - m;
        if (d > 180 - m && d <= 180) return 180 - m;
        if (d > 180 && d < 180 + m) return 180 + m;
        return d;
    }

    /// <summary>The step per frame of a bubble flying at the angle: 0.25 world units.</summary>
    public Vector3 GetVelocity(float angle)
    {
        float a = (90 - angle) * MathF.PI / 180;
        return new Vector3(MathF.Sin(a) / _FlyingSpeedDiv, MathF.Cos(a) / _FlyingSpeedDiv, 0);
    }

    /// <summary>
    /// Tells a flying bubble what it met: 1 the left wall, 2 the right wall, 3 above the ceiling,
    /// 4 lost below the bottom after a deflection (taken out of play here), 0 nothing. The walls are
    /// tested first, so a bubble in a corner reports the wall.
    /// </summary>
    public int onBubbleMove(Vector3 pos, Bubble b)
    {
        float r = Bubble.BUBBLE_RADIUS;
        if (pos.X < LeftWall + r * 0.5f) return 1;
        if (pos.X > RightWall - r * 0.5f) return 2;
        if (pos.Y > TopLimit - r * 0.5f) return 3;
        if (pos.Y < BotLimit - r * 0.5f && b.isBounced)
        {
            isShooting = false;
            NeedExecutingBubbleList = true;
            b.isForceKill = true;
            b.isMoving = false;
            _flyingBubbles.Remove(b);
            if (_flyingBubbles.Count == 0 && bubbleBoard is BubbleBoard board) board._lastFlyingBubble = b;
            AddBubbleToKillList(b);
            if (bubbleBoard != null) bubbleBoard.SetNeedUpdateBoard(true);
            return 4;
        }
        return 0;
    }

    /// <summary>Starts the flight step of every bubble just fired.</summary>
    public void UpdateFlyingBubbles()
    {
        // A step may take its bubble out of the list, so the flights start from a copy of it.
        _startingFlights.Clear();
        _startingFlights.AddRange(_flyingBubbles);
        for (int i = 0; i < _startingFlights.Count; i++)
            if (_startingFlights[i] != null) StartCoroutine(_startingFlights[i].Move());
        _startingFlights.Clear();
    }

    /// <summary>The two extra guides of the triple shot, copied from the main guide.</summary>
    public void CreateBranchArrow()
    {
        if (_shootArrow == null) return;
        // Arming the triple shot again replaces its guides instead of leaving the old pair on show.
        DestroyBranchArrow();
        var main = _shootArrow.Transform;
        _shootArrow1 = MakeBranch(main, 30);
        _shootArrow2 = MakeBranch(main, 0);
    }

    ArrowController MakeBranch(Transform main, float angle)
    {
        var go = Instantiate(_shootArrow.GameObject, main.Position, main.Parent);
        go.Transform.EulerAngles = new Vector3(0, 0, angle);
        go.Transform.LocalScale = Vector3.One;
        return go.GetComponent<ArrowController>();
    }

    public void DestroyBranchArrow()
    {
        if (_shootArrow1 != null) Destroy(_shootArrow1.GameObject);
        if (_shootArrow2 != null) Destroy(_shootArrow2.GameObject);
        _shootArrow1 = null;
        _shootArrow2 = null;
    }

    public float GetArrow1Angle(float angle) => MathF.Min(angle + 30, 160);

    public float GetArrow2Angle(float angle) => MathF.Max(angle - 30, 20);
}
