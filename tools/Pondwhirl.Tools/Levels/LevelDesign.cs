using Pondwhirl.Game;

namespace Pondwhirl.Tools.Levels;

/// <summary>One level as its designer wrote it: settings and a picture of the field.</summary>
public sealed class LevelDesign
{
    public int Level;
    public string Title = "";
    public string SourceFile = "";
    public int SourceLine;

    public int Moves = -1;
    public int[] Stars;
    /// <summary>The colours a "*" cell may take; every colour in the picture must be one of them.</summary>
    public List<int> Colours = new();
    public string RedFill = "0", BlueFill = "0", GreenFill = "0", YellowFill = "0";
    public List<int> Boosters = new();
    public int ForcedFirst = -1, ForcedSecond = -1;
    public SortedDictionary<int, List<int>> RandomLists = new();
    public CannonDesign[] Cannons = new CannonDesign[6];
    /// <summary>Gift tables for codes 65 to 68; null where the level sets none.</summary>
    public List<GiftEntry>[] Gifts = new List<GiftEntry>[4];
    public List<TutorialDesign> Tutorials = new();
    public List<string> Picture = new();
    public int PictureLine;

    public string Where(int line) => $"{SourceFile}:{line}";
}

public sealed class CannonDesign
{
    public int Range;
    public int Freq;
    public List<int> Colours = new();
}

/// <summary>What a gift turns into: a type and, for a colour, an optional accessory.</summary>
public readonly record struct GiftEntry(int Type, int Accessory);

public sealed class TutorialDesign
{
    public TutorialAppear Appear;
    public DismissMethod Dismiss;
    public string Text = "";
    public string Sui = "";
    public string Art = "";
    public float X;
    public float Y = 1.5f;
    public bool ShowOnce = true;
    public bool DisableGameInput;
    public bool FillBomb, FillHorz, FillSnake, FillFirework;
    public List<TutorialArrowItem> Arrows = new();
    public int SourceLine;
}

/// <summary>The letters of the design files and the codes they stand for.</summary>
public static class Legend
{
    /// <summary>Colour letters: P is code 69 (file key "Purple"), K is code 70 (file key "Pink").</summary>
    public static readonly IReadOnlyDictionary<char, int> ColourLetters = new Dictionary<char, int>
    {
        ['B'] = Const.Normal_Blue,
        ['R'] = Const.Normal_Red,
        ['Y'] = Const.Normal_Yellow,
        ['G'] = Const.Normal_Green,
        ['P'] = Const.Normal_Pink,
        ['K'] = Const.Normal_Gray,
    };

    public static char LetterOf(int colour)
    {
        foreach (var (letter, code) in ColourLetters)
            if (code == colour) return letter;
        return '?';
    }

    public static readonly IReadOnlyDictionary<char, int> Accessories = new Dictionary<char, int>
    {
        [' '] = 0,
        ['b'] = Const.Baby,
        ['c'] = Const.Badboon,
        ['+'] = Const.Plus,
        ['l'] = Const.LanternFill,
    };

    /// <summary>Single bubbles whose second character is left blank.</summary>
    public static readonly IReadOnlyDictionary<char, int> Plain = new Dictionary<char, int>
    {
        ['M'] = Const.Metal,
        ['S'] = Const.Spike,
        ['I'] = Const.Ice,
        ['D'] = Const.Death,
        ['C'] = Const.Cloud,
        ['Q'] = Const.Question,
        ['X'] = Const.LanternDrain,
        ['N'] = 999,
        ['F'] = Const.FireBall,
        ['W'] = Const.WaterBall,
        ['V'] = Const.LeafBall,
        ['U'] = Const.SunBall,
    };

    public static readonly IReadOnlyDictionary<char, int> Smokes = new Dictionary<char, int>
    {
        ['c'] = Const.Smoke72,
        ['o'] = Const.Smoke73,
        ['C'] = Const.Smoke76,
        ['O'] = Const.Smoke77,
    };

    /// <summary>Random codes by the index of the random list they draw from (0 to 12).</summary>
    public static readonly int[] RandomCodes =
    {
        Const.randomID27, Const.randomID28, Const.randomID50, Const.randomID52, Const.randomID53,
        Const.randomID54, Const.randomID55, Const.randomID56, Const.randomID57, Const.randomID58,
        Const.randomID59, Const.randomID60, Const.randomID61,
    };

    /// <summary>0-9 then a, b, c for random list indexes 10 to 12; -1 for anything else.</summary>
    public static int RandomIndex(char c) =>
        c >= '0' && c <= '9' ? c - '0' : c >= 'a' && c <= 'c' ? 10 + (c - 'a') : -1;

    public static readonly IReadOnlyDictionary<string, int> Boosters = new Dictionary<string, int>
    {
        ["rainbow"] = Const.suiType_Rainbow,
        ["superaim"] = Const.suiType_SuperAim,
        ["superswap"] = Const.suiType_SuperSwap,
        ["dragon"] = Const.suiType_Dragon,
        ["antibadboon"] = Const.suiType_AntiBadboon,
        ["antideath"] = Const.suiType_AntiDeath,
        ["antidrain"] = Const.suiType_AntiLanternDrain,
    };

    /// <summary>Booster names a tutorial can grant, as the tutorial runtime knows them.</summary>
    public static readonly IReadOnlyDictionary<string, int> TutorialBoosters = new Dictionary<string, int>
    {
        ["RainbowBubble"] = Const.suiType_Rainbow,
        ["PrecisionReticle"] = Const.suiType_SuperAim,
        ["BubbleQueue"] = Const.suiType_SuperSwap,
        ["DragonBubble"] = Const.suiType_Dragon,
    };
}
