/*
 * Draws the interface pictures from shapes and gradients and offers the painters to a catalogue.
 * Register is the way in: it pairs sprite keys with painter functions, a few of them lambdas that
 * fix a colour, a shape or a ray count. A painter works out its lengths from the Width, Height and
 * Unit of the canvas it is given, so one routine can serve several sizes. Fills are laid back to
 * front, commonly shadow, rim, face and gloss, so their order decides what stays visible. The
 * rescue counter and the win icon also paint a second canvas and lay it over the first with Blend.
 * The painters share the palette at the top and need no order of calls among themselves.
 */
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// The pictures around the field: the HUD bar with its star bar and stars, the rescued-duckling counter,
/// the banner with its win and lose icons, the launcher's shots badge and lily pads, the sparkle of a
/// lit star, and the seven dots of the aiming guide in the bubble colours.
/// </summary>
public static class HudArt
{
    static readonly Color Cream = Tone.Hex("#FFF6DC");
    /// <summary>
    /// Gold1 to Gold3 run from light to dark and serve as the stops of the radial gradients on the
    /// star, the shots badge and the coin, so a change to one shifts all three pictures. Gold2 is
    /// also the middle stop of the star bar's fill.
    /// </summary>
    static readonly Color Gold1 = Tone.Hex("#FFF0A0"), Gold2 = Tone.Hex("#FFC83A"), Gold3 = Tone.Hex("#E08A12"), GoldRim = Tone.Hex("#9A5A08");
    /// <summary>
    /// Rim has an alpha of 0.45, so it tints what is already painted and has to be filled after the
    /// body it edges.
    /// </summary>
    static readonly Color Deep = Tone.Hex("#0A2F38"), Teal = Tone.Hex("#1C5A66"), Rim = new(0.65f, 0.95f, 0.92f, 0.45f);

    /// <summary>The guide's dot colours in its order: blue, red, yellow, green, other, gray, pink.</summary>
    public static readonly Color[] DotColours =
    {
        Tone.Hex("#5FB0FF"), Tone.Hex("#FF6A70"), Tone.Hex("#FFD447"), Tone.Hex("#5FD67E"),
        Tone.Hex("#F4F1FF"), Tone.Hex("#A9B4B8"), Tone.Hex("#FF8CC6"),
    };

    /// <summary>
    /// Only functions are handed over here. Pictures meant to be square pass an aspect of 1, while
    /// the wide ones, such as the bars, the banner and the lily pad, leave the argument out.
    /// </summary>
    public static void Register(ArtCatalogue catalogue)
    {
        catalogue.Add(HudKeys.TopBar, PaintTopBar);
        catalogue.Add(HudKeys.PauseIcon, PaintPauseIcon, aspect: 1f);
        catalogue.Add(HudKeys.StarBarFrame, PaintStarBarFrame);
        catalogue.Add(HudKeys.StarBarFill, PaintStarBarFill);
        catalogue.Add(HudKeys.StarMarker, PaintStarMarker, aspect: 1f);
        catalogue.Add(HudKeys.Star, PaintStar, aspect: 1f);
        catalogue.Add(HudKeys.RescueCounter, PaintRescueCounter, aspect: 1f);
        catalogue.Add(HudKeys.Banner, PaintBanner);
        catalogue.Add(HudKeys.WinIcon, PaintWinIcon, aspect: 1f);
        catalogue.Add(HudKeys.LoseIcon, PaintLoseIcon, aspect: 1f);
        catalogue.Add(HudKeys.ShotsBadge, PaintShotsBadge, aspect: 1f);
        catalogue.Add(HudKeys.SlotPad, PaintSlotPad);
        catalogue.Add(HudKeys.StarBurst, PaintSparkle, aspect: 1f);
        // The menu's earned star shares its painter with the HUD star, and the win icon calls that
        // painter too, so an edit to PaintStar shows in all three places.
        catalogue.Add(Menus.StarOn, PaintStar, aspect: 1f);
        catalogue.Add(Menus.StarOff, PaintStarSlot, aspect: 1f);
        catalogue.Add(Menus.Coin, PaintCoin, aspect: 1f);
        // The cross is built inside the lambda because its size depends on the canvas, which is
        // known only when the painter runs.
        catalogue.Add(Menus.IconClose, c => PaintIcon(c, CloseShape(c)), aspect: 1f);
        catalogue.Add(EndEffects.Rescue, c => PaintGlint(c, Tone.Hex("#FFE38A"), 8), aspect: 1f);
        catalogue.Add(EndEffects.Star, c => PaintGlint(c, Tone.Hex("#FFF3B0"), 10), aspect: 1f);
        catalogue.Add(EndEffects.GiftExplosion, PaintConfetti, aspect: 1f);
        catalogue.Add(EndEffects.DeathExplosion, PaintDeathBlast, aspect: 1f);
        // Sprites and colours are matched by index, so DotColours needs at least as many entries
        // as DotSprites and the same order. A longer DotSprites would throw an index error here.
        for (int i = 0; i < ArrowTemplate.DotSprites.Length; i++)
        {
            // The colour is copied into a local of the loop body because a lambda captures
            // variables, not values. All the lambdas would share the single i, and one run after
            // the loop would index with its final value.
            var colour = DotColours[i];
            catalogue.Add(ArrowTemplate.DotSprites[i], c => PaintDot(c, colour), aspect: 1f);
        }
    }

