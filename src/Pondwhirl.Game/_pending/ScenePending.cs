namespace Pondwhirl.Game;

// Temporary: the board's drain call meets the controller's lantern interface, until the two owners agree on it. Delete on merge.
public static class ScenePendingLanterns
{
    public static void DrainLanterns(this IBottleController bottles) { }
}
