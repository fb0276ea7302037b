/*
 * Paints the duckling's part pictures and works out, frame by frame, where those parts go.
 * Register puts one painter per key into the catalogue. Pose turns an animation and a time into a
 * Posture through Falling, Landing or Seated, and Assemble turns that Posture into positioned
 * parts that name the same keys. No state is kept between calls, so a pose depends only on its
 * animation and time. Part positions have y running up, while the painters work on a canvas whose
 * y runs down.
 */
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// A rescued duckling beside the mother duck, drawn from a few painted parts in three poses: falling
/// with its wings flapping and its feet dangling, landing with a squash and a bounce, and sitting
/// with its feet tucked under, breathing and blinking.
/// </summary>
public static class DucklingArt
{
    public const string Body = "duckling/body", Head = "duckling/head", Wing = "duckling/wing", Feet = "duckling/feet",
        Shadow = "duckling/shadow", Beak = "duckling/beak", BeakOpen = "duckling/beak/open",
        EyesOpen = "duckling/eyes/open", EyesClosed = "duckling/eyes/closed", EyesHappy = "duckling/eyes/happy";

    /// <summary>
    /// Written out by hand beside Register, so a new picture needs an entry in both.
    /// </summary>
    public static readonly IReadOnlyList<string> Keys = new[] { Body, Head, Wing, Feet, Shadow, Beak, BeakOpen, EyesOpen, EyesClosed, EyesHappy };

    /// <summary>The landing's squash and bounce last this long; the seated pose follows.</summary>
    public const float LandSeconds = 0.6f;

    static readonly Color Down1 = Tone.Hex("#FFF6A8"), Down2 = Tone.Hex("#FFD84A"), Down3 = Tone.Hex("#F0A91C"), Line = Tone.Hex("#A06A00");
    static readonly Color Orange = Tone.Hex("#FF9A2E"), OrangeDark = Tone.Hex("#C25E10"), Ink = Tone.Hex("#2A1A08");

    public static void Register(ArtCatalogue catalogue)
    {
        catalogue.Add(Body, PaintBody);
        catalogue.Add(Head, PaintHead, aspect: 1f);
        catalogue.Add(Wing, PaintWing);
        catalogue.Add(Feet, PaintFeet);
        catalogue.Add(Shadow, c => c.Fill(Shape.Ellipse(c.Width * 0.5f, c.Height * 0.5f, c.Width * 0.46f, c.Height * 0.4f),
            Paint.Radial(c.Width * 0.5f, c.Height * 0.5f, c.Width * 0.46f, (0f, new Color(0f, 0.04f, 0.05f, 0.5f)), (1f, new Color(0f, 0.04f, 0.05f, 0f)))));
        catalogue.Add(Beak, c => PaintBeak(c, open: false));
        catalogue.Add(BeakOpen, c => PaintBeak(c, open: true));
        catalogue.Add(EyesOpen, c => PaintEyes(c, 0));
        catalogue.Add(EyesClosed, c => PaintEyes(c, 1));
        catalogue.Add(EyesHappy, c => PaintEyes(c, 2));
    }

    /// <summary>
    /// Plain numbers between the pose methods and Assemble. Squash scales the body's height, with 1
    /// as its full 0.24; HeadTurn and Wings are in degrees. A pose leaves out what it doesn't use,
    /// and the field stays zero: Landing sets no HeadTurn, Seated no HeadLift.
    /// </summary>
    struct Posture
    {
        public float Lift, Squash, HeadLift, HeadTurn, Wings, FeetDrop, ShadowAlpha;
        public bool FeetShown;
        public string Eyes, Beak;
    }

    /// <summary>The parts for an animation at a time (seconds since it was set), back to front.</summary>
    public static void Pose(List<FigurePart> parts, string animation, float time)
    {
        // The caller's list is emptied and refilled, so nothing from the last frame survives. An
        // animation that is neither falling nor landing gets the seated pose.
        parts.Clear();
        Posture p;
        if (animation == Const.Baby_State_RoiXuong) p = Falling(time);
        else if (animation == Const.Baby_State_TiepDat) p = time < LandSeconds ? Landing(time) : Seated(time);
        else p = Seated(time);
        Assemble(parts, p);
    }

