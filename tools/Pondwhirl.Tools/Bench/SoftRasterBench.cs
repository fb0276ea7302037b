/*
 * Times the software rasterizer by the pixel, one kind of drawing per benchmark. Setup makes the
 * shared target and a clip over it, lets the concrete class build its pictures and quads in
 * Prepare, then zeroes the totals. Each Tick times Draw alone and adds its stopwatch time and
 * nominal pixel count to those totals, from which Description works out nanoseconds a pixel. The
 * static helpers paint a test picture and lay quads out over the target; the quad benchmarks hand
 * both to DrawAll.
 */
using System.Diagnostics;
using Pondwhirl.Desktop.Rendering.Soft;

namespace Pondwhirl.Tools.Bench;

/// <summary>
/// The CPU rasterizer drawing a frame's kinds of quad into a 480 x 800 target; each tick draws a batch
/// of one kind and the figure that matters is the nanoseconds per pixel drawn.
/// </summary>
public abstract class SoftRasterBench : TickBenchmark
{
    internal const int TargetWidth = 480, TargetHeight = 800;

    internal SoftImage Target;
    internal SoftClip Clip;
    /// <summary>
    /// Totals since Setup, in stopwatch units and nominal pixels. Warm-up ticks count here too, so
    /// the figure in Description covers more ticks than the meter's own.
    /// </summary>
    long _pixels, _elapsed;

    /// <summary>Pixels one tick draws (the quads' areas).</summary>
    protected abstract double PixelsPerTick { get; }
    protected abstract string What { get; }
    protected virtual double TargetNanosecondsPerPixel => 10;
    /// <summary>Draws one tick's batch.</summary>
    protected abstract void Draw();

    public override int Order => 50;
    /// <summary>
    /// The meter judges whole ticks, so the pixel target is scaled up: 200 glyphs of 20 x 20 are
    /// 80,000 pixels, which at 8 ns gives 640,000 ns a tick.
    /// </summary>
    public override double TargetNanosecondsPerTick => TargetNanosecondsPerPixel * PixelsPerTick;

    /// <summary>
    /// Before the first tick there are no pixels to divide by, so only the plain text is given.
    /// </summary>
    public override string Description =>
        What + (_pixels > 0 ? $": {_elapsed * (1e9 / Stopwatch.Frequency) / _pixels:0.000} ns a pixel (target {TargetNanosecondsPerPixel} ns)" : "");

    public override void Setup()
    {
        Target = new SoftImage(TargetWidth, TargetHeight);
        Clip = SoftClip.All(Target);
        SoftRaster.Fill(Target, Clip, 0xFF204048);
        // Comes after the target exists and before the totals are zeroed, so a subclass may draw
        // here without its work being counted.
        Prepare();
        _pixels = _elapsed = 0;
    }

    protected virtual void Prepare() { }

    public override void Tick()
    {
        long start = Stopwatch.GetTimestamp();
        Draw();
        _elapsed += Stopwatch.GetTimestamp() - start;
        // The cast drops a fraction of a pixel: 40 quads of 62.4 x 62.4 are about 155,750.4 pixels
        // and count as 155,750.
        _pixels += (long)PixelsPerTick;
    }

    public override void Teardown() => Target = null;

