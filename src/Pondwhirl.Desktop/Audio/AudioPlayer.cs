using System.Runtime.InteropServices;
using Pondwhirl.Engine;
using Raylib_cs;

namespace Pondwhirl.Desktop.Audio;

/// <summary>
/// Plays what the game asks to hear through raylib: each effect has a few voices so one-shots overlap,
/// and the music streams from its clip, looping. With no sound device it stays silent and says so once.
/// </summary>
internal sealed unsafe class AudioPlayer : IDisposable
{
    const int VoicesPerClip = 4;

    readonly Dictionary<string, Voices> _effects = new(StringComparer.Ordinal);
    readonly Dictionary<string, SoundClip> _musicClips = new(StringComparer.Ordinal);
    readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);
    readonly Dictionary<string, (int frame, float pitch)> _lastStart = new(StringComparer.Ordinal);
    bool _ready;

    Music _music;
    byte* _musicData;
    string _musicClip;
    bool _musicPaused;

    sealed class Voices
    {
        public Sound Sound;
        public Sound[] Aliases;
        public int Next;
    }

    /// <summary>Opens the sound device and loads every clip of the catalogue, or runs silent without a device.</summary>
    public static AudioPlayer Start(SoundCatalogue catalogue)
    {
        var player = new AudioPlayer();
        AlsaQuiet.Apply();
        // raylib's own warning would repeat the one line below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Write("No sound device could be opened; the game runs silent.");
            return player;
        }
        player._ready = true;
        foreach (var clip in catalogue.BuildAll())
        {
            if (clip.Loops) player._musicClips[clip.Name] = clip;
            else player.LoadEffect(clip);
        }
        return player;
    }

    void LoadEffect(SoundClip clip)
    {
        fixed (short* p = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            var sound = Raylib.LoadSoundFromWave(wave);
            var voices = new Voices { Sound = sound, Aliases = new Sound[VoicesPerClip] };
            voices.Aliases[0] = sound;
            for (int i = 1; i < VoicesPerClip; i++) voices.Aliases[i] = Raylib.LoadSoundAlias(sound);
            _effects[clip.Name] = voices;
        }
    }

    /// <summary>A one-shot or a music start from the game.</summary>
    public void Play(AudioSource source, string clip)
    {
        if (!_ready || string.IsNullOrEmpty(clip)) return;
        float volume = source == null ? 1f : Math.Clamp(source.Volume, 0f, 1f);
        if (_musicClips.ContainsKey(clip))
        {
            PlayMusic(clip, volume);
            return;
        }
        if (!_effects.TryGetValue(clip, out var v))
        {
            if (_reportedUnknown.Add(clip)) Log.Write($"No sound is made for the clip '{clip}'.");
            return;
        }
        // The same clip started again in the same frame adds nothing but loudness, and would clip.
        float pitch = source == null ? 1f : Math.Clamp(source.Pitch, 0.25f, 4f);
        if (_lastStart.TryGetValue(clip, out var last) && last.frame == Time.FrameCount && last.pitch == pitch) return;
        _lastStart[clip] = (Time.FrameCount, pitch);
        // Take a free voice; when all are busy the oldest one starts over.
        Sound pick = v.Aliases[v.Next];
        for (int i = 0; i < v.Aliases.Length; i++)
        {
            var candidate = v.Aliases[(v.Next + i) % v.Aliases.Length];
            if (!Raylib.IsSoundPlaying(candidate)) { pick = candidate; v.Next = (v.Next + i) % v.Aliases.Length; break; }
        }
        v.Next = (v.Next + 1) % v.Aliases.Length;
        Raylib.SetSoundVolume(pick, volume);
        // A voice keeps its pitch until told otherwise, so every play sets it.
        Raylib.SetSoundPitch(pick, pitch);
        Raylib.PlaySound(pick);
    }

    /// <summary>Starts a looping track, or carries on the paused one.</summary>
    void PlayMusic(string clip, float volume)
    {
        if (clip == _musicClip && _musicData != null)
        {
            // The same track that was paused carries on where it stopped.
            if (_musicPaused) Raylib.ResumeMusicStream(_music);
            else if (!Raylib.IsMusicStreamPlaying(_music)) Raylib.PlayMusicStream(_music);
            _musicPaused = false;
            Raylib.SetMusicVolume(_music, volume);
            return;
        }
        UnloadMusic();
        var wav = WavWriter.ToWav(_musicClips[clip]);
        // The stream reads from this memory while it plays, so it lives outside the garbage collector.
        _musicData = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(_musicData, wav.Length));
        fixed (byte* ext = ".wav\0"u8)
            _music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, _musicData, wav.Length);
        _music.Looping = true;
        _musicClip = clip;
        _musicPaused = false;
        Raylib.SetMusicVolume(_music, volume);
        Raylib.PlayMusicStream(_music);
    }

    /// <summary>The game paused or stopped its music source.</summary>
    public void Pause(AudioSource source)
    {
        if (!_ready || _musicData == null) return;
        if (source != null && !source.IsPaused)
        {
            Raylib.StopMusicStream(_music);
            _musicPaused = false;
        }
        else
        {
            Raylib.PauseMusicStream(_music);
            _musicPaused = true;
        }
    }

    /// <summary>Feeds the music stream; call once a frame.</summary>
    public void Update()
    {
        if (_ready && _musicData != null) Raylib.UpdateMusicStream(_music);
    }

    void UnloadMusic()
    {
        if (_musicData == null) return;
        Raylib.StopMusicStream(_music);
        Raylib.UnloadMusicStream(_music);
        NativeMemory.Free(_musicData);
        _musicData = null;
        _musicClip = null;
    }

    public void Dispose()
    {
        if (!_ready) return;
        UnloadMusic();
        foreach (var v in _effects.Values)
        {
            for (int i = 1; i < v.Aliases.Length; i++) Raylib.UnloadSoundAlias(v.Aliases[i]);
            Raylib.UnloadSound(v.Sound);
        }
        _effects.Clear();
        Raylib.CloseAudioDevice();
        _ready = false;
    }
}
