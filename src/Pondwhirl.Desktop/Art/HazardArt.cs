/*
 * Paints the hazard bubbles and the clear neutral bubble, and hands each painter to the catalogue
 * under the sprite key of its bubble code. Register passes the painters over, and each works only
 * on the canvas it is given, so they share no state and may run in any order. A painter gets its
 * centre and radius from ArtKit.BallOf and states its sizes as fractions of that radius, so the
 * picture scales with the canvas. Within a painter the order of fills matters, because later paint
 * covers earlier: ball first, then the emblem, then BubbleArt.PaintGloss over everything.
 */
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// The bubbles that stand in the way: a riveted metal plate that nothing but a fall removes, a ball
/// ringed with spikes, frozen ice with a crystal, the skull of the death bubble, a cloud, the whirlpool
/// of the drain that empties the lanterns, and the clear neutral bubble a hazard turns into.
/// </summary>
public static class HazardArt
{
    public static void Register(ArtCatalogue catalogue)
    {
        ArtKit.Square(catalogue, SpriteKeys.Bubble(Const.Metal), PaintMetal);
        ArtKit.Square(catalogue, SpriteKeys.Bubble(Const.Spike), PaintSpike);
        ArtKit.Square(catalogue, SpriteKeys.Bubble(Const.Ice), PaintIce);
        ArtKit.Square(catalogue, SpriteKeys.Bubble(Const.Death), PaintDeath);
        ArtKit.Square(catalogue, SpriteKeys.Bubble(Const.Cloud), PaintCloud);
        ArtKit.Square(catalogue, SpriteKeys.Bubble(Const.LanternDrain), PaintDrain);
        // The key number 999 is written out here instead of being taken from Const, so code that
        // asks for the neutral bubble must build its key from the same number.
        ArtKit.Square(catalogue, SpriteKeys.Bubble(999), PaintNeutral);
    }

    static void PaintMetal(PixelCanvas c)
    {
        var b = ArtKit.BallOf(c);
        BubbleArt.PaintBall(c, b.X, b.Y, b.R, Tone.Hex("#7D8A96"));
        // The plate is centred on the ball with sides of 1.08 R. Its corners lie at most 0.54 ×
        // 1.41 = 0.76 R from the centre, so the coloured ball still shows all round it.
        float s = b.R * 1.08f, x0 = b.X - s * 0.5f, y0 = b.Y - s * 0.5f;
        var plate = Shape.RoundedRect(x0, y0, s, s, b.R * 0.16f);
        ArtKit.Mark(c, plate, Paint.Linear(x0, y0, x0 + s, y0 + s,
            (0f, Tone.Hex("#E9EEF2")), (0.45f, Tone.Hex("#AEB9C3")), (0.55f, Tone.Hex("#C7D0D8")), (1f, Tone.Hex("#7C8894"))), b.R, Tone.Hex("#1E262E"), 0.6f);
        c.Fill(plate.Outline(MathF.Max(1f, b.R * 0.05f)), Paint.Solid(Tone.Alpha(Tone.Hex("#4A5560"), 0.9f)));
        // Brushed streaks catch the light across the plate.
        var streak = Shape.Segment(x0 + s * 0.2f, y0 + s * 0.62f, x0 + s * 0.62f, y0 + s * 0.2f, b.R * 0.09f).Intersect(plate.Grow(-b.R * 0.06f));
        c.Fill(streak, Paint.Solid(new Color(1f, 1f, 1f, 0.45f)));
        // Rivets sit 0.19 of the side in from both edges, about 0.34 R from the centre on each
        // axis. The dark disc goes down first and slightly lower, so that it peeps out beneath the
        // bright head as a shadow.
        float inset = s * 0.19f;
        foreach (var (u, v) in new[] { (x0 + inset, y0 + inset), (x0 + s - inset, y0 + inset), (x0 + inset, y0 + s - inset), (x0 + s - inset, y0 + s - inset) })
        {
            float rr = b.R * 0.085f;
            c.Fill(Shape.Circle(u, v + rr * 0.35f, rr), Paint.Solid(new Color(0.1f, 0.13f, 0.16f, 0.55f)), 1f, b.Edge);
            c.Fill(Shape.Circle(u, v, rr), Paint.Radial(u - rr * 0.35f, v - rr * 0.35f, rr * 1.4f, (0f, Tone.Hex("#FFFFFF")), (1f, Tone.Hex("#6D7984"))));
        }
        BubbleArt.PaintGloss(c, b.X, b.Y, b.R);
    }

