using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// A cannon on the board: its cell and the configuration the level gives it (range, turns between
/// shots, the colours it may fire). It rides on the cannon's look, so every cannon has its own.
/// </summary>
public partial class CannonBubbleManager : Component
{
    public Animator anim;
    public int _OrgPositionX;
    public int _OrgPositionY;
    public int range;
    public int freq;
    public int[] randomrange = Array.Empty<int>();
    public int count;
}
