/*
 * Checks the timing, place and order of the bursts that Effect draws, first for each effect by
 * itself and then for the whole show of each combine code. Field builds a small level, a test
 * starts an effect or a ball's Kill, and the host is stepped at 60 ticks a second up to the tick
 * just before and just after a change. What is on screen is read from the shared animation pool,
 * where a shown burst is an active object with the wanted sprite id. Cells maps those bursts back
 * to board cells, and BurstsShown counts them.
 */
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Pondwhirl.Tests.Gameplay;
using static Pondwhirl.Tests.Gameplay.EndGameFixture;

namespace Pondwhirl.Tests.Bubbles;

public class EffectTests
{
    const int Blue = 0, Red = 1;

    /// <summary>A built field (not in play) with the effects, a blue top row at row 12 and a red ball at (5, 7) hanging from it.</summary>
    static GameFixture Field()
    {
        // Twelve blue balls fill row 12, and five red ones run from row 11 down to row 7 in column
        // 5, so the ball at (5, 7) is joined to the top through the reds above it.
        var records = Enumerable.Range(0, 12).Select(x => (x, 12, Blue, 0, -1)).ToList();
        for (int y = 11; y >= 7; y--) records.Add((5, y, Red, 0, -1));
        var data = StageFixture.Level(records.ToArray());
        data.targets = new[] { 1000, 2000, 3000 };
        var f = GameFixture.New(data).WithEffects();
        f.Stage.BuildLevel(1);
        return f;
    }

    /// <summary>
    /// Looked up at each use and not stored, so a test that builds a second field works with
    /// whichever instance is current.
    /// </summary>
    static Effect Fx => Effect.instance;

    /// <summary>The cells under the shown bursts of an animation id, by their place on the board.</summary>
    static HashSet<(int x, int y)> Cells(GameFixture f, int animId)
    {
        // A set hides two bursts on one cell, so tests that care about the number of bursts use
        // BurstsShown as well.
        var cells = new HashSet<(int, int)>();
        foreach (var go in PoolingManager.pool.animPooling)
        {
            if (go == null || !go.ActiveSelf || go.GetComponent<MSprite>().id != animId) continue;
            // FindCell works in the board's own space, so the world position has to be converted
            // first.
            var local = f.Board.Transform.InverseTransformPoint(go.Transform.Position);
            f.Board.FindCell(local, out int x, out int y);
            cells.Add((x, y));
        }
        return cells;
    }

    /// <summary>
    /// At 60 ticks a second the waves come at ticks 0, 9 and 18 with 1, 6 and 12 bursts, 19 in all.
    /// Each lasts 36 ticks: at tick 36 the first wave goes and leaves 18, and at tick 54 the last
    /// one goes.
    /// </summary>
    [Fact]
    public void Fire_bursts_in_three_waves_0_15_s_apart_each_gone_0_6_s_after_it_came()
    {
        var f = Field();
        Fx.ActiveFireExplosion(4, 6, f.Board.Transform);
        Assert.Equal(new HashSet<(int, int)> { (4, 6) }, Cells(f, Const.Anim_Fire_Explosion));
        f.Host.Step(8);
        Assert.Equal(1, BurstsShown(Const.Anim_Fire_Explosion));
        f.Host.Step(1);
        // Row 6 is even, so the neighbours of (4, 6) in the rows above and below are columns 3 and
        // 4, not 4 and 5.
        Assert.Equal(new HashSet<(int, int)> { (4, 6), (3, 6), (3, 7), (4, 7), (5, 6), (4, 5), (3, 5) }, Cells(f, Const.Anim_Fire_Explosion));
        f.Host.Step(9);
        Assert.Equal(19, BurstsShown(Const.Anim_Fire_Explosion));
        f.Host.Step(18);
        Assert.Equal(18, BurstsShown(Const.Anim_Fire_Explosion));
        f.Host.Step(18);
        Assert.Equal(0, BurstsShown(Const.Anim_Fire_Explosion));
    }

