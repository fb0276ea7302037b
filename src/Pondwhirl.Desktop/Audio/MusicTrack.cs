namespace Pondwhirl.Desktop.Audio;

/// <summary>
/// The gentle looping music: eight bars at 80 beats a minute over D, B minor, G and A, with a soft pad,
/// a round bass, a plucked arpeggio, a bell melody and a few drops of water. It loops without a seam.
/// </summary>
public static class MusicTrack
{
    public const string ClipName = "music";
    const double Beat = 60.0 / 80.0;
    const int Bars = 8;

    static readonly int[][] Chords = { new[] { 62, 66, 69 }, new[] { 59, 62, 66 }, new[] { 55, 59, 62 }, new[] { 57, 61, 64 } };
    static readonly int[] Bass = { 50, 47, 43, 45 };

    // The melody as (note, beats); 0 is a rest.
    static readonly (int note, double beats)[] Melody =
    {
        (74, 1.5), (76, 0.5), (78, 1), (76, 1), (74, 3), (0, 1),
        (71, 1), (74, 1), (78, 1.5), (76, 0.5), (74, 3), (0, 1),
        (71, 1.5), (74, 0.5), (76, 1), (79, 1), (78, 2), (76, 2),
        (76, 1), (78, 1), (81, 1.5), (78, 0.5), (76, 3), (0, 1),
    };

    static readonly int[] ArpPattern = { 0, 1, 2, 3, 2, 1, 2, 1 };

    static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double Seconds => Bars * 4 * Beat;

    public static SoundClip Build()
    {
        var b = new ClipBuilder(Seconds, loops: true, sampleRate: 32000);
        double bar = 4 * Beat;
        for (int i = 0; i < Bars; i++)
        {
            var chord = Chords[i / 2];
            double t = i * bar;
            if (i % 2 == 0)
            {
                foreach (int n in chord)
                {
                    b.Tone(t, 2 * bar + 1.5, Note(n), Note(n), Waveform.Sine, 1.2, 3.0, 0.11f, 0.3, 0.003);
                    b.Tone(t, 2 * bar + 1.5, Note(n) * 1.003, Note(n) * 1.003, Waveform.Triangle, 1.5, 2.5, 0.035f);
                }
            }
            b.Tone(t, bar * 0.9, Note(Bass[i / 2] - 12), Note(Bass[i / 2] - 12), Waveform.Sine, 0.02, 1.2, 0.32f);
            b.Tone(t + 2.5 * Beat, bar * 0.45, Note(Bass[i / 2]), Note(Bass[i / 2]), Waveform.Sine, 0.02, 0.5, 0.12f);
            for (int k = 0; k < 8; k++)
            {
                int step = ArpPattern[k];
                int n = step < 3 ? chord[step] + 12 : chord[0] + 24;
                double at = t + k * Beat / 2;
                b.Tone(at, 1.0, Note(n), Note(n), Waveform.Sine, 0.003, 0.22, k % 2 == 0 ? 0.13f : 0.09f);
                b.Tone(at, 0.4, Note(n) * 2, Note(n) * 2, Waveform.Triangle, 0.002, 0.06, 0.025f);
            }
        }
        double when = 0;
        foreach (var (note, beats) in Melody)
        {
            if (note != 0) b.Tone(when, beats * Beat + 1.2, Note(note), Note(note), Waveform.Bell, 0.01, 0.7, 0.2f, 4.5, 0.004);
            when += beats * Beat;
        }
        // Drops of water, high and far apart.
        double[] drops = { 1.1, 5.6, 9.4, 13.9, 17.3, 21.8 };
        int[] dropNotes = { 93, 90, 97, 93, 88, 95 };
        for (int i = 0; i < drops.Length; i++)
            b.Tone(drops[i], 0.3, Note(dropNotes[i]) * 0.8, Note(dropNotes[i]) * 1.25, Waveform.Sine, 0.002, 0.05, 0.07f);
        return b.Build(ClipName, 0.55f);
    }
}
