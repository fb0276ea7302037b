using Pondwhirl.Desktop.Rendering;

namespace Pondwhirl.Tests.Desktop;

/// <summary>
/// Only the coloured part of a picture is drawn; it must hold every texel with any alpha and one clear
/// texel round it (what filtering at its edge reads), or the picture loses its soft edge.
/// </summary>
public class InkTests
{
    [Theory]
    // picture size, the coloured texels' rectangle (x, y, w, h) or none, and the ink expected
    [InlineData(10, 8, 3, 2, 4, 3, 2, 1, 6, 5)]
    [InlineData(10, 8, 0, 0, 1, 1, 0, 0, 2, 2)]
    [InlineData(10, 8, 9, 7, 1, 1, 8, 6, 2, 2)]
    [InlineData(10, 8, 0, 0, 10, 8, 0, 0, 10, 8)]
    [InlineData(10, 8, 0, 0, 0, 0, 0, 0, 0, 0)]
    public void The_ink_is_the_coloured_texels_and_a_texel_round_them_inside_the_picture(
        int w, int h, int x, int y, int cw, int ch, int ix, int iy, int iw, int ih)
    {
        var rgba = new byte[w * h * 4];
        for (int py = y; py < y + ch; py++)
            for (int px = x; px < x + cw; px++)
                rgba[(py * w + px) * 4 + 3] = 1;
        var ink = TextureCache.InkOf(rgba, w, h);
        Assert.Equal((ix, iy, iw, ih), ((int)ink.X, (int)ink.Y, (int)ink.Width, (int)ink.Height));
    }
}
