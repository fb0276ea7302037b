using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>Holds the animator of an object for the scene's own animation events.</summary>
public class VisibleController : Component
{
    public Animator animator;
}
