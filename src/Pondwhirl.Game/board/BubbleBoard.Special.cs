namespace Pondwhirl.Game;

public partial class BubbleBoard
{
    /// <summary>
    /// Sets off the element powers of <paramref name="root"/>. The powers' shapes arrive with the special
    /// bubbles; for now an element landing clears nothing, and only the wait that follows every set-off is kept.
    /// </summary>
    public void UpdateProccessListForSpecialBubble(Bubble root)
    {
        if (root == null) return;
        movingDelay = GameplayController.DROP_DELAY_TIME + 0.08f;
        _gameplayController.waitToFinishTime = movingDelay;
    }

    /// <summary>
    /// Turns the hazards the anti-hazard boosters clear into neutral bubbles, last to first: with
    /// <paramref name="typeID"/> 0 every bubble of type <paramref name="ID"/>, with 1 every bubble carrying
    /// the accessory <paramref name="ID"/>; any other typeID changes nothing.
    /// </summary>
    public override void ResetBadBubbles(int typeID, int ID)
    {
        for (int i = _bubbleList.Count - 1; i >= 0; i--)
        {
            var b = _bubbleList[i];
            if (b == null) continue;
            if ((typeID == 0 && b.ID == ID) || (typeID == 1 && b.subID == ID)) b.ResetBadBubble();
        }
    }
}
