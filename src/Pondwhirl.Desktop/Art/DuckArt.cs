/*
 * Draws the duck as separate pictures and works out where each one goes at a given moment.
 * Register gives the catalogue a painter for each picture key, while Pose turns an animation name
 * and a time into a list of placed parts. Pose starts from the resting posture, lets at most one
 * animation change it, then has Assemble turn those few numbers into positions, sizes and angles.
 * The string keys tie the two halves together, so a part shows the picture registered under its
 * key. Nothing is remembered between calls: the same name, time and loop flag give the same parts,
 * and the caller owns the clock and the list.
 */
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Art;

/// <summary>One painted part of a figure, placed in the figure's own units (y up) and turned counter-clockwise.</summary>
public struct FigurePart
{
    public string Key;
    /// <summary>
    /// X and Y are the centre of the part and Rotation is in degrees. Alpha starts at 0 in a new
    /// struct, so code that builds a part must set it, as Add and AddTurned do with 1.
    /// </summary>
    public float X, Y, Width, Height, Rotation, Alpha;
    public bool FlipX;
}

/// <summary>
/// The mother duck at the launcher: a cream-white duck in a pink kerchief, facing the player, drawn
/// from a few painted parts that her animations move. "state1" is her idle breathing and blinking,
/// "state2" the quick toss of a throw, "state3" a happy hop with flapping wings, and "state4" a sad
/// droop with a tear, which she then keeps.
/// </summary>
public static class DuckArt
{
    public const string Body = "duck/body", Head = "duck/head", Wing = "duck/wing", Feet = "duck/feet", Shadow = "duck/shadow",
        Kerchief = "duck/kerchief", Beak = "duck/beak", BeakOpen = "duck/beak/open", Tear = "duck/tear",
        EyesOpen = "duck/eyes/open", EyesClosed = "duck/eyes/closed", EyesHappy = "duck/eyes/happy", EyesSad = "duck/eyes/sad";

    /// <summary>How long the once-only animations take before she holds their last pose.</summary>
    public const float ThrowSeconds = 0.5f, SadSeconds = 1.2f;

    /// <summary>
    /// The three plumes run from lit to shaded and are the colour stops of the round plumage
    /// gradient; Line is the rim and detail colour that goes with them.
    /// </summary>
    static readonly Color Plume1 = Tone.Hex("#FFFFFF"), Plume2 = Tone.Hex("#F4EBDD"), Plume3 = Tone.Hex("#D5C4AE"), Line = Tone.Hex("#8C7658");
    static readonly Color Orange = Tone.Hex("#FF9A2E"), OrangeDark = Tone.Hex("#C25E10"), Ink = Tone.Hex("#2A1A08");
    static readonly Color Pink = Tone.Hex("#F47FA8"), PinkDark = Tone.Hex("#B84474");

    public static void Register(ArtCatalogue catalogue)
    {
        catalogue.Add(Body, PaintBody);
        // Assemble places the head at 0.8 by 0.8, so a square picture keeps its circle round.
        catalogue.Add(Head, PaintHead, aspect: 1f);
        catalogue.Add(Wing, PaintWing);
        catalogue.Add(Feet, PaintFeet);
        // The fade radius follows the width, so the shadow reaches zero alpha at the left and
        // right ends of the ellipse.
        catalogue.Add(Shadow, c => c.Fill(Shape.Ellipse(c.Width * 0.5f, c.Height * 0.5f, c.Width * 0.46f, c.Height * 0.4f),
            Paint.Radial(c.Width * 0.5f, c.Height * 0.5f, c.Width * 0.46f, (0f, new Color(0f, 0.04f, 0.05f, 0.55f)), (1f, new Color(0f, 0.04f, 0.05f, 0f)))));
        catalogue.Add(Kerchief, PaintKerchief);
        catalogue.Add(Beak, c => PaintBeak(c, open: false));
        catalogue.Add(BeakOpen, c => PaintBeak(c, open: true));
        catalogue.Add(Tear, PaintTear);
        catalogue.Add(EyesOpen, c => PaintEyes(c, EyeLook.Open));
        catalogue.Add(EyesClosed, c => PaintEyes(c, EyeLook.Closed));
        catalogue.Add(EyesHappy, c => PaintEyes(c, EyeLook.Happy));
        catalogue.Add(EyesSad, c => PaintEyes(c, EyeLook.Sad));
    }

