using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Pondwhirl.Desktop.Rendering.Soft;

/// <summary>
/// Reads a triangle's picture along a row of pixels: U, V are an affine function of the pixel centre,
/// stepped in 16.16 fixed point texel units from the run's first pixel; bilinear weights are in 1/256.
/// </summary>
internal unsafe struct SoftSampler
{
    const double One = 65536;

    SoftImage _image;
    // U and V at pixel (x, y): U0 + DuDx x + DuDy y.
    double _u0, _dudx, _dudy, _v0, _dvdx, _dvdy;
    int _level;
    int _levelBlend;
    bool _nearest;

    /// <summary>Sets up the map from three corners whose positions are in pixels; false when they enclose no area.</summary>
    public bool Setup(SoftImage image, double x0, double y0, double x1, double y1, double x2, double y2,
        in SoftVertex a, in SoftVertex b, in SoftVertex c)
    {
        double ex1 = x1 - x0, ey1 = y1 - y0, ex2 = x2 - x0, ey2 = y2 - y0;
        double det = ex1 * ey2 - ex2 * ey1;
        if (det == 0) return false;
        double du1 = b.U - a.U, du2 = c.U - a.U, dv1 = b.V - a.V, dv2 = c.V - a.V;
        _dudx = (du1 * ey2 - du2 * ey1) / det;
        _dudy = (du2 * ex1 - du1 * ex2) / det;
        _dvdx = (dv1 * ey2 - dv2 * ey1) / det;
        _dvdy = (dv2 * ex1 - dv1 * ex2) / det;
        _u0 = a.U - _dudx * x0 - _dudy * y0;
        _v0 = a.V - _dvdx * x0 - _dvdy * y0;
        _image = image;
        _nearest = image.Nearest;
        _level = 0;
        _levelBlend = 0;
        if (image.IsCoverage && !_nearest) ChooseLevels();
        return true;
    }

    /// <summary>Whether another triangle's map is this one's, to well within a texel's 1/256 over any picture.</summary>
    public readonly bool SameMap(in SoftSampler other)
    {
        const double Close = 1e-7;
        return Math.Abs(_dudx - other._dudx) < Close && Math.Abs(_dudy - other._dudy) < Close && Math.Abs(_dvdx - other._dvdx) < Close
            && Math.Abs(_dvdy - other._dvdy) < Close && Math.Abs(_u0 - other._u0) < 1e-5 && Math.Abs(_v0 - other._v0) < 1e-5;
    }

    /// <summary>The level of detail of an affine map is one number for the whole triangle.</summary>
    void ChooseLevels()
    {
        double w = _image.Width, h = _image.Height;
        double rx = Math.Sqrt(_dudx * w * (_dudx * w) + _dvdx * h * (_dvdx * h));
        double ry = Math.Sqrt(_dudy * w * (_dudy * w) + _dvdy * h * (_dvdy * h));
        double lambda = Math.Log2(Math.Max(rx, ry));
        if (!(lambda > 0)) return;
        int last = _image.LevelCount - 1;
        int level = (int)Math.Floor(lambda);
        if (level >= last)
        {
            _level = last;
            return;
        }
        _level = level;
        _levelBlend = (int)((lambda - level) * 256 + 0.5);
        if (_levelBlend == 256)
        {
            _level++;
            _levelBlend = 0;
        }
    }