    /// <summary>A pane of deep water across the top, rounded below, with a pale rim and a glint of reeds.</summary>
    static void PaintTopBar(PixelCanvas c)
    {
        float u = c.Unit, w = c.Width, h = c.Height, r = MathF.Min(h * 0.32f, u * 0.35f);
        // The pane overhangs the left, top and right edges by r, so only its lower edge crosses
        // the picture. That edge lies at -r + 0.94h + r = 0.94h, and the strip beneath it is left
        // for the shadow, which is moved down by 0.04h.
        var body = Shape.RoundedRect(-r, -r, w + 2 * r, h * 0.94f + r, r);
        c.Fill(body.Moved(0, h * 0.04f), Paint.Solid(new Color(0f, 0.03f, 0.05f, 0.5f)), 1f, h * 0.05f);
        c.Fill(body, Paint.Linear(0, 0, 0, h, (0f, Tone.Alpha(Deep, 0.96f)), (1f, Tone.Alpha(Teal, 0.92f))));
        // The outline is taken from a slightly shrunken body so that the rim sits inside the
        // pane's edge. The floors of one pixel keep it from vanishing on a low bar.
        c.Fill(body.Grow(-MathF.Max(1f, h * 0.025f)).Outline(MathF.Max(1f, h * 0.02f)), Paint.Solid(Rim));
        // A soft light along the lower edge, as if the sky lit the water through the bar.
        c.Fill(Shape.RoundedRect(r, h * 0.74f, w - 2 * r, h * 0.1f, h * 0.05f), Paint.Solid(new Color(0.7f, 1f, 0.95f, 0.12f)), 1f, h * 0.04f);
    }

    static void PaintPauseIcon(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f;
        // The gap is measured from the centre to each bar, so the space between the bars is twice
        // that. At a unit of 100 the bars are 22 wide and 26 apart, 70 across in all, against a
        // height of 72.
        float bw = u * 0.22f, bh = u * 0.72f, gap = u * 0.13f;
        var bars = Shape.RoundedRect(cx - gap - bw, cy - bh * 0.5f, bw, bh, bw * 0.45f)
            .Union(Shape.RoundedRect(cx + gap, cy - bh * 0.5f, bw, bh, bw * 0.45f));
        c.Fill(bars.Moved(0, u * 0.05f), Paint.Solid(new Color(0f, 0.1f, 0.1f, 0.4f)), 1f, u * 0.04f);
        c.Fill(bars, Paint.Solid(Cream));
    }

    /// <summary>A dark pill with a pale rim that the bar's fill runs in.</summary>
    static void PaintStarBarFrame(PixelCanvas c)
    {
        // The margin m leaves room for the rim and the shadow around the pill. For h = 50 it is 4,
        // which gives a pill 42 high with a corner radius of 21, exactly half, so the ends are
        // full semicircles.
        float w = c.Width, h = c.Height, m = MathF.Max(1f, h * 0.08f);
        var pill = Shape.RoundedRect(m, m, w - 2 * m, h - 2 * m, (h - 2 * m) * 0.5f);
        c.Fill(pill.Moved(0, m * 0.6f), Paint.Solid(new Color(0f, 0.03f, 0.05f, 0.5f)), 1f, m);
        c.Fill(pill, Paint.Linear(0, m, 0, h - m, (0f, Tone.Hex("#03161B")), (1f, Tone.Hex("#0C3640"))));
        c.Fill(pill.Outline(MathF.Max(1f, h * 0.07f)), Paint.Solid(new Color(1f, 0.93f, 0.75f, 0.55f)));
    }

