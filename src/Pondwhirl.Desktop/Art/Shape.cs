using System.Numerics;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// A region of the canvas given as a signed distance in pixels (negative inside) and a bounding box.
/// Distances give smooth antialiased edges and soft shadows for free, and shapes combine by min and max.
/// </summary>
public sealed class Shape
{
    readonly Func<float, float, float> _distance;

    public Shape(Func<float, float, float> distance, float left, float top, float right, float bottom)
    {
        _distance = distance;
        Left = left; Top = top; Right = right; Bottom = bottom;
    }

    public float Left { get; }
    public float Top { get; }
    public float Right { get; }
    public float Bottom { get; }

    public float Distance(float x, float y) => _distance(x, y);

    public bool Contains(float x, float y) => _distance(x, y) < 0f;

    public static Shape Circle(float cx, float cy, float r) =>
        new((x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, cx - r, cy - r, cx + r, cy + r);

    /// <summary>An ellipse; the distance is approximate away from the edge, exact enough for antialiasing.</summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry)
    {
        float k = MathF.Min(rx, ry);
        return new((x, y) =>
        {
            float u = (x - cx) / rx, v = (y - cy) / ry;
            float len = MathF.Sqrt(u * u + v * v);
            if (len < 1e-6f) return -k;
            // Divide by the gradient length so the edge stays one pixel wide on both axes.
            float gx = u / (rx * len), gy = v / (ry * len);
            return (len - 1f) / MathF.Sqrt(gx * gx + gy * gy);
        }, cx - rx, cy - ry, cx + rx, cy + ry);
    }

    /// <summary>A ring centred on radius r, w pixels wide.</summary>
    public static Shape Ring(float cx, float cy, float r, float w) =>
        new((x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - w * 0.5f,
            cx - r - w, cy - r - w, cx + r + w, cy + r + w);

    public static Shape Rect(float x, float y, float w, float h) => RoundedRect(x, y, w, h, 0f);

    public static Shape RoundedRect(float x, float y, float w, float h, float radius)
    {
        float hx = w * 0.5f, hy = h * 0.5f, cx = x + hx, cy = y + hy;
        radius = Math.Clamp(radius, 0f, MathF.Min(hx, hy));
        return new((px, py) =>
        {
            float qx = MathF.Abs(px - cx) - hx + radius, qy = MathF.Abs(py - cy) - hy + radius;
            float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        }, x, y, x + w, y + h);
    }

    /// <summary>A line from a to b with round ends, w pixels thick.</summary>
    public static Shape Segment(float ax, float ay, float bx, float by, float w)
    {
        float r = w * 0.5f, dx = bx - ax, dy = by - ay, len2 = MathF.Max(dx * dx + dy * dy, 1e-9f);
        return new((x, y) =>
        {
            float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / len2, 0f, 1f);
            float ex = x - ax - dx * t, ey = y - ay - dy * t;
            return MathF.Sqrt(ex * ex + ey * ey) - r;
        }, MathF.Min(ax, bx) - r, MathF.Min(ay, by) - r, MathF.Max(ax, bx) + r, MathF.Max(ay, by) + r);
    }

    /// <summary>A closed polygon through the points, in either winding.</summary>
    public static Shape Polygon(params Vector2[] points)
    {
        if (points.Length < 3) throw new ArgumentException("A polygon needs three points.", nameof(points));
        var pts = (Vector2[])points.Clone();
        float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
        foreach (var p in pts) { l = MathF.Min(l, p.X); t = MathF.Min(t, p.Y); r = MathF.Max(r, p.X); b = MathF.Max(b, p.Y); }
        return new((x, y) =>
        {
            var p = new Vector2(x, y);
            float d = Vector2.DistanceSquared(p, pts[0]);
            bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i, i++)
            {
                var e = pts[j] - pts[i];
                var w = p - pts[i];
                float k = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-9f), 0f, 1f);
                d = MathF.Min(d, (w - e * k).LengthSquared());
                // Crossing test along +x decides inside or outside.
                if ((pts[i].Y > y) != (pts[j].Y > y) && x < (pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                    inside = !inside;
            }
            float dist = MathF.Sqrt(d);
            return inside ? -dist : dist;
        }, l, t, r, b);
    }

    /// <summary>A star with the given number of points, the first pointing up (then turned by degrees).</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points, float degrees = 0f)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (-90f + degrees + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(pts);
    }

    public Shape Union(Shape other) =>
        new((x, y) => MathF.Min(_distance(x, y), other._distance(x, y)),
            MathF.Min(Left, other.Left), MathF.Min(Top, other.Top), MathF.Max(Right, other.Right), MathF.Max(Bottom, other.Bottom));

    /// <summary>A union that melts the two shapes together over k pixels, as clay would.</summary>
    public Shape SmoothUnion(Shape other, float k) =>
        new((x, y) =>
        {
            float a = _distance(x, y), b = other._distance(x, y);
            float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
            return b + (a - b) * h - k * h * (1f - h);
        }, MathF.Min(Left, other.Left), MathF.Min(Top, other.Top), MathF.Max(Right, other.Right), MathF.Max(Bottom, other.Bottom));

    public Shape Intersect(Shape other) =>
        new((x, y) => MathF.Max(_distance(x, y), other._distance(x, y)),
            MathF.Max(Left, other.Left), MathF.Max(Top, other.Top), MathF.Min(Right, other.Right), MathF.Min(Bottom, other.Bottom));

    public Shape Subtract(Shape other) => new((x, y) => MathF.Max(_distance(x, y), -other._distance(x, y)), Left, Top, Right, Bottom);

    /// <summary>Grows the shape by r pixels (shrinks for negative r), rounding its corners.</summary>
    public Shape Grow(float r) => new((x, y) => _distance(x, y) - r, Left - r, Top - r, Right + r, Bottom + r);

    /// <summary>The outline of the shape, w pixels wide, centred on its edge.</summary>
    public Shape Outline(float w) =>
        new((x, y) => MathF.Abs(_distance(x, y)) - w * 0.5f, Left - w, Top - w, Right + w, Bottom + w);

    public Shape Moved(float dx, float dy) =>
        new((x, y) => _distance(x - dx, y - dy), Left + dx, Top + dy, Right + dx, Bottom + dy);

    /// <summary>Turns the shape clockwise on screen by degrees about a point.</summary>
    public Shape Rotated(float cx, float cy, float degrees)
    {
        float a = degrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
        foreach (var (px, py) in new[] { (Left, Top), (Right, Top), (Left, Bottom), (Right, Bottom) })
        {
            float x = cx + (px - cx) * c - (py - cy) * s, y = cy + (px - cx) * s + (py - cy) * c;
            l = MathF.Min(l, x); t = MathF.Min(t, y); r = MathF.Max(r, x); b = MathF.Max(b, y);
        }
        return new((x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            return _distance(cx + dx * c + dy * s, cy - dx * s + dy * c);
        }, l, t, r, b);
    }
}
