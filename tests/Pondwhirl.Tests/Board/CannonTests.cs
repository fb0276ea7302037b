/*
 * Checks when a cannon bubble fires, which cell it chooses, how the shot travels and what happens
 * when it cannot fire. Most tests build a board through Field, fetch the cannon's manager with
 * CannonAt and call Randomchance directly, one call standing for one turn; the last drives the
 * controller's coroutine through host steps instead. Results are read from the board's cells and
 * from the controller's cannonShots tally. Ring supplies neighbour cells, so leaving one out of
 * the list handed to Field makes it a free target.
 */
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Pondwhirl.Tests.Gameplay;
using static Pondwhirl.Tests.Bubbles.StageFixture;

namespace Pondwhirl.Tests.Boards;

public class CannonTests
{
    const int Blue = 0, Red = 1, Green = 3;

    /// <summary>
    /// A field with one cannon (code 78) at (cx, cy) firing every <paramref name="freq"/> turns in the
    /// given colours, with plain bubbles in the other cells listed.
    /// </summary>
    static FlightFixture Field(int cx, int cy, int freq, int[] colours, IEnumerable<(int x, int y)> cells, int top = 10)
    {
        // Callers may list the cannon's own cell, as a set built from rings of neighbours does, so
        // it is dropped here before the cannon's record is added.
        var records = cells.Where(c => c != (cx, cy)).Select(c => (c.x, c.y, (c.x + c.y) % 2 == 0 ? Red : Blue, 0, -1)).ToList();
        records.Add((cx, cy, Const.Cannon78, 0, -1));
        records.Add((11, top, Red, 0, -1));
        var level = Level(records.Distinct().ToArray());
        // The firing frequency sits second and the colours follow it, so an empty colour array
        // leaves just the two leading numbers.
        level.canon.Add(List(new[] { 3, freq }.Concat(colours).ToArray()));
        for (int i = 1; i < 6; i++) level.canon.Add(List(0, 0));
        return new FlightFixture(level);
    }

    static CannonBubbleManager CannonAt(FlightFixture f, int x, int y) => f.At(x, y).ShowingPart.GetComponent<CannonBubbleManager>();

    static IEnumerable<(int x, int y)> Ring(int x, int y)
    {
        // Odd rows sit half a cell to the right, so their diagonal neighbours shift by one column.
        // The order runs left, upper left, upper right, right, lower right, lower left: (5, 6)
        // gives (4, 6), (4, 7), (5, 7), (6, 6), (5, 5), (4, 5).
        int s = (y & 1) != 0 ? 1 : 0;
        return new[] { (x - 1, y), (x - 1 + s, y + 1), (x + s, y + 1), (x + 1, y), (x + s, y - 1), (x - 1 + s, y - 1) };
    }

    [Fact]
    public void A_cannon_fires_on_every_third_turn_into_its_left_cell_when_that_is_free()
    {
        // Both side cells are free; the left one comes first in the order.
        var f = Field(5, 6, 3, new[] { Green }, Ring(5, 6).Where(c => c != (4, 6) && c != (6, 6)));
        var cannon = CannonAt(f, 5, 6);
        Assert.Contains(cannon, f.Controller.lstCannon);
        int before = f.Board._bubbleList.Count;

        cannon.Randomchance();
        cannon.Randomchance();
        Assert.Equal(before, f.Board._bubbleList.Count);
        cannon.Randomchance();
        var shot = f.At(4, 6);
        Assert.NotNull(shot);
        // The turn counter is back at 0 after a shot, so the next one again takes three calls.
        Assert.Equal((Green, Green, 0), (shot.ID, shot.color, cannon.count));
        Assert.Null(f.At(6, 6));
        Assert.Contains(f.At(5, 6), shot.linkedBubbles);
        Assert.Same(f.Board.Transform, shot.Transform.Parent);

        // The first shot now fills (4, 6), which leaves the right cell as the free neighbour.
        for (int i = 0; i < 3; i++) cannon.Randomchance();
        Assert.NotNull(f.At(6, 6));
        Assert.Equal(2, f.Controller.specialTally.cannonShots);
    }

