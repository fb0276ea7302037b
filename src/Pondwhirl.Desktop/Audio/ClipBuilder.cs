namespace Pondwhirl.Desktop.Audio;

/// <summary>One synthesized sound: mono 16-bit samples at a sample rate.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, int sampleRate, short[] samples, bool loops)
    {
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
        Loops = loops;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public short[] Samples { get; }
    /// <summary>Built to repeat without a seam (music).</summary>
    public bool Loops { get; }
    public double Seconds => Samples.Length / (double)SampleRate;
}

public enum Waveform { Sine, Triangle, SoftSquare, Bell }

/// <summary>
/// Mixes oscillators and filtered noise with envelopes into a float buffer, then scales it into 16-bit
/// samples. A looping clip wraps the tails of its notes round to the start, so the loop has no seam.
/// </summary>
public sealed class ClipBuilder
{
    public const int DefaultSampleRate = 44100;

    readonly float[] _mix;
    readonly bool _wrap;

    public ClipBuilder(double seconds, bool loops = false, int sampleRate = DefaultSampleRate)
    {
        SampleRate = sampleRate;
        _mix = new float[Math.Max(1, (int)Math.Round(seconds * sampleRate))];
        _wrap = loops;
    }

    public int SampleRate { get; }
    public int Length => _mix.Length;

    /// <summary>
    /// A tone from start for length seconds whose pitch glides exponentially from f0 to f1, rising over
    /// attack seconds and then dying away with the decay time constant (seconds to fall to 37 %).
    /// </summary>
    public ClipBuilder Tone(double start, double length, double f0, double f1, Waveform wave, double attack, double decay, float gain,
        double vibratoHz = 0, double vibratoDepth = 0)
    {
        int n = (int)(length * SampleRate), s0 = (int)(start * SampleRate);
        // Pitch and envelope advance by a constant factor per sample, which keeps synthesis cheap.
        double glide = Math.Pow(f1 / f0, 1.0 / Math.Max(1, n - 1));
        double fall = Math.Exp(-1.0 / (Math.Max(decay, 1e-6) * SampleRate));
        int attackSamples = (int)(attack * SampleRate);
        double f = f0, phase = 0, level = 1, vibTurns = vibratoHz / SampleRate;
        for (int i = 0; i < n; i++)
        {
            double fi = vibratoDepth > 0 ? f * (1 + vibratoDepth * Sin(vibTurns * i)) : f;
            phase += fi / SampleRate;
            double env = i < attackSamples ? i / (double)attackSamples : (level *= fall);
            Add(s0 + i, (float)(Oscillate(wave, phase) * env * Tail(n - i)) * gain);
            f *= glide;
        }
        return this;
    }

    /// <summary>
    /// Noise through a low-pass filter whose cutoff glides from c0 to c1 Hz; a second pole rolls the
    /// hiss above the cutoff off twice as steeply, for soft rushes of air and flame.
    /// </summary>
    public ClipBuilder Noise(double start, double length, double attack, double decay, float gain, double c0, double c1, int seed, bool twoPole = false)
    {
        int n = (int)(length * SampleRate), s0 = (int)(start * SampleRate);
        uint state = (uint)seed * 2654435761u + 1u;
        double fall = Math.Exp(-1.0 / (Math.Max(decay, 1e-6) * SampleRate));
        int attackSamples = (int)(attack * SampleRate);
        double low = 0, lower = 0, level = 1;
        for (int i = 0; i < n; i++)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            double white = state / (double)uint.MaxValue * 2 - 1;
            double cutoff = c0 + (c1 - c0) * (i / (double)Math.Max(1, n - 1));
            double w = 2 * Math.PI * cutoff / SampleRate;
            low += (white - low) * (w / (1 + w));
            lower += (low - lower) * (w / (1 + w));
            double env = i < attackSamples ? i / (double)attackSamples : (level *= fall);
            Add(s0 + i, (float)((twoPole ? lower : low) * env * Tail(n - i)) * gain);
        }
        return this;
    }

    void Add(int index, float v)
    {
        if (index >= _mix.Length)
        {
            if (!_wrap) return;
            index %= _mix.Length;
        }
        _mix[index] += v;
    }

    const int TableSize = 4096;
    static readonly float[] SineTable = BuildSineTable();

    static float[] BuildSineTable()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }

    /// <summary>Sine of a phase in turns, from a table: synthesis makes millions of these.</summary>
    static double Sin(double turns)
    {
        double p = (turns - Math.Floor(turns)) * TableSize;
        int i = (int)p;
        double f = p - i;
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    static double Oscillate(Waveform wave, double phase)
    {
        switch (wave)
        {
            case Waveform.Sine: return Sin(phase);
            case Waveform.Triangle: return 1 - 4 * Math.Abs(phase - Math.Floor(phase) - 0.5);
            case Waveform.SoftSquare: return Math.Tanh(3 * Sin(phase)) * 0.8;
            default:
                // Inharmonic partials ring like a small bell or a glass.
                return Sin(phase) * 0.6 + Sin(phase * 2.76) * 0.25 + Sin(phase * 5.4) * 0.15;
        }
    }

    /// <summary>A short fade over the last samples of a sound so nothing clicks when it stops.</summary>
    double Tail(int samplesLeft)
    {
        int fade = SampleRate / 250;
        return samplesLeft >= fade ? 1.0 : samplesLeft / (double)fade;
    }

    /// <summary>Scales the mix so its loudest sample reaches peak (0..1) of full scale and converts to 16-bit.</summary>
    public SoundClip Build(string name, float peak)
    {
        float max = 0;
        foreach (float v in _mix) max = Math.Max(max, Math.Abs(v));
        float scale = max > 0 ? peak * 32767f / max : 0;
        var samples = new short[_mix.Length];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = (short)Math.Clamp((int)MathF.Round(_mix[i] * scale), -32767, 32767);
        return new SoundClip(name, SampleRate, samples, _wrap);
    }
}
