/*
 * Maps clip names to recipes, functions that synthesize a sound through ClipBuilder when called.
 * CreateDefault gathers the recipes of Effects, CharacterSounds, PowerSounds and the two music
 * tracks, and no audio is computed until Build or BuildAll runs them. Finished clips are not kept
 * here, so asking for a name again synthesizes it again. Registration has to be over before
 * BuildAll starts, because its worker threads read the same dictionary without a lock.
 */
namespace Pondwhirl.Desktop.Audio;

/// <summary>
/// Every sound of the game by clip name, each built by a small recipe at start-up. Add a sound by
/// adding a recipe; the desktop player loads them all once.
/// </summary>
public sealed class SoundCatalogue
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Pop" would not find "pop".
    /// </summary>
    readonly Dictionary<string, Func<SoundClip>> _recipes = new(StringComparer.Ordinal);

    public void Add(string name, Func<SoundClip> recipe)
    {
        // A second recipe under a taken name throws and leaves the first in place. The name inside
        // the finished clip comes from the recipe's own Build call, so both strings have to be
        // kept equal by hand.
        if (!_recipes.TryAdd(name, recipe)) throw new InvalidOperationException($"The sound '{name}' is made twice.");
    }

    /// <summary>
    /// A live view of the keys: names added later show up in it.
    /// </summary>
    public IReadOnlyCollection<string> Names => _recipes.Keys;
    public bool Has(string name) => name != null && _recipes.ContainsKey(name);

    /// <summary>Builds one clip; null for a name no recipe knows.</summary>
    public SoundClip Build(string name) => name != null && _recipes.TryGetValue(name, out var r) ? r() : null;

    /// <summary>Builds every clip, several at once, in the order of the names.</summary>
    public SoundClip[] BuildAll()
    {
        // The snapshot fixes which index belongs to which name, so clips[i] is the sound of
        // names[i] whichever thread finishes first.
        var names = _recipes.Keys.ToArray();
        var clips = new SoundClip[names.Length];
        // Iterations write to separate slots and need no lock, but recipes run at the same time
        // and must not share mutable state. If one throws, the caller gets an AggregateException
        // and no array.
        Parallel.For(0, names.Length, i => clips[i] = _recipes[names[i]]());
        return clips;
    }

    public static SoundCatalogue CreateDefault()
    {
        var c = new SoundCatalogue();
        Effects.Register(c);
        CharacterSounds.Register(c);
        PowerSounds.Register(c);
        // The method itself is passed, not its result, so the long music loops are not rendered
        // during registration.
        c.Add(MusicTrack.ClipName, MusicTrack.Build);
        c.Add(PlayTrack.ClipName, PlayTrack.Build);
        return c;
    }
}

/// <summary>The short effects: pops, bounces, whooshes, chimes, thuds and clicks.</summary>
public static class Effects
{
    /// <summary>
    /// ClipBuilder.Build scales the loudest sample to this share of full scale, so gains in a
    /// recipe only balance its layers, while the peak sets the clip's level. Peak * 0.8f is 0.68,
    /// about 22282 of 32767.
    /// </summary>
    const float Peak = 0.85f;

