using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// What leaves the field after a landing: the colour group of the shot, what a rainbow takes with it,
/// what the touched hazards put on the removal list, and then every bubble no longer held from the top.
/// The leaving bubbles are handed to the game controller, which plays them out and scores them.
/// </summary>
public partial class BubbleBoard
{
    /// <summary>A colour group pops from this size on.</summary>
    public const int MinGroupSize = 3;

    // Scratch lists kept between shots so a landing allocates nothing.
    readonly List<Bubble> _searchQueue = new();
    readonly List<Bubble> _cloudGroup = new();
    readonly List<Bubble> _cloudPopList = new();
    readonly List<Bubble> _looseList = new();
    readonly List<Bubble> _dealList = new();

    /// <summary>Clears the search flags of every bubble, last to first; with isReset also the result flags.</summary>
    public void ClearVisited(bool isReset)
    {
        for (int i = _bubbleList.Count - 1; i >= 0; i--)
        {
            var b = _bubbleList[i];
            b.isVisited = false;
            if (isReset) b.isAddedToContainer = false;
        }
    }

    /// <summary>
    /// Breadth-first walk over the touching neighbours from <paramref name="bubble"/>: condition 1 follows
    /// every touch, condition 0 only same-colour plain ones. Unless isCheckSecuredBubble, each bubble found
    /// gets a pop delay of 0.08 s per whole grid unit from the start. <paramref name="times"/> and
    /// <paramref name="counter"/> are not used. The flags are left set: callers clear them first.
    /// </summary>
    public void GetConnectedBubble(Bubble bubble, List<Bubble> container, bool isCheckSecuredBubble, int times, int condition, int counter)
    {
        var queue = _searchQueue;
        queue.Clear();
        queue.Add(bubble);
        for (int i = 0; i < queue.Count; i++)
        {
            var c = queue[i];
            c.isVisited = true;
            if (!c.isAddedToContainer)
            {
                if (!isCheckSecuredBubble) c.dieDelayCount = 0.08f * MathF.Floor(CellDistance(bubble, c));
                container?.Add(c);
                c.isAddedToContainer = true;
            }

            var links = c.linkedBubbles;
            for (int k = 0; k < links.Count; k++)
            {
                var n = links[k];
                if (n == null || n.isVisited) continue;
                bool follow = condition switch
                {
                    1 => true,
                    0 => n.color >= 0 && n.color == c.color && n.effectID == 0 && !Const.isChain(n.ID),
                    _ => false,
                };
                if (!follow) continue;
                n.isVisited = true;
                queue.Add(n);
            }
        }
        queue.Clear();
    }

