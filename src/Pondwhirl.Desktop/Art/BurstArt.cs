using System.Globalization;
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// The bursts, one animation per animation id, drawn frame by frame by code. Frame f of id n is the key
/// "burst/n/f"; the game only ever shows the key "burst/n", and the desktop renderer turns it into the
/// frame for the time the burst has been on screen (<see cref="KeyAt"/>), showing nothing once the
/// animation has played out, even while the pool keeps the object up a little longer. "burst/n" itself
/// is painted as a frame early in the animation, for any view that has no clock.
/// </summary>
public static class BurstArt
{
    /// <summary>How many frames an animation has and how long it plays.</summary>
    public readonly record struct Timing(int Frames, float Seconds);

    const string Prefix = "burst/";

    public static Timing TimingOf(int animId) => animId switch
    {
        Const.Special_Effect_Explosion => new(12, 0.6f),
        Const.Anim_Ice_Break or Const.Anim_Cloud_Break => new(10, 0.45f),
        Const.Anim_Bubble_Drop => new(12, 0.6f),
        // The water trail runs while it moves across the row and while it lingers after.
        Const.Anim_Blue_trail => new(16, Const.Blue_trail_moving + Const.delay_to_complete_trail),
        Const.Anim_Fire_Explosion => new(12, Const.delay_to_complete_fire_explosion),
        Const.Anim_Green_Explosion => new(12, Const.delay_to_complete_green_explosion),
        Const.Anim_Sun_Explosion => new(16, Const.delay_to_complete_sun_explosion),
        Const.Anim_chain_Explosion => new(14, 0.9f),
        _ => new(10, 0.4f),
    };

    // Frame keys are made once: the renderer asks for one per burst and frame.
    static readonly string[][] _frameKeys = MakeFrameKeys();

    static string[][] MakeFrameKeys()
    {
        var keys = new string[SpriteKeys.AnimationIds][];
        for (int id = 0; id < keys.Length; id++)
        {
            keys[id] = new string[TimingOf(id).Frames];
            for (int f = 0; f < keys[id].Length; f++)
                keys[id][f] = SpriteKeys.Burst(id) + "/" + f.ToString(CultureInfo.InvariantCulture);
        }
        return keys;
    }

    public static string FrameKey(int animId, int frame) => _frameKeys[animId][frame];

    /// <summary>The animation id of a burst key ("burst/n"), or -1 for any other key.</summary>
    public static int IdOf(string key)
    {
        if (key == null || !key.StartsWith(Prefix, StringComparison.Ordinal)) return -1;
        return int.TryParse(key.AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int id)
            && id >= 0 && id < SpriteKeys.AnimationIds ? id : -1;
    }

    /// <summary>
    /// What to draw for a sprite key shown for the given seconds: the right frame of a burst, null when a
    /// burst has played out, and any other key unchanged.
    /// </summary>
    public static string KeyAt(string key, float seconds)
    {
        int id = IdOf(key);
        if (id < 0) return key;
        var timing = TimingOf(id);
        int frame = (int)MathF.Floor(MathF.Max(0f, seconds) / timing.Seconds * timing.Frames);
        return frame < timing.Frames ? FrameKey(id, frame) : null;
    }

    public static void Register(ArtCatalogue catalogue)
    {
        for (int id = 0; id < SpriteKeys.AnimationIds; id++)
        {
            int n = id;
            var timing = TimingOf(n);
            ArtKit.Square(catalogue, SpriteKeys.Burst(n), c => PaintStretched(c, n, 0.3f));
            for (int f = 0; f < timing.Frames; f++)
            {
                // The frames stop short of the very end, where an effect has faded to almost nothing.
                float t = (f + 0.5f) / timing.Frames * 0.85f;
                ArtKit.Square(catalogue, FrameKey(n, f), c => PaintStretched(c, n, t));
            }
        }
    }

    /// <summary>A burst is drawn square; asked for another shape, it is stretched to it as its texture would be.</summary>
    static void PaintStretched(PixelCanvas c, int animId, float t)
    {
        if (c.Width == c.Height)
        {
            PaintFrame(c, animId, t);
            return;
        }
        int side = Math.Max(c.Width, c.Height);
        var square = new PixelCanvas(side, side);
        PaintFrame(square, animId, t);
        ArtKit.Stretch(square, c);
    }

