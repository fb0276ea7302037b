namespace Pondwhirl.Desktop.Audio;

/// <summary>
/// The sounds of the field's powers and hazards: the four elements and the dragon, the lanterns, the
/// skull bubble, ice, locks, the morph and the fireworks of a won level.
/// </summary>
public static class PowerSounds
{
    static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static void Register(SoundCatalogue c)
    {
        // Leaves rustle and a green whistle climbs as the vine grows.
        c.Add("vine", () =>
        {
            var b = new ClipBuilder(0.9)
                .Noise(0, 0.7, 0.12, 0.2, 0.3f, 2500, 6500, 41, twoPole: true)
                .Tone(0.05, 0.55, Note(67), Note(79), Waveform.Triangle, 0.04, 0.3, 0.35f, vibratoHz: 7, vibratoDepth: 0.01);
            int[] run = { 74, 79, 83, 86 };
            for (int i = 0; i < run.Length; i++)
                b.Tone(0.12 + i * 0.09, 0.4, Note(run[i]), Note(run[i]), Waveform.Triangle, 0.002, 0.08, 0.3f);
            return b.Build("vine", 0.8f);
        });
        // A roaring lick of flame with crackles and a warm body underneath.
        c.Add("fire", () =>
        {
            var b = new ClipBuilder(1.0)
                .Noise(0, 0.9, 0.06, 0.3, 1f, 600, 2400, 42, twoPole: true)
                .Tone(0, 0.6, 110, 70, Waveform.Sine, 0.03, 0.25, 0.5f);
            double[] crackles = { 0.08, 0.17, 0.29, 0.36, 0.5, 0.61 };
            for (int i = 0; i < crackles.Length; i++)
                b.Noise(crackles[i], 0.02, 0.0003, 0.004, 0.3f, 6000, 4000, 43 + i);
            return b.Build("fire", 0.82f);
        });
        // Sunlight: a warm major chord swells and a high shimmer rings over it.
        c.Add("sun", () =>
        {
            var b = new ClipBuilder(1.4);
            foreach (int n in new[] { 72, 76, 79, 84 })
                b.Tone(0, 1.3, Note(n), Note(n), Waveform.Sine, 0.18, 0.5, 0.3f, vibratoHz: 5, vibratoDepth: 0.003);
            for (int i = 0; i < 5; i++)
                b.Tone(0.15 + i * 0.1, 0.6, Note(91 + i * 2), Note(91 + i * 2), Waveform.Bell, 0.002, 0.15, 0.14f);
            return b.Build("sun", 0.8f);
        });
        // A wave rushes sideways: a splash that falls in pitch and bubbles that rise.
        c.Add("water", () =>
        {
            var b = new ClipBuilder(0.9)
                .Noise(0, 0.8, 0.01, 0.22, 1f, 4500, 500, 51, twoPole: true);
            double[] blips = { 0.12, 0.2, 0.31, 0.4 };
            for (int i = 0; i < blips.Length; i++)
                b.Tone(blips[i], 0.09, 500 + i * 120, 1100 + i * 200, Waveform.Sine, 0.003, 0.03, 0.35f);
            return b.Build("water", 0.8f);
        });
        // The dragon wakes: a low rolling growl.
        c.Add("dragon_roar", () => new ClipBuilder(1.3)
            .Tone(0, 1.2, 95, 70, Waveform.SoftSquare, 0.12, 0.5, 0.6f, vibratoHz: 23, vibratoDepth: 0.08)
            .Tone(0, 1.2, 190, 140, Waveform.Triangle, 0.12, 0.4, 0.25f, vibratoHz: 23, vibratoDepth: 0.08)
            .Noise(0, 1.2, 0.2, 0.4, 0.5f, 900, 400, 52, twoPole: true)
            .Build("dragon_roar", 0.8f));
        // Its breath of fire sweeps across the field.
        c.Add("dragon_fire", () =>
        {
            var b = new ClipBuilder(1.5)
                .Noise(0, 1.4, 0.15, 0.5, 1f, 400, 3000, 53, twoPole: true)
                .Tone(0, 1.0, 70, 55, Waveform.Sine, 0.1, 0.4, 0.5f);
            for (int i = 0; i < 8; i++)
                b.Noise(0.2 + i * 0.13, 0.02, 0.0003, 0.005, 0.25f, 6000, 4000, 54 + i);
            return b.Build("dragon_fire", 0.82f);
        });

        // A lantern pours its power into the shot: glugs climbing up the bottle.
        c.Add("lantern_pour", () =>
        {
            var b = new ClipBuilder(0.5);
            for (int i = 0; i < 4; i++)
                b.Tone(i * 0.08, 0.12, 260 + i * 90, 520 + i * 160, Waveform.Sine, 0.004, 0.04, 0.6f);
            b.Tone(0.32, 0.18, Note(88), Note(88), Waveform.Bell, 0.002, 0.06, 0.2f);
            return b.Build("lantern_pour", 0.75f);
        });
        // A drop of light into a lantern: one small glass tink.
        c.Add("lantern_fill", () => new ClipBuilder(0.35)
            .Tone(0, 0.33, Note(86), Note(86), Waveform.Bell, 0.002, 0.09, 0.6f)
            .Tone(0, 0.2, Note(98), Note(98), Waveform.Sine, 0.002, 0.04, 0.15f)
            .Build("lantern_fill", 0.7f));
        // The lantern is full: a warm chord swells and shimmers as the glass glows.
        c.Add("lantern_full", () =>
        {
            var b = new ClipBuilder(1.2);
            foreach (int n in new[] { 67, 71, 74, 78 })
                b.Tone(0, 1.15, Note(n), Note(n), Waveform.Sine, 0.25, 0.45, 0.3f, vibratoHz: 7, vibratoDepth: 0.006);
            b.Tone(0, 1.15, Note(79) * 2, Note(79) * 2, Waveform.Triangle, 0.3, 0.35, 0.08f, vibratoHz: 7, vibratoDepth: 0.006);
            return b.Build("lantern_full", 0.75f);
        });

        // A skull bubble wakes: a low throb and a sour falling interval.
        c.Add("death_active", () => new ClipBuilder(1.2)
            .Tone(0, 1.1, 110, 82, Waveform.Triangle, 0.05, 0.45, 0.6f, vibratoHz: 5, vibratoDepth: 0.03)
            .Tone(0.05, 1.0, 156, 116, Waveform.Triangle, 0.05, 0.4, 0.45f, vibratoHz: 5, vibratoDepth: 0.03)
            .Noise(0, 0.9, 0.2, 0.3, 0.3f, 700, 200, 62)
            .Build("death_active", 0.78f));
        // Its blast: a deep boom with a dark ring.
        c.Add("death_hit", () => new ClipBuilder(1.6)
            .Noise(0, 1.4, 0.002, 0.35, 1f, 1800, 100, 63)
            .Tone(0, 1.0, 70, 32, Waveform.Sine, 0.002, 0.35, 1f)
            .Tone(0, 1.4, 185, 180, Waveform.Bell, 0.002, 0.4, 0.25f)
            .Tone(0, 1.4, 262, 255, Waveform.Bell, 0.002, 0.4, 0.18f)
            .Build("death_hit", 0.85f));
        // Ice gives way: a creak that drops, two small snaps and the glassy ring of the pieces.
        c.Add("ice_crack", () =>
        {
            var b = new ClipBuilder(0.6)
                .Tone(0, 0.09, 1900, 700, Waveform.Triangle, 0.001, 0.03, 0.45f)
                .Noise(0, 0.025, 0.0002, 0.005, 0.45f, 9000, 5000, 64)
                .Noise(0.05, 0.02, 0.0002, 0.004, 0.3f, 9000, 5000, 65);
            foreach (var (at, f) in new[] { (0.02, 2349.0), (0.05, 2794.0), (0.09, 3520.0) })
                b.Tone(at, 0.5, f, f * 0.995, Waveform.Bell, 0.001, 0.12, 0.5f);
            return b.Build("ice_crack", 0.8f);
        });
        // A key turns: click, clack, and the lock springs open with a little rising chime.
        c.Add("lock_open", () => new ClipBuilder(0.6)
            .Noise(0, 0.02, 0.0002, 0.004, 0.7f, 9000, 6000, 68)
            .Tone(0, 0.05, 1800, 1500, Waveform.SoftSquare, 0.0005, 0.012, 0.3f)
            .Noise(0.07, 0.02, 0.0002, 0.004, 0.8f, 7000, 4000, 69)
            .Tone(0.07, 0.05, 1300, 1100, Waveform.SoftSquare, 0.0005, 0.012, 0.3f)
            .Tone(0.12, 0.45, Note(84), Note(84), Waveform.Bell, 0.002, 0.12, 0.35f)
            .Tone(0.18, 0.4, Note(91), Note(91), Waveform.Bell, 0.002, 0.12, 0.3f)
            .Build("lock_open", 0.75f));
        // A bubble changes its colour: a wobbling sweep up.
        c.Add("morph", () => new ClipBuilder(0.45)
            .Tone(0, 0.42, 420, 1250, Waveform.Sine, 0.02, 0.2, 0.7f, vibratoHz: 14, vibratoDepth: 0.05)
            .Tone(0, 0.42, 630, 1870, Waveform.Triangle, 0.02, 0.15, 0.15f, vibratoHz: 14, vibratoDepth: 0.05)
            .Build("morph", 0.7f));

        // A bonus bubble bursts in the sky: a bang and a shower of sparkles.
        c.Add("firework_burst", () =>
        {
            var b = new ClipBuilder(1.0)
                .Noise(0, 0.35, 0.001, 0.08, 0.8f, 2500, 300, 71)
                .Tone(0, 0.35, 150, 50, Waveform.Sine, 0.001, 0.1, 1f);
            var rng = new Random(72);
            for (int i = 0; i < 10; i++)
                b.Tone(0.15 + rng.NextDouble() * 0.6, 0.12, 2400 + rng.NextDouble() * 1600, 2000, Waveform.Sine, 0.001, 0.025, 0.12f);
            return b.Build("firework_burst", 0.8f);
        });
        // A rocket goes up: a rising whistle over a hiss.
        c.Add("firework_shoot", () => new ClipBuilder(0.8)
            .Tone(0, 0.75, 700, 2300, Waveform.Sine, 0.03, 0.4, 0.5f)
            .Noise(0, 0.75, 0.05, 0.3, 0.4f, 2000, 6000, 90)
            .Build("firework_shoot", 0.7f));
    }
}