    /// <summary>Falling: quick flaps, feet hanging down, beak open in a peep.</summary>
    static Posture Falling(float t) => new()
    {
        Lift = 0.02f * MathF.Sin(t * MathF.Tau * 4f),
        Squash = 1.06f,
        HeadLift = 0.02f,
        HeadTurn = 6f * MathF.Sin(t * MathF.Tau * 1.5f),
        Wings = 55f + 35f * MathF.Sin(t * MathF.Tau * 7f),
        FeetDrop = 0.05f,
        FeetShown = true,
        ShadowAlpha = 0f,
        Eyes = EyesOpen,
        Beak = BeakOpen,
    };

    /// <summary>Landing: it squashes on touching down, springs back with a little wobble and folds its wings.</summary>
    static Posture Landing(float t)
    {
        // Runs from 0 up to just under 1, because Pose switches to Seated once time reaches
        // LandSeconds.
        float u = t / LandSeconds;
        // A fading cosine: 1 at touchdown, zero at u = 1/7, then about -0.24 at u = 2/7. Squash
        // therefore goes from 0.78 to about 1.05, and the body lifts only while the spring is
        // negative. At u = 1 the cosine is zero again, so the bounce ends at rest.
        float spring = MathF.Exp(-5f * u) * MathF.Cos(u * MathF.PI * 3.5f);
        return new Posture
        {
            Lift = MathF.Max(0f, -spring) * 0.03f,
            Squash = 1f - 0.22f * spring,
            HeadLift = -0.03f * spring,
            Wings = 50f * (1f - u),
            FeetShown = true,
            ShadowAlpha = 1f,
            Eyes = u < 0.5f ? EyesHappy : EyesOpen,
            Beak = u < 0.5f ? BeakOpen : Beak,
        };
    }

    /// <summary>Seated: low on its tucked feet, breathing slowly, blinking and turning its head now and then.</summary>
    static Posture Seated(float t)
    {
        // Swings between -1 and 1 every 1.3 seconds, moving Squash between 0.925 and 0.955. The
        // eyes close for the last 0.15 of each 2.9 seconds.
        float breath = MathF.Sin(t * MathF.Tau / 1.3f);
        return new Posture
        {
            Lift = -0.035f + breath * 0.004f,
            Squash = 0.94f + breath * 0.015f,
            HeadTurn = 8f * MathF.Sin(t * MathF.Tau / 4.1f),
            Wings = 4f,
            FeetShown = false,
            ShadowAlpha = 1f,
            Eyes = t % 2.9f > 2.75f ? EyesClosed : EyesOpen,
            Beak = Beak,
        };
    }

    /// <summary>
    /// The order of the adds is the drawing order: shadow, feet, wings, body, head, then eyes and
    /// beak on top of the head.
    /// </summary>
    static void Assemble(List<FigurePart> parts, Posture p)
    {
        float lift = p.Lift;
        if (p.ShadowAlpha > 0f)
            parts.Add(new FigurePart { Key = Shadow, X = 0f, Y = -0.23f, Width = 0.46f, Height = 0.1f, Alpha = p.ShadowAlpha });
        // Feet follow half of an upward lift and ignore a downward one, so sinking never pushes
        // them lower.
        if (p.FeetShown) Add(parts, Feet, 0f, -0.2f - p.FeetDrop + MathF.Max(0f, lift) * 0.5f, 0.24f, 0.07f, 0f);

        // Half the lost height is taken off the centre, which keeps the body's bottom at -0.2 plus
        // lift. With Squash 0.78 and no lift, the height is 0.187, the centre -0.106 and the
        // bottom still -0.2.
        float bodyH = 0.24f * p.Squash, bodyY = -0.08f + lift - (0.24f - bodyH) * 0.5f;
        // Each wing turns about a shoulder 0.09 from the middle. The angles have opposite signs so
        // that both tips rise as Wings grows.
        AddTurned(parts, Wing, -0.15f, bodyY + 0.01f, 0.16f, 0.12f, -0.09f, bodyY + 0.04f, -p.Wings, flip: false);
        AddTurned(parts, Wing, 0.15f, bodyY + 0.01f, 0.16f, 0.12f, 0.09f, bodyY + 0.04f, p.Wings, flip: true);
        // Width grows as height shrinks: Squash 0.78 widens the body by a factor of 1.11.
        Add(parts, Body, 0f, bodyY, 0.32f * (1.5f - 0.5f * p.Squash), bodyH, 0f);

        float top = bodyY + bodyH * 0.5f;
        // Neck and head hang from the body's top, so a squash lowers them too. Head, eyes and beak
        // share this pivot and angle, which keeps the face together as it turns.
        float neckY = top - 0.03f, headY = top + 0.09f + p.HeadLift;
        AddTurned(parts, Head, 0f, headY, 0.27f, 0.27f, 0f, neckY, p.HeadTurn, flip: false);
        AddTurned(parts, p.Eyes, 0f, headY + 0.015f, 0.15f, 0.07f, 0f, neckY, p.HeadTurn, flip: false);
        AddTurned(parts, p.Beak, 0f, headY - 0.045f, 0.1f, p.Beak == BeakOpen ? 0.07f : 0.05f, 0f, neckY, p.HeadTurn, flip: false);
    }