    /// <summary>
    /// Equal temperament: 69 gives 440 Hz and 12 steps double it, so 81 gives 880 Hz.
    /// </summary>
    static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static void Register(SoundCatalogue c)
    {
        c.Add("pop", () => new ClipBuilder(0.16)
            .Tone(0, 0.12, 520, 1500, Waveform.Sine, 0.002, 0.03, 0.9f)
            .Noise(0, 0.05, 0.0005, 0.008, 0.35f, 7000, 2500, 11)
            .Build("pop", Peak));
        c.Add("pop_metal", () => new ClipBuilder(0.5)
            .Tone(0, 0.5, 720, 700, Waveform.Bell, 0.001, 0.12, 0.7f)
            .Tone(0, 0.3, 1480, 1450, Waveform.Sine, 0.001, 0.05, 0.25f)
            .Noise(0, 0.03, 0.0005, 0.006, 0.3f, 9000, 5000, 12)
            .Build("pop_metal", Peak));
        c.Add("pop_spike", () => new ClipBuilder(0.25)
            .Noise(0, 0.2, 0.001, 0.04, 0.8f, 8000, 1500, 13)
            .Tone(0, 0.15, 420, 160, Waveform.Triangle, 0.001, 0.04, 0.5f)
            .Build("pop_spike", Peak));
        c.Add("spike_hit", () => new ClipBuilder(0.2)
            .Noise(0, 0.15, 0.0005, 0.025, 0.9f, 10000, 3000, 14)
            .Tone(0, 0.1, 1900, 1200, Waveform.SoftSquare, 0.0005, 0.02, 0.25f)
            .Build("spike_hit", Peak));
        c.Add("bounce", () => new ClipBuilder(0.22)
            .Tone(0, 0.2, 240, 380, Waveform.Sine, 0.004, 0.06, 0.9f, vibratoHz: 18, vibratoDepth: 0.03)
            .Build("bounce", Peak * 0.8f));
        c.Add("bounce_hit", () => new ClipBuilder(0.35)
            .Tone(0, 0.3, 180, 320, Waveform.Sine, 0.002, 0.08, 0.9f, vibratoHz: 22, vibratoDepth: 0.05)
            .Noise(0, 0.05, 0.0005, 0.01, 0.3f, 3000, 800, 15)
            .Build("bounce_hit", Peak));
        // The layers cross: the first opens from 700 to 3800 Hz while the second, starting 0.05 s
        // later, closes from 3000 to 800 Hz.
        c.Add("whoosh", () => new ClipBuilder(0.4)
            .Noise(0, 0.4, 0.12, 0.1, 1f, 700, 3800, 16, twoPole: true)
            .Noise(0.05, 0.3, 0.1, 0.07, 0.5f, 3000, 800, 17, twoPole: true)
            .Build("whoosh", Peak * 0.75f));
        c.Add("swap", () => new ClipBuilder(0.3)
            .Tone(0, 0.12, Note(76), Note(83), Waveform.Triangle, 0.004, 0.04, 0.6f)
            .Tone(0.1, 0.15, Note(83), Note(76), Waveform.Triangle, 0.004, 0.05, 0.6f)
            .Noise(0, 0.25, 0.05, 0.06, 0.25f, 1500, 4000, 18)
            .Build("swap", Peak * 0.8f));
        c.Add("chime", () => Chime("chime", new[] { 81, 88 }, 0.09, 1.0));
        c.Add("tally_star", () => Chime("tally_star", new[] { 84, 88, 91, 96 }, 0.06, 0.9));
        c.Add("ready_go", () => Chime("ready_go", new[] { 72, 72, 79 }, 0.32, 1.3));
        c.Add("victory", Fanfare);
        c.Add("fail", () =>
        {
            var b = new ClipBuilder(1.4);
            int[] notes = { 67, 65, 62, 58 };
            // Notes start 0.22 s apart but last 0.6 s, so they overlap. The fourth ends at 1.26 s;
            // a fifth would run to 1.48 s and be cut off by the 1.4 s buffer.
            for (int i = 0; i < notes.Length; i++)
                b.Tone(i * 0.22, 0.6, Note(notes[i]), Note(notes[i]) * 0.985, Waveform.Triangle, 0.01, 0.25, 0.6f, 5, 0.01);
            return b.Build("fail", Peak * 0.8f);
        });
        c.Add("popup", () => new ClipBuilder(0.25)
            .Tone(0, 0.2, Note(72), Note(84), Waveform.Sine, 0.01, 0.06, 0.8f)
            .Tone(0.03, 0.2, Note(79), Note(91), Waveform.Sine, 0.01, 0.05, 0.3f)
            .Build("popup", Peak * 0.7f));
        c.Add("thud", () => new ClipBuilder(0.35)
            .Tone(0, 0.3, 130, 45, Waveform.Sine, 0.002, 0.08, 1f)
            .Noise(0, 0.08, 0.001, 0.02, 0.4f, 900, 200, 19)
            .Build("thud", Peak));
        c.Add("click", () => new ClipBuilder(0.06)
            .Tone(0, 0.04, 2200, 1800, Waveform.Sine, 0.0005, 0.008, 0.7f)
            .Noise(0, 0.015, 0.0002, 0.003, 0.5f, 9000, 6000, 20)
            .Build("click", Peak * 0.7f));
        c.Add("click_release", () => new ClipBuilder(0.08)
            .Tone(0, 0.06, 1500, 2300, Waveform.Sine, 0.001, 0.012, 0.7f)
            .Build("click_release", Peak * 0.6f));
        c.Add("splash", () => new ClipBuilder(0.6)
            .Noise(0, 0.55, 0.005, 0.15, 1f, 5000, 400, 21)
            .Tone(0.01, 0.2, 600, 1200, Waveform.Sine, 0.002, 0.04, 0.25f)
            .Build("splash", Peak * 0.8f));
        // Glides are exponential, so halfway through the tone has dropped from 90 to about 56 Hz,
        // the geometric mean with 35.
        c.Add("explosion", () => new ClipBuilder(0.9)
            .Noise(0, 0.85, 0.002, 0.25, 1f, 2500, 150, 22, twoPole: true)
            .Tone(0, 0.6, 90, 35, Waveform.Sine, 0.002, 0.2, 0.9f)
            .Build("explosion", Peak));
    }

