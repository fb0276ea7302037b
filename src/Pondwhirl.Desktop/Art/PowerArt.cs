using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// The pictures of the element powers' shows beyond the bursts: the four-element blast (flame, water,
/// leaf and sun racing round a white-hot core and bursting into a ring of every element), the light
/// gathering on a ball before its sun sweep, the wake a water trail leaves, and the small sparks the
/// particles are drawn with.
/// </summary>
public static class PowerArt
{
    public const string Ember = "spark/ember";
    public const string Drop = "spark/drop";
    public const string Leaf = "spark/leaf";
    public const string Star = "spark/star";
    public const string Glint = "spark/glint";

    public static readonly IReadOnlyList<string> Sparks = new[] { Ember, Drop, Leaf, Star, Glint };

    public static void Register(ArtCatalogue catalogue)
    {
        AnimatedArt.Add(catalogue, PowerEffects.Combo, PaintCombo);
        AnimatedArt.Add(catalogue, PowerEffects.LightHit, PaintLightHit);
        catalogue.Add(PowerEffects.WaterWake, PaintWake);
        ArtKit.Square(catalogue, Ember, PaintEmber);
        ArtKit.Square(catalogue, Drop, PaintDrop);
        ArtKit.Square(catalogue, Leaf, PaintLeaf);
        ArtKit.Square(catalogue, Star, PaintStar);
        ArtKit.Square(catalogue, Glint, PaintGlint);
    }

    static float EaseOut(float t) => 1f - (1f - t) * (1f - t) * (1f - t);

    static void Glow(PixelCanvas c, float x, float y, float r, Color colour, float alpha)
    {
        if (r < 0.5f || alpha <= 0f) return;
        c.Fill(Shape.Circle(x, y, r), Paint.Radial(x, y, r, (0f, Tone.Alpha(colour, alpha)), (0.45f, Tone.Alpha(colour, alpha * 0.45f)), (1f, Tone.Alpha(colour, 0f))));
    }

    /// <summary>
    /// The blast of all four elements: four comets (flame, drop, leaf, sun) spiral out of a white-hot
    /// core trailing their light, and at the end the core bursts into a ring of the four colours.
    /// </summary>
    static void PaintCombo(PixelCanvas c, float t)
    {
        float x0 = c.Width * 0.5f, y0 = c.Height * 0.5f, u = c.Unit;
        float fade = t < 0.8f ? 1f : 1f - (t - 0.8f) / 0.2f;
        Glow(c, x0, y0, u * 0.5f, Tone.Hex("#FFE9A8"), 0.55f * fade);

        var looks = ElementArt.Elements;
        for (int k = 0; k < looks.Length; k++)
        {
            var look = looks[k];
            // Each comet leaves a tail of fading beads along its spiral.
            for (int j = 9; j >= 0; j--)
            {
                float tt = t - j * 0.025f;
                if (tt < 0f) continue;
                float turn = k * 90f + tt * 560f, reach = 0.05f + 0.34f * EaseOut(MathF.Min(1f, tt / 0.85f));
                float a = (turn - 90f) * MathF.PI / 180f;
                float px = x0 + MathF.Cos(a) * reach * u, py = y0 + MathF.Sin(a) * reach * u;
                float size = u * (0.075f - j * 0.006f);
                float alpha = fade * (1f - j / 10f);
                if (j == 0)
                {
                    Glow(c, px, py, size * 2.2f, look.Glow, 0.9f * fade);
                    c.Fill(Shape.Circle(px, py, size * 1.1f), Paint.Radial(px - size * 0.3f, py - size * 0.3f, size * 1.5f,
                        (0f, new Color(1f, 1f, 1f, fade)), (1f, Tone.Alpha(look.Glow, fade))), 1f, 1f);
                    ElementArt.PaintEmblem(c, look, px, py, size * 0.8f, size * 1.1f);
                }
                else c.Fill(Shape.Circle(px, py, size), Paint.Solid(Tone.Alpha(look.Glow, 0.75f * alpha)), 1f, size * 0.6f);
            }
        }

        // The core swells white-hot, then bursts at three quarters.
        float core = t < 0.72f ? u * (0.08f + 0.1f * t) : u * 0.15f * (1f - (t - 0.72f) / 0.28f);
        if (core > 0.5f)
            c.Fill(Shape.Circle(x0, y0, core), Paint.Radial(x0, y0, core, (0f, new Color(1f, 1f, 1f, fade)), (1f, new Color(1f, 0.85f, 0.45f, 0.8f * fade))), 1f, core * 0.4f);
        if (t > 0.68f)
        {
            float k = (t - 0.68f) / 0.32f, r = u * (0.12f + 0.36f * EaseOut(k)), w = MathF.Max(1f, u * 0.05f * (1f - k));
            for (int i = 0; i < looks.Length; i++)
            {
                var arc = Shape.Ring(x0, y0, r, w).Intersect(ArtKit.HalfPlane(x0, y0, 0, 1, u)).Rotated(x0, y0, i * 90f + k * 40f)
                    .Intersect(ArtKit.HalfPlane(x0, y0, 1, 0, u).Rotated(x0, y0, i * 90f + k * 40f + 90f));
                c.Fill(arc, Paint.Solid(Tone.Alpha(looks[i].Glow, 0.95f * (1f - k))), 1f, 1f);
            }
        }
    }

