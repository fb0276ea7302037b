using System.Numerics;

namespace Pondwhirl.Game;

// Temporary: the removal behaviours and end announcements the board calls, until helper-exit lands them. Delete on merge.
public partial class Bubble
{
    public void DisconnectBubble(bool isKilled)
    {
        foreach (var n in linkedBubbles)
            if (n != null) n.linkedBubbles.Remove(this);
    }

    public void PlayHitAnim(Vector3 newBallPos) { }

    public void ActiveDeath() { }
}

public partial class GameplayController
{
    public void AnnounceVictory()
    {
        if (GlobalData.gameMode != GameMode.PUZZLE_MODE) return;
        gameEnded = true;
    }

    public void AnnounceDefeated() => gameEnded = true;
}