    /// <summary>A glossy premultiplied disc with a soft rim on a clear square, as the bubbles are painted.</summary>
    internal static SoftImage Bubble(int size, bool nearest)
    {
        var image = new SoftImage(size, size) { Nearest = nearest };
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distances run from the pixel's centre, hence the half, which keeps the disc
                // symmetric for even and odd sizes.
                float dx = x + 0.5f - r, dy = y + 0.5f - r, d = MathF.Sqrt(dx * dx + dy * dy);
                // Opacity falls from 1 to 0 over the last pixel of the radius. At size 48 the
                // pixel (47, 23) lies 23.505 from the centre, so a is about 0.495 and its alpha
                // byte 126.
                float a = Math.Clamp(r - d, 0, 1);
                // The highlight sits a third of the radius towards the picture's origin: shade is
                // 1 there and falls to 0.55 one radius away.
                float shade = 0.55f + 0.45f * Math.Clamp(1 - MathF.Sqrt((dx + r / 3) * (dx + r / 3) + (dy + r / 3) * (dy + r / 3)) / r, 0, 1);
                // Colour is multiplied by a, as premultiplied blending expects; the factors stay
                // below 255, so no channel exceeds its alpha.
                uint A = (uint)(a * 255 + 0.5f), R = (uint)(a * shade * 80), G = (uint)(a * shade * 190), B = (uint)(a * shade * 230);
                image.Pixels[y * size + x] = (A << 24) | (R << 16) | (G << 8) | B;
            }
        return image;
    }

    /// <summary>The corners of a w x h quad centred on (cx, cy), turned by degrees, showing the whole picture.</summary>
    internal static SoftVertex[] Corners(float cx, float cy, float w, float h, float degrees)
    {
        float cos = MathF.Cos(degrees * MathF.PI / 180), sin = MathF.Sin(degrees * MathF.PI / 180);
        SoftVertex Corner(float dx, float dy, float u, float v) => new(cx + dx * cos - dy * sin, cy + dx * sin + dy * cos, u, v);
        // The corners go round the edge in order, each with its texture coordinate, and DrawAll
        // passes them on in this order.
        return [Corner(-w / 2, -h / 2, 0, 0), Corner(w / 2, -h / 2, 1, 0), Corner(w / 2, h / 2, 1, 1), Corner(-w / 2, h / 2, 0, 1)];
    }

    /// <summary>Quads spread over the target on a grid, so they do not all land on the same cache lines.</summary>
    internal static List<SoftVertex[]> Spread(int count, float w, float h, float degrees, bool wholePixels)
    {
        var list = new List<SoftVertex[]>();
        // Columns are 0.7 of a width apart, so neighbours overlap. For w = 48 that is 430 / 33.6 =
        // 12.8, cut to 12, plus one: 13 columns, the last ending at 452.2.
        int columns = (int)((TargetWidth - w - 2) / (w * 0.7f)) + 1;
        for (int i = 0; i < count; i++)
        {
            // i / columns is an integer division and gives the row; the remainder brings rows that
            // would pass the bottom back to the top. Quad 14 of 48 x 48 is column 1, row 1,
            // centred on (58.6, 58.6).
            float cx = 1 + w / 2 + (i % columns) * w * 0.7f, cy = 1 + h / 2 + (i / columns * h * 0.7f) % (TargetHeight - h - 2);
            if (wholePixels)
            {
                // It is the edge that is rounded, not the centre: 58.6 - 24 = 34.6 becomes 34, and
                // the centre 58.
                cx = MathF.Floor(cx - w / 2) + w / 2;
                cy = MathF.Floor(cy - h / 2) + h / 2;
            }
            list.Add(Corners(cx, cy, w, h, degrees));
        }
        return list;
    }

    internal void DrawAll(List<SoftVertex[]> quads, SoftImage image, byte alpha, SoftBlend blend)
    {
        foreach (var q in quads) SoftRaster.Quad(Target, Clip, image, q[0], q[1], q[2], q[3], 255, 255, 255, alpha, blend);
    }
}

/// <summary>A batch of one picture drawn as quads of one size and angle, spread over the target.</summary>
public abstract class SoftQuadsBench(string name, string what, int count, int pictureSize, float scale, float degrees, bool nearest, byte alpha, double target)
    : SoftRasterBench
{
    readonly float _size = pictureSize * scale;
    SoftImage _picture;
    /// <summary>
    /// Built once in Prepare, so the timed Draw neither allocates nor computes corners.
    /// </summary>
    List<SoftVertex[]> _quads;

    public override string Name => name;
    protected override string What => what;
    protected override double PixelsPerTick => count * _size * _size;
    protected override double TargetNanosecondsPerPixel => target;

    protected override void Prepare()
    {
        _picture = Bubble(pictureSize, nearest);
        // Only an unscaled, unturned quad can match picture pixels to target pixels one to one, so
        // only then are the positions rounded.
        _quads = Spread(count, _size, _size, degrees, wholePixels: scale == 1 && degrees == 0);
    }

    protected override void Draw() => DrawAll(_quads, _picture, alpha, SoftBlend.Premultiplied);
}