    /// <summary>Paints animation id at t from 0 (start) to 1 (end).</summary>
    public static void PaintFrame(PixelCanvas c, int animId, float t)
    {
        var f = new Frame(c, t);
        switch (animId)
        {
            case Const.Special_Effect_Explosion: Sparkle(f); break;
            case Const.Anim_Ice_Break: Shards(f); break;
            case Const.Anim_Cloud_Break: Puffs(f); break;
            case Const.Anim_Bubble_Drop: Splash(f); break;
            case Const.Anim_Blue_trail: Wave(f); break;
            case Const.Anim_Fire_Explosion: Fire(f); break;
            case Const.Anim_Green_Explosion: Leaves(f); break;
            case Const.Anim_Sun_Explosion: Sun(f); break;
            case Const.Anim_chain_Explosion: Links(f); break;
            case Const.Anim_Bubble_Blue: Pop(f, BubbleArt.Colours[0].Base, false); break;
            case Const.Anim_Bubble_Red: Pop(f, BubbleArt.Colours[1].Base, false); break;
            case Const.Anim_Bubble_Yellow: Pop(f, BubbleArt.Colours[2].Base, false); break;
            case Const.Anim_Bubble_Green: Pop(f, BubbleArt.Colours[3].Base, false); break;
            case Const.Anim_Bubble_Rainbow: Pop(f, Color.White, true); break;
            default: Pop(f, Tone.Hex("#BFEFF2"), false); break;
        }
    }

    /// <summary>The canvas of one frame: its centre, its size unit and the time.</summary>
    readonly struct Frame
    {
        public readonly PixelCanvas C;
        public readonly float X, Y, U, T, Edge;

        public Frame(PixelCanvas c, float t)
        {
            C = c; T = Math.Clamp(t, 0f, 1f);
            X = c.Width * 0.5f; Y = c.Height * 0.5f; U = c.Unit;
            Edge = MathF.Max(0.8f, U * 0.01f);
        }

        /// <summary>A point at a distance (in units) along a turn (degrees clockwise from up).</summary>
        public Vector2 Out(float degrees, float distance)
        {
            float a = (degrees - 90f) * MathF.PI / 180f;
            return new Vector2(X + MathF.Cos(a) * distance * U, Y + MathF.Sin(a) * distance * U);
        }
    }

    static float EaseOut(float t) => 1f - (1f - t) * (1f - t) * (1f - t);

    static float FadeAfter(float t, float from) => t <= from ? 1f : Math.Clamp(1f - (t - from) / (1f - from), 0f, 1f);

    /// <summary>A flash of light that fades over the first part of the animation.</summary>
    static void Flash(Frame f, Color light, float until, float size)
    {
        if (f.T >= until) return;
        float k = f.T / until;
        float r = f.U * size * (0.6f + 0.6f * k);
        f.C.Fill(Shape.Circle(f.X, f.Y, r), Paint.Radial(f.X, f.Y, r,
            (0f, Tone.Alpha(light, 0.9f * (1f - k))), (1f, Tone.Alpha(light, 0f))));
    }

    /// <summary>A bubble popping: a flash, a thinning ring and droplets thrown outward.</summary>
    static void Pop(Frame f, Color colour, bool rainbow)
    {
        float e = EaseOut(f.T), fade = 1f - f.T * f.T;
        // The skin of the bubble flashes and bursts into a ring that races outward and thins away.
        if (f.T < 0.3f)
        {
            float k = f.T / 0.3f, r = f.U * (0.27f + 0.06f * k);
            var skin = rainbow ? Color.White : Tone.Shade(colour, 0.45f);
            f.C.Fill(Shape.Circle(f.X, f.Y, r), Paint.Radial(f.X, f.Y, r,
                (0f, new Color(1f, 1f, 1f, 0.85f * (1f - k))), (1f, Tone.Alpha(skin, 0.9f * (1f - k)))), 1f, f.Edge * 2f);
        }
        float ringFade = MathF.Max(0f, 1f - f.T * 1.6f);
        if (ringFade > 0f)
        {
            float ringR = f.U * (0.26f + 0.2f * e);
            var ringColour = rainbow ? Color.White : Tone.Shade(colour, 0.5f);
            f.C.Fill(Shape.Ring(f.X, f.Y, ringR, MathF.Max(0.8f, f.U * 0.06f * ringFade)), Paint.Solid(Tone.Alpha(ringColour, 0.9f * ringFade)), 1f, f.Edge);
        }
        var rng = new RandomSource(7);
        for (int i = 0; i < 12; i++)
        {
            float turn = i * 30f + rng.Range(-9f, 9f);
            float reach = 0.18f + (0.24f + rng.Range(0f, 0.06f)) * e;
            float size = f.U * (0.06f + rng.Range(0f, 0.03f)) * (1f - 0.45f * f.T);
            var p = f.Out(turn, reach);
            var drop = rainbow ? ArtKit.Hue(i / 12f) : colour;
            f.C.Fill(Shape.Circle(p.X, p.Y, size), Paint.Radial(p.X - size * 0.3f, p.Y - size * 0.3f, size * 1.4f,
                (0f, Tone.Alpha(Tone.Shade(drop, 0.6f), fade)), (1f, Tone.Alpha(drop, fade))), 1f, f.Edge * 0.5f);
        }
    }

