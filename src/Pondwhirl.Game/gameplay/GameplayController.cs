using System.Collections;
using System.Numerics;
using System.Text;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// Runs one play of one level: the start-up and the camera pan, the game flags and state, and the
/// work of every frame. The launcher queue, touch input, shot resolution, the hazards' turns and the
/// end of the level live in the other files of this class.
/// <para>
/// The lanterns and the booster bar are reached through their interfaces and may be absent from a scene.
/// </para>
/// </summary>
public partial class GameplayController : Component
{
    public static GameplayController Instance;
    public static float scaleRate = 1f;
    public static float LeftWall = -2.15f;
    public static float RightWall = 2.2f;
    public static float BotLimit = 0f;
    public static float TopLimit = 3.2f;
    public static float EXECUTE_DELAY_TIME = 0f;
    public static float DROP_DELAY_TIME = 0f;
    public static bool WAIT_TO_KILL = false;
    public static bool needWait = false;
    public const float SHOOT_DELAY_TIME = 0.5f;

    // Scene references, wired by the scene.
    /// <summary>The level loader of the scene.</summary>
    public MapDataList dataList;
    public GameSceneController gameSceneController;
    /// <summary>The lanterns beside the launcher.</summary>
    public IBottleController bottles;
    /// <summary>The booster bar.</summary>
    public IBoosterManager booster;
    public Label txtScore;
    public Label txtTarget;
    /// <summary>The level's number in the HUD bar.</summary>
    public Label txtLevel;
    /// <summary>The shots-left label, in the world beside the launcher.</summary>
    public TextMesh txtRemain;
    /// <summary>The figures that rise where points are won, set by the scene.</summary>
    public ScorePopups scorePopups;
    /// <summary>The rescued-baby counter, where rescued babies arrive.</summary>
    public GameObject CFP;
    /// <summary>The banner of <see cref="showPopup"/>: child 1 the icon group (win, lose), child 2 the text.</summary>
    public GameObject popup;
    public RectTransform[] StarTargetFlags = new RectTransform[3];
    public GameObject[] StarDisplayGame = new GameObject[3];
    public Transform LoadedPosition;
    public Transform WaitingPosition;
    public Transform PosWaitingPosition;
    public Transform BoardAttachPoint;
    public Collider2D touchableArea;
    public Collider2D swapBubbleArea;
    public SkeletonAnimation skeAnim;
    public ArrowController _shootArrow;
    public Transform BubbleAttachPoint;
    public GameObject Particle;
    public Image Starbar;
    public Transform subTextRoot;
    public GameObject subBubbleTextPrefab;
    public GameObject addBubbleTextPrefab;
    /// <summary>The board of the scene.</summary>
    public IBubbleBoard bubbleBoard;

    // Game flags.
    public bool callStarted;
    public bool gameStarted;
    public bool gameEnded;
    public bool gamePaused;
    public bool allLoadingDone;
    public bool startGamePhase1Ended;
    int state;

    // Intro pan.
    public float moveTimeARow = 0.15f;
    public float camMoveTime;
    public float startDistance;

    // Shooter queue.
    public int SHOOT_COUNT;
    public int BUBBLE_SHOOT;
    public Bubble _loadedBubble;
    public Bubble _waitingBubble;
    public Bubble _postWaitingBubble;
    public float shootDelay;
    public bool bubbleSwapping;
    public bool isThrowing;
    public bool isShooting;
    public int shooterEffectID;
    public int ReduedShootBubble;
    public int AddedShootBubble;
    public bool _10movesLeft;
    public bool needUpdateBullet = true;
    public bool needUpdateRemainBubble;
    public int remain;

    // Aiming.
    public float _FlyingSpeedDiv = 4f;
    public ArrowController _shootArrow1;
    public ArrowController _shootArrow2;
    public bool _usingArrow;
    public bool _displayingArrow;
    public bool _arrowUpgraded;
    public bool needUpdateArrowPosition = true;
    public Vector3 MouseLastPosition;
    public List<Bubble> _flyingBubbles = new();
    public bool NeedUpdateFlyingBubbles;

    // Shot resolution and scoring.
    public List<Bubble> KillList = new();
    public List<Bubble> DropList = new();
    public bool NeedExecutingBubbleList;
    public int shootScoredCount;
    public int shootDropedCount;
    public float scale;
    public bool isRunningStarBar;
    public int displayTarget;
    public bool needUpdateHUD;
    public bool needUpdateStar = true;
    public StringBuilder strTmp = new();

