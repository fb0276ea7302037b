using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// What the game controller asks of the four lanterns beside the launcher (<see cref="BottleController"/>);
/// a scene without lanterns leaves the controller's reference empty and plays on.
/// </summary>
public interface IBottleController
{
    /// <summary>Brings the lanterns in when play begins.</summary>
    void ShowBottles();

    /// <summary>Clears the lanterns' state for the new shot.</summary>
    void ResetBottles();

    /// <summary>Colour <paramref name="bubbleType"/> was cleared by a shot (or is credited by force).</summary>
    void UpdateBottleStatus(int bubbleType, bool isForced);

    /// <summary>A lantern-fill accessory popped at a world point.</summary>
    void PopLanternFill(int ID, Vector3 pos);

    /// <summary>A drain bubble was touched or popped: the lanterns lose their fill.</summary>
    void DrainLanterns();
}

/// <summary>
/// What the game controller asks of the booster bar (<see cref="BoosterManager"/>); a scene without one
/// leaves the controller's reference empty, and the queue keeps two slots.
/// </summary>
public interface IBoosterManager
{
    /// <summary>The bar's own object, moved in when play begins.</summary>
    GameObject GameObject { get; }

    /// <summary>The bar's resting position.</summary>
    Vector3 orgPosition { get; }

    /// <summary>Shows the buttons of the level's boosters; answers whether any is shown.</summary>
    bool ShowBooster(List<int> suiTypes);

    /// <summary>Whether the super-swap queue of three slots is on.</summary>
    bool IsBubbleQueue();

    /// <summary>The super-aim colouring of the board for the loaded bubble.</summary>
    void UpdateColor(int effectId);
}
