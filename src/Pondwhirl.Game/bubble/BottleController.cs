using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The four lanterns, one per colour: it brings in those the level fills (a fill rate above 0), routes
/// each cleared colour to its lantern, carries lantern-fill bubbles to theirs and drains them all.
/// </summary>
public class BottleController : Component, IBottleController
{
    public Bottle bottleRed;
    public Bottle bottleBlue;
    public Bottle bottleGreen;
    public Bottle bottleYellow;

    /// <summary>Lanterns poured in this level, for reports.</summary>
    public int PouredCount { get; private set; }

    /// <summary>The lantern of a colour code 0 to 3, or null.</summary>
    public Bottle BottleOf(int colour) => colour switch
    {
        0 => bottleBlue,
        1 => bottleRed,
        2 => bottleYellow,
        3 => bottleGreen,
        _ => null,
    };

    /// <summary>The level's fill rate of a colour code 0 to 3; 0 for any other.</summary>
    public static float FillRate(int colour)
    {
        var gm = GameManager.currentInstance;
        if (gm == null) return 0f;
        return colour switch
        {
            0 => gm.horzFill,
            1 => gm.bombFill,
            2 => gm.fireFill,
            3 => gm.snakeFill,
            _ => 0f,
        };
    }

    // Red, yellow, green, blue: the order the lanterns come in and drain.
    static readonly int[] Order = { 1, 2, 3, 0 };

    public void ShowBottles()
    {
        for (int i = 0; i < Order.Length; i++)
        {
            var b = BottleOf(Order[i]);
            if (b != null && FillRate(Order[i]) > 0) b.Appear();
        }
    }

    /// <summary>Fills the lantern of a colour by the level's rate, or at once when forced; a lantern not shown is never filled.</summary>
    public void UpdateBottleStatus(int bubbleType, bool isForced)
    {
        var b = BottleOf(bubbleType);
        if (b == null || !b.GameObject.ActiveSelf) return;
        StartCoroutine(b.FillLantern(FillRate(bubbleType), isForced));
    }

    public void PopLanternFill(int ID, Vector3 pos)
    {
        var b = BottleOf(ID);
        // A lantern the level does not show takes no fill, so its spark does not fly either.
        if (b == null || !b.GameObject.ActiveInHierarchy) return;
        b.PopLanternFill(ID, pos);
    }

    public void DrainLanterns()
    {
        for (int i = 0; i < Order.Length; i++)
        {
            var b = BottleOf(Order[i]);
            if (b != null && FillRate(Order[i]) > 0 && b.GameObject.ActiveInHierarchy) b.DrainLantern();
        }
    }

    /// <summary>After every shot each lantern may pour again.</summary>
    public void ResetBottles()
    {
        if (bottleRed != null) bottleRed.isUsing = false;
        if (bottleBlue != null) bottleBlue.isUsing = false;
        if (bottleGreen != null) bottleGreen.isUsing = false;
        if (bottleYellow != null) bottleYellow.isUsing = false;
    }

    /// <summary>Counts a lantern that began to pour.</summary>
    internal void CountPour() => PouredCount++;
}
