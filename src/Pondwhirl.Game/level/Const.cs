/*
 * Names the integer codes of the game's bubbles and effects, and answers questions about them with
 * static methods that depend only on their arguments. Broad predicates such as isLock, isChain and
 * isBumper are unions of narrower ones, so a new code added to a narrow predicate reaches the
 * broad one too. The groups of numbers overlap: 45 is both Lock_Right_Above and
 * suiType_AntiBadboon, so a number means something only when its group is known. The delay methods
 * turn a cell's column into seconds, using the timing constants and, for rows, CellDistance.
 */
using System.Numerics;

namespace Pondwhirl.Game;

/// <summary>
/// The one vocabulary of bubble codes: every type, accessory, element, effect, timing, booster and
/// character state, and the predicates every other class uses to classify a code.
/// </summary>
public static class Const
{
    // Colours. The file key "Purple" feeds 69 and "Pink" feeds 70: the names differ on purpose.
    public const int Normal_Blue = 0;
    public const int Normal_Red = 1;
    public const int Normal_Yellow = 2;
    public const int Normal_Green = 3;
    public const int Normal_Pink = 69;
    public const int Normal_Gray = 70;

    // Element balls.
    public const int FireBall = 5;
    public const int WaterBall = 6;
    public const int LeafBall = 7;
    public const int SunBall = 8;

    // Other bubbles and accessories.
    public const int Metal = 10;
    public const int Spike = 11;
    public const int Ice = 12;
    public const int Death = 13;
    public const int Badboon = 14;
    public const int Plus = 15;
    public const int Question = 26;
    /// <summary>
    /// Lies inside the run of random codes, between randomID50 and randomID52, so isRandomID has to
    /// step around it. LevelFileReader.AddBubble raises the level's target by one for each bubble
    /// with this subtype.
    /// </summary>
    public const int Baby = 51;
    public const int LanternFill = 62;
    public const int Cloud = 63;
    /// <summary>
    /// CanRemovable accepts this code but not LanternFill, so the two lanterns cannot be treated
    /// alike there.
    /// </summary>
    public const int LanternDrain = 64;

    // Locks.
    public const int Lock_Hor_Center = 19;
    public const int Lock_Right_Center = 20;
    public const int Lock_Left_Center = 21;
    public const int Lock_Hor_Right = 44;
    public const int Lock_Right_Above = 45;
    public const int Lock_Left_Above = 46;
    public const int Lock_Hor_Left = 47;
    public const int Lock_Right_Below = 48;
    public const int Lock_Left_Below = 49;

    // Chains.
    public const int Chain_Hor_Center = 16;
    public const int Chain_Right_Center = 17;
    public const int Chain_Left_Center = 18;
    public const int Chain_Hor_Right = 35;
    public const int Chain_Right_Above = 36;
    /// <summary>
    /// The chain and lock codes do not run in the same order, so one cannot be computed from the
    /// other. Adding 9 takes Chain_Right_Above (36) to Lock_Right_Above (45), but takes this code
    /// (37) to Lock_Left_Above (46).
    /// </summary>
    public const int Chain_Left_Below = 37;
    public const int Chain_Hor_Left = 38;
    public const int Chain_Right_Below = 39;
    public const int Chain_Left_Above = 40;

    // Bumpers.
    public const int Bumper_Hor_Middle = 22;
    public const int Bumper_Hor_Left = 23;
    public const int Bumper_Right_Middle = 29;
    public const int Bumper_Left_Middle = 30;
    public const int Bumper_Right_top = 33;
    public const int Bumper_Left_Bottom = 34;
    public const int Bumper_Hor_Right = 41;
    public const int Bumper_Right_Bottom = 42;
    public const int Bumper_Left_Top = 43;

    // Gifts, smokes, cannons.
    public const int Gift65 = 65;
    public const int Gift66 = 66;
    public const int Gift67 = 67;
    public const int Gift68 = 68;
    public const int Smoke72 = 72;
    public const int Smoke73 = 73;
    public const int Smoke76 = 76;
    public const int Smoke77 = 77;
    public const int Cannon78 = 78;
    public const int Cannon79 = 79;
    public const int Cannon80 = 80;
    public const int Cannon81 = 81;
    public const int Cannon82 = 82;
    public const int Cannon83 = 83;

    // Random codes: each stands for a colour drawn from one of the level's random lists.
    public const int randomID27 = 27;
    public const int randomID28 = 28;
    public const int randomID50 = 50;
    public const int randomID52 = 52;
    public const int randomID53 = 53;
    public const int randomID54 = 54;
    public const int randomID55 = 55;
    public const int randomID56 = 56;
    public const int randomID57 = 57;
    public const int randomID58 = 58;
    public const int randomID59 = 59;
    public const int randomID60 = 60;
    public const int randomID61 = 61;

