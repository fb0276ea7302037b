/*
 * Checks the life of a rescued duckling, from the moment it is made to its pose in the seated row.
 * Made and World test Kid alone against the seats in GameManager, while SceneFixture plays a whole
 * level in which dropped bubbles release the ducklings. Move takes the next seat by raising ind
 * and then plays three states in turn: falling, landing and sitting still. The last test checks
 * the painted poses for those same states.
 */
using System.Numerics;
using Pondwhirl.Desktop.Art;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Pondwhirl.Tests.Levels;
using Pondwhirl.Tests.Scene;

namespace Pondwhirl.Tests.Bubbles;

public class KidTests
{
    /// <summary>A duckling made at a point, woken there, with the seats of a fresh game record.</summary>
    static Kid Made(Vector3 at)
    {
        var go = new GameObject("Kid");
        go.SetActive(false);
        go.Transform.Position = at;
        var figure = go.AddComponent<SkeletonAnimation>();
        go.AddComponent<Kid>().Children = figure;
        go.SetActive(true);
        return go.GetComponent<Kid>();
    }

    static (HeadlessHost host, GameManager gm) World()
    {
        var host = new HeadlessHost(3);
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        // SetParent puts a duckling under the object with this name, so the world needs one.
        new GameObject(Kid.KitListName);
        return (host, gm);
    }

    [Fact]
    public void A_duckling_rests_a_little_below_where_it_was_made_and_joins_the_seated_row_where_it_is()
    {
        var (_, _) = World();
        var kid = Made(new Vector3(1, 2, 0));
        Assert.Equal(new Vector3(1, 1.8f, 0), kid.Transform.Position);
        kid.SetParent();
        Assert.Equal(Kid.KitListName, kid.Transform.Parent.GameObject.Name);
        Assert.Equal(new Vector3(1, 1.8f, 0), kid.Transform.Position);
    }

    [Fact]
    public void Two_units_from_its_seat_it_falls_for_half_a_second_lands_and_sits_0_84_s_later()
    {
        var (host, gm) = World();
        var seat = gm.kitPos[0];
        // Waking takes 0.2 off the height of 2.2, which leaves the fall of two units.
        var kid = Made(seat + new Vector3(0, 2.2f, 0));
        kid.Move();
        Assert.Equal(1, gm.ind);
        Assert.Equal(Const.Baby_State_RoiXuong, kid.Children.CurrentAnimation());
        Assert.True(kid.Children.GetCurrent(0).Loop);

        // Half a second is 30 ticks, so the duckling is still falling after 29 and seated at the
        // next. The landing pose then lasts 0.84 s, or 50.4 ticks, so it is still showing after 50
        // and ends on the 51st.
        host.Step(29);
        Assert.Equal(Const.Baby_State_RoiXuong, kid.Children.CurrentAnimation());
        Assert.True(kid.Transform.Position.Y > seat.Y);
        host.Step(1);
        Assert.Equal(seat, kid.Transform.Position);
        Assert.Equal(Const.Baby_State_TiepDat, kid.Children.CurrentAnimation());

        host.Step(50);
        Assert.Equal(Const.Baby_State_TiepDat, kid.Children.CurrentAnimation());
        host.Step(1);
        Assert.Equal(Const.Baby_State_NgoiYen, kid.Children.CurrentAnimation());
        Assert.True(kid.Children.GetCurrent(0).Loop);
    }

    [Fact]
    public void Each_duckling_takes_the_next_seat_and_those_past_the_last_seat_share_it()
    {
        var (host, gm) = World();
        var kids = new List<Kid>();
        for (int i = 0; i < 43; i++)
        {
            var k = Made(new Vector3(0, 3, 0));
            k.Move();
            kids.Add(k);
        }
        // ind goes on counting past the 40 seats; only the seat lookup stops at index 39, so the
        // ducklings numbered 39 to 42 share one place.
        Assert.Equal(43, gm.ind);
        host.StepSeconds(3);
        Assert.Equal(gm.kitPos[0], kids[0].Transform.Position);
        Assert.Equal(gm.kitPos[1], kids[1].Transform.Position);
        for (int i = 39; i < 43; i++) Assert.Equal(gm.kitPos[39], kids[i].Transform.Position);
    }