    // Per-turn hazards.
    public List<Bubble> lstQuestion = new();
    public List<Bubble> lstSmokeBubble = new();
    public List<CannonBubbleManager> lstCannon = new();
    public bool NeedUpdateQuestionBubble;
    public int stateIdx = 1;
    public int curState;
    public int curIdx;
    public int BigCatState;
    /// <summary>What the special bubbles of this play have done, for the reports of headless plays.</summary>
    public readonly SpecialTally specialTally = new();

    // Boosters.
    public bool isSuperAim;
    public bool isAntiBadboon;
    public bool isAntiDeath;
    public bool isAntiLaternDrain;
    public bool isboosterAvailable;

    // End of the game.
    public int WinStreak;
    public float waitToFinishTime;
    public bool isRated;
    public int coinNum;

    /// <summary>World y of the lowest board bubble, copied by the board after each settle.</summary>
    public float LowestBubblePos;
    /// <summary>Row number of the lowest board bubble.</summary>
    public float LowestBubblePosY;

    // Reusable waits.
    public readonly WaitForSeconds zeroPointSix = new(0.6f);
    public readonly WaitForSeconds zeroPointEight = new(0.8f);
    public readonly WaitForSeconds zeroPointFour = new(0.4f);
    public readonly WaitForSeconds zeroPointOne = new(0.1f);
    public readonly WaitForSeconds zeroPointFive = new(0.5f);
    public readonly WaitForSeconds zeroPointTwo = new(0.2f);
    public readonly WaitForSeconds zeroPointTwentyFive = new(0.25f);
    public readonly WaitForSeconds zeroPointThree = new(0.3f);
    public readonly WaitForSeconds oneSecond = new(1f);
    public readonly WaitForSeconds onePointThree = new(1.5f);
    public readonly WaitForSeconds twoSecond = new(2f);
    public readonly WaitForSeconds threeSecond = new(3f);
    static readonly WaitForSeconds onePointFour = new(1.4f);

    /// <summary>The game state value; see <see cref="GameState"/> for the names of the values.</summary>
    public int State
    {
        get => state;
        set => state = value;
    }

    public bool IsSuperAim
    {
        get => isSuperAim;
        set => isSuperAim = value;
    }

    protected override void Awake()
    {
        Instance = this;
        callStarted = false;
    }

    protected override void Start()
    {
        isSuperAim = false;
        isAntiBadboon = false;
        isAntiDeath = false;
        isAntiLaternDrain = false;
        if (txtRemain != null) txtRemain.SortingOrder = 1;
        var ads = CommonLib.Current;
        if (ads != null)
        {
            ads.RequestInterstitial();
            ads.RequestRewardBasedVideo();
        }
    }

    /// <summary>
    /// Fits the walls and the bubble size to the visible width of the view: the walls stand 0.05 inside
    /// its edges and twelve cells fill it.
    /// </summary>
    public static void FitWallsToScreen(Camera camera)
    {
        float h = (float)Screen.Width / Screen.Height * camera.OrthographicSize;
        LeftWall = 0.05f - h;
        RightWall = h - 0.05f;
        Bubble.BUBBLE_RADIUS = Bubble.BUBBLE_SCALE = 2 * h / 12;
        Bubble.BUBBLE_COLLIDE_RADIUS = Bubble.BUBBLE_RADIUS - 0.14f;
    }

    /// <summary>Sets the level up: walls, best score, board, shots, star markers and labels.</summary>
    public void StartGame()
    {
        var tutorials = TutorialController.Current(GameObject.World);
        if (tutorials != null && dataList != null) tutorials.list = dataList.lstTutorial;
        var cam = Camera.Main;
        if (cam != null) FitWallsToScreen(cam);

        var gm = GameManager.currentInstance;
        if (txtLevel != null) txtLevel.Text = LevelCaption();
        aimHintEnabled = Progress.IsAimHintEnabled;
        if (GlobalData.gameMode == GameMode.PUZZLE_MODE && gm != null)
        {
            int level = GlobalData.GetCurrentLevel();
            gm.CurrentHighScore = PlayerPrefs.GetInt(Progress.LevelHighScoreKey(level), 0);
            gm.CurrentScore = 0;
            gm.RequiredResource = 1;

            if (bubbleBoard != null) bubbleBoard.InitBubbleBoard();
            var mapData = bubbleBoard == null ? null : bubbleBoard.GetMapData();
            if (mapData != null)
            {
                BUBBLE_SHOOT = mapData.moves;
                gm.RemainBubbleShoot = mapData.moves;
                gm.bombFill = mapData.bombFill;
                gm.horzFill = mapData.horzFill;
                gm.snakeFill = mapData.snakeFill;
                gm.fireFill = mapData.fireFill;
                gm.forcedFirstBubble = mapData.forcedFirstBubble;
                gm.forcedSecondBubble = mapData.forcedSecondBubble;
                gm.targetBaby = mapData.target;
                for (int i = 0; i < 3; i++) gm.StarTargets[i] = mapData.targets[i];

                PlaceStarMarkers(gm.StarTargets);
                if (txtTarget != null) txtTarget.Text = gm.result + "/" + gm.targetBaby;
                if (txtRemain != null) txtRemain.Text = BUBBLE_SHOOT.ToString();
                LevelSelectController.NewUnlockedLevel = -1;
                LevelSelectController.needUpdateMoveSquirrelIcon = false;
                isboosterAvailable = booster != null && booster.ShowBooster(mapData.suiTypes);
            }
        }

        UpdateHUD();
        _usingArrow = false;
        shootDelay = 0;
        _arrowUpgraded = false;
        gameStarted = gameEnded = gamePaused = allLoadingDone = false;
        if (_shootArrow != null) _shootArrow.CreateDots();
        callStarted = true;
    }

