using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using static Pondwhirl.Tests.Bubbles.StageFixture;

namespace Pondwhirl.Tests.Boards;

public class GridTests
{
    const float P = 0.5f;       // the pitch on the 480 x 800 view: six world units over twelve cells
    const float Row = P - 0.06f;

    /// <summary>Builds a level whose top row is row 8, with the given cells filled by one colour.</summary>
    static BubbleBoard Board(params (int x, int y)[] cells) => Board(Level(cells.Select(c => (c.x, c.y, 0, 0, -1)).Append((0, 8, 1, 0, -1)).ToArray()));

    static BubbleBoard Board(MapData level)
    {
        var (_, stage) = New(level);
        stage.BuildLevel(1);
        return stage.Board;
    }

    [Theory]
    [InlineData(0, 8, 0f, 0f)]
    [InlineData(0, 7, P / 2, -Row)]
    [InlineData(3, 6, 3 * P, -2 * Row)]
    [InlineData(10, 5, 10 * P + P / 2, -3 * Row)]
    [InlineData(2, -1, 2 * P + P / 2, -9 * Row)]
    [InlineData(11, -4, 11 * P, -12 * Row)]
    public void Cell_centres_shift_odd_rows_half_a_cell_and_pack_rows_closer_than_the_pitch(int x, int y, float px, float py)
    {
        var board = Board();
        var p = board.IndexToPosition(x, y);
        Assert.Equal(px, p.X, 4);
        Assert.Equal(py, p.Y, 4);
        Assert.Equal(-1f, p.Z);
    }

    [Fact]
    public void The_board_hangs_column_0_at_the_left_edge_with_the_top_row_at_its_origin()
    {
        var board = Board((0, 7), (5, 0));
        Assert.Equal(13, board.lengthY);
        Assert.Equal(13, board._bubblesArray.Length);
        Assert.All(board._bubblesArray, row => Assert.Equal(12, row.Length));

        // Six world units wide: the left wall at -2.95, so column 0 is centred at -2.75.
        Assert.Equal(-2.75f, board.Transform.Position.X, 4);
        Assert.Equal(Row * 9, board.Transform.Position.Y, 4);
        Assert.Equal(board.Transform.Position.Y + 3.2f + 1.5f, Camera.Main.Transform.Position.Y, 4);

        var top = board.getBubbleAt(0, 8);
        Assert.Same(top, board._bubblesArray[0][0]);
        Assert.True(Vector3.Distance(new Vector3(-2.75f, Row * 9, -0.5f), top.Transform.Position) < 1e-4f);
        Assert.Equal(new Vector3(P, P, 1), top.Transform.LocalScale);
        Assert.Same(board.Transform, top.Transform.Parent);
        var odd = board.getBubbleAt(0, 7);
        Assert.Equal(-2.75f + P / 2, odd.Transform.Position.X, 4);
        Assert.Equal(Row * 8, odd.Transform.Position.Y, 4);
        Assert.Same(board._bubblesArray[8][5], board.getBubbleAt(5, 0));
    }

    [Fact]
    public void A_short_field_hangs_from_the_top_limit()
    {
        var (_, stage) = New(Cells(2, (0, 1), (1, 1)));
        GameplayController.TopLimit = 2.5f;
        stage.BuildLevel(1);
        Assert.Equal(2.5f, stage.Board.Transform.Position.Y, 4);
        Assert.Equal(2.5f + 2.5f + 1.5f, stage.Camera.Transform.Position.Y, 4);
    }

    [Fact]
    public void The_camera_never_goes_below_the_origin()
    {
        var (_, stage) = New(Cells(2, (0, 1)));
        GameplayController.TopLimit = -3f;
        stage.Camera.Transform.Position = new Vector3(0.5f, 7, -10);
        stage.BuildLevel(1);
        Assert.Equal(new Vector3(0.5f, 0, -10), stage.Camera.Transform.Position);
    }

    static readonly (int dx, int dy)[] EvenNeighbours = { (-1, 0), (-1, 1), (0, 1), (1, 0), (0, -1), (-1, -1) };
    static readonly (int dx, int dy)[] OddNeighbours = { (-1, 0), (0, 1), (1, 1), (1, 0), (1, -1), (0, -1) };

    [Theory]
    [InlineData(5, 4)]
    [InlineData(5, 5)]
    public void Links_follow_the_fixed_neighbour_order_left_upper_left_upper_right_right_lower_right_lower_left(int x, int y)
    {
        var offsets = (y & 1) == 0 ? EvenNeighbours : OddNeighbours;
        // Neighbours in the file in reverse order, then the centre: the order comes from the grid, not the file.
        var cells = offsets.Reverse().Select(o => (x + o.dx, y + o.dy)).Append((x, y)).ToArray();
        var board = Board(cells);
        var centre = board.getBubbleAt(x, y);
        var expected = offsets.Select(o => board.getBubbleAt(x + o.dx, y + o.dy)).ToList();
        Assert.Equal(expected, centre.linkedBubbles);
        Assert.All(expected, n => Assert.Contains(centre, n.linkedBubbles));
    }