    static void PaintSpike(PixelCanvas c)
    {
        var outer = ArtKit.BallOf(c);
        // Two balls are measured: the outer one sets how far the spikes reach, the smaller one is
        // the body they grow from.
        var b = ArtKit.BallOf(c, 0.72f);
        // The notches between the spikes lie at 0.92 of the body's radius, so the ball painted
        // later hides them and no gap opens at the roots. With eight points 45 degrees apart, a
        // turn of 22.5 is half a step.
        var spikes = Shape.Star(b.X, b.Y, outer.R * 1.04f, b.R * 0.92f, 8, 22.5f);
        c.Fill(spikes.Moved(0, outer.R * 0.03f), Paint.Solid(new Color(0.01f, 0.05f, 0.07f, 0.45f)), 1f, outer.Edge * 1.5f);
        c.Fill(spikes, Paint.Radial(b.X - b.R * 0.3f, b.Y - b.R * 0.4f, outer.R * 1.5f,
            (0f, Tone.Hex("#F4F6F8")), (0.5f, Tone.Hex("#AAB3BC")), (1f, Tone.Hex("#5A6570"))));
        c.Fill(spikes.Outline(MathF.Max(0.8f, b.R * 0.035f)), Paint.Solid(Tone.Alpha(Tone.Hex("#2C333B"), 0.75f)));
        BubbleArt.PaintBall(c, b.X, b.Y, b.R, Tone.Hex("#5B3A6E"));
        // A small caltrop in the middle repeats the warning.
        var mark = Shape.Star(b.X, b.Y + b.R * 0.03f, b.R * 0.52f, b.R * 0.17f, 4, 45f).Grow(b.R * 0.03f);
        ArtKit.Mark(c, mark, ArtKit.Down(mark, Tone.Hex("#FFFFFF"), Tone.Hex("#C5B6D4")), b.R, Tone.Hex("#22102E"), 0.55f);
        BubbleArt.PaintGloss(c, b.X, b.Y, b.R);
    }

    static void PaintIce(PixelCanvas c)
    {
        var b = ArtKit.BallOf(c);
        BubbleArt.PaintBall(c, b.X, b.Y, b.R, Tone.Hex("#7CCBEB"));
        // Frosted facets: pale wedges that break up the ball like cut ice.
        foreach (var (a0, a1, alpha) in new[] { (-150f, -95f, 0.35f), (-40f, 10f, 0.22f), (60f, 115f, 0.28f), (150f, 200f, 0.18f) })
        {
            var p0 = new Vector2(b.X, b.Y);
            // Each wedge is a triangle from the centre to two points on the rim, cut back to 0.9
            // R. The 50 degree wedges end in the circle's arc, as their chord is never nearer than
            // cos 25 = 0.906 R; on the 55 degree ones the chord dips to cos 27.5 = 0.887 R and
            // flattens the end slightly.
            float r0 = a0 * MathF.PI / 180f, r1 = a1 * MathF.PI / 180f;
            var wedge = Shape.Polygon(p0, new(b.X + MathF.Cos(r0) * b.R, b.Y + MathF.Sin(r0) * b.R), new(b.X + MathF.Cos(r1) * b.R, b.Y + MathF.Sin(r1) * b.R))
                .Intersect(Shape.Circle(b.X, b.Y, b.R * 0.9f));
            c.Fill(wedge, Paint.Solid(new Color(1f, 1f, 1f, alpha)));
        }
        float k = b.R * 0.6f;
        // Starts as null because there is no empty shape to join to; the first of the three passes
        // fills it, so the union after the loop has something to work on.
        Shape flake = null;
        for (int i = 0; i < 3; i++)
        {
            var arm = Shape.Segment(b.X, b.Y - k, b.X, b.Y + k, b.R * 0.11f);
            foreach (float end in new[] { -1f, 1f })
            {
                // Twigs leave the arm 0.55 k from the centre and, since end flips the sign, lean
                // back inward at both ends: their tips lie 0.29 k from the centre line.
                float by = b.Y + end * k * 0.55f;
                arm = arm.Union(Shape.Segment(b.X, by, b.X - k * 0.28f, by - end * k * 0.26f, b.R * 0.08f))
                         .Union(Shape.Segment(b.X, by, b.X + k * 0.28f, by - end * k * 0.26f, b.R * 0.08f));
            }
            // An arm runs the full width of the flake, so three turns of 0, 60 and 120 degrees
            // give six points.
            var turned = arm.Rotated(b.X, b.Y, i * 60f);
            flake = flake == null ? turned : flake.Union(turned);
        }
        flake = flake.Union(Shape.Star(b.X, b.Y, b.R * 0.2f, b.R * 0.12f, 6));
        ArtKit.Mark(c, flake, Paint.Solid(new Color(1f, 1f, 1f, 0.97f)), b.R, Tone.Hex("#1C5E86"), 0.5f);
        c.Fill(Shape.Ring(b.X, b.Y, b.R * 0.9f, MathF.Max(0.8f, b.R * 0.05f)), Paint.Solid(new Color(1f, 1f, 1f, 0.35f)));
        BubbleArt.PaintGloss(c, b.X, b.Y, b.R);
    }

