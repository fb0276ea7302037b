/*
 * Checks the game's synthesised sounds by measuring their samples, without playing anything. The
 * default catalogue is made once for the class, and the clips built from it are shared through one
 * lazy dictionary that both the per-clip checks and the seam check read. The remaining tests build
 * their own small clips to look at repeatability, loop wrapping and the bytes of a WAV image.
 */
using System.Buffers.Binary;
using Pondwhirl.Desktop.Audio;

namespace Pondwhirl.Tests.Desktop;

public class SoundTests
{
    static readonly SoundCatalogue Sounds = SoundCatalogue.CreateDefault();
    /// <summary>
    /// Built on first use and then shared by the theory cases, so the whole catalogue is not
    /// synthesised again for each name. ToDictionary throws if two clips carry the same name.
    /// </summary>
    static readonly Lazy<Dictionary<string, SoundClip>> Built = new(() => Sounds.BuildAll().ToDictionary(c => c.Name));

    public static TheoryData<string> ClipNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in Sounds.Names) data.Add(n);
        return data;
    }

    [Fact]
    public void The_game_sounds_are_all_there()
    {
        foreach (var name in new[] { "pop", "bounce", "whoosh", "chime", "thud", "click", "music" })
            Assert.True(Sounds.Has(name), name);
        // An unknown name gives null, not an exception.
        Assert.Null(Sounds.Build("no-such-sound"));
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void A_clip_is_audible_unclipped_and_of_a_sensible_length(string name)
    {
        var clip = Built.Value[name];
        Assert.Equal(name, clip.Name);
        if (clip.Loops) Assert.InRange(clip.Seconds, 10, 60);
        else Assert.InRange(clip.Seconds, 0.03, 2.5);

        int peak = 0;
        double energy = 0;
        foreach (short s in clip.Samples)
        {
            // Widened to int first, because Math.Abs on a short of -32768 throws.
            peak = Math.Max(peak, Math.Abs((int)s));
            energy += (double)s * s;
        }
        // Root mean square as a share of full scale, so 0.02 below means about 655 of 32767. A
        // single loud spike could pass the peak check but not this one.
        double rms = Math.Sqrt(energy / clip.Samples.Length) / 32767;
        // The peak must lie between about 13107 and 29490, which leaves a tenth of the range as
        // headroom.
        Assert.True(peak < 32767 * 0.9, $"{name} peaks at {peak}");
        Assert.True(peak > 32767 * 0.4, $"{name} is too quiet ({peak})");
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:F3})");
        // No click at the start: sounds begin from silence.
        Assert.True(Math.Abs((int)clip.Samples[0]) < 32767 * 0.05 || clip.Loops, $"{name} starts with a click");
    }

    [Fact]
    public void Building_a_clip_twice_gives_the_same_samples()
    {
        Assert.Equal(Sounds.Build("pop").Samples, Sounds.Build("pop").Samples);
        Assert.Equal(Sounds.Build("whoosh").Samples, Sounds.Build("whoosh").Samples);
    }

    [Theory]
    [InlineData(MusicTrack.ClipName)]
    [InlineData(PlayTrack.ClipName)]
    public void The_music_loops_without_a_jump_at_the_seam(string track)
    {
        var music = Built.Value[track];
        Assert.True(music.Loops);
        var s = music.Samples;
        double typical = 0;
        // The largest step between neighbouring samples is the yardstick: the step from the last
        // sample back to the first may not exceed it.
        for (int i = 1; i < s.Length; i++) typical = Math.Max(typical, Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) <= typical, "the loop seam jumps more than any step inside the track");
    }

    [Fact]
    public void Tails_that_run_past_the_end_of_a_loop_wrap_to_its_start()
    {
        // The tone starts at 0.08 s and lasts 0.05 s in a 0.1 s clip, so about 0.03 s, or 240
        // samples at 8000 Hz, runs over the end. The first 200 samples lie inside that wrapped
        // tail, and are silent when the clip does not loop.
        var loop = new ClipBuilder(0.1, loops: true, sampleRate: 8000).Tone(0.08, 0.05, 440, 440, Waveform.Sine, 0.001, 1, 1f).Build("t", 0.5f);
        var once = new ClipBuilder(0.1, loops: false, sampleRate: 8000).Tone(0.08, 0.05, 440, 440, Waveform.Sine, 0.001, 1, 1f).Build("t", 0.5f);
        Assert.Contains(loop.Samples.Take(200), v => v != 0);
        Assert.All(once.Samples.Take(200), v => Assert.Equal(0, v));
    }

    [Fact]
    public void A_wav_image_carries_the_samples()
    {
        var clip = new SoundClip("x", 22050, new short[] { 0, 1000, -1000, 32000 }, false);
        var wav = WavWriter.ToWav(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // In the 44-byte header the sample rate sits at byte 24 and the data size at byte 40: four
        // samples of two bytes make 8. The third sample is then at 44 + 2 * 2 = 48, and the image
        // ends at 44 + 8 = 52.
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        Assert.Equal(-1000, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(48)));
        Assert.Equal(52, wav.Length);
    }
}
