using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The field of bubbles hanging from the top of the screen: a hexagonal grid of twelve columns whose
/// rows are numbered down from the level's top row, odd rows shifted right by half a cell and one cell
/// short. The bubbles are children of the board, so moving the board moves the whole field.
/// </summary>
public partial class BubbleBoard : IBubbleBoard
{
    public const int Columns = 12;
    /// <summary>The lowest row a level may fill: the array holds four rows below row 0 for the field to grow into.</summary>
    public const int LowestRow = -4;
    /// <summary>
    /// The highest top row a level may have. The camera pans down a level row by row at its start, and
    /// the array holds every row, so a level is kept to a hundred rows.
    /// </summary>
    public const int MaxTopRow = 99;

    public GameplayController _gameplayController;
    public MapData mapData;
    public List<Bubble> _bubbleList = new();
    /// <summary>Cells by array row (0 is the top row, row number mapSizeY) and column.</summary>
    public Bubble[][] _bubblesArray = Array.Empty<Bubble[]>();
    public List<Bubble> _nextProcessList = new();
    public List<Bubble> _connectedList = new();
    public Bubble _lastFlyingBubble;
    public List<Bubble> _CloudBubbles = new();
    public bool needUpdateBoard;
    public bool needUpdateDrop;
    public float lowestBubblePos;
    public int lowestBubbleY;
    public int lengthY;
    public float reduceY = -0.06f;
    public float movingspeed = 0.03f;
    public float movingDelay;
    public float distance;
    public bool needUpdateMoving;
    public Transform _transform;
    public bool didFinishLoading;
    public int currentLoadState;
    public bool isMovingBack;
    public bool needDelay = true;
    public bool isMoving;
    public bool needMovingBack;
    public int oldId = -1;
    public int count;

    public static bool isMeetAnyBubble;

    protected override void Awake() => _transform = Transform;

    public override bool isDoneLoading() => didFinishLoading;

    public override MapData GetMapData() => mapData;

    public override List<Bubble> GetBubbleList() => _bubbleList;

    public override void ClearBubbleList() => _bubbleList.Clear();

    public override bool IsMoving() => isMoving;

    public override void SetNeedUpdateBoard(bool updateBoard) => needUpdateBoard = updateBoard;

    /// <summary>Builds the current level's field, places the board and the camera.</summary>
    public override void InitBubbleBoard()
    {
        didFinishLoading = false;
        int level = GlobalData.GetCurrentLevel();
        int index = level < 1 ? 1 : level - 1;
        var levels = _gameplayController == null || _gameplayController.dataList == null
            ? null : _gameplayController.dataList.mapDataList;
        mapData = levels != null && index < levels.Count ? levels[index] : null;
        if (mapData == null)
        {
            // A level that failed to load is "no level": say so and leave the board empty.
            Log.Write($"Level {index + 1} is not loaded, so its board is not built.");
            return;
        }

        float p = Bubble.BUBBLE_RADIUS;
        var pos = _transform.Position;
        _transform.Position = new Vector3(
            GameplayController.LeftWall - 0.05f + p / 2,
            MathF.Max((p + reduceY) * (mapData.mapSizeY + 1), GameplayController.TopLimit),
            pos.Z);

        lengthY = mapData.mapSizeY + 5;
        _bubblesArray = new Bubble[lengthY][];
        for (int r = 0; r < lengthY; r++) _bubblesArray[r] = new Bubble[Columns];

        var cam = Camera.Main;
        if (cam != null)
        {
            var c = cam.Transform.Position;
            cam.Transform.Position = new Vector3(c.X, MathF.Max(_transform.Position.Y + GameplayController.TopLimit + 1.5f, 0), c.Z);
        }

        currentLoadState = 0;
        UpdateLoadingMap();
    }

