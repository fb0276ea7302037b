using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// Locks and chains are laid over the colour they hold, which shows through them. A lock is a brass
/// frame with a padlock; a chain is a run of steel links. Both run along the axis that ties them to
/// their neighbours: across the row, along the upper-left to lower-right diagonal ("right") or along
/// the upper-right to lower-left diagonal ("left").
/// </summary>
public static class LockChainArt
{
    /// <summary>The screen turn of each axis, clockwise from the row: right pieces lean like "\", left like "/".</summary>
    public const float Horizontal = 0f, Right = 60f, Left = -60f;

    public static void Register(ArtCatalogue catalogue)
    {
        ArtKit.Square(catalogue, SpriteKeys.LockHorizontal, c => PaintLock(c, Horizontal));
        ArtKit.Square(catalogue, SpriteKeys.LockRight, c => PaintLock(c, Right));
        ArtKit.Square(catalogue, SpriteKeys.LockLeft, c => PaintLock(c, Left));
        ArtKit.Square(catalogue, SpriteKeys.ChainHorizontal, c => PaintChain(c, Horizontal));
        ArtKit.Square(catalogue, SpriteKeys.ChainRight, c => PaintChain(c, Right));
        ArtKit.Square(catalogue, SpriteKeys.ChainLeft, c => PaintChain(c, Left));
    }

    static readonly Color BrassLight = Tone.Hex("#FFE9A3"), Brass = Tone.Hex("#E0A93A"), BrassDark = Tone.Hex("#8A5B12");

    static void PaintLock(PixelCanvas c, float degrees)
    {
        var b = ArtKit.BallOf(c);
        float r = b.R;
        var shine = Paint.Radial(b.X - r * 0.3f, b.Y - r * 0.4f, r * 1.5f, (0f, BrassLight), (0.5f, Brass), (1f, BrassDark));

        // The frame: a brass ring, and two rails along the axis ending in bolts at the rim.
        var ring = Shape.Ring(b.X, b.Y, r * 0.93f, r * 0.11f);
        var rails = Shape.Segment(b.X - r * 0.88f, b.Y - r * 0.15f, b.X + r * 0.88f, b.Y - r * 0.15f, r * 0.1f)
            .Union(Shape.Segment(b.X - r * 0.88f, b.Y + r * 0.15f, b.X + r * 0.88f, b.Y + r * 0.15f, r * 0.1f))
            .Rotated(b.X, b.Y, degrees);
        var frame = ring.Union(rails);
        ArtKit.Mark(c, frame, shine, r, Tone.Hex("#2A1A04"), 0.6f);
        foreach (float end in new[] { -1f, 1f })
        {
            var bolt = Shape.Circle(b.X + end * r * 0.86f, b.Y, r * 0.16f).Rotated(b.X, b.Y, degrees);
            c.Fill(bolt.Grow(MathF.Max(0.6f, r * 0.03f)), Paint.Solid(BrassDark));
            c.Fill(bolt, shine);
        }

        // The padlock stays upright whatever the axis.
        float k = r * 0.42f, cx = b.X, cy = b.Y + r * 0.12f;
        var shackle = Shape.Ring(cx, cy - 0.45f * k, 0.46f * k, 0.2f * k).Intersect(ArtKit.HalfPlane(0, cy - 0.3f * k, 0, 1, 4 * k))
            .Union(Shape.Segment(cx - 0.46f * k, cy - 0.45f * k, cx - 0.46f * k, cy - 0.1f * k, 0.2f * k))
            .Union(Shape.Segment(cx + 0.46f * k, cy - 0.45f * k, cx + 0.46f * k, cy - 0.1f * k, 0.2f * k));
        var body = Shape.RoundedRect(cx - 0.72f * k, cy - 0.2f * k, 1.44f * k, 1.08f * k, 0.22f * k);
        ArtKit.Mark(c, shackle.Union(body), Paint.Solid(Tone.Hex("#B9C2CC")), r, Tone.Hex("#0E1216"), 0.6f);
        c.Fill(shackle, Paint.Linear(cx - 0.5f * k, 0, cx + 0.5f * k, 0, (0f, Tone.Hex("#EEF2F6")), (1f, Tone.Hex("#7D8894"))));
        c.Fill(body, Paint.Linear(0, cy - 0.2f * k, 0, cy + 0.88f * k, (0f, BrassLight), (0.45f, Brass), (1f, BrassDark)));
        c.Fill(body.Outline(MathF.Max(0.8f, 0.08f * k)), Paint.Solid(Tone.Alpha(BrassDark, 0.9f)));
        var keyhole = Shape.Circle(cx, cy + 0.22f * k, 0.15f * k)
            .Union(Shape.Polygon(new(cx, cy + 0.22f * k), new(cx - 0.11f * k, cy + 0.6f * k), new(cx + 0.11f * k, cy + 0.6f * k)));
        c.Fill(keyhole, Paint.Solid(Tone.Hex("#3A2406")));
    }

    static void PaintChain(PixelCanvas c, float degrees)
    {
        var b = ArtKit.BallOf(c);
        float r = b.R;
        var steel = Paint.Linear(b.X, b.Y - r * 0.5f, b.X, b.Y + r * 0.5f,
            (0f, Tone.Hex("#F3F6F9")), (0.45f, Tone.Hex("#A9B4BF")), (1f, Tone.Hex("#5C6773")));
        // Links alternate: open rings seen face on, and bars seen edge on, running from rim to rim.
        Shape open = null, edge = null;
        for (int i = -2; i <= 2; i++)
        {
            float x = b.X + i * r * 0.4f;
            if (i % 2 == 0)
            {
                var ringLink = Shape.Ellipse(x, b.Y, r * 0.3f, r * 0.23f).Subtract(Shape.Ellipse(x, b.Y, r * 0.16f, r * 0.085f));
                open = open == null ? ringLink : open.Union(ringLink);
            }
            else
            {
                var bar = Shape.Segment(x - r * 0.24f, b.Y, x + r * 0.24f, b.Y, r * 0.17f);
                edge = edge == null ? bar : edge.Union(bar);
            }
        }
        open = open.Rotated(b.X, b.Y, degrees);
        edge = edge.Rotated(b.X, b.Y, degrees);
        ArtKit.Mark(c, open.Union(edge), steel, r, Tone.Hex("#0B1014"), 0.65f);
        c.Fill(open, steel);
        c.Fill(open.Outline(MathF.Max(0.7f, r * 0.035f)), Paint.Solid(Tone.Alpha(Tone.Hex("#39424C"), 0.9f)));
        c.Fill(edge, Paint.Linear(b.X, b.Y - r * 0.1f, b.X, b.Y + r * 0.1f, (0f, Tone.Hex("#DDE3E9")), (1f, Tone.Hex("#6D7884"))));
        c.Fill(edge.Outline(MathF.Max(0.7f, r * 0.035f)), Paint.Solid(Tone.Alpha(Tone.Hex("#39424C"), 0.9f)));
    }
}
