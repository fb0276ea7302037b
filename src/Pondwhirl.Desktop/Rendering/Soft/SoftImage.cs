namespace Pondwhirl.Desktop.Rendering.Soft;

/// <summary>
/// A picture or a drawing target in memory: one uint a texel (0xAARRGGBB, so bytes B, G, R, A from the
/// lowest), row 0 at the top. A coverage picture (a font atlas) holds one byte a texel instead, read as
/// (255, 255, 255, c), with its mip chain for drawing small.
/// </summary>
internal sealed class SoftImage
{
    readonly byte[][] _levels;

    public SoftImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new uint[width * height];
    }

    SoftImage(int width, int height, byte[][] levels)
    {
        Width = width;
        Height = height;
        Pixels = [];
        _levels = levels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The texels, row by row; empty for a coverage picture.</summary>
    public uint[] Pixels { get; }

    /// <summary>Sampling: the nearest texel when true, else bilinear (trilinear for a coverage picture).</summary>
    public bool Nearest { get; set; }

    public bool IsCoverage => _levels != null;

    /// <summary>Mip levels of a coverage picture, level 0 the picture itself, the last 1 x 1.</summary>
    internal int LevelCount => _levels.Length;
    internal ReadOnlySpan<byte> Level(int level) => _levels[level].AsSpan(0, LevelWidth(level) * LevelHeight(level));
    internal int LevelWidth(int level) => Math.Max(1, Width >> level);
    internal int LevelHeight(int level) => Math.Max(1, Height >> level);

    /// <summary>A coverage picture from one byte a texel, with each mip level the 2 x 2 box average of the one above.</summary>
    public static SoftImage Coverage(int width, int height, ReadOnlySpan<byte> coverage)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (coverage.Length < width * height)
            throw new ArgumentException($"{coverage.Length} bytes of coverage for a {width} x {height} picture.", nameof(coverage));
        int count = 1;
        for (int w = width, h = height; w > 1 || h > 1; w = Math.Max(1, w >> 1), h = Math.Max(1, h >> 1)) count++;
        var levels = new byte[count][];
        // Each level has four bytes to spare at its end, so a gather of four bytes at its last texel stays inside it.
        levels[0] = new byte[width * height + 4];
        coverage[..(width * height)].CopyTo(levels[0]);
        for (int l = 1; l < count; l++)
        {
            int pw = Math.Max(1, width >> (l - 1)), ph = Math.Max(1, height >> (l - 1));
            int lw = Math.Max(1, width >> l), lh = Math.Max(1, height >> l);
            var above = levels[l - 1];
            var level = new byte[lw * lh + 4];
            for (int y = 0; y < lh; y++)
            {
                int y0 = Math.Min(2 * y, ph - 1) * pw, y1 = Math.Min(2 * y + 1, ph - 1) * pw;
                for (int x = 0; x < lw; x++)
                {
                    int x0 = Math.Min(2 * x, pw - 1), x1 = Math.Min(2 * x + 1, pw - 1);
                    level[y * lw + x] = (byte)((above[y0 + x0] + above[y0 + x1] + above[y1 + x0] + above[y1 + x1] + 2) >> 2);
                }
            }
            levels[l] = level;
        }
        return new SoftImage(width, height, levels);
    }
}