    /// <summary>Builds the bubble records from <see cref="currentLoadState"/> on, in file order.</summary>
    public void UpdateLoadingMap()
    {
        var records = mapData.bubbleData;
        for (int i = currentLoadState; i < records.Count; i++)
        {
            var rec = records[i].arrays;
            int x = rec[0], y = rec[1], type = rec[2], sub = rec[3], value = rec[4];
            if (!IsInsideArray(x, y))
            {
                StopLoading(i, $"its cell ({x}, {y}) lies outside the board");
                return;
            }

            if (type == Const.Question)
            {
                var colours = mapData.normalList;
                if (colours.Count == 0)
                {
                    StopLoading(i, "it is a question bubble and the level has no colour to hide in it");
                    return;
                }
                CreateBubbleAt(x, y, Const.Question, false, sub, colours[Rng.Range(0, colours.Count)]);
                currentLoadState = i + 1;
                continue;
            }

            if (Const.isRandomID(type))
            {
                type = GetRandomNormalBubble(type);
                if (type < 0) { StopLoading(i, $"its random code {rec[2]} has no colour to draw from"); return; }
            }
            else if (Const.isRandomID(value))
            {
                value = GetRandomNormalBubble(value);
                if (value < 0) { StopLoading(i, $"its random code {rec[4]} has no colour to draw from"); return; }
            }

            var b = CreateBubbleAt(x, y, type, false, sub, value);
            if (Const.isSmoke(type)) SetUpSmoke(b, type);
            else if (Const.isCannon(type)) SetUpCannon(b, type, x, y);
            currentLoadState = i + 1;
        }
        // An empty level finishes too: waiting for a record that never comes would hang the game.
        didFinishLoading = true;
        UpdateBoardedBubbles();
    }

    void SetUpSmoke(Bubble b, int type)
    {
        var figure = b.ShowingPart != null && b.ShowingPart.Transform.ChildCount > 0
            ? b.ShowingPart.Transform.GetChild(0) : null;
        if (figure != null)
        {
            if (type == Const.Smoke76 || type == Const.Smoke77) figure.LocalScale = new Vector3(0.65f, 0.65f, 0);
            figure.GameObject.SetActive(type == Const.Smoke72 || type == Const.Smoke76);
        }
        _gameplayController.lstSmokeBubble.Add(b);
    }

