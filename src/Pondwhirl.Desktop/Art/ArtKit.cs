using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// Small pieces the bubble painters share: the ball frame of a canvas, marks laid on a soft dark bed,
/// leaf lenses, a rainbow hue wheel and the glass shell that lets a colour show through.
/// </summary>
public static class ArtKit
{
    /// <summary>Adds a square picture: every bubble, figure and burst is painted into a square.</summary>
    public static void Square(ArtCatalogue catalogue, string key, Painter painter) => catalogue.Add(key, painter, aspect: 1f);

    /// <summary>The ball of a canvas: centre, radius and the antialiasing edge the colour bubbles use.</summary>
    public readonly record struct Ball(float X, float Y, float R, float Edge)
    {
        public Vector2 At(float u, float v) => new(X + u * R, Y + v * R);
    }

    public static Ball BallOf(PixelCanvas c, float scale = 1f)
    {
        float r = c.Unit * 0.47f * scale;
        return new Ball(c.Width * 0.5f, c.Height * 0.5f, r, MathF.Max(0.8f, r * 0.03f));
    }

    /// <summary>Lays a mark on a soft dark bed (as the colour symbols are) so it lifts off whatever lies under it.</summary>
    public static void Mark(PixelCanvas c, Shape mark, Paint paint, float r, Color bed, float bedAlpha = 0.45f)
    {
        float edge = MathF.Max(0.8f, r * 0.03f);
        c.Fill(mark.Moved(0, r * 0.05f), Paint.Solid(Tone.Alpha(bed, bedAlpha)), 1f, edge * 1.6f);
        c.Fill(mark, paint);
    }

    /// <summary>A vertical gradient over a mark's height, top colour to bottom colour.</summary>
    public static Paint Down(Shape s, Color top, Color bottom) =>
        Paint.Linear(0, s.Top, 0, s.Bottom, (0f, top), (1f, bottom));

    /// <summary>A pointed leaf length long and width wide at (cx, cy), turned clockwise by degrees from upright.</summary>
    public static Shape Lens(float cx, float cy, float length, float width, float degrees)
    {
        float big = length * length / (2f * width);
        float radius = (width * 0.5f + big) * 0.5f, offset = (big - width * 0.5f) * 0.5f;
        var lens = Shape.Circle(cx - offset, cy, radius).Intersect(Shape.Circle(cx + offset, cy, radius));
        return degrees == 0f ? lens : lens.Rotated(cx, cy, degrees);
    }

    /// <summary>A colour of the rainbow for t in [0, 1), red through violet and back.</summary>
    public static Color Hue(float t, float saturation = 0.78f, float value = 0.97f)
    {
        float h = (t - MathF.Floor(t)) * 6f;
        int i = (int)h;
        float f = h - i, p = value * (1 - saturation), q = value * (1 - saturation * f), u = value * (1 - saturation * (1 - f));
        return i switch
        {
            0 => new Color(value, u, p),
            1 => new Color(q, value, p),
            2 => new Color(p, value, u),
            3 => new Color(p, q, value),
            4 => new Color(u, p, value),
            _ => new Color(value, p, q),
        };
    }

    /// <summary>The angle of a point about a centre as a fraction of a turn, 0 at the top, growing clockwise.</summary>
    public static float Turn(float x, float y, float cx, float cy) =>
        (MathF.Atan2(x - cx, -(y - cy)) / (2f * MathF.PI) + 1f) % 1f;

    /// <summary>
    /// A glass shell laid over whatever is below: a faint tinted body, a bright rim in the given paint,
    /// and the gloss. Alone it reads as a clear ball; over a colour bubble the colour shows through.
    /// </summary>
    public static void Shell(PixelCanvas c, Ball b, Color tint, float bodyAlpha, Paint rim, float rimWidth)
    {
        c.Fill(Shape.Circle(b.X, b.Y + b.R * 0.025f, b.R), Paint.Solid(new Color(0.01f, 0.06f, 0.08f, 0.3f)), 1f, b.Edge * 1.5f);
        c.Fill(Shape.Circle(b.X, b.Y, b.R), Paint.Radial(b.X - b.R * 0.3f, b.Y - b.R * 0.38f, b.R * 1.42f,
            (0f, Tone.Alpha(Tone.Shade(tint, 0.5f), bodyAlpha * 0.6f)),
            (0.6f, Tone.Alpha(tint, bodyAlpha)),
            (1f, Tone.Alpha(Tone.Shade(tint, -0.4f), MathF.Min(1f, bodyAlpha * 1.6f)))));
        c.Fill(Shape.Ring(b.X, b.Y, b.R - rimWidth * 0.5f, rimWidth), rim);
        c.Fill(Shape.Ring(b.X, b.Y, b.R - rimWidth, MathF.Max(0.8f, b.R * 0.03f)), Paint.Solid(new Color(1f, 1f, 1f, 0.35f)));
    }

    /// <summary>Points evenly round a circle, the first at the top (turned by degrees).</summary>
    public static IEnumerable<Vector2> Around(float cx, float cy, float radius, int count, float degrees = 0f)
    {
        for (int i = 0; i < count; i++)
        {
            float a = (degrees + i * 360f / count - 90f) * MathF.PI / 180f;
            yield return new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius);
        }
    }

    /// <summary>The union of several shapes.</summary>
    public static Shape All(IEnumerable<Shape> shapes)
    {
        Shape all = null;
        foreach (var s in shapes) all = all == null ? s : all.Union(s);
        return all;
    }

    /// <summary>A hard-edged half plane: everything on the side of the line through (x, y) that the normal points away from.</summary>
    public static Shape HalfPlane(float x, float y, float nx, float ny, float reach)
    {
        float len = MathF.Sqrt(nx * nx + ny * ny);
        nx /= len; ny /= len;
        return new Shape((px, py) => (px - x) * nx + (py - y) * ny, x - reach, y - reach, x + reach, y + reach);
    }

    /// <summary>Resamples a picture into a canvas of another size (bilinear, premultiplied), as a stretched texture shows it.</summary>
    public static void Stretch(PixelCanvas from, PixelCanvas to)
    {
        float sx = (float)from.Width / to.Width, sy = (float)from.Height / to.Height;
        for (int y = 0; y < to.Height; y++)
            for (int x = 0; x < to.Width; x++)
            {
                float fx = (x + 0.5f) * sx - 0.5f, fy = (y + 0.5f) * sy - 0.5f;
                int x0 = Math.Clamp((int)MathF.Floor(fx), 0, from.Width - 1), y0 = Math.Clamp((int)MathF.Floor(fy), 0, from.Height - 1);
                int x1 = Math.Min(x0 + 1, from.Width - 1), y1 = Math.Min(y0 + 1, from.Height - 1);
                float ax = Math.Clamp(fx - x0, 0f, 1f), ay = Math.Clamp(fy - y0, 0f, 1f);
                int o = (y * to.Width + x) * 4;
                for (int k = 0; k < 4; k++)
                {
                    float top = from.Data[(y0 * from.Width + x0) * 4 + k] * (1 - ax) + from.Data[(y0 * from.Width + x1) * 4 + k] * ax;
                    float bottom = from.Data[(y1 * from.Width + x0) * 4 + k] * (1 - ax) + from.Data[(y1 * from.Width + x1) * 4 + k] * ax;
                    to.Data[o + k] = top * (1 - ay) + bottom * ay;
                }
            }
    }
}
