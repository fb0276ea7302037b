using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Art;

/// <summary>One particle of an emitter at a moment: where it is relative to the emitter (world units), its size, turn and colour.</summary>
public readonly record struct Particle(Vector2 Offset, float Size, float Rotation, Color Color);

/// <summary>
/// How each named particle effect looks and moves: how many particles it throws and over how long,
/// how far and which way they fly, how they fall or rise, shrink and fade, and the spark they are
/// drawn with. A particle's path depends only on its emitter, its number and the time, so an emitter
/// is drawn the same whenever it is drawn, paused ones stand still, and nothing is kept per particle.
/// </summary>
public sealed class ParticleArt
{
    public string Sprite;
    public int Count;
    /// <summary>Seconds over which the particles are born; a looping emitter starts them again every period.</summary>
    public float Emit;
    public float LifeMin, LifeMax;
    /// <summary>World units a second, in a direction within Spread degrees about Direction (0 is right, 90 up).</summary>
    public float SpeedMin, SpeedMax;
    public float Direction = 90f, Spread = 360f;
    /// <summary>Pull in world units a second squared, upward when negative.</summary>
    public float Gravity;
    /// <summary>Where they start, up to this far from the emitter.</summary>
    public float StartRadius;
    public float SizeStart, SizeEnd;
    public Color ColorStart, ColorEnd;
    /// <summary>Degrees a second each particle turns, either way.</summary>
    public float Spin;
    public bool Additive;
    /// <summary>Colours taken in turn instead of ColorStart, each fading to its own clear.</summary>
    public Color[] Palette;

    static readonly Dictionary<string, ParticleArt> _effects = new(StringComparer.Ordinal)
    {
        [PowerEffects.Embers] = new()
        {
            Sprite = PowerArt.Ember, Count = 12, Emit = 0.22f, LifeMin = 0.3f, LifeMax = 0.55f, SpeedMin = 0.7f, SpeedMax = 1.7f,
            Gravity = -1.6f, StartRadius = 0.12f, SizeStart = 0.16f, SizeEnd = 0.03f,
            ColorStart = new Color(1f, 0.9f, 0.45f, 1f), ColorEnd = new Color(1f, 0.25f, 0.05f, 0f), Additive = true,
        },
        [PowerEffects.Spray] = new()
        {
            Sprite = PowerArt.Drop, Count = 16, Emit = Const.Blue_trail_moving, LifeMin = 0.25f, LifeMax = 0.45f, SpeedMin = 0.5f, SpeedMax = 1.2f,
            Gravity = 3.2f, StartRadius = 0.15f, SizeStart = 0.13f, SizeEnd = 0.05f, Spin = 0f,
            ColorStart = new Color(0.9f, 0.98f, 1f, 0.95f), ColorEnd = new Color(0.4f, 0.8f, 1f, 0f),
        },
        [PowerEffects.Leaves] = new()
        {
            Sprite = PowerArt.Leaf, Count = 6, Emit = 0.2f, LifeMin = 0.45f, LifeMax = 0.6f, SpeedMin = 0.4f, SpeedMax = 0.9f,
            Gravity = 0.9f, StartRadius = 0.1f, SizeStart = 0.2f, SizeEnd = 0.12f, Spin = 240f,
            ColorStart = new Color(1f, 1f, 1f, 1f), ColorEnd = new Color(1f, 1f, 1f, 0f),
        },
        [PowerEffects.Sparks] = new()
        {
            Sprite = PowerArt.Star, Count = 8, Emit = 0.3f, LifeMin = 0.4f, LifeMax = 0.7f, SpeedMin = 0.6f, SpeedMax = 1.3f,
            StartRadius = 0.2f, SizeStart = 0.2f, SizeEnd = 0.03f, Spin = 120f,
            ColorStart = new Color(1f, 0.95f, 0.6f, 1f), ColorEnd = new Color(1f, 0.6f, 0.1f, 0f), Additive = true,
        },
        [PowerEffects.Swirl] = new()
        {
            Sprite = PowerArt.Glint, Count = 48, Emit = 1.0f, LifeMin = 0.5f, LifeMax = 0.9f, SpeedMin = 1.2f, SpeedMax = 2.8f,
            StartRadius = 0.3f, SizeStart = 0.3f, SizeEnd = 0.05f, Additive = true,
            Palette = new[] { Tone.Hex("#FF9F3A"), Tone.Hex("#5FDCFF"), Tone.Hex("#9BEF5E"), Tone.Hex("#FFE45C") },
        },
        // The embers of the death bubble's blast, drifting up until the loss freezes them.
        ["death-embers"] = new()
        {
            Sprite = PowerArt.Ember, Count = 18, Emit = 1.2f, LifeMin = 0.8f, LifeMax = 1.2f, SpeedMin = 0.3f, SpeedMax = 0.9f,
            Gravity = -0.6f, StartRadius = 0.5f, SizeStart = 0.18f, SizeEnd = 0.04f,
            ColorStart = new Color(0.85f, 0.55f, 1f, 1f), ColorEnd = new Color(0.4f, 0.1f, 0.6f, 0f), Additive = true,
        },
    };

