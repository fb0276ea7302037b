using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// Draws the field's bursts: the pop of a bubble, the ice and cloud breaks. Each burst is an animation
/// object from the pool, shown at a world point and handed back after its animation's length. The
/// shows of the element powers join this class in their own file.
/// </summary>
public partial class Effect : Component
{
    public static Effect instance;

    /// <summary>Gives the board for cell positions.</summary>
    public GameplayController gameplayController;

    protected override void Awake() => instance = this;

    /// <summary>The pop of animation id <paramref name="AnimID"/> at a world point.</summary>
    public void CreateBubbleExplosion(Vector3 pos, int AnimID) => Burst(AnimID, pos, Const.getDelayTime(AnimID));

    public void CreateIceBreak(Vector3 pos) => Burst(Const.Anim_Ice_Break, pos, Const.Ice_Break_Time);

    public void CreateCloutBreak(Vector3 pos) => Burst(Const.Anim_Cloud_Break, pos, Const.cloud_Break_Time);

    static void Burst(int animId, Vector3 pos, float releaseAfter)
    {
        var pool = PoolingManager.pool;
        if (pool == null) return;
        var obj = pool.GetAnimationByID(animId);
        if (obj == null) return;
        obj.Transform.Position = pos;
        // A reused burst plays from its first frame again.
        var animator = obj.GetComponent<Animator>();
        if (animator != null) animator.Play(animator.State);
        Tweens.DelayedCall(releaseAfter, () => Release(obj));
    }

    /// <summary>Hides a burst and marks it free, so the pool can hand it out again.</summary>
    public static void Release(GameObject obj)
    {
        if (obj == null) return;
        obj.SetActive(false);
        var marker = obj.GetComponent<MSprite>();
        if (marker != null) marker.isInUsed = false;
    }
}
