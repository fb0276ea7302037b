/*
 * Draws the pictures for the home screen, loading bar, round buttons, badge and tutorial arrow,
 * each stored in an ArtCatalogue under a ScreenKeys key. Register hands over painters, and a
 * painter works only on the PixelCanvas it receives. Sizes are fractions of the canvas width,
 * height or Unit, so a picture scales with its canvas, and layers are filled back to front, so the
 * order of Fill calls matters. The gear, heart, house and plus methods only build a Shape, which
 * PaintIcon then colours and shadows.
 */
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// The pictures of the screens around the game: the emblem (a duckling riding a big glossy bubble),
/// the loading bar, the home screen's pond at sunrise, the icons of the home, map and dialog buttons,
/// the count badge and the pointer of the tutorial tips.
/// </summary>
public static class ScreenArt
{
    static readonly Color Cream = Tone.Hex("#FFF6DC");
    static readonly Color Deep = Tone.Hex("#0A2F38"), Teal = Tone.Hex("#1C5A66");

    public static void Register(ArtCatalogue catalogue)
    {
        catalogue.Add(ScreenKeys.Emblem, PaintEmblem, aspect: 1f);
        catalogue.Add(ScreenKeys.BarFrame, PaintBarFrame);
        catalogue.Add(ScreenKeys.BarFill, PaintBarFill);
        catalogue.Add(ScreenKeys.HomeBackground, PaintHome);
        // The shape is built inside the lambda because its coordinates depend on the canvas being
        // painted.
        catalogue.Add(ScreenKeys.IconGear, c => PaintIcon(c, Gear(c)), aspect: 1f);
        catalogue.Add(ScreenKeys.IconRate, c => PaintIcon(c, Heart(c)), aspect: 1f);
        catalogue.Add(ScreenKeys.IconHome, c => PaintIcon(c, House(c)), aspect: 1f);
        catalogue.Add(ScreenKeys.IconPlus, c => PaintIcon(c, Plus(c)), aspect: 1f);
        catalogue.Add(ScreenKeys.IconTick, PaintTick, aspect: 1f);
        catalogue.Add(ScreenKeys.Badge, PaintBadge, aspect: 1f);
        catalogue.Add(ScreenKeys.TipArrow, PaintArrow, aspect: 46f / 58f);
    }

    /// <summary>A big glass bubble with a duckling inside, its rim catching the light.</summary>
    static void PaintEmblem(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f, r = u * 0.46f;
        var ball = Shape.Circle(cx, cy, r);
        // The shadow goes first so the ball covers its upper part and only the lower edge shows.
        c.Fill(Shape.Ellipse(cx, cy + r * 0.95f, r * 0.7f, r * 0.12f), Paint.Solid(new Color(0f, 0.05f, 0.06f, 0.4f)), 1f, u * 0.04f);
        c.Fill(ball, Paint.Radial(cx - r * 0.35f, cy - r * 0.4f, r * 1.7f,
            (0f, new Color(0.8f, 1f, 0.98f, 0.55f)), (0.6f, new Color(0.3f, 0.75f, 0.78f, 0.35f)), (1f, new Color(0.1f, 0.45f, 0.55f, 0.6f))));
        // PaintDuckling takes no size or position, so the duckling gets a canvas of its own and
        // Overlay shrinks it to 72%. Both canvases must have the same size, since Overlay indexes
        // the picture with the target's width and height.
        var inner = new PixelCanvas(c.Width, c.Height);
        AccessoryArt.PaintDuckling(inner);
        Overlay(c, inner, 0.72f, 0f, r * 0.06f);
        // The rim and highlights come after the duckling, which makes it look enclosed by the
        // glass.
        c.Fill(ball.Outline(MathF.Max(1.5f, u * 0.025f)), Paint.Solid(new Color(0.85f, 1f, 1f, 0.7f)));
        c.Fill(Shape.Ellipse(cx - r * 0.42f, cy - r * 0.5f, r * 0.28f, r * 0.14f).Rotated(cx - r * 0.42f, cy - r * 0.5f, -38f),
            Paint.Solid(new Color(1f, 1f, 1f, 0.85f)), 1f, u * 0.012f);
        c.Fill(Shape.Circle(cx + r * 0.5f, cy + r * 0.45f, r * 0.07f), Paint.Solid(new Color(1f, 1f, 1f, 0.5f)), 1f, u * 0.01f);
    }