    static void Add(List<FigurePart> parts, string key, float x, float y, float w, float h, float rotation) =>
        parts.Add(new FigurePart { Key = key, X = x, Y = y, Width = w, Height = h, Rotation = rotation, Alpha = 1f });

    /// <summary>
    /// Turns the part's centre about (px, py) and gives the part the same angle, so it swings as if
    /// hinged there. Positive degrees run anticlockwise with y up: at 90, a centre right of the
    /// pivot ends above it.
    /// </summary>
    static void AddTurned(List<FigurePart> parts, string key, float x, float y, float w, float h, float px, float py, float degrees, bool flip)
    {
        float a = degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a), dx = x - px, dy = y - py;
        parts.Add(new FigurePart { Key = key, X = px + dx * cos - dy * sin, Y = py + dx * sin + dy * cos, Width = w, Height = h, Rotation = degrees, Alpha = 1f, FlipX = flip });
    }

    // ---- Pictures (canvas y runs down) ----

    static Paint Fluff(float cx, float cy, float r) =>
        Paint.Radial(cx - r * 0.3f, cy - r * 0.45f, r * 1.5f, (0f, Down1), (0.55f, Down2), (1f, Down3));

    static void PaintBody(PixelCanvas c)
    {
        float w = c.Width, h = c.Height, cx = w * 0.5f, cy = h * 0.5f, rx = w * 0.46f, ry = h * 0.44f;
        var body = Shape.Ellipse(cx, cy, rx, ry);
        // The outline is a grown copy filled first, with the body covering all but its rim. The
        // 0.8 minimum keeps that rim visible on small canvases; the other painters do likewise.
        c.Fill(body.Grow(MathF.Max(0.8f, c.Unit * 0.04f)), Paint.Solid(Line));
        c.Fill(body, Fluff(cx, cy, MathF.Max(rx, ry)));
        c.Fill(Shape.Ellipse(cx, cy + ry * 0.15f, rx * 0.5f, ry * 0.45f), Paint.Solid(new Color(1f, 1f, 0.9f, 0.45f)), 1f, c.Unit * 0.1f);
    }

    static void PaintHead(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.56f, r = u * 0.4f;
        var tuft = ArtKit.Lens(cx - u * 0.04f, cy - r * 1.05f, u * 0.24f, u * 0.09f, -25f)
            .Union(ArtKit.Lens(cx + u * 0.06f, cy - r * 1.08f, u * 0.2f, u * 0.08f, 30f));
        // The tuft joins the head before filling, so one outline runs round both with no line
        // between them.
        var head = Shape.Circle(cx, cy, r).Union(tuft);
        c.Fill(head.Grow(MathF.Max(0.8f, u * 0.035f)), Paint.Solid(Line));
        c.Fill(head, Fluff(cx, cy, r));
        foreach (float side in new[] { -1f, 1f })
            c.Fill(Shape.Ellipse(cx + side * r * 0.62f, cy + r * 0.3f, r * 0.2f, r * 0.12f), Paint.Solid(new Color(1f, 0.45f, 0.4f, 0.55f)), 1f, u * 0.03f);
    }

    static void PaintWing(PixelCanvas c)
    {
        float w = c.Width, h = c.Height;
        var wing = ArtKit.Lens(w * 0.52f, h * 0.5f, w * 0.9f, h * 0.66f, -12f);
        c.Fill(wing.Grow(MathF.Max(0.7f, c.Unit * 0.05f)), Paint.Solid(Line));
        c.Fill(wing, Paint.Linear(0, 0, 0, h, (0f, Down2), (1f, Down3)));
    }

    static void PaintFeet(PixelCanvas c)
    {
        float w = c.Width, h = c.Height;
        foreach (float side in new[] { -1f, 1f })
        {
            // Both feet share one picture, centred at 0.26 and 0.74 of its width, so they can only
            // move together.
            var foot = Shape.Ellipse(w * 0.5f + side * w * 0.24f, h * 0.55f, w * 0.2f, h * 0.38f);
            c.Fill(foot.Grow(MathF.Max(0.6f, h * 0.06f)), Paint.Solid(OrangeDark));
            c.Fill(foot, Paint.Solid(Orange));
        }
    }

    static void PaintBeak(PixelCanvas c, bool open)
    {
        float w = c.Width, h = c.Height, cx = w * 0.5f, edge = MathF.Max(0.6f, c.Unit * 0.06f);
        if (!open)
        {
            var beak = Shape.Ellipse(cx, h * 0.5f, w * 0.44f, h * 0.38f);
            c.Fill(beak.Grow(edge), Paint.Solid(OrangeDark));
            c.Fill(beak, Paint.Linear(0, 0, 0, h, (0f, Tone.Hex("#FFC06A")), (1f, Orange)));
            return;
        }
        // The dark mouth goes down first so that the two beak halves overlap its edges and leave
        // only the gap between them dark.
        c.Fill(Shape.Ellipse(cx, h * 0.52f, w * 0.26f, h * 0.2f), Paint.Solid(Tone.Hex("#7A2A20")));
        foreach (var part in new[] { Shape.Ellipse(cx, h * 0.28f, w * 0.44f, h * 0.24f), Shape.Ellipse(cx, h * 0.74f, w * 0.3f, h * 0.2f) })
        {
            c.Fill(part.Grow(edge), Paint.Solid(OrangeDark));
            c.Fill(part, Paint.Linear(0, 0, 0, h, (0f, Tone.Hex("#FFC06A")), (1f, Orange)));
        }
    }

    /// <summary>Eyes: 0 open and bright, 1 closed in a blink, 2 closed in a smile.</summary>
    static void PaintEyes(PixelCanvas c, int look)
    {
        float w = c.Width, h = c.Height, line = MathF.Max(0.8f, h * 0.14f);
        foreach (float side in new[] { -1f, 1f })
        {
            float ex = w * 0.5f + side * w * 0.25f, ey = h * 0.5f, rx = w * 0.12f, ry = h * 0.38f;
            switch (look)
            {
                case 0:
                    c.Fill(Shape.Ellipse(ex, ey, rx, ry), Paint.Solid(Ink));
                    // The glint sits up and to the left in both eyes, not mirrored, as if from one
                    // light.
                    c.Fill(Shape.Circle(ex - rx * 0.3f, ey - ry * 0.35f, rx * 0.4f), Paint.Solid(Color.White));
                    break;
                case 1:
                    c.Fill(Shape.Segment(ex - rx, ey + ry * 0.1f, ex + rx, ey + ry * 0.1f, line), Paint.Solid(Ink));
                    break;
                default:
                    // The rectangle's lower edge, ey - 2ry + 2.5ry, falls on the ring's centre, so
                    // only the upper half is left: an arch.
                    c.Fill(Shape.Ring(ex, ey + ry * 0.5f, rx * 0.9f, line).Intersect(Shape.Rect(ex - rx * 2, ey - ry * 2, rx * 4, ry * 2.5f)), Paint.Solid(Ink));
                    break;
            }
        }
    }
}
