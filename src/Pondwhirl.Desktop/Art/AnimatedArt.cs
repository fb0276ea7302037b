using System.Globalization;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// Pictures played frame by frame besides the bursts: a key "k" shown for some seconds is drawn as its
/// frame "k/f" for that age, and as nothing once played out. The painters register them here with
/// their frame count and length; the renderer asks for the frame to draw, and the frame keys are made
/// once, so asking costs nothing.
/// </summary>
public static class AnimatedArt
{
    sealed class Entry
    {
        public BurstArt.Timing Timing;
        public string[] Frames;
    }

    static readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    /// <summary>Adds an animated square picture: its key (painted early in the animation, for a view with no clock) and its frames.</summary>
    public static void Add(ArtCatalogue catalogue, string key, int frames, float seconds, Action<PixelCanvas, float> paint)
    {
        var entry = new Entry { Timing = new BurstArt.Timing(frames, seconds), Frames = new string[frames] };
        ArtKit.Square(catalogue, key, c => paint(c, 0.3f));
        for (int f = 0; f < frames; f++)
        {
            entry.Frames[f] = key + "/" + f.ToString(CultureInfo.InvariantCulture);
            // The frames stop short of the very end, where an effect has faded to almost nothing.
            float t = (f + 0.5f) / frames * 0.9f;
            ArtKit.Square(catalogue, entry.Frames[f], c => paint(c, t));
        }
        lock (_entries) _entries[key] = entry;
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