    // Element bits and their sums, held in a bubble's effectID.
    public const int Combine_Fire = 1;
    public const int Combine_Water = 2;
    public const int Combine2_Fire_Water = 3;
    /// <summary>
    /// Each single element is a separate power of two, so a sum identifies its members: fire 1 plus
    /// water 2 gives 3, and fire 1, vine 4 and sun 8 give 13. These are not the ball codes:
    /// FireBall is 5, which as an effect means fire with vine.
    /// </summary>
    public const int Combine_Vine = 4;
    public const int Combine2_Fire_Vine = 5;
    public const int Combine2_Water_Vine = 6;
    public const int Combine3_Fire_Water_Vine = 7;
    public const int Combine_Sun = 8;
    public const int Combine2_Fire_Sun = 9;
    public const int Combine2_Water_Sun = 10;
    public const int Combine3_Fire_Water_Sun = 11;
    public const int Combine2_Sun_Vine = 12;
    public const int Combine3_Fire_Sun_Vine = 13;
    public const int Combine3_Water_Sun_Vine = 14;
    public const int Combine4_Fire_Water_Sun_Vine = 15;
    /// <summary>
    /// The next bit above the four elements, whose sums end at 15, so it cannot be mistaken for a
    /// mix of them.
    /// </summary>
    public const int RainbowEffect = 16;

    // Animation ids of the explosion and trail effects.
    public const int Anim_Bubble_Explosion = 0;
    public const int Special_Effect_Explosion = 1;
    public const int Anim_Ice_Break = 2;
    public const int Anim_Cloud_Break = 3;
    public const int Anim_Bubble_Drop = 4;
    public const int Anim_Blue_trail = 5;
    public const int Anim_Fire_Explosion = 6;
    public const int Anim_Green_Explosion = 7;
    public const int Anim_Sun_Explosion = 8;
    public const int Anim_chain_Explosion = 9;
    public const int Anim_Bubble_Blue = 10;
    public const int Anim_Bubble_Red = 11;
    public const int Anim_Bubble_Yellow = 12;
    public const int Anim_Bubble_Green = 13;
    public const int Anim_Bubble_Rainbow = 14;

    // Effect timings, in seconds.
    public const float Bubble_Explosion_Time = 1.2f;
    public const float Ice_Break_Time = 0.5f;
    public const float cloud_Break_Time = 0.5f;
    public const float Bottle_Appear_Time = 0.65f;
    public const float chain_break_time = 1.0f;
    public const float popup_moving_time = 0.3f;
    public const float Blue_trail_moving = 0.8f;
    public const float delay_to_complete_trail = 0.45f;
    public const float delay_to_next_water_trail = 0.1f;
    public const float delay_to_complete_fire_explosion = 0.6f;
    public const float delay_to_next_fire_explosion = 0.15f;
    public const float delay_to_complete_green_explosion = 0.6f;
    public const float delay_to_next_green_explosion = 0.2f;
    public const float delay_to_complete_sun_explosion = 1.0f;
    /// <summary>
    /// A fixed share of every result of delayTimeSunExplosionCombine3, so raising it moves the
    /// whole sun sequence later without changing its spacing.
    /// </summary>
    public const float delay_to_complete_first_effect_combine3 = 0.85f;
    /// <summary>
    /// The delay of column 5 in delayTimeCombine4; the other columns add their distance on top.
    /// </summary>
    public const float delay_to_complete_first_effect_combine4 = 1.2f;
    public const float delay_to_next_sun_explosion = 0.15f;
    public const float delay_to_next_normal_explosion = 0.08f;

    // Boosters a level may offer in its "@suiType" list.
    public const int suiType_Rainbow = 2;
    public const int suiType_SuperAim = 3;
    public const int suiType_SuperSwap = 5;
    public const int suiType_AntiBadboon = 45;
    public const int suiType_AntiDeath = 46;
    public const int suiType_AntiLanternDrain = 47;
    public const int suiType_Dragon = 48;

    /// <summary>Where a menu panel waits before it slides to the centre.</summary>
    public static readonly Vector3 back = new(-5f, 0f, 0f);

    // Animation names of the character rigs, passed to the animation player as they stand.
    public static readonly string Momy_State_DungYen = "state1";
    public static readonly string Momy_State_NemBong = "state2";
    public static readonly string Momy_State_Vui = "state3";
    public static readonly string Momy_State_Buon = "state4";
    public static readonly string Momy_State_NguocMatLen = "nguoc mat len";
    public static readonly string Baby_State_NgoiYen = "ngoiyen";
    public static readonly string Baby_State_RoiXuong = "roi xuong";
    public static readonly string Baby_State_TiepDat = "tiep dat";
    public static readonly string Baby_State_TrongBong = "trong bong";
    public static readonly string Baby_State_Vui = "vuimung";

