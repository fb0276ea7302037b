using Pondwhirl.Engine;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// The pond the game is played on: deep teal water at dusk with light falling through it, ripples and a
/// few lily pads at the edges; a cooler night variant for moments that change the mood.
/// </summary>
public static class PondArt
{
    public readonly record struct Mood(string Key, Color Top, Color Middle, Color Bottom, Color Light, Color Pad);

    public static readonly Mood[] Moods =
    {
        new("pond/dusk", Tone.Hex("#1E5F6C"), Tone.Hex("#0F4250"), Tone.Hex("#062731"), Tone.Hex("#FFC98A"), Tone.Hex("#2F7548")),
        new("pond/night", Tone.Hex("#1A3B5E"), Tone.Hex("#0E2A44"), Tone.Hex("#06162A"), Tone.Hex("#BFD6FF"), Tone.Hex("#285E4A")),
    };

    public static void Register(ArtCatalogue catalogue)
    {
        foreach (var m in Moods)
        {
            var mood = m;
            catalogue.Add(mood.Key, c => PaintPond(c, mood));
        }
        catalogue.Add("pond/lilypad", c => PaintLilyPad(c, c.Width * 0.5f, c.Height * 0.5f, c.Unit * 0.46f, Moods[0].Pad, 0f), aspect: 1f);
    }

    static void PaintPond(PixelCanvas c, Mood mood)
    {
        float w = c.Width, h = c.Height, u = c.Unit;
        var light = mood.Light;
        c.FillAll(Paint.Custom((x, y) =>
        {
            float t = y / h;
            var col = t < 0.45f ? Color.Lerp(mood.Top, mood.Middle, t / 0.45f) : Color.Lerp(mood.Middle, mood.Bottom, (t - 0.45f) / 0.55f);
            // Slanted shafts of light, strongest near the surface and fading with depth.
            float s = x * 0.82f + y * 0.57f;
            float shaft = MathF.Pow(MathF.Max(0f, MathF.Sin(s / u * 9.0f) * 0.6f + MathF.Sin(s / u * 4.1f + 1.3f) * 0.4f), 3f);
            float fade = MathF.Max(0f, 1f - t * 1.25f);
            col = Color.Lerp(col, light, shaft * fade * 0.13f);
            // A warm glow where the low sun touches the water.
            float gx = (x - w * 0.78f) / w, gy = (y + h * 0.02f) / h;
            float glow = MathF.Exp(-(gx * gx * 5f + gy * gy * 9f));
            col = Color.Lerp(col, light, glow * 0.28f);
            // Darker corners hold the eye on the middle.
            float vx = x / w - 0.5f, vy = y / h - 0.5f;
            float vignette = Math.Clamp((vx * vx * 1.6f + vy * vy) * 1.4f - 0.12f, 0f, 1f);
            col = Tone.Shade(col, -0.45f * vignette);
            return new Color(col.R, col.G, col.B, 1f);
        }));

        var rng = new RandomSource(mood.Key.Length * 7919 + 17);
        // Long faint streaks of reflected sky.
        for (int i = 0; i < 14; i++)
        {
            float y = h * (0.05f + rng.Range(0f, 0.6f)), x = w * rng.Range(0.1f, 0.9f);
            c.Fill(Shape.Ellipse(x, y, u * rng.Range(0.12f, 0.3f), u * 0.006f + 0.6f), Paint.Solid(Tone.Alpha(light, 0.08f)), 1f, 1.5f);
        }
        // Slow ripple rings.
        for (int i = 0; i < 6; i++)
        {
            float x = w * rng.Range(0.1f, 0.9f), y = h * rng.Range(0.2f, 0.95f), r = u * rng.Range(0.05f, 0.14f);
            for (int k = 0; k < 3; k++)
                c.Fill(Shape.Ellipse(x, y, r * (1f + k * 0.45f), r * (0.38f + k * 0.17f)).Outline(MathF.Max(1f, u * 0.004f)),
                    Paint.Solid(Tone.Alpha(light, 0.07f - k * 0.018f)), 1f, 1f);
        }
        // Motes of light hanging in the water.
        for (int i = 0; i < 40; i++)
        {
            float x = w * rng.Range(0f, 1f), y = h * rng.Range(0f, 1f), r = u * rng.Range(0.004f, 0.012f);
            c.Fill(Shape.Circle(x, y, r), Paint.Solid(Tone.Alpha(light, rng.Range(0.1f, 0.35f))), 1f, r * 0.8f);
        }
        // Lily pads at the edges, clear of the play in the middle.
        var pad = Tone.Shade(mood.Pad, -0.2f);
        PaintLilyPad(c, w * 0.015f, h * 0.6f, u * 0.1f, pad, 20f);
        PaintLilyPad(c, w * 0.99f, h * 0.76f, u * 0.12f, pad, 200f);
        PaintLilyPad(c, w * 0.12f, h * 0.99f, u * 0.09f, pad, 300f);
        PaintLilyPad(c, w * 0.93f, h * 0.3f, u * 0.055f, pad, 130f);
    }

    /// <summary>A round pad with a notch, veins and a shadow on the water; the notch faces degrees.</summary>
    public static void PaintLilyPad(PixelCanvas c, float cx, float cy, float r, Color pad, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var notch = Shape.Polygon(new(cx, cy), new(cx + MathF.Cos(a - 0.22f) * r * 1.5f, cy + MathF.Sin(a - 0.22f) * r * 1.5f),
            new(cx + MathF.Cos(a + 0.22f) * r * 1.5f, cy + MathF.Sin(a + 0.22f) * r * 1.5f));
        var leaf = Shape.Circle(cx, cy, r).Subtract(notch);
        c.Fill(leaf.Moved(r * 0.05f, r * 0.1f), Paint.Solid(new Color(0f, 0.04f, 0.05f, 0.45f)), 1f, r * 0.08f);
        c.Fill(leaf, Paint.Radial(cx - r * 0.3f, cy - r * 0.3f, r * 1.5f, (0f, Tone.Shade(pad, 0.3f)), (1f, Tone.Shade(pad, -0.35f))));
        for (int i = 1; i < 8; i++)
        {
            float va = a + i * (MathF.PI * 2f / 8f);
            c.Fill(Shape.Segment(cx, cy, cx + MathF.Cos(va) * r * 0.85f, cy + MathF.Sin(va) * r * 0.85f, MathF.Max(1f, r * 0.04f)),
                Paint.Solid(Tone.Alpha(Tone.Shade(pad, 0.45f), 0.35f)));
        }
        c.Fill(leaf.Grow(-MathF.Max(1f, r * 0.03f)).Outline(MathF.Max(1f, r * 0.04f)), Paint.Solid(Tone.Alpha(Tone.Shade(pad, 0.5f), 0.4f)));
    }
}
