using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// The element balls and their overlays. A fire, water, leaf or sun ball is a dark glass orb with its
/// element glowing inside (flame, splash, sprout, sun), so it never passes for a colour bubble. The
/// overlay of a combine code is a clear shell whose rim carries each element's light and whose middle
/// shows one emblem per element: alone it is the look of an element ball on the board, and laid over a
/// colour bubble on the launcher it lets that colour show through. The rainbow is a ball of every hue.
/// </summary>
public static class ElementArt
{
    public enum Element { Fire = 1, Water = 2, Vine = 4, Sun = 8 }

    /// <summary>An element: its bit, its ball code, the orb body, the glow and the dark bed of its emblem.</summary>
    public readonly record struct Look(Element Element, int Code, Color Body, Color Glow, Color Bed);

    public static readonly Look[] Elements =
    {
        new(Element.Fire, Const.FireBall, Tone.Hex("#B3261C"), Tone.Hex("#FF9F3A"), Tone.Hex("#5A0D08")),
        new(Element.Water, Const.WaterBall, Tone.Hex("#123F86"), Tone.Hex("#5FDCFF"), Tone.Hex("#06204A")),
        new(Element.Vine, Const.LeafBall, Tone.Hex("#1B6A30"), Tone.Hex("#9BEF5E"), Tone.Hex("#0A3516")),
        new(Element.Sun, Const.SunBall, Tone.Hex("#C9700E"), Tone.Hex("#FFE45C"), Tone.Hex("#6A3604")),
    };

    public static void Register(ArtCatalogue catalogue)
    {
        foreach (var look in Elements)
        {
            var l = look;
            ArtKit.Square(catalogue, SpriteKeys.Bubble(l.Code), c => PaintElementBall(c, l));
        }
        ArtKit.Square(catalogue, SpriteKeys.Bubble(9), PaintRainbowBall);
        for (int code = 1; code <= SpriteKeys.CombineCodes; code++)
        {
            int combine = code;
            ArtKit.Square(catalogue, SpriteKeys.Element(combine), c => PaintOverlay(c, combine));
        }
    }

    /// <summary>The elements of a combine code 1 to 15, in bit order.</summary>
    public static Look[] ElementsOf(int combine) => Elements.Where(e => (combine & (int)e.Element) != 0).ToArray();

    static void PaintElementBall(PixelCanvas c, Look look)
    {
        var b = ArtKit.BallOf(c);
        BubbleArt.PaintBall(c, b.X, b.Y, b.R, look.Body);
        // A light inside the glass, so the element seems to burn in the ball.
        c.Fill(Shape.Circle(b.X, b.Y, b.R * 0.82f), Paint.Radial(b.X, b.Y + b.R * 0.05f, b.R * 0.82f,
            (0f, Tone.Alpha(look.Glow, 0.8f)), (0.55f, Tone.Alpha(look.Glow, 0.3f)), (1f, Tone.Alpha(look.Glow, 0f))));
        PaintEmblem(c, look, b.X, b.Y + b.R * 0.03f, b.R * 0.5f, b.R);
        PaintSparkles(c, b, Tone.Shade(look.Glow, 0.6f));
        BubbleArt.PaintGloss(c, b.X, b.Y, b.R);
    }

    static void PaintOverlay(PixelCanvas c, int combine)
    {
        var b = ArtKit.BallOf(c);
        if (combine == Const.RainbowEffect)
        {
            ArtKit.Shell(c, b, new Color(0.85f, 0.9f, 1f), 0.22f,
                Paint.Custom((x, y) => ArtKit.Hue(ArtKit.Turn(x, y, b.X, b.Y))), b.R * 0.16f);
            PaintSparkle(c, b.X, b.Y, b.R * 0.5f, b.R, rainbow: true);
            BubbleArt.PaintGloss(c, b.X, b.Y, b.R);
            return;
        }

        var looks = ElementsOf(combine);
        var tint = looks.Aggregate(new Color(0, 0, 0, 0), (sum, l) => new Color(sum.R + l.Body.R, sum.G + l.Body.G, sum.B + l.Body.B, 1f));
        tint = new Color(tint.R / looks.Length, tint.G / looks.Length, tint.B / looks.Length, 1f);
        ArtKit.Shell(c, b, tint, 0.3f, Paint.Custom((x, y) => RimColour(looks, ArtKit.Turn(x, y, b.X, b.Y))), b.R * 0.14f);

        var (spots, k) = Layout(looks.Length);
        for (int i = 0; i < looks.Length; i++)
            PaintEmblem(c, looks[i], b.X + spots[i].X * b.R, b.Y + spots[i].Y * b.R, k * b.R, b.R);
        BubbleArt.PaintGloss(c, b.X, b.Y, b.R);
    }