    // ---- Animation ----

    /// <summary>The figure's parts for an animation at a time (seconds since it was set), back to front.</summary>
    public static void Pose(List<FigurePart> parts, string animation, float time, bool loop)
    {
        // Clearing first lets a caller pass the same list every frame without parts piling up.
        parts.Clear();
        // The resting posture must come first: the animations blend with it or leave some of its
        // values alone, and a name that matches none of them shows it unchanged.
        var p = Rest(time);
        // Looping wraps the time, so 1.2 s plays as 0.2 s. Without it, a time past the end falls
        // through to rest. Happy and Sad do not use the flag.
        if (animation == Const.Momy_State_NemBong) Throw(ref p, loop ? time % ThrowSeconds : time);
        else if (animation == Const.Momy_State_Vui) Happy(ref p, time);
        else if (animation == Const.Momy_State_Buon) Sad(ref p, time);
        Assemble(parts, p);
    }

    /// <summary>The few numbers a pose is made of.</summary>
    struct Posture
    {
        /// <summary>
        /// Lift and HeadLift are in figure units, Squash is a height factor with 1 as normal, and
        /// HeadTurn and Wings are in degrees. TearAt is the seconds since the current tear began,
        /// and a negative value means no tear.
        /// </summary>
        public float Lift, Squash, HeadLift, HeadTurn, Wings, TearAt;
        /// <summary>
        /// These hold picture keys, which Assemble uses directly as the keys of the face parts.
        /// </summary>
        public string Eyes, Beak;
    }

    /// <summary>Idle: slow breathing, a slight sway of the head and a blink every few seconds.</summary>
    static Posture Rest(float t)
    {
        // One breath lasts 1.6 s and the head sway below takes 3.2 s, so the two line up again
        // every second breath.
        float breath = MathF.Sin(t * MathF.Tau / 1.6f);
        // The eyes are shut for the last 0.14 s of each 3.4 s, from 3.26 on, so she starts with
        // them open.
        float blink = t % 3.4f;
        return new Posture
        {
            Lift = breath * 0.012f,
            Squash = 1f + breath * 0.015f,
            HeadLift = breath * 0.01f,
            HeadTurn = 3f * MathF.Sin(t * MathF.Tau / 3.2f),
            Wings = 6f + 3f * breath,
            TearAt = -1f,
            Eyes = blink > 3.26f ? EyesClosed : EyesOpen,
            Beak = Beak,
        };
    }

    /// <summary>The toss: she crouches, flings her wings up and stretches, then settles back.</summary>
    static void Throw(ref Posture p, float t)
    {
        // Leaving the posture untouched here is what returns her to idle once the toss is over.
        if (t >= ThrowSeconds) return;
        // The three stages share their end values: Squash goes 1, 0.93, 1.07, 1 and Wings 6, -10,
        // 75, 6. Change a number on one side of a stage boundary and the other side must follow,
        // or she jumps.
        float u = t / ThrowSeconds;
        if (u < 0.2f)
        {
            float k = Smooth(u / 0.2f);
            p.Squash = 1f - 0.07f * k;
            // Subtracting from the breathing lift makes the crouch begin exactly where the idle
            // pose has her.
            p.Lift -= 0.03f * k;
            p.Wings = 6f - 16f * k;
            p.Eyes = EyesClosed;
        }
        else if (u < 0.5f)
        {
            float k = Smooth((u - 0.2f) / 0.3f);
            p.Squash = 0.93f + 0.14f * k;
            p.Lift = -0.03f + 0.09f * k;
            p.HeadLift = 0.06f * k;
            p.Wings = -10f + 85f * k;
            p.Beak = BeakOpen;
        }
        else
        {
            float k = Smooth((u - 0.5f) / 0.5f);
            p.Squash = 1.07f - 0.07f * k;
            p.Lift = 0.06f * (1f - k);
            p.HeadLift = 0.06f * (1f - k);
            p.Wings = 75f - 69f * k;
        }
    }

