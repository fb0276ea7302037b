using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The element powers: which bubbles a fire, water, vine or sun ball (or a sum of them) takes off the
/// field when it sets off, and when each of them starts to pop. Caught balls set off their own powers
/// in turn, so powers chain. Also the two board-wide conversions: hazards made neutral, gifts opened.
/// </summary>
public partial class BubbleBoard
{
    // Shapes call each other down a chain, so each call takes its own scratch lists from here.
    readonly Stack<List<Bubble>> _spareBubbleLists = new();
    readonly Stack<List<V2>> _spareCellLists = new();
    readonly List<(int first, int second)> _giftPairs = new();
    int _giftFaultsReported;

    /// <summary>Sets off the element powers of <paramref name="root"/> by its combine code, then holds the board for the pops.</summary>
    public void UpdateProccessListForSpecialBubble(Bubble root)
    {
        if (root == null) return;
        int x = root._positionX, y = root._positionY;
        int code = root.effectID;
        if (code >= Const.Combine_Fire && code <= Const.Combine4_Fire_Water_Sun_Vine) _gameplayController.specialTally.CountPower(code);
        switch (code)
        {
            case Const.Combine_Fire:
                FireProcess(root);
                break;
            case Const.Combine_Water:
                WaterProcess(root, y, y);
                break;
            case Const.Combine2_Fire_Water:
                FireProcess(root);
                WaterProcess(root, y - 1, y + 1);
                break;
            case Const.Combine_Vine:
                VineBubbleProcess(root, x, x, y + 1, y + 6);
                break;
            case Const.Combine2_Fire_Vine:
                FireProcess(root);
                VineBubbleProcess(root, x - 1, x + 1, y + 1, y + 6);
                break;
            case Const.Combine2_Water_Vine:
                WaterProcess(root, y - 1, y + 1);
                VineBubbleProcess(root, x - 1, x + 1, y + 1, y + 6);
                break;
            case Const.Combine3_Fire_Water_Vine:
            case Const.Combine3_Fire_Water_Sun:
            case Const.Combine3_Fire_Sun_Vine:
            case Const.Combine3_Water_Sun_Vine:
                VineBubbleProcess(root, 0, Columns - 1, y - 3, y + 3);
                break;
            case Const.Combine_Sun:
                SunBubbleProcess(root);
                break;
            case Const.Combine2_Fire_Sun:
                FireProcess(root);
                break;
            case Const.Combine2_Water_Sun:
                SunBubbleProcess(root);
                WaterProcess(root, y, y + 1);
                break;
            case Const.Combine2_Sun_Vine:
                SunBubbleProcess(root);
                VineBubbleProcess(root, x, x, y + 1, y + 6);
                break;
            case Const.Combine4_Fire_Water_Sun_Vine:
                VineBubbleProcess(root, 0, Columns - 1, y - 4, y + 4);
                break;
        }
        movingDelay = GameplayController.DROP_DELAY_TIME + 0.08f;
        _gameplayController.waitToFinishTime = movingDelay;
    }

    /// <summary>Fire clears the removable bubbles of the two rings around the root, the first ring at 0.15 s, the second at 0.30 s.</summary>
    public void FireProcess(Bubble root)
    {
        _nextProcessList.Add(root);
        var container = RentBubbles();
        var chain = RentBubbles();
        GetBubbleAround(root, container, 2);
        for (int i = 0; i < container.Count; i++)
        {
            var b = container[i];
            if (_nextProcessList.Contains(b)) continue;
            b.isInSpecialList = true;
            _nextProcessList.Add(b);
            // A plain bubble burnt away is marked, so it neither matches nor thaws ice on its way out.
            if (b.effectID == 0) b.effectID = -1;
            if (b != root && b.effectID >= 1) chain.Add(b);
        }
        Return(container);
        SetOffChain(chain);
    }