    [Fact]
    public void The_fire_sweep_takes_one_column_every_0_15_s_either_way()
    {
        var f = Field();
        Fx.ActiveFireCombineEffect(f.Board.getBubbleAt(5, 7).Transform, 0, 12, 2, 8);
        // Column 12 lies beside the field; its cells are drawn all the same, seven rows of them, 1.8 s on.
        int Beside() => PoolingManager.pool.animPooling.Count(go => go.ActiveSelf && go.Transform.LocalPosition.X > 11.9f * Bubble.BUBBLE_RADIUS);
        f.Host.Step(107);
        Assert.Equal(0, Beside());
        f.Host.Step(1);
        Assert.Equal(7, Beside());

        // The second sweep runs leftwards along a single row, from column 5 to column 0, to cover
        // a start column larger than the end column.
        var g = Field();
        Fx.ActiveFireCombineEffect(g.Board.getBubbleAt(5, 7).Transform, 5, 0, 6, 6);
        var order = new List<int>();
        for (int tick = 0; tick <= 45; tick += 9)
        {
            // Bursts outlast the 9 ticks between columns, so several columns are visible at once;
            // the smallest x is the newest because the sweep moves left.
            order.Add(Cells(g, Const.Anim_Fire_Explosion).Min(c => c.x));
            g.Host.Step(9);
        }
        Assert.Equal(new[] { 5, 4, 3, 2, 1, 0 }, order);
    }

    [Fact]
    public void Water_trails_run_five_units_in_0_8_s_and_go_0_45_s_after_they_arrive()
    {
        var f = Field();
        Fx.ActiveBlueTrail(f.Board.Transform, 12, -5, 3, 9, 0);
        // The list is fixed now because the trails are switched off later and a fresh query would
        // no longer find them.
        var trails = PoolingManager.pool.animPooling.Where(go => go.ActiveSelf && go.GetComponent<MSprite>().id == Const.Anim_Blue_trail).ToList();
        Assert.Equal(7, trails.Count);
        var starts = trails.Select(t => t.Transform.Position).ToList();
        Assert.All(trails, t => Assert.Equal(new Vector3(Bubble.BUBBLE_SCALE, Bubble.BUBBLE_SCALE, 1), t.Transform.LocalScale));
        // IndexToPosition gives a place on the board, so the board's own height is added to
        // compare with world positions. Y grows with the row, which lets the sorted starts line up
        // with rows 3 to 9.
        Assert.Equal(Enumerable.Range(3, 7).Select(r => f.Board.IndexToPosition(12, r).Y + f.Board.Transform.Position.Y),
            starts.Select(p => p.Y).OrderBy(y => y), new FloatEquality());

        f.Host.Step(48);
        for (int i = 0; i < trails.Count; i++) Assert.Equal(starts[i].X - 5, trails[i].Transform.Position.X, 4);
        // The trails arrive at tick 48 and stay another 27 ticks, so they are still there at tick
        // 74 and gone at tick 75.
        f.Host.Step(26);
        Assert.Equal(7, BurstsShown(Const.Anim_Blue_trail));
        f.Host.Step(1);
        Assert.Equal(0, BurstsShown(Const.Anim_Blue_trail));
    }

    [Fact]
    public void Vines_over_eleven_columns_climb_seven_rows_one_row_every_0_2_s()
    {
        var f = Field();
        // Eleven columns starting at row 4 and one row every 12 ticks: row 7 comes at tick 36,
        // just as row 4 ends its 36 ticks, and row 10, the seventh, comes at tick 72.
        Fx.KillLeafBubble(11, 0, 5, 4);
        Assert.Equal(Enumerable.Range(0, 11).Select(x => (x, 4)).ToHashSet(), Cells(f, Const.Anim_Green_Explosion));
        f.Host.Step(12);
        Assert.Equal(22, BurstsShown(Const.Anim_Green_Explosion));
        f.Host.Step(24);
        // The first row has gone by the time the fourth comes.
        Assert.Equal(Enumerable.Range(0, 11).SelectMany(x => new[] { (x, 5), (x, 6), (x, 7) }).ToHashSet(), Cells(f, Const.Anim_Green_Explosion));
        // This counts hidden bursts as well: rows 4 to 7 make 44, and the 33 of rows 8 to 10 are
        // still to come.
        Assert.Equal(77 - 33, PoolingManager.pool.animPooling.Count(go => go.GetComponent<MSprite>().id == Const.Anim_Green_Explosion));
        f.Host.Step(36);
        Assert.Equal(Enumerable.Range(0, 11).Select(x => (x, 10)).ToHashSet(), Cells(f, Const.Anim_Green_Explosion).Where(c => c.y == 10).ToHashSet());
    }