    /// <summary>Where the emblems of one to four elements sit on a ball of radius 1, and their size.</summary>
    static (Vector2[] spots, float k) Layout(int count) => count switch
    {
        1 => (new[] { new Vector2(0f, 0.03f) }, 0.5f),
        2 => (new[] { new Vector2(-0.36f, 0.04f), new Vector2(0.36f, 0.04f) }, 0.31f),
        3 => (new[] { new Vector2(0f, -0.33f), new Vector2(-0.35f, 0.27f), new Vector2(0.35f, 0.27f) }, 0.28f),
        _ => (new[] { new Vector2(-0.3f, -0.29f), new Vector2(0.3f, -0.29f), new Vector2(-0.3f, 0.31f), new Vector2(0.3f, 0.31f) }, 0.26f),
    };

    /// <summary>The rim shares out the turn among the elements, blending softly where two meet.</summary>
    static Color RimColour(Look[] looks, float turn)
    {
        int n = looks.Length;
        if (n == 1) return looks[0].Glow;
        float s = turn * n;
        int i = (int)s % n;
        float f = s - MathF.Floor(s);
        var here = looks[i].Glow;
        if (f > 0.85f) return Color.Lerp(here, looks[(i + 1) % n].Glow, (f - 0.85f) / 0.3f);
        if (f < 0.15f) return Color.Lerp(here, looks[(i + n - 1) % n].Glow, (0.15f - f) / 0.3f);
        return here;
    }