    /// <summary>Collects the removable bubbles within <paramref name="times"/> steps of the root, ring by ring.</summary>
    public void GetBubbleAround(Bubble root, List<Bubble> container, int times)
    {
        if (times == 0 || root == null) return;
        var visited = RentCells();
        UpdateAroundList(root._positionX, root._positionY, times, 1, visited, container, root);
        Return(visited);
    }

    /// <summary>
    /// Offers the six neighbours of (x, y) to the ring, then goes one ring further out from every position
    /// visited so far. The order of the neighbours and of the visits decides the order of the ring.
    /// </summary>
    public void UpdateAroundList(int x, int y, int times, int circle, List<V2> lstPositionAround, List<Bubble> container, Bubble root)
    {
        if (times == 0) return;
        int s = (y & 1) != 0 ? 1 : 0;
        AddBubbleAround(x - 1, y, circle, container, lstPositionAround, root);
        AddBubbleAround(x - 1 + s, y + 1, circle, container, lstPositionAround, root);
        AddBubbleAround(x + s, y + 1, circle, container, lstPositionAround, root);
        AddBubbleAround(x + 1, y, circle, container, lstPositionAround, root);
        AddBubbleAround(x - 1 + s, y - 1, circle, container, lstPositionAround, root);
        AddBubbleAround(x + s, y - 1, circle, container, lstPositionAround, root);

        var copy = RentCells();
        copy.AddRange(lstPositionAround);
        for (int i = 0; i < copy.Count; i++)
            UpdateAroundList(copy[i].x, copy[i].y, times - 1, circle + 1, lstPositionAround, container, root);
        Return(copy);
    }

    /// <summary>Records a ring position and takes its bubble, timed by the ring it was first reached in.</summary>
    public void AddBubbleAround(int x, int y, int circle, List<Bubble> container, List<V2> lstPositionAround, Bubble root)
    {
        int r = mapData.mapSizeY - y;
        if (x < 0 || x > Columns - 1 || r < 0 || r >= lengthY) return;
        for (int i = 0; i < lstPositionAround.Count; i++)
            if (lstPositionAround[i].x == x && lstPositionAround[i].y == y) return;
        lstPositionAround.Add(new V2(x, y));

        var b = _bubblesArray[r][x];
        if (b == null || container.Contains(b) || !CanRemovable(b) || b == root || _nextProcessList.Contains(b)) return;
        if (b.dieDelayCount == 0) b.dieDelayCount = circle * 0.15f + root.dieDelayCount;
        RaiseDropDelay(b.dieDelayCount + 0.6f);
        container.Add(b);
    }

    /// <summary>Water sweeps the rows from <paramref name="fromRow"/> to <paramref name="toRow"/> outward from the root, 0.1 s a cell.</summary>
    public void WaterProcess(Bubble root, int fromRow, int toRow)
    {
        _nextProcessList.Add(root);
        var container = RentBubbles();
        var chain = RentBubbles();
        GetBubblesOnRows(root, container, fromRow, toRow);
        for (int i = 0; i < container.Count; i++)
        {
            var b = container[i];
            if (b == null || _nextProcessList.Contains(b) || b == root) continue;
            b.isInSpecialList = true;
            float t = root.dieDelayCount + 0.1f * MathF.Floor(CellDistance(root, b));
            switch (root.effectID)
            {
                case Const.Combine_Water:
                case Const.Combine2_Water_Vine:
                    b.dieDelayCount = t;
                    break;
                case Const.Combine2_Fire_Water:
                    t += 0.6f;
                    if (b.dieDelayCount == 0) b.dieDelayCount = t;
                    break;
                case Const.Combine2_Water_Sun:
                    t += 1.0f;
                    if (b.dieDelayCount == 0) b.dieDelayCount = t;
                    break;
            }
            RaiseDropDelay(t + 0.45f);
            // Water does not set water off: a water ball caught in the sweep only goes with it.
            if (b.effectID >= 1 && b.effectID != Const.Combine_Water) chain.Add(b);
            _nextProcessList.Add(b);
        }
        Return(container);
        SetOffChain(chain);
    }

