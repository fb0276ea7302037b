/*
 * Draws triangles by testing every pixel centre of the clipped target against the three edges,
 * then sampling, tinting and blending each covered one. Edge tests use whole numbers on a 1/256
 * pixel grid, while UVs, filtering and blending use doubles. A quad is two such triangles, and
 * coverage images are sampled through a chain of halved levels rebuilt from their first. Speed is
 * given up so that each rule can be read on its own.
 */
using Pondwhirl.Desktop.Rendering.Soft;

namespace Pondwhirl.Tests.Desktop;

/// <summary>
/// The drawing rules written the slow and plain way, pixel by pixel in doubles: what the rasterizer's
/// fast paths are checked against.
/// </summary>
static class SoftReference
{
    /// <summary>
    /// The quad is split along the diagonal from a to c. Each triangle gets its own UV planes, and
    /// the ownership rule gives centres on the diagonal to one of the two, so none is blended
    /// twice.
    /// </summary>
    public static void Quad(SoftImage target, SoftClip clip, SoftImage image, SoftVertex a, SoftVertex b, SoftVertex c, SoftVertex d,
        byte r, byte g, byte bl, byte al, SoftBlend blend)
    {
        Triangle(target, clip, image, a, b, c, r, g, bl, al, blend);
        Triangle(target, clip, image, a, c, d, r, g, bl, al, blend);
    }

    public static void Triangle(SoftImage target, SoftClip clip, SoftImage image, SoftVertex a, SoftVertex b, SoftVertex c,
        byte r, byte g, byte bl, byte al, SoftBlend blend)
    {
        // Corners on the 1/256 pixel grid, as GL snaps them.
        long[] xs = [Snap(a.X), Snap(b.X), Snap(c.X)], ys = [Snap(a.Y), Snap(b.Y), Snap(c.Y)];
        // Twice the signed area in grid units. Zero means the snapped corners lie on a line, even
        // if the given ones didn't quite; returning here also keeps det below from being zero.
        long area = Cross(xs[0], ys[0], xs[1], ys[1], xs[2], ys[2]);
        if (area == 0) return;
        double[] us = [a.U, b.U, c.U], vs = [a.V, b.V, c.V];
        // U and V as planes over the pixel, from the snapped corners.
        double X(int k) => xs[k] / 256.0;
        double Y(int k) => ys[k] / 256.0;
        double det = (X(1) - X(0)) * (Y(2) - Y(0)) - (X(2) - X(0)) * (Y(1) - Y(0));
        // The change of q for one pixel to the right, solved from the three corners. For U from 0
        // to 1 over an upright quad 24 pixels wide it is 1 / 24 everywhere.
        double Dx(double[] q) => ((q[1] - q[0]) * (Y(2) - Y(0)) - (q[2] - q[0]) * (Y(1) - Y(0))) / det;
        double Dy(double[] q) => ((q[2] - q[0]) * (X(1) - X(0)) - (q[1] - q[0]) * (X(2) - X(0))) / det;
        double dudx = Dx(us), dudy = Dy(us), dvdx = Dx(vs), dvdy = Dy(vs);
        // Multiplying by the sign makes inside positive for either direction of the corners, so no
        // triangle is dropped for facing away.
        int sign = Math.Sign(area);
        // Ordered B, G, R, A to match the sampled channels and the packed pixel, whose lowest byte
        // is blue.
        var tint = new[] { bl, g, r, al };

        for (int j = Math.Max(0, clip.Y0); j < Math.Min(target.Height, clip.Y1); j++)
            for (int i = Math.Max(0, clip.X0); i < Math.Min(target.Width, clip.X1); i++)
            {
                // The pixel's centre on the 1/256 grid: pixel 3 is at 3 * 256 + 128 = 896.
                long px = i * 256L + 128, py = j * 256L + 128;
                bool inside = true;
                for (int k = 0; k < 3 && inside; k++)
                {
                    int n = (k + 1) % 3;
                    long e = sign * Cross(xs[k], ys[k], xs[n], ys[n], px, py);
                    // The inward normal of the edge; an edge facing right or down owns the centres on it.
                    long nx = -sign * (ys[n] - ys[k]), ny = sign * (xs[n] - xs[k]);
                    // Two triangles sharing an edge see opposite normals, so just one of them owns
                    // it. For an upright quad the left and top edges own their centres: from x 0.5
                    // to 2.5, pixels 0 and 1 are drawn and pixel 2 is not.
                    bool owns = nx > 0 || (nx == 0 && ny > 0);
                    inside = e > 0 || (e == 0 && owns);
                }
                if (!inside) continue;
                double x = i + 0.5, y = j + 0.5;
                double u = us[0] + dudx * (x - X(0)) + dudy * (y - Y(0));
                double v = vs[0] + dvdx * (x - X(0)) + dvdy * (y - Y(0));
                var texel = Sample(image, u, v, dudx, dudy, dvdx, dvdy);
                var f = new int[4];
                // The tinted texel is rounded to whole steps before blending, and Blend rounds
                // again. Dropping this first rounding could shift results by a step and break the
                // cases with tolerance 0.
                for (int ch = 0; ch < 4; ch++) f[ch] = (int)Math.Round(texel[ch] * tint[ch] / 255.0);
                int at = j * target.Width + i;
                target.Pixels[at] = Blend(f, target.Pixels[at], blend);
            }
    }

