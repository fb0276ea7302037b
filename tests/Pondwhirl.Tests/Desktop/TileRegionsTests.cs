/*
 * Checks how changed boxes of a view are turned into the tile-aligned places to draw again. Each
 * use goes in the same order: Clear with the view's size, Mark for each box, then Build, which
 * fills the caller's list and answers whether drawing in places is worthwhile. One test tries
 * random views and boxes against the rules for the places, the other checks that answer for a
 * sparse and a large change.
 */
using Pondwhirl.Desktop.Rendering;
using Pondwhirl.Engine;

namespace Pondwhirl.Tests.Desktop;

public class TileRegionsTests
{
    /// <summary>
    /// Edges count as inside, since a box cut off at the view's border has corners exactly on it.
    /// </summary>
    static bool Inside(Rect r, float x, float y) => x >= r.XMin && x <= r.XMax && y >= r.YMin && y <= r.YMax;

    /// <summary>
    /// The places drawn again must hold every changed box whole (a corner left out is a stale pixel on
    /// screen), must not overlap (an overlapped place would be drawn twice over itself), and must be
    /// whole tiles inside the view.
    /// </summary>
    [Fact]
    public void Places_cover_every_box_in_whole_tiles_without_overlapping()
    {
        // The fixed seed repeats the same 200 rounds on every run. The tiles and the list are
        // reused between rounds, so anything left from an earlier view would show as an overlap or
        // a place outside.
        var random = new Random(3);
        var tiles = new TileRegions();
        var regions = new List<Rect>();
        for (int round = 0; round < 200; round++)
        {
            int w = random.Next(100, 700), h = random.Next(100, 1100);
            tiles.Clear(w, h);
            var boxes = new List<(float x0, float y0, float x1, float y1)>();
            for (int i = random.Next(1, 12); i > 0; i--)
            {
                float x = random.NextSingle() * w, y = random.NextSingle() * h;
                // Cut to the view, so a box near the border may be very thin but never reaches
                // past it.
                var box = (x, y, MathF.Min(w, x + random.NextSingle() * 90), MathF.Min(h, y + random.NextSingle() * 90));
                boxes.Add(box);
                tiles.Mark(box.x, box.y, box.Item3, box.Item4);
            }
            tiles.Build(regions);

            foreach (var (x0, y0, x1, y1) in boxes)
                foreach (var (x, y) in new[] { (x0, y0), (x0, y1), (x1, y0), (x1, y1), ((x0 + x1) / 2, (y0 + y1) / 2) })
                    Assert.Contains(regions, r => Inside(r, x, y));
            for (int i = 0; i < regions.Count; i++)
            {
                var r = regions[i];
                Assert.True(r.XMin >= 0 && r.YMin >= 0 && r.XMax <= w && r.YMax <= h, $"{r} leaves the {w} x {h} view");
                Assert.Equal(0, r.XMin % TileRegions.Tile);
                // Columns are counted from x = 0 but rows from the top, y = h. Only left and top
                // edges are held to the grid, because a view that is no multiple of the tile size
                // cuts the last column and row short.
                Assert.Equal(0, (h - r.YMax) % TileRegions.Tile);
                for (int j = i + 1; j < regions.Count; j++)
                {
                    var o = regions[j];
                    // Strict comparisons let neighbouring places share an edge.
                    bool overlap = r.XMin < o.XMax && o.XMin < r.XMax && r.YMin < o.YMax && o.YMin < r.YMax;
                    Assert.False(overlap, $"{r} overlaps {o}");
                }
            }
        }
    }

    [Fact]
    public void A_diagonal_line_of_dots_is_a_small_part_of_the_view_and_a_full_one_is_not()
    {
        var tiles = new TileRegions();
        var regions = new List<Rect>();
        tiles.Clear(480, 800);
        for (int i = 0; i < 20; i++) tiles.Mark(100 + i * 12, 100 + i * 30, 110 + i * 12, 110 + i * 30);
        Assert.True(tiles.Build(regions));
        float area = regions.Sum(r => r.Width * r.Height);
        // Twenty boxes of 10 by 10 may grow to whole tiles, but to no more than 96000 of the
        // view's 384000 square units.
        Assert.InRange(area, 1, 480 * 800 * 0.25f);

        tiles.Clear(480, 800);
        // This box covers three quarters of the view, and Build must answer false.
        tiles.Mark(0, 0, 480, 600);
        Assert.False(tiles.Build(regions));
    }
}