    /// <summary>The removable bubbles of the rows, row by row from <paramref name="fromRow"/>, that carry no sun.</summary>
    public void GetBubblesOnRows(Bubble root, List<Bubble> container, int fromRow, int toRow)
    {
        for (int y = fromRow; y <= toRow; y++)
        {
            int r = mapData.mapSizeY - y;
            if (r < 0 || r >= lengthY) continue;
            var row = _bubblesArray[r];
            for (int x = 0; x < Columns; x++)
            {
                var b = row[x];
                if (b != null && !container.Contains(b) && CanRemovable(b) && b.effectID <= Const.Combine_Sun) container.Add(b);
            }
        }
    }

    /// <summary>
    /// The vine grows through the rectangle of columns and rows, taking what is removable and every ball
    /// that carries powers; the delay of each bubble follows the combination that grew it.
    /// </summary>
    public void VineBubbleProcess(Bubble root, int fromCol, int toCol, int fromRow, int toRow)
    {
        var container = RentBubbles();
        var chain = RentBubbles();
        container.Add(root);
        GetBubbleByGrowedVine(root, container, fromCol, toCol, fromRow, toRow);
        for (int i = 0; i < container.Count; i++)
        {
            var b = container[i];
            if (_nextProcessList.Contains(b)) continue;
            if (!CanRemovable(b) && b.effectID < 1) continue;
            if (b != root)
            {
                float t = root.dieDelayCount + 0.2f * MathF.Floor(CellDistance(root, b));
                switch (root.effectID)
                {
                    case Const.Combine_Vine:
                        b.dieDelayCount = t;
                        break;
                    case Const.Combine2_Fire_Vine:
                        t += 0.6f;
                        if (b.dieDelayCount == 0) b.dieDelayCount = t;
                        break;
                    case Const.Combine2_Water_Vine:
                        // The vine waits for the water, then climbs from its first row.
                        t += 0.2f * MathF.Floor(MathF.Abs(b._positionY - fromRow)) + 0.8f;
                        if (b.dieDelayCount == 0) b.dieDelayCount = t;
                        break;
                    case Const.Combine3_Fire_Water_Vine:
                        t = Const.delayTimeGreenCombine3() + 0.8f + Const.delayTimeFireExplosionCombine3(b);
                        b.dieDelayCount = t;
                        break;
                    case Const.Combine3_Fire_Water_Sun:
                        t = Const.delayTimeSunExplosionCombine3(root._positionX) + 0.8f + Const.delayTimeFireExplosionCombine3(b);
                        b.dieDelayCount = t;
                        break;
                    case Const.Combine2_Sun_Vine:
                        t += 1.0f;
                        if (b.dieDelayCount == 0) b.dieDelayCount = t;
                        break;
                    case Const.Combine3_Fire_Sun_Vine:
                        t = Const.delayTimeSunExplosionCombine3(root._positionX) + Const.delayTimeGreenCombine3() + Const.delayTimeFireExplosionCombine3(b);
                        b.dieDelayCount = t;
                        break;
                    case Const.Combine3_Water_Sun_Vine:
                        t = Const.delayTimeSunExplosionCombine3(root._positionX) + Const.delayTimeGreenCombine3() + Const.delayTimeWaterTrail(b);
                        b.dieDelayCount = t;
                        break;
                    case Const.Combine4_Fire_Water_Sun_Vine:
                        b.dieDelayCount = Const.delayTimeCombine4(b);
                        break;
                }
                RaiseDropDelay(t);
                if (b.effectID >= 1) chain.Add(b);
            }
            b.isInSpecialList = true;
            _nextProcessList.Add(b);
        }
        Return(container);
        SetOffChain(chain);
    }

