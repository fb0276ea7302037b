/*
 * Tests the painted art from single shapes up to whole pictures. The catalogue tests paint keys at
 * several sizes and read the float pixels back for coverage, roundness, colour and symbol; the
 * shape tests check the signed distances and the coverage that smooths edges. The last test sends
 * a picture through PngWriter and PngReader and expects the same bytes.
 */
using Pondwhirl.Desktop.Art;

namespace Pondwhirl.Tests.Desktop;

public class ArtTests
{
    /// <summary>
    /// Shared by the tests, which only read from it; the test that adds keys makes a catalogue of
    /// its own.
    /// </summary>
    static readonly ArtCatalogue Art = ArtCatalogue.CreateDefault();
    static readonly string[] BubbleKeys = { "bubble/0", "bubble/1", "bubble/2", "bubble/3", "bubble/69", "bubble/70" };

    static double Luma(PixelCanvas c, int x, int y)
    {
        // Premultiplied values over black: what the eye sees of the picture on a dark pond.
        int i = (y * c.Width + x) * 4;
        // The weights add up to 1, so opaque white gives 1 and half-covered white gives 0.5.
        return 0.299 * c.Data[i] + 0.587 * c.Data[i + 1] + 0.114 * c.Data[i + 2];
    }

    [Fact]
    public void Every_colour_bubble_has_its_key()
    {
        foreach (var key in BubbleKeys) Assert.True(Art.Has(key), key);
        Assert.Equal(1f, Art.AspectOf("bubble/0"));
    }

    [Fact]
    public void Painting_is_deterministic()
    {
        // Two separate paintings are compared byte for byte, so a painter that draws on unseeded
        // randomness or on state left by an earlier call fails here.
        foreach (var key in Art.Keys)
            Assert.Equal(Art.Paint(key, 40, 56).ToPremultipliedRgba8(), Art.Paint(key, 40, 56).ToPremultipliedRgba8());
    }

    [Theory]
    [InlineData(8, 8)]
    [InlineData(64, 64)]
    [InlineData(200, 60)]
    [InlineData(30, 120)]
    public void Every_key_paints_something_at_any_size(int w, int h)
    {
        foreach (var key in Art.Keys)
        {
            var c = Art.Paint(key, w, h);
            Assert.Equal(w, c.Width);
            float covered = 0;
            // Pixels are four floats each with alpha last, so starting at 3 and stepping by 4
            // visits alpha alone.
            for (int i = 3; i < c.Data.Length; i += 4)
            {
                // The extra 0.0001 leaves room for float rounding.
                Assert.InRange(c.Data[i], 0f, 1.0001f);
                covered += c.Data[i];
            }
            // The share scales with the size: at 8 by 8 the alpha must add up to more than 1.28
            // pixels.
            Assert.True(covered / (w * h) > 0.02f, $"{key} at {w}x{h} is nearly empty");
        }
    }

    [Fact]
    public void A_bubble_is_a_round_opaque_ball_with_clear_corners()
    {
        foreach (var key in BubbleKeys)
        {
            var c = Art.Paint(key, 96, 96);
            Assert.True(c.GetPixel(48, 48).A > 0.99f, key);
            // Six pixels below the edge, on the centre line, the ball must already be opaque, so
            // it has to fill nearly the whole picture. The corner points lie about 65 pixels from
            // the centre, well outside a circle of radius 48.
            Assert.True(c.GetPixel(48, 6).A > 0.99f, key);
            Assert.Equal(0f, c.GetPixel(1, 1).A);
            Assert.Equal(0f, c.GetPixel(94, 94).A);
        }
    }

