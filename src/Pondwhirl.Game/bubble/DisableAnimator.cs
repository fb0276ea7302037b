using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>Animation events of an object's own clips call these to stop its players or to remove it.</summary>
public class DisableAnimator : Component
{
    public Animator animator;
    public Pondwhirl.Engine.Animation animationA;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        animationA = GetComponent<Pondwhirl.Engine.Animation>();
    }

    public void disableAnimator()
    {
        if (animator != null && animator.Enabled) animator.Enabled = false;
        if (GetComponent<Pondwhirl.Engine.Animation>() != null && animationA != null) animationA.Enabled = false;
    }

    public void Suicide() => Destroy(GameObject, 0.1f);
}