    /// <summary>Happy: little hops with flapping wings, eyes shut in a smile and beak open.</summary>
    static void Happy(ref Posture p, float t)
    {
        // The absolute value makes each half wave a hop: she touches down every 0.6 s and is
        // highest halfway, at 0.3 s.
        float hop = MathF.Abs(MathF.Sin(t * MathF.PI / 0.6f));
        p.Lift = hop * 0.14f;
        // Squash runs from 0.97 on the ground to 1.03 at the top of the hop.
        p.Squash = 1f + (hop - 0.5f) * 0.06f;
        p.HeadTurn = 7f * MathF.Sin(t * MathF.Tau / 1.2f);
        // A 0.3 s beat gives two flaps to each hop, with the wings swinging between 8 and 72
        // degrees.
        p.Wings = 40f + 32f * MathF.Sin(t * MathF.Tau / 0.3f);
        p.Eyes = EyesHappy;
        p.Beak = BeakOpen;
    }

    /// <summary>Sad: she sinks, her head and wings droop, and a tear rolls down now and then.</summary>
    static void Sad(ref Posture p, float t)
    {
        // The droop takes half of SadSeconds, 0.6 s, and the Min then holds it at 1 for as long as
        // the animation lasts.
        float k = Smooth(MathF.Min(1f, t / (SadSeconds * 0.5f)));
        p.Lift = p.Lift * 0.5f - 0.04f * k;
        // Half of the breathing swing around 1 is kept, so she still breathes faintly while
        // drooping.
        p.Squash = 1f - 0.04f * k + (p.Squash - 1f) * 0.5f;
        p.HeadLift = -0.07f * k;
        p.HeadTurn = -9f * k + p.HeadTurn * 0.3f;
        p.Wings = 6f - 20f * k;
        p.Eyes = EyesSad;
        // The first tear starts after 0.42 s and a new one every 1.6 s. At 2.5 s, TearAt is 2.08 %
        // 1.6 = 0.48. The 1.6 must match the divisor in Assemble, which turns this time into a 0
        // to 1 fall.
        if (t > SadSeconds * 0.35f) p.TearAt = (t - SadSeconds * 0.35f) % 1.6f;
    }

    /// <summary>
    /// Eases a 0 to 1 progress so that movement starts and stops gently: 0, 0.5 and 1 map to
    /// themselves. It does not clamp, so callers must keep x in range; 2 would give -4.
    /// </summary>
    static float Smooth(float x) => x * x * (3f - 2f * x);

