/*
 * Checks the CPU rasterizer pixel by pixel. Named cases are drawn once by SoftReference and once
 * by SoftRaster for each usable vector level, starting from identical backgrounds, and may differ
 * only by the case's tolerance. Other tests need no reference: they count how often shapes with
 * shared edges touch a pixel, or compare blends, stretching, coverage levels, fills and copies
 * with values worked out by hand or by a plain loop. The random pictures use fixed seeds, so a
 * failure repeats on the next run.
 */
using Pondwhirl.Desktop.Rendering.Soft;

namespace Pondwhirl.Tests.Desktop;

public class SoftRasterTests
{
    /// <summary>
    /// Several cases are placed to run over these bounds: a 24 x 20 quad at (-5, 70) ends at x 19
    /// and y 90, so only columns 0 to 18 and rows 70 to 79 remain.
    /// </summary>
    const int TargetWidth = 96, TargetHeight = 80;

    /// <summary>A picture with runs of clear, opaque and part-covered texels (premultiplied), so the blend's skips and copies are crossed too.</summary>
    static SoftImage Picture(int w, int h, int seed, bool nearest)
    {
        var random = new Random(seed);
        var image = new SoftImage(w, h) { Nearest = nearest };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Bands 9 texels wide step through the kinds, and every 4 rows shift them by one.
                // In row 0, x 0 to 8 is clear, 9 to 17 opaque and 18 to 23 part-covered; in row 4
                // the opaque band starts at x 0.
                int kind = (x / 9 + y / 4) % 4;
                uint a = kind switch { 0 => 0u, 1 => 255u, _ => (uint)random.Next(1, 255) };
                // No colour exceeds its alpha, as premultiplied texels require. The upper bound of
                // Next is exclusive, hence the + 1.
                uint Channel() => a == 0 ? 0 : (uint)random.Next(0, (int)a + 1);
                image.Pixels[y * w + x] = (a << 24) | (Channel() << 16) | (Channel() << 8) | Channel();
            }
        return image;
    }

    /// <summary>A glyph-like coverage picture: a disc with soft edges and a bar.</summary>
    static SoftImage Atlas(int w, int h, bool nearest = false)
    {
        var bytes = new byte[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                double d = Math.Sqrt(Math.Pow(x - w * 0.4, 2) + Math.Pow(y - h * 0.5, 2));
                // Coverage falls by 60 per texel, so the soft edge is about 4 texels wide. In a 48
                // wide atlas it reaches 0 at a distance of 14.4 from the centre and 255 at about
                // 10.
                double c = Math.Clamp((w * 0.3 - d) * 60, 0, 255);
                // The bar gives hard edges beside the soft disc; at width 48 it fills columns 37
                // to 40.
                if (x > w * 0.75 && x < w * 0.85) c = 255;
                bytes[y * w + x] = (byte)c;
            }
        var image = SoftImage.Coverage(w, h, bytes);
        image.Nearest = nearest;
        return image;
    }

    /// <summary>
    /// The seed is the same on every call, so the expected and the actual target start out
    /// identical and any difference comes from the drawing.
    /// </summary>
    static SoftImage Background()
    {
        var random = new Random(99);
        var target = new SoftImage(TargetWidth, TargetHeight);
        // Next() gives only 31 random bits, so the top bit of alpha is drawn separately. Without
        // it no background pixel would have an alpha above 127.
        for (int i = 0; i < target.Pixels.Length; i++) target.Pixels[i] = (uint)random.Next() | ((uint)random.Next(2) << 31);
        return target;
    }

    /// <summary>A w x h quad at (x, y), turned by degrees about its centre, showing the picture's UV rectangle.</summary>
    static SoftVertex[] Quad(float x, float y, float w, float h, float degrees = 0, float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1)
    {
        // Y runs downwards, so positive degrees turn clockwise on the screen: at 90 degrees the
        // top left corner goes to the top right. The corners come out as top left, top right,
        // bottom right, bottom left before turning, which is the order the split into two
        // triangles and the edge distances in Side build on.
        float cx = x + w / 2, cy = y + h / 2, cos = MathF.Cos(degrees * MathF.PI / 180), sin = MathF.Sin(degrees * MathF.PI / 180);
        SoftVertex Corner(float dx, float dy, float u, float v) =>
            new(cx + dx * cos - dy * sin, cy + dx * sin + dy * cos, u, v);
        return [Corner(-w / 2, -h / 2, u0, v0), Corner(w / 2, -h / 2, u1, v0), Corner(w / 2, h / 2, u1, v1), Corner(-w / 2, h / 2, u0, v1)];
    }

    /// <summary>
    /// Tolerance is the largest difference allowed in each 8-bit channel, not a sum over the pixel.
    /// A null Clip stands for the whole target.
    /// </summary>
    internal sealed record Case(string Name, SoftImage Image, SoftVertex[] Corners, byte[] Tint, SoftBlend Blend, int Tolerance, SoftClip? Clip = null)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The channels are in the order R, G, B, A. Faded lowers only the alpha and leaves the colour
    /// factors at 255.
    /// </summary>
    static readonly byte[] White = [255, 255, 255, 255], Faded = [255, 255, 255, 140], Coloured = [200, 90, 255, 230];

    /// <summary>
    /// Tolerance 0 is asked where each pixel takes one whole texel or nothing is drawn; filtered
    /// cases get 2 or 3 steps. Names must be unique, since they become dictionary keys and a
    /// repeated one would throw there.
    /// </summary>
    static IEnumerable<Case> Cases()
    {
        var sprite = Picture(24, 20, 1, nearest: true);
        var smooth = Picture(24, 20, 2, nearest: false);
        foreach (var blend in Enum.GetValues<SoftBlend>())
            foreach (var (tintName, tint) in new[] { ("white", White), ("faded", Faded), ("coloured", Coloured) })
            {
                yield return new($"own size {blend} {tintName}", sprite, Quad(10, 7, 24, 20), tint, blend, 0);
                // A filtered texel is good to one step; the alpha blends square its alpha, doubling that.
                int tolerance = blend is SoftBlend.Alpha or SoftBlend.AlphaIntoPremultiplied ? 3 : 2;
                yield return new($"turned 20 at 1.3x {blend} {tintName}", smooth, Quad(20, 15, 31.2f, 26, 20), tint, blend, tolerance);
            }
        // On whole pixels at own size the sample points fall on texel centres: pixel 10 has its
        // centre 0.5 texel into the picture, which is texel 0 with no share of its neighbour. The
        // bilinear picture must therefore come out exact.
        yield return new("own size bilinear", smooth, Quad(10, 7, 24, 20), White, SoftBlend.Premultiplied, 0);
        yield return new("own size past the target's edges", sprite, Quad(-5, 70, 24, 20), White, SoftBlend.Premultiplied, 0);
        // The UV rectangle spans texels 6 to 18 across and 5 to 15 down, 12 x 10 texels on 12 x 10
        // pixels, so it is still one texel to a pixel.
        yield return new("part of the picture at own size", sprite, Quad(3, 4, 12, 10, 0, 6 / 24f, 5 / 20f, 18 / 24f, 15 / 20f), Coloured, SoftBlend.Alpha, 0);
        // Reversing the corners flips the sign of the area, and the quad must be drawn all the
        // same, not dropped as facing away.
        yield return new("own size with the corners given the other way round",
            sprite, [.. Quad(10, 7, 24, 20).Reverse()], White, SoftBlend.Premultiplied, 0);
        yield return new("nearest at twice the size", sprite, Quad(4, 2, 48, 40), White, SoftBlend.Premultiplied, 0);
        yield return new("bilinear at 2.7x", smooth, Quad(1, 1, 64.8f, 54), White, SoftBlend.Premultiplied, 2);
        yield return new("bilinear at 0.6x", smooth, Quad(30, 30, 14.4f, 12), Faded, SoftBlend.Premultiplied, 2);
        yield return new("fractional position", smooth, Quad(10.3f, 7.6f, 24, 20), White, SoftBlend.Premultiplied, 2);
        // The first pixel centre across, 10.5, lies a quarter into texel 0. Down, the centre 7.5
        // lies exactly on the top edge, which owns it, and takes row 0. Each pixel still gets one
        // whole texel, so no tolerance is needed.
        yield return new("own size nearest at fractional positions", sprite, Quad(10.25f, 7.5f, 24, 20), Faded, SoftBlend.Premultiplied, 0);
        yield return new("own size coverage nearest at a fractional position", Atlas(48, 48, nearest: true), Quad(3.75f, 5.25f, 48, 48), Coloured, SoftBlend.Alpha, 0);
        yield return new("fractional size nearest", sprite, Quad(10.5f, 7.25f, 36.5f, 21.75f), White, SoftBlend.Alpha, 0);
        yield return new("turned 33 nearest", sprite, Quad(30, 20, 24, 20, 33), White, SoftBlend.Premultiplied, 0);
        yield return new("turned 137 bilinear", smooth, Quad(30, 20, 40, 36, 137), Faded, SoftBlend.Premultiplied, 2);
        // The picture is mirrored: the leftmost pixel samples U = 1 - 0.5 / 24 and must show texel
        // 23.
        yield return new("U running backwards", sprite, Quad(10, 7, 24, 20, 0, 1, 0, 0, 1), White, SoftBlend.Premultiplied, 0);
        yield return new("U and V running backwards bilinear", smooth, Quad(12.5f, 7, 30, 22, 0, 1, 1, 0, 0), White, SoftBlend.Premultiplied, 2);
        // Here U runs from -0.5 to 1.5, so about a quarter of the quad on either side must repeat
        // the picture's edge column.
        yield return new("UV past the picture, clamped", smooth, Quad(5, 5, 60, 50, 0, -0.5f, -0.3f, 1.5f, 1.4f), White, SoftBlend.Premultiplied, 2);
        yield return new("clipped", smooth, Quad(5, 5, 60, 50, 10), White, SoftBlend.Premultiplied, 2, new SoftClip(17, 11, 51, 40));
        yield return new("clipped at own size", sprite, Quad(10, 7, 24, 20), White, SoftBlend.Premultiplied, 0, new SoftClip(13, 9, 27, 24));
        // The quad reaches past x 96 and y 80, and the clip allows it. Only the target's own
        // bounds keep the drawing inside the pixel array.
        yield return new("clip wider than the target", sprite, Quad(80, 70, 24, 20, 5), White, SoftBlend.Alpha, 0, new SoftClip(-50, -50, 500, 500));
        var fan = Quad(10, 10, 50, 40, 12);
        // The second triangle has two equal corners and so no area; only the half made of the
        // first three corners may appear.
        yield return new("fan: the last two corners coincide", smooth, [fan[0], fan[1], fan[2], fan[2]], White, SoftBlend.Premultiplied, 2);
        // All four points satisfy y = x / 2, so both triangles have zero area and the background
        // must stay untouched.
        yield return new("degenerate: all corners on a line", smooth,
            [new(0, 0, 0, 0), new(20, 10, 1, 0), new(40, 20, 1, 1), new(10, 5, 0, 1)], White, SoftBlend.Premultiplied, 0);
        // Opposite sides are not parallel, so the UV steps per pixel differ between the two
        // triangles. Drawing the whole quad with the steps of the first half would go wrong in the
        // second.
        yield return new("a trapezoid: each half has its own map", smooth,
            [new(10, 10, 0, 0), new(70, 14, 1, 0), new(60, 60, 1, 1), new(20, 50, 0, 1)], White, SoftBlend.Premultiplied, 2);
        // Both horizontal neighbours of a bilinear sample clamp to the single column, so reading
        // one texel further would mix in another row.
        yield return new("a one texel wide picture", Picture(1, 20, 3, false), Quad(8, 8, 30, 40, 15), White, SoftBlend.Premultiplied, 2);

        var atlas = Atlas(48, 48);
        // The sizes walk through the coverage levels of a 48 texel atlas: 96 enlarges and 48 stays
        // on level 0, 33 shrinks by 1.45 and mixes levels 0 and 1, 20 mixes 1 and 2, and 1.5
        // shrinks by 32, which reaches level 5, the single texel.
        foreach (float size in new[] { 48f, 96f, 33f, 20f, 11f, 5f, 1.5f })
            yield return new($"coverage at {size} px", atlas, Quad(3.25f, 2.5f, size, size), Coloured, SoftBlend.Alpha, 3);
        yield return new("coverage at own size on whole pixels", atlas, Quad(20, 10, 48, 48), Coloured, SoftBlend.Alpha, 0);
        yield return new("coverage turned and squeezed", atlas, Quad(20, 10, 40, 14, 30), White, SoftBlend.AlphaIntoPremultiplied, 3);
        // Nearest coverage reads level 0 even when shrunk, so the result is exact again.
        yield return new("coverage nearest at 0.6x", Atlas(48, 48, nearest: true), Quad(4, 4, 28.8f, 28.8f), White, SoftBlend.Alpha, 0);
        // Halving 37 x 13 rounds down to 18 x 6 and then 9 x 3. At 14 x 5 pixels the shrink is
        // about 2.6, so those two levels are mixed.
        yield return new("coverage of odd size", Atlas(37, 13), Quad(6.5f, 6, 14, 5), White, SoftBlend.Alpha, 3);
    }

    /// <summary>
    /// Static fields are initialised in the order they are written, and ToDictionary runs Cases()
    /// to its end here. This field must stay below the tints, or the cases would be built with null
    /// ones.
    /// </summary>
    static readonly Dictionary<string, Case> CasesByName = Cases().ToDictionary(c => c.Name);

    /// <summary>
    /// Only names are handed to xunit, which can serialise strings and so list each case as a test
    /// of its own; the test looks the case up again by its name.
    /// </summary>
    public static TheoryData<string> CaseNames() => [.. CasesByName.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Drawing_matches_the_plain_per_pixel_rules(string name)
    {
        var c = CasesByName[name];
        var clip = c.Clip ?? new SoftClip(0, 0, TargetWidth, TargetHeight);
        var expected = Background();
        var q = c.Corners;
        SoftReference.Quad(expected, clip, c.Image, q[0], q[1], q[2], q[3], c.Tint[0], c.Tint[1], c.Tint[2], c.Tint[3], c.Blend);
        // The level in force at the start is the ceiling. The comparison below relies on the
        // enum's values rising from None through Sse2 to Avx2, so levels above the ceiling are
        // skipped and the plain path is always run.
        var best = SoftBlender.Vectors;
        foreach (var vectors in new[] { SoftVectors.Avx2, SoftVectors.Sse2, SoftVectors.None })
        {
            if (vectors > best) continue;
            var actual = Background();
            SoftBlender.Vectors = vectors;
            // The vector level is static state. If a draw threw without this restore, later tests
            // would go on with the level left behind.
            try
            {
                SoftRaster.Quad(actual, clip, c.Image, q[0], q[1], q[2], q[3], c.Tint[0], c.Tint[1], c.Tint[2], c.Tint[3], c.Blend);
            }
            finally
            {
                SoftBlender.Vectors = best;
            }
            AssertClose(expected, actual, c.Tolerance, vectors.ToString());
        }
    }

    /// <summary>One texel added once: a pixel drawn twice shows twice the value, a gap shows none.</summary>
    static SoftImage Counter()
    {
        // Each channel holds 64, and a white tint leaves it so. Adding it twice gives 128 and four
        // times clamps at 255, so no number of repeated draws can look like a single one.
        var one = new SoftImage(1, 1) { Nearest = true };
        one.Pixels[0] = 0x40404040;
        return one;
    }

    /// <summary>
    /// Signed distance in pixels of (x, y) from the line through a and b, positive on the inner
    /// side for the corner order of Quad. With a at (0, 0) and b at (10, 0), the point (5, 3) gives
    /// 30 / 10 = 3. The two corners must differ, or the length divided by is zero.
    /// </summary>
    static float Side(SoftVertex a, SoftVertex b, float x, float y) =>
        ((b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X)) / MathF.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Y - a.Y) * (b.Y - a.Y));

    /// <summary>
    /// Quads split along a shared edge, and a fan of triangles round a centre, tile their outline: no
    /// pixel is drawn twice, and every centre clearly inside the outline is drawn.
    /// </summary>
    [Fact]
    public void Shapes_sharing_edges_draw_each_pixel_once()
    {
        var random = new Random(5);
        var one = Counter();
        var clip = new SoftClip(0, 0, TargetWidth, TargetHeight);
        // Even rounds draw two quads and odd ones a fan. Only every fourth round is upright, so
        // upright outlines are met with the pair of quads and the fans are turned.
        for (int round = 0; round < 60; round++)
        {
            var target = new SoftImage(TargetWidth, TargetHeight);
            // Corners on the half-pixel grid and split points on their edges put many centres exactly on shared edges.
            var outline = Quad(random.NextSingle() * 30, random.NextSingle() * 20, 20 + random.NextSingle() * 40,
                20 + random.NextSingle() * 40, round % 4 == 0 ? 0 : random.NextSingle() * 360);
            for (int k = 0; k < 4; k++) outline[k] = new(MathF.Round(outline[k].X * 2) / 2, MathF.Round(outline[k].Y * 2) / 2, 0, 0);
            if (round % 2 == 0)
            {
                // Two quads side by side, each drawn as its own two triangles.
                float t = random.Next(1, 4) / 4f;
                // With t at 1/4, 1/2 or 3/4 between corners on half pixels, the split point lands
                // on eighths of a pixel. The rasterizer's 1/256 grid holds these exactly, so
                // snapping can't push the point off the outline.
                SoftVertex Between(SoftVertex p, SoftVertex q) => new(p.X + (q.X - p.X) * t, p.Y + (q.Y - p.Y) * t, 0, 0);
                var top = Between(outline[0], outline[1]);
                var bottom = Between(outline[3], outline[2]);
                SoftRaster.Quad(target, clip, one, outline[0], top, bottom, outline[3], 255, 255, 255, 255, SoftBlend.Add);
                // This quad runs along the edge between top and bottom in the opposite direction
                // to the first one. A centre on that edge must be taken by one of the two, not by
                // both or neither.
                SoftRaster.Quad(target, clip, one, top, outline[1], outline[2], bottom, 255, 255, 255, 255, SoftBlend.Add);
            }
            else
            {
                // A fan round an off-centre point, as a radial fill is drawn.
                var centre = new SoftVertex(
                    MathF.Round(outline[0].X + outline[2].X) / 2 + random.Next(-4, 5) / 2f, MathF.Round(outline[0].Y + outline[2].Y) / 2 + random.Next(-4, 5) / 2f, 0, 0);
                // Each side is split at its middle, giving eight triangles that all meet in the
                // centre point. The middles fall on quarter pixels, which the 1/256 grid also
                // holds exactly.
                for (int k = 0; k < 4; k++)
                {
                    var p = outline[k];
                    var q = outline[(k + 1) % 4];
                    var middle = new SoftVertex((p.X + q.X) / 2, (p.Y + q.Y) / 2, 0, 0);
                    SoftRaster.Triangle(target, clip, one, centre, p, middle, 255, 255, 255, 255, SoftBlend.Add);
                    SoftRaster.Triangle(target, clip, one, centre, middle, q, 255, 255, 255, 255, SoftBlend.Add);
                }
            }
            for (int y = 0; y < TargetHeight; y++)
                for (int x = 0; x < TargetWidth; x++)
                {
                    uint p = target.Pixels[y * TargetWidth + x];
                    Assert.True(p is 0 or 0x40404040, $"round {round}: pixel ({x}, {y}) drawn more than once ({p:X8})");
                    float inside = float.MaxValue;
                    // The outline is convex, so the least of the four distances tells whether the
                    // centre is inside. Centres within 0.01 of an edge are left out of the two
                    // checks below, as either answer may be right there; they are still checked
                    // for being drawn twice.
                    for (int k = 0; k < 4; k++) inside = MathF.Min(inside, Side(outline[k], outline[(k + 1) % 4], x + 0.5f, y + 0.5f));
                    if (inside > 0.01f) Assert.True(p != 0, $"round {round}: pixel ({x}, {y}) inside the outline left undrawn");
                    if (inside < -0.01f) Assert.True(p == 0, $"round {round}: pixel ({x}, {y}) outside the outline drawn");
                }
        }
    }

    /// <summary>Texel (r, g, b, a) packed as the images hold it.</summary>
    static uint Texel(int r, int g, int b, int a) => ((uint)a << 24) | ((uint)r << 16) | ((uint)g << 8) | (uint)b;

    /// <summary>Blends worked out by hand on one pixel, through the upright path and through a triangle.</summary>
    [Theory]
    [InlineData(nameof(SoftBlend.Premultiplied), 100, 50, 0, 128, 200, 200, 200, 255, 255, 255, 255, 255, 200, 150, 100, 255)]
    [InlineData(nameof(SoftBlend.Alpha), 200, 100, 0, 128, 0, 0, 255, 255, 255, 255, 255, 255, 100, 50, 127, 191)]
    [InlineData(nameof(SoftBlend.AlphaIntoPremultiplied), 200, 100, 0, 128, 0, 0, 255, 255, 255, 255, 255, 255, 100, 50, 127, 255)]
    [InlineData(nameof(SoftBlend.Add), 200, 100, 0, 128, 100, 10, 255, 255, 255, 255, 255, 255, 255, 110, 255, 255)]
    [InlineData(nameof(SoftBlend.Replace), 200, 100, 0, 128, 9, 9, 9, 9, 255, 255, 255, 255, 200, 100, 0, 128)]
    [InlineData(nameof(SoftBlend.Replace), 200, 100, 0, 128, 9, 9, 9, 9, 128, 255, 0, 64, 100, 100, 0, 32)]
    public void One_pixel_blends_to_the_hand_computed_value(string blendName, int fr, int fg, int fb, int fa, int dr, int dg, int db, int da,
        int tr, int tg, int tb, int ta, int r, int g, int b, int a)
    {
        // Traced for the Alpha row: red is 200 * 128 / 255 = 100.4, so 100; blue keeps 255 * 127 /
        // 255 = 127; alpha is 128 * 128 / 255 + 127 = 191.3, so 191. AlphaIntoPremultiplied adds
        // the source alpha unscaled, 128 + 127 = 255. In the tinted Replace row, red 200 * 128 /
        // 255 gives 100 and alpha 128 * 64 / 255 gives 32.
        var blend = Enum.Parse<SoftBlend>(blendName);
        var image = new SoftImage(1, 1);
        image.Pixels[0] = Texel(fr, fg, fb, fa);
        // Both shapes cover the centre (0.5, 0.5) of the only pixel. With one texel, clamping
        // makes every sample the same, so the UVs don't matter and just the blend is tested.
        foreach (bool upright in new[] { true, false })
        {
            var target = new SoftImage(1, 1);
            target.Pixels[0] = Texel(dr, dg, db, da);
            var clip = SoftClip.All(target);
            if (upright)
                SoftRaster.Quad(target, clip, image, new(0, 0, 0, 0), new(1, 0, 1, 0), new(1, 1, 1, 1), new(0, 1, 0, 1), (byte)tr, (byte)tg, (byte)tb, (byte)ta, blend);
            else
                SoftRaster.Triangle(target, clip, image, new(-1, -1, 0, 0), new(5, 0, 1, 0), new(0, 5, 0, 1), (byte)tr, (byte)tg, (byte)tb, (byte)ta, blend);
            Assert.Equal(Texel(r, g, b, a).ToString("X8"), target.Pixels[0].ToString("X8"));
        }
    }

    /// <summary>A black texel and a white one stretched over four pixels: the centres fall at 1/4 and 3/4 between them.</summary>
    [Fact]
    public void Bilinear_stretch_weighs_the_texels_by_distance()
    {
        var image = new SoftImage(2, 1);
        image.Pixels[0] = 0xFF000000;
        image.Pixels[1] = 0xFFFFFFFF;
        var target = new SoftImage(4, 1);
        SoftRaster.Quad(target, SoftClip.All(target), image, new(0, 0, 0, 0), new(4, 0, 1, 0), new(4, 1, 1, 1), new(0, 1, 0, 1), 255, 255, 255, 255, SoftBlend.Replace);
        // The sample points in texels are -0.25, 0.25, 0.75 and 1.25 from the first texel's
        // centre. The outer two clamp to pure black and white; the inner two give 63.75 and
        // 191.25.
        int[] expected = [0, 64, 191, 255];
        for (int i = 0; i < 4; i++) Assert.InRange((int)(target.Pixels[i] & 255), expected[i] - 1, expected[i] + 1);
    }

    [Fact]
    public void Coverage_levels_are_box_averages_down_to_one_texel()
    {
        var image = SoftImage.Coverage(4, 2, [0, 255, 255, 255, 0, 0, 255, 255]);
        Assert.Equal(3, image.LevelCount);
        // The first 2 x 2 block holds 0, 255, 0, 0, whose mean 63.75 rounds to 64; the second is
        // all 255.
        Assert.Equal([64, 255], image.Level(1).ToArray());
        // With a single row above, the clamped lower row repeats it: (64 + 255 + 64 + 255) / 4 =
        // 159.5, rounded up to 160. Starting from the unrounded 63.75 would give 159, so each
        // level has to be built from the rounded one above.
        Assert.Equal([160], image.Level(2).ToArray());
        // Seven bytes can't fill 4 x 2 texels and must be refused, and so must a coverage image as
        // the target of a fill.
        Assert.Throws<ArgumentException>(() => SoftImage.Coverage(4, 2, new byte[7]));
        Assert.Throws<ArgumentException>(() => SoftRaster.Fill(image, SoftClip.All(image), 0));
    }

    [Fact]
    public void Fill_sets_only_the_clip_inside_the_target()
    {
        var target = Background();
        var before = (uint[])target.Pixels.Clone();
        // Cut to the target, this clip leaves columns 0 to 19 and rows 70 to 79. The value is
        // written as it stands, without blending, and everything else must keep its old pixel.
        SoftRaster.Fill(target, new SoftClip(-3, 70, 20, 200), 0x12345678);
        for (int y = 0; y < TargetHeight; y++)
            for (int x = 0; x < TargetWidth; x++)
                Assert.Equal(x < 20 && y >= 70 ? 0x12345678 : before[y * TargetWidth + x], target.Pixels[y * TargetWidth + x]);
    }

    /// <summary>A copy takes exactly the texels whose source and destination are both inside their images.</summary>
    [Theory]
    [InlineData(0, 0, 24, 20, 10, 10)]
    [InlineData(-5, -3, 24, 20, 10, 10)]
    [InlineData(10, 8, 40, 40, 80, 70)]
    [InlineData(0, 0, 24, 20, -7, -9)]
    [InlineData(30, 0, 5, 5, 0, 0)]
    public void Copy_is_clipped_to_both_images(int sx, int sy, int w, int h, int dx, int dy)
    {
        // The rows cover each way of clipping. From (-5, -3) the first texel inside the source
        // lands at (15, 13), not at (10, 10), so both sides must be cut together. From (10, 8) to
        // (80, 70) the source leaves 14 x 12 texels and the target 16 x 10, so 14 x 10 are copied.
        // A source starting at column 30 copies nothing.
        var from = Picture(24, 20, 4, nearest: true);
        var into = Background();
        var expected = (uint[])into.Pixels.Clone();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (sx + x >= 0 && sx + x < 24 && sy + y >= 0 && sy + y < 20 && dx + x >= 0 && dx + x < TargetWidth && dy + y >= 0 && dy + y < TargetHeight)
                    expected[(dy + y) * TargetWidth + dx + x] = from.Pixels[(sy + y) * 24 + sx + x];
        SoftRaster.Copy(from, sx, sy, w, h, into, dx, dy);
        Assert.Equal(expected, into.Pixels);
    }

    [Fact]
    public void Copy_within_one_image_reads_before_it_overwrites()
    {
        var image = Background();
        var expected = (uint[])image.Pixels.Clone();
        // The expected picture is built from a second copy, because reading from the array being
        // written would repeat the very mistake tested for.
        var source = (uint[])image.Pixels.Clone();
        for (int y = 0; y < 30; y++)
            for (int x = 0; x < 40; x++)
                expected[(y + 7) * TargetWidth + x + 3] = source[y * TargetWidth + x];
        // The blocks overlap: writing the first row at y 7 changes the source's own row 7 before a
        // copy from top to bottom gets to read it.
        SoftRaster.Copy(image, 0, 0, 40, 30, image, 3, 7);
        Assert.Equal(expected, image.Pixels);
    }

    /// <summary>
    /// Channels are compared one by one, since a difference of the packed values would weigh alpha
    /// far above blue. The path in the message tells which vector level went wrong.
    /// </summary>
    static void AssertClose(SoftImage expected, SoftImage actual, int tolerance, string path)
    {

        for (int i = 0; i < expected.Pixels.Length; i++)
        {
            uint e = expected.Pixels[i], a = actual.Pixels[i];
            for (int shift = 0; shift < 32; shift += 8)
            {
                // The bytes are turned into int before subtracting, as an unsigned difference
                // would wrap round when the actual value is the larger.
                int d = Math.Abs((int)((e >> shift) & 255) - (int)((a >> shift) & 255));
                Assert.True(d <= tolerance,
                    $"{path}: pixel ({i % expected.Width}, {i / expected.Width}) is {a:X8}, expected {e:X8} (within {tolerance})");
            }
        }
    }
}