    /// <summary>A four-pointed star of light turning as it grows, throwing sparks.</summary>
    static void Sparkle(Frame f)
    {
        var gold = Tone.Hex("#FFE27A");
        float grow = MathF.Min(1f, f.T / 0.3f), fade = FadeAfter(f.T, 0.35f);
        Flash(f, gold, 0.5f, 0.35f);
        float k = f.U * 0.42f * EaseOut(grow);
        if (k > 0.5f)
        {
            var star = Shape.Star(f.X, f.Y, k, k * 0.22f, 4, f.T * 90f);
            f.C.Fill(star, Paint.Radial(f.X, f.Y, k, (0f, new Color(1f, 1f, 1f, fade)), (1f, Tone.Alpha(gold, fade * 0.8f))), 1f, f.Edge);
        }
        for (int i = 0; i < 8; i++)
        {
            var p = f.Out(i * 45f + 22f, 0.1f + 0.36f * EaseOut(f.T));
            float s = f.U * 0.05f * (1f - f.T);
            if (s > 0.3f) f.C.Fill(Shape.Star(p.X, p.Y, s * 2f, s * 0.6f, 4), Paint.Solid(Tone.Alpha(Color.White, fade)));
        }
    }

    /// <summary>Ice breaking: pale shards spinning outward over a cold mist.</summary>
    static void Shards(Frame f)
    {
        float e = EaseOut(f.T), fade = 1f - f.T * f.T;
        Flash(f, Tone.Hex("#E8FBFF"), 0.4f, 0.32f);
        var rng = new RandomSource(11);
        for (int i = 0; i < 8; i++)
        {
            float turn = i * 45f + rng.Range(-12f, 12f);
            var p = f.Out(turn, 0.08f + 0.34f * e);
            float s = f.U * rng.Range(0.07f, 0.11f);
            float spin = turn + f.T * rng.Range(-200f, 200f);
            var shard = Shape.Polygon(new(p.X, p.Y - s), new(p.X + s * 0.55f, p.Y + s * 0.5f), new(p.X - s * 0.45f, p.Y + s * 0.7f)).Rotated(p.X, p.Y, spin);
            f.C.Fill(shard, Paint.Linear(p.X, p.Y - s, p.X, p.Y + s, (0f, new Color(1f, 1f, 1f, fade)), (1f, Tone.Alpha(Tone.Hex("#7CCBEB"), fade))));
            f.C.Fill(shard.Outline(MathF.Max(0.6f, f.U * 0.01f)), Paint.Solid(Tone.Alpha(Tone.Hex("#2E7FA8"), fade * 0.7f)));
        }
    }

    /// <summary>A cloud breaking up: puffs drifting apart, swelling and thinning.</summary>
    static void Puffs(Frame f)
    {
        float e = EaseOut(f.T), fade = 1f - f.T;
        for (int i = 0; i < 6; i++)
        {
            var p = f.Out(i * 60f + 30f, 0.08f + 0.26f * e);
            float r = f.U * (0.1f + 0.08f * e);
            f.C.Fill(Shape.Circle(p.X, p.Y, r), Paint.Radial(p.X - r * 0.3f, p.Y - r * 0.4f, r * 1.3f,
                (0f, new Color(1f, 1f, 1f, 0.95f * fade)), (1f, new Color(0.78f, 0.87f, 0.95f, 0.7f * fade))), 1f, r * 0.25f);
        }
        float core = f.U * 0.2f * (1f - e);
        if (core > 0.5f) f.C.Fill(Shape.Circle(f.X, f.Y, core), Paint.Solid(new Color(1f, 1f, 1f, 0.9f * fade)), 1f, core * 0.3f);
    }