    /// <summary>The emblem of an element, about k across its half-size, centred on (cx, cy).</summary>
    public static void PaintEmblem(PixelCanvas c, Look look, float cx, float cy, float k, float r)
    {
        Vector2 P(float x, float y) => new(cx + x * k, cy + y * k);
        switch (look.Element)
        {
            case Element.Fire:
            {
                var body = Shape.Circle(cx, cy + 0.34f * k, 0.6f * k)
                    .SmoothUnion(Shape.Polygon(P(0f, -1.12f), P(-0.5f, 0.05f), P(0.5f, 0.05f)), 0.16f * k);
                var left = Shape.Polygon(P(-0.56f, 0.3f), P(-0.8f, -0.5f), P(-0.18f, 0f));
                var right = Shape.Polygon(P(0.54f, 0.26f), P(0.7f, -0.74f), P(0.16f, -0.16f));
                var outer = body.SmoothUnion(left, 0.14f * k).SmoothUnion(right, 0.14f * k);
                ArtKit.Mark(c, outer, Paint.Linear(0, cy - 1.1f * k, 0, cy + 0.95f * k,
                    (0f, Tone.Hex("#FF4A1C")), (0.55f, Tone.Hex("#FF8E2B")), (1f, Tone.Hex("#FFC04A"))), r, look.Bed, 0.55f);
                var inner = Shape.Circle(cx, cy + 0.48f * k, 0.34f * k)
                    .SmoothUnion(Shape.Polygon(P(0f, -0.42f), P(-0.28f, 0.36f), P(0.28f, 0.36f)), 0.1f * k);
                c.Fill(inner, Paint.Linear(0, cy - 0.42f * k, 0, cy + 0.82f * k, (0f, Tone.Hex("#FFE07A")), (1f, Tone.Hex("#FFFDF2"))));
                break;
            }
            case Element.Water:
            {
                var drop = Shape.Circle(cx, cy + 0.28f * k, 0.56f * k)
                    .SmoothUnion(Shape.Polygon(P(0f, -0.98f), P(-0.45f, 0.06f), P(0.45f, 0.06f)), 0.12f * k);
                var splash = drop.Union(Shape.Circle(cx - 0.84f * k, cy - 0.02f * k, 0.17f * k))
                    .Union(Shape.Circle(cx + 0.83f * k, cy - 0.26f * k, 0.14f * k))
                    .Union(Shape.Circle(cx - 0.6f * k, cy - 0.62f * k, 0.1f * k));
                ArtKit.Mark(c, splash, Paint.Linear(0, cy - k, 0, cy + 0.85f * k,
                    (0f, Tone.Hex("#F2FEFF")), (1f, Tone.Hex("#58D0FF"))), r, look.Bed, 0.55f);
                // A wave rolls through the lower half of the drop.
                float wy = cy + 0.42f * k;
                var wave = new Shape((x, y) => MathF.Abs(y - (wy + 0.11f * k * MathF.Sin((x - cx) / k * 6.2f))) - 0.075f * k,
                    cx - k, wy - 0.3f * k, cx + k, wy + 0.3f * k).Intersect(drop.Grow(-0.1f * k));
                c.Fill(wave, Paint.Solid(Tone.Hex("#1E8FD0")));
                var shine = Shape.Ellipse(cx - 0.22f * k, cy + 0.08f * k, 0.09f * k, 0.2f * k).Rotated(cx - 0.22f * k, cy + 0.08f * k, 20f);
                c.Fill(shine, Paint.Solid(new Color(1f, 1f, 1f, 0.85f)));
                break;
            }
            case Element.Vine:
            {
                var stem = Shape.Segment(cx + 0.05f * k, cy + 0.98f * k, cx, cy + 0.1f * k, 0.2f * k)
                    .Union(Shape.Segment(cx, cy + 0.1f * k, cx - 0.05f * k, cy - 0.45f * k, 0.15f * k));
                var left = Leaf(cx, cy + 0.18f * k, 0.95f * k, 0.5f * k, -58f);
                var right = Leaf(cx, cy - 0.02f * k, 0.98f * k, 0.52f * k, 56f);
                var bud = Leaf(cx - 0.05f * k, cy - 0.4f * k, 0.55f * k, 0.3f * k, -8f);
                var sprout = stem.Union(left).Union(right).Union(bud);
                ArtKit.Mark(c, sprout, Paint.Linear(0, cy - k, 0, cy + k,
                    (0f, Tone.Hex("#E4FF9A")), (1f, Tone.Hex("#6BCB3A"))), r, look.Bed, 0.55f);
                foreach (var (ax, ay, len, deg) in new[] { (cx, cy + 0.18f * k, 0.95f * k, -58f), (cx, cy - 0.02f * k, 0.98f * k, 56f) })
                {
                    float a = deg * MathF.PI / 180f, dx = MathF.Sin(a), dy = -MathF.Cos(a);
                    c.Fill(Shape.Segment(ax + dx * len * 0.15f, ay + dy * len * 0.15f, ax + dx * len * 0.78f, ay + dy * len * 0.78f, MathF.Max(0.8f, 0.07f * k)),
                        Paint.Solid(Tone.Alpha(Tone.Hex("#2F8A2A"), 0.8f)));
                }
                break;
            }
            default:
            {
                var rays = Shape.Star(cx, cy, 1.04f * k, 0.62f * k, 10);
                ArtKit.Mark(c, rays, Paint.Linear(0, cy - k, 0, cy + k, (0f, Tone.Hex("#FFE14D")), (1f, Tone.Hex("#FF9A1A"))), r, look.Bed, 0.55f);
                var disc = Shape.Circle(cx, cy, 0.56f * k);
                c.Fill(disc, Paint.Radial(cx - 0.15f * k, cy - 0.2f * k, 0.72f * k,
                    (0f, Tone.Hex("#FFFEF0")), (0.55f, Tone.Hex("#FFE873")), (1f, Tone.Hex("#FFC233"))));
                c.Fill(Shape.Ring(cx, cy, 0.56f * k, MathF.Max(0.8f, 0.08f * k)), Paint.Solid(Tone.Alpha(Tone.Hex("#E88A12"), 0.8f)));
                break;
            }
        }
    }

