using System.Collections;
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The shows of the element powers, laid out on the board's cells: fire in rings and in a sweep across
/// the columns, water trails along the rows, vines climbing columns, the sun on its neighbours and in a
/// sweep that spreads to both sides, and the four-element blast. They only show what the board has
/// decided; the bubbles they pass over pop on their own delays, which these timings keep step with.
/// </summary>
public partial class Effect
{
    /// <summary>The burst of the sun sweep's start, made once and reused.</summary>
    public GameObject CombineFirstEffect;
    /// <summary>The four-element blast, made once and reused.</summary>
    public GameObject comboEffect;

    static readonly WaitForSeconds firstEffectWait = new(Const.delay_to_complete_first_effect_combine3);
    static readonly WaitForSeconds sunStepWait = new(Const.delay_to_next_sun_explosion);

    /// <summary>The four-element blast at a world point, hidden again after 1.2 s.</summary>
    public void CreateComboEffect(Vector3 pos)
    {
        if (comboEffect == null)
        {
            var template = BubblePrefabManager._instance == null ? null : BubblePrefabManager._instance.ComboEffect;
            if (template == null) return;
            comboEffect = Instantiate(template, pos);
        }
        comboEffect.SetActive(true);
        comboEffect.Transform.Position = pos;
        Restart(comboEffect);
        ReleaseAfter(comboEffect, Const.delay_to_complete_first_effect_combine4);
    }

    /// <summary>Fire in three waves: the cell, its six neighbours 0.15 s later, the twelve cells two steps away 0.15 s after that.</summary>
    public void ActiveFireExplosion(int x, int y, Transform parent)
    {
        int s = (y & 1) != 0 ? 1 : 0;
        const float step = Const.delay_to_next_fire_explosion;
        CreateFireExplosion(x, y, parent, 0);
        CreateFireExplosion(x - 1, y, parent, step);
        CreateFireExplosion(x - 1 + s, y + 1, parent, step);
        CreateFireExplosion(x + s, y + 1, parent, step);
        CreateFireExplosion(x + 1, y, parent, step);
        CreateFireExplosion(x + s, y - 1, parent, step);
        CreateFireExplosion(x - 1 + s, y - 1, parent, step);
        for (int i = 0; i < SecondRing; i++)
        {
            SecondRingCell(x, y, s, i, out int cx, out int cy);
            CreateFireExplosion(cx, cy, parent, 2 * step);
        }
    }

    /// <summary>A fire burst on cell (x, y) of the parent, after <paramref name="delay"/> seconds.</summary>
    public void CreateFireExplosion(int x, int y, Transform parent, float delay) =>
        BurstOnCell(Const.Anim_Fire_Explosion, x, y, parent, delay, Const.delay_to_complete_fire_explosion);

    /// <summary>Fire sweeping across the columns from <paramref name="fromColumn"/> to <paramref name="toColumn"/>, one column every 0.15 s, over the rows given.</summary>
    public void ActiveFireCombineEffect(Transform m_transform, int fromColumn, int toColumn, int fromRow, int toRow)
    {
        var parent = m_transform.Parent;
        int step = fromColumn <= toColumn ? 1 : -1;
        for (int k = 0, column = fromColumn; ; k++, column += step)
        {
            for (int r = fromRow; r <= toRow; r++) CreateFireExplosion(column, r, parent, Const.delay_to_next_fire_explosion * k);
            if (column == toColumn) break;
        }
    }

    /// <summary>
    /// Water trails, one per row from <paramref name="fromRow"/> to <paramref name="toRow"/>, all starting at
    /// column <paramref name="fromCol"/> and running <paramref name="dx2"/> world units sideways in 0.8 s.
    /// The transform and the type are not used.
    /// </summary>
    public void ActiveBlueTrail(Transform m_transform, int fromCol, float dx2, int fromRow, int toRow, int type)
    {
        var board = Board;
        if (board == null) return;
        var origin = board.Transform.Position;
        var scale = new Vector3(Bubble.BUBBLE_SCALE, Bubble.BUBBLE_SCALE, 1);
        for (int r = fromRow; r <= toRow; r++)
        {
            var start = Cell(fromCol, r) + origin;
            var obj = Take(Const.Anim_Blue_trail);
            if (obj == null) return;
            // Put away while it moves to its start, so its trail does not streak there from its last use.
            obj.SetActive(false);
            obj.Transform.Position = start;
            obj.Transform.LocalScale = scale;
            obj.SetActive(true);
            Tweens.Move(obj, start + new Vector3(dx2, 0, 0), Const.Blue_trail_moving);
            ReleaseAfter(obj, Const.Blue_trail_moving + Const.delay_to_complete_trail);
        }
    }

    /// <summary>
    /// Vines climbing seven cells, from row y up, one cell every 0.2 s: in column x, in the columns
    /// x - 1 to x + 1 when <paramref name="max"/> is 3, or in every column 0 to 10 when it is 11.
    /// <paramref name="type"/> changes nothing to be seen.
    /// </summary>
    public void KillLeafBubble(int max, int type, int x, int y)
    {
        int from = x, to = x;
        if (max == 3) { from = x - 1; to = x + 1; }
        else if (max == 11) { from = 0; to = 10; }
        for (int c = from; c <= to; c++)
            for (int i = 0; i <= 6; i++) CreateGreenExplosion(c, y + i, Const.delay_to_next_green_explosion * i);
    }

    /// <summary>A vine burst on cell (x, y) of the board, after <paramref name="delay"/> seconds.</summary>
    public void CreateGreenExplosion(int x, int y, float delay)
    {
        var board = Board;
        if (board == null) return;
        BurstOnCell(Const.Anim_Green_Explosion, x, y, board.Transform, delay, Const.delay_to_complete_green_explosion);
    }