    void SetUpCannon(Bubble b, int type, int x, int y)
    {
        int index = type - Const.Cannon78;
        if (index >= mapData.canon.Count) return;
        var config = mapData.canon[index].arrays;
        if (config == null || config.Count < 2) return;
        var e = b.Transform.LocalEulerAngles;
        b.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, 180);
        var cannon = b.GetComponentInChildren<CannonBubbleManager>();
        if (cannon == null) return;
        cannon._OrgPositionX = x;
        cannon._OrgPositionY = y;
        cannon.range = config[0];
        cannon.freq = config[1];
        cannon.randomrange = config.GetRange(2, config.Count - 2).ToArray();
        _gameplayController.lstCannon.Add(cannon);
    }

    void StopLoading(int record, string problem) =>
        Log.Write($"Level {GlobalData.GetCurrentLevel()}: the board stops building at bubble record {record + 1}: {problem}.");

    bool IsInsideArray(int x, int y)
    {
        int r = mapData.mapSizeY - y;
        return x >= 0 && x < Columns && r >= 0 && r < lengthY;
    }

    /// <summary>Places a new bubble of type <paramref name="id"/> at cell (x, y). <paramref name="special"/> has no effect.</summary>
    public Bubble CreateBubbleAt(int x, int y, int id, bool special, int subID, int dataValue)
    {
        var go = PoolingManager.pool.GetABubble();
        var b = go.GetComponent<Bubble>();
        var t = go.Transform;
        t.SetParent(_transform, false);
        var cell = IndexToPosition(x, y);
        t.LocalPosition = new Vector3(cell.X, cell.Y, -0.5f);
        t.LocalScale = new Vector3(Bubble.BUBBLE_SCALE, Bubble.BUBBLE_SCALE, 1);
        if (Const.isSpecial(id)) b.UpdateEffectID(id);
        b.SetBubbleColor(id, subID, dataValue);
        if (Const.isBumper(id)) FitBumperCap(b);
        b._positionX = x;
        b._positionY = y;
        b.gameplayController = _gameplayController;
        _bubbleList.Add(b);
        _bubblesArray[mapData.mapSizeY - y][x] = b;
        SetBubbleLinks(b);
        if (id == Const.Cloud) _CloudBubbles.Add(b);
        else if (id == Const.Question) _gameplayController.lstQuestion.Add(b);
        return b;
    }

    /// <summary>The centre of cell (x, y) relative to the board, at depth -1.</summary>
    public override Vector3 IndexToPosition(int x, int y)
    {
        float p = Bubble.BUBBLE_RADIUS;
        float px = p * x + ((y & 1) != 0 ? p / 2 : 0);
        float py = (p + reduceY) * (y - mapData.mapSizeY);
        return new Vector3(px, py, -1);
    }

    /// <summary>The bubble in cell (x, y), or null for an empty cell or one outside the grid.</summary>
    public Bubble getBubbleAt(int x, int y)
    {
        int r = mapData.mapSizeY - y;
        if (x < 0 || x >= Columns || r < 0 || r >= lengthY) return null;
        return _bubblesArray[r][x];
    }

    /// <summary>
    /// Recomputes the bubble's touching neighbours from the grid in the fixed order left, upper left,
    /// upper right, right, lower right, lower left, and ties neighbouring lock and chain pieces.
    /// </summary>
    public void SetBubbleLinks(Bubble bubble)
    {
        bubble.linkedBubbles.Clear();
        int x = bubble._positionX, y = bubble._positionY;
        int s = (y & 1) != 0 ? 1 : 0;
        int r = mapData.mapSizeY - y;
        int up = r - 1, down = r + 1;

        if (x - 1 >= 0) Link(bubble, _bubblesArray[r][x - 1], 0);
        if (x - 1 + s >= 0 && up >= 0) Link(bubble, _bubblesArray[up][x - 1 + s], 2);
        if (x + s <= 11 && up >= 0) Link(bubble, _bubblesArray[up][x + s], 1);
        if (x + 1 <= 11) Link(bubble, _bubblesArray[r][x + 1], 0);
        if (x + s <= 11 && down < lengthY) Link(bubble, _bubblesArray[down][x + s], 2);
        if (x - 1 + s >= 0 && down < lengthY) Link(bubble, _bubblesArray[down][x - 1 + s], 1);
    }

    void Link(Bubble bubble, Bubble neighbour, int dir)
    {
        if (neighbour != null) AddLinkedBubbles(bubble, neighbour, dir);
    }

    /// <summary>Records that <paramref name="temp"/> touches <paramref name="bubble"/> along axis dir (0 row, 1 and 2 the diagonals).</summary>
    public void AddLinkedBubbles(Bubble bubble, Bubble temp, int dir)
    {
        bubble.linkedBubbles.Add(temp);
        if (!temp.linkedBubbles.Contains(bubble)) temp.linkedBubbles.Add(bubble);

        int a = bubble.ID, b = temp.ID;
        bool tied = (Const.isHorChainLock(a) && Const.isHorChainLock(b) && dir == 0)
            || (Const.isLeftChainLock(a) && Const.isLeftChainLock(b) && dir == 1)
            || (Const.isRightChainLock(a) && Const.isRightChainLock(b) && dir == 2);
        if (!tied) return;
        bubble.ChainList.Add(temp);
        if (!temp.ChainList.Contains(bubble)) temp.ChainList.Add(bubble);
    }

    /// <summary>
    /// Puts a cannon's shot into cell (x, y) from wherever it is now; it joins the field at once and
    /// counts for the next shot's resolution like any other bubble, setting nothing off by itself.
    /// </summary>
    public override void AddCannonBubble(Bubble b, int x, int y)
    {
        var t = b.Transform;
        t.LocalScale = new Vector3(Bubble.BUBBLE_SCALE, Bubble.BUBBLE_SCALE, 1);
        t.SetParent(_transform, true);
        b._positionX = x;
        b._positionY = y;
        int r = mapData.mapSizeY - y;
        while (r >= lengthY) GrowArray();
        SetBubbleLinks(b);
        _bubbleList.Add(b);
        _bubblesArray[r][x] = b;
    }

    /// <summary>Whether a bubble may be put in cell (x, y): inside the grid and the array, and empty.</summary>
    public override bool IsValidPosition(int x, int y)
    {
        if (x < 0 || x > 11) return false;
        if (x == 11 && (y & 1) != 0) return false;
        int r = mapData.mapSizeY - y;
        if (r < 0 || r >= lengthY) return false;
        return _bubblesArray[r][x] == null;
    }

    /// <summary>A colour drawn from the level's random list for a random code; -1 when that list has none.</summary>
    public int GetRandomNormalBubble(int value)
    {
        int index = Const.RandomListIndex(value);
        if (index >= mapData.randomlist.Count) return -1;
        var list = mapData.randomlist[index].arrays;
        if (list == null || list.Count == 0) return -1;
        return list[Rng.Range(0, list.Count)];
    }

    /// <summary>Finds the lowest bubble of the field and copies its height and row to the game controller.</summary>
    public void UpdateBoardedBubbles()
    {
        lowestBubblePos = _transform.Position.Y;
        for (int r = lengthY - 1; r >= 0; r--)
        {
            var row = _bubblesArray[r];
            for (int x = 0; x < Columns; x++)
            {
                var b = row[x];
                if (b == null) continue;
                lowestBubblePos = b.Transform.Position.Y;
                lowestBubbleY = mapData.mapSizeY - r;
                _gameplayController.LowestBubblePos = lowestBubblePos;
                _gameplayController.LowestBubblePosY = lowestBubbleY;
                return;
            }
        }
    }
}