    [Fact]
    public void The_sun_sweep_gathers_light_then_spreads_to_both_sides_and_stays_inside_the_field()
    {
        var f = Field();
        var ball = f.Board.getBubbleAt(5, 7);
        // The sweep is a coroutine whose first stretch runs at once, so the light can be checked
        // before any step. Starting at column 0 leaves the left front no room, which tests that
        // nothing is drawn outside the field.
        ball.StartCoroutine(Fx.ActiveEarthRun(0, 7, f.Board.Transform));
        var light = Fx.CombineFirstEffect;
        Assert.True(light.ActiveSelf);
        Assert.Equal(f.Board.IndexToPosition(0, 7), light.Transform.LocalPosition);
        int most = 0;
        float right = float.MinValue;
        // 160 ticks go a little past the last front at tick 150, so the rightmost burst and the
        // highest count cover the whole sweep.
        for (int tick = 1; tick <= 160; tick++)
        {
            f.Host.Step(1);
            if (tick == 50) Assert.True(light.ActiveSelf && BurstsShown(Const.Anim_Sun_Explosion) == 0);
            if (tick == 51) Assert.False(light.ActiveSelf);
            foreach (var go in PoolingManager.pool.animPooling)
            {
                if (!go.ActiveSelf || go.GetComponent<MSprite>().id != Const.Anim_Sun_Explosion) continue;
                Assert.InRange(go.Transform.LocalPosition.X, 0, 12 * Bubble.BUBBLE_RADIUS);
                right = MathF.Max(right, go.Transform.LocalPosition.X);
            }
            most = Math.Max(most, BurstsShown(Const.Anim_Sun_Explosion));
        }
        // The right front reaches the last column; the last front came at 2.5 s (tick 150).
        Assert.True(right >= 11 * Bubble.BUBBLE_RADIUS - 1e-3f, $"rightmost {right}");
        Assert.InRange(most, 30, 120);
    }

    /// <summary>
    /// The lifetimes are 0.5 s, 1 s and 1.2 s at 60 ticks a second.
    /// </summary>
    [Theory]
    [InlineData(Const.Anim_Ice_Break, 30)]
    [InlineData(Const.Anim_chain_Explosion, 60)]
    [InlineData(Const.Anim_Bubble_Red, 72)]
    public void A_pop_burst_goes_back_to_the_pool_after_its_animation(int animId, int ticks)
    {
        var f = Field();
        Fx.CreateBubbleExplosion(new Vector3(1, 1, 0), animId);
        f.Host.Step(ticks - 1);
        Assert.Equal(1, BurstsShown(animId));
        f.Host.Step(1);
        Assert.Equal(0, BurstsShown(animId));
    }

    /// <summary>
    /// Each combine code's show: the bursts it draws and how long the popping ball lives for it, from
    /// the waits between its steps (0.6 s after fire, 0.8 s after water, 1 s after the sun, 1.8 s for the
    /// vines of three elements, the sun sweep's 2.6 s from column 5, the blast's 1.2 s), and the sounds
    /// of its steps.
    /// </summary>
    public static TheoryData<int, int[], float, string> Shows => new()
    {
        { Const.Combine_Fire, new[] { 6 }, 0f, "fire" },
        { Const.Combine_Water, new[] { 5 }, 0f, "water" },
        { Const.Combine2_Fire_Water, new[] { 6, 5 }, 0.6f, "fire water" },
        { Const.Combine_Vine, new[] { 7 }, 0f, "vine" },
        { Const.Combine2_Fire_Vine, new[] { 6, 7 }, 0.6f, "fire vine" },
        { Const.Combine2_Water_Vine, new[] { 5, 7 }, 0.8f, "water vine" },
        { Const.Combine3_Fire_Water_Vine, new[] { 7, 5, 6 }, 2.6f, "vine water fire" },
        { Const.Combine_Sun, new[] { 8 }, 0f, "sun" },
        { Const.Combine2_Fire_Sun, new[] { 6, 8 }, 0.6f, "fire sun" },
        { Const.Combine2_Water_Sun, new[] { 8, 5 }, 1.0f, "sun water" },
        { Const.Combine3_Fire_Water_Sun, new[] { 8, 5, 6 }, 3.4f, "sun water fire" },
        { Const.Combine2_Sun_Vine, new[] { 8, 7 }, 1.0f, "sun vine" },
        { Const.Combine3_Fire_Sun_Vine, new[] { 8, 7, 6 }, 4.4f, "sun vine fire" },
        { Const.Combine3_Water_Sun_Vine, new[] { 8, 7, 5 }, 4.4f, "sun vine water" },
        { Const.Combine4_Fire_Water_Sun_Vine, new[] { 6, 5 }, 1.2f, "dragon_roar dragon_fire" },
        { Const.RainbowEffect, new[] { Const.Anim_Bubble_Rainbow }, 0f, "" },
    };