    /// <summary>The look of a named effect, or null for one the art does not know (it is then not drawn).</summary>
    public static ParticleArt Of(string effect) => effect != null && _effects.TryGetValue(effect, out var a) ? a : null;

    /// <summary>Every named effect the art draws.</summary>
    public static IReadOnlyCollection<string> Effects => _effects.Keys;

    /// <summary>
    /// Particle <paramref name="index"/> of an emitter (told apart by <paramref name="seed"/>) that has played
    /// <paramref name="time"/> seconds; false while it is unborn or gone.
    /// </summary>
    public bool TrySample(int seed, int index, float time, bool loop, out Particle p)
    {
        p = default;
        uint h = Hash((uint)seed * 0x9E3779B9u ^ (uint)index * 0x85EBCA6Bu);
        float birth = Emit * (index + Unit(ref h)) / Count;
        float life = LifeMin + (LifeMax - LifeMin) * Unit(ref h);
        float age = time - birth;
        if (loop && age > 0f)
        {
            float period = MathF.Max(Emit, LifeMax);
            age %= period;
        }
        if (age < 0f || age >= life) return false;

        float k = age / life;
        float turn = (Direction + (Unit(ref h) - 0.5f) * Spread) * MathF.PI / 180f;
        float speed = SpeedMin + (SpeedMax - SpeedMin) * Unit(ref h);
        float startTurn = Unit(ref h) * MathF.PI * 2f, start = StartRadius * Unit(ref h);
        var dir = new Vector2(MathF.Cos(turn), MathF.Sin(turn));
        var offset = new Vector2(MathF.Cos(startTurn), MathF.Sin(startTurn)) * start + dir * speed * age;
        offset.Y -= 0.5f * Gravity * age * age;
        float spin = Spin * (Unit(ref h) * 2f - 1f) * age + Unit(ref h) * 360f;

        var from = Palette != null ? Palette[index % Palette.Length] : ColorStart;
        var to = Palette != null ? Tone.Alpha(from, 0f) : ColorEnd;
        p = new Particle(offset, SizeStart + (SizeEnd - SizeStart) * k, spin, Color.Lerp(from, to, k));
        return true;
    }

    static uint Hash(uint x)
    {
        x ^= x >> 16; x *= 0x7FEB352Du; x ^= x >> 15; x *= 0x846CA68Bu; x ^= x >> 16;
        return x;
    }

    /// <summary>The next number in [0, 1) of a particle's own sequence.</summary>
    static float Unit(ref uint h)
    {
        h = Hash(h + 0x6D2B79F5u);
        return (h >> 8) * (1f / 16777216f);
    }
}
