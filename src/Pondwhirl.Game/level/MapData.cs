namespace Pondwhirl.Game;

/// <summary>One level as read from its file.</summary>
[Serializable]
public sealed class MapData
{
    public int[] targets = new int[3];
    public int moves;
    public int mapSizeY;
    public float bombFill;
    public float horzFill;
    public float snakeFill;
    public float fireFill;
    public int forcedFirstBubble;
    public int forcedSecondBubble;
    public int target;
    /// <summary>One record per bubble: column, row, type code, accessory code, data value.</summary>
    public List<IntegerList> bubbleData = new();
    /// <summary>Six cannon configurations for codes 78 to 83: range, frequency, then the colours.</summary>
    public List<IntegerList> canon = new();
    public List<IntegerList> randomlist = new();
    public List<int> normalList = new();
    public List<int> suiTypes = new();
    public string gift;
    public string cannonRange;
    public string cannonFreq;
    public string cannonPinkChance;
    public string cannonPurpleChance;
    public string cannonGreenChance;
    public string cannonYellowChance;
    public string cannonBlueChance;
    public string cannonRedChance;
    public string randomRedChance;
    public string randomBlueChance;
    public string randomGreenChance;
    public string randomYellowChance;
    public string randomPurpleChance;
    public string randomPinkChance;
}
