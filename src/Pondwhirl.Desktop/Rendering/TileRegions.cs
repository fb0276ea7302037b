using Pondwhirl.Engine;

namespace Pondwhirl.Desktop.Rendering;

/// <summary>
/// The places of a view to draw again, in whole tiles: boxes mark the tiles they touch (with a pixel of
/// margin), and the marked tiles come out as rectangles, runs along a row stacked where rows repeat, so
/// they never overlap and stay tight around a diagonal line of small things.
/// </summary>
public sealed class TileRegions
{
    /// <summary>The side of a tile in pixels.</summary>
    public const int Tile = 20;
    /// <summary>Past this share of the view, one whole frame is cheaper than many places.</summary>
    public const float MostOfTheView = 0.6f;

    bool[] _tiles = Array.Empty<bool>();
    readonly List<(int c0, int c1, int row, int index)> _open = new();
    int _width, _height, _cols, _rows;

    /// <summary>Starts over for a view of this size (pixels).</summary>
    public void Clear(int width, int height)
    {
        _width = width;
        _height = height;
        _cols = (width + Tile - 1) / Tile;
        _rows = (height + Tile - 1) / Tile;
        if (_tiles.Length < _cols * _rows) _tiles = new bool[_cols * _rows];
        Array.Clear(_tiles, 0, _cols * _rows);
    }

    /// <summary>Marks the tiles a box touches; view pixels with y up, as the snapshot's boxes are.</summary>
    public void Mark(float xMin, float yMin, float xMax, float yMax)
    {
        if (xMax < 0 || yMax < 0 || xMin > _width || yMin > _height) return;
        // Tile rows count from the top of the view.
        int c0 = Math.Max(0, (int)MathF.Floor((xMin - 1) / Tile)), c1 = Math.Min(_cols - 1, (int)MathF.Floor((xMax + 1) / Tile));
        int r0 = Math.Max(0, (int)MathF.Floor((_height - yMax - 1) / Tile)), r1 = Math.Min(_rows - 1, (int)MathF.Floor((_height - yMin + 1) / Tile));
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++) _tiles[r * _cols + c] = true;
    }

    /// <summary>Keeps marked only the tiles the other grid, of the same view, marks too.</summary>
    public void Keep(TileRegions other)
    {
        for (int i = 0; i < _cols * _rows; i++) _tiles[i] &= other._tiles[i];
    }

    /// <summary>The marked tiles as rectangles (view pixels, y up); false when they cover most of the view.</summary>
    public bool Build(List<Rect> regions)
    {
        regions.Clear();
        _open.Clear();
        long area = 0;
        for (int r = 0; r < _rows; r++)
        {
            for (int c = 0; c < _cols;)
            {
                if (!_tiles[r * _cols + c]) { c++; continue; }
                int start = c;
                while (c < _cols && _tiles[r * _cols + c]) c++;
                // The same run right under a region grows it; any other run starts one.
                int grown = -1;
                for (int o = 0; o < _open.Count; o++)
                    if (_open[o].c0 == start && _open[o].c1 == c && _open[o].row == r - 1) { grown = o; break; }
                int index, firstRow;
                if (grown >= 0)
                {
                    index = _open[grown].index;
                    firstRow = (int)MathF.Round((_height - regions[index].YMax) / Tile);
                    _open[grown] = (start, c, r, index);
                }
                else
                {
                    index = regions.Count;
                    firstRow = r;
                    _open.Add((start, c, r, index));
                    regions.Add(default);
                }
                float x0 = start * Tile, x1 = Math.Min(_width, c * Tile);
                float top = _height - firstRow * Tile, bottom = Math.Max(0, _height - (r + 1) * Tile);
                regions[index] = new Rect(x0, bottom, x1 - x0, top - bottom);
                area += (long)(x1 - x0) * (long)(Math.Min(_height, _height - r * Tile) - bottom);
            }
        }
        return area <= (long)(_width * (double)_height * MostOfTheView);
    }
}
