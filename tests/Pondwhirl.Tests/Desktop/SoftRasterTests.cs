using Pondwhirl.Desktop.Rendering.Soft;

namespace Pondwhirl.Tests.Desktop;

public class SoftRasterTests
{
    const int TargetWidth = 96, TargetHeight = 80;

    /// <summary>A picture with runs of clear, opaque and part-covered texels (premultiplied), so the blend's skips and copies are crossed too.</summary>
    static SoftImage Picture(int w, int h, int seed, bool nearest)
    {
        var random = new Random(seed);
        var image = new SoftImage(w, h) { Nearest = nearest };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int kind = (x / 9 + y / 4) % 4;
                uint a = kind switch { 0 => 0u, 1 => 255u, _ => (uint)random.Next(1, 255) };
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
                double c = Math.Clamp((w * 0.3 - d) * 60, 0, 255);
                if (x > w * 0.75 && x < w * 0.85) c = 255;
                bytes[y * w + x] = (byte)c;
            }
        var image = SoftImage.Coverage(w, h, bytes);
        image.Nearest = nearest;
        return image;
    }

    static SoftImage Background()
    {
        var random = new Random(99);
        var target = new SoftImage(TargetWidth, TargetHeight);
        for (int i = 0; i < target.Pixels.Length; i++) target.Pixels[i] = (uint)random.Next() | ((uint)random.Next(2) << 31);
        return target;
    }

    /// <summary>A w x h quad at (x, y), turned by degrees about its centre, showing the picture's UV rectangle.</summary>
    static SoftVertex[] Quad(float x, float y, float w, float h, float degrees = 0, float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1)
    {
        float cx = x + w / 2, cy = y + h / 2, cos = MathF.Cos(degrees * MathF.PI / 180), sin = MathF.Sin(degrees * MathF.PI / 180);
        SoftVertex Corner(float dx, float dy, float u, float v) =>
            new(cx + dx * cos - dy * sin, cy + dx * sin + dy * cos, u, v);
        return [Corner(-w / 2, -h / 2, u0, v0), Corner(w / 2, -h / 2, u1, v0), Corner(w / 2, h / 2, u1, v1), Corner(-w / 2, h / 2, u0, v1)];
    }

    internal sealed record Case(string Name, SoftImage Image, SoftVertex[] Corners, byte[] Tint, SoftBlend Blend, int Tolerance, SoftClip? Clip = null)
    {
        public override string ToString() => Name;
    }

    static readonly byte[] White = [255, 255, 255, 255], Faded = [255, 255, 255, 140], Coloured = [200, 90, 255, 230];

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
        yield return new("own size bilinear", smooth, Quad(10, 7, 24, 20), White, SoftBlend.Premultiplied, 0);
        yield return new("own size past the target's edges", sprite, Quad(-5, 70, 24, 20), White, SoftBlend.Premultiplied, 0);
        yield return new("part of the picture at own size", sprite, Quad(3, 4, 12, 10, 0, 6 / 24f, 5 / 20f, 18 / 24f, 15 / 20f), Coloured, SoftBlend.Alpha, 0);
        yield return new("own size with the corners given the other way round",
            sprite, [.. Quad(10, 7, 24, 20).Reverse()], White, SoftBlend.Premultiplied, 0);
        yield return new("nearest at twice the size", sprite, Quad(4, 2, 48, 40), White, SoftBlend.Premultiplied, 0);
        yield return new("bilinear at 2.7x", smooth, Quad(1, 1, 64.8f, 54), White, SoftBlend.Premultiplied, 2);
        yield return new("bilinear at 0.6x", smooth, Quad(30, 30, 14.4f, 12), Faded, SoftBlend.Premultiplied, 2);
        yield return new("fractional position", smooth, Quad(10.3f, 7.6f, 24, 20), White, SoftBlend.Premultiplied, 2);
        yield return new("fractional size nearest", sprite, Quad(10.5f, 7.25f, 36.5f, 21.75f), White, SoftBlend.Alpha, 0);
        yield return new("turned 33 nearest", sprite, Quad(30, 20, 24, 20, 33), White, SoftBlend.Premultiplied, 0);
        yield return new("turned 137 bilinear", smooth, Quad(30, 20, 40, 36, 137), Faded, SoftBlend.Premultiplied, 2);
        yield return new("U running backwards", sprite, Quad(10, 7, 24, 20, 0, 1, 0, 0, 1), White, SoftBlend.Premultiplied, 0);
        yield return new("U and V running backwards bilinear", smooth, Quad(12.5f, 7, 30, 22, 0, 1, 1, 0, 0), White, SoftBlend.Premultiplied, 2);
        yield return new("UV past the picture, clamped", smooth, Quad(5, 5, 60, 50, 0, -0.5f, -0.3f, 1.5f, 1.4f), White, SoftBlend.Premultiplied, 2);
        yield return new("clipped", smooth, Quad(5, 5, 60, 50, 10), White, SoftBlend.Premultiplied, 2, new SoftClip(17, 11, 51, 40));
        yield return new("clipped at own size", sprite, Quad(10, 7, 24, 20), White, SoftBlend.Premultiplied, 0, new SoftClip(13, 9, 27, 24));
        yield return new("clip wider than the target", sprite, Quad(80, 70, 24, 20, 5), White, SoftBlend.Alpha, 0, new SoftClip(-50, -50, 500, 500));
        var fan = Quad(10, 10, 50, 40, 12);
        yield return new("fan: the last two corners coincide", smooth, [fan[0], fan[1], fan[2], fan[2]], White, SoftBlend.Premultiplied, 2);
        yield return new("degenerate: all corners on a line", smooth,
            [new(0, 0, 0, 0), new(20, 10, 1, 0), new(40, 20, 1, 1), new(10, 5, 0, 1)], White, SoftBlend.Premultiplied, 0);
        yield return new("a trapezoid: each half has its own map", smooth,
            [new(10, 10, 0, 0), new(70, 14, 1, 0), new(60, 60, 1, 1), new(20, 50, 0, 1)], White, SoftBlend.Premultiplied, 2);
        yield return new("a one texel wide picture", Picture(1, 20, 3, false), Quad(8, 8, 30, 40, 15), White, SoftBlend.Premultiplied, 2);

        var atlas = Atlas(48, 48);
        foreach (float size in new[] { 48f, 96f, 33f, 20f, 11f, 5f, 1.5f })
            yield return new($"coverage at {size} px", atlas, Quad(3.25f, 2.5f, size, size), Coloured, SoftBlend.Alpha, 3);
        yield return new("coverage at own size on whole pixels", atlas, Quad(20, 10, 48, 48), Coloured, SoftBlend.Alpha, 0);
        yield return new("coverage turned and squeezed", atlas, Quad(20, 10, 40, 14, 30), White, SoftBlend.AlphaIntoPremultiplied, 3);
        yield return new("coverage nearest at 0.6x", Atlas(48, 48, nearest: true), Quad(4, 4, 28.8f, 28.8f), White, SoftBlend.Alpha, 0);
        yield return new("coverage of odd size", Atlas(37, 13), Quad(6.5f, 6, 14, 5), White, SoftBlend.Alpha, 3);
    }

    static readonly Dictionary<string, Case> CasesByName = Cases().ToDictionary(c => c.Name);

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
        foreach (bool vectors in new[] { true, false })
        {
            var actual = Background();
            bool before = SoftBlender.UseVectors;
            SoftBlender.UseVectors = vectors && before;
            try
            {
                SoftRaster.Quad(actual, clip, c.Image, q[0], q[1], q[2], q[3], c.Tint[0], c.Tint[1], c.Tint[2], c.Tint[3], c.Blend);
            }
            finally
            {
                SoftBlender.UseVectors = before;
            }
            AssertClose(expected, actual, c.Tolerance, vectors ? "vectors" : "plain");
        }
    }

    static void AssertClose(SoftImage expected, SoftImage actual, int tolerance, string path)
    {

        for (int i = 0; i < expected.Pixels.Length; i++)
        {
            uint e = expected.Pixels[i], a = actual.Pixels[i];
            for (int shift = 0; shift < 32; shift += 8)
            {
                int d = Math.Abs((int)((e >> shift) & 255) - (int)((a >> shift) & 255));
                Assert.True(d <= tolerance,
                    $"{path}: pixel ({i % expected.Width}, {i / expected.Width}) is {a:X8}, expected {e:X8} (within {tolerance})");
            }
        }
    }
}