    static void PaintDeath(PixelCanvas c)
    {
        var b = ArtKit.BallOf(c);
        BubbleArt.PaintBall(c, b.X, b.Y, b.R, Tone.Hex("#2E2138"));
        c.Fill(Shape.Circle(b.X, b.Y, b.R * 0.85f), Paint.Radial(b.X, b.Y, b.R * 0.85f,
            (0f, new Color(0.85f, 0.2f, 0.35f, 0.35f)), (1f, new Color(0.85f, 0.2f, 0.35f, 0f))));
        float k = b.R * 0.58f, cx = b.X, cy = b.Y + b.R * 0.02f;
        var cranium = Shape.Circle(cx, cy - 0.18f * k, 0.78f * k);
        var jaw = Shape.RoundedRect(cx - 0.46f * k, cy + 0.25f * k, 0.92f * k, 0.58f * k, 0.18f * k);
        var skull = cranium.SmoothUnion(jaw, 0.15f * k);
        var eyes = Shape.Ellipse(cx - 0.32f * k, cy - 0.12f * k, 0.22f * k, 0.26f * k)
            .Union(Shape.Ellipse(cx + 0.32f * k, cy - 0.12f * k, 0.22f * k, 0.26f * k));
        var nose = Shape.Polygon(new(cx, cy + 0.12f * k), new(cx - 0.1f * k, cy + 0.3f * k), new(cx + 0.1f * k, cy + 0.3f * k));
        // These are the gaps between the teeth, cut out of the bone below. They run from 0.52 k to
        // 0.86 k, past the jaw's lower edge at 0.83 k, so each slot is open at the bottom.
        var teeth = Shape.Rect(cx - 0.04f * k - 0.2f * k, cy + 0.52f * k, 0.06f * k, 0.34f * k)
            .Union(Shape.Rect(cx - 0.03f * k, cy + 0.52f * k, 0.06f * k, 0.34f * k))
            .Union(Shape.Rect(cx + 0.2f * k - 0.02f * k, cy + 0.52f * k, 0.06f * k, 0.34f * k));
        // Sockets, nose and gaps are real holes, so the shading of the face skips them; the embers
        // must come after this mark to sit inside the sockets.
        var face = skull.Subtract(eyes).Subtract(nose).Subtract(teeth);
        ArtKit.Mark(c, face, ArtKit.Down(face, Tone.Hex("#FFFFFF"), Tone.Hex("#D9CFE0")), b.R, Tone.Hex("#0B0510"), 0.7f);
        // Embers glow in the sockets.
        foreach (float dx in new[] { -0.32f, 0.32f })
            c.Fill(Shape.Circle(cx + dx * k, cy - 0.08f * k, 0.09f * k), Paint.Solid(Tone.Hex("#FF4D6A")), 1f, b.Edge);
        BubbleArt.PaintGloss(c, b.X, b.Y, b.R);
    }

    /// <summary>A fluffy cloud, about k across its half-width, centred on (cx, cy).</summary>
    public static Shape CloudShape(float cx, float cy, float k) =>
        Shape.Circle(cx - 0.45f * k, cy + 0.08f * k, 0.4f * k)
            .SmoothUnion(Shape.Circle(cx + 0.05f * k, cy - 0.2f * k, 0.52f * k), 0.12f * k)
            .SmoothUnion(Shape.Circle(cx + 0.55f * k, cy + 0.1f * k, 0.38f * k), 0.12f * k)
            .SmoothUnion(Shape.RoundedRect(cx - 0.85f * k, cy + 0.05f * k, 1.75f * k, 0.45f * k, 0.22f * k), 0.1f * k);

