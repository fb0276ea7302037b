/*
 * Holds the data that describes tutorial popups: when one appears, how it goes away, and the
 * arrows it shows. TutorialListReader builds these values by casting integers from the list file
 * straight to the enums, so the numbers are part of the file format and the names can change more
 * freely than the values. Both structs only carry data; their constructors copy arguments into
 * fields without checking them.
 */
namespace Pondwhirl.Game;

/// <summary>The moment of play at which a tutorial is shown.</summary>
public enum TutorialAppear
{
    afterReadyGo = 0,
    afterFirstThrow = 1,
    levelIsSelected = 2,
    laternFill = 3,
    onWinEvent = 4,
    onLoseEvent = 5,
    laternIsFull = 6,
    firstCoinAward = 7,
    coinStoreOpen = 8,
}

/// <summary>How a tutorial goes away.</summary>
public enum DismissMethod
{
    /// <summary>
    /// The values jump from 2 to 11; since the reader casts the file's number directly, 12 must
    /// stay laternToFill, and closing the gap would change what existing entries mean.
    /// </summary>
    afterFiveSecond = 0,
    afterClick = 1,
    eitherFiveSecondOrClick = 2,
    swapClick = 11,
    laternToFill = 12,
    buySomething = 13,
}

/// <summary>The way a tutorial arrow points.</summary>
public enum Direction
{
    up = 0,
    down = 1,
    left = 2,
    right = 3,
}

/// <summary>One arrow of a tutorial, anchored to a screen element.</summary>
[Serializable]
public struct TutorialArrowItem
{
    public string hudAnchor;
    public string hudSUIButtonOverride;
    public Direction direction;
    public float xloc;
    public float yloc;

    public TutorialArrowItem(string hudAnchor, string hudSUIButtonOverride, Direction direction, float xloc, float yloc)
    {
        this.hudAnchor = hudAnchor;
        this.hudSUIButtonOverride = hudSUIButtonOverride;
        this.direction = direction;
        this.xloc = xloc;
        this.yloc = yloc;
    }
}

/// <summary>One tutorial popup: its level, its moment, how it is dismissed, its text and arrows.</summary>
[Serializable]
public struct TutorialItem
{
    public TutorialAppear tutorialAppear;
    public DismissMethod dismissMethod;
    public int world;
    public int level;
    public float xloc;
    public float yloc;
    public bool showOnce;
    public bool disableGameInput;
    public bool fillSnake;
    public bool fillHorz;
    public bool fillBomb;
    public bool fillFirework;
    public string sui;
    public string text;
    public string useArtPrefab;
    /// <summary>
    /// Copying the struct copies only this reference, so copies share one list and an arrow added
    /// through one shows in the others. The reader supplies an empty list when an entry has no
    /// arrows, but a default struct holds null here.
    /// </summary>
    public List<TutorialArrowItem> tutorialArrows;

    /// <summary>
    /// Six bools stand side by side, and the compiler cannot notice two of them swapped; check a
    /// call against this order, in which fillSnake and fillHorz precede fillBomb.
    /// </summary>
    public TutorialItem(int world, int level, TutorialAppear tutorialAppear, DismissMethod dismissMethod,
        float xloc, float yloc, bool showOnce, bool disableGameInput, bool fillSnake, bool fillHorz,
        bool fillBomb, bool fillFirework, string sui, string text, string useArtPrefab,
        List<TutorialArrowItem> tutorialArrows)
    {
        this.world = world;
        this.level = level;
        this.tutorialAppear = tutorialAppear;
        this.dismissMethod = dismissMethod;
        this.xloc = xloc;
        this.yloc = yloc;
        this.showOnce = showOnce;
        this.disableGameInput = disableGameInput;
        this.fillSnake = fillSnake;
        this.fillHorz = fillHorz;
        this.fillBomb = fillBomb;
        this.fillFirework = fillFirework;
        this.sui = sui;
        this.text = text;
        this.useArtPrefab = useArtPrefab;
        this.tutorialArrows = tutorialArrows;
    }
}
