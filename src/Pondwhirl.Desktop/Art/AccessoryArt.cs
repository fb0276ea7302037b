using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// The figures a bubble can carry: a duckling riding in it (rescue it), a cheeky monkey that steals two
/// shots, a green plus that gives two, and a glowing lantern that fills the lantern of its colour.
/// Each fills its own square; the templates size and place it on the bubble.
/// </summary>
public static class AccessoryArt
{
    /// <summary>
    /// Nothing is painted here. The catalogue throws on a key it already holds, so this may run
    /// only once for each catalogue.
    /// </summary>
    public static void Register(ArtCatalogue catalogue)
    {
        ArtKit.Square(catalogue, SpriteKeys.Baby, PaintDuckling);
        ArtKit.Square(catalogue, SpriteKeys.Creature, PaintMonkey);
        ArtKit.Square(catalogue, SpriteKeys.Plus, PaintPlus);
        ArtKit.Square(catalogue, SpriteKeys.LanternFill, PaintLantern);
    }

    /// <summary>
    /// The three down tones run from light to dark and serve as the stops of the fluff gradient.
    /// Beak colours the feet as well.
    /// </summary>
    static readonly Color Down1 = Tone.Hex("#FFF3A0"), Down2 = Tone.Hex("#FFD23A"), Down3 = Tone.Hex("#E9A400"), Beak = Tone.Hex("#FF8A1F");
    /// <summary>
    /// Shared by the duckling's eyes and the monkey's pupils, so a change here shows in both.
    /// </summary>
    static readonly Color Ink = Tone.Hex("#2A1A08");

    /// <summary>A duckling facing us: round head with a tuft, wings out, feet dangling.</summary>
    public static void PaintDuckling(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f, edge = MathF.Max(0.8f, u * 0.012f);
        Vector2 P(float x, float y) => new(cx + x * u, cy + y * u);
        var body = Shape.Ellipse(cx, cy + 0.17f * u, 0.3f * u, 0.25f * u);
        var wings = ArtKit.Lens(cx - 0.3f * u, cy + 0.14f * u, 0.28f * u, 0.14f * u, -60f)
            .Union(ArtKit.Lens(cx + 0.3f * u, cy + 0.14f * u, 0.28f * u, 0.14f * u, 60f));
        var head = Shape.Circle(cx, cy - 0.14f * u, 0.23f * u);
        var tuft = ArtKit.Lens(cx - 0.03f * u, cy - 0.4f * u, 0.14f * u, 0.06f * u, -20f)
            .Union(ArtKit.Lens(cx + 0.04f * u, cy - 0.41f * u, 0.12f * u, 0.05f * u, 25f));
        var feet = Shape.Ellipse(cx - 0.12f * u, cy + 0.42f * u, 0.09f * u, 0.05f * u).Union(Shape.Ellipse(cx + 0.12f * u, cy + 0.42f * u, 0.09f * u, 0.05f * u));
        var all = body.Union(wings).Union(head).Union(tuft);

        c.Fill(all.Union(feet).Grow(u * 0.02f).Moved(0, u * 0.015f), Paint.Solid(new Color(0.05f, 0.04f, 0f, 0.45f)), 1f, edge * 2f);
        c.Fill(feet, Paint.Solid(Beak));
        // A dark brown rim and a pale halo around it: the yellow down reads on gold bubbles as on blue ones.
        c.Fill(all.Union(feet).Grow(u * 0.06f), Paint.Solid(new Color(1f, 0.98f, 0.9f, 0.55f)), 1f, edge * 2f);
        c.Fill(all.Union(feet).Grow(MathF.Max(1.2f, u * 0.035f)), Paint.Solid(Tone.Hex("#3A2200")));
        c.Fill(feet, Paint.Solid(Beak));
        var fluff = Paint.Radial(cx - 0.08f * u, cy - 0.24f * u, 0.62f * u, (0f, Down1), (0.5f, Down2), (1f, Down3));
        c.Fill(all, fluff);
        c.Fill(wings, Paint.Solid(Tone.Alpha(Down3, 0.75f)));
        c.Fill(Shape.Ellipse(cx, cy + 0.22f * u, 0.16f * u, 0.12f * u), Paint.Solid(new Color(1f, 1f, 0.9f, 0.45f)), 1f, u * 0.03f);

        foreach (float side in new[] { -1f, 1f })
        {
            float ex = cx + side * 0.09f * u, ey = cy - 0.17f * u;
            c.Fill(Shape.Ellipse(ex, ey, 0.045f * u, 0.055f * u), Paint.Solid(Ink));
            c.Fill(Shape.Circle(ex - 0.012f * u, ey - 0.02f * u, 0.016f * u), Paint.Solid(Color.White));
            c.Fill(Shape.Ellipse(cx + side * 0.16f * u, cy - 0.07f * u, 0.045f * u, 0.028f * u), Paint.Solid(new Color(1f, 0.45f, 0.4f, 0.55f)), 1f, u * 0.01f);
        }
        var beak = Shape.Ellipse(cx, cy - 0.06f * u, 0.1f * u, 0.05f * u)
            .SmoothUnion(Shape.Polygon(P(-0.08f, -0.07f), P(0.08f, -0.07f), P(0f, -0.0f)), 0.02f * u);
        c.Fill(beak.Grow(MathF.Max(0.6f, u * 0.008f)), Paint.Solid(Tone.Hex("#B85A00")));
        c.Fill(beak, Paint.Linear(0, cy - 0.11f * u, 0, cy - 0.01f * u, (0f, Tone.Hex("#FFB45A")), (1f, Beak)));
    }