    /// <summary>
    /// The win: three quick brass calls on G, a held C, then the full C major chord swelling with a
    /// little vibrato while bells sparkle above it.
    /// </summary>
    static SoundClip Fanfare()
    {
        var b = new ClipBuilder(2.4);
        // Decay follows the note's length, so short calls die quickly and the held note sustains.
        // The octave above fades sooner, which mellows the tone as it rings.
        void Brass(double at, double length, int midi, float gain)
        {
            double f = Note(midi);
            b.Tone(at, length, f, f, Waveform.SoftSquare, 0.02, length * 0.9, gain, 5.5, 0.006);
            b.Tone(at, length, f * 2, f * 2, Waveform.Sine, 0.02, length * 0.6, gain * 0.35f, 5.5, 0.006);
        }
        Brass(0, 0.11, 67, 0.4f);
        Brass(0.13, 0.11, 67, 0.4f);
        Brass(0.26, 0.11, 67, 0.4f);
        Brass(0.39, 0.45, 72, 0.45f);
        Brass(0.86, 0.14, 76, 0.4f);
        Brass(1.02, 0.14, 74, 0.4f);
        // Four notes sound together, hence the lower gain: a higher one would raise the clip's
        // maximum and make Build shrink the opening calls. The chord ends at 2.38 s, just inside
        // the buffer.
        foreach (int n in new[] { 72, 76, 79, 84 }) Brass(1.18, 1.2, n, 0.26f);
        int[] bells = { 91, 96, 100, 103 };
        // Later bells are shortened by their delay, so all of them stop at 2.3 s.
        for (int i = 0; i < bells.Length; i++)
            b.Tone(1.2 + i * 0.09, 1.1 - i * 0.09, Note(bells[i]), Note(bells[i]), Waveform.Bell, 0.002, 0.25, 0.12f);
        return b.Build("victory", 0.8f);
    }

    /// <summary>A run of bell notes a step apart, each ringing out.</summary>
    static SoundClip Chime(string name, int[] notes, double step, double seconds)
    {
        var b = new ClipBuilder(seconds);
        for (int i = 0; i < notes.Length; i++)
        {
            double f = Note(notes[i]);
            // The ring fills what is left of the clip: for tally_star the fourth note starts at
            // 0.18 s and rings 0.72 s, ending at 0.9 s. A note whose start reaches the clip's end
            // gets no samples and stays silent, so seconds must exceed the last start.
            double ring = seconds - i * step;
            b.Tone(i * step, ring, f, f, Waveform.Bell, 0.002, 0.22, 0.55f);
            b.Tone(i * step, ring, f * 2, f * 2, Waveform.Sine, 0.002, 0.1, 0.15f);
        }
        return b.Build(name, 0.8f);
    }
}
