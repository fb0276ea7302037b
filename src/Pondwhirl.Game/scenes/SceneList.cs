using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The game's scene list, in its order: the loading screen, the home screen, the map (index 2, where
/// the store looks for it) and the game scene. The program begins on the loading screen, which goes
/// on to the home screen.
/// </summary>
public static class SceneList
{
    /// <summary>The scene the program opens first.</summary>
    public const string First = LoadingScreen.Name;

    public static void Register(SceneManager scenes)
    {
        LoadingScreen.Register(scenes);
        HomeScreen.Register(scenes);
        LevelSelectScene.Register(scenes);
        GameScene.Register(scenes);
    }

    /// <summary>
    /// Registers every scene in the world's list and opens the first one; with a level given (a scripted
    /// run), the map opens instead, centred on that level, with its play dialog queued. The map alone
    /// (no dialog) opens on that level, or with none given on the highest open one. With play, the
    /// level itself opens at once (benchmarks and screenshots of a level want no menus before it).
    /// </summary>
    public static void Open(World world, int? level = null, bool mapOnly = false, bool play = false)
    {
        Register(world.Scenes);
        GlobalData.gameMode = GameMode.PUZZLE_MODE;
        LoadingSceneController.NextSceneName = LoadingSceneController.DefaultNextScene;
        LoadingSceneController.NeedGraphic = true;
        LevelSelectController.ResetStatics();
        GlobalData.SetCurrentLevel(level ?? 1);
        if (play)
        {
            world.Scenes.LoadImmediately(GameScene.Name);
            return;
        }
        if (level != null || mapOnly)
        {
            LevelSelectController.LastVisit = level ?? -1;
            if (!mapOnly) LevelSelectController.ShowPlayDialog(level.Value);
            BranchPairSetup.ResetAllValue();
            world.Scenes.LoadImmediately(LevelSelectScene.Name);
            return;
        }
        world.Scenes.LoadImmediately(First);
    }
}