    /// <summary>A cheeky monkey face: big ears, a pale mask, a sly look and its tongue out.</summary>
    static void PaintMonkey(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f, edge = MathF.Max(0.8f, u * 0.012f);
        var fur = Tone.Hex("#8A5326");
        var furDark = Tone.Hex("#5A3212");
        var mask = Tone.Hex("#F5CFA0");
        var ears = Shape.Circle(cx - 0.36f * u, cy - 0.02f * u, 0.14f * u).Union(Shape.Circle(cx + 0.36f * u, cy - 0.02f * u, 0.14f * u));
        var head = Shape.Circle(cx, cy, 0.34f * u);
        // Ears and head are joined before filling, so they share one outline and one fur gradient
        // with no seam.
        var whole = head.Union(ears);
        c.Fill(whole.Moved(0, u * 0.02f), Paint.Solid(new Color(0.04f, 0.02f, 0f, 0.45f)), 1f, edge * 2f);
        c.Fill(whole.Grow(MathF.Max(0.8f, u * 0.015f)), Paint.Solid(Tone.Hex("#3A1E08")));
        c.Fill(whole, Paint.Radial(cx - 0.1f * u, cy - 0.16f * u, 0.55f * u, (0f, Tone.Shade(fur, 0.25f)), (0.6f, fur), (1f, furDark)));
        foreach (float side in new[] { -1f, 1f })
            c.Fill(Shape.Circle(cx + side * 0.36f * u, cy - 0.02f * u, 0.08f * u), Paint.Solid(Tone.Hex("#E9A87A")));
        // Tuft of hair on top.
        c.Fill(ArtKit.Lens(cx, cy - 0.34f * u, 0.16f * u, 0.07f * u, 15f), Paint.Solid(fur));

        // Two eye patches and a wide muzzle are blended into one mask; the smoothing rounds off
        // the creases between them.
        var face = Shape.Circle(cx - 0.12f * u, cy - 0.04f * u, 0.15f * u)
            .SmoothUnion(Shape.Circle(cx + 0.12f * u, cy - 0.04f * u, 0.15f * u), 0.04f * u)
            .SmoothUnion(Shape.Ellipse(cx, cy + 0.15f * u, 0.24f * u, 0.15f * u), 0.06f * u);
        c.Fill(face, Paint.Linear(0, cy - 0.2f * u, 0, cy + 0.3f * u, (0f, Tone.Shade(mask, 0.3f)), (1f, mask)));

        foreach (float side in new[] { -1f, 1f })
        {
            float ex = cx + side * 0.11f * u, ey = cy - 0.04f * u;
            c.Fill(Shape.Ellipse(ex, ey, 0.055f * u, 0.065f * u), Paint.Solid(Color.White));
            // The shift to the right is the same for both eyes, which makes the monkey glance
            // sideways; multiplied by side, it would look wall-eyed.
            c.Fill(Shape.Circle(ex + 0.02f * u, ey + 0.01f * u, 0.035f * u), Paint.Solid(Ink));
            c.Fill(Shape.Circle(ex + 0.01f * u, ey - 0.005f * u, 0.012f * u), Paint.Solid(Color.White));
            // Brows tilted in: it is up to something.
            c.Fill(Shape.Segment(ex - side * 0.06f * u, ey - 0.12f * u + side * 0f, ex + side * 0.06f * u, ey - 0.085f * u, 0.03f * u).Rotated(ex, ey, side * -8f),
                Paint.Solid(furDark));
        }
        c.Fill(Shape.Ellipse(cx - 0.03f * u, cy + 0.08f * u, 0.015f * u, 0.012f * u).Union(Shape.Ellipse(cx + 0.03f * u, cy + 0.08f * u, 0.015f * u, 0.012f * u)),
            Paint.Solid(Tone.Hex("#6B3A18")));
        // The normal (0, -1) points up and the half plane keeps the side facing away from it, so
        // only the ellipse below 0.155u stays, giving a flat-topped mouth.
        var grin = Shape.Ellipse(cx + 0.02f * u, cy + 0.17f * u, 0.15f * u, 0.075f * u).Intersect(ArtKit.HalfPlane(0, cy + 0.155f * u, 0, -1, u));
        c.Fill(grin, Paint.Solid(Tone.Hex("#5A1A14")));
        // The tongue reaches down to 0.275u while the grin ends at 0.245u, so it hangs out over
        // the lower lip.
        var tongue = Shape.Ellipse(cx + 0.07f * u, cy + 0.225f * u, 0.06f * u, 0.05f * u).Intersect(ArtKit.HalfPlane(0, cy + 0.17f * u, 0, -1, u));
        c.Fill(tongue, Paint.Solid(Tone.Hex("#FF6F86")));
        // Runs the full width of the grin's ellipse (0.02u plus or minus 0.15u) and covers its
        // straight cut edge.
        c.Fill(Shape.Segment(cx - 0.13f * u, cy + 0.155f * u, cx + 0.17f * u, cy + 0.155f * u, 0.02f * u), Paint.Solid(Tone.Hex("#5A1A14")));
    }