    /// <summary>The fill: a warm gold running to orange, with a gloss along its top.</summary>
    static void PaintStarBarFill(PixelCanvas c)
    {
        float w = c.Width, h = c.Height;
        // The fill takes up the whole picture with no margin, unlike the frame, so its visible
        // size is the size at which it is drawn.
        var pill = Shape.RoundedRect(0, 0, w, h, h * 0.5f);
        c.Fill(pill, Paint.Linear(0, 0, w, 0, (0f, Tone.Hex("#FFE27A")), (0.6f, Gold2), (1f, Tone.Hex("#FF8A2A"))));
        // A second pass over the same pill shades only its lower part: it is fully clear down to
        // 65% of the height, then deepens to a translucent brown, leaving the lengthwise gradient
        // to show through.
        c.Fill(pill, Paint.Linear(0, 0, 0, h, (0f, new Color(1f, 1f, 1f, 0f)), (0.65f, new Color(1f, 1f, 1f, 0f)), (1f, new Color(0.6f, 0.25f, 0f, 0.35f))));
        // The gloss is inset by 0.3h at each end to stay clear of the round caps. On a very short
        // bar that would make its width negative, as with w = 20 and h = 40, where 20 - 24 = -4,
        // so the width is held at one pixel or more.
        c.Fill(Shape.RoundedRect(h * 0.3f, h * 0.12f, MathF.Max(1f, w - h * 0.6f), h * 0.3f, h * 0.15f), Paint.Solid(new Color(1f, 1f, 1f, 0.45f)), 1f, h * 0.06f);
    }

    /// <summary>
    /// The scale changes the radii but not the centre, so stars of different scales stay
    /// concentric. The centre sits a little below the middle because a five-pointed star standing
    /// on two points reaches farther up from its centre than down.
    /// </summary>
    static Shape StarShape(PixelCanvas c, float scale) =>
        Shape.Star(c.Width * 0.5f, c.Height * 0.53f, c.Unit * 0.48f * scale, c.Unit * 0.21f * scale, 5, -90f);

    /// <summary>An unearned star: filled, muted and rimmed, so it reads at a glance and the gold one plainly lights it.</summary>
    static void PaintStarMarker(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f;
        // The smaller scale makes room for the wide dark rim: the outer radius is 0.48u * 0.9 =
        // 0.432u, and growing it by 0.06u gives about 0.49u, close to the reach of the earned
        // star.
        var star = StarShape(c, 0.9f);
        c.Fill(star.Grow(MathF.Max(1f, u * 0.06f)), Paint.Solid(new Color(0.02f, 0.07f, 0.08f, 0.95f)));
        c.Fill(star, Paint.Radial(cx - u * 0.1f, cy - u * 0.15f, u * 0.6f,
            (0f, Tone.Hex("#B9C4BE")), (0.6f, Tone.Hex("#7E8C88")), (1f, Tone.Hex("#5A6663"))));
        c.Fill(star.Outline(MathF.Max(1f, u * 0.05f)), Paint.Solid(new Color(1f, 0.95f, 0.8f, 0.6f)));
    }

    /// <summary>An earned star: glossy gold with a dark rim.</summary>
    public static void PaintStar(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f;
        var star = StarShape(c, 1f);
        c.Fill(star.Moved(0, u * 0.04f), Paint.Solid(new Color(0.2f, 0.08f, 0f, 0.45f)), 1f, u * 0.04f);
        // The rim is a slightly grown star filled beneath the face. The face then covers all but
        // its edge, so these two fills cannot change places.
        c.Fill(star.Grow(MathF.Max(0.6f, u * 0.025f)), Paint.Solid(GoldRim));
        c.Fill(star, Paint.Radial(cx - u * 0.1f, cy - u * 0.15f, u * 0.6f, (0f, Gold1), (0.55f, Gold2), (1f, Gold3)));
        // The ellipse is rotated about its own centre, which tilts the gloss without moving it.
        // When moving it, change both pairs of coordinates together.
        var gloss = Shape.Ellipse(cx - u * 0.06f, cy - u * 0.12f, u * 0.16f, u * 0.08f).Rotated(cx - u * 0.06f, cy - u * 0.12f, -25f);
        c.Fill(gloss, Paint.Solid(new Color(1f, 1f, 1f, 0.6f)), 1f, u * 0.03f);
    }