    /// <summary>
    /// The order of the calls is the paint order: the body covers the wing roots, the head covers
    /// the top of the kerchief, and the face goes over the head.
    /// </summary>
    static void Assemble(List<FigurePart> parts, Posture p)
    {
        float lift = p.Lift;
        // The shadow stays at ground height and narrows as she rises; at a lift of 0.14 it is
        // about 1.28 wide instead of 1.45.
        Add(parts, Shadow, 0f, -0.6f, 1.45f - lift * 1.2f, 0.28f, 0f);
        // The feet follow half of an upward lift but ignore a negative one, so a crouch does not
        // push them into the ground.
        Add(parts, Feet, 0f, -0.56f + MathF.Max(0f, lift) * 0.5f, 0.7f, 0.18f, 0f);

        // The wings turn about their roots at the shoulders; raising the left one turns it clockwise.
        float bodyY = -0.14f + lift;
        // The picture shows a left wing, so the right one is the same picture mirrored and turned
        // the opposite way.
        AddTurned(parts, Wing, -0.58f, -0.08f + lift, 0.56f, 0.42f, -0.34f, 0.06f + lift, -p.Wings, flip: false);
        AddTurned(parts, Wing, 0.58f, -0.08f + lift, 0.56f, 0.42f, 0.34f, 0.06f + lift, p.Wings, flip: true);
        float bodyH = 0.96f * p.Squash;
        // Moving the centre down by half the lost height keeps the bottom edge in place, so she
        // squashes from the top. Width changes the other way: a Squash of 0.93 gives a height of
        // 0.893 and a width of about 1.35.
        Add(parts, Body, 0f, bodyY - (0.96f - bodyH) * 0.5f, 1.3f * (1.5f - 0.5f * p.Squash), bodyH, 0f);
        float top = bodyY - 0.48f + bodyH;
        Add(parts, Kerchief, 0f, top - 0.27f, 0.7f, 0.28f, p.HeadTurn * 0.3f);

        // The head and its face turn together about the neck.
        float neckX = 0f, neckY = top - 0.2f;
        // 0.34 is the body's top at rest (-0.14 + 0.48), so the bracket is how far the top has
        // moved, and the head rides on it.
        float headY = 0.38f + p.HeadLift + (top - 0.34f);
        AddTurned(parts, Head, 0f, headY, 0.8f, 0.8f, neckX, neckY, p.HeadTurn, flip: false);
        // Eyes and beak use the same pivot and angle as the head; a different one would make them
        // slide across the face.
        AddTurned(parts, p.Eyes, 0f, headY + 0.05f, 0.5f, 0.22f, neckX, neckY, p.HeadTurn, flip: false);
        AddTurned(parts, p.Beak, 0f, headY - 0.11f, 0.38f, p.Beak == BeakOpen ? 0.25f : 0.21f, neckX, neckY, p.HeadTurn, flip: false);
        if (p.TearAt >= 0f)
        {
            float fall = p.TearAt / 1.6f;
            // The tear fades in over the first 15% of its fall, stays solid until 60%, then fades
            // to nothing by the end, so the restart is not seen.
            float alpha = fall < 0.15f ? fall / 0.15f : 1f - Smooth(MathF.Max(0f, (fall - 0.6f) / 0.4f));
            // Only the position turns with the head; the part itself keeps a rotation of 0, so the
            // drop stays upright.
            var tear = Turned(-0.17f, headY - 0.02f - fall * 0.45f, neckX, neckY, p.HeadTurn);
            parts.Add(new FigurePart { Key = Tear, X = tear.X, Y = tear.Y, Width = 0.1f, Height = 0.15f, Rotation = 0f, Alpha = alpha });
        }
    }

    static void Add(List<FigurePart> parts, string key, float x, float y, float w, float h, float rotation) =>
        parts.Add(new FigurePart { Key = key, X = x, Y = y, Width = w, Height = h, Rotation = rotation, Alpha = 1f });

    /// <summary>
    /// Turns a part about an outside point by moving its centre around that point and giving the
    /// part the same angle, so it swings like a rigid piece.
    /// </summary>
    static void AddTurned(List<FigurePart> parts, string key, float x, float y, float w, float h, float px, float py, float degrees, bool flip)
    {
        var at = Turned(x, y, px, py, degrees);
        parts.Add(new FigurePart { Key = key, X = at.X, Y = at.Y, Width = w, Height = h, Rotation = degrees, Alpha = 1f, FlipX = flip });
    }

    /// <summary>
    /// Turns a point counter-clockwise about (px, py) with y up: (1, 0) about the origin by 90
    /// degrees gives (0, 1).
    /// </summary>
    static Vector2 Turned(float x, float y, float px, float py, float degrees)
    {
        float a = degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        float dx = x - px, dy = y - py;
        return new Vector2(px + dx * cos - dy * sin, py + dx * sin + dy * cos);
    }

    // ---- Pictures (canvas y runs down) ----

    static Paint Plumage(float cx, float cy, float r) =>
        Paint.Radial(cx - r * 0.3f, cy - r * 0.45f, r * 1.5f, (0f, Plume1), (0.55f, Plume2), (1f, Plume3));

