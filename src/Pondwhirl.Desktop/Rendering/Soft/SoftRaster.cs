using System.Runtime.CompilerServices;

namespace Pondwhirl.Desktop.Rendering.Soft;

/// <summary>
/// Draws textured triangles and quads into a <see cref="SoftImage"/> as an orthographic GL draw would:
/// a pixel is drawn when its centre is inside, an edge's pixels go to the triangle on its top or left
/// side only, U and V are interpolated at the centre, the texel is tinted and blended.
/// </summary>
internal static unsafe class SoftRaster
{
    // Corners are snapped to 1/256 of a pixel, so the inside test is exact integer arithmetic.
    const int SubBits = 8;
    const int Sub = 1 << SubBits;
    // Beyond this, fixed point corners could overflow the edge products; nothing of the game is that far off.
    const float MaxCoordinate = 1 << 20;

    [ThreadStatic] static uint[] t_span;

    /// <summary>Triangles (a, b, c) and (a, c, d), with the tint's bytes as raylib gives them.</summary>
    public static void Quad(SoftImage target, SoftClip clip, SoftImage image, in SoftVertex a, in SoftVertex b,
        in SoftVertex c, in SoftVertex d, byte r, byte g, byte bl, byte al, SoftBlend blend)
    {
        Drawable(target);
        uint tint = Pack(r, g, bl, al);
        if (!DrawAligned(target, clip, image, a, b, c, d, tint, blend)) DrawQuad(target, clip, image, a, b, c, d, tint, blend);
    }

    public static void Triangle(SoftImage target, SoftClip clip, SoftImage image, in SoftVertex a, in SoftVertex b,
        in SoftVertex c, byte r, byte g, byte bl, byte al, SoftBlend blend)
    {
        Drawable(target);
        Draw(target, clip, image, a, b, c, Pack(r, g, bl, al), blend);
    }

    /// <summary>A coverage picture holds no colour texels to draw into.</summary>
    static void Drawable(SoftImage target)
    {
        if (target.IsCoverage) throw new ArgumentException("A coverage picture cannot be drawn into.", nameof(target));
    }

    /// <summary>Sets every pixel of the clip to one value, blending nothing.</summary>
    public static void Fill(SoftImage target, SoftClip clip, uint bgra)
    {
        Drawable(target);
        var box = Bounds(target, clip);
        if (box.X1 <= box.X0 || box.Y1 <= box.Y0) return;
        int w = target.Width, n = box.X1 - box.X0;
        var pixels = target.Pixels.AsSpan();
        if (n == w)
        {
            pixels.Slice(box.Y0 * w, (box.Y1 - box.Y0) * w).Fill(bgra);
            return;
        }
        for (int y = box.Y0; y < box.Y1; y++) pixels.Slice(y * w + box.X0, n).Fill(bgra);
    }

    /// <summary>Copies a w x h block of texels, blending nothing; what falls outside either image is left out.</summary>
    public static void Copy(SoftImage from, int sx, int sy, int w, int h, SoftImage into, int dx, int dy)
    {
        Drawable(into);
        // Clip the source to its image, moving the destination along, then the destination to its.
        Trim(ref sx, ref dx, ref w, from.Width);
        Trim(ref sy, ref dy, ref h, from.Height);
        Trim(ref dx, ref sx, ref w, into.Width);
        Trim(ref dy, ref sy, ref h, into.Height);
        if (w <= 0 || h <= 0) return;
        var to = into.Pixels.AsSpan();
        if (from.IsCoverage)
        {
            var level = from.Level(0);
            for (int y = 0; y < h; y++)
            {
                var row = to.Slice((dy + y) * into.Width + dx, w);
                int s = (sy + y) * from.Width + sx;
                for (int x = 0; x < w; x++) row[x] = ((uint)level[s + x] << 24) | 0xFFFFFFu;
            }
            return;
        }
        var source = from.Pixels.AsSpan();
        if (ReferenceEquals(from, into) && dy > sy)
        {
            // The same image moved down: rows from the bottom up, so none is read after it was written.
            for (int y = h - 1; y >= 0; y--) source.Slice((sy + y) * from.Width + sx, w).CopyTo(to.Slice((dy + y) * into.Width + dx, w));
            return;
        }
        for (int y = 0; y < h; y++) source.Slice((sy + y) * from.Width + sx, w).CopyTo(to.Slice((dy + y) * into.Width + dx, w));
    }

