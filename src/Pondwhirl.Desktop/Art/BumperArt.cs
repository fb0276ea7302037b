using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// Bumpers: a rubber pad set in a dark socket, lying along the surface a shot bounces off (flat across
/// the row, or leaning like "\" for right bumpers and "/" for left ones), with arrows pointing away from
/// the pad on both sides.
/// </summary>
public static class BumperArt
{
    public static void Register(ArtCatalogue catalogue)
    {
        ArtKit.Square(catalogue, SpriteKeys.BumperHorizontal, c => PaintBumper(c, LockChainArt.Horizontal));
        ArtKit.Square(catalogue, SpriteKeys.BumperRight, c => PaintBumper(c, LockChainArt.Right));
        ArtKit.Square(catalogue, SpriteKeys.BumperLeft, c => PaintBumper(c, LockChainArt.Left));
    }

    static void PaintBumper(PixelCanvas c, float degrees)
    {
        var b = ArtKit.BallOf(c);
        float r = b.R;
        BubbleArt.PaintBall(c, b.X, b.Y, r, Tone.Hex("#21434D"));
        c.Fill(Shape.Circle(b.X, b.Y, r * 0.82f), Paint.Radial(b.X, b.Y, r * 0.82f,
            (0f, new Color(0.02f, 0.1f, 0.13f, 0.6f)), (1f, new Color(0.02f, 0.1f, 0.13f, 0f))));

        // Arrows first, so the pad sits over their tails.
        Shape arrows = null;
        foreach (float side in new[] { -1f, 1f })
            foreach (float along in new[] { -0.42f, 0.42f })
            {
                float x = b.X + along * r, tip = b.Y + side * r * 0.72f, tail = b.Y + side * r * 0.4f;
                var chevron = Shape.Segment(x - r * 0.17f, tail, x, tip, r * 0.12f).Union(Shape.Segment(x + r * 0.17f, tail, x, tip, r * 0.12f));
                arrows = arrows == null ? chevron : arrows.Union(chevron);
            }
        arrows = arrows.Rotated(b.X, b.Y, degrees);
        ArtKit.Mark(c, arrows, Paint.Solid(Tone.Hex("#FFF07A")), r, Tone.Hex("#061417"), 0.6f);

        var pad = Shape.RoundedRect(b.X - r * 0.82f, b.Y - r * 0.2f, r * 1.64f, r * 0.4f, r * 0.2f).Rotated(b.X, b.Y, degrees);
        ArtKit.Mark(c, pad, Paint.Solid(Tone.Hex("#D8326E")), r, Tone.Hex("#061417"), 0.65f);
        var rubber = Paint.Linear(b.X, b.Y - r * 0.3f, b.X, b.Y + r * 0.3f, (0f, Tone.Hex("#FF9BC0")), (0.5f, Tone.Hex("#F0407E")), (1f, Tone.Hex("#A0184B")));
        c.Fill(pad, rubber);
        var stripe = Shape.RoundedRect(b.X - r * 0.6f, b.Y - r * 0.12f, r * 1.2f, r * 0.08f, r * 0.04f).Rotated(b.X, b.Y, degrees);
        c.Fill(stripe, Paint.Solid(new Color(1f, 1f, 1f, 0.7f)));
        foreach (float end in new[] { -1f, 1f })
        {
            var cap = Shape.Circle(b.X + end * r * 0.72f, b.Y, r * 0.15f).Rotated(b.X, b.Y, degrees);
            c.Fill(cap, Paint.Radial(cap.Left + r * 0.1f, cap.Top + r * 0.1f, r * 0.3f, (0f, Tone.Hex("#FFFFFF")), (1f, Tone.Hex("#7C8894"))));
        }
        BubbleArt.PaintGloss(c, b.X, b.Y, r);
    }
}