    static void PaintCloud(PixelCanvas c)
    {
        var b = ArtKit.BallOf(c);
        BubbleArt.PaintBall(c, b.X, b.Y, b.R, Tone.Hex("#69B7EA"));
        var cloud = CloudShape(b.X, b.Y + b.R * 0.02f, b.R * 0.7f);
        ArtKit.Mark(c, cloud, ArtKit.Down(cloud, Tone.Hex("#FFFFFF"), Tone.Hex("#D3E6F5")), b.R, Tone.Hex("#1F5C8C"), 0.45f);
        // Cutting the tint to the cloud's own shape keeps it off the blue ball.
        var belly = cloud.Intersect(ArtKit.HalfPlane(b.X, b.Y + b.R * 0.22f, 0, -1, b.R));
        c.Fill(belly, Paint.Solid(new Color(0.55f, 0.7f, 0.85f, 0.35f)));
        BubbleArt.PaintGloss(c, b.X, b.Y, b.R);
    }

    static void PaintDrain(PixelCanvas c)
    {
        var b = ArtKit.BallOf(c);
        BubbleArt.PaintBall(c, b.X, b.Y, b.R, Tone.Hex("#3B2C7A"));
        // A whirlpool of three arms drawing everything into its dark eye.
        c.Fill(Shape.Circle(b.X, b.Y, b.R * 0.8f), Paint.Radial(b.X, b.Y, b.R * 0.8f,
            (0f, new Color(0.02f, 0.0f, 0.08f, 0.85f)), (0.4f, new Color(0.1f, 0.05f, 0.3f, 0.4f)), (1f, new Color(0.1f, 0.05f, 0.3f, 0f))));
        // Two arms wind in from 0.74 R. The small dark disc painted afterwards covers the middle,
        // where they run together.
        var swirl = Spiral(b.X, b.Y, b.R * 0.74f, arms: 2, b.R);
        ArtKit.Mark(c, swirl, Paint.Radial(b.X, b.Y, b.R * 0.7f, (0f, Tone.Hex("#4FD9FF")), (1f, Tone.Hex("#C9F4FF"))), b.R, Tone.Hex("#0A0626"), 0.5f);
        c.Fill(Shape.Circle(b.X, b.Y, b.R * 0.13f), Paint.Solid(Tone.Hex("#0B0420")), 1f, b.Edge);
        BubbleArt.PaintGloss(c, b.X, b.Y, b.R);
    }

    /// <summary>Spiral arms winding into (cx, cy) out to radius reach, thinning toward the eye.</summary>
    static Shape Spiral(float cx, float cy, float reach, int arms, float r) =>
        new((x, y) =>
        {
            float dx = x - cx, dy = y - cy, rho = MathF.Sqrt(dx * dx + dy * dy);
            // Atan2 gives half a turn either way; adding one and taking the remainder brings it
            // into 0 to 1.
            float turn = (MathF.Atan2(dy, dx) / (2f * MathF.PI) + 1f) % 1f;
            // Each arm climbs the whole reach in one turn; measure how far the point lies from the nearest arm.
            float s = rho / reach * arms + turn * arms;
            // An arm lies wherever s is a whole number, so the rounding error times the spacing,
            // reach / arms, is the radial distance to the nearest arm. With two arms, a point a
            // quarter turn round at a quarter of the reach has s = 0.5 + 0.5 = 1 and lies on an
            // arm. Where the turn wraps from 1 to 0, s jumps by a whole number, so no seam shows.
            float off = (s - MathF.Round(s)) * reach / arms;
            float half = r * (0.03f + 0.08f * Math.Clamp(rho / reach, 0f, 1f));
            float arm = MathF.Abs(off) - half;
            // Negative means inside; taking the larger value also cuts the arms off at the reach,
            // which matches the bounds passed below.
            return MathF.Max(arm, rho - reach);
        }, cx - reach, cy - reach, cx + reach, cy + reach);

    /// <summary>An empty soap bubble: nearly clear, with a rim of pale light.</summary>
    static void PaintNeutral(PixelCanvas c)
    {
        // No ball is painted underneath, unlike the other bubbles here, so the shell alone makes
        // the picture and what lies behind can show through.
        var b = ArtKit.BallOf(c);
        ArtKit.Shell(c, b, new Color(0.75f, 0.9f, 0.95f), 0.2f,
            Paint.Custom((x, y) => Color.Lerp(new Color(0.85f, 0.97f, 1f, 0.75f), new Color(1f, 0.85f, 0.95f, 0.75f), ArtKit.Turn(x, y, b.X, b.Y))), b.R * 0.08f);
        BubbleArt.PaintGloss(c, b.X, b.Y, b.R);
    }
}