    /// <summary>Light gathering on the ball: rays drawn inward to a brightening core, with a ring closing on it.</summary>
    static void PaintLightHit(PixelCanvas c, float t)
    {
        float x0 = c.Width * 0.5f, y0 = c.Height * 0.5f, u = c.Unit;
        var gold = Tone.Hex("#FFD75E");
        Glow(c, x0, y0, u * (0.3f + 0.2f * t), gold, 0.35f + 0.4f * t);
        for (int i = 0; i < 12; i++)
        {
            float turn = i * 30f + t * 50f;
            float outer = 0.5f - 0.22f * t, inner = outer - (0.1f + 0.12f * (1f - t));
            float a = (turn - 90f) * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
            var from = new Vector2(x0 + cos * outer * u, y0 + sin * outer * u);
            var to = new Vector2(x0 + cos * inner * u, y0 + sin * inner * u);
            float w = MathF.Max(1f, u * (0.018f + 0.012f * (i % 2)));
            c.Fill(Shape.Segment(from.X, from.Y, to.X, to.Y, w), Paint.Solid(Tone.Alpha(Color.White, 0.35f + 0.55f * t)), 1f, w * 0.6f);
        }
        float ring = u * (0.42f - 0.3f * t);
        c.Fill(Shape.Ring(x0, y0, ring, MathF.Max(1f, u * 0.025f)), Paint.Solid(Tone.Alpha(gold, 0.4f + 0.5f * t)), 1f, 1f);
        float core = u * (0.06f + 0.16f * t * t);
        c.Fill(Shape.Circle(x0, y0, core), Paint.Radial(x0, y0, core, (0f, Color.White), (1f, Tone.Alpha(gold, 0.6f))), 1f, core * 0.35f);
    }

    /// <summary>The wake along a water trail: a foaming streak, brightest along its middle, across the picture's width.</summary>
    static void PaintWake(PixelCanvas c)
    {
        float h = c.Height, w = c.Width, mid = h * 0.5f;
        c.FillAll(Paint.Custom((x, y) =>
        {
            float v = MathF.Abs(y - mid) / mid;
            float body = MathF.Max(0f, 1f - v * v);
            // Foam streaks along the length.
            float streak = 0.5f + 0.5f * MathF.Sin(x / w * 18f + MathF.Sin(y / h * 7f) * 2f);
            float a = body * (0.55f + 0.35f * streak);
            float white = MathF.Max(0f, 1f - v * 2.2f) * (0.5f + 0.5f * streak);
            return new Color(0.55f + 0.45f * white, 0.88f + 0.12f * white, 1f, a);
        }));
    }

    static void PaintEmber(PixelCanvas c)
    {
        float x = c.Width * 0.5f, y = c.Height * 0.5f, r = c.Unit * 0.5f;
        c.Fill(Shape.Circle(x, y, r), Paint.Radial(x, y, r, (0f, new Color(1f, 1f, 0.85f, 1f)), (0.3f, new Color(1f, 0.7f, 0.2f, 0.9f)), (1f, new Color(1f, 0.3f, 0.05f, 0f))));
    }

    static void PaintDrop(PixelCanvas c)
    {
        float x = c.Width * 0.5f, y = c.Height * 0.55f, r = c.Unit * 0.3f;
        var drop = Shape.Circle(x, y, r).SmoothUnion(Shape.Polygon(new(x, y - r * 2.1f), new(x + r * 0.7f, y - r * 0.4f), new(x - r * 0.7f, y - r * 0.4f)), r * 0.3f);
        c.Fill(drop, Paint.Radial(x - r * 0.3f, y - r * 0.3f, r * 1.6f, (0f, new Color(1f, 1f, 1f, 1f)), (0.5f, new Color(0.55f, 0.9f, 1f, 0.95f)), (1f, new Color(0.15f, 0.55f, 0.95f, 0.9f))), 1f, 1f);
    }

    static void PaintLeaf(PixelCanvas c)
    {
        float x = c.Width * 0.5f, y = c.Height * 0.5f, u = c.Unit;
        var leaf = ArtKit.Lens(x, y, u * 0.9f, u * 0.42f, 30f);
        c.Fill(leaf, Paint.Linear(x, y - u * 0.4f, x, y + u * 0.4f, (0f, Tone.Hex("#E4FF9A")), (1f, Tone.Hex("#3E9F2E"))), 1f, 1f);
        c.Fill(Shape.Segment(x - u * 0.22f, y + u * 0.38f, x + u * 0.22f, y - u * 0.38f, MathF.Max(1f, u * 0.05f)), Paint.Solid(new Color(0.18f, 0.45f, 0.12f, 0.8f)));
    }

    static void PaintStar(PixelCanvas c)
    {
        float x = c.Width * 0.5f, y = c.Height * 0.5f, u = c.Unit;
        Glow(c, x, y, u * 0.5f, Tone.Hex("#FFE27A"), 0.6f);
        c.Fill(Shape.Star(x, y, u * 0.48f, u * 0.1f, 4), Paint.Radial(x, y, u * 0.48f, (0f, Color.White), (1f, Tone.Hex("#FFC53A"))), 1f, 1f);
    }

    static void PaintGlint(PixelCanvas c)
    {
        float x = c.Width * 0.5f, y = c.Height * 0.5f, r = c.Unit * 0.5f;
        c.Fill(Shape.Circle(x, y, r), Paint.Radial(x, y, r, (0f, Color.White), (0.35f, new Color(1f, 1f, 1f, 0.6f)), (1f, new Color(1f, 1f, 1f, 0f))));
    }
}
