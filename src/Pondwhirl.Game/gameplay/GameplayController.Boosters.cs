using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The booster powers the controller carries out: the super aim's long guide, and its colouring of the
/// board for the loaded bubble, lifted when a shot fires and laid again a second after the field settles.
/// </summary>
public partial class GameplayController
{
    // One restore and one refade can be pending; a later request moves its moment instead of starting
    // another sequence, so a settling field costs nothing per frame.
    bool _restorePending, _refadePending;
    double _restoreAt, _refadeAt;
    int _restoreFrame;

    /// <summary>A power-up of the launcher; 2, the super aim's, gives the guide its full extension.</summary>
    public void PowerUp(int id)
    {
        if (id == 2) _arrowUpgraded = true;
    }

    /// <summary>
    /// After <paramref name="wait"/> seconds (at the earliest on the next step): with
    /// <paramref name="blur"/> every faded board bubble gets its full colour back; without, the board is
    /// faded again for the loaded bubble of that moment. A new request of the same kind replaces the
    /// pending one, so the last one wins.
    /// </summary>
    public void ToogleBlurBubbles(bool blur, float wait)
    {
        double at = Time.GameTime + wait;
        if (blur)
        {
            _restorePending = true;
            _restoreAt = at;
            _restoreFrame = Time.FrameCount;
        }
        else
        {
            _refadePending = true;
            _refadeAt = at;
        }
    }

    void UpdateBlurTimers()
    {
        if (_restorePending && Time.FrameCount > _restoreFrame && Time.GameTime >= _restoreAt)
        {
            _restorePending = false;
            var list = bubbleBoard == null ? null : bubbleBoard.GetBubbleList();
            if (list != null)
                for (int i = 0; i < list.Count; i++) BoosterManager.RestoreColour(list[i]);
        }
        if (_refadePending && Time.GameTime >= _refadeAt)
        {
            _refadePending = false;
            if (booster != null) booster.UpdateColor(0);
        }
    }
}
