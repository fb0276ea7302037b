using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// What the game controller and the other components may ask of the board. Each operation has a
/// do-nothing base behaviour; the board replaces the ones it serves.
/// </summary>
public abstract class IBubbleBoard : Component
{
    public virtual bool isDoneLoading() => false;

    public virtual MapData GetMapData() => null;

    public virtual List<Bubble> GetBubbleList() => null;

    public virtual void ClearBubbleList() { }

    public virtual void InitBubbleBoard() { }

    public virtual bool IsMoving() => false;

    public virtual void SetNeedUpdateBoard(bool updateBoard) { }

    public virtual void increaseBubbleType() { }

    public virtual void UpdateWinLose() { }

    public virtual void AddFlyingBubble(Bubble b) { }

    public virtual void AddFlyingBubble(Bubble b, Bubble metBubble) { }

    public virtual void AddFlyingBubble(Bubble b, int x, int y) { }

    public virtual int GetRandomColor() => 0;

    public virtual bool IsValidPosition(int x, int y) => false;

    public virtual void AddCannonBubble(Bubble b, int x, int y) { }

    public virtual void DropEveryThing() { }

    public virtual Bubble MeetAnyBubble(Vector3 pos, bool transparentCheck, Bubble root) => new Bubble();

    public virtual Vector3 IndexToPosition(int x, int y) => Vector3.Zero;

    public virtual void ResetBadBubbles(int typeID, int ID) { }

    public virtual void ResetGiftBubble(Bubble root) { }
}
