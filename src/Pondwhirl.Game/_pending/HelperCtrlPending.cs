/*
 * Serves the end of a level and the removal of bubbles with score, shot count, pop-up and
 * animation calls. Points and remaining shots are kept in GameManager.currentInstance, while the
 * held bubbles, the flying list and the flags live here. ResetBullets turns held bubbles back into
 * remaining shots, and HasAnyChance tells whether a shot is still in play or to come.
 */
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

// Temporary: the controller members the removal behaviours and the end of a level use, until
// helper-ctrl lands them. Delete on merge.
public partial class GameplayController
{
    public GameSceneController gameSceneController;
    public TextMesh txtRemain;
    public GameObject CFP;
    public GameObject popup;
    public Transform WaitingPosition;
    public SkeletonAnimation skeAnim;
    public bool gameStarted;
    public bool gameEnded;
    public bool gamePaused;
    int state;
    public Bubble _loadedBubble;
    public Bubble _waitingBubble;
    public Bubble _postWaitingBubble;
    /// <summary>
    /// The board removes a bubble from this list when it lands.
    /// </summary>
    public List<Bubble> _flyingBubbles = new();
    public float _FlyingSpeedDiv = 4f;
    public bool needUpdateHUD;
    public bool needUpdateRemainBubble;
    public int displayTarget;
    public int BigCatState;
    public int WinStreak;
    public float waitToFinishTime;
    public bool isRated;
    public int AddedShootBubble;

    public readonly WaitForSeconds zeroPointOne = new(0.1f);
    /// <summary>
    /// This wait lasts 1.5 seconds.
    /// </summary>
    public readonly WaitForSeconds onePointThree = new(1.5f);

    public int State
    {
        get => state;
        set => state = value;
    }

    public void GiveBubblePoint(int point)
    {
        var gm = GameManager.currentInstance;
        if (gm != null) gm.CurrentScore += point;
    }

    public void ReduceShootTrigger(GameObject obj) { }

    public void AddShootTrigger(GameObject obj) { }

    public void PopLanternFill(int ID, Vector3 pos) { }

    public void UpdateTarget() => displayTarget++;

    public Vector3 GetVelocity(float angle)
    {
        // At 60 degrees a becomes 30 degrees in radians, so a divisor of 4 gives about (0.125,
        // 0.217).
        float a = (90 - angle) * MathF.PI / 180;
        return new Vector3(MathF.Sin(a) / _FlyingSpeedDiv, MathF.Cos(a) / _FlyingSpeedDiv, 0);
    }

    /// <summary>
    /// Each filled slot gives back one shot and is then cleared, so a second call adds nothing; two
    /// held bubbles raise the count by 2. A current GameManager must exist whenever a slot is
    /// filled.
    /// </summary>
    public void ResetBullets()
    {
        var gm = GameManager.currentInstance;
        if (_loadedBubble != null) { gm.RemainBubbleShoot++; _loadedBubble.GameObject.SetActive(false); _loadedBubble = null; }
        if (_waitingBubble != null) { gm.RemainBubbleShoot++; _waitingBubble.GameObject.SetActive(false); _waitingBubble = null; }
        if (_postWaitingBubble != null) { gm.RemainBubbleShoot++; _postWaitingBubble.GameObject.SetActive(false); _postWaitingBubble = null; }
    }

    public void StartGame() => callStarted = true;

    public void UpdateHUD() { }

    public void showPopup(string text, bool isWin, bool isLose) { }

    /// <summary>
    /// Static entry for callers without a controller reference; with no Instance the shots are not
    /// added.
    /// </summary>
    public static void AddExtraShoot(int addNumber)
    {
        if (Instance != null) Instance.Add10ExtraShoot(addNumber);
    }

    public void Add10ExtraShoot(int addNumber)
    {
        var gm = GameManager.currentInstance;
        if (gm != null) gm.RemainBubbleShoot += addNumber;
    }

    /// <summary>
    /// A bubble held only in _postWaitingBubble does not count.
    /// </summary>
    public bool HasAnyChance() =>
        _flyingBubbles.Count > 0 || _loadedBubble != null || _waitingBubble != null || AddedShootBubble > 0;

    public void SetAnimation(string name, bool isLoop)
    {
        // An empty name leaves the running animation as it is.
        if (string.IsNullOrEmpty(name) || skeAnim == null) return;
        skeAnim.SetAnimation(0, name, isLoop);
    }
}