    /// <summary>
    /// The colour codes are not contiguous, hence the separate comparisons. Blue is 0, so a code
    /// left at its default value counts as a colour.
    /// </summary>
    public static bool isNormal(int ID) =>
        ID == Normal_Blue || ID == Normal_Red || ID == Normal_Yellow || ID == Normal_Green
        || ID == Normal_Pink || ID == Normal_Gray;

    /// <summary>
    /// A range test, which relies on the four ball codes staying consecutive, 5 to 8.
    /// </summary>
    public static bool isSpecial(int ID) => ID >= FireBall && ID <= SunBall;

    public static bool isLock(int ID) => isHorizontalLock(ID) || isLeftLock(ID) || isRightLock(ID);

    public static bool isHorizontalLock(int ID) =>
        ID == Lock_Hor_Center || ID == Lock_Hor_Right || ID == Lock_Hor_Left;

    public static bool isLeftLock(int ID) =>
        ID == Lock_Left_Center || ID == Lock_Left_Above || ID == Lock_Left_Below;

    public static bool isRightLock(int ID) =>
        ID == Lock_Right_Center || ID == Lock_Right_Above || ID == Lock_Right_Below;

    /// <summary>
    /// Chains are not accepted by CanRemovable, whereas locks are, so code that handles both should
    /// not swap this test for isLock.
    /// </summary>
    public static bool isChain(int ID) => isHorizontalChain(ID) || isLeftChain(ID) || isRightChain(ID);

    public static bool isHorizontalChain(int ID) =>
        ID == Chain_Hor_Center || ID == Chain_Hor_Right || ID == Chain_Hor_Left;

    /// <summary>
    /// The centre chain belongs to both halves, so this and isRightHorizontalChain are not
    /// opposites: 16 passes both, 38 only this one and 35 only the other.
    /// </summary>
    public static bool isLeftHorizontalChain(int ID) => ID == Chain_Hor_Center || ID == Chain_Hor_Left;

    public static bool isRightHorizontalChain(int ID) => ID == Chain_Hor_Center || ID == Chain_Hor_Right;

    public static bool isLeftChain(int ID) =>
        ID == Chain_Left_Center || ID == Chain_Left_Below || ID == Chain_Left_Above;

    /// <summary>
    /// Overlaps isBelowLeftChain in the same way: 18 passes both, 40 only this test and 37 only the
    /// other.
    /// </summary>
    public static bool isAboveLeftChain(int ID) => ID == Chain_Left_Center || ID == Chain_Left_Above;

    public static bool isBelowLeftChain(int ID) => ID == Chain_Left_Center || ID == Chain_Left_Below;

    public static bool isRightChain(int ID) =>
        ID == Chain_Right_Center || ID == Chain_Right_Above || ID == Chain_Right_Below;

    /// <summary>
    /// On the right side 17 counts as above and below, 36 only as above and 39 only as below.
    /// </summary>
    public static bool isAboveRightChain(int ID) => ID == Chain_Right_Center || ID == Chain_Right_Above;

    public static bool isBelowRightChain(int ID) => ID == Chain_Right_Center || ID == Chain_Right_Below;

    public static bool isBumper(int id) => isLeftBumper(id) || isRightBumper(id) || isHorBumper(id);

    public static bool isLeftBumper(int id) =>
        id == Bumper_Left_Middle || id == Bumper_Left_Bottom || id == Bumper_Left_Top;

    public static bool isRightBumper(int id) =>
        id == Bumper_Right_Middle || id == Bumper_Right_top || id == Bumper_Right_Bottom;

    public static bool isHorBumper(int id) =>
        id == Bumper_Hor_Middle || id == Bumper_Hor_Left || id == Bumper_Hor_Right;

    /// <summary>
    /// Together with isLeftChainLock and isRightChainLock this splits the locks and chains by
    /// direction: each such code passes exactly one of the three.
    /// </summary>
    public static bool isHorChainLock(int id) => isHorizontalLock(id) || isHorizontalChain(id);

    public static bool isLeftChainLock(int id) => isLeftChain(id) || isLeftLock(id);

    public static bool isRightChainLock(int id) => isRightChain(id) || isRightLock(id);

    /// <summary>
    /// Tested one by one because 74 and 75 lie between the smoke codes and are not smokes.
    /// </summary>
    public static bool isSmoke(int id) => id == Smoke72 || id == Smoke73 || id == Smoke76 || id == Smoke77;

