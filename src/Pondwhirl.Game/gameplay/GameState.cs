namespace Pondwhirl.Game;

/// <summary>
/// The names of the game states. The controller keeps its state as a plain int; only some of these
/// values are ever stored there.
/// </summary>
public enum GameState
{
    NOTHING = 0,
    DELAY = 1,
    SHOPPING = 2,
    GETFREECOIN = 3,
    FULLSCREEN = 4,
    MOREAPP = 5,
    WARNING = 6,
    SETTING = 7,
    BUYCOINS = 8,
    USINGBOOSTER = 100,
    USINGLANTERN = 101,
    PLAYING = 102,
    WIN = 103,
    LOSE = 104,
}