    /// <summary>The sun on the cell and its six neighbours.</summary>
    public void ActiveEarth(int x, int y, Transform parent)
    {
        EarthRing(x, y, parent, 1);
    }

    /// <summary>The sun on the nineteen cells within two steps.</summary>
    public void ActiveEarthFire(int x, int y, Transform parent)
    {
        EarthRing(x, y, parent, 2);
        int s = (y & 1) != 0 ? 1 : 0;
        for (int i = 0; i < SecondRing; i++)
        {
            SecondRingCell(x, y, s, i, out int cx, out int cy);
            CreateEarthBall(cx, cy, parent, 2);
        }
    }

    void EarthRing(int x, int y, Transform parent, int type)
    {
        int s = (y & 1) != 0 ? 1 : 0;
        CreateEarthBall(x, y, parent, type);
        CreateEarthBall(x - 1, y, parent, type);
        CreateEarthBall(x - 1 + s, y + 1, parent, type);
        CreateEarthBall(x + s, y + 1, parent, type);
        CreateEarthBall(x + 1, y, parent, type);
        CreateEarthBall(x + s, y - 1, parent, type);
        CreateEarthBall(x - 1 + s, y - 1, parent, type);
    }

    /// <summary>
    /// The sun sweep: light gathers on the cell, then the sun bursts there, on its two rings, and on two
    /// fronts seven rows high that run outward to both sides, one column every 0.15 s. Hosted by the
    /// popping ball, which outlives it.
    /// </summary>
    public IEnumerator ActiveEarthRun(int x, int y, Transform parent)
    {
        var cell = Cell(x, y);
        if (CombineFirstEffect == null)
        {
            var template = BubblePrefabManager._instance == null ? null : BubblePrefabManager._instance.lighthit;
            if (template != null) CombineFirstEffect = Instantiate(template, cell);
        }
        if (CombineFirstEffect != null)
        {
            CombineFirstEffect.SetActive(true);
            CombineFirstEffect.Transform.SetParent(parent, false);
            CombineFirstEffect.Transform.LocalPosition = cell;
            Restart(CombineFirstEffect);
        }
        yield return firstEffectWait;

        if (CombineFirstEffect != null) CombineFirstEffect.SetActive(false);
        CreateEarthBall(x, y, parent, 3);
        yield return sunStepWait;

        int s = (y & 1) != 0 ? 1 : 0;
        CreateEarthBall(x - 1, y, parent, 3);
        CreateEarthBall(x - 1 + s, y + 1, parent, 3);
        CreateEarthBall(x + s, y + 1, parent, 3);
        CreateEarthBall(x + 1, y, parent, 3);
        CreateEarthBall(x + s, y - 1, parent, 3);
        CreateEarthBall(x - 1 + s, y - 1, parent, 3);
        yield return sunStepWait;

        for (int i = 0; i < SecondRing; i++)
        {
            SecondRingCell(x, y, s, i, out int cx, out int cy);
            CreateEarthBall(cx, cy, parent, 3);
        }
        yield return sunStepWait;

        for (int i = 3; i <= 11; i++)
        {
            CreateEarthBall(x - i, y, parent, 3);
            CreateEarthBall(x - i + s, y + 1, parent, 3);
            CreateEarthBall(x - i + 1, y + 2, parent, 3);
            CreateEarthBall(x - i + 1 + s, y + 3, parent, 3);
            CreateEarthBall(x - i + 1 + s, y - 3, parent, 3);
            CreateEarthBall(x - i + 1, y - 2, parent, 3);
            CreateEarthBall(x - i + s, y - 1, parent, 3);

            CreateEarthBall(x + i - 2 + s, y + 3, parent, 3);
            CreateEarthBall(x + i - 1, y + 2, parent, 3);
            CreateEarthBall(x + i - 1 + s, y + 1, parent, 3);
            CreateEarthBall(x + i, y, parent, 3);
            CreateEarthBall(x + i - 1 + s, y - 1, parent, 3);
            CreateEarthBall(x + i - 1, y - 2, parent, 3);
            CreateEarthBall(x + i - 2 + s, y - 3, parent, 3);

            if (i == 3)
            {
                // The fronts leave a gap at the top and bottom of the rows y ± 3, which these close.
                CreateEarthBall(x - 1 + s, y + 3, parent, 3);
                CreateEarthBall(x + s, y + 3, parent, 3);
                CreateEarthBall(x + s, y - 3, parent, 3);
                CreateEarthBall(x - 1 + s, y - 3, parent, 3);
            }
            yield return sunStepWait;
        }
    }

    /// <summary>A sun burst on cell (x, y) of the parent; the sweep (type 3) leaves out cells beside the field.</summary>
    public void CreateEarthBall(int x, int y, Transform parent, int type)
    {
        var local = Cell(x, y);
        if (type == 3 && (local.X < 0 || local.X > 12 * Bubble.BUBBLE_RADIUS)) return;
        Place(Const.Anim_Sun_Explosion, parent, local, Const.delay_to_complete_sun_explosion);
    }

    /// <summary>The twelve cells two steps away, clockwise from the left.</summary>
    const int SecondRing = 12;

    static void SecondRingCell(int x, int y, int s, int i, out int cx, out int cy)
    {
        (cx, cy) = i switch
        {
            0 => (x - 2, y),
            1 => (x - 2 + s, y + 1),
            2 => (x - 1, y + 2),
            3 => (x, y + 2),
            4 => (x + 1, y + 2),
            5 => (x + 1 + s, y + 1),
            6 => (x + 2, y),
            7 => (x + 1 + s, y - 1),
            8 => (x + 1, y - 2),
            9 => (x, y - 2),
            10 => (x - 1, y - 2),
            _ => (x - 2 + s, y - 1),
        };
    }
}
