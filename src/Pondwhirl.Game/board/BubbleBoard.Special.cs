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
}
