/*
 * Supplies three painters for bubbles with hidden contents. Register files each painter under a
 * sprite key, and the painter then draws on whatever canvas it is given. Each one asks
 * ArtKit.BallOf for the ball's centre and radius, and takes its sizes and offsets from that radius
 * so the picture scales with the canvas. Painting runs from back to front: shell or ball, then the
 * emblem, then the gloss over both, so reordering the calls changes what covers what.
 */
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// The bubbles that hide something: the question bubble, a clear shell with a question mark that lies
/// over the colour it holds (so the colour it stands for now shows through), the wrapped gift box and
/// the dragon egg.
/// </summary>
public static class SurpriseArt
{
    public static void Register(ArtCatalogue catalogue)
    {
        ArtKit.Square(catalogue, SpriteKeys.Bubble(Const.Question), PaintQuestion);
        ArtKit.Square(catalogue, SpriteKeys.Gift, PaintGift);
        // This key uses a literal bubble number, so renumbering that bubble elsewhere means
        // changing it here too.
        ArtKit.Square(catalogue, SpriteKeys.Bubble(15), PaintDragonEgg);
    }

    /// <summary>A question mark about k across its half-height, centred on (cx, cy).</summary>
    public static Shape QuestionMark(float cx, float cy, float k)
    {
        // With k = 100 the hook's top lies at cy - 34 - 42 - 15 = cy - 91 and the dot ends at cy +
        // 98, which keeps the mark nearly centred.
        float hy = cy - 0.34f * k, hr = 0.42f * k, w = 0.3f * k;
        var lowerLeft = ArtKit.HalfPlane(cx, 0, 1, 0, 4 * k).Intersect(ArtKit.HalfPlane(0, hy, 0, -1, 4 * k));
        // The round cap joins after the subtraction; added earlier, its lower half would be cut
        // away with the quarter ring.
        var hook = Shape.Ring(cx, hy, hr, w).Subtract(lowerLeft)
            .Union(Shape.Circle(cx - hr, hy, w * 0.5f));
        // Starts at the ring's lowest point, so its round end closes the hook's other cut.
        var stem = Shape.Segment(cx, hy + hr, cx, cy + 0.36f * k, w);
        var dot = Shape.Circle(cx, cy + 0.8f * k, 0.18f * k);
        return hook.Union(stem).Union(dot);
    }

    static void PaintQuestion(PixelCanvas c)
    {
        var b = ArtKit.BallOf(c);
        // The rim flickers between two lights, telling that the colour inside will change.
        ArtKit.Shell(c, b, new Color(0.6f, 0.5f, 0.9f), 0.12f, Paint.Custom((x, y) =>
        {
            // The whole part of t picks the colour: a turn of 0.05 gives 0.6, even and white,
            // while 0.1 gives 1.2, odd and violet.
            float t = ArtKit.Turn(x, y, b.X, b.Y) * 12f;
            return (int)t % 2 == 0 ? Tone.Hex("#FFFFFF") : Tone.Hex("#B98CFF");
        }), b.R * 0.13f);
        var mark = QuestionMark(b.X, b.Y + b.R * 0.02f, b.R * 0.6f);
        // Growing by about 0.12 of the mark's k on each side closes the 0.11 gap between stem and
        // dot, so the dark backing is one piece.
        c.Fill(mark.Grow(b.R * 0.07f), Paint.Solid(new Color(0.16f, 0.06f, 0.3f, 0.8f)), 1f, b.Edge);
        c.Fill(mark, ArtKit.Down(mark, Tone.Hex("#FFFFFF"), Tone.Hex("#E3D4FF")));
        BubbleArt.PaintGloss(c, b.X, b.Y, b.R);
    }