    /// <summary>A ball landing in the water: droplets leap up and fall back while rings spread.</summary>
    static void Splash(Frame f)
    {
        var water = Tone.Hex("#9BE3F5");
        float fade = 1f - f.T * f.T;
        // A short column of water jumps up where the ball went in, and sinks back.
        float jump = MathF.Sin(MathF.Min(1f, f.T * 1.8f) * MathF.PI);
        if (jump > 0.02f)
        {
            float top = f.Y + f.U * (0.22f - 0.3f * jump);
            f.C.Fill(Shape.RoundedRect(f.X - f.U * 0.06f, top, f.U * 0.12f, f.Y + f.U * 0.24f - top, f.U * 0.06f),
                Paint.Linear(0, top, 0, f.Y + f.U * 0.24f, (0f, new Color(1f, 1f, 1f, 0.9f)), (1f, Tone.Alpha(water, 0.7f))));
        }
        for (int k = 0; k < 2; k++)
        {
            float t = Math.Clamp(f.T * 1.2f - k * 0.2f, 0f, 1f);
            if (t <= 0f) continue;
            float rx = f.U * (0.14f + 0.32f * EaseOut(t)), ry = rx * 0.32f;
            f.C.Fill(Shape.Ellipse(f.X, f.Y + f.U * 0.25f, rx, ry).Outline(MathF.Max(1f, f.U * 0.045f * (1f - 0.6f * t))),
                Paint.Solid(Tone.Alpha(water, 0.85f * (1f - t * t))));
        }
        var rng = new RandomSource(5);
        for (int i = 0; i < 9; i++)
        {
            float vx = rng.Range(-0.45f, 0.45f), vy = rng.Range(0.9f, 1.4f);
            float x = f.X + vx * f.T * f.U, y = f.Y + f.U * 0.22f - (vy * f.T - 1.6f * f.T * f.T) * f.U * 0.55f;
            float s = f.U * rng.Range(0.045f, 0.07f) * (1f - 0.4f * f.T);
            f.C.Fill(Shape.Circle(x, y, s), Paint.Radial(x - s * 0.3f, y - s * 0.3f, s * 1.4f,
                (0f, new Color(1f, 1f, 1f, fade)), (1f, Tone.Alpha(water, fade))), 1f, f.Edge * 0.5f);
        }
    }

    /// <summary>The water trail: a rolling ball of water with a curling crest and spray, fading as it lingers.</summary>
    static void Wave(Frame f)
    {
        float moving = Const.Blue_trail_moving / (Const.Blue_trail_moving + Const.delay_to_complete_trail);
        float fade = FadeAfter(f.T, moving), grow = MathF.Min(1f, f.T / 0.12f);
        float r = f.U * 0.3f * (0.5f + 0.5f * grow);
        f.C.Fill(Shape.Circle(f.X, f.Y, r * 1.45f), Paint.Radial(f.X, f.Y, r * 1.45f,
            (0f, new Color(0.4f, 0.85f, 1f, 0.45f * fade)), (1f, new Color(0.4f, 0.85f, 1f, 0f))));
        f.C.Fill(Shape.Circle(f.X, f.Y, r), Paint.Radial(f.X - r * 0.3f, f.Y - r * 0.35f, r * 1.4f,
            (0f, new Color(0.9f, 0.99f, 1f, 0.95f * fade)), (0.5f, new Color(0.25f, 0.72f, 0.95f, 0.9f * fade)), (1f, new Color(0.05f, 0.35f, 0.7f, 0.9f * fade))));
        // The crest rolls round inside the ball.
        float spin = f.T * 900f;
        var crest = Shape.Ring(f.X, f.Y, r * 0.62f, r * 0.18f).Intersect(ArtKit.HalfPlane(f.X, f.Y, 0, 1, r * 2f)).Rotated(f.X, f.Y, spin);
        f.C.Fill(crest, Paint.Solid(new Color(1f, 1f, 1f, 0.8f * fade)));
        var rng = new RandomSource(3);
        for (int i = 0; i < 8; i++)
        {
            float turn = rng.Range(0f, 360f) + spin * 0.3f;
            var p = f.Out(turn, 0.3f + 0.12f * ((f.T * 5f + i * 0.37f) % 1f));
            float s = f.U * 0.03f;
            f.C.Fill(Shape.Circle(p.X, p.Y, s), Paint.Solid(new Color(0.85f, 0.97f, 1f, 0.9f * fade)), 1f, f.Edge * 0.5f);
        }
    }