    /// <summary>Star markers' centres stay this far apart on the bar, so close thresholds never draw one star over another.</summary>
    public const float StarMarkerGap = 30f;

    /// <summary>
    /// Puts marker i at StarTargets[i] / StarTargets[2] of the bar's 120 units, centred, so the
    /// three-star marker sits at its right end. A third threshold of 0 leaves the markers where they are,
    /// since the division would place them nowhere.
    /// </summary>
    void PlaceStarMarkers(int[] targets)
    {
        if (targets[2] == 0) return;
        Span<float> x = stackalloc float[3];
        StarMarkerPlaces(targets, x);
        for (int i = 0; i < 3 && i < StarTargetFlags.Length; i++)
        {
            var flag = StarTargetFlags[i];
            if (flag == null) continue;
            var p = flag.AnchoredPosition;
            flag.AnchoredPosition = new Vector2(x[i], p.Y);
        }
    }

    /// <summary>
    /// Where the three markers go on the bar (-60 to 60): at their thresholds' share of the third one,
    /// except that a marker closer than <see cref="StarMarkerGap"/> to the next one moves left to keep
    /// the gap, and none leaves the bar's left end. Only the drawing moves: the stars are earned at
    /// their thresholds all the same.
    /// </summary>
    public static void StarMarkerPlaces(int[] targets, Span<float> x)
    {
        for (int i = 0; i < 3; i++) x[i] = Math.Clamp((float)targets[i] / targets[2], 0f, 1f) * 120f - 60f;
        for (int i = 1; i >= 0; i--) x[i] = MathF.Min(x[i], x[i + 1] - StarMarkerGap);
        x[0] = MathF.Max(x[0], -60f);
        for (int i = 1; i < 3; i++) x[i] = MathF.Max(x[i], x[i - 1] + StarMarkerGap);
    }

    public void InitBubbles() => shootDelay = 0;

    /// <summary>The pan down the level, 0.15 s per row, once the board has been built.</summary>
    public void StartTheGamePhase1()
    {
        allLoadingDone = true;
        var map = bubbleBoard == null ? null : bubbleBoard.GetMapData();
        camMoveTime = moveTimeARow * (map == null ? 0 : map.mapSizeY);
        var cam = Camera.Main;
        if (cam == null)
        {
            startGamePhase1Ended = true;
            StartTheGamePhase2();
            return;
        }
        var target = PanTarget(cam);
        var from = cam.Transform.Position;
        startDistance = Vector3.Distance(from, target);
        float stop = DucklingViewHeight();
        if (stop > target.Y + 0.01f && stop < from.Y && startDistance > 0)
        {
            // The pan stops a moment where every duckling shows below the HUD bar, then goes on.
            float first = camMoveTime * (from.Y - stop) / (from.Y - target.Y);
            Tweens.Move(cam.GameObject, new Vector3(target.X, stop, target.Z), first).OnComplete(() =>
                Tweens.DelayedCall(DucklingViewSeconds, () =>
                {
                    if (startGamePhase1Ended || cam == null) return;
                    Tweens.Move(cam.GameObject, target, camMoveTime - first).OnComplete(EndPhase1);
                }));
            return;
        }
        Tweens.Move(cam.GameObject, target, camMoveTime).OnComplete(EndPhase1);
    }

    void EndPhase1()
    {
        if (startGamePhase1Ended) return;
        startGamePhase1Ended = true;
        StartTheGamePhase2();
    }