    /// <summary>
    /// A crafted level: a red top row holding four rows of blue bubbles, each with a duckling, 46 in all.
    /// </summary>
    static MapData CraftedLevel(LevelFiles files)
    {
        var bubbles = new List<string>();
        for (int x = 0; x < 11; x++) bubbles.Add(LevelFiles.Bubble(x, 5, 1));
        // Odd rows hold 11 bubbles and even rows 12, so rows 1 to 4 give 11 + 12 + 11 + 12 = 46,
        // six more than there are seats.
        for (int y = 1; y <= 4; y++)
            for (int x = 0; x < (y % 2 == 1 ? 11 : 12); x++)
                bubbles.Add(LevelFiles.Bubble(x, y, 0, Const.Baby));
        files.Write(1, LevelFiles.LevelJson(LevelFiles.Attributes(), bubbles.ToArray()));
        return MapDataList.ReadLevel(files.PathOf(1));
    }

    [Fact]
    public void Forty_six_ducklings_freed_in_one_level_all_find_a_seat_and_none_runs_past_the_seats()
    {
        // The level is written to disk and read back through MapDataList, and the using clears up
        // when the test ends.
        using var files = new LevelFiles();
        var level = CraftedLevel(files);
        var f = SceneFixture.With(level);
        Assert.True(f.StepUntilPlaying());
        Assert.Equal(46, f.Record.targetBaby);

        // Every duckling's bubble falls, as when the top row holding them is popped.
        foreach (var b in f.Scene.Board.GetBubbleList().Where(b => b.subID == Const.Baby).ToList())
            b.StartCoroutine(b.Drop(-1));
        f.Host.StepSeconds(5);

        Assert.Equal(46, f.C.displayTarget);
        Assert.Equal(46, f.Record.ind);
        Assert.Equal(46, f.C.KitList.Count);
        Assert.All(f.C.KitList, k => Assert.Equal(Const.Baby_State_NgoiYen, k.Children.CurrentAnimation()));
        // KitList is in the order in which seats were taken, so entry i belongs to seat i until
        // the cap at 39. Only x and y are compared, so depth may differ.
        for (int i = 0; i < 46; i++)
        {
            var seat = f.Record.kitPos[Math.Min(i, 39)];
            var at = f.C.KitList[i].Transform.Position;
            Assert.Equal((seat.X, seat.Y), (at.X, at.Y));
        }
    }

    [Fact]
    public void A_rescued_duckling_comes_down_from_the_counter_to_its_seat_and_cries_at_a_loss()
    {
        var f = SceneFixture.Open(1);
        Assert.True(f.StepUntilPlaying());
        var baby = f.Scene.Board.GetBubbleList().First(b => b.subID == Const.Baby);
        baby.StartCoroutine(baby.Drop(-1));
        // The counter's position is taken before stepping, as the height from which the new
        // duckling must start, less the 0.2 it drops on waking.
        var counter = f.C.CFP.Transform.Position;
        Assert.True(f.Host.StepUntil(() => f.C.KitList.Count == 1, 120));
        var kid = f.C.KitList[0];
        Assert.Equal(counter.Y - 0.2f, kid.Transform.Position.Y, 3);
        Assert.Equal(DucklingFigure.SkeletonName, kid.Children.Skeleton);
        f.Host.StepSeconds(4);
        var seat = f.Record.kitPos[0];
        Assert.Equal((seat.X, seat.Y), (kid.Transform.Position.X, kid.Transform.Position.Y));
        Assert.Equal(Vector3.One, kid.Transform.LocalScale);

        // Earlier sounds are cleared so that the list holds just the two clips of the loss, in the
        // order they are played.
        f.Host.World.Media.ClearSounds();
        f.C.ShowLoseMenu();
        f.Host.Step(1);
        Assert.Equal(new[] { "duckling_cry", "monkey_laugh" }, f.Host.Sounds.Select(s => s.Clip));
    }

    [Fact]
    public void Every_pose_of_a_duckling_is_painted_and_it_sits_lower_than_it_lands()
    {
        var art = ArtCatalogue.CreateDefault();
        // One list serves all the poses, so Pose has to replace its contents: the feet found in
        // the falling pose must be gone from the sitting one.
        var parts = new List<FigurePart>();
        foreach (var state in new[] { Const.Baby_State_RoiXuong, Const.Baby_State_TiepDat, Const.Baby_State_NgoiYen })
            for (float t = 0; t < 3; t += 0.1f)
            {
                DucklingArt.Pose(parts, state, t);
                Assert.All(parts, p => Assert.True(art.Has(p.Key), p.Key));
            }
        DucklingArt.Pose(parts, Const.Baby_State_RoiXuong, 0.3f);
        Assert.Contains(parts, p => p.Key == DucklingArt.Feet);
        Assert.DoesNotContain(parts, p => p.Key == DucklingArt.Shadow);
        DucklingArt.Pose(parts, Const.Baby_State_NgoiYen, 0.3f);
        Assert.DoesNotContain(parts, p => p.Key == DucklingArt.Feet);
        Assert.Equal(DucklingArt.Shadow, parts[0].Key);
    }
}