    [Fact]
    public void Neighbours_placed_later_are_appended_as_they_arrive()
    {
        var board = Board((5, 4), (6, 4), (4, 4), (5, 5));
        var centre = board.getBubbleAt(5, 4);
        Assert.Equal(new[] { board.getBubbleAt(6, 4), board.getBubbleAt(4, 4), board.getBubbleAt(5, 5) }, centre.linkedBubbles);
    }

    [Fact]
    public void The_last_cell_of_an_even_row_has_three_neighbours_at_most()
    {
        var board = Board((10, 4), (10, 5), (10, 3), (11, 4));
        var corner = board.getBubbleAt(11, 4);
        Assert.Equal(new[] { board.getBubbleAt(10, 4), board.getBubbleAt(10, 5), board.getBubbleAt(10, 3) }, corner.linkedBubbles);
    }

    [Fact]
    public void Links_stop_at_the_grid_edges()
    {
        // Top row (array row 0) at column 0, and the last array row.
        var board = Board((1, 8), (0, 7), (0, -4), (0, -3));
        Assert.Equal(new[] { board.getBubbleAt(1, 8), board.getBubbleAt(0, 7) }, board.getBubbleAt(0, 8).linkedBubbles);
        Assert.Equal(new[] { board.getBubbleAt(0, -3) }, board.getBubbleAt(0, -4).linkedBubbles);
    }

    public static TheoryData<int, int, int, int, int, int, bool> Ties => new()
    {
        // piece A at (x, y), piece B at (x, y), tied
        { 16, 4, 4, 38, 5, 4, true },     // two horizontal chains side by side
        { 19, 4, 4, 35, 5, 4, true },     // a horizontal lock and a horizontal chain
        { 16, 4, 4, 21, 5, 4, false },    // horizontal chain beside a left lock: neighbours only
        { 18, 4, 4, 46, 4, 5, true },     // two left pieces on the upper-right diagonal
        { 37, 4, 4, 40, 3, 3, true },     // and on the lower-left one
        { 17, 4, 4, 45, 3, 5, true },     // two right pieces on the upper-left diagonal
        { 20, 5, 5, 39, 6, 4, true },     // and on the lower-right one
        { 18, 4, 4, 21, 3, 5, false },    // left pieces on the wrong diagonal
        { 17, 4, 4, 20, 5, 4, false },    // right pieces along a row
        { 16, 4, 4, 19, 4, 5, false },    // horizontal pieces on a diagonal
        { 22, 4, 4, 23, 5, 4, false },    // bumpers are no pieces
    };

    [Theory]
    [MemberData(nameof(Ties))]
    public void Lock_and_chain_pieces_tie_along_their_own_axis(int a, int ax, int ay, int b, int bx, int by, bool tied)
    {
        var board = Board(Level((ax, ay, a, 0, 1), (bx, by, b, 0, 2), (0, 8, 1, 0, -1)));
        var pa = board.getBubbleAt(ax, ay);
        var pb = board.getBubbleAt(bx, by);
        Assert.Contains(pb, pa.linkedBubbles);
        Assert.Contains(pa, pb.linkedBubbles);
        Assert.Equal(tied, pa.ChainList.Contains(pb));
        Assert.Equal(tied, pb.ChainList.Contains(pa));
    }

    [Fact]
    public void A_line_of_pieces_ties_each_to_its_neighbours_in_the_line()
    {
        var board = Board(Level((3, 4, 47, 0, 1), (4, 4, 16, 0, 1), (5, 4, 44, 0, 1), (0, 8, 1, 0, -1)));
        var (l, c, r) = (board.getBubbleAt(3, 4), board.getBubbleAt(4, 4), board.getBubbleAt(5, 4));
        Assert.Equal(new[] { c }, l.ChainList);
        Assert.Equal(new[] { l, r }, c.ChainList);
        Assert.Equal(new[] { c }, r.ChainList);
    }

    [Theory]
    [InlineData(11, 5, false)]   // the missing twelfth cell of an odd row
    [InlineData(11, -3, false)]
    [InlineData(11, 4, true)]
    [InlineData(12, 4, false)]
    [InlineData(-1, 4, false)]
    [InlineData(-1, 5, false)]
    [InlineData(0, 9, false)]    // above the top row
    [InlineData(0, -4, true)]    // the last array row
    [InlineData(0, -5, false)]   // beyond it
    [InlineData(3, 6, false)]    // taken
    [InlineData(4, 6, true)]
    public void Valid_positions_are_free_cells_inside_the_grid_and_the_array(int x, int y, bool valid)
    {
        var board = Board((3, 6));
        Assert.Equal(valid, board.IsValidPosition(x, y));
    }

    [Fact]
    public void Base_board_operations_do_nothing()
    {
        var (_, _) = New();
        var go = new GameObject("Plain");
        var plain = go.AddComponent<PlainBoard>();
        Assert.False(plain.isDoneLoading());
        Assert.Null(plain.GetMapData());
        Assert.Null(plain.GetBubbleList());
        Assert.False(plain.IsMoving());
        Assert.Equal(0, plain.GetRandomColor());
        Assert.False(plain.IsValidPosition(0, 0));
        Assert.Equal(Vector3.Zero, plain.IndexToPosition(3, 3));
        Assert.NotNull(plain.MeetAnyBubble(Vector3.Zero, false, null));
    }

    sealed class PlainBoard : IBubbleBoard { }
}