    /// <summary>A green badge with a white plus: two shots more.</summary>
    static void PaintPlus(PixelCanvas c)
    {
        var b = ArtKit.BallOf(c, 0.98f);
        c.Fill(Shape.Circle(b.X, b.Y + b.R * 0.05f, b.R), Paint.Solid(new Color(0.01f, 0.06f, 0.05f, 0.5f)), 1f, b.Edge * 2f);
        c.Fill(Shape.Circle(b.X, b.Y, b.R), Paint.Solid(Tone.Hex("#FFF2C2")));
        // At 0.86 of the radius, the green leaves a cream rim 0.14 of the radius wide from the
        // disc below.
        c.Fill(Shape.Circle(b.X, b.Y, b.R * 0.86f), Paint.Radial(b.X - b.R * 0.3f, b.Y - b.R * 0.35f, b.R * 1.3f,
            (0f, Tone.Hex("#8DF07E")), (0.55f, Tone.Hex("#2FB94A")), (1f, Tone.Hex("#16752B"))));
        // Both bars are centred: each starts at -0.56 and is 1.12 long, so the arms are equal and
        // stay inside the green.
        var plus = Shape.RoundedRect(b.X - b.R * 0.56f, b.Y - b.R * 0.17f, b.R * 1.12f, b.R * 0.34f, b.R * 0.08f)
            .Union(Shape.RoundedRect(b.X - b.R * 0.17f, b.Y - b.R * 0.56f, b.R * 0.34f, b.R * 1.12f, b.R * 0.08f));
        ArtKit.Mark(c, plus, Paint.Solid(Color.White), b.R, Tone.Hex("#0B4A1A"), 0.55f);
        // Comes last so the highlight lies over the plus too, like glass.
        BubbleArt.PaintGloss(c, b.X, b.Y, b.R * 0.9f);
    }