    static void PaintBody(PixelCanvas c)
    {
        float w = c.Width, h = c.Height, cx = w * 0.5f, cy = h * 0.52f, rx = w * 0.47f, ry = h * 0.45f;
        var body = Shape.Ellipse(cx, cy, rx, ry).SmoothUnion(Shape.Ellipse(cx, cy + ry * 0.25f, rx * 1.0f, ry * 0.78f), Math.Min(w, h) * 0.05f);
        // The rim is a slightly larger copy painted underneath. The minimum width keeps it visible
        // when the canvas is small; the other painters do the same.
        float edge = MathF.Max(0.8f, c.Unit * 0.02f);
        c.Fill(body.Grow(edge), Paint.Solid(Line));
        c.Fill(body, Plumage(cx, cy, MathF.Max(rx, ry)));
        // A soft breast highlight and a few feather scallops along the lower edge.
        c.Fill(Shape.Ellipse(cx, cy - ry * 0.12f, rx * 0.52f, ry * 0.42f), Paint.Solid(new Color(1f, 1f, 1f, 0.5f)), 1f, c.Unit * 0.08f);
        for (int i = -2; i <= 2; i++)
        {
            // The scallops further from the middle sit higher, because y runs down, which follows
            // the curve of the belly.
            float x = cx + i * rx * 0.33f, y = cy + ry * 0.62f - MathF.Abs(i) * ry * 0.08f;
            // Cutting the ring with a rectangle that starts at its centre line leaves just the
            // lower half, a hanging arc.
            c.Fill(Shape.Ring(x, y, rx * 0.15f, MathF.Max(0.6f, c.Unit * 0.012f)).Intersect(Shape.Rect(x - rx, y, 2 * rx, rx)),
                Paint.Solid(Tone.Alpha(Line, 0.35f)));
        }
    }

    static void PaintHead(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.56f, r = u * 0.4f;
        var tuft = ArtKit.Lens(cx - u * 0.04f, cy - r * 1.02f, u * 0.2f, u * 0.08f, -25f)
            .Union(ArtKit.Lens(cx + u * 0.05f, cy - r * 1.05f, u * 0.17f, u * 0.07f, 30f));
        // Joining the tuft before growing gives one rim around the whole outline, with no line
        // between tuft and head.
        var head = Shape.Circle(cx, cy, r).Union(tuft);
        float edge = MathF.Max(0.8f, u * 0.02f);
        c.Fill(head.Grow(edge), Paint.Solid(Line));
        c.Fill(head, Plumage(cx, cy, r));
        foreach (float side in new[] { -1f, 1f })
            c.Fill(Shape.Ellipse(cx + side * r * 0.6f, cy + r * 0.28f, r * 0.18f, r * 0.11f), Paint.Solid(new Color(1f, 0.5f, 0.55f, 0.5f)), 1f, u * 0.02f);
        c.Fill(Shape.Ellipse(cx - r * 0.35f, cy - r * 0.5f, r * 0.3f, r * 0.16f).Rotated(cx - r * 0.35f, cy - r * 0.5f, -30f), Paint.Solid(new Color(1f, 1f, 1f, 0.7f)), 1f, u * 0.03f);
    }

    /// <summary>The left wing, its root at the right edge and its tip pointing left.</summary>
    static void PaintWing(PixelCanvas c)
    {
        float w = c.Width, h = c.Height;
        // The round root lies near the right edge because Assemble turns the wing about a point
        // roughly 93% of the way across it; if one moves, the other must too.
        var wing = ArtKit.Lens(w * 0.52f, h * 0.5f, w * 0.92f, h * 0.62f, -12f).SmoothUnion(Shape.Circle(w * 0.8f, h * 0.42f, h * 0.3f), h * 0.08f);
        float edge = MathF.Max(0.8f, c.Unit * 0.03f);
        c.Fill(wing.Grow(edge), Paint.Solid(Line));
        c.Fill(wing, Paint.Linear(0, h * 0.15f, 0, h * 0.85f, (0f, Plume1), (1f, Plume3)));
        for (int i = 1; i <= 3; i++)
        {
            float x = w * (0.18f + i * 0.14f);
            c.Fill(Shape.Segment(x, h * 0.56f, x + w * 0.1f, h * 0.72f, MathF.Max(0.6f, c.Unit * 0.03f)), Paint.Solid(Tone.Alpha(Line, 0.4f)));
        }
    }