    [Fact]
    public void A_shot_starts_at_the_mouth_and_reaches_its_cell_in_0_2_s_with_the_cannon_turned_to_it()
    {
        var f = Field(5, 6, 1, new[] { Red }, Ring(5, 6).Where(c => c != (5, 5)));
        var cannon = CannonAt(f, 5, 6);
        var cannonBubble = f.At(5, 6);
        ProgramObjects.BuildAudio();
        // Clears whatever was played during setup, so that Assert.Single below sees the shot's
        // sound alone.
        f.Host.World.Media.ClearSounds();
        cannon.Randomchance();
        Assert.Equal("explosion", Assert.Single(f.Host.Sounds).Clip);
        var shot = f.At(5, 5);
        var cell = f.Board.IndexToPosition(5, 5);
        var mouth = cannonBubble.Transform.LocalPosition;
        Assert.Equal(mouth.X, shot.Transform.LocalPosition.X, 4);
        Assert.Equal(mouth.Y, shot.Transform.LocalPosition.Y, 4);
        float angle = MathF.Atan2(cell.Y - mouth.Y, cell.X - mouth.X) * 180f / MathF.PI;
        // EulerAngles runs from 0 to 360 while Atan2 gives negative angles below the axis. Here
        // the cell lies 0.25 right and 0.44 down, about -60.4 degrees, which the transform reports
        // as 299.6.
        Assert.Equal(angle, cannonBubble.Transform.EulerAngles.Z - (angle < 0 ? 360 : 0), 2);
        Assert.Equal("CannonShot", cannon.anim.State);

        // Six steps of 1/60 s are half of the flight; the 0.1 margins only require the shot to be
        // clearly between both ends.
        f.Host.Step(6);
        Assert.InRange(shot.Transform.LocalPosition.Y, cell.Y + 0.1f, mouth.Y - 0.1f);
        f.Host.Step(6);
        Assert.Equal(cell.X, shot.Transform.LocalPosition.X, 4);
        Assert.Equal(cell.Y, shot.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_cannon_hemmed_in_fires_into_the_nearest_free_cell_two_steps_away()
    {
        // Everything within two steps is taken but the cell right of the ring's right neighbour.
        var taken = new HashSet<(int, int)>();
        foreach (var c in Ring(5, 6))
        {
            taken.Add(c);
            foreach (var d in Ring(c.Item1, c.Item2)) taken.Add(d);
        }
        taken.Remove((7, 6));
        var f = Field(5, 6, 1, new[] { Red }, taken);
        CannonAt(f, 5, 6).Randomchance();
        Assert.NotNull(f.At(7, 6));
        Assert.Equal(1, f.Controller.specialTally.cannonShots);
    }

    [Fact]
    public void A_cannon_in_column_0_searches_through_the_cells_beyond_the_edge_but_never_fires_there()
    {
        // Columns below 0 cannot hold bubbles, so the ring's outside cells are left out of the
        // level.
        var f = Field(0, 6, 1, new[] { Red }, Ring(0, 6).Where(c => c.Item1 >= 0));
        CannonAt(f, 0, 6).Randomchance();
        // Through (-1, 7), whose upper right neighbour (0, 8) comes before any other free cell.
        Assert.NotNull(f.At(0, 8));
        Assert.Equal(1, f.Controller.specialTally.cannonShots);
    }

    [Theory]
    [InlineData(true, "has no colour to fire")]
    [InlineData(false, "has no free cell")]
    public void A_cannon_that_cannot_fire_keeps_quiet_after_saying_why_once(bool noColours, string why)
    {
        // With every cell of the grid taken the search has nowhere to go and ends.
        var all = new List<(int, int)>();
        // Odd rows hold 11 cells and even rows 12.
        for (int y = 10; y >= -4; y--)
            for (int x = 0; x < ((y & 1) != 0 ? 11 : 12); x++) all.Add((x, y));
        var f = noColours ? Field(5, 6, 1, Array.Empty<int>(), Ring(5, 6)) : Field(5, 6, 1, new[] { Red }, all);
        var lines = new List<string>();
        void Record(string line) => lines.Add(line);
        int before = f.Board._bubbleList.Count;
        Log.LineWritten += Record;
        try
        {
            for (int i = 0; i < 3; i++) CannonAt(f, 5, 6).Randomchance();
        }
        finally
        {
            // The event is static, so a handler left behind would go on collecting lines from
            // later tests.
            Log.LineWritten -= Record;
        }
        Assert.Equal(before, f.Board._bubbleList.Count);
        Assert.Contains(why, Assert.Single(lines));
        Assert.Equal(0, f.Controller.specialTally.cannonShots);
    }

    [Fact]
    public void The_cannons_roll_a_second_after_the_shot_and_not_once_the_game_has_ended()
    {
        var level = GameFixture.Plain(20);
        level.bubbleData.Add(List(3, 3, Const.Cannon78, 0, -1));
        level.bubbleData.Add(List(9, 3, Const.Cannon78, 0, -1));
        level.canon.Add(List(3, 1, Green));
        for (int i = 1; i < 6; i++) level.canon.Add(List(0, 0));
        var f = GameFixture.New(level);
        f.Stage.BuildLevel(1);
        Assert.Equal(2, f.C.lstCannon.Count);

        f.C.StartCoroutine(f.C.UpdateCannonBubble());
        // At 60 steps a second, 59 steps stop just short of the delay and one more completes it.
        f.Host.Step(59);
        Assert.Equal(0, f.C.specialTally.cannonShots);
        f.Host.Step(1);
        Assert.Equal(2, f.C.specialTally.cannonShots);

        f.C.StartCoroutine(f.C.UpdateCannonBubble());
        // Set after the coroutine has started, so the flag has to be noticed during or after the
        // wait; 90 steps run well past the second.
        f.C.gameEnded = true;
        f.Host.Step(90);
        Assert.Equal(2, f.C.specialTally.cannonShots);
    }
}