    /// <summary>A leaf growing from its base (bx, by), leaning clockwise by degrees from upright.</summary>
    static Shape Leaf(float bx, float by, float length, float width, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float mx = bx + MathF.Sin(a) * length * 0.5f, my = by - MathF.Cos(a) * length * 0.5f;
        return ArtKit.Lens(mx, my, length, width, degrees);
    }

    /// <summary>A four-pointed sparkle, white or in rainbow light.</summary>
    public static void PaintSparkle(PixelCanvas c, float cx, float cy, float k, float r, bool rainbow)
    {
        var star = Shape.Star(cx, cy, k, 0.3f * k, 4).Grow(0.05f * k);
        var paint = rainbow
            ? Paint.Custom((x, y) => Color.Lerp(ArtKit.Hue(ArtKit.Turn(x, y, cx, cy), 0.55f, 1f), Color.White,
                1f - Math.Clamp(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / k, 0f, 1f)))
            : Paint.Solid(Color.White);
        ArtKit.Mark(c, star, paint, r, new Color(0.1f, 0.05f, 0.2f), 0.5f);
        c.Fill(Shape.Star(cx + 0.62f * k, cy - 0.62f * k, 0.3f * k, 0.1f * k, 4), Paint.Solid(new Color(1f, 1f, 1f, 0.9f)));
    }

    static void PaintSparkles(PixelCanvas c, ArtKit.Ball b, Color light)
    {
        foreach (var (u, v, s) in new[] { (0.52f, 0.38f, 0.1f), (-0.58f, 0.22f, 0.07f), (0.3f, -0.62f, 0.06f) })
            c.Fill(Shape.Star(b.X + u * b.R, b.Y + v * b.R, s * b.R, s * 0.3f * b.R, 4), Paint.Solid(Tone.Alpha(light, 0.85f)), 1f, b.Edge * 0.5f);
    }

    /// <summary>The rainbow ball: every hue turning round a bright heart, with a sparkle in the middle.</summary>
    static void PaintRainbowBall(PixelCanvas c)
    {
        var b = ArtKit.BallOf(c);
        c.Fill(Shape.Circle(b.X, b.Y + b.R * 0.025f, b.R), Paint.Solid(new Color(0.01f, 0.06f, 0.08f, 0.45f)), 1f, b.Edge * 1.5f);
        float lx = b.X - b.R * 0.3f, ly = b.Y - b.R * 0.38f;
        c.Fill(Shape.Circle(b.X, b.Y, b.R), Paint.Custom((x, y) =>
        {
            float d = MathF.Sqrt((x - b.X) * (x - b.X) + (y - b.Y) * (y - b.Y)) / b.R;
            var hue = ArtKit.Hue(ArtKit.Turn(x, y, b.X, b.Y) + d * 0.18f, 0.7f, 0.95f);
            float light = MathF.Sqrt((x - lx) * (x - lx) + (y - ly) * (y - ly)) / (b.R * 1.42f);
            var col = light < 0.42f ? Color.Lerp(Tone.Shade(hue, 0.55f), hue, light / 0.42f) : Color.Lerp(hue, Tone.Shade(hue, -0.45f), (light - 0.42f) / 0.58f);
            return new Color(col.R, col.G, col.B, 1f);
        }));
        c.Fill(Shape.Ring(b.X, b.Y, b.R * 0.96f, b.R * 0.08f), Paint.Solid(new Color(0.15f, 0.08f, 0.3f, 0.6f)));
        PaintSparkle(c, b.X, b.Y + b.R * 0.03f, b.R * 0.52f, b.R, rainbow: false);
        BubbleArt.PaintGloss(c, b.X, b.Y, b.R);
    }
}