    /// <summary>Fire: a hot core bursting into flame tongues that curl outward and leave smoke.</summary>
    static void Fire(Frame f)
    {
        float e = EaseOut(f.T), fade = FadeAfter(f.T, 0.45f);
        var smoke = new Color(0.3f, 0.27f, 0.27f, 0.45f * (1f - fade) * (1f - f.T) * 2f);
        if (f.T > 0.4f) f.C.Fill(Shape.Circle(f.X, f.Y - f.U * 0.1f * f.T, f.U * (0.2f + 0.2f * f.T)), Paint.Solid(smoke), 1f, f.U * 0.08f);
        for (int i = 0; i < 7; i++)
        {
            float turn = i * (360f / 7f) + f.T * 40f;
            float len = f.U * (0.16f + 0.26f * e), w = f.U * 0.11f * (1f - 0.5f * f.T);
            var p = f.Out(turn, 0.05f);
            var tip = f.Out(turn + 14f, 0.05f + len / f.U);
            var tongue = Shape.Circle(p.X, p.Y, w).SmoothUnion(Shape.Polygon(new(tip.X, tip.Y),
                new(p.X + (p.Y - tip.Y) * 0.25f, p.Y - (p.X - tip.X) * 0.25f), new(p.X - (p.Y - tip.Y) * 0.25f, p.Y + (p.X - tip.X) * 0.25f)), w * 0.5f);
            f.C.Fill(tongue, Paint.Radial(f.X, f.Y, len + f.U * 0.08f,
                (0f, new Color(1f, 0.95f, 0.6f, fade)), (0.5f, new Color(1f, 0.55f, 0.15f, fade)), (1f, new Color(0.85f, 0.15f, 0.08f, 0.8f * fade))), 1f, f.Edge);
        }
        float core = f.U * (0.2f - 0.12f * f.T);
        f.C.Fill(Shape.Circle(f.X, f.Y, core), Paint.Radial(f.X, f.Y, core, (0f, new Color(1f, 1f, 0.9f, fade)), (1f, new Color(1f, 0.75f, 0.2f, 0.6f * fade))), 1f, core * 0.3f);
    }

    /// <summary>
    /// Vine: a leafy stem shoots up through the cell and unfurls a leaf to each side, then withers. The
    /// stem spans a little more than a row, so the bursts of a climbing vine join into one plant.
    /// </summary>
    static void Leaves(Frame f)
    {
        float grow = EaseOut(MathF.Min(1f, f.T / 0.4f)), unfurl = EaseOut(Math.Clamp((f.T - 0.25f) / 0.4f, 0f, 1f));
        float fade = FadeAfter(f.T, 0.7f);
        var dark = Tone.Hex("#1F6B24");
        var lime = Tone.Hex("#9BEF5E");
        f.C.Fill(Shape.Circle(f.X, f.Y, f.U * 0.34f), Paint.Radial(f.X, f.Y, f.U * 0.34f,
            (0f, Tone.Alpha(Tone.Hex("#D8FFB0"), 0.4f * fade * grow)), (1f, Tone.Alpha(lime, 0f))));

        // The stem, bottom to top, swaying a little; drawn as a chain of short segments.
        float bottom = f.Y + f.U * 0.3f, top = bottom - f.U * 0.6f * grow;
        float w = MathF.Max(1.2f, f.U * 0.09f);
        const int Pieces = 8;
        float px = f.X + MathF.Sin(0f) * f.U * 0.05f, py = bottom;
        for (int i = 1; i <= Pieces; i++)
        {
            float k = (float)i / Pieces;
            float y = bottom + (top - bottom) * k, x = f.X + MathF.Sin(k * MathF.PI * 1.5f) * f.U * 0.05f;
            f.C.Fill(Shape.Segment(px, py, x, y, w), Paint.Solid(Tone.Alpha(dark, fade)), 1f, f.Edge);
            f.C.Fill(Shape.Segment(px - w * 0.15f, py, x - w * 0.15f, y, w * 0.35f), Paint.Solid(Tone.Alpha(lime, 0.8f * fade)));
            px = x; py = y;
        }
        // A curl at the tip while it grows.
        if (grow < 1f && grow > 0.1f)
            f.C.Fill(Shape.Ring(px + w * 0.8f, py, w * 0.9f, w * 0.5f), Paint.Solid(Tone.Alpha(dark, fade)));

        // A leaf each side, on the lower and the upper part of the stem.
        for (int side = 0; side < 2; side++)
        {
            float at = side == 0 ? 0.35f : 0.7f;
            if (grow < at || unfurl <= 0f) continue;
            float y = bottom + (top - bottom) * at, x = f.X + MathF.Sin(at * MathF.PI * 1.5f) * f.U * 0.05f;
            float dir = side == 0 ? -1f : 1f, len = f.U * 0.34f * unfurl, wide = len * 0.5f;
            var c = new Vector2(x + dir * len * 0.45f, y - len * 0.12f);
            var leaf = ArtKit.Lens(c.X, c.Y, len, wide, dir * 60f);
            f.C.Fill(leaf, Paint.Linear(c.X, c.Y - len * 0.4f, c.X, c.Y + len * 0.4f,
                (0f, Tone.Alpha(Tone.Hex("#E4FF9A"), fade)), (1f, Tone.Alpha(Tone.Hex("#3E9F2E"), fade))), 1f, f.Edge);
            f.C.Fill(Shape.Segment(x, y, c.X + dir * len * 0.3f, c.Y - len * 0.15f, MathF.Max(0.8f, w * 0.25f)), Paint.Solid(Tone.Alpha(dark, 0.7f * fade)));
        }
    }