    [Theory]
    [MemberData(nameof(Shows))]
    public void Each_power_shows_its_own_bursts_in_order_and_keeps_its_ball_until_the_show_is_done(int code, int[] order, float show, string sounds)
    {
        var f = Field();
        // Audio is built before the kill so that the clips are recorded, and the record is then
        // cleared to leave only what the show plays.
        ProgramObjects.BuildAudio();
        f.Host.World.Media.ClearSounds();
        var ball = f.Board.getBubbleAt(5, 7);
        ball.effectID = code;
        f.C.StartCoroutine(ball.Kill(-1));
        var firstSeen = new List<int>();
        bool combo = false, light = false;
        int lived = 0;
        // 400 ticks are about 6.7 s, well beyond the longest wait of 4.4 s, so late bursts and
        // sounds are seen too.
        for (int tick = 1; tick <= 400; tick++)
        {
            f.Host.Step(1);
            foreach (var go in PoolingManager.pool.animPooling)
            {
                // Each id is noted once, when it first appears, so firstSeen gives the order of
                // the steps and not the number of bursts.
                int id = go.GetComponent<MSprite>().id;
                if (go.ActiveSelf && !firstSeen.Contains(id)) firstSeen.Add(id);
            }
            combo |= Fx.comboEffect != null && Fx.comboEffect.ActiveSelf;
            light |= Fx.CombineFirstEffect != null && Fx.CombineFirstEffect.ActiveSelf;
            if (ball.GameObject.ActiveSelf) lived = tick;
        }
        // The ball pops with no plain burst of its own colour: the show stands for it.
        Assert.Equal(order, firstSeen);
        // lived is the last tick after which the ball was still active, or 0 if the first step
        // removed it. The waits add up: sun, water, then fire is 2.6 + 0.8 = 3.4 s, or 204 ticks.
        // Rounding absorbs the float error of the product.
        Assert.Equal((int)MathF.Round(show * 60), lived);
        Assert.Equal(code == Const.Combine4_Fire_Water_Sun_Vine, combo);
        Assert.Equal(code is Const.Combine3_Fire_Water_Sun or Const.Combine3_Fire_Sun_Vine or Const.Combine3_Water_Sun_Vine, light);
        // Only these clips are compared, so other sounds made during the kill do not affect the
        // result.
        var elements = new[] { "fire", "water", "vine", "sun", "dragon_roar", "dragon_fire" };
        Assert.Equal(sounds, string.Join(" ", f.Host.Sounds.Select(x => x.Clip).Where(elements.Contains)));
    }

    [Fact]
    public void The_blast_of_all_four_shows_at_the_ball_for_1_2_s()
    {
        var f = Field();
        Fx.CreateComboEffect(new Vector3(0.5f, 1, 0));
        var blast = Fx.comboEffect;
        Assert.True(blast.ActiveSelf);
        Assert.Equal(new Vector3(0.5f, 1, 0), blast.Transform.Position);
        f.Host.Step(71);
        Assert.True(blast.ActiveSelf);
        f.Host.Step(1);
        Assert.False(blast.ActiveSelf);
        // A second call shows the same object again and does not make another one.
        Fx.CreateComboEffect(Vector3.Zero);
        Assert.Same(blast, Fx.comboEffect);
    }

    sealed class FloatEquality : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        /// <summary>
        /// Values within the tolerance count as equal and must then share a hash code, which a hash
        /// of the value itself could not promise.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
