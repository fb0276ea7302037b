/*
 * Holds the state of the running game in one component that the rest of the game reaches through a
 * static reference. Awake publishes that reference and fills the seat table, so both are ready
 * only after it has run. The fields are plain data with no checks: GameplayController deals from
 * the shot count, and its end sequences read the score, star targets and completion flag.
 * ResetStatus clears only part of the record, so whoever starts a game must set the rest.
 */
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The record of one game: score, shots, star thresholds, the level's lantern fills and forced first
/// colours, the babies to rescue and where rescued babies sit beside the launcher.
/// </summary>
public class GameManager : Component
{
    /// <summary>
    /// The latest instance to awake replaces the earlier one; callers test for null because nothing
    /// is here before the first Awake.
    /// </summary>
    public static GameManager currentInstance;

    public int CurrentScore;
    public int CurrentHighScore;
    public int EndlessLastScore;
    public int EndlessTargetScore;
    public int ComboCount;
    public int CurrentResource;
    public int RequiredResource = 1;
    /// <summary>
    /// Drops when a bubble is dealt into a slot, not when it is fired. From 30, filling two slots
    /// leaves 28, and ResetBullets gives 2 back at victory.
    /// </summary>
    public int RemainBubbleShoot = 69;
    public float bombFill;
    public float horzFill;
    public float snakeFill;
    public float fireFill;
    /// <summary>
    /// NextBulletColor returns this while the shot count still equals BUBBLE_SHOOT.
    /// CreateBubbleBullet deals nothing for -1, so a colour must be set before the first deal.
    /// </summary>
    public int forcedFirstBubble = -1;
    public int forcedSecondBubble = -1;
    public int targetBaby;
    public int result;
    public int ind;
    public string sui = "";
    /// <summary>
    /// StartVictorySequence waits each frame until this is true, so a win stalls while it stays
    /// false.
    /// </summary>
    public bool isCompleted;
    public int[] StarTargets = new int[3];
    public Vector3[] kitPos = new Vector3[40];

    protected override void Awake()
    {
        currentInstance = this;
        SetKitPosition();
    }

    /// <summary>The landing places of rescued babies, around the launcher.</summary>
    public void SetKitPosition()
    {
        kitPos[0] = new Vector3(0.88f, -2.33f, 0);
        kitPos[1] = new Vector3(0.6f, -2.12f, 0);
        kitPos[2] = new Vector3(1.2f, -2.12f, 0);
        kitPos[3] = new Vector3(0.88f, -2.02f, 0);
        kitPos[4] = new Vector3(0.6f, -2.42f, 0);
        kitPos[5] = new Vector3(1.16f, -2.42f, 0);
        kitPos[6] = new Vector3(0.88f, -2.65f, 0);
        kitPos[7] = new Vector3(1.48f, -2.27f, 0);
        kitPos[8] = new Vector3(1.48f, -2.6f, 0);
        kitPos[9] = new Vector3(1.15f, -2.73f, 0);
        kitPos[10] = new Vector3(0.55f, -2.7f, 0);
        kitPos[11] = new Vector3(0.28f, -2.4f, 0);
        kitPos[12] = new Vector3(0.2f, -2.7f, 0);
        kitPos[13] = new Vector3(-0.1f, -2.25f, 0);
        kitPos[14] = new Vector3(1.48f, -1.92f, 0);
        kitPos[15] = new Vector3(1.18f, -1.83f, 0);
        kitPos[16] = new Vector3(0.62f, -1.8f, 0);
        kitPos[17] = new Vector3(0.9f, -1.72f, 0);
        kitPos[18] = new Vector3(1.72f, -2.05f, 0);
        kitPos[19] = new Vector3(1.68f, -2.74f, 0);
        kitPos[20] = new Vector3(1.5f, -1.6f, 0);
        kitPos[21] = new Vector3(-0.38f, -2.72f, 0);
        kitPos[22] = new Vector3(1.7f, -2.1f, 0);
        kitPos[23] = new Vector3(0.6f, -2f, 0);
        kitPos[24] = new Vector3(1.7f, -2.5f, 0);
        // Indices 25 to 29 and 35 to 39 share one point, so babies seated there overlap.
        kitPos[25] = new Vector3(0.8f, -2f, 0);
        kitPos[26] = new Vector3(0.8f, -2f, 0);
        kitPos[27] = new Vector3(0.8f, -2f, 0);
        kitPos[28] = new Vector3(0.8f, -2f, 0);
        kitPos[29] = new Vector3(0.8f, -2f, 0);
        kitPos[30] = new Vector3(0.7f, -2.5f, 0);
        kitPos[31] = new Vector3(1.7f, -2.3f, 0);
        kitPos[32] = new Vector3(1.7f, -2.1f, 0);
        kitPos[33] = new Vector3(0.6f, -2f, 0);
        kitPos[34] = new Vector3(1.7f, -2.5f, 0);
        kitPos[35] = new Vector3(0.8f, -2f, 0);
        kitPos[36] = new Vector3(0.8f, -2f, 0);
        kitPos[37] = new Vector3(0.8f, -2f, 0);
        kitPos[38] = new Vector3(0.8f, -2f, 0);
        kitPos[39] = new Vector3(0.8f, -2f, 0);
    }

    /// <summary>Puts the record back to the values of a new game; shots, seats and completion stay.</summary>
    public void ResetStatus()
    {
        bombFill = 0;
        horzFill = 0;
        snakeFill = 0;
        fireFill = 0;
        CurrentScore = 0;
        CurrentHighScore = 0;
        EndlessLastScore = 0;
        EndlessTargetScore = 0;
        ComboCount = 0;
        CurrentResource = 0;
        RequiredResource = 1;
        forcedFirstBubble = -1;
        forcedSecondBubble = -1;
        targetBaby = 0;
        result = 0;
        sui = "";
        // A new array rather than a cleared one, so a reference taken earlier keeps the old
        // targets.
        StarTargets = new int[3];
    }
}
