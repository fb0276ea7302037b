using Pondwhirl.Engine;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// The pictures of the offline adverts: the tip strip, the card between levels, the clip's frame and
/// its night sky over the pond, and the clip's progress bar. They share a violet glow so an advert
/// never passes for part of the game's own panels.
/// </summary>
public static class AdvertArt
{
    public const string Banner = "ad/banner", Card = "ad/card", ClipFrame = "ad/clip/frame", ClipSky = "ad/clip/sky",
        ProgressBar = "ad/progress", ProgressFill = "ad/progress/fill";

    public static readonly IReadOnlyList<string> Keys = new[] { Banner, Card, ClipFrame, ClipSky, ProgressBar, ProgressFill };

    static readonly Color Violet = Tone.Hex("#9B30FF"), Night = Tone.Hex("#140A2E"), Dusk = Tone.Hex("#3B1A6B"), Teal = Tone.Hex("#0E4A55");
    static readonly Color Moon = Tone.Hex("#FFF4C8"), Rim = new(0.85f, 0.7f, 1f, 0.7f);

    public static void Register(ArtCatalogue catalogue)
    {
        catalogue.Add(Banner, PaintBanner);
        catalogue.Add(Card, PaintCard);
        catalogue.Add(ClipFrame, PaintFrame);
        catalogue.Add(ClipSky, PaintSky);
        catalogue.Add(ProgressBar, c => Pill(c, Paint.Solid(new Color(0.05f, 0.02f, 0.12f, 0.9f)), Rim));
        catalogue.Add(ProgressFill, c => Pill(c, Paint.Linear(0, 0, 0, c.Height, (0f, Tone.Hex("#FFE08A")), (1f, Tone.Hex("#FFB02E"))), null));
    }

    /// <summary>A deep violet strip with a bright line along its top edge and a few stars.</summary>
    static void PaintBanner(PixelCanvas c)
    {
        float w = c.Width, h = c.Height;
        c.FillAll(Paint.Linear(0, 0, 0, h, (0f, Dusk), (1f, Night)));
        c.Fill(Shape.Rect(0, 0, w, MathF.Max(1f, h * 0.08f)), Paint.Solid(Tone.Alpha(Violet, 0.9f)));
        c.Fill(Shape.Rect(0, h * 0.08f, w, h * 0.35f), Paint.Solid(new Color(0.75f, 0.5f, 1f, 0.12f)), 1f, h * 0.2f);
        var rng = new Random(7);
        for (int i = 0; i < w / 24; i++)
            c.Fill(Shape.Circle((float)rng.NextDouble() * w, h * (0.3f + 0.6f * (float)rng.NextDouble()), MathF.Max(0.6f, h * 0.04f)), Paint.Solid(new Color(1f, 1f, 1f, 0.35f)));
    }

    /// <summary>A rounded card of evening sky over the pond, a crescent moon and a rim of light.</summary>
    static void PaintCard(PixelCanvas c)
    {
        float w = c.Width, h = c.Height, u = c.Unit, r = u * 0.08f;
        var card = Shape.RoundedRect(u * 0.02f, u * 0.02f, w - u * 0.04f, h - u * 0.04f, r);
        c.Fill(card.Moved(0, u * 0.015f), Paint.Solid(new Color(0f, 0f, 0.02f, 0.6f)), 1f, u * 0.03f);
        c.Fill(card, Paint.Linear(0, 0, 0, h, (0f, Night), (0.55f, Dusk), (0.8f, Tone.Shade(Violet, -0.35f)), (1f, Teal)));
        c.Fill(Shape.Circle(w * 0.5f, h * 0.72f, u * 0.6f).Intersect(card), Paint.Radial(w * 0.5f, h * 0.72f, u * 0.6f, (0f, new Color(0.8f, 0.5f, 1f, 0.35f)), (1f, new Color(0.8f, 0.5f, 1f, 0f))));
        Stars(c, card, h * 0.5f, 40, 11);
        Crescent(c, w * 0.74f, h * 0.13f, u * 0.09f);
        Water(c, card, h * 0.84f);
        c.Fill(card.Outline(MathF.Max(1f, u * 0.008f)), Paint.Solid(Rim));
    }

    /// <summary>The clip's dark frame: a rounded panel with a violet rim.</summary>
    static void PaintFrame(PixelCanvas c)
    {
        float w = c.Width, h = c.Height, u = c.Unit;
        var frame = Shape.RoundedRect(u * 0.02f, u * 0.02f, w - u * 0.04f, h - u * 0.04f, u * 0.07f);
        c.Fill(frame.Moved(0, u * 0.015f), Paint.Solid(new Color(0f, 0f, 0.02f, 0.6f)), 1f, u * 0.03f);
        c.Fill(frame, Paint.Linear(0, 0, 0, h, (0f, Tone.Hex("#22113F")), (1f, Night)));
        c.Fill(frame.Outline(MathF.Max(1f, u * 0.01f)), Paint.Solid(Tone.Alpha(Violet, 0.85f)));
    }

