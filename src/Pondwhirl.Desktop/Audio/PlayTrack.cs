namespace Pondwhirl.Desktop.Audio;

/// <summary>
/// The music of play: eight bouncy bars at 100 beats a minute over G, E minor, C and D, with a
/// plucked marimba, a round bass with a soft kick, a shaker on the off-beats and a whistled tune. It
/// is brighter than the calm home track and loops without a seam.
/// </summary>
public static class PlayTrack
{
    public const string ClipName = "music_play";
    const double Beat = 60.0 / 100.0;
    const int Bars = 8;

    static readonly int[][] Chords = { new[] { 55, 59, 62 }, new[] { 52, 55, 59 }, new[] { 48, 52, 55 }, new[] { 50, 54, 57 } };

    // The tune as (note, beats); 0 is a rest.
    static readonly (int note, double beats)[] Tune =
    {
        (71, 0.5), (74, 0.5), (79, 1), (78, 0.5), (76, 0.5), (74, 1),
        (71, 0.5), (72, 0.5), (74, 1), (71, 1), (0, 1),
        (72, 0.5), (76, 0.5), (79, 1), (81, 0.5), (79, 0.5), (76, 1),
        (74, 1.5), (72, 0.5), (69, 1), (0, 1),
        (71, 0.5), (74, 0.5), (79, 1), (78, 0.5), (79, 0.5), (81, 1),
        (83, 1), (81, 0.5), (79, 0.5), (76, 1), (0, 1),
        (76, 0.5), (79, 0.5), (84, 1), (83, 0.5), (81, 0.5), (79, 1),
        (78, 1), (74, 1), (76, 0.5), (78, 0.5), (0, 1),
    };

    // Which chord tone each eighth of a bar plucks: 0 root, 1 third, 2 fifth, 3 the root an octave up.
    static readonly int[] Pluck = { 0, 2, 1, 2, 3, 2, 1, 2 };

    static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double Seconds => Bars * 4 * Beat;

    public static SoundClip Build()
    {
        var b = new ClipBuilder(Seconds, loops: true, sampleRate: 32000);
        double bar = 4 * Beat;
        for (int i = 0; i < Bars; i++)
        {
            var chord = Chords[i % 4];
            double t = i * bar;
            int root = chord[0] - 12;
            // Bass on one and three, a passing note before the next bar, and a soft kick under each.
            b.Tone(t, Beat * 1.6, Note(root), Note(root), Waveform.Sine, 0.01, 0.35, 0.34f);
            b.Tone(t + 2 * Beat, Beat * 1.2, Note(root + 7), Note(root + 7), Waveform.Sine, 0.01, 0.3, 0.26f);
            b.Tone(t + 3.5 * Beat, Beat * 0.6, Note(root + 12), Note(root + 12), Waveform.Sine, 0.01, 0.15, 0.16f);
            for (int k = 0; k < 4; k += 2)
                b.Tone(t + k * Beat, 0.16, 130, 48, Waveform.Sine, 0.002, 0.05, 0.3f);
            for (int k = 0; k < 8; k++)
            {
                int step = Pluck[k];
                int n = (step < 3 ? chord[step] : chord[0] + 12) + 12;
                double at = t + k * Beat / 2;
                float g = k % 2 == 0 ? 0.14f : 0.1f;
                // A marimba: the note and its bright fourth partial, both dying fast.
                b.Tone(at, 0.5, Note(n), Note(n), Waveform.Sine, 0.002, 0.16, g);
                b.Tone(at, 0.12, Note(n) * 3.93, Note(n) * 3.93, Waveform.Sine, 0.001, 0.025, g * 0.25f);
                // The shaker answers every off-beat, louder on two and four.
                if (k % 2 == 1)
                    b.Noise(at, 0.06, 0.004, 0.018, k == 3 || k == 7 ? 0.1f : 0.06f, 9000, 6500, 100 + i * 8 + k);
            }
        }
        double when = 0;
        foreach (var (note, beats) in Tune)
        {
            if (note != 0)
            {
                double len = beats * Beat;
                b.Tone(when, len + 0.3, Note(note), Note(note), Waveform.Triangle, 0.01, len * 0.7 + 0.05, 0.2f, 5.5, 0.004);
                b.Tone(when, len * 0.8, Note(note) * 2, Note(note) * 2, Waveform.Sine, 0.01, len * 0.3, 0.05f);
            }
            when += beats * Beat;
        }
        return b.Build(ClipName, 0.55f);
    }
}