    /// <summary>Every bubble of the rectangle, column by column from the left, each column from <paramref name="fromRow"/> up.</summary>
    public void GetBubbleByGrowedVine(Bubble root, List<Bubble> container, int fromCol, int toCol, int fromRow, int toRow)
    {
        int last = Math.Min(toCol, Columns - 1);
        for (int x = Math.Max(fromCol, 0); x <= last; x++)
            for (int y = fromRow; y <= toRow; y++)
            {
                int r = mapData.mapSizeY - y;
                if (r < 0 || r >= lengthY) continue;
                var b = _bubblesArray[r][x];
                if (b != null) container.Add(b);
            }
    }

    /// <summary>The sun takes the root's direct neighbours, each at 0.15 s, and holds the drops for a second.</summary>
    public void SunBubbleProcess(Bubble root)
    {
        _nextProcessList.Add(root);
        var chain = RentBubbles();
        var links = root.linkedBubbles;
        for (int i = 0; i < links.Count; i++)
        {
            var n = links[i];
            if (n == null || _nextProcessList.Contains(n) || !CanRemovable(n) || n.effectID > Const.Combine_Sun) continue;
            n.isInSpecialList = true;
            n.dieDelayCount = 0.15f;
            _nextProcessList.Add(n);
            RaiseDropDelay(1.0f);
            if (n.effectID >= 1) chain.Add(n);
        }
        SetOffChain(chain);
    }

    /// <summary>Caught balls set off their own powers, in the order they were caught.</summary>
    void SetOffChain(List<Bubble> chain)
    {
        for (int i = 0; i < chain.Count; i++) UpdateProccessListForSpecialBubble(chain[i]);
        Return(chain);
    }

    static void RaiseDropDelay(float t)
    {
        if (GameplayController.DROP_DELAY_TIME < t) GameplayController.DROP_DELAY_TIME = t;
    }

    List<Bubble> RentBubbles() => _spareBubbleLists.Count > 0 ? _spareBubbleLists.Pop() : new List<Bubble>();

    void Return(List<Bubble> list)
    {
        list.Clear();
        _spareBubbleLists.Push(list);
    }

    List<V2> RentCells() => _spareCellLists.Count > 0 ? _spareCellLists.Pop() : new List<V2>();

    void Return(List<V2> list)
    {
        list.Clear();
        _spareCellLists.Push(list);
    }

    /// <summary>
    /// Turns hazards into neutral bubbles, last placed first: with <paramref name="typeID"/> 0 those of
    /// type <paramref name="ID"/>, with 1 those carrying accessory <paramref name="ID"/>.
    /// </summary>
    public override void ResetBadBubbles(int typeID, int ID)
    {
        for (int i = _bubbleList.Count - 1; i >= 0; i--)
        {
            var b = _bubbleList[i];
            if ((typeID == 0 && b.ID == ID) || (typeID == 1 && b.subID == ID)) b.ResetBadBubble();
        }
    }

    /// <summary>
    /// Turns a gift into a bubble drawn from the level's gift table. A table that cannot be read for this
    /// gift is the level's fault: it is logged and the gift stays as it is.
    /// </summary>
    public override void ResetGiftBubble(Bubble root)
    {
        if (root == null || !Const.isGift(root.ID)) return;
        var pairs = _giftPairs;
        pairs.Clear();
        string problem = GiftTable.Read(mapData?.gift, root.ID, pairs);
        if (problem != null)
        {
            // Every gift of that code fails alike, so it is said once.
            int bit = 1 << (root.ID - Const.Gift65);
            if ((_giftFaultsReported & bit) == 0)
                Log.Write($"Level {GlobalData.GetCurrentLevel()}: gift {root.ID} stays closed: {problem}.");
            _giftFaultsReported |= bit;
            return;
        }
        var (first, second) = pairs[Rng.Range(0, pairs.Count)];
        pairs.Clear();
        int type, accessory;
        if (second == -1)
        {
            type = first;
            accessory = 0;
            // An element ball carries its element as a power, like one the level places.
            if (Const.isSpecial(first)) root.UpdateEffectID(first);
        }
        else
        {
            type = second;
            accessory = first;
        }
        root.SetBubbleColor(type, accessory, -1);
        _gameplayController.specialTally.giftsOpened++;
    }
}
