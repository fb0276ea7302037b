using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// The cannon: an iron ball with a bronze barrel whose mouth points along +x, the direction a turn of
/// zero degrees faces, so turning it to the angle of its target aims it there.
/// </summary>
public static class CannonArt
{
    public static void Register(ArtCatalogue catalogue) => ArtKit.Square(catalogue, SpriteKeys.Cannon, PaintCannon);

    static void PaintCannon(PixelCanvas c)
    {
        var b = ArtKit.BallOf(c);
        BubbleArt.PaintBall(c, b.X, b.Y, b.R, Tone.Hex("#3C4450"));
        float r = b.R, cx = b.X, cy = b.Y;
        Vector2 P(float u, float v) => b.At(u, v);

        var barrel = Shape.Polygon(P(-0.25f, -0.34f), P(0.82f, -0.25f), P(0.82f, 0.25f), P(-0.25f, 0.34f)).Grow(r * 0.04f);
        var muzzle = Shape.RoundedRect(cx + 0.74f * r, cy - 0.34f * r, 0.24f * r, 0.68f * r, 0.08f * r);
        var breech = Shape.Circle(cx - 0.25f * r, cy, 0.4f * r);
        var gun = barrel.Union(muzzle).Union(breech);
        ArtKit.Mark(c, gun, Paint.Solid(Tone.Hex("#9A6426")), r, Tone.Hex("#0A0D12"), 0.65f);
        var bronze = Paint.Linear(0, cy - 0.4f * r, 0, cy + 0.4f * r,
            (0f, Tone.Hex("#FFD98A")), (0.35f, Tone.Hex("#D9953B")), (1f, Tone.Hex("#7A4A17")));
        c.Fill(barrel.Union(breech), bronze);
        c.Fill(muzzle, Paint.Linear(0, cy - 0.34f * r, 0, cy + 0.34f * r,
            (0f, Tone.Hex("#FFE3A0")), (0.4f, Tone.Hex("#E2A24A")), (1f, Tone.Hex("#86521A"))));
        c.Fill(Shape.Rect(cx + 0.22f * r, cy - 0.31f * r, 0.1f * r, 0.62f * r), Paint.Solid(Tone.Alpha(Tone.Hex("#6B3F12"), 0.8f)));
        // The dark bore shows which way it will fire.
        c.Fill(Shape.Ellipse(cx + 0.92f * r, cy, 0.07f * r, 0.22f * r), Paint.Solid(Tone.Hex("#1A0E05")));
        // A riveted ring holds the breech; a fuse glows at the back.
        foreach (var p in ArtKit.Around(cx - 0.25f * r, cy, 0.26f * r, 6))
            c.Fill(Shape.Circle(p.X, p.Y, 0.055f * r), Paint.Solid(Tone.Hex("#FFE7B0")), 1f, b.Edge * 0.6f);
        c.Fill(Shape.Circle(cx - 0.25f * r, cy, 0.13f * r), Paint.Radial(cx - 0.28f * r, cy - 0.03f * r, 0.15f * r,
            (0f, Tone.Hex("#FFF3C0")), (0.5f, Tone.Hex("#FF8A2A")), (1f, Tone.Hex("#B2331A"))));
        BubbleArt.PaintGloss(c, b.X, b.Y, b.R);
    }
}