    /// <summary>
    /// For example 10.3 * 256 = 2636.8 becomes 2637.
    /// </summary>
    static long Snap(float v) => (long)MathF.Round(v * 256);
    /// <summary>
    /// Positive when p lies on the inner side of the edge from a to b for corners running clockwise
    /// on the screen, and zero exactly on the line. Whole numbers make that zero reliable, which
    /// the ownership rule needs.
    /// </summary>
    static long Cross(long ax, long ay, long bx, long by, long px, long py) => (bx - ax) * (py - ay) - (by - ay) * (px - ax);

    /// <summary>
    /// Takes the tinted source as B, G, R, A and the packed target pixel. Each channel is worked
    /// out alone, so the clamp at the end keeps an Add of 200 and 100 at 255 instead of carrying
    /// into the next channel.
    /// </summary>
    public static uint Blend(int[] f, uint dst, SoftBlend blend)
    {
        uint result = 0;
        for (int ch = 0; ch < 4; ch++)
        {
            double fc = f[ch], fa = f[3], dc = (dst >> (8 * ch)) & 255;
            double c = blend switch
            {
                SoftBlend.Alpha => fc * fa / 255 + dc * (255 - fa) / 255,
                SoftBlend.Premultiplied => fc + dc * (255 - fa) / 255,
                SoftBlend.Add => fc + dc,
                SoftBlend.AlphaIntoPremultiplied => ch == 3 ? fc + dc * (255 - fa) / 255 : fc * fa / 255 + dc * (255 - fa) / 255,
                _ => fc,
            };
            result |= (uint)Math.Clamp(Math.Round(c), 0, 255) << (8 * ch);
        }
        return result;
    }