    /// <summary>Sun: a blazing disc whose rays turn and spread, then fade.</summary>
    static void Sun(Frame f)
    {
        float grow = EaseOut(MathF.Min(1f, f.T / 0.25f)), fade = FadeAfter(f.T, 0.55f);
        float k = f.U * 0.46f * grow;
        f.C.Fill(Shape.Circle(f.X, f.Y, f.U * 0.5f), Paint.Radial(f.X, f.Y, f.U * 0.5f,
            (0f, new Color(1f, 0.95f, 0.6f, 0.65f * fade)), (1f, new Color(1f, 0.8f, 0.3f, 0f))));
        if (k < 0.5f) return;
        var rays = Shape.Star(f.X, f.Y, k, k * 0.55f, 12, f.T * 120f);
        f.C.Fill(rays, Paint.Radial(f.X, f.Y, k, (0f, new Color(1f, 1f, 0.85f, fade)), (1f, new Color(1f, 0.62f, 0.1f, 0.9f * fade))), 1f, f.Edge);
        float disc = k * 0.5f;
        f.C.Fill(Shape.Circle(f.X, f.Y, disc), Paint.Radial(f.X - disc * 0.3f, f.Y - disc * 0.3f, disc * 1.3f,
            (0f, new Color(1f, 1f, 0.95f, fade)), (1f, new Color(1f, 0.85f, 0.3f, fade))));
    }

    /// <summary>A chain breaking: its links fly apart, turning, and fall.</summary>
    static void Links(Frame f)
    {
        float fade = FadeAfter(f.T, 0.5f);
        Flash(f, Tone.Hex("#FFF2C0"), 0.3f, 0.25f);
        var rng = new RandomSource(9);
        for (int i = 0; i < 5; i++)
        {
            float vx = (i - 2) * 0.18f + rng.Range(-0.05f, 0.05f), vy = rng.Range(0.3f, 0.6f);
            float x = f.X + vx * f.T * f.U * 1.6f, y = f.Y - (vy * f.T - 1.1f * f.T * f.T) * f.U;
            float spin = (i - 2) * 40f + f.T * rng.Range(-300f, 300f);
            float rx = f.U * 0.12f, ry = f.U * 0.085f;
            var link = Shape.Ellipse(x, y, rx, ry).Subtract(Shape.Ellipse(x, y, rx * 0.55f, ry * 0.38f)).Rotated(x, y, spin);
            f.C.Fill(link, Paint.Linear(x, y - ry, x, y + ry, (0f, new Color(0.95f, 0.97f, 1f, fade)), (1f, new Color(0.4f, 0.45f, 0.52f, fade))));
            f.C.Fill(link.Outline(MathF.Max(0.6f, f.U * 0.01f)), Paint.Solid(new Color(0.2f, 0.24f, 0.28f, 0.8f * fade)));
        }
    }
}