    static void Trim(ref int start, ref int other, ref int length, int size)
    {
        if (start < 0)
        {
            length += start;
            other -= start;
            start = 0;
        }
        if (start + length > size) length = size - start;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static uint Pack(byte r, byte g, byte b, byte a) => ((uint)a << 24) | ((uint)r << 16) | ((uint)g << 8) | b;

    static SoftClip Bounds(SoftImage target, SoftClip clip) =>
        new(Math.Max(0, clip.X0), Math.Max(0, clip.Y0), Math.Min(target.Width, clip.X1), Math.Min(target.Height, clip.Y1));

    /// <summary>The row buffer, with room for eight more than asked: the samplers write whole vectors.</summary>
    static uint[] Span(int length)
    {
        length += 8;
        var span = t_span;
        if (span == null || span.Length < length) t_span = span = new uint[Math.Max(length, 1024)];
        return span;
    }

    /// <summary>
    /// A quad that is an upright rectangle showing its picture at its own size, on whole pixels and
    /// texels or with nearest sampling: each row of it is a row of the picture, blended straight from
    /// the picture's memory.
    /// </summary>
    static bool DrawAligned(SoftImage target, SoftClip clip, SoftImage image, in SoftVertex a, in SoftVertex b,
        in SoftVertex c, in SoftVertex d, uint tint, SoftBlend blend)
    {
        float x0 = a.X, y0 = a.Y, x1 = c.X, y1 = c.Y;
        if (x0 == x1 || y0 == y1) return false;
        // Filtered pictures sample between texels unless they lie on whole pixels; nearest ones are a row of texels anywhere.
        bool whole = x0 == MathF.Floor(x0) && y0 == MathF.Floor(y0) && x1 == MathF.Floor(x1) && y1 == MathF.Floor(y1);
        if (!whole && !image.Nearest) return false;
        if (Math.Abs(x0) > MaxCoordinate || Math.Abs(y0) > MaxCoordinate || Math.Abs(x1) > MaxCoordinate || Math.Abs(y1) > MaxCoordinate) return false;
        // b and d are the other two corners, each with the U of its column and the V of its row.
        ref readonly var row0 = ref b;
        ref readonly var col0 = ref d;
        if (b.X == x0 && b.Y == y1 && d.X == x1 && d.Y == y0)
        {
            row0 = ref d;
            col0 = ref b;
        }
        else if (!(b.X == x1 && b.Y == y0 && d.X == x0 && d.Y == y1)) return false;
        if (row0.U != c.U || row0.V != a.V || col0.U != a.U || col0.V != c.V) return false;
        int w = image.Width, h = image.Height;
        const double Close = 1e-3;
        if (Math.Abs(((double)c.U - a.U) * w - (x1 - x0)) > Close || Math.Abs(((double)c.V - a.V) * h - (y1 - y0)) > Close) return false;
        // Pixel i shows texel i + tx: U*W at its centre is i + 0.5 + ox; off whole pixels, a centre landing on a texel's edge is left to the general path.
        double ox = (double)a.U * w - Snap(x0) / (double)Sub, oy = (double)a.V * h - Snap(y0) / (double)Sub;
        int tx, ty;
        if (image.Nearest)
        {
            double nx = ox + 0.5, ny = oy + 0.5;
            if (Math.Abs(nx - Math.Round(nx)) < Close || Math.Abs(ny - Math.Round(ny)) < Close)
            {
                if (!whole) return false;
                nx = Math.Round(nx);
                ny = Math.Round(ny);
            }
            tx = (int)Math.Floor(nx);
            ty = (int)Math.Floor(ny);
        }
        else
        {
            double rx = Math.Round(ox), ry = Math.Round(oy);
            if (Math.Abs(ox - rx) > Close || Math.Abs(oy - ry) > Close) return false;
            tx = (int)rx;
            ty = (int)ry;
        }
        // The pixels whose centres are inside, the left and top edges owning theirs.
        int left = (int)CeilDiv(Snap(Math.Min(x0, x1)) - Sub / 2, Sub), right = (int)CeilDiv(Snap(Math.Max(x0, x1)) - Sub / 2, Sub);
        int top = (int)CeilDiv(Snap(Math.Min(y0, y1)) - Sub / 2, Sub), bottom = (int)CeilDiv(Snap(Math.Max(y0, y1)) - Sub / 2, Sub);
        // Texels past the picture's edge are clamped: the general path does that.
        if (left + tx < 0 || right + tx > w || top + ty < 0 || bottom + ty > h) return false;

        var box = Bounds(target, clip);
        int lo = Math.Max(left, box.X0), hi = Math.Min(right, box.X1), n = hi - lo;
        int yFrom = Math.Max(top, box.Y0), yTo = Math.Min(bottom, box.Y1);
        if (n <= 0 || yFrom >= yTo) return true;
        int tw = target.Width;
        fixed (uint* dst = target.Pixels)
        {
            if (!image.IsCoverage)
            {
                fixed (uint* src = image.Pixels)
                    for (int y = yFrom; y < yTo; y++)
                        SoftBlender.Blend(dst + y * tw + lo, src + (y + ty) * w + lo + tx, n, tint, blend);
                return true;
            }
            var level = image.Level(0);
            fixed (uint* span = Span(n))
                for (int y = yFrom; y < yTo; y++)
                {
                    int s = (y + ty) * w + lo + tx;
                    for (int i = 0; i < n; i++) span[i] = ((uint)level[s + i] << 24) | 0xFFFFFFu;
                    SoftBlender.Blend(dst + y * tw + lo, span, n, tint, blend);
                }
        }
        return true;
    }

    /// <summary>One edge's inside test along a row: E(i) = Row + Step i, inside when E(i) >= 0.</summary>
    struct Edge
    {
        public long Row, Step, RowStep;

        public Edge(long xa, long ya, long xb, long yb, int firstRow)
        {
            // E(p) = (b - a) x (p - a), positive on the inside.
            long dx = xb - xa, dy = yb - ya;
            long a = -dy, b = dx;
            // The top-left rule: an edge whose inside lies to its right (a left edge) or below it (a top edge) owns its pixels.
            long bias = a > 0 || (a == 0 && b > 0) ? 0 : -1;
            Step = a * Sub;
            RowStep = b * Sub;
            Row = a * (Sub / 2 - xa) + b * ((long)firstRow * Sub + Sub / 2 - ya) + bias;
        }

        /// <summary>Narrows [lo, hi) to the pixels of this row on the inside.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly void Limit(ref long lo, ref long hi)
        {
            if (Step > 0) lo = Math.Max(lo, -FloorDiv(Row, Step));
            else if (Step < 0) hi = Math.Min(hi, FloorDiv(Row, -Step) + 1);
            else if (Row < 0) hi = lo;
        }
    }

    /// <summary>ceil(a / b) for b > 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static long CeilDiv(long a, long b) => -FloorDiv(-a, b);

    /// <summary>floor(a / b) for b > 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static long FloorDiv(long a, long b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    /// <summary>A triangle ready to draw: its three edges stepped row by row, and its picture's map.</summary>
    struct Setup
    {
        public Edge E0, E1, E2;
        public SoftSampler Sampler;
        public int First, Last;

        /// <summary>The covered pixels of the current row within [lo, hi), then on to the next row.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Row(ref long lo, ref long hi)
        {
            E0.Limit(ref lo, ref hi);
            E1.Limit(ref lo, ref hi);
            E2.Limit(ref lo, ref hi);
            E0.Row += E0.RowStep;
            E1.Row += E1.RowStep;
            E2.Row += E2.RowStep;
        }
    }

    static bool InRange(in SoftVertex v) => Math.Abs(v.X) <= MaxCoordinate && Math.Abs(v.Y) <= MaxCoordinate;

    /// <summary>Sets a triangle up, edges from row first; false when it covers nothing.</summary>
    static bool Prepare(SoftImage image, in SoftVertex a, in SoftVertex b, in SoftVertex c, SoftClip box, out Setup setup)
    {
        setup = default;
        if (!(InRange(a) && InRange(b) && InRange(c))) return false;
        long ax = Snap(a.X), ay = Snap(a.Y), bx = Snap(b.X), by = Snap(b.Y), cx = Snap(c.X), cy = Snap(c.Y);
        long area = (bx - ax) * (cy - ay) - (cx - ax) * (by - ay);
        if (area == 0) return false;
        if (!setup.Sampler.Setup(image, ax / (double)Sub, ay / (double)Sub, bx / (double)Sub, by / (double)Sub, cx / (double)Sub, cy / (double)Sub, a, b, c)) return false;
        setup.First = (int)Math.Max(box.Y0, FloorDiv(Math.Min(ay, Math.Min(by, cy)), Sub));
        setup.Last = (int)Math.Min(box.Y1 - 1, FloorDiv(Math.Max(ay, Math.Max(by, cy)), Sub));
        if (setup.First > setup.Last) return false;
        long left = FloorDiv(Math.Min(ax, Math.Min(bx, cx)), Sub), right = FloorDiv(Math.Max(ax, Math.Max(bx, cx)), Sub) + 1;
        if (left >= box.X1 || right <= box.X0) return false;
        return true;
    }

    /// <summary>Starts the edges at row first, in the order that puts the inside on the positive side of each.</summary>
    static void StartEdges(ref Setup setup, in SoftVertex a, in SoftVertex b, in SoftVertex c, int first)
    {
        long ax = Snap(a.X), ay = Snap(a.Y), bx = Snap(b.X), by = Snap(b.Y), cx = Snap(c.X), cy = Snap(c.Y);
        if ((bx - ax) * (cy - ay) - (cx - ax) * (by - ay) > 0)
        {
            setup.E0 = new Edge(ax, ay, bx, by, first);
            setup.E1 = new Edge(bx, by, cx, cy, first);
            setup.E2 = new Edge(cx, cy, ax, ay, first);
        }
        else
        {
            setup.E0 = new Edge(ax, ay, cx, cy, first);
            setup.E1 = new Edge(cx, cy, bx, by, first);
            setup.E2 = new Edge(bx, by, ax, ay, first);
        }
    }

    static void Draw(SoftImage target, SoftClip clip, SoftImage image, in SoftVertex a, in SoftVertex b, in SoftVertex c, uint tint, SoftBlend blend)
    {
        var box = Bounds(target, clip);
        if (box.X1 <= box.X0 || box.Y1 <= box.Y0) return;
        if (!Prepare(image, a, b, c, box, out var setup)) return;
        StartEdges(ref setup, a, b, c, setup.First);
        int tw = target.Width;
        fixed (uint* dst = target.Pixels)
        fixed (uint* span = Span(box.X1 - box.X0))
            for (int y = setup.First; y <= setup.Last; y++)
            {
                long lo = box.X0, hi = box.X1;
                setup.Row(ref lo, ref hi);
                if (lo >= hi) continue;
                int n = (int)(hi - lo);
                setup.Sampler.Sample(span, (int)lo, y, n);
                SoftBlender.Blend(dst + y * tw + lo, span, n, tint, blend);
            }
    }

    /// <summary>
    /// A quad whose halves share one map from pixel to picture (any parallelogram showing an affine
    /// picture: every turned or scaled sprite): each row's two runs, which meet on the diagonal, are
    /// sampled and blended as one. Otherwise the halves are drawn one after the other.
    /// </summary>
    static void DrawQuad(SoftImage target, SoftClip clip, SoftImage image, in SoftVertex a, in SoftVertex b, in SoftVertex c, in SoftVertex d,
        uint tint, SoftBlend blend)
    {
        var box = Bounds(target, clip);
        if (box.X1 <= box.X0 || box.Y1 <= box.Y0) return;
        bool first = Prepare(image, a, b, c, box, out var one), second = Prepare(image, a, c, d, box, out var two);
        if (!first || !second || !one.Sampler.SameMap(two.Sampler))
        {
            if (first) Draw(target, clip, image, a, b, c, tint, blend);
            if (second) Draw(target, clip, image, a, c, d, tint, blend);
            return;
        }
        int top = Math.Min(one.First, two.First), bottom = Math.Max(one.Last, two.Last);
        StartEdges(ref one, a, b, c, top);
        StartEdges(ref two, a, c, d, top);
        int tw = target.Width;
        fixed (uint* dst = target.Pixels)
        fixed (uint* span = Span(box.X1 - box.X0))
            for (int y = top; y <= bottom; y++)
            {
                long lo1 = box.X0, hi1 = box.X1, lo2 = box.X0, hi2 = box.X1;
                one.Row(ref lo1, ref hi1);
                two.Row(ref lo2, ref hi2);
                long lo, hi;
                if (lo1 >= hi1) (lo, hi) = (lo2, hi2);
                else if (lo2 >= hi2) (lo, hi) = (lo1, hi1);
                else if (hi1 == lo2) (lo, hi) = (lo1, hi2);
                else if (hi2 == lo1) (lo, hi) = (lo2, hi1);
                else
                {
                    // Runs that do not meet (a corner on a pixel centre): each on its own.
                    int n1 = (int)(hi1 - lo1);
                    one.Sampler.Sample(span, (int)lo1, y, n1);
                    SoftBlender.Blend(dst + y * tw + lo1, span, n1, tint, blend);
                    (lo, hi) = (lo2, hi2);
                }
                if (lo >= hi) continue;
                int n = (int)(hi - lo);
                one.Sampler.Sample(span, (int)lo, y, n);
                SoftBlender.Blend(dst + y * tw + lo, span, n, tint, blend);
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static long Snap(float v) => (long)MathF.Round(v * Sub);
}