    /// <summary>The texel's channels B, G, R, A at (u, v), unrounded.</summary>
    static double[] Sample(SoftImage image, double u, double v, double dudx, double dudy, double dvdx, double dvdy)
    {
        if (!image.IsCoverage)
        {
            int w = image.Width, h = image.Height;
            // Coordinates outside the picture repeat its edge texels, which also serves the
            // neighbours that bilinear sampling reads past the border.
            uint At(int x, int y) => image.Pixels[Math.Clamp(y, 0, h - 1) * w + Math.Clamp(x, 0, w - 1)];
            if (image.Nearest) return Channels(At((int)Math.Floor(u * w), (int)Math.Floor(v * h)));
            // Texel centres lie at halves, so 0.5 is taken off before splitting into texel and
            // weight: u * w = 3 gives 2.5, an equal mix of texels 2 and 3.
            double x = u * w - 0.5, y = v * h - 0.5;
            int x0 = (int)Math.Floor(x), y0 = (int)Math.Floor(y);
            double fx = x - x0, fy = y - y0;
            var result = new double[4];
            for (int ch = 0; ch < 4; ch++)
            {
                double C(int xx, int yy) => (At(xx, yy) >> (8 * ch)) & 255;
                result[ch] = (C(x0, y0) * (1 - fx) + C(x0 + 1, y0) * fx) * (1 - fy) + (C(x0, y0 + 1) * (1 - fx) + C(x0 + 1, y0 + 1) * fx) * fy;
            }
            return result;
        }
        // Only level 0 is taken from the image; the smaller ones are worked out here, so a wrong
        // level in the image shows up as a difference.
        var levels = MipChain(image);
        double coverage;
        if (image.Nearest) coverage = CoverageAt(levels[0], image.Width, image.Height, u, v, nearest: true);
        else
        {
            double W = image.Width, H = image.Height;
            // Texels passed per pixel, along whichever screen axis passes more. A 48 texel atlas
            // on 20 pixels gives 2.4, whose log2 of 1.26 means levels 1 and 2 mixed with 0.26 of
            // the coarser.
            double rho = Math.Max(Math.Sqrt(Math.Pow(dudx * W, 2) + Math.Pow(dvdx * H, 2)), Math.Sqrt(Math.Pow(dudy * W, 2) + Math.Pow(dvdy * H, 2)));
            double lambda = Math.Log2(rho);
            int last = levels.Count - 1;
            if (lambda <= 0) coverage = CoverageAt(levels[0], image.Width, image.Height, u, v, false);
            else if (lambda >= last) coverage = CoverageAt(levels[last], Math.Max(1, image.Width >> last), Math.Max(1, image.Height >> last), u, v, false);
            else
            {
                int l = (int)Math.Floor(lambda);
                double t = lambda - l;
                double fine = CoverageAt(levels[l], Math.Max(1, image.Width >> l), Math.Max(1, image.Height >> l), u, v, false);
                double coarse = CoverageAt(levels[l + 1], Math.Max(1, image.Width >> (l + 1)), Math.Max(1, image.Height >> (l + 1)), u, v, false);
                coverage = fine * (1 - t) + coarse * t;
            }
        }
        // Coverage becomes the alpha of a white texel, so the colour comes from the tint alone.
        return [255, 255, 255, coverage];
    }

    /// <summary>
    /// Each level is sampled with the same UVs scaled by its own size, so levels of different size
    /// can be mixed at one point.
    /// </summary>
    static double CoverageAt(byte[] level, int w, int h, double u, double v, bool nearest)
    {
        byte At(int x, int y) => level[Math.Clamp(y, 0, h - 1) * w + Math.Clamp(x, 0, w - 1)];
        if (nearest) return At((int)Math.Floor(u * w), (int)Math.Floor(v * h));
        double x = u * w - 0.5, y = v * h - 0.5;
        int x0 = (int)Math.Floor(x), y0 = (int)Math.Floor(y);
        double fx = x - x0, fy = y - y0;
        return (At(x0, y0) * (1 - fx) + At(x0 + 1, y0) * fx) * (1 - fy) + (At(x0, y0 + 1) * (1 - fx) + At(x0 + 1, y0 + 1) * fx) * fy;
    }

    /// <summary>Each level half the one above (at least 1), each texel the rounded mean of the 2 x 2 above it, edges clamped.</summary>
    public static List<byte[]> MipChain(SoftImage image)
    {
        var levels = new List<byte[]> { image.Level(0).ToArray() };
        int w = image.Width, h = image.Height;
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var above = levels[^1];
            var next = new byte[nw * nh];
            for (int y = 0; y < nh; y++)
                for (int x = 0; x < nw; x++)
                {
                    int sum = 0;
                    // k runs over the 2 x 2 block as (0, 0), (1, 0), (0, 1), (1, 1). Once a side
                    // is down to 1 the clamp reads the same row or column twice, and the mean
                    // stays right.
                    for (int k = 0; k < 4; k++) sum += above[Math.Min(2 * y + k / 2, h - 1) * w + Math.Min(2 * x + k % 2, w - 1)];
                    // Halves go up, as in a sum of 10 giving 2.5 and then 3; Math.Round alone
                    // would go to the even 2.
                    next[y * nw + x] = (byte)Math.Round(sum / 4.0, MidpointRounding.AwayFromZero);
                }
            levels.Add(next);
            w = nw;
            h = nh;
        }
        return levels;
    }

    static double[] Channels(uint p) => [p & 255, (p >> 8) & 255, (p >> 16) & 255, p >> 24];
}