    /// <summary>Lays a picture over another, shrunk about the centre and moved by (dx, dy).</summary>
    static void Overlay(PixelCanvas target, PixelCanvas picture, float scale, float dx, float dy)
    {
        int w = target.Width, h = target.Height;
        var d = target.Data;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Works backwards from the centre of each target pixel to the picture point that
                // lands there, so shrinking leaves no holes. With w = 100, scale 0.72 and dx = 0,
                // column 14 reads picture column 0 and column 85 reads column 99. The nearest
                // pixel is taken without blending.
                float sx = (x + 0.5f - w * 0.5f - dx) / scale + w * 0.5f, sy = (y + 0.5f - h * 0.5f - dy) / scale + h * 0.5f;
                int px = (int)sx, py = (int)sy;
                if (px < 0 || py < 0 || px >= w || py >= h) continue;
                // Pixels lie row by row with four floats each, alpha last.
                int j = (py * w + px) * 4;
                float a = picture.Data[j + 3];
                if (a <= 0f) continue;
                int i = (y * w + x) * 4;
                // Colours are premultiplied by alpha, so the picture's colour is added as it is
                // and only the target is scaled. With a = 0.25 over a target alpha of 0.5, the
                // result is 0.25 + 0.5 * 0.75 = 0.625.
                float keep = 1f - a;
                d[i] = picture.Data[j] + d[i] * keep;
                d[i + 1] = picture.Data[j + 1] + d[i + 1] * keep;
                d[i + 2] = picture.Data[j + 2] + d[i + 2] * keep;
                d[i + 3] = a + d[i + 3] * keep;
            }
    }

    static void PaintBarFrame(PixelCanvas c)
    {
        // The margin leaves room for the shadow, which is the body moved down by m and so ends at
        // the canvas bottom.
        float w = c.Width, h = c.Height, m = MathF.Max(1f, h * 0.08f);
        var body = Shape.RoundedRect(m, m, w - 2 * m, h - 2 * m, (h - 2 * m) * 0.5f);
        c.Fill(body.Moved(0, m), Paint.Solid(new Color(0f, 0.03f, 0.05f, 0.5f)), 1f, m);
        c.Fill(body, Paint.Solid(Tone.Alpha(Deep, 0.92f)));
        c.Fill(body.Outline(MathF.Max(1f, h * 0.07f)), Paint.Solid(new Color(1f, 0.9f, 0.6f, 0.7f)));
    }

    static void PaintBarFill(PixelCanvas c)
    {
        // Half the shorter side gives round ends, and still fits when the bar is narrower than it
        // is high.
        float w = c.Width, h = c.Height, r = MathF.Min(w, h) * 0.5f;
        var body = Shape.RoundedRect(0, 0, w, h, r);
        c.Fill(body, Paint.Linear(0, 0, 0, h, (0f, Tone.Hex("#FFF0A0")), (0.5f, Tone.Hex("#FFC83A")), (1f, Tone.Hex("#E08A12"))));
        // The gloss strip stays clear of the round ends and is at least one pixel each way. A 200
        // by 20 canvas has r = 10, so the strip is 188 wide and starts at x = 6.
        float gw = MathF.Max(1f, w - r * 1.2f), gh = MathF.Max(1f, h * 0.28f);
        c.Fill(Shape.RoundedRect((w - gw) * 0.5f, h * 0.12f, gw, gh, MathF.Min(gw, gh) * 0.5f), Paint.Solid(new Color(1f, 1f, 1f, 0.45f)));
    }

    /// <summary>The pond at sunrise: a warm sky over a far shore of trees, the sun's path on the water, lily pads and reeds at the edges.</summary>
    static void PaintHome(PixelCanvas c)
    {
        float w = c.Width, h = c.Height, u = c.Unit;
        float horizon = h * 0.3f;
        // The two stops at 0.3 make a hard edge between sky and water. They must match the horizon
        // factor above, or the trees and sun will sit off the waterline.
        c.FillAll(Paint.Linear(0, 0, 0, h,
            (0f, Tone.Hex("#F7B98C")), (0.2f, Tone.Hex("#FFD9A8")), (0.3f, Tone.Hex("#FFE7BE")),
            (0.3f, Tone.Hex("#5FA8A0")), (0.6f, Tone.Hex("#2A767E")), (1f, Tone.Hex("#0F4A52"))));
        float sunX = w * 0.68f;
        // The glow fades to zero alpha at its radius, so the circle shows no edge, and its lower
        // half spills onto the water.
        c.Fill(Shape.Circle(sunX, horizon, u * 0.6f), Paint.Radial(sunX, horizon, u * 0.6f,
            (0f, new Color(1f, 0.95f, 0.75f, 0.8f)), (0.3f, new Color(1f, 0.85f, 0.55f, 0.35f)), (1f, new Color(1f, 0.8f, 0.5f, 0f))));
        c.Fill(Shape.Circle(sunX, horizon - u * 0.02f, u * 0.1f).Intersect(Shape.Rect(0, 0, w, horizon)), Paint.Solid(Tone.Hex("#FFF4D0")));
        // The far shore: a soft line of round trees along the horizon.
        var rng = new RandomSource(31);
        // The strip closes gaps between crowns, which can stand 0.12 units apart with radii of
        // only 0.05. The trees, glints and reeds draw from the same rng in turn, so adding or
        // removing a draw changes everything after it.
        var trees = Shape.Rect(0, horizon - u * 0.025f, w, u * 0.03f);
        for (float x = -u * 0.05f; x < w + u * 0.1f; x += u * rng.Range(0.07f, 0.12f))
            trees = trees.Union(Shape.Circle(x, horizon - u * rng.Range(0.01f, 0.05f), u * rng.Range(0.05f, 0.09f)));
        // Crowns hang below the horizon and are cut one pixel past it. The gradient starts 0.14
        // units up, the highest a crown can reach (0.05 + 0.09).
        c.Fill(trees.Intersect(Shape.Rect(0, 0, w, horizon + 1)), Paint.Linear(0, horizon - u * 0.14f, 0, horizon,
            (0f, Tone.Hex("#5E8A5A")), (1f, Tone.Hex("#3C6A48"))));
        // The sun's path, broken into glints.
        for (int i = 0; i < 18; i++)
        {
            // The square term widens the spacing towards the viewer: glint 0 lies 0.02 units below
            // the horizon, glint 5 at 0.1825.
            float y = horizon + u * 0.02f + i * i * u * 0.0025f + i * u * 0.02f;
            if (y > h * 0.75f) break;
            // Length and alpha stay positive up to the last glint, i = 17, at 0.058 units and
            // 0.125. Raising the count needs smaller steps.
            float len = u * (0.16f - i * 0.006f);
            c.Fill(Shape.Ellipse(sunX + rng.Range(-0.02f, 0.02f) * u, y, len, MathF.Max(1f, u * 0.006f)),
                Paint.Solid(new Color(1f, 0.92f, 0.7f, 0.55f - i * 0.025f)), 1f, 1.5f);
        }
        var pad = Tone.Hex("#3F8A4A");
        PondArt.PaintLilyPad(c, w * 0.08f, h * 0.9f, u * 0.16f, pad, 300f);
        PondArt.PaintLilyPad(c, w * 0.92f, h * 0.72f, u * 0.12f, pad, 200f);
        PondArt.PaintLilyPad(c, w * 0.14f, h * 0.55f, u * 0.08f, pad, 40f);
        PondArt.PaintLilyPad(c, w * 0.86f, h * 0.95f, u * 0.1f, pad, 120f);
        for (int i = 0; i < 14; i++)
        {
            // Seven reeds stand in the left 12% of the width and seven in the right, leaving the
            // middle open.
            float x = i < 7 ? rng.Range(0f, w * 0.12f) : rng.Range(w * 0.88f, w);
            float y = h * rng.Range(0.32f, 0.42f), len = u * rng.Range(0.08f, 0.16f);
            c.Fill(Shape.Segment(x, y, x + rng.Range(-0.01f, 0.01f) * u, y - len, MathF.Max(1.2f, u * 0.008f)), Paint.Solid(Tone.Hex("#4A6A2A")));
            // The head is upright although the stem leans by up to 0.01 units. Its half-width is
            // also 0.01, so it still covers the stem.
            c.Fill(Shape.Segment(x, y - len * 0.75f, x, y - len * 0.95f, MathF.Max(2f, u * 0.02f)), Paint.Solid(Tone.Hex("#6B4A2A")));
        }
    }

    /// <summary>A cream icon with a soft shadow under it, for the round buttons.</summary>
    static void PaintIcon(PixelCanvas c, Shape icon)
    {
        c.Fill(icon.Moved(0, c.Unit * 0.05f), Paint.Solid(new Color(0f, 0.08f, 0.1f, 0.4f)), 1f, c.Unit * 0.04f);
        c.Fill(icon, Paint.Solid(Cream));
    }

    static Shape Gear(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f;
        var gear = Shape.Circle(cx, cy, u * 0.28f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            // Each tooth is built at the top and turned about the centre, 45 degrees per step. It
            // reaches in to 0.22 units, inside the 0.28 disc, so no gap shows.
            gear = gear.Union(Shape.RoundedRect(cx - u * 0.07f, cy - u * 0.42f, u * 0.14f, u * 0.2f, u * 0.03f).Rotated(cx, cy, a * 180f / MathF.PI));
        }
        return gear.Subtract(Shape.Circle(cx, cy, u * 0.12f));
    }

    static Shape Heart(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f;
        var lobes = Shape.Circle(cx - u * 0.15f, cy - u * 0.08f, u * 0.17f).Union(Shape.Circle(cx + u * 0.15f, cy - u * 0.08f, u * 0.17f));
        var point = Shape.Polygon(new Vector2(cx - u * 0.31f, cy - u * 0.02f), new Vector2(cx + u * 0.31f, cy - u * 0.02f), new Vector2(cx, cy + u * 0.32f));
        // The smooth union softens the notches where the triangle's top corners meet the lobes.
        return lobes.SmoothUnion(point, u * 0.04f);
    }

    static Shape House(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f;
        var roof = Shape.Polygon(new Vector2(cx, cy - u * 0.36f), new Vector2(cx + u * 0.38f, cy - u * 0.02f), new Vector2(cx - u * 0.38f, cy - u * 0.02f));
        var walls = Shape.Rect(cx - u * 0.26f, cy - u * 0.06f, u * 0.52f, u * 0.38f);
        // The door ends at 0.34 units, past the wall's bottom at 0.32, so the opening cuts through
        // the lower edge.
        var door = Shape.RoundedRect(cx - u * 0.08f, cy + u * 0.1f, u * 0.16f, u * 0.24f, u * 0.05f);
        return roof.Union(walls).Subtract(door);
    }

    static Shape Plus(PixelCanvas c)
    {
        // Here w is the stroke thickness, not the canvas width. Round ends add half of it, so each
        // arm reaches 0.38 units.
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f, d = u * 0.3f, w = u * 0.16f;
        return Shape.Segment(cx - d, cy, cx + d, cy, w).Union(Shape.Segment(cx, cy - d, cx, cy + d, w));
    }

    /// <summary>A green tick in a white disc: a booster chosen for the coming level.</summary>
    static void PaintTick(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f;
        c.Fill(Shape.Circle(cx, cy + u * 0.03f, u * 0.46f), Paint.Solid(new Color(0f, 0.05f, 0.05f, 0.4f)), 1f, u * 0.04f);
        c.Fill(Shape.Circle(cx, cy, u * 0.44f), Paint.Solid(Tone.Hex("#3FAE4A")));
        // The outline is centred on the disc's edge, so the rim runs from 0.41 to 0.47 units.
        c.Fill(Shape.Circle(cx, cy, u * 0.44f).Outline(MathF.Max(1f, u * 0.06f)), Paint.Solid(Color.White));
        // Both strokes share the corner point, where their round ends form a smooth joint.
        var tick = Shape.Segment(cx - u * 0.2f, cy, cx - u * 0.05f, cy + u * 0.15f, u * 0.11f)
            .Union(Shape.Segment(cx - u * 0.05f, cy + u * 0.15f, cx + u * 0.22f, cy - u * 0.16f, u * 0.11f));
        c.Fill(tick, Paint.Solid(Color.White));
    }

    /// <summary>A red count badge with a white rim.</summary>
    static void PaintBadge(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f;
        c.Fill(Shape.Circle(cx, cy + u * 0.03f, u * 0.46f), Paint.Solid(new Color(0f, 0.05f, 0.05f, 0.4f)), 1f, u * 0.04f);
        c.Fill(Shape.Circle(cx, cy, u * 0.45f), Paint.Solid(Color.White));
        // The smaller red disc leaves 0.08 units of white showing as the rim.
        c.Fill(Shape.Circle(cx, cy, u * 0.37f), Paint.Radial(cx - u * 0.1f, cy - u * 0.15f, u * 0.5f, (0f, Tone.Hex("#FF7A6A")), (1f, Tone.Hex("#D8302A"))));
    }

    /// <summary>A chunky golden arrow pointing down, with a dark rim so it reads over any colour.</summary>
    static void PaintArrow(PixelCanvas c)
    {
        float w = c.Width, h = c.Height, m = MathF.Max(1.5f, c.Unit * 0.06f);
        var arrow = Shape.Polygon(new Vector2(w * 0.32f, m), new Vector2(w * 0.68f, m), new Vector2(w * 0.68f, h * 0.48f),
            new Vector2(w - m, h * 0.48f), new Vector2(w * 0.5f, h - m), new Vector2(m, h * 0.48f), new Vector2(w * 0.32f, h * 0.48f));
        // Growing by 0.8 of the margin keeps the dark rim on the canvas. It is filled first, so
        // the gold leaves only that band visible.
        c.Fill(arrow.Grow(m * 0.8f), Paint.Solid(Tone.Hex("#5A2E04")));
        c.Fill(arrow, Paint.Linear(0, 0, 0, h, (0f, Tone.Hex("#FFF0A0")), (1f, Tone.Hex("#F2A22A"))));
    }
}
