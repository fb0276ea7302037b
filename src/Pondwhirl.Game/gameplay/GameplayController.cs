using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// Runs one play of one level. This part holds what the board and the bubbles read and write: the
/// play area's limits, the shot delays, the streak counters, the hazard lists and the lowest row.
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

    /// <summary>The level loader of the scene.</summary>
    public MapDataList dataList;
    /// <summary>The board of the scene.</summary>
    public IBubbleBoard bubbleBoard;

    public bool callStarted;

    public int shootScoredCount;
    public int shootDropedCount;

    public List<Bubble> lstQuestion = new();
    public List<Bubble> lstSmokeBubble = new();
    public List<CannonBubbleManager> lstCannon = new();

    /// <summary>World y of the lowest board bubble, copied by the board after each settle.</summary>
    public float LowestBubblePos;
    /// <summary>Row number of the lowest board bubble.</summary>
    public float LowestBubblePosY;

    protected override void Awake()
    {
        Instance = this;
        callStarted = false;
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
}