    public static bool isCannon(int id) => id >= Cannon78 && id <= Cannon83;

    public static bool isGift(int id) => id >= Gift65 && id <= Gift68;

    /// <summary>
    /// Accepts 13 codes, which RandomListIndex maps to lists 0 to 12: 27 gives 0, 28 gives 1, 50
    /// gives 2, 52 gives 3 and 61 gives 12. Since RandomListIndex also returns 0 for codes that are
    /// not random, this test is what tells 27 apart from them.
    /// </summary>
    public static bool isRandomID(int id) =>
        id == randomID27 || id == randomID28 || id == randomID50 || (id >= randomID52 && id <= randomID61);

    /// <summary>What an element power or a rainbow may take off the board.</summary>
    public static bool CanRemovable(int id) =>
        isNormal(id) || isSpecial(id) || id == Ice || id == Death || id == Question || id == Cloud
        || id == LanternDrain || isLock(id) || isSmoke(id) || isCannon(id);

    /// <summary>Index of the level's random list a random code draws from; 0 for everything else.</summary>
    public static int RandomListIndex(int id) => id switch
    {
        randomID28 => 1,
        randomID50 => 2,
        >= randomID52 and <= randomID61 => id - randomID52 + 3,
        _ => 0,
    };

    /// <summary>
    /// Ids without a case of their own get 1.2 seconds. The numbers are literals, so changing
    /// Ice_Break_Time or chain_break_time does not change what is returned here.
    /// </summary>
    public static float getDelayTime(int animID) => animID switch
    {
        Anim_Ice_Break or Anim_Cloud_Break => 0.5f,
        Anim_chain_Explosion => 1.0f,
        _ => 1.2f,
    };

    /// <summary>
    /// The same for every cell, unlike the sun, fire and water delays, which depend on the column.
    /// </summary>
    public static float delayTimeGreenCombine3() => 1.8f;

    public static float delayTimeSunExplosionCombine3(int positionX)
    {
        // Columns 0 to 4 are mirrored onto 11 to 7, and the rest keep their own number. Column 5
        // therefore goes first, at 5 * 0.15 + 1.0 + 0.85 = 2.6 seconds, column 4 waits 2.9, and
        // columns 0 and 11 both wait 3.5.
        int k = positionX <= 4 ? 11 - positionX : positionX;
        return k * delay_to_next_sun_explosion + delay_to_complete_sun_explosion + delay_to_complete_first_effect_combine3;
    }

    /// <summary>
    /// Only the bubble's column changes the result: column 0 starts at once and column 4 after 4 *
    /// 0.15 = 0.6 seconds.
    /// </summary>
    public static float delayTimeFireExplosionCombine3(Bubble b) => delayTimeFireExplosionCombine3(b._positionX, b._positionY);

    /// <summary>
    /// Counts from the opposite end to the fire: column 11 gives 0, column 8 gives 0.3 and column 0
    /// gives 1.1 seconds.
    /// </summary>
    public static float delayTimeWaterTrail(Bubble b) => delayTimeWaterTrail(b._positionX, b._positionY);

    public static float delayTimeCombine4(Bubble b) => delayTimeCombine4(b._positionX, b._positionY);

    /// <summary>Fire runs along the row from column 0, one step per column.</summary>
    public static float delayTimeFireExplosionCombine3(int positionX, int positionY) =>
        CellDistance(0, positionY, positionX, positionY) * delay_to_next_fire_explosion;

    /// <summary>Water runs along the row from column 11, one step per column.</summary>
    public static float delayTimeWaterTrail(int positionX, int positionY) =>
        CellDistance(11, positionY, positionX, positionY) * delay_to_next_water_trail;

    /// <summary>The four-element blast spreads from the middle column, faster to the right.</summary>
    public static float delayTimeCombine4(int positionX, int positionY)
    {
        // At equal distance the right side comes first: column 7 waits 2 * 0.1 + 1.2 = 1.4
        // seconds, column 3 waits 2 * 0.15 + 1.2 = 1.5.
        float step = positionX > 5 ? 0.1f : 0.15f;
        return CellDistance(5, positionY, positionX, positionY) * step + delay_to_complete_first_effect_combine4;
    }

    // Cells are measured as plain integer points, no hexagonal offset, and the distance truncated.
    static int CellDistance(int x1, int y1, int x2, int y2)
    {
        float dx = x2 - x1, dy = y2 - y1;
        // The callers here pass the same row for both points, so the root is exactly the column
        // difference, and the cast drops nothing. Across rows it would: (0, 0) to (1, 1) is about
        // 1.41 and becomes 1.
        return (int)MathF.Sqrt(dx * dx + dy * dy);
    }
}
