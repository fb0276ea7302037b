namespace Pondwhirl.Desktop.Audio;

/// <summary>
/// The voices of the pond: the mother duck's happy and sad calls, the ducklings' peeps when freed and
/// when left behind, and the cheeky monkey's laugh and his grab at the shots.
/// </summary>
public static class CharacterSounds
{
    static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static void Register(SoundCatalogue c)
    {
        // Two bright quacks that rise: a nasal buzz with its own overtone, quick wobble in the throat.
        c.Add("duck_happy", () =>
        {
            var b = new ClipBuilder(0.55);
            Quack(b, 0, 0.15, 560, 660);
            Quack(b, 0.2, 0.2, 640, 780);
            b.Noise(0.2, 0.06, 0.002, 0.02, 0.12f, 3000, 1500, 31);
            return b.Build("duck_happy", 0.8f);
        });
        // One long falling quack that sags at the end, with a slow tremble.
        c.Add("duck_sad", () =>
        {
            var b = new ClipBuilder(1.0);
            b.Tone(0, 0.85, 520, 300, Waveform.SoftSquare, 0.02, 0.45, 0.45f, vibratoHz: 6, vibratoDepth: 0.025);
            b.Tone(0, 0.85, 1040, 600, Waveform.Sine, 0.02, 0.35, 0.22f, vibratoHz: 6, vibratoDepth: 0.025);
            b.Tone(0, 0.6, 1560, 900, Waveform.Sine, 0.02, 0.2, 0.08f);
            return b.Build("duck_sad", 0.75f);
        });
        // Peeps that fall away: small and forlorn.
        c.Add("duckling_cry", () =>
        {
            var b = new ClipBuilder(0.7);
            Peep(b, 0, 0.18, 2300, 1700, 0.6f);
            Peep(b, 0.26, 0.26, 2100, 1400, 0.55f);
            return b.Build("duckling_cry", 0.7f);
        });
        // A freed duckling: two quick rising peeps and a twinkle.
        c.Add("duckling_free", () =>
        {
            var b = new ClipBuilder(0.6);
            Peep(b, 0, 0.09, 1700, 2500, 0.6f);
            Peep(b, 0.11, 0.12, 1900, 2900, 0.6f);
            b.Tone(0.2, 0.4, Note(96), Note(96), Waveform.Bell, 0.002, 0.12, 0.25f);
            b.Tone(0.26, 0.34, Note(100), Note(100), Waveform.Bell, 0.002, 0.1, 0.18f);
            return b.Build("duckling_free", 0.75f);
        });
        // "Hoo-hoo-ha-ha-ha": short hoots that climb, then tumble down.
        c.Add("monkey_laugh", () =>
        {
            var b = new ClipBuilder(1.1);
            double[] at = { 0, 0.13, 0.3, 0.42, 0.54, 0.66 };
            double[] f = { 420, 470, 720, 680, 640, 560 };
            for (int i = 0; i < at.Length; i++)
            {
                b.Tone(at[i], 0.13, f[i], f[i] * 1.12, Waveform.Triangle, 0.008, 0.05, 0.6f, vibratoHz: 28, vibratoDepth: 0.04);
                b.Tone(at[i], 0.1, f[i] * 2, f[i] * 2.2, Waveform.Sine, 0.008, 0.03, 0.15f);
            }
            return b.Build("monkey_laugh", 0.75f);
        });
        // The monkey snatches shots: a wooden knock and a mocking "wah-wah" down.
        c.Add("monkey_hit", () => new ClipBuilder(0.75)
            .Tone(0, 0.08, 300, 180, Waveform.Sine, 0.001, 0.025, 0.8f)
            .Noise(0, 0.03, 0.0005, 0.008, 0.3f, 2500, 900, 32)
            .Tone(0.12, 0.22, 392, 330, Waveform.SoftSquare, 0.02, 0.12, 0.35f, vibratoHz: 9, vibratoDepth: 0.02)
            .Tone(0.36, 0.36, 330, 247, Waveform.SoftSquare, 0.02, 0.2, 0.35f, vibratoHz: 9, vibratoDepth: 0.03)
            .Build("monkey_hit", 0.75f));
    }

    static void Quack(ClipBuilder b, double at, double length, double f0, double f1)
    {
        b.Tone(at, length, f0, f1, Waveform.SoftSquare, 0.006, length * 0.5, 0.5f, vibratoHz: 32, vibratoDepth: 0.03);
        b.Tone(at, length, f0 * 2, f1 * 1.9, Waveform.Sine, 0.006, length * 0.4, 0.25f);
        b.Tone(at, length * 0.7, f0 * 3, f1 * 2.8, Waveform.Sine, 0.006, length * 0.25, 0.1f);
    }

    static void Peep(ClipBuilder b, double at, double length, double f0, double f1, float gain)
    {
        b.Tone(at, length, f0, f1, Waveform.Sine, 0.008, length * 0.6, gain, vibratoHz: 40, vibratoDepth: 0.01);
        b.Tone(at, length, f0 * 2, f1 * 2, Waveform.Sine, 0.008, length * 0.3, gain * 0.12f);
    }
}
