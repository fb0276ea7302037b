using Pondwhirl.Engine;

namespace Pondwhirl.Desktop.Art;

/// <summary>What colour a shape is filled with at each pixel (straight alpha): solid or a gradient.</summary>
public sealed class Paint
{
    readonly Func<float, float, Color> _at;

    Paint(Func<float, float, Color> at) => _at = at;

    public Color At(float x, float y) => _at(x, y);

    public static Paint Solid(Color c) => new((_, _) => c);

    /// <summary>A gradient along the line from (x0, y0) to (x1, y1), clamped beyond its ends.</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, params (float at, Color color)[] stops)
    {
        float dx = x1 - x0, dy = y1 - y0, len2 = MathF.Max(dx * dx + dy * dy, 1e-9f);
        return new((x, y) => Sample(stops, ((x - x0) * dx + (y - y0) * dy) / len2));
    }

    /// <summary>A gradient by distance from a centre, reaching the last stop at radius r.</summary>
    public static Paint Radial(float cx, float cy, float r, params (float at, Color color)[] stops) =>
        new((x, y) => Sample(stops, MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / MathF.Max(r, 1e-6f)));

    /// <summary>Any colour function, for painters that need more than the stock gradients.</summary>
    public static Paint Custom(Func<float, float, Color> at) => new(at);

    public static Color Sample((float at, Color color)[] stops, float t)
    {
        if (t <= stops[0].at) return stops[0].color;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t > stops[i].at) continue;
            var (a, ca) = stops[i - 1];
            var (b, cb) = stops[i];
            return Color.Lerp(ca, cb, (t - a) / MathF.Max(b - a, 1e-6f));
        }
        return stops[^1].color;
    }
}

/// <summary>Colour arithmetic the painters share.</summary>
public static class Tone
{
    /// <summary>Mixes toward white (amount above 0) or toward black (below 0).</summary>
    public static Color Shade(Color c, float amount) =>
        amount >= 0 ? Color.Lerp(c, new Color(1, 1, 1, c.A), amount) : Color.Lerp(c, new Color(0, 0, 0, c.A), -amount);

    public static Color Hex(string hex) => Color.FromHex(hex);

    public static Color Alpha(Color c, float a) => new(c.R, c.G, c.B, a);
}