    static void PaintFeet(PixelCanvas c)
    {
        float w = c.Width, h = c.Height;
        foreach (float side in new[] { -1f, 1f })
        {
            float cx = w * 0.5f + side * w * 0.24f;
            var foot = Shape.Ellipse(cx, h * 0.55f, w * 0.2f, h * 0.38f);
            c.Fill(foot.Grow(MathF.Max(0.6f, h * 0.05f)), Paint.Solid(OrangeDark));
            c.Fill(foot, Paint.Linear(0, 0, 0, h, (0f, Tone.Hex("#FFB85A")), (1f, Orange)));
        }
    }

    static void PaintKerchief(PixelCanvas c)
    {
        float w = c.Width, h = c.Height, cx = w * 0.5f;
        var scarf = Shape.RoundedRect(w * 0.08f, h * 0.1f, w * 0.84f, h * 0.42f, h * 0.2f)
            .Union(Shape.Polygon(new(cx - w * 0.22f, h * 0.4f), new(cx + w * 0.22f, h * 0.4f), new(cx, h * 0.96f)));
        float edge = MathF.Max(0.7f, c.Unit * 0.05f);
        c.Fill(scarf.Grow(edge), Paint.Solid(PinkDark));
        c.Fill(scarf, Paint.Linear(0, 0, 0, h, (0f, Tone.Hex("#FFA9C8")), (1f, Pink)));
        // The remainder drops every second dot a little, making a zigzag across the band.
        for (int i = 0; i < 5; i++)
            c.Fill(Shape.Circle(w * (0.2f + i * 0.15f), h * (0.3f + (i % 2) * 0.08f), MathF.Max(0.6f, h * 0.06f)), Paint.Solid(new Color(1f, 1f, 1f, 0.7f)));
    }

    static void PaintBeak(PixelCanvas c, bool open)
    {
        float w = c.Width, h = c.Height, cx = w * 0.5f;
        float edge = MathF.Max(0.7f, c.Unit * 0.05f);
        if (!open)
        {
            var beak = Shape.Ellipse(cx, h * 0.45f, w * 0.46f, h * 0.36f).SmoothUnion(Shape.Ellipse(cx, h * 0.62f, w * 0.3f, h * 0.28f), h * 0.1f);
            c.Fill(beak.Grow(edge), Paint.Solid(OrangeDark));
            c.Fill(beak, Paint.Linear(0, 0, 0, h, (0f, Tone.Hex("#FFC06A")), (1f, Orange)));
            c.Fill(Shape.Segment(cx - w * 0.3f, h * 0.55f, cx + w * 0.3f, h * 0.55f, MathF.Max(0.6f, h * 0.05f)), Paint.Solid(Tone.Alpha(OrangeDark, 0.7f)));
            return;
        }
        var upper = Shape.Ellipse(cx, h * 0.3f, w * 0.46f, h * 0.26f);
        var lower = Shape.Ellipse(cx, h * 0.72f, w * 0.32f, h * 0.22f);
        var mouth = Shape.Ellipse(cx, h * 0.52f, w * 0.28f, h * 0.2f);
        c.Fill(mouth, Paint.Solid(Tone.Hex("#7A2A20")));
        c.Fill(Shape.Ellipse(cx, h * 0.6f, w * 0.14f, h * 0.08f), Paint.Solid(Tone.Hex("#E56A6A")));
        // Each half gets its own rim, and the lower one is painted last, so it lies on top where
        // the two overlap.
        foreach (var part in new[] { upper, lower })
        {
            c.Fill(part.Grow(edge), Paint.Solid(OrangeDark));
            c.Fill(part, Paint.Linear(0, 0, 0, h, (0f, Tone.Hex("#FFC06A")), (1f, Orange)));
        }
    }

