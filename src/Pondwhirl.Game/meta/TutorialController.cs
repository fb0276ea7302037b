using System.Collections;
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// Runs the tutorial records of the level in play at two moments, after "Ready...Go" and after the
/// first shot: it grants the free booster a record names, fills the lanterns a record asks for, holds
/// input for 0.8 s and, for a lantern lesson, refuses the board, the swap and the pause until the
/// filled lanterns have been used. It owns the waiting flags the touch handler, the pause and the
/// booster bar consult, and hands each record it runs to the panel that shows it.
/// </summary>
public class TutorialController : Component
{
    public const float InputLockSeconds = 0.8f;

    public static TutorialController instance;

    public GameplayController _gamePlayController;
    public BoosterManager booster;
    public List<TutorialItem> list = new();
    public Button PauseButton;
    public TutorialItem ItemShowing;
    /// <summary>The help panel and the pointer the runtime hides when a record's wait ends.</summary>
    public GameObject helpContent;
    public GameObject arrow;
    /// <summary>Shows each record's text and arrow.</summary>
    public TutorialPanel panel;
    public bool isShowingHelp;
    public Vector3 arrowPos;
    public int FillLantern;
    public bool isWaitingTime, isWaitingCoin, isWaitingClick, isWaitingSwap;
    /// <summary>Which wait ended: 0 none yet, 1 time, 2 click, 3 swap, 4 lanterns, 5 purchase.</summary>
    public int waitDone;
    bool _pauseHeldForLanterns;

    /// <summary>Free boosters a record can name, with their booster, stock key and once-per-install flag.</summary>
    static readonly (string sui, BoosterType type, string promotion)[] FreeBoosters =
    {
        ("RainbowBubble", BoosterType.RAINBOW, CoinManager.PROMOTION_RAINBOW),
        ("PrecisionReticle", BoosterType.SUPERAIM, CoinManager.PROMOTION_SUPERAIM),
        ("BubbleQueue", BoosterType.SUPERSWAP, CoinManager.PROMOTION_SUPERSWAP),
        ("DragonBubble", BoosterType.DRAGONEGG, CoinManager.PROMOTION_DRAGONEGG),
    };

    static readonly string[] LanternNames = { "blue", "red", "yellow", "green" };

    static readonly WaitForSeconds sixSeconds = new(6f);

    protected override void Awake() => instance = this;

    /// <summary>
    /// A lantern lesson shown after the first shot has no dismiss wait to give the pause button back:
    /// it comes back once the lesson's lanterns have been used, unless the level has ended meanwhile.
    /// </summary>
    protected override void Update()
    {
        if (!_pauseHeldForLanterns || FillLantern > 0) return;
        _pauseHeldForLanterns = false;
        var gc = _gamePlayController;
        if (PauseButton != null && gc != null && gc.gameStarted && !gc.gameEnded) PauseButton.Interactable = true;
    }

    /// <summary>The runner of the world in play, or null (one left behind by an earlier world does not count).</summary>
    public static TutorialController Current(World world) =>
        instance != null && !instance.IsDestroyed && instance.GameObject.World == world ? instance : null;

    /// <summary>Whether a tutorial holds the pause: one of its waits is on or lanterns remain to be used.</summary>
    public static bool IsWaiting(World world)
    {
        var t = Current(world);
        return t != null && (t.isWaitingClick || t.isWaitingTime || t.isWaitingSwap || t.isWaitingCoin || t.FillLantern > 0);
    }

    /// <summary>A record belongs to level L when its world is L's ten (rounded up) and its level L's place in it, 10 for a round ten.</summary>
    public static bool BelongsTo(TutorialItem item, int level)
    {
        int world = (level + 9) / 10, inWorld = level % 10 == 0 ? 10 : level % 10;
        return item.world == world && item.level == inWorld;
    }

    /// <summary>The lanterns a record fills, by colour code 0 blue, 1 red, 2 yellow, 3 green, in that order.</summary>
    public static IEnumerable<int> FilledLanterns(TutorialItem item)
    {
        if (item.fillHorz) yield return 0;
        if (item.fillBomb) yield return 1;
        if (item.fillFirework) yield return 2;
        if (item.fillSnake) yield return 3;
    }

    /// <summary>Runs the level's records of one moment of play, in list order.</summary>
    public void ShowTutorial(int level, TutorialAppear value)
    {
        isWaitingSwap = isWaitingCoin = isWaitingClick = false;
        FillLantern = 0;
        bool lanternMark = false;
        foreach (var record in list)
        {
            if (!BelongsTo(record, level) || record.tutorialAppear != value) continue;
            if (record.dismissMethod == DismissMethod.laternToFill && MissingLantern(record) is int missing)
            {
                // Waiting for a lantern that is not there would hold the board, the swap and the pause for good.
                Log.Write($"The lantern tutorial of level {level} is skipped: it waits for the {LanternNames[missing]} lantern, which the level does not show.");
                continue;
            }
            ItemShowing = record;
            if (!string.IsNullOrEmpty(record.sui))
            {
                foreach (var (sui, type, promotion) in FreeBoosters)
                    if (record.sui == sui) SetBoosterProperties(booster == null ? null : booster.ButtonOf(type), CoinManager.KEYITEM[(int)type], promotion);
            }
            else if (record.dismissMethod == DismissMethod.laternToFill)
            {
                setFillLantern(record);
                if (PauseButton != null) PauseButton.Interactable = false;
                _pauseHeldForLanterns = true;
                lanternMark = true;
            }
            if (value == TutorialAppear.laternFill)
            {
                if (_gamePlayController != null)
                    foreach (int colour in FilledLanterns(record)) _gamePlayController.UpdateBottleStatus(colour, true);
            }
            else if (record.tutorialArrows != null && record.tutorialArrows.Count > 0 && lanternMark) isShowingHelp = true;
            LockInput();
            if (panel != null) panel.Show(record);
        }
    }

