namespace Pondwhirl.Game;

/// <summary>
/// Every sprite key the bubble templates show, in one place, so the art catalogue can paint each one.
/// A single-code look is "bubble/" and its code; a look shared by several codes is named by its kind;
/// element overlays and bursts are numbered by combine code and animation id.
/// </summary>
public static class SpriteKeys
{
    /// <summary>The six colours, in the order of the colour templates: blue, red, yellow, green, 69, 70.</summary>
    public static readonly int[] ColourCodes = { 0, 1, 2, 3, 69, 70 };

    /// <summary>Codes that have a look of their own: colours, element balls, rainbow and the single specials.</summary>
    public static readonly int[] SingleCodes = { 0, 1, 2, 3, 69, 70, 5, 6, 7, 8, 9, 10, 11, 12, 13, 15, 26, 63, 64, 999 };

    public const string LockHorizontal = "lock/horizontal";
    public const string LockRight = "lock/right";
    public const string LockLeft = "lock/left";
    public const string ChainHorizontal = "chain/horizontal";
    public const string ChainRight = "chain/right";
    public const string ChainLeft = "chain/left";
    public const string BumperHorizontal = "bumper/horizontal";
    public const string BumperRight = "bumper/right";
    public const string BumperLeft = "bumper/left";

    /// <summary>Gift box of the codes 65 to 68.</summary>
    public const string Gift = "gift";
    /// <summary>Smoke bubble of the codes 72, 73, 76, 77: the bubble itself, without its puff.</summary>
    public const string Smoke = "smoke";
    /// <summary>The smoke's puff, the figure that comes and goes with the turns.</summary>
    public const string SmokeCloud = "smoke/cloud";
    /// <summary>Cannon of the codes 78 to 83, drawn with its mouth up; the board turns it round.</summary>
    public const string Cannon = "cannon";

    /// <summary>Accessory figures: 51 the baby duckling, 14 the shot-stealing creature, 15 the plus, 62 the lantern fill.</summary>
    public const string Baby = "baby";
    public const string Creature = "creature";
    public const string Plus = "plus";
    public const string LanternFill = "lantern-fill";

    public const int CombineCodes = 16;
    public const int AnimationIds = 15;

    static readonly Dictionary<int, string> _bubble = new();
    static readonly string[] _element = new string[CombineCodes + 1];
    static readonly string[] _burst = new string[AnimationIds];

    static SpriteKeys()
    {
        foreach (int code in SingleCodes) _bubble[code] = "bubble/" + code;
        for (int i = 1; i <= CombineCodes; i++) _element[i] = "element/" + i;
        for (int i = 0; i < AnimationIds; i++) _burst[i] = "burst/" + i;

        var all = new List<string>();
        foreach (int code in SingleCodes) all.Add(_bubble[code]);
        all.AddRange(new[]
        {
            LockHorizontal, LockRight, LockLeft, ChainHorizontal, ChainRight, ChainLeft,
            BumperHorizontal, BumperRight, BumperLeft, Gift, Smoke, SmokeCloud, Cannon,
            Baby, Creature, Plus, LanternFill,
        });
        for (int i = 1; i <= CombineCodes; i++) all.Add(_element[i]);
        for (int i = 0; i < AnimationIds; i++) all.Add(_burst[i]);
        All = all.AsReadOnly();
    }

    /// <summary>The look of a single code, e.g. "bubble/2" (yellow) or "bubble/999" (the neutral bubble).</summary>
    public static string Bubble(int code) => _bubble[code];

    /// <summary>
    /// The element overlay of a combine code 1 to 16, e.g. "element/3" for fire and water. It is drawn
    /// alone as the look of an element ball on the board and over a colour on a launcher ball.
    /// </summary>
    public static string Element(int combineCode) => _element[combineCode];

    /// <summary>The burst of an animation id 0 to 14, drawn frame by frame from its animator's state time.</summary>
    public static string Burst(int animId) => _burst[animId];

    /// <summary>Every key above, each once: the list the art catalogue paints.</summary>
    public static IReadOnlyList<string> All { get; }
}