    /// <summary>Straight-line distance between two cells, taking (column, row) as plain coordinates.</summary>
    public static float CellDistance(Bubble a, Bubble b)
    {
        float dx = a._positionX - b._positionX, dy = a._positionY - b._positionY;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    public bool CanRemovable(Bubble b) => Const.CanRemovable(b.ID);

    /// <summary>Resolves the last landing: removes what the shot takes, then drops whatever is left hanging loose.</summary>
    public void UpdateProcessList()
    {
        var root = _lastFlyingBubble;
        if (root == null) return;

        if (Const.isNormal(root.ID) && root.effectID == 0) MatchColourGroup(root);
        else if (root.effectID == Const.RainbowEffect) TakeRainbowGroups(root);
        // A root with any other power has already filled the removal list through its element processing;
        // it pops with this shot, so it must not be taken for the landing of a later one.
        else _lastFlyingBubble = null;

        RemoveProcessList();

        var controller = _gameplayController;
        if (controller.KillList.Count == 0)
        {
            controller.shootScoredCount = 0;
            controller.shootDropedCount = 0;
        }
        else
        {
            controller.shootScoredCount += 1;
        }

        if (_nextProcessList.Count > 0) DropLooseBubbles();

        needUpdateMoving = true;
        controller.needUpdateBullet = true;
        controller.NeedUpdateQuestionBubble = true;
        controller.NeedExecutingBubbleList = true;
    }

    void MatchColourGroup(Bubble root)
    {
        _connectedList.Clear();
        root.dieDelayCount = 0;
        ClearVisited(true);
        GetConnectedBubble(root, _connectedList, false, 0, 0, 0);
        if (_connectedList.Count >= MinGroupSize)
        {
            // A rescued baby needs time to fly to its counter before the field moves on.
            float e = 0;
            foreach (var b in _connectedList)
            {
                if (_nextProcessList.Contains(b)) continue;
                _nextProcessList.Add(b);
                if (b.subID == Const.Baby) e += 0.6f;
            }
            float wait = e + 0.02f * _nextProcessList.Count;
            movingDelay += wait;
            GameplayController.DROP_DELAY_TIME = wait;
        }
        _connectedList.Clear();
        _lastFlyingBubble = null;
    }

    void TakeRainbowGroups(Bubble root)
    {
        _gameplayController.specialTally.CountPower(Const.RainbowEffect);
        var links = root.linkedBubbles;
        for (int i = 0; i < links.Count; i++)
        {
            var n = links[i];
            if (n == null || _nextProcessList.Contains(n) || !CanRemovable(n)) continue;
            _nextProcessList.Add(n);
            _connectedList.Clear();
            n.dieDelayCount = 0;
            ClearVisited(true);
            GetConnectedBubble(n, _connectedList, false, 0, 0, 0);
            if (_connectedList.Count >= 2)
                foreach (var b in _connectedList)
                    if (!_nextProcessList.Contains(b)) _nextProcessList.Add(b);
        }
        _connectedList.Clear();
        root.dieDelayCount = 0;
        _nextProcessList.Add(root);
        // The next frame finds no landing and only repeats the end-of-shot test.
        needUpdateBoard = true;
        _lastFlyingBubble = null;
    }

    void RemoveProcessList()
    {
        bool lanternFillSeen = false;
        for (int i = 0; i < _nextProcessList.Count; i++)
        {
            var b = _nextProcessList[i];
            b.markedToKill = true;
            _bubbleList.Remove(b);
            EmptyCell(b);
            if (b.subID == Const.LanternFill && !lanternFillSeen)
            {
                // The lantern's fill animation needs a moment before the board moves.
                lanternFillSeen = true;
                movingDelay += 1.0f;
            }
            // A cloud leaving the board always leaves the cloud list, or the drop test would search from it.
            if (b.ID == Const.Cloud) _CloudBubbles.Remove(b);
            b.DisconnectBubble(true);
            _gameplayController.AddBubbleToKillList(b);
        }
    }

    void DropLooseBubbles()
    {
        _nextProcessList.Clear();
        ClearVisited(true);

        var top = _bubblesArray[0];
        for (int x = 0; x < Columns; x++)
            if (top[x] != null) GetConnectedBubble(top[x], null, true, 0, 1, 0);

        // A loose group made only of clouds floats away; one that holds anything else stays up.
        _cloudPopList.Clear();
        for (int i = 0; i < _CloudBubbles.Count; i++)
        {
            _cloudGroup.Clear();
            GetConnectedBubble(_CloudBubbles[i], _cloudGroup, true, 0, 1, 0);
            bool onlyClouds = true;
            foreach (var g in _cloudGroup)
                if (g.ID != Const.Cloud) { onlyClouds = false; break; }
            if (onlyClouds) _cloudPopList.AddRange(_cloudGroup);
        }
        _cloudGroup.Clear();

        _looseList.Clear();
        for (int i = _bubbleList.Count - 1; i >= 0; i--)
        {
            var b = _bubbleList[i];
            if (!b.isVisited) _looseList.Add(b);
        }
        if (_looseList.Count > 0)
        {
            foreach (var b in _looseList)
            {
                b.markedToKill = true;
                _bubbleList.Remove(b);
                EmptyCell(b);
                b.DisconnectBubble(false);
                _gameplayController.AddBubbleToDropList(b);
            }
            _gameplayController.shootDropedCount += 1;
        }
        _looseList.Clear();

        foreach (var c in _cloudPopList)
        {
            c.dieDelayCount = 0.3f;
            _gameplayController.AddBubbleToKillList(c);
            _bubbleList.Remove(c);
            EmptyCell(c);
            _CloudBubbles.Remove(c);
        }
        _cloudPopList.Clear();
    }

    /// <summary>Empties the bubble's own cell, when it still holds that bubble.</summary>
    void EmptyCell(Bubble b)
    {
        int r = mapData.mapSizeY - b._positionY, x = b._positionX;
        if (r < 0 || r >= lengthY || x < 0 || x >= Columns) return;
        if (_bubblesArray[r][x] == b) _bubblesArray[r][x] = null;
    }

    /// <summary>Drops every bubble on the board that is not already leaving, last placed first.</summary>
    public override void DropEveryThing()
    {
        _looseList.Clear();
        for (int i = _bubbleList.Count - 1; i >= 0; i--)
            if (!_bubbleList[i].markedToKill) _looseList.Add(_bubbleList[i]);
        foreach (var b in _looseList)
        {
            _bubbleList.Remove(b);
            EmptyCell(b);
            b.DisconnectBubble(false);
            _gameplayController.AddBubbleToDropList(b);
        }
        _looseList.Clear();
    }

    /// <summary>Every plain colour bubble on the board, in placing order.</summary>
    public List<Bubble> GetNormalList()
    {
        var list = new List<Bubble>();
        foreach (var b in _bubbleList)
            if (Const.isNormal(b.ID)) list.Add(b);
        return list;
    }

    /// <summary>
    /// The colour of a new launcher bubble, weighted by how many bubbles of each colour are left; a colour
    /// already dealt three times in a row is redrawn up to ten draws in all. Blue (0) for a board without colours.
    /// </summary>
    public override int GetRandomColor()
    {
        var normals = _dealList;
        normals.Clear();
        foreach (var b in _bubbleList)
            if (Const.isNormal(b.ID)) normals.Add(b);
        int c = -1;
        if (normals.Count > 0)
        {
            c = normals[Rng.Range(0, normals.Count)].ID;
            for (int draws = 1; draws < 10 && count >= 2 && c == oldId; draws++)
                c = normals[Rng.Range(0, normals.Count)].ID;
        }
        if (c == oldId) count += 1;
        else
        {
            oldId = c;
            count = 0;
        }
        normals.Clear();
        return c == -1 ? 0 : c;
    }
}