    /// <summary>
    /// The colour of the first lantern a record fills that the level does not show (its fill rate is 0,
    /// or the scene has no lanterns), or null when it shows them all.
    /// </summary>
    int? MissingLantern(TutorialItem record)
    {
        var gm = GameManager.currentInstance;
        bool hasLanterns = _gamePlayController != null && _gamePlayController.bottles != null;
        foreach (int colour in FilledLanterns(record))
        {
            float rate = gm == null ? 0 : colour switch { 0 => gm.horzFill, 1 => gm.bombFill, 2 => gm.fireFill, _ => gm.snakeFill };
            if (!hasLanterns || rate <= 0) return colour;
        }
        return null;
    }

    /// <summary>
    /// Holds input for 0.8 s by marking a shot under way. The mark it found is put back afterwards: a
    /// shot that was flying still counts as flying, unless it has ended meanwhile. The release is a
    /// delayed call, not a sequence of this runner, so a record's dismissal never cancels it.
    /// </summary>
    void LockInput()
    {
        var gc = _gamePlayController;
        if (gc == null) return;
        bool wasShooting = gc.isShooting;
        gc.isShooting = true;
        Tweens.DelayedCall(InputLockSeconds, () =>
        {
            if (gc == null || gc.IsDestroyed) return;
            gc.isShooting = wasShooting && gc.isShooting;
            if (isShowingHelp) HideTutorial(ItemShowing);
        }, GameObject);
    }

    /// <summary>One lantern more to use for each lantern the record fills.</summary>
    public void setFillLantern(TutorialItem item)
    {
        if (item.fillBomb) FillLantern++;
        if (item.fillFirework) FillLantern++;
        if (item.fillHorz) FillLantern++;
        if (item.fillSnake) FillLantern++;
    }

    /// <summary>A free booster, once per installation: the promotion flag is raised, the stock grows by one and its button shows it.</summary>
    public void SetBoosterProperties(GameObject obj, string keyitem, string promotion)
    {
        if (obj != null) arrowPos = obj.Transform.Position;
        if (!Progress.GrantOnce(promotion, keyitem)) return;
        if (booster != null && obj != null) booster.UpdateBoosterItem(obj, Progress.BoosterCount(keyitem));
    }

    /// <summary>Starts the wait of a record's dismissal and the hiding that follows it.</summary>
    public void HideTutorial(TutorialItem item)
    {
        isShowingHelp = false;
        waitDone = 0;
        switch (item.dismissMethod)
        {
            case DismissMethod.afterFiveSecond: StartCoroutine(WaitToFinishTime()); break;
            case DismissMethod.afterClick:
            case DismissMethod.eitherFiveSecondOrClick: StartCoroutine(WaitToClick()); break;
            case DismissMethod.swapClick: StartCoroutine(WaitToSwap()); break;
            case DismissMethod.laternToFill: StartCoroutine(WaitToFillLantern()); break;
            case DismissMethod.buySomething: StartCoroutine(WaitToCoinTutorial()); break;
        }
        StartCoroutine(Hide(item));
    }

    public IEnumerator WaitToFinishTime()
    {
        yield return sixSeconds;
        if (waitDone == 0) waitDone = 1;
        isWaitingTime = false;
    }

    public IEnumerator WaitToClick()
    {
        while (isWaitingClick) yield return null;
        if (waitDone == 0) waitDone = 2;
    }

    public IEnumerator WaitToSwap()
    {
        while (isWaitingSwap) yield return null;
        if (waitDone == 0) waitDone = 3;
    }

    public IEnumerator WaitToFillLantern()
    {
        while (FillLantern > 0) yield return null;
        if (waitDone == 0) waitDone = 4;
    }

    public IEnumerator WaitToCoinTutorial()
    {
        while (isWaitingCoin) yield return null;
        if (waitDone == 0) waitDone = 5;
    }

    /// <summary>Once a wait has ended: the help and the pointer hide, the runner's sequences stop and the pause comes back.</summary>
    public IEnumerator Hide(TutorialItem item)
    {
        while (waitDone == 0) yield return null;
        if (string.IsNullOrEmpty(item.useArtPrefab))
        {
            if (helpContent != null) helpContent.SetActive(false);
            var holder = arrow == null ? null : arrow.Transform.Parent;
            for (int i = 1; holder != null && i < holder.ChildCount; i++) holder.GetChild(i).GameObject.SetActive(false);
        }
        if (arrow != null) arrow.SetActive(false);
        StopAllCoroutines();
        isWaitingClick = false;
        _pauseHeldForLanterns = false;
        if (PauseButton != null) PauseButton.Interactable = true;
    }
}
