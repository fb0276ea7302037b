using System.Globalization;
using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// Pictures played frame by frame besides the bursts: a key "k" shown for some seconds is drawn as its
/// frame "k/f" for that age, and as nothing once played out. Their frame counts and lengths are listed
/// here and their painters add the frames; the renderer asks for the frame to draw, and the frame keys
/// are made once, so asking costs nothing.
/// </summary>
public static class AnimatedArt
{
    sealed class Entry
    {
        public BurstArt.Timing Timing;
        public string[] Frames;
    }

    /// <summary>The animated pictures besides the bursts: key, frame count, seconds.</summary>
    static readonly (string key, int frames, float seconds)[] Animations =
    {
        (PowerEffects.Combo, 24, Const.delay_to_complete_first_effect_combine4),
        (PowerEffects.LightHit, 17, Const.delay_to_complete_first_effect_combine3),
    };

    // Fixed when the class is first used, so catalogues made on several threads only ever read it.
    static readonly Dictionary<string, Entry> _entries = Make();

    static Dictionary<string, Entry> Make()
    {
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var (key, frames, seconds) in Animations)
        {
            var e = new Entry { Timing = new BurstArt.Timing(frames, seconds), Frames = new string[frames] };
            for (int f = 0; f < frames; f++) e.Frames[f] = key + "/" + f.ToString(CultureInfo.InvariantCulture);
            entries[key] = e;
        }
        return entries;
    }

    /// <summary>Paints an animated square picture: its key (early in the animation, for a view with no clock) and each of its frames.</summary>
    public static void Add(ArtCatalogue catalogue, string key, Action<PixelCanvas, float> paint)
    {
        var e = _entries[key];
        ArtKit.Square(catalogue, key, c => paint(c, 0.3f));
        for (int f = 0; f < e.Frames.Length; f++)
        {
            // The frames stop short of the very end, where an effect has faded to almost nothing.
            float t = (f + 0.5f) / e.Frames.Length * 0.9f;
            ArtKit.Square(catalogue, e.Frames[f], c => paint(c, t));
        }
    }

    /// <summary>Whether a key is played frame by frame: a burst or a picture added here.</summary>
    public static bool IsAnimated(string key) => key != null && (BurstArt.IdOf(key) >= 0 || _entries.ContainsKey(key));

    /// <summary>The frame of an animated key shown for the given seconds, null once played out; any other key unchanged.</summary>
    public static string KeyAt(string key, float seconds)
    {
        if (key == null) return null;
        if (!_entries.TryGetValue(key, out var e)) return BurstArt.KeyAt(key, seconds);
        int frame = (int)MathF.Floor(MathF.Max(0f, seconds) / e.Timing.Seconds * e.Timing.Frames);
        return frame < e.Frames.Length ? e.Frames[frame] : null;
    }

    public static bool TryTiming(string key, out BurstArt.Timing timing)
    {
        timing = default;
        if (key == null || !_entries.TryGetValue(key, out var e)) return false;
        timing = e.Timing;
        return true;
    }
}