    /// <summary>How long the level-start pan rests on the ducklings; how far under the view's top the HUD bar reaches.</summary>
    public const float DucklingViewSeconds = 0.9f, HudDepth = 1.45f;

    /// <summary>
    /// The camera height at which the highest duckling of the field shows whole under the HUD bar, or
    /// minus infinity for a field without one.
    /// </summary>
    public float DucklingViewHeight()
    {
        var cam = Camera.Main;
        var list = bubbleBoard == null ? null : bubbleBoard.GetBubbleList();
        if (cam == null || list == null) return float.NegativeInfinity;
        float highest = float.NegativeInfinity;
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null && list[i].subID == Const.Baby) highest = MathF.Max(highest, list[i].Transform.Position.Y);
        if (float.IsNegativeInfinity(highest)) return highest;
        return highest + Bubble.BUBBLE_RADIUS * 0.6f + HudDepth - cam.OrthographicSize;
    }

    /// <summary>Finishes the pan (a skipped one four times faster than it would have gone) and starts play.</summary>
    public void StartTheGamePhase2()
    {
        var cam = Camera.Main;
        if (cam == null)
        {
            StartCoroutine(ReadyGo());
            return;
        }
        Tweens.Cancel(cam.GameObject);
        var target = PanTarget(cam);
        float remaining = Vector3.Distance(cam.Transform.Position, target);
        // A level with no rows has nothing to pan over: it finishes at once.
        float time = startDistance > 0 ? remaining * camMoveTime / startDistance * 0.25f : 0f;
        Tweens.Move(cam.GameObject, target, time).OnComplete(() => StartCoroutine(ReadyGo()));
    }

    static Vector3 PanTarget(Camera cam)
    {
        var p = cam.Transform.Position;
        return new Vector3(p.X, 0, p.Z);
    }

    /// <summary>The lanterns and the booster bar come in, "Ready...Go" shows, and 1.4 s later play begins.</summary>
    IEnumerator ReadyGo()
    {
        if (bottles != null) bottles.ShowBottles();
        if (isboosterAvailable && booster != null)
        {
            Tweens.Move(booster.GameObject, booster.orgPosition, 0.5f);
            yield return zeroPointSix;
        }
        showPopup("Ready...Go", false, false, LevelCaption());
        AudioClipManager.instance?.ReadyGo();
        yield return onePointFour;
        TutorialController.Current(GameObject.World)?.ShowTutorial(GlobalData.GetCurrentLevel(), TutorialAppear.afterReadyGo);
        gameStarted = true;
        SwitchOnChosenBoosters();
        if (gameSceneController != null && gameSceneController.PauseButton != null)
            gameSceneController.PauseButton.Interactable = true;
    }

    /// <summary>
    /// The boosters chosen in the map's play dialog were taken from stock there; they come on as play
    /// begins, once: a replay of the level starts without them.
    /// </summary>
    void SwitchOnChosenBoosters()
    {
        if (booster is not BoosterManager bar) return;
        if (LevelSelectController.UseSuperAimBooster) bar.SwitchOnChosen(BoosterType.SUPERAIM);
        if (LevelSelectController.UseSuperSwapBooster) bar.SwitchOnChosen(BoosterType.SUPERSWAP);
        LevelSelectController.UseSuperAimBooster = LevelSelectController.UseSuperSwapBooster = false;
    }

    bool InPlay => gameStarted && !gameEnded && !gamePaused;

    /// <summary>"Level N" of the level in play, for the HUD and the intro's banner.</summary>
    public static string LevelCaption() => "Level " + GlobalData.GetCurrentLevel().ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Update()
    {
        if (!callStarted) return;

        if (!InPlay)
        {
            if (bubbleBoard != null && bubbleBoard.isDoneLoading() && !allLoadingDone)
            {
                StartTheGamePhase1();
                UpdateBulletBubbles();
            }
            else if (allLoadingDone && !startGamePhase1Ended && !CommonLib.IsInterstitialOpen && TappedThisFrame())
            {
                startGamePhase1Ended = true;
                StopAllCoroutines();
                StartTheGamePhase2();
            }
        }
        else
        {
            shootDelay -= Time.DeltaTime;
            if (_waitingBubble == null) CreateBubbleBullet(-1);
            if (_loadedBubble == null && _waitingBubble != null && !isThrowing && !_waitingBubble.isMoving)
                LoadBubbleBullet();
            if (_flyingBubbles.Count == 0 && touchableArea != null) touchableArea.Enabled = true;
            if (NeedUpdateFlyingBubbles)
            {
                UpdateFlyingBubbles();
                NeedUpdateFlyingBubbles = false;
            }
            if (needUpdateBullet) UpdateBulletBubbles();
            UpdateTenMovesWarning();
            UpdateTouchInput();
            UpdateKeyInput();
            UpdateArrow();
            UpdateAimHint();
        }

        if (NeedExecutingBubbleList)
        {
            StartCoroutine(ExecuteBubbleLists());
            NeedExecutingBubbleList = false;
        }
        else if (isSuperAim && booster != null && _loadedBubble != null
            && (_loadedBubble.isMoving || shootDelay > 0 || (bubbleBoard != null && bubbleBoard.IsMoving())))
        {
            // While the shot settles, the fading is put off until a second after it has settled.
            ToogleBlurBubbles(false, 1.0f);
        }
        UpdateBlurTimers();

        if (NeedUpdateQuestionBubble)
        {
            StartCoroutine(UpdateQuestionMarkBubbles());
            NeedUpdateQuestionBubble = false;
        }

        UpdateHUD();
    }

    static bool TappedThisFrame()
    {
        if (Input.GetMouseButtonDown(0) || Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Up)) return true;
        for (int i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).Phase == TouchPhase.Began) return true;
        return false;
    }

    void UpdateTenMovesWarning()
    {
        var gm = GameManager.currentInstance;
        if (gm == null) return;
        if (gm.RemainBubbleShoot <= 8 && !isThrowing && !_10movesLeft)
        {
            _10movesLeft = true;
            if (SHOOT_COUNT >= 1) StartCoroutine(Appear10MoveLeftPopup());
        }
        else if (gm.RemainBubbleShoot >= 9 && !isThrowing && _10movesLeft)
        {
            _10movesLeft = false;
            SetAnimation(Const.Momy_State_DungYen, true);
        }
    }

    /// <summary>
    /// The banner: slides in from the left with the win or lose icon or none, stays, and 1 s after the
    /// call slides out to the right and hides.
    /// </summary>
    public void showPopup(string text, bool isWin, bool isLose) => showPopup(text, isWin, isLose, null);

    /// <summary>The banner with a line over its caption (child 3), shown when <paramref name="subtitle"/> is given.</summary>
    public void showPopup(string text, bool isWin, bool isLose, string subtitle)
    {
        if (popup == null) return;
        var t = popup.Transform;
        var icons = t.ChildCount > 1 ? t.GetChild(1) : null;
        var label = t.ChildCount > 2 ? t.GetChild(2) : null;
        var line = t.ChildCount > 3 ? t.GetChild(3).GameObject : null;
        if (line != null)
        {
            line.SetActive(subtitle != null);
            var lineLabel = line.Transform.ChildCount > 0 ? line.Transform.GetChild(0).GameObject.GetComponent<Label>() : null;
            if (lineLabel != null && subtitle != null) lineLabel.Text = subtitle;
        }
        var labelRect = label == null ? null : label.GameObject.GetComponent<RectTransform>();
        float textX = 0;
        if (isWin || isLose)
        {
            if (icons != null)
            {
                icons.GameObject.SetActive(true);
                if (icons.ChildCount > 0) icons.GetChild(0).GameObject.SetActive(isWin);
                if (icons.ChildCount > 1) icons.GetChild(1).GameObject.SetActive(!isWin);
            }
            textX = 75;
        }
        else if (icons != null) icons.GameObject.SetActive(false);
        if (labelRect != null) labelRect.AnchoredPosition = new Vector2(textX, labelRect.AnchoredPosition.Y);

        var caption = label == null ? null : label.GameObject.GetComponent<Label>();
        if (caption != null) caption.Text = text;
        var p = t.Position;
        t.Position = new Vector3(-5, p.Y, p.Z);
        popup.SetActive(true);
        Tweens.Move(popup, new Vector3(0, p.Y, p.Z), 0.3f).SetEase(Ease.OutBack);
        Tweens.DelayedCall(1f, () =>
        {
            if (popup == null) return;
            Tweens.Move(popup, new Vector3(5, p.Y, p.Z), 0.3f).SetEase(Ease.InBack)
                .OnComplete(() => { if (popup != null) popup.SetActive(false); });
        });
    }

    /// <summary>Holds or releases input while a lantern power is applied.</summary>
    public void SetBubbleSwapping(bool swapping) => bubbleSwapping = swapping;

    /// <summary>Plays a named animation of the launcher character on its first track.</summary>
    public void SetAnimation(string name, bool isLoop)
    {
        if (string.IsNullOrEmpty(name) || skeAnim == null) return;
        skeAnim.SetAnimation(0, name, isLoop);
    }
}