    /// <summary>Writes the texels of the n pixels from (x, y) on, as 0xAARRGGBB; the output has room for n + 8.</summary>
    public void Sample(uint* output, int x, int y, int n)
    {
        double cx = x + 0.5, cy = y + 0.5;
        double u = _u0 + _dudx * cx + _dudy * cy, v = _v0 + _dvdx * cx + _dvdy * cy;
        var image = _image;
        if (!image.IsCoverage)
        {
            int w = image.Width, h = image.Height;
            double half = _nearest ? 0 : 0.5;
            long tx = Fixed(u * w - half), ty = Fixed(v * h - half);
            long sx = Fixed(_dudx * w), sy = Fixed(_dvdx * h);
            fixed (uint* pixels = image.Pixels)
            {
                if (_nearest) NearestSpan(output, n, pixels, w, h, tx, ty, sx, sy);
                else if (w >= 2)
                {
                    if (SoftBlender.Vectors == SoftVectors.Avx2 && FitsLanes(n, tx, ty, sx, sy)) BilinearVectors(output, n, pixels, w, h, tx, ty, sx, sy);
                    else if (SoftBlender.Vectors == SoftVectors.Sse2) BilinearPixels(output, n, pixels, w, h, tx, ty, sx, sy);
                    else BilinearSpan(output, n, pixels, w, h, tx, ty, sx, sy);
                }
                else BilinearNarrowSpan(output, n, pixels, h, ty, sy);
            }
            return;
        }
        if (_nearest)
        {
            int w = image.Width, h = image.Height;
            fixed (byte* level = image.Level(0))
                NearestCoverageSpan(output, n, level, w, h, Fixed(u * w), Fixed(v * h), Fixed(_dudx * w), Fixed(_dvdx * h));
            return;
        }
        int fw = image.LevelWidth(_level), fh = image.LevelHeight(_level);
        long ftx = Fixed(u * fw - 0.5), fty = Fixed(v * fh - 0.5), fsx = Fixed(_dudx * fw), fsy = Fixed(_dvdx * fh);
        if (_levelBlend != 0)
        {
            int cw = image.LevelWidth(_level + 1), ch = image.LevelHeight(_level + 1);
            long ctx = Fixed(u * cw - 0.5), cty = Fixed(v * ch - 0.5), csx = Fixed(_dudx * cw), csy = Fixed(_dvdx * ch);
            fixed (byte* fine = image.Level(_level))
            fixed (byte* coarse = image.Level(_level + 1))
            {
                if (SoftBlender.Vectors == SoftVectors.Avx2 && fw >= 2 && cw >= 2 && FitsLanes(n, ftx, fty, fsx, fsy) && FitsLanes(n, ctx, cty, csx, csy))
                {
                    TrilinearVectors(output, n, fine, new LaneWalk(ftx, fty, fsx, fsy, fw, fh), coarse, new LaneWalk(ctx, cty, csx, csy, cw, ch), _levelBlend);
                    return;
                }
                Coverage(output, n, fine, fw, fh, ftx, fty, fsx, fsy, 256);
                Coverage(output, n, coarse, cw, ch, ctx, cty, csx, csy, _levelBlend);
            }
            return;
        }
        fixed (byte* fine = image.Level(_level))
            Coverage(output, n, fine, fw, fh, ftx, fty, fsx, fsy, 256);
    }

    static void Coverage(uint* output, int n, byte* level, int w, int h, long tx, long ty, long sx, long sy, int weight)
    {
        if (SoftBlender.Vectors == SoftVectors.Avx2 && w >= 2 && FitsLanes(n, tx, ty, sx, sy)) CoverageVectors(output, n, level, w, h, tx, ty, sx, sy, weight);
        else CoverageSpan(output, n, level, w, h, tx, ty, sx, sy, weight);
    }

    /// <summary>16.16 fixed point, held within a range where stepping a whole row cannot overflow (a NaN is 0).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static long Fixed(double value) => double.IsNaN(value) ? 0 : (long)Math.Floor(Math.Clamp(value, -1e12, 1e12) * One);

    static void NearestSpan(uint* output, int n, uint* pixels, int w, int h, long tx, long ty, long sx, long sy)
    {
        for (int i = 0; i < n; i++, tx += sx, ty += sy)
        {
            long x = Math.Clamp(tx >> 16, 0, w - 1), y = Math.Clamp(ty >> 16, 0, h - 1);
            output[i] = pixels[y * w + x];
        }
    }

    /// <summary>
    /// Where the bilinear taps of a picture at least two texels wide are: the top and bottom texel pairs
    /// (offsets of the left texel of each), and the four weights, rounded once and summing to 256
    /// exactly so no 16-bit lane of the sums can overflow.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Tap(long tx, long ty, int w, int h, out int at0, out int at1, out int w00, out int w01, out int w10, out int w11)
    {
        long xi = tx >> 16, yi = ty >> 16;
        int fx = (int)(tx >> 8) & 255, fy = (int)(ty >> 8) & 255;
        int x;
        // Past an edge both texels of the pair are the edge texel: all the weight on the one that is.
        if (xi < 0) { x = 0; fx = 0; }
        else if (xi >= w - 1) { x = w - 2; fx = 256; }
        else x = (int)xi;
        if (yi < 0) at0 = at1 = x;
        else if (yi >= h - 1) at0 = at1 = (h - 1) * w + x;
        else
        {
            at0 = (int)yi * w + x;
            at1 = at0 + w;
        }
        w11 = (fx * fy + 128) >> 8;
        w01 = fx - w11;
        w10 = fy - w11;
        w00 = 256 - fx - fy + w11;
    }

