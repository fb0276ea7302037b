using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// The six colour bubbles: glossy balls with a dark rim, soft shading and a highlight, each carrying its
/// own symbol so a player never has to tell the colours apart by hue alone.
/// </summary>
public static class BubbleArt
{
    public enum Symbol { Drop, Heart, Star, Leaf, Moon, Flower }

    /// <summary>One colour bubble: its code, base colour and symbol.</summary>
    public readonly record struct Look(int Code, string Name, Color Base, Symbol Symbol);

    /// <summary>The colours by code: blue, red, yellow, green, purple, pink.</summary>
    public static readonly Look[] Colours =
    {
        new(0, "blue", Tone.Hex("#2F86E0"), Symbol.Drop),
        new(1, "red", Tone.Hex("#E2434B"), Symbol.Heart),
        new(2, "yellow", Tone.Hex("#F2B728"), Symbol.Star),
        new(3, "green", Tone.Hex("#36AE58"), Symbol.Leaf),
        new(69, "purple", Tone.Hex("#8750D6"), Symbol.Moon),
        new(70, "pink", Tone.Hex("#F068AC"), Symbol.Flower),
    };

    public static string Key(int code) => "bubble/" + code;

    public static void Register(ArtCatalogue catalogue)
    {
        foreach (var look in Colours)
        {
            var l = look;
            catalogue.Add(Key(l.Code), canvas => PaintBubble(canvas, l.Base, l.Symbol), aspect: 1f);
        }
    }

    /// <summary>A glossy ball of a colour with a symbol, filling the canvas.</summary>
    public static void PaintBubble(PixelCanvas canvas, Color baseColour, Symbol? symbol)
    {
        float cx = canvas.Width * 0.5f, cy = canvas.Height * 0.5f;
        float r = canvas.Unit * 0.47f;
        float edge = MathF.Max(0.8f, r * 0.03f);

        PaintBall(canvas, cx, cy, r, baseColour);

        if (symbol is Symbol s)
        {
            float k = r * 0.46f;
            var mark = SymbolShape(s, cx, cy + r * 0.02f, k);
            // A soft dark bed under the symbol lifts it off the ball.
            canvas.Fill(mark.Moved(0, r * 0.05f), Paint.Solid(Tone.Alpha(Tone.Shade(baseColour, -0.6f), 0.45f)), 1f, edge * 1.6f);
            canvas.Fill(mark, Paint.Linear(cx, cy - k, cx, cy + k,
                (0f, new Color(1f, 1f, 1f, 0.97f)),
                (1f, Tone.Alpha(Tone.Shade(baseColour, 0.72f), 0.95f))));
        }

        PaintGloss(canvas, cx, cy, r);
    }

    /// <summary>The shaded ball with its rim, without a symbol or gloss (specials build on it).</summary>
    public static void PaintBall(PixelCanvas canvas, float cx, float cy, float r, Color baseColour)
    {
        float edge = MathF.Max(0.8f, r * 0.03f);
        // A thin dark halo keeps packed bubbles apart on the water.
        canvas.Fill(Shape.Circle(cx, cy + r * 0.025f, r), Paint.Solid(new Color(0.01f, 0.06f, 0.08f, 0.45f)), 1f, edge * 1.5f);

        canvas.Fill(Shape.Circle(cx, cy, r), Paint.Radial(cx - r * 0.3f, cy - r * 0.38f, r * 1.42f,
            (0f, Tone.Shade(baseColour, 0.5f)),
            (0.42f, baseColour),
            (1f, Tone.Shade(baseColour, -0.5f))));

        // Light bouncing up from the water brightens the lower edge.
        var crescent = Shape.Circle(cx, cy, r * 0.9f).Subtract(Shape.Circle(cx, cy - r * 0.2f, r * 0.92f));
        canvas.Fill(crescent, Paint.Solid(Tone.Alpha(Tone.Shade(baseColour, 0.55f), 0.45f)), 1f, edge * 1.5f);

        canvas.Fill(Shape.Ring(cx, cy, r - r * 0.04f, r * 0.08f), Paint.Solid(Tone.Alpha(Tone.Shade(baseColour, -0.6f), 0.85f)));
    }

    /// <summary>The highlight and sparkle on top of a ball.</summary>
    public static void PaintGloss(PixelCanvas canvas, float cx, float cy, float r)
    {
        float edge = MathF.Max(0.8f, r * 0.03f);
        float hx = cx - r * 0.34f, hy = cy - r * 0.5f;
        var shine = Shape.Ellipse(hx, hy, r * 0.36f, r * 0.17f).Rotated(hx, hy, -32f);
        canvas.Fill(shine, Paint.Linear(hx, hy - r * 0.17f, hx, hy + r * 0.2f,
            (0f, new Color(1f, 1f, 1f, 0.92f)), (1f, new Color(1f, 1f, 1f, 0.12f))), 1f, edge);
        canvas.Fill(Shape.Circle(cx + r * 0.5f, cy - r * 0.42f, r * 0.07f), Paint.Solid(new Color(1f, 1f, 1f, 0.7f)), 1f, edge * 0.8f);
    }

    /// <summary>A symbol about one unit k across its half-size, centred on (cx, cy).</summary>
    public static Shape SymbolShape(Symbol symbol, float cx, float cy, float k)
    {
        Vector2 P(float x, float y) => new(cx + x * k, cy + y * k);
        switch (symbol)
        {
            case Symbol.Drop:
                return Shape.Circle(cx, cy + 0.3f * k, 0.62f * k)
                    .SmoothUnion(Shape.Polygon(P(0f, -1.05f), P(-0.5f, 0.05f), P(0.5f, 0.05f)), 0.12f * k);
            case Symbol.Heart:
                return Shape.Circle(cx - 0.45f * k, cy - 0.28f * k, 0.5f * k)
                    .Union(Shape.Circle(cx + 0.45f * k, cy - 0.28f * k, 0.5f * k))
                    .SmoothUnion(Shape.Polygon(P(-0.9f, -0.1f), P(0.9f, -0.1f), P(0f, 0.92f)), 0.1f * k);
            case Symbol.Star:
                return Shape.Star(cx, cy + 0.06f * k, 0.92f * k, 0.4f * k, 5).Grow(0.08f * k);
            case Symbol.Leaf:
            {
                var blade = Shape.Circle(cx - 0.42f * k, cy, 0.95f * k).Intersect(Shape.Circle(cx + 0.42f * k, cy, 0.95f * k));
                var vein = Shape.Segment(cx, cy - 0.5f * k, cx, cy + 0.7f * k, 0.11f * k);
                var stem = Shape.Segment(cx, cy + 0.55f * k, cx, cy + 1.0f * k, 0.15f * k);
                return blade.Subtract(vein).Union(stem).Rotated(cx, cy, 40f);
            }
            case Symbol.Moon:
                return Shape.Circle(cx - 0.05f * k, cy, 0.86f * k).Subtract(Shape.Circle(cx + 0.38f * k, cy - 0.24f * k, 0.7f * k));
            default:
            {
                Shape petals = null;
                for (int i = 0; i < 5; i++)
                {
                    float a = (-90f + i * 72f) * MathF.PI / 180f;
                    var petal = Shape.Circle(cx + MathF.Cos(a) * 0.52f * k, cy + MathF.Sin(a) * 0.52f * k, 0.4f * k);
                    petals = petals == null ? petal : petals.Union(petal);
                }
                return petals.Subtract(Shape.Circle(cx, cy, 0.3f * k)).Union(Shape.Circle(cx, cy, 0.19f * k));
            }
        }
    }
}