    /// <summary>The counter the rescued ducklings fly to: a duckling on a lily-pad ring.</summary>
    static void PaintRescueCounter(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f, r = u * 0.47f;
        var disc = Shape.Circle(cx, cy, r);
        c.Fill(disc.Moved(0, u * 0.03f), Paint.Solid(new Color(0f, 0.04f, 0.05f, 0.45f)), 1f, u * 0.04f);
        c.Fill(disc, Paint.Radial(cx - r * 0.3f, cy - r * 0.35f, r * 1.5f, (0f, Tone.Hex("#5DB36A")), (1f, Tone.Hex("#1E6A3A"))));
        c.Fill(Shape.Circle(cx, cy, r * 0.78f), Paint.Solid(Tone.Alpha(Deep, 0.7f)));
        c.Fill(disc.Outline(MathF.Max(1f, u * 0.035f)), Paint.Solid(new Color(0.8f, 1f, 0.75f, 0.5f)));
        // The duckling's painter sizes its work to the canvas it gets, so it is given one of its
        // own and the result is shrunk to 74%, which keeps it within the ring.
        var inner = new PixelCanvas(c.Width, c.Height);
        AccessoryArt.PaintDuckling(inner);
        Blend(c, inner, 0.74f);
    }

    /// <summary>Lays a picture down over another, shrunk about the centre.</summary>
    static void Blend(PixelCanvas target, PixelCanvas picture, float scale)
    {
        int w = target.Width, h = target.Height;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Works backwards from each target pixel to the source pixel that lands there, so
                // shrinking leaves no holes. With w = 100 and scale 0.74, x = 20 gives (20.5 - 50)
                // / 0.74 + 50 = 10.1 and reads column 10, while x = 5 gives -10.1 and is skipped.
                // One source pixel is read without averaging, and the scale must not be zero.
                float sx = (x + 0.5f - w * 0.5f) / scale + w * 0.5f, sy = (y + 0.5f - h * 0.5f) / scale + h * 0.5f;
                int px = (int)sx, py = (int)sy;
                // The limits are the target's size, so the picture has to be at least that large.
                // Both callers create it with the target's own width and height.
                if (px < 0 || py < 0 || px >= w || py >= h) continue;
                var s = picture.GetPixel(px, py);
                if (s.A <= 0f) continue;
                // Pixels are stored row by row with four values each, in the order red, green,
                // blue, alpha.
                int i = (y * w + x) * 4;
                var d = target.Data;
                // Source-over blending: the source colour is multiplied by its alpha here, while
                // the target's stored colour is treated as already multiplied. A red of 0.8 at
                // alpha 0.5 over a stored 0.6 gives 0.4 + 0.3 = 0.7. Alpha follows the same rule,
                // so an opaque target stays opaque.
                float keep = 1f - s.A;
                d[i] = s.R * s.A + d[i] * keep;
                d[i + 1] = s.G * s.A + d[i + 1] * keep;
                d[i + 2] = s.B * s.A + d[i + 2] * keep;
                d[i + 3] = s.A + d[i + 3] * keep;
            }
    }

    /// <summary>A ribbon banner: a wide band with folded tails at both ends, gold rimmed on teal.</summary>
    static void PaintBanner(PixelCanvas c)
    {
        float w = c.Width, h = c.Height, u = c.Unit;
        // The tail length is capped by the height as well as the width, so a very wide banner does
        // not get overlong tails. At 400 by 100 it is min(48, 60) = 48.
        float tail = MathF.Min(w * 0.12f, h * 0.6f), bandTop = h * 0.12f, bandH = h * 0.7f;
        Shape Tail(float x0, float dir)
        {
            // x0 is the inner end and dir points outward, -1 for left and 1 for right, so one
            // outline serves both sides. The third point pulls the outer edge inward by 35% of the
            // tail, at 0.61 of the band height, midway between 0.22 and 1, which cuts the
            // swallowtail notch.
            float x1 = x0 + dir * tail;
            return Shape.Polygon(new(x0, bandTop + bandH * 0.22f), new(x1, bandTop + bandH * 0.22f), new(x1 - dir * tail * 0.35f, bandTop + bandH * 0.61f),
                new(x1, bandTop + bandH), new(x0, bandTop + bandH));
        }
        // The inner ends lie at 0.9 of a tail from each side while the band starts at 0.55, so
        // they overlap beneath it and no gap can show. The outer ends run 0.1 of a tail past the
        // picture's edge.
        var tails = Tail(tail * 0.9f, -1f).Union(Tail(w - tail * 0.9f, 1f)).Moved(0, h * 0.08f);
        var band = Shape.RoundedRect(tail * 0.55f, bandTop, w - tail * 1.1f, bandH, bandH * 0.18f);
        c.Fill(band.Union(tails).Moved(0, h * 0.06f), Paint.Solid(new Color(0f, 0.03f, 0.05f, 0.45f)), 1f, h * 0.06f);
        // The tails are filled before the band and its rim, which then cover their inner ends and
        // make them look folded behind.
        c.Fill(tails, Paint.Linear(0, bandTop, 0, bandTop + bandH, (0f, Tone.Hex("#D9892A")), (1f, Tone.Hex("#9A5510"))));
        c.Fill(band.Grow(MathF.Max(1f, u * 0.04f)), Paint.Solid(GoldRim));
        c.Fill(band, Paint.Linear(0, bandTop, 0, bandTop + bandH, (0f, Tone.Hex("#2E8C8A")), (0.55f, Tone.Hex("#1B6570")), (1f, Tone.Hex("#0F4552"))));
        c.Fill(band.Grow(-MathF.Max(1f, u * 0.06f)).Outline(MathF.Max(1f, u * 0.025f)), Paint.Solid(new Color(1f, 0.86f, 0.5f, 0.65f)));
        c.Fill(Shape.RoundedRect(tail * 0.9f, bandTop + bandH * 0.1f, w - tail * 1.8f, bandH * 0.22f, bandH * 0.1f), Paint.Solid(new Color(1f, 1f, 1f, 0.18f)), 1f, u * 0.03f);
    }

    /// <summary>The win icon: a gold star in a burst of rays.</summary>
    static void PaintWinIcon(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f;
        // The glow fades to zero alpha exactly at the circle's radius, so the circle leaves no
        // visible edge.
        c.Fill(Shape.Circle(cx, cy, u * 0.5f), Paint.Radial(cx, cy, u * 0.5f, (0f, new Color(1f, 0.9f, 0.5f, 0.8f)), (1f, new Color(1f, 0.8f, 0.3f, 0f))));
        for (int i = 0; i < 10; i++)
        {
            // Ten rays at steps of 36 degrees. They begin at 0.28u, inside the reach of the star's
            // points, 0.48u * 0.72 = 0.35u, so the star has to be laid on after them.
            float a = i * MathF.PI / 5f;
            c.Fill(Shape.Segment(cx + MathF.Cos(a) * u * 0.28f, cy + MathF.Sin(a) * u * 0.28f, cx + MathF.Cos(a) * u * 0.47f, cy + MathF.Sin(a) * u * 0.47f,
                MathF.Max(1f, u * 0.045f)), Paint.Solid(new Color(1f, 0.93f, 0.6f, 0.8f)));
        }
        var inner = new PixelCanvas(c.Width, c.Height);
        PaintStar(inner);
        Blend(c, inner, 0.72f);
    }

    /// <summary>The lose icon: a blue drop with a sad face.</summary>
    static void PaintLoseIcon(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.55f, r = u * 0.33f;
        // The triangle's base corners lie about 0.94r from the circle's centre, just inside it, so
        // they do not stick out. The smooth union then rounds the join between point and ball.
        var drop = Shape.Circle(cx, cy, r).SmoothUnion(Shape.Polygon(new(cx - r * 0.72f, cy - r * 0.6f), new(cx + r * 0.72f, cy - r * 0.6f), new(cx, cy - r * 2.25f)), r * 0.2f);
        c.Fill(drop.Moved(0, u * 0.03f), Paint.Solid(new Color(0f, 0.03f, 0.08f, 0.45f)), 1f, u * 0.04f);
        c.Fill(drop.Grow(MathF.Max(0.7f, u * 0.025f)), Paint.Solid(Tone.Hex("#164A86")));
        c.Fill(drop, Paint.Radial(cx - r * 0.3f, cy - r * 0.6f, r * 2f, (0f, Tone.Hex("#B8E2FF")), (0.5f, Tone.Hex("#5AA8F0")), (1f, Tone.Hex("#2A6FC2"))));
        var ink = Tone.Hex("#0D2A4A");
        float ey = cy + r * 0.05f, ex = r * 0.36f;
        c.Fill(Shape.Circle(cx - ex, ey, r * 0.11f).Union(Shape.Circle(cx + ex, ey, r * 0.11f)), Paint.Solid(ink));
        // A frown: the upper arc of a ring below the eyes.
        var frown = Shape.Ring(cx, cy + r * 0.72f, r * 0.34f, MathF.Max(0.8f, r * 0.09f)).Intersect(Shape.Rect(cx - r, cy, 2 * r, r * 0.62f));
        // The ring is centred at 0.72r below the drop's centre and clipped at 0.62r, so a little
        // less than its upper half remains and both ends turn down. Moving one of these numbers
        // without the other changes how much of the arc is left.
        c.Fill(frown, Paint.Solid(ink));
        c.Fill(Shape.Ellipse(cx - r * 0.42f, cy - r * 0.55f, r * 0.16f, r * 0.28f).Rotated(cx - r * 0.42f, cy - r * 0.55f, 20f), Paint.Solid(new Color(1f, 1f, 1f, 0.6f)), 1f, u * 0.02f);
    }

    /// <summary>The shots badge beside the duck: a round pad of deep water in a gold ring.</summary>
    static void PaintShotsBadge(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f, r = u * 0.46f;
        var disc = Shape.Circle(cx, cy, r);
        c.Fill(disc.Moved(0, u * 0.04f), Paint.Solid(new Color(0f, 0.03f, 0.05f, 0.5f)), 1f, u * 0.05f);
        c.Fill(disc, Paint.Radial(cx, cy - r * 0.4f, r * 1.4f, (0f, Gold1), (0.6f, Gold2), (1f, Gold3)));
        // The smaller disc covers the gold one up to 0.8r, and the uncovered fifth of the radius
        // becomes the ring.
        var inner = Shape.Circle(cx, cy, r * 0.8f);
        c.Fill(inner, Paint.Radial(cx - r * 0.2f, cy - r * 0.3f, r, (0f, Tone.Hex("#2A7C86")), (1f, Tone.Hex("#0B3440"))));
        c.Fill(inner.Outline(MathF.Max(0.8f, u * 0.02f)), Paint.Solid(GoldRim));
        c.Fill(Shape.Ellipse(cx - r * 0.25f, cy - r * 0.45f, r * 0.34f, r * 0.14f), Paint.Solid(new Color(1f, 1f, 1f, 0.22f)), 1f, u * 0.03f);
    }

    /// <summary>A lily pad seen from the side, flattened, with its notch toward the viewer.</summary>
    static void PaintSlotPad(PixelCanvas c)
    {
        float w = c.Width, h = c.Height, cx = w * 0.5f, cy = h * 0.52f, rx = w * 0.46f, ry = h * 0.4f;
        // The notch runs from the pad's centre to 1.2 times its lower radius, past the rim, so it
        // opens fully at the edge. It spans -0.35rx to 0.05rx and therefore leans to the left.
        var pad = Shape.Ellipse(cx, cy, rx, ry).Subtract(Shape.Polygon(new(cx, cy), new(cx - rx * 0.35f, cy + ry * 1.2f), new(cx + rx * 0.05f, cy + ry * 1.2f)));
        c.Fill(pad.Moved(0, h * 0.06f), Paint.Solid(new Color(0f, 0.04f, 0.05f, 0.45f)), 1f, h * 0.06f);
        c.Fill(pad, Paint.Radial(cx - rx * 0.3f, cy - ry * 0.5f, rx * 1.4f, (0f, Tone.Hex("#6CC070")), (0.6f, Tone.Hex("#3C8C4E")), (1f, Tone.Hex("#20603A"))));
        for (int i = 0; i < 6; i++)
        {
            // The angles run from -18 to -162 degrees in steps of 28.8. Their sines are negative
            // and y grows downward, so the veins fan over the far half and stay clear of the
            // notch.
            float a = -MathF.PI * (0.1f + i * 0.16f);
            c.Fill(Shape.Segment(cx, cy, cx + MathF.Cos(a) * rx * 0.85f, cy + MathF.Sin(a) * ry * 0.85f, MathF.Max(0.7f, h * 0.02f)),
                Paint.Solid(new Color(0.8f, 1f, 0.7f, 0.28f)));
        }
        c.Fill(pad.Outline(MathF.Max(0.8f, h * 0.03f)), Paint.Solid(new Color(0.85f, 1f, 0.75f, 0.35f)));
    }

    /// <summary>A sparkle: a bright four-pointed star in a glow, with two small ones beside it.</summary>
    static void PaintSparkle(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f;
        c.Fill(Shape.Circle(cx, cy, u * 0.5f), Paint.Radial(cx, cy, u * 0.5f, (0f, new Color(1f, 0.96f, 0.7f, 0.85f)), (0.35f, new Color(1f, 0.85f, 0.4f, 0.35f)), (1f, new Color(1f, 0.8f, 0.3f, 0f))));
        // The inner radius of 0.22r gives thin arms. Gradient and edge softness scale with r, so
        // the small twinkles match the large one.
        void Twinkle(float x, float y, float r)
        {
            var s = Shape.Star(x, y, r, r * 0.22f, 4, 0f);
            c.Fill(s, Paint.Radial(x, y, r, (0f, Color.White), (1f, new Color(1f, 0.9f, 0.55f, 1f))), 1f, MathF.Max(0.5f, r * 0.05f));
        }
        Twinkle(cx, cy, u * 0.4f);
        Twinkle(cx - u * 0.3f, cy - u * 0.26f, u * 0.12f);
        Twinkle(cx + u * 0.3f, cy + u * 0.24f, u * 0.1f);
    }

    /// <summary>An aiming dot: a small glowing ball of a colour with a white heart.</summary>
    static void PaintDot(PixelCanvas c, Color colour)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f, r = u * 0.42f;
        // The halo keeps the dot's own colour and fades only in alpha, reaching 0.5u, a little
        // beyond the ball's 0.42u.
        c.Fill(Shape.Circle(cx, cy, u * 0.5f), Paint.Radial(cx, cy, u * 0.5f, (0f, Tone.Alpha(colour, 0.5f)), (1f, Tone.Alpha(colour, 0f))));
        c.Fill(Shape.Circle(cx, cy, r), Paint.Radial(cx - r * 0.3f, cy - r * 0.3f, r * 1.3f, (0f, Color.Lerp(colour, Color.White, 0.7f)), (1f, colour)), 1f, MathF.Max(0.5f, r * 0.1f));
    }

    /// <summary>A star not earned on the win menu: a dark, hollow star with a pale rim.</summary>
    static void PaintStarSlot(PixelCanvas c)
    {
        float u = c.Unit;
        // Drawn at the same scale as the earned star, so the two line up when one replaces the
        // other in a slot of the same size.
        var star = StarShape(c, 1f);
        c.Fill(star.Moved(0, u * 0.03f), Paint.Solid(new Color(0.2f, 0.1f, 0f, 0.3f)), 1f, u * 0.03f);
        c.Fill(star, Paint.Solid(new Color(0.45f, 0.33f, 0.22f, 0.55f)));
        c.Fill(star.Grow(-MathF.Max(1f, u * 0.05f)).Outline(MathF.Max(0.8f, u * 0.03f)), Paint.Solid(new Color(1f, 0.95f, 0.85f, 0.5f)));
    }

    /// <summary>A gold coin with a lily flower stamped on it.</summary>
    static void PaintCoin(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f, r = u * 0.46f;
        var coin = Shape.Circle(cx, cy, r);
        c.Fill(coin.Moved(0, u * 0.03f), Paint.Solid(new Color(0.2f, 0.1f, 0f, 0.4f)), 1f, u * 0.03f);
        c.Fill(coin, Paint.Solid(GoldRim));
        c.Fill(Shape.Circle(cx, cy, r * 0.9f), Paint.Radial(cx - r * 0.3f, cy - r * 0.4f, r * 1.5f, (0f, Gold1), (0.5f, Gold2), (1f, Gold3)));
        c.Fill(Shape.Ring(cx, cy, r * 0.7f, MathF.Max(0.6f, u * 0.03f)), Paint.Solid(Tone.Alpha(GoldRim, 0.55f)));
        for (int i = 0; i < 5; i++)
        {
            float a = -90f + i * 72f;
            // The petal is built above the centre and swung around it. The added 90 cancels the
            // starting -90, so the turns are 0, 72, 144, 216 and 288 degrees and the first petal
            // stays at the top.
            var petal = ArtKit.Lens(cx, cy - r * 0.3f, r * 0.55f, r * 0.26f, 0f).Rotated(cx, cy, a + 90f);
            c.Fill(petal, Paint.Solid(Tone.Alpha(Tone.Hex("#B86A0C"), 0.75f)));
        }
        c.Fill(Shape.Ellipse(cx - r * 0.35f, cy - r * 0.45f, r * 0.3f, r * 0.14f).Rotated(cx - r * 0.35f, cy - r * 0.45f, -30f), Paint.Solid(new Color(1f, 1f, 1f, 0.55f)), 1f, u * 0.02f);
    }

    /// <summary>A cream icon with a soft shadow under it, for the menu buttons.</summary>
    static void PaintIcon(PixelCanvas c, Shape icon)
    {
        c.Fill(icon.Moved(0, c.Unit * 0.05f), Paint.Solid(new Color(0f, 0.08f, 0.1f, 0.4f)), 1f, c.Unit * 0.04f);
        c.Fill(icon, Paint.Solid(Cream));
    }

    static Shape CloseShape(PixelCanvas c)
    {
        // The arms reach d from the centre along both axes, which makes them true diagonals even
        // on a canvas that is not square.
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f, d = u * 0.26f, w = MathF.Max(1f, u * 0.15f);
        return Shape.Segment(cx - d, cy - d, cx + d, cy + d, w).Union(Shape.Segment(cx - d, cy + d, cx + d, cy - d, w));
    }

    /// <summary>A glint of light: a glow, a ring of rays and a bright star at its heart.</summary>
    static void PaintGlint(PixelCanvas c, Color light, int rays)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f;
        c.Fill(Shape.Circle(cx, cy, u * 0.5f), Paint.Radial(cx, cy, u * 0.5f, (0f, Tone.Alpha(light, 0.8f)), (0.4f, Tone.Alpha(light, 0.3f)), (1f, Tone.Alpha(light, 0f))));
        for (int i = 0; i < rays; i++)
        {
            // Even rays are long and odd ones short. The count should be even, as 8 and 10 are,
            // because an odd count would put two long rays side by side where the circle closes.
            float a = i * MathF.Tau / rays, r0 = u * 0.16f, r1 = u * (i % 2 == 0 ? 0.48f : 0.36f);
            c.Fill(Shape.Segment(cx + MathF.Cos(a) * r0, cy + MathF.Sin(a) * r0, cx + MathF.Cos(a) * r1, cy + MathF.Sin(a) * r1, MathF.Max(0.8f, u * 0.03f)),
                Paint.Solid(Tone.Alpha(light, 0.75f)), 1f, u * 0.01f);
        }
        var s = Shape.Star(cx, cy, u * 0.3f, u * 0.07f, 4, 0f);
        c.Fill(s, Paint.Radial(cx, cy, u * 0.3f, (0f, Color.White), (1f, light)), 1f, MathF.Max(0.5f, u * 0.01f));
    }

    /// <summary>A gift bursting open: bright confetti flying out of a flash.</summary>
    static void PaintConfetti(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f;
        c.Fill(Shape.Circle(cx, cy, u * 0.5f), Paint.Radial(cx, cy, u * 0.5f, (0f, new Color(1f, 1f, 0.9f, 0.85f)), (0.45f, new Color(1f, 0.9f, 0.6f, 0.25f)), (1f, new Color(1f, 0.9f, 0.6f, 0f))));
        var colours = new[] { Tone.Hex("#FF5A6E"), Tone.Hex("#FFD447"), Tone.Hex("#5FD67E"), Tone.Hex("#5FB0FF"), Tone.Hex("#C58CFF") };
        // The seed is fixed so that each painting scatters the confetti alike.
        var rng = new RandomSource(4242);
        for (int i = 0; i < 22; i++)
        {
            // Each bit draws three numbers in turn: angle, distance and, below, its tilt. An extra
            // draw or a new order would shift all the bits that follow. The farthest centre is
            // 0.44u and half a bit's diagonal about 0.04u, so the pieces stay within 0.5u.
            float a = rng.Range(0f, MathF.Tau), d = u * rng.Range(0.14f, 0.44f);
            float x = cx + MathF.Cos(a) * d, y = cy + MathF.Sin(a) * d;
            var bit = Shape.RoundedRect(x - u * 0.035f, y - u * 0.018f, u * 0.07f, u * 0.036f, u * 0.01f).Rotated(x, y, rng.Range(0f, 180f));
            c.Fill(bit, Paint.Solid(colours[i % colours.Length]), 1f, MathF.Max(0.5f, u * 0.006f));
        }
    }

    /// <summary>A death bubble's blast: a dark violet shock ring with shards flying off.</summary>
    static void PaintDeathBlast(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f;
        c.Fill(Shape.Circle(cx, cy, u * 0.5f), Paint.Radial(cx, cy, u * 0.5f, (0f, new Color(0.85f, 0.6f, 1f, 0.85f)), (0.35f, new Color(0.35f, 0.1f, 0.5f, 0.6f)), (1f, new Color(0.1f, 0f, 0.15f, 0f))));
        c.Fill(Shape.Ring(cx, cy, u * 0.36f, MathF.Max(1f, u * 0.05f)), Paint.Solid(new Color(0.75f, 0.5f, 1f, 0.6f)), 1f, u * 0.03f);
        for (int i = 0; i < 9; i++)
        {
            // Nine shards stand 40 degrees apart, the first turned by 0.3 radians, about 17
            // degrees. Each tapers from a base 0.16 radians wide at 0.2u to a point at 0.47u,
            // crossing the shock ring at 0.36u, which is painted earlier and so lies beneath.
            float a = i * MathF.Tau / 9f + 0.3f, r0 = u * 0.2f, r1 = u * 0.47f;
            var shard = Shape.Polygon(new(cx + MathF.Cos(a - 0.08f) * r0, cy + MathF.Sin(a - 0.08f) * r0), new(cx + MathF.Cos(a) * r1, cy + MathF.Sin(a) * r1),
                new(cx + MathF.Cos(a + 0.08f) * r0, cy + MathF.Sin(a + 0.08f) * r0));
            c.Fill(shard, Paint.Solid(new Color(0.2f, 0.05f, 0.3f, 0.85f)));
        }
    }
}