    /// <summary>
    /// Bilinear on the colour and alpha pairs of a texel at once (B and R, then G and A, in 16-bit
    /// halves of one uint), with the two texels of a row read as one 64-bit load.
    /// </summary>
    static void BilinearSpan(uint* output, int n, uint* pixels, int w, int h, long tx, long ty, long sx, long sy)
    {
        for (int i = 0; i < n; i++, tx += sx, ty += sy)
        {
            Tap(tx, ty, w, h, out int at0, out int at1, out int w00, out int w01, out int w10, out int w11);
            ulong top = *(ulong*)(pixels + at0), bottom = *(ulong*)(pixels + at1);
            output[i] = Mix((uint)top, (uint)(top >> 32), (uint)bottom, (uint)(bottom >> 32), (uint)w00, (uint)w01, (uint)w10, (uint)w11);
        }
    }

    /// <summary>
    /// The same bilinear a pixel at a time in one 128-bit vector: both texel pairs loaded at once, the
    /// four texels weighed in 16-bit lanes and summed.
    /// </summary>
    static void BilinearPixels(uint* output, int n, uint* pixels, int w, int h, long tx, long ty, long sx, long sy)
    {
        const ulong Lanes = 0x0001000100010001ul;
        var round = Vector128.Create((ushort)128);
        for (int i = 0; i < n; i++, tx += sx, ty += sy)
        {
            Tap(tx, ty, w, h, out int at0, out int at1, out int w00, out int w01, out int w10, out int w11);
            var texels = Sse2.LoadHigh(Sse2.LoadScalarVector128((double*)(pixels + at0)), (double*)(pixels + at1)).AsByte();
            var top = Sse2.UnpackLow(texels, Vector128<byte>.Zero).AsUInt16();
            var bottom = Sse2.UnpackHigh(texels, Vector128<byte>.Zero).AsUInt16();
            var sum = Sse2.Add(Sse2.MultiplyLow(top, Vector128.Create((ulong)w00 * Lanes, (ulong)w01 * Lanes).AsUInt16()),
                Sse2.MultiplyLow(bottom, Vector128.Create((ulong)w10 * Lanes, (ulong)w11 * Lanes).AsUInt16()));
            sum = Sse2.Add(Sse2.Add(sum, Sse2.ShiftRightLogical128BitLane(sum, 8)), round);
            var texel = Sse2.PackUnsignedSaturate(Sse2.ShiftRightLogical(sum, 8).AsInt16(), Vector128<short>.Zero);
            output[i] = texel.AsUInt32().ToScalar();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static uint Mix(uint p00, uint p01, uint p10, uint p11, uint w00, uint w01, uint w10, uint w11)
    {
        const uint M = 0x00FF00FFu;
        uint rb = (p00 & M) * w00 + (p01 & M) * w01 + (p10 & M) * w10 + (p11 & M) * w11 + 0x00800080u;
        uint ga = ((p00 >> 8) & M) * w00 + ((p01 >> 8) & M) * w01 + ((p10 >> 8) & M) * w10 + ((p11 >> 8) & M) * w11 + 0x00800080u;
        return ((rb >> 8) & M) | (ga & ~M);
    }

    /// <summary>Whether the run's coordinates, and eight steps of them, fit 32-bit lanes.</summary>
    static bool FitsLanes(int n, long tx, long ty, long sx, long sy)
    {
        const long Limit = 1L << 29;
        long ex = tx + sx * (n + 8), ey = ty + sy * (n + 8);
        return Math.Abs(tx) < Limit && Math.Abs(ty) < Limit && Math.Abs(ex) < Limit && Math.Abs(ey) < Limit
            && Math.Abs(sx) < 1L << 26 && Math.Abs(sy) < 1L << 26;
    }

    /// <summary>
    /// The same bilinear eight pixels at a time: the four texels around each gathered, the weights
    /// applied to B and R, then G and A, in 16-bit lanes. The last eight may reach past n: the output
    /// has room for that.
    /// </summary>
    static void BilinearVectors(uint* output, int n, uint* pixels, int w, int h, long tx, long ty, long sx, long sy)
    {
        var walk = new LaneWalk(tx, ty, sx, sy, w, h);
        var full = Vector256.Create(256);
        var half = Vector256.Create(128);
        var low = Vector256.Create(0x00FF00FFu);
        var round = Vector256.Create(0x00800080u).AsUInt16();
        var pairs = (long*)pixels;
        for (int i = 0; i < n; i += 8)
        {
            walk.Next(out var at0, out var at1, out var fx, out var fy);
            // Each texel with its right neighbour as one 64-bit element: half the elements to gather. Split
            // into lefts and rights, the pixels come in the order 0 1 4 5 2 3 6 7, so the weights are put in that order too.
            var top0 = Avx2.GatherVector256(pairs, at0.GetLower(), 4).AsSingle();
            var top1 = Avx2.GatherVector256(pairs, at0.GetUpper(), 4).AsSingle();
            var bottom0 = Avx2.GatherVector256(pairs, at1.GetLower(), 4).AsSingle();
            var bottom1 = Avx2.GatherVector256(pairs, at1.GetUpper(), 4).AsSingle();
            var p00 = Avx.Shuffle(top0, top1, 0b10_00_10_00).AsUInt32();
            var p01 = Avx.Shuffle(top0, top1, 0b11_01_11_01).AsUInt32();
            var p10 = Avx.Shuffle(bottom0, bottom1, 0b10_00_10_00).AsUInt32();
            var p11 = Avx.Shuffle(bottom0, bottom1, 0b11_01_11_01).AsUInt32();
            fx = Avx2.Permute4x64(fx.AsInt64(), 0b11_01_10_00).AsInt32();
            fy = Avx2.Permute4x64(fy.AsInt64(), 0b11_01_10_00).AsInt32();
            var w11 = Avx2.ShiftRightLogical(Avx2.Add(Avx2.MultiplyLow(fx, fy), half), 8);
            var w01 = Avx2.Subtract(fx, w11);
            var w10 = Avx2.Subtract(fy, w11);
            var w00 = Avx2.Add(Avx2.Subtract(Avx2.Subtract(full, fx), fy), w11);
            var q00 = Pair(w00);
            var q01 = Pair(w01);
            var q10 = Pair(w10);
            var q11 = Pair(w11);
            var rb = Avx2.Add(Avx2.Add(Avx2.MultiplyLow(Avx2.And(p00, low).AsUInt16(), q00), Avx2.MultiplyLow(Avx2.And(p01, low).AsUInt16(), q01)),
                Avx2.Add(Avx2.MultiplyLow(Avx2.And(p10, low).AsUInt16(), q10), Avx2.MultiplyLow(Avx2.And(p11, low).AsUInt16(), q11)));
            var ga = Avx2.Add(Avx2.Add(Avx2.MultiplyLow(Avx2.And(Avx2.ShiftRightLogical(p00, 8), low).AsUInt16(), q00),
                    Avx2.MultiplyLow(Avx2.And(Avx2.ShiftRightLogical(p01, 8), low).AsUInt16(), q01)),
                Avx2.Add(Avx2.MultiplyLow(Avx2.And(Avx2.ShiftRightLogical(p10, 8), low).AsUInt16(), q10),
                    Avx2.MultiplyLow(Avx2.And(Avx2.ShiftRightLogical(p11, 8), low).AsUInt16(), q11)));
            rb = Avx2.ShiftRightLogical(Avx2.Add(rb, round), 8);
            ga = Avx2.Add(ga, round);
            Avx.Store(output + i, Avx2.Permute4x64(Avx2.Or(rb.AsUInt32(), Avx2.AndNot(low, ga.AsUInt32())).AsUInt64(), 0b11_01_10_00).AsUInt32());
        }
    }

    /// <summary>
    /// The same bilinear coverage of one level eight pixels at a time, mixed into what the output holds
    /// when the weight is below 256. The last eight may reach past n: the output has room for that.
    /// </summary>
    static void CoverageVectors(uint* output, int n, byte* level, int w, int h, long tx, long ty, long sx, long sy, int weight)
    {
        var walk = new LaneWalk(tx, ty, sx, sy, w, h);
        var round = Vector256.Create(128);
        var fineWeight = Vector256.Create(256 - weight);
        var coarseWeight = Vector256.Create(weight);
        var white = Vector256.Create(0xFFFFFF);
        for (int i = 0; i < n; i += 8)
        {
            var c = CoverageLanes(ref walk, (int*)level);
            if (weight < 256)
            {
                var fine = Avx2.ShiftRightLogical(Avx.LoadVector256((int*)output + i), 24);
                c = Avx2.ShiftRightLogical(Avx2.Add(Avx2.Add(Avx2.MultiplyLow(fine, fineWeight), Avx2.MultiplyLow(c, coarseWeight)), round), 8);
            }
            Avx.Store((int*)output + i, Avx2.Or(Avx2.ShiftLeftLogical(c, 24), white));
        }
    }

    /// <summary>Both mip levels in one pass, blended by weight/256 towards the coarser: small text is drawn this way.</summary>
    static void TrilinearVectors(uint* output, int n, byte* fine, LaneWalk fineWalk, byte* coarse, LaneWalk coarseWalk, int weight)
    {
        var round = Vector256.Create(128);
        var fineWeight = Vector256.Create(256 - weight);
        var coarseWeight = Vector256.Create(weight);
        var white = Vector256.Create(0xFFFFFF);
        for (int i = 0; i < n; i += 8)
        {
            var f = CoverageLanes(ref fineWalk, (int*)fine);
            var c = CoverageLanes(ref coarseWalk, (int*)coarse);
            c = Avx2.ShiftRightLogical(Avx2.Add(Avx2.Add(Avx2.MultiplyLow(f, fineWeight), Avx2.MultiplyLow(c, coarseWeight)), round), 8);
            Avx.Store((int*)output + i, Avx2.Or(Avx2.ShiftLeftLogical(c, 24), white));
        }
    }

    /// <summary>
    /// Bilinear coverage of the next eight pixels of a walk: each texel and its right neighbour gathered
    /// as the low two bytes of four (the levels have bytes to spare at the end).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector256<int> CoverageLanes(ref LaneWalk walk, int* bytes)
    {
        var fraction = Vector256.Create(255);
        var full = Vector256.Create(256);
        walk.Next(out var at0, out var at1, out var fx, out var fy);
        var t = Avx2.GatherVector256(bytes, at0, 1);
        var b = Avx2.GatherVector256(bytes, at1, 1);
        var ifx = Avx2.Subtract(full, fx);
        var top = Avx2.Add(Avx2.MultiplyLow(Avx2.And(t, fraction), ifx), Avx2.MultiplyLow(Avx2.And(Avx2.ShiftRightLogical(t, 8), fraction), fx));
        var bottom = Avx2.Add(Avx2.MultiplyLow(Avx2.And(b, fraction), ifx), Avx2.MultiplyLow(Avx2.And(Avx2.ShiftRightLogical(b, 8), fraction), fx));
        return Avx2.ShiftRightLogical(Avx2.Add(Avx2.Add(Avx2.MultiplyLow(top, Avx2.Subtract(full, fy)), Avx2.MultiplyLow(bottom, fy)), Vector256.Create(32768)), 16);
    }

    /// <summary>
    /// Eight pixels' places in a picture at least two texels wide, stepped along a run: the offsets of
    /// the left texel of the top and bottom pairs, and the 1/256 fractions, by the same edge rules as <see cref="Tap"/>.
    /// </summary>
    struct LaneWalk
    {
        Vector256<int> _x, _y;
        readonly Vector256<int> _stepX, _stepY, _lastPair, _lastRow, _width;

        public LaneWalk(long tx, long ty, long sx, long sy, int w, int h)
        {
            var steps = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
            _x = Avx2.Add(Vector256.Create((int)tx), Avx2.MultiplyLow(steps, Vector256.Create((int)sx)));
            _y = Avx2.Add(Vector256.Create((int)ty), Avx2.MultiplyLow(steps, Vector256.Create((int)sy)));
            _stepX = Vector256.Create((int)sx * 8);
            _stepY = Vector256.Create((int)sy * 8);
            _lastPair = Vector256.Create(w - 2);
            _lastRow = Vector256.Create(h - 1);
            _width = Vector256.Create(w);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Next(out Vector256<int> at0, out Vector256<int> at1, out Vector256<int> fx, out Vector256<int> fy)
        {
            var zero = Vector256<int>.Zero;
            var fraction = Vector256.Create(255);
            var xi = Avx2.ShiftRightArithmetic(_x, 16);
            fx = Avx2.And(Avx2.ShiftRightArithmetic(_x, 8), fraction);
            fx = Avx2.AndNot(Avx2.CompareGreaterThan(zero, xi), fx);
            fx = Avx2.BlendVariable(fx, Vector256.Create(256), Avx2.CompareGreaterThan(xi, _lastPair));
            var col = Avx2.Min(Avx2.Max(xi, zero), _lastPair);
            var yi = Avx2.ShiftRightArithmetic(_y, 16);
            fy = Avx2.And(Avx2.ShiftRightArithmetic(_y, 8), fraction);
            at0 = Avx2.Add(Avx2.MultiplyLow(Avx2.Min(Avx2.Max(yi, zero), _lastRow), _width), col);
            at1 = Avx2.Add(Avx2.MultiplyLow(Avx2.Min(Avx2.Max(Avx2.Add(yi, Vector256.Create(1)), zero), _lastRow), _width), col);
            _x = Avx2.Add(_x, _stepX);
            _y = Avx2.Add(_y, _stepY);
        }
    }

    /// <summary>A weight of at most 256 in both 16-bit halves of its lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector256<ushort> Pair(Vector256<int> weight) => Avx2.Or(weight, Avx2.ShiftLeftLogical(weight, 16)).AsUInt16();

    /// <summary>A picture one texel wide: only the rows blend.</summary>
    static void BilinearNarrowSpan(uint* output, int n, uint* pixels, int h, long ty, long sy)
    {
        for (int i = 0; i < n; i++, ty += sy)
        {
            long yi = ty >> 16;
            int fy = (int)(ty >> 8) & 255;
            uint p0 = pixels[Math.Clamp(yi, 0, h - 1)], p1 = pixels[Math.Clamp(yi + 1, 0, h - 1)];
            output[i] = Mix(p0, p0, p1, p1, (uint)(256 - fy), 0, (uint)fy, 0);
        }
    }

    static void NearestCoverageSpan(uint* output, int n, byte* level, int w, int h, long tx, long ty, long sx, long sy)
    {
        for (int i = 0; i < n; i++, tx += sx, ty += sy)
        {
            long x = Math.Clamp(tx >> 16, 0, w - 1), y = Math.Clamp(ty >> 16, 0, h - 1);
            output[i] = ((uint)level[y * w + x] << 24) | 0xFFFFFFu;
        }
    }

    /// <summary>
    /// Bilinear coverage of one mip level; a weight below 256 blends it into the coarser level's
    /// coverage already written (the finer level is written first, then the coarser mixed in).
    /// </summary>
    static void CoverageSpan(uint* output, int n, byte* level, int w, int h, long tx, long ty, long sx, long sy, int weight)
    {
        for (int i = 0; i < n; i++, tx += sx, ty += sy)
        {
            long xi = tx >> 16, yi = ty >> 16;
            int fx = (int)(tx >> 8) & 255, fy = (int)(ty >> 8) & 255;
            int x0 = (int)Math.Clamp(xi, 0, w - 1), x1 = (int)Math.Clamp(xi + 1, 0, w - 1);
            int r0 = (int)Math.Clamp(yi, 0, h - 1) * w, r1 = (int)Math.Clamp(yi + 1, 0, h - 1) * w;
            int top = level[r0 + x0] * (256 - fx) + level[r0 + x1] * fx;
            int bottom = level[r1 + x0] * (256 - fx) + level[r1 + x1] * fx;
            int c = (top * (256 - fy) + bottom * fy + 32768) >> 16;
            if (weight < 256)
            {
                int fine = (int)(output[i] >> 24);
                c = (fine * (256 - weight) + c * weight + 128) >> 8;
            }
            output[i] = ((uint)c << 24) | 0xFFFFFFu;
        }
    }
}
