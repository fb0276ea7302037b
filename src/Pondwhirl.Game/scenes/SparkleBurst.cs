using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>A burst of light that pops up and fades while it lives: the look of the star and rescue effects.</summary>
public class SparkleBurst : Component
{
    public float grow = 0.3f;
    public float fade = 0.45f;

    protected override void OnEnable()
    {
        var r = GetComponent<SpriteRenderer>();
        var full = Transform.LocalScale;
        Transform.LocalScale = full * 0.35f;
        Tweens.Scale(GameObject, full * 1.15f, grow).SetEase(Ease.OutBack);
        if (r == null) return;
        r.Alpha = 1f;
        Tweens.Alpha(r, 0f, fade).SetDelay(grow);
    }
}
