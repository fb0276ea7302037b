using System.Numerics;

namespace Pondwhirl.Game;

/// <summary>
/// Where the map's level buttons stand: a path of stepping stones winding up the pond, the same swing
/// in every segment so that one segment's path runs on into the next. Heights are measured in the
/// map's content from the bottom of segment 0; a segment is 800 units tall and the view 480 wide.
/// The scenery painter draws its path through the same points.
/// </summary>
public static class MapPath
{
    public const float SegmentHeight = 800f;
    public const float Width = 480f;
    public const int LevelsPerSegment = 10;
    /// <summary>How far the path swings to either side of the middle.</summary>
    public const float Swing = 138f;

    /// <summary>The path's x (from the middle of the view) at a height of the content.</summary>
    public static float X(float height) => Swing * MathF.Sin(height / SegmentHeight * MathF.Tau);

    /// <summary>
    /// The height of slot k (0..9) above the bottom of its segment: evenly up the segment, the first high
    /// enough that level 1's stars clear the bottom of the view (the last stone overlaps the seam above).
    /// </summary>
    public static float SlotHeight(int slot) => SegmentHeight / LevelsPerSegment * slot + FirstSlotHeight;

    public const float FirstSlotHeight = 66f;

    /// <summary>Slot k's place relative to the middle of its segment.</summary>
    public static Vector2 ButtonPosition(int slot)
    {
        float h = SlotHeight(slot);
        return new Vector2(X(h), h - SegmentHeight * 0.5f);
    }

    /// <summary>The sixteen worlds by name, one season or time of day after another.</summary>
    public static readonly string[] WorldNames =
    {
        "Dawn Shallows", "Blossom Brook", "Lily Bay", "Sunny Reeds", "Golden Hour", "Firefly Night",
        "Rainy Marsh", "Amber Morning", "Maple Pond", "Harvest Dusk", "Misty Hollow", "Frost Morning",
        "Ice Lake", "Aurora Night", "Thaw Creek", "Lantern Festival",
    };
}
