using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The game's scene list and where the program begins. Until the home screen and the map join the
/// list, the program opens the game scene at level 1.
/// </summary>
public static class SceneList
{
    /// <summary>The scene the program opens first.</summary>
    public const string First = GameScene.Name;
    public const int FirstLevel = 1;

    public static void Register(SceneManager scenes)
    {
        GameScene.Register(scenes);
    }

    /// <summary>Registers every scene in the world's list and opens the first one, at the first level unless another is asked for.</summary>
    public static void Open(World world, int level = FirstLevel)
    {
        Register(world.Scenes);
        GlobalData.SetCurrentLevel(level);
        world.Scenes.LoadImmediately(First);
    }
}