    static void PaintGift(PixelCanvas c)
    {
        var b = ArtKit.BallOf(c);
        BubbleArt.PaintBall(c, b.X, b.Y, b.R, Tone.Hex("#3FB8A8"));
        float k = b.R * 0.62f, cx = b.X, cy = b.Y + b.R * 0.1f;
        var box = Shape.RoundedRect(cx - 0.56f * k, cy - 0.12f * k, 1.12f * k, 0.82f * k, 0.1f * k);
        // Reaches down to cy - 0.08k, overlapping the box top at cy - 0.12k so no gap shows
        // between them.
        var lid = Shape.RoundedRect(cx - 0.66f * k, cy - 0.38f * k, 1.32f * k, 0.3f * k, 0.1f * k);
        var whole = box.Union(lid);
        ArtKit.Mark(c, whole, Paint.Solid(Tone.Hex("#E23B4E")), b.R, Tone.Hex("#0D3A34"), 0.55f);
        c.Fill(box, Paint.Linear(0, box.Top, 0, box.Bottom, (0f, Tone.Hex("#F0505F")), (1f, Tone.Hex("#B82438"))));
        c.Fill(lid, Paint.Linear(0, lid.Top, 0, lid.Bottom, (0f, Tone.Hex("#FF7A86")), (1f, Tone.Hex("#E23B4E"))));
        var gold = Paint.Linear(cx - 0.2f * k, 0, cx + 0.2f * k, 0, (0f, Tone.Hex("#FFE58A")), (1f, Tone.Hex("#E9A81C")));
        // Spans exactly from the lid's top to the box's bottom, -0.38k to 0.7k.
        c.Fill(Shape.Rect(cx - 0.12f * k, cy - 0.38f * k, 0.24f * k, 1.08f * k), gold);
        var bow = ArtKit.Lens(cx - 0.3f * k, cy - 0.56f * k, 0.62f * k, 0.34f * k, -62f)
            .Union(ArtKit.Lens(cx + 0.3f * k, cy - 0.56f * k, 0.62f * k, 0.34f * k, 62f));
        // The 0.6 pixel minimum takes over once k falls below 20, keeping the rim visible on small
        // canvases.
        c.Fill(bow.Grow(MathF.Max(0.6f, 0.03f * k)), Paint.Solid(Tone.Hex("#B07A0E")));
        c.Fill(bow, gold);
        c.Fill(Shape.Circle(cx, cy - 0.46f * k, 0.14f * k), Paint.Solid(Tone.Hex("#F6C542")));
        BubbleArt.PaintGloss(c, b.X, b.Y, b.R);
    }

    static void PaintDragonEgg(PixelCanvas c)
    {
        var b = ArtKit.BallOf(c);
        BubbleArt.PaintBall(c, b.X, b.Y, b.R, Tone.Hex("#8A4B2A"));
        float k = b.R * 0.62f, cx = b.X, cy = b.Y + b.R * 0.04f;
        // The wide lower and narrow upper ellipses reach about 0.9k below and above cy, giving a
        // centred egg with a slimmer top.
        var egg = Shape.Ellipse(cx, cy + 0.08f * k, 0.7f * k, 0.82f * k)
            .SmoothUnion(Shape.Ellipse(cx, cy - 0.28f * k, 0.52f * k, 0.62f * k), 0.2f * k);
        ArtKit.Mark(c, egg, Paint.Radial(cx - 0.25f * k, cy - 0.35f * k, 1.3f * k,
            (0f, Tone.Hex("#C8F59A")), (0.5f, Tone.Hex("#3FB463")), (1f, Tone.Hex("#17663A"))), b.R, Tone.Hex("#2A1006"), 0.6f);
        // Scales and golden flecks mark what will hatch from it.
        foreach (var (u, v, s) in new[] { (-0.3f, -0.1f, 0.13f), (0.28f, 0.15f, 0.16f), (-0.1f, 0.45f, 0.12f), (0.15f, -0.45f, 0.1f), (0.4f, -0.2f, 0.08f) })
            c.Fill(Shape.Circle(cx + u * k, cy + v * k, s * k), Paint.Solid(Tone.Alpha(Tone.Hex("#FFD34D"), 0.95f)), 1f, b.Edge * 0.8f);
        // Neighbouring segments share end points, so their round ends fill the corners of the
        // zigzag.
        var crack = Shape.Segment(cx - 0.5f * k, cy + 0.02f * k, cx - 0.22f * k, cy - 0.12f * k, 0.08f * k)
            .Union(Shape.Segment(cx - 0.22f * k, cy - 0.12f * k, cx - 0.02f * k, cy + 0.1f * k, 0.08f * k))
            .Union(Shape.Segment(cx - 0.02f * k, cy + 0.1f * k, cx + 0.2f * k, cy - 0.06f * k, 0.08f * k))
            .Intersect(egg);
        c.Fill(crack, Paint.Solid(Tone.Alpha(Tone.Hex("#0E3D22"), 0.85f)));
        BubbleArt.PaintGloss(c, b.X, b.Y, b.R);
    }
}
