using System.Numerics;

namespace Pondwhirl.Desktop.Rendering;

/// <summary>The outline of a radial fill: the pie of an image shown up to its fill amount.</summary>
public static class RadialFill
{
    const float StepDegrees = 5f;

    /// <summary>
    /// Points on the edge of the unit square (uv, y up) from the origin's side (0 bottom, 1 right, 2 top,
    /// 3 left) round through fill x 360 degrees, clockwise or not, corners included; with the centre
    /// (0.5, 0.5) each neighbouring pair makes one triangle of the pie.
    /// </summary>
    public static List<Vector2> Outline(float fill, int origin, bool clockwise)
    {
        var points = new List<Vector2>();
        Outline(fill, origin, clockwise, points, new List<float>());
        return points;
    }

    /// <summary>The same outline into lists the caller keeps, so drawing a fill every frame allocates nothing.</summary>
    public static void Outline(float fill, int origin, bool clockwise, List<Vector2> points, List<float> angles)
    {
        points.Clear();
        angles.Clear();
        fill = Math.Clamp(fill, 0f, 1f);
        float start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = 360f * fill * (clockwise ? -1f : 1f);
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / StepDegrees));
        for (int i = 0; i <= steps; i++) angles.Add(start + sweep * i / steps);
        // The square's corners must be on the outline or the pie would cut them off.
        for (int k = -8; k <= 8; k++)
        {
            float corner = 45f + 90f * k;
            float t = (corner - start) / (sweep == 0 ? 1 : sweep);
            if (t > 0 && t < 1) angles.Add(corner);
        }
        angles.Sort();
        if (clockwise) angles.Reverse();
        foreach (float deg in angles)
        {
            float rad = deg * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            points.Add(new Vector2(0.5f, 0.5f) + d * (0.5f / m));
        }
    }
}