public sealed class SoftSpriteBench() : SoftQuadsBench("soft-raster-sprite",
    "40 sprites of 48 x 48 at their own size, nearest, premultiplied", 40, 48, 1, 0, nearest: true, alpha: 255, target: 0.5);

public sealed class SoftTurnedSpriteBench() : SoftQuadsBench("soft-raster-turned",
    "40 sprites of 48 x 48 at 1.3x turned 20 degrees, bilinear, premultiplied", 40, 48, 1.3f, 20, nearest: false, alpha: 255, target: 3);

/// <summary>
/// An alpha of 200 keeps even the opaque middle of the disc translucent, so the blend cannot treat
/// it as solid.
/// </summary>
public sealed class SoftScaledBench() : SoftQuadsBench("soft-raster-scaled",
    "6 pictures of 150 x 150 at 0.9x, bilinear, premultiplied, faded by the tint's alpha", 6, 150, 0.9f, 0, nearest: false, alpha: 200, target: 3);

public sealed class SoftGlyphBench : SoftRasterBench
{
    const int Count = 200;
    SoftImage _atlas;
    List<SoftVertex[]> _quads;

    public override string Name => "soft-raster-glyphs";
    protected override string What => $"{Count} glyphs of 20 x 20 from a 48 x 48 coverage atlas, trilinear, alpha blend";
    protected override double PixelsPerTick => Count * 20 * 20;
    protected override double TargetNanosecondsPerPixel => 8;

    protected override void Prepare()
    {
        var coverage = new byte[48 * 48];
        // A checkerboard of 6 x 6 blocks: even blocks are fully covered, odd ones hold varying
        // values, such as 6 * 37 = 222 at index 6. The batch thus meets both solid and partial
        // coverage.
        for (int i = 0; i < coverage.Length; i++) coverage[i] = (byte)((i % 48 / 6 + i / 48 / 6) % 2 == 0 ? 255 : (i * 37) & 255);
        _atlas = SoftImage.Coverage(48, 48, coverage);
        _quads = Spread(Count, 20, 20, 0, wholePixels: false);
    }

    protected override void Draw() => DrawAll(_quads, _atlas, 255, SoftBlend.Alpha);
}

public sealed class SoftFillBench : SoftRasterBench
{
    public override string Name => "soft-raster-fill";
    protected override string What => $"a fill of the whole {TargetWidth} x {TargetHeight} target";
    protected override double PixelsPerTick => TargetWidth * TargetHeight;
    protected override double TargetNanosecondsPerPixel => 0.5;

    protected override void Draw() => SoftRaster.Fill(Target, Clip, 0xFF102030);
}

public sealed class SoftCopyBench : SoftRasterBench
{
    SoftImage _still;

    public override string Name => "soft-raster-copy";
    protected override string What => $"a copy of a whole {TargetWidth} x {TargetHeight} picture into the target";
    protected override double PixelsPerTick => TargetWidth * TargetHeight;
    protected override double TargetNanosecondsPerPixel => 0.5;

    /// <summary>
    /// Same size as the target, so the copy from (0, 0) covers it exactly; the picture's content is
    /// left as constructed.
    /// </summary>
    protected override void Prepare() => _still = new SoftImage(TargetWidth, TargetHeight);

    protected override void Draw() => SoftRaster.Copy(_still, 0, 0, TargetWidth, TargetHeight, Target, 0, 0);
}