    [Fact]
    public void Colours_differ_in_hue_and_also_in_their_symbols_alone()
    {
        var pictures = BubbleKeys.Select(k => Art.Paint(k, 64, 64)).ToArray();
        for (int a = 0; a < pictures.Length; a++)
            for (int b = a + 1; b < pictures.Length; b++)
            {
                // Two separate measures for each pair of bubbles: the summed channel difference,
                // and the number of pixels where just one of the two is near white. The second
                // keeps the bubbles distinguishable for players who can't rely on hue.
                double colourGap = 0, symbolGap = 0;
                for (int y = 0; y < 64; y++)
                    for (int x = 0; x < 64; x++)
                    {
                        var pa = pictures[a].GetPixel(x, y);
                        var pb = pictures[b].GetPixel(x, y);
                        colourGap += Math.Abs(pa.R - pb.R) + Math.Abs(pa.G - pb.G) + Math.Abs(pa.B - pb.B);
                        // The symbol is the near-white part: compared without any colour at all.
                        bool sa = Luma(pictures[a], x, y) > 0.8, sb = Luma(pictures[b], x, y) > 0.8;
                        if (sa != sb) symbolGap++;
                    }
                Assert.True(colourGap / (64 * 64) > 0.2, $"{BubbleKeys[a]} and {BubbleKeys[b]} look alike in colour");
                // 60 of the 4096 pixels is about 1.5 percent of the picture.
                Assert.True(symbolGap > 60, $"{BubbleKeys[a]} and {BubbleKeys[b]} have alike symbols ({symbolGap} pixels apart)");
            }
    }

    [Fact]
    public void Unknown_keys_paint_nothing_and_keys_are_unique()
    {
        Assert.Null(Art.Paint("no/such/key", 16, 16));
        Assert.False(Art.Has(null));
        var c = new ArtCatalogue();
        c.Add("a", _ => { });
        Assert.Throws<InvalidOperationException>(() => c.Add("a", _ => { }));
    }

    [Theory]
    // x, y, inside circle of radius 10 at (20, 20)
    [InlineData(20.5f, 20.5f, 1f)]
    [InlineData(29.5f, 20f, 1f)]
    [InlineData(31.5f, 20f, 0f)]
    [InlineData(30f, 20f, 0.5f)]
    public void Circle_edges_are_antialiased(float x, float y, float coverage)
    {
        var circle = Shape.Circle(20, 20, 10);
        // Distance is negative inside and positive outside. At (30, 20) it is 0, which covers half
        // a pixel; at 29.5 it is -0.5 and coverage is full; at 31.5 it is 1.5 and nothing is
        // covered.
        Assert.Equal(coverage, PixelCanvas.Coverage(circle.Distance(x, y), 0), 2);
    }

    [Fact]
    public void Shapes_combine()
    {
        var square = Shape.Polygon(new(0, 0), new(10, 0), new(10, 10), new(0, 10));
        Assert.True(square.Contains(5, 5));
        Assert.False(square.Contains(11, 5));
        // The centre of a 10 by 10 square is 5 from its nearest edge, and inside distances are
        // negative.
        Assert.Equal(-5f, square.Distance(5, 5), 3);
        var ring = Shape.Circle(0, 0, 10).Subtract(Shape.Circle(0, 0, 5));
        Assert.False(ring.Contains(0, 0));
        Assert.True(ring.Contains(7, 0));
        // The bar is 2 wide and 10 tall around the origin. A quarter turn lays it along the x
        // axis, so (4, 0) moves inside and (0, 4) outside.
        var turned = Shape.Rect(-1, -5, 2, 10).Rotated(0, 0, 90);
        Assert.True(turned.Contains(4, 0));
        Assert.False(turned.Contains(0, 4));
    }

    [Fact]
    public void Png_files_keep_the_pixels()
    {
        // Unequal odd sides make swapped axes or a wrong row length show up.
        var c = Art.Paint("bubble/2", 33, 21);
        var path = Path.Combine(Path.GetTempPath(), $"pondwhirl-art-{Guid.NewGuid():N}.png");
        try
        {
            PngWriter.Write(path, c);
            var (w, h, rgba) = PngReader.Read(path);
            Assert.Equal((33, 21), (w, h));
            // PNG stores colour that is not multiplied by alpha, so the comparison takes the
            // straight bytes, not the premultiplied ones.
            Assert.Equal(c.ToStraightRgba8(), rgba);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
