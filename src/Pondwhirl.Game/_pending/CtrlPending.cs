/*
 * Keeps the controller state that the board works on: shots in flight, bubbles held ready to
 * shoot, and the bubbles marked for removal. The two Add methods share one guard, so whichever
 * list takes a bubble first keeps it.
 */
using System.Numerics;

namespace Pondwhirl.Game;

// Temporary: the controller members the board calls, until helper-ctrl lands them. Delete on merge.
public partial class GameplayController
{
    public bool gameStarted;
    public bool gameEnded;
    public bool isShooting;
    public bool needUpdateArrowPosition = true;
    public float _FlyingSpeedDiv = 4f;
    public List<Bubble> _flyingBubbles = new();
    public float waitToFinishTime;
    public bool needUpdateBullet = true;
    public bool NeedUpdateQuestionBubble;
    public bool NeedExecutingBubbleList;
    public List<Bubble> KillList = new();
    public List<Bubble> DropList = new();
    public Bubble _loadedBubble;
    public Bubble _waitingBubble;
    public Bubble _postWaitingBubble;
    public int AddedShootBubble;
    public BottleController bottles;

    public void AddBubbleToKillList(Bubble b)
    {
        if (KillList.Contains(b) || DropList.Contains(b)) return;
        b.markedToKill = true;
        KillList.Add(b);
    }

    /// <summary>
    /// A bubble already in KillList stays a kill: it is not added here and falling stays unset.
    /// </summary>
    public void AddBubbleToDropList(Bubble b)
    {
        if (KillList.Contains(b) || DropList.Contains(b)) return;
        b.markedToKill = true;
        b.falling = true;
        DropList.Add(b);
    }

    public Vector3 GetVelocity(float angle)
    {
        // The angle is in degrees from the x axis; sine and cosine of its complement give x and y.
        // With a divisor of 4, 90 gives (0, 0.25).
        float a = (90 - angle) * MathF.PI / 180;
        return new Vector3(MathF.Sin(a) / _FlyingSpeedDiv, MathF.Cos(a) / _FlyingSpeedDiv, 0);
    }

    public bool HasAnyChance() =>
        _flyingBubbles.Count > 0 || _loadedBubble != null || _waitingBubble != null || AddedShootBubble > 0;
}
