/*
 * Ends a level and carries single bubbles through flight, tweening and removal. Move, tweenTo,
 * Kill and Drop are coroutines that share isMoving: Move runs only while it is true, and both
 * removals clear it. Kill and Drop pass their points to GiveBubblePoint before they deactivate the
 * object.
 */
using System.Collections;
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

// Temporary: the members of helper-exit the controller and the board call, until they land. Delete on merge.
public partial class GameSceneController : Component
{
    public Button PauseButton;
}

public partial class GameplayController
{
    public void AnnounceVictory()
    {
        // Only puzzle mode sets gameEnded here; a defeat sets it in every mode.
        if (GlobalData.gameMode != GameMode.PUZZLE_MODE) return;
        gameEnded = true;
    }

    public void AnnounceDefeated() => gameEnded = true;

    public IEnumerator Appear10MoveLeftPopup()
    {
        yield return new WaitForSeconds(waitToFinishTime + 0.2f);
        showPopup("10 Moves Left", false, false);
    }
}

public partial class Bubble
{
    public void DisconnectBubble(bool isKilled)
    {
        // Only the neighbours' lists lose this bubble; its own list keeps its entries.
        foreach (var n in linkedBubbles)
            if (n != null) n.linkedBubbles.Remove(this);
    }

    public void PlayHitAnim(Vector3 newBallPos) { }

    public void ActiveDeath() { }

    public IEnumerator Move()
    {
        while (isMoving)
        {
            Transform.Position += new Vector3(velocity.X, velocity.Y, 0);
            // Without a delegate the result is 0, so the bubble flies on with no wall bounce.
            int r = motionDelegate?.Invoke(Transform.Position, this) ?? 0;
            // Read after the delegate, which may itself have moved the bubble.
            var p = Transform.Position;
            if (r == 1) { velocity.X = -velocity.X; Transform.Position = new Vector3(GameplayController.LeftWall + BUBBLE_RADIUS * 0.5f, p.Y, p.Z); }
            if (r == 2) { velocity.X = -velocity.X; Transform.Position = new Vector3(GameplayController.RightWall - BUBBLE_RADIUS * 0.5f, p.Y, p.Z); }
            yield return null;
        }
    }

    public void moveTo(Vector3 destination, float duration, Vector3 manipulate)
    {
        // Stops a tween still under way, so two never pull at the same position.
        StopAllCoroutines();
        StartCoroutine(tweenTo(destination, duration, manipulate));
    }

    public IEnumerator tweenTo(Vector3 destination, float duration, Vector3 manipulate)
    {
        isMoving = true;
        yield return movingQueue.tweenTo(destination, duration, manipulate, null, 0);
        isMoving = false;
    }

    public IEnumerator Kill(int killLength)
    {
        markedToKill = true;
        isMoving = false;
        // A kill scores after its delay, whereas Drop scores at once and hides a frame later.
        yield return new WaitForSeconds(dieDelayCount);
        gameplayController.GiveBubblePoint(CalculatePoint(false, 0));
        GameObject.SetActive(false);
    }

    public IEnumerator Drop(int dropLength)
    {
        markedToKill = true;
        isMoving = false;
        gameplayController.GiveBubblePoint(CalculatePoint(true, 0));
        yield return null;
        GameObject.SetActive(false);
    }
}