    /// <summary>The clip's screen: a night sky with a full moon above a dark pond that catches its light.</summary>
    static void PaintSky(PixelCanvas c)
    {
        float w = c.Width, h = c.Height, u = c.Unit;
        var all = Shape.Rect(0, 0, w, h);
        c.FillAll(Paint.Linear(0, 0, 0, h, (0f, Tone.Hex("#0B1030")), (0.6f, Tone.Hex("#2A1858")), (1f, Tone.Hex("#0C3842"))));
        Stars(c, all, h * 0.6f, 50, 23);
        float mx = w * 0.78f, my = h * 0.16f, mr = u * 0.08f;
        c.Fill(Shape.Circle(mx, my, mr * 2.6f), Paint.Radial(mx, my, mr * 2.6f, (0f, new Color(1f, 0.95f, 0.8f, 0.35f)), (1f, new Color(1f, 0.95f, 0.8f, 0f))));
        c.Fill(Shape.Circle(mx, my, mr), Paint.Radial(mx - mr * 0.3f, my - mr * 0.3f, mr * 1.4f, (0f, Color.White), (1f, Moon)));
        Water(c, all, h * 0.78f);
        // The moon's path on the water.
        for (int i = 0; i < 5; i++)
        {
            float y = h * (0.82f + i * 0.035f), half = u * (0.05f + i * 0.012f);
            c.Fill(Shape.RoundedRect(mx - half, y, half * 2, MathF.Max(1f, h * 0.008f), h * 0.004f), Paint.Solid(Tone.Alpha(Moon, 0.5f - i * 0.08f)));
        }
    }

    static void Stars(PixelCanvas c, Shape within, float below, int count, int seed)
    {
        var rng = new Random(seed);
        float u = c.Unit;
        for (int i = 0; i < count; i++)
        {
            float x = (float)rng.NextDouble() * c.Width, y = (float)rng.NextDouble() * below, r = u * (0.003f + 0.006f * (float)rng.NextDouble());
            c.Fill(Shape.Circle(x, y, MathF.Max(0.5f, r)).Intersect(within), Paint.Solid(new Color(1f, 1f, 1f, 0.4f + 0.5f * (float)rng.NextDouble())));
        }
    }

    static void Crescent(PixelCanvas c, float x, float y, float r)
    {
        c.Fill(Shape.Circle(x, y, r * 2.4f), Paint.Radial(x, y, r * 2.4f, (0f, new Color(1f, 0.95f, 0.8f, 0.3f)), (1f, new Color(1f, 0.95f, 0.8f, 0f))));
        c.Fill(Shape.Circle(x, y, r).Subtract(Shape.Circle(x + r * 0.45f, y - r * 0.25f, r * 0.85f)), Paint.Solid(Moon));
    }

    /// <summary>Dark water from a line down, with two lily pads on it.</summary>
    static void Water(PixelCanvas c, Shape within, float top)
    {
        float w = c.Width, h = c.Height, u = c.Unit;
        c.Fill(Shape.Rect(0, top, w, h - top).Intersect(within), Paint.Linear(0, top, 0, h, (0f, Tone.Hex("#10404A")), (1f, Tone.Hex("#062228"))));
        c.Fill(Shape.Rect(0, top, w, MathF.Max(1f, h * 0.004f)).Intersect(within), Paint.Solid(new Color(0.7f, 1f, 0.95f, 0.35f)));
        foreach (var (px, py, pr) in new[] { (0.2f, 0.06f, 0.11f), (0.62f, 0.1f, 0.08f) })
        {
            float cx = w * px, cy = top + h * py, rx = u * pr, ry = rx * 0.38f;
            var pad = Shape.Ellipse(cx, cy, rx, ry).Subtract(Shape.Polygon(new(cx, cy), new(cx + rx * 1.2f, cy - ry * 0.6f), new(cx + rx * 1.2f, cy + ry * 0.2f)));
            c.Fill(pad.Intersect(within), Paint.Linear(0, cy - ry, 0, cy + ry, (0f, Tone.Hex("#4FA865")), (1f, Tone.Hex("#23603A"))));
        }
    }

    static void Pill(PixelCanvas c, Paint fill, Color? rim)
    {
        float w = c.Width, h = c.Height;
        var pill = Shape.RoundedRect(0, 0, w, h, h * 0.5f);
        c.Fill(pill, fill);
        if (rim is Color r) c.Fill(pill.Grow(-MathF.Max(0.6f, h * 0.06f)).Outline(MathF.Max(0.6f, h * 0.06f)), Paint.Solid(r));
    }
}
