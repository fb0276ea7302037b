namespace Pondwhirl.Game;

public enum GameMode
{
    PUZZLE_MODE = 0,
    ENDLESS_MODE = 1,
}

/// <summary>The current level and game mode, handed from one scene to the next.</summary>
public static class GlobalData
{
    public static bool nativeLoaded = false;
    public static bool DataLoaded = false;
    public static GameMode gameMode = GameMode.PUZZLE_MODE;
    public static int Level = 15;

    public static int GetCurrentLevel() => Level;

    public static void SetCurrentLevel(int lvl) => Level = lvl;
}
