using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// The smoke bubble, a sooty ball with wisps rising from it, and its puff: a thick grey cloud a little
/// larger than a cell that comes and goes with the turns and hides the bubble while it is there.
/// </summary>
public static class SmokeArt
{
    public static void Register(ArtCatalogue catalogue)
    {
        ArtKit.Square(catalogue, SpriteKeys.Smoke, PaintSmoke);
        ArtKit.Square(catalogue, SpriteKeys.SmokeCloud, PaintPuff);
    }

    static void PaintSmoke(PixelCanvas c)
    {
        var b = ArtKit.BallOf(c);
        BubbleArt.PaintBall(c, b.X, b.Y, b.R, Tone.Hex("#4D5663"));
        float k = b.R * 0.66f, cx = b.X, cy = b.Y;
        // Puffs of soot rising and thinning out, each a little cloud of its own.
        var puffs = Puff(cx - 0.3f * k, cy + 0.4f * k, 0.62f * k)
            .Union(Puff(cx + 0.3f * k, cy - 0.2f * k, 0.46f * k))
            .Union(Puff(cx - 0.12f * k, cy - 0.78f * k, 0.3f * k));
        ArtKit.Mark(c, puffs, Paint.Linear(0, cy - k, 0, cy + 0.9f * k, (0f, Tone.Hex("#FFFFFF")), (1f, Tone.Hex("#B4BCC7"))), b.R, Tone.Hex("#12161B"), 0.6f);
        BubbleArt.PaintGloss(c, b.X, b.Y, b.R);
    }

    /// <summary>A small round puff of three billows, about k across its half-width.</summary>
    static Shape Puff(float cx, float cy, float k) =>
        Shape.Circle(cx - 0.42f * k, cy + 0.15f * k, 0.5f * k)
            .SmoothUnion(Shape.Circle(cx + 0.1f * k, cy - 0.15f * k, 0.62f * k), 0.15f * k)
            .SmoothUnion(Shape.Circle(cx + 0.5f * k, cy + 0.2f * k, 0.45f * k), 0.15f * k);

    static void PaintPuff(PixelCanvas c)
    {
        float cx = c.Width * 0.5f, cy = c.Height * 0.5f, u = c.Unit;
        // A round core that hides the bubble, with billows all round it.
        Shape puff = Shape.Circle(cx, cy + u * 0.02f, u * 0.4f);
        int i = 0;
        foreach (var p in ArtKit.Around(cx, cy + u * 0.02f, u * 0.24f, 7, 10f))
        {
            float r = u * (i % 2 == 0 ? 0.24f : 0.21f);
            puff = puff.SmoothUnion(Shape.Circle(p.X, p.Y, r), u * 0.03f);
            i++;
        }
        float edge = MathF.Max(0.8f, u * 0.015f);
        c.Fill(puff.Moved(0, u * 0.025f), Paint.Solid(new Color(0.02f, 0.04f, 0.06f, 0.4f)), 1f, edge * 2f);
        c.Fill(puff, Paint.Linear(0, cy - u * 0.5f, 0, cy + u * 0.5f,
            (0f, new Color(0.86f, 0.88f, 0.92f, 0.97f)), (0.55f, new Color(0.6f, 0.64f, 0.71f, 0.97f)), (1f, new Color(0.36f, 0.4f, 0.47f, 0.97f))));
        // Light on the upper billows and a deeper shade in the folds.
        foreach (var p in ArtKit.Around(cx, cy, u * 0.26f, 7, 10f))
            if (p.Y < cy)
                c.Fill(Shape.Circle(p.X - u * 0.03f, p.Y - u * 0.04f, u * 0.1f), Paint.Solid(new Color(1f, 1f, 1f, 0.3f)), 1f, u * 0.04f);
        c.Fill(Shape.Circle(cx, cy + u * 0.1f, u * 0.22f), Paint.Solid(new Color(0.25f, 0.28f, 0.34f, 0.25f)), 1f, u * 0.08f);
    }
}