    /// <summary>
    /// Each look has its own picture key in Register. The switch in PaintEyes has no default, so a
    /// look added without a case would paint nothing.
    /// </summary>
    enum EyeLook { Open, Closed, Happy, Sad }

    static void PaintEyes(PixelCanvas c, EyeLook look)
    {
        float w = c.Width, h = c.Height, line = MathF.Max(0.8f, h * 0.12f);
        // Offsets multiplied by side mirror between the eyes, as the lashes and brows do; the
        // highlights leave it out, so both shine on the same side.
        foreach (float side in new[] { -1f, 1f })
        {
            float ex = w * 0.5f + side * w * 0.26f, ey = h * 0.5f, rx = w * 0.13f, ry = h * 0.36f;
            switch (look)
            {
                case EyeLook.Open:
                    c.Fill(Shape.Ellipse(ex, ey, rx, ry), Paint.Solid(Ink));
                    c.Fill(Shape.Circle(ex - rx * 0.3f, ey - ry * 0.35f, rx * 0.38f), Paint.Solid(Color.White));
                    // Lashes: she is the mother.
                    c.Fill(Shape.Segment(ex + side * rx * 0.7f, ey - ry * 0.7f, ex + side * rx * 1.35f, ey - ry * 1.05f, MathF.Max(0.6f, line * 0.6f)), Paint.Solid(Ink));
                    break;
                case EyeLook.Closed:
                    c.Fill(Shape.Segment(ex - rx, ey + ry * 0.1f, ex + rx, ey + ry * 0.1f, line), Paint.Solid(Ink));
                    break;
                case EyeLook.Happy:
                    // The rectangle ends at the ring's centre line and keeps the upper half,
                    // giving the upward arch of a smiling eye.
                    c.Fill(Shape.Ring(ex, ey + ry * 0.5f, rx * 0.9f, line).Intersect(Shape.Rect(ex - rx * 2, ey - ry * 2, rx * 4, ry * 2.5f)), Paint.Solid(Ink));
                    break;
                case EyeLook.Sad:
                    c.Fill(Shape.Ellipse(ex, ey + ry * 0.15f, rx * 0.85f, ry * 0.75f), Paint.Solid(Ink));
                    c.Fill(Shape.Circle(ex - rx * 0.25f, ey - ry * 0.05f, rx * 0.3f), Paint.Solid(Color.White));
                    // Brows slanting down to the outside.
                    c.Fill(Shape.Segment(ex - side * rx * 0.9f, ey - ry * 1.1f, ex + side * rx * 1.0f, ey - ry * 0.7f, MathF.Max(0.6f, line * 0.7f)), Paint.Solid(Ink));
                    break;
            }
        }
    }

    static void PaintTear(PixelCanvas c)
    {
        // The radius takes the tighter of the two limits, so the round part fits within the
        // canvas; at the 0.1 by 0.15 proportions used in Assemble both limits are equal.
        float w = c.Width, h = c.Height, cx = w * 0.5f, r = MathF.Min(w * 0.45f, h * 0.3f), cy = h * 0.65f;
        var drop = Shape.Circle(cx, cy, r).SmoothUnion(Shape.Polygon(new(cx - r * 0.7f, cy - r * 0.5f), new(cx + r * 0.7f, cy - r * 0.5f), new(cx, h * 0.05f)), r * 0.2f);
        c.Fill(drop, Paint.Linear(0, 0, 0, h, (0f, Tone.Hex("#E8F6FF")), (1f, Tone.Hex("#6FC0FF"))));
        c.Fill(drop.Outline(MathF.Max(0.5f, r * 0.12f)), Paint.Solid(Tone.Hex("#3A86C8")));
    }
}