    /// <summary>A paper lantern glowing warm, with its cap, handle and tassel.</summary>
    static void PaintLantern(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f, edge = MathF.Max(0.8f, u * 0.012f);
        // The glow fades to zero alpha at its radius, so it has no visible rim. It must come
        // first, or it would wash over the lantern.
        c.Fill(Shape.Circle(cx, cy + 0.04f * u, 0.5f * u), Paint.Radial(cx, cy + 0.04f * u, 0.5f * u,
            (0f, new Color(1f, 0.85f, 0.4f, 0.7f)), (0.6f, new Color(1f, 0.7f, 0.25f, 0.25f)), (1f, new Color(1f, 0.7f, 0.25f, 0f))));
        // Here the normal points down, so the upper half of the ring stays; the cap hides its two
        // cut ends.
        var handle = Shape.Ring(cx, cy - 0.36f * u, 0.09f * u, 0.03f * u).Intersect(ArtKit.HalfPlane(0, cy - 0.36f * u, 0, 1, u));
        var top = Shape.RoundedRect(cx - 0.14f * u, cy - 0.37f * u, 0.28f * u, 0.08f * u, 0.03f * u);
        var bottom = Shape.RoundedRect(cx - 0.12f * u, cy + 0.3f * u, 0.24f * u, 0.07f * u, 0.03f * u);
        var tassel = Shape.Segment(cx, cy + 0.36f * u, cx, cy + 0.46f * u, 0.04f * u);
        var paper = Shape.Ellipse(cx, cy + 0.0f * u, 0.26f * u, 0.32f * u);
        // Used for the shadow alone. The parts are filled separately later because their paints
        // differ.
        var whole = handle.Union(top).Union(bottom).Union(tassel).Union(paper);
        c.Fill(whole.Moved(0, u * 0.02f), Paint.Solid(new Color(0.05f, 0.02f, 0f, 0.45f)), 1f, edge * 2f);
        c.Fill(paper.Grow(MathF.Max(0.8f, u * 0.015f)), Paint.Solid(Tone.Hex("#9A3A0C")));
        c.Fill(paper, Paint.Radial(cx - 0.05f * u, cy - 0.04f * u, 0.34f * u, (0f, Tone.Hex("#FFF6C8")), (0.45f, Tone.Hex("#FFC04A")), (1f, Tone.Hex("#F0642A"))));
        // Ribs of the paper curve round the lantern.
        foreach (float k in new[] { -0.6f, 0f, 0.6f })
        {
            // For 0.6 the ellipse is 0.156u in half-width (0.6 * 0.26) and as tall as the paper,
            // so its sides bow outward and meet at the poles.
            var rib = Shape.Ellipse(cx, cy, MathF.Max(0.01f * u, MathF.Abs(k) * 0.26f * u), 0.32f * u).Outline(MathF.Max(0.7f, u * 0.012f)).Intersect(paper);
            // At zero the ellipse would collapse to a sliver, so a straight line stands in for the
            // middle rib.
            if (k == 0f) rib = Shape.Segment(cx, cy - 0.31f * u, cx, cy + 0.31f * u, MathF.Max(0.7f, u * 0.012f));
            c.Fill(rib, Paint.Solid(new Color(0.75f, 0.3f, 0.05f, 0.55f)));
        }
        // The gradient runs across the cap's width, and handle, cap and base share it so the light
        // falls on them alike.
        var gold = Paint.Linear(cx - 0.14f * u, 0, cx + 0.14f * u, 0, (0f, Tone.Hex("#FFE58A")), (1f, Tone.Hex("#B57A10")));
        c.Fill(handle, gold);
        // Cap and base are filled after the paper and ribs so that they cover the ends where the
        // ribs meet.
        c.Fill(top, gold);
        c.Fill(bottom, gold);
        c.Fill(tassel, Paint.Solid(Tone.Hex("#E23B4E")));
    }
}
