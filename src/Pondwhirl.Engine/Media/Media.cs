namespace Pondwhirl.Engine;

/// <summary>
/// What the game asked to be heard and animated, in order. The headless host reads it in tests; the
/// desktop host plays from it.
/// </summary>
public sealed class MediaLog
{
    /// <summary>One sound asked for: the frame, the clip, whether it is music, and its playback speed (1 as made).</summary>
    public readonly record struct Sound(int Frame, string Clip, bool Music, float Pitch = 1f);

    const int Capacity = 4096;
    // Made at its full size, so a long play that keeps the log full never grows it.
    readonly List<Sound> _sounds = new(Capacity);

    /// <summary>Raised for every one-shot or music start so the desktop host can play it at once.</summary>
    public event Action<AudioSource, string> SoundStarted;
    public event Action<AudioSource> MusicPaused;

    public IReadOnlyList<Sound> Sounds => _sounds;

    internal void RecordSound(AudioSource source, string clip, bool music)
    {
        if (_sounds.Count >= Capacity) _sounds.RemoveRange(0, Capacity / 2);
        _sounds.Add(new Sound(Time.FrameCount, clip, music, source.Pitch));
        SoundStarted?.Invoke(source, clip);
    }

    internal void RecordPause(AudioSource source) => MusicPaused?.Invoke(source);

    public void ClearSounds() => _sounds.Clear();
}

/// <summary>Draws one picture, named by its sprite key, at its object's place.</summary>
public sealed class SpriteRenderer : Component, IAlphaTarget
{
    public string Sprite;
    public Color Color = Color.White;
    /// <summary>Higher orders draw on top; equal orders draw far (larger z) to near.</summary>
    public int SortingOrder;
    public bool FlipX, FlipY;
    /// <summary>Size in world units at scale 1; the picture is stretched to it.</summary>
    public System.Numerics.Vector2 Size = System.Numerics.Vector2.One;
    /// <summary>Light that adds to what lies under it, as a glow or a flame does, instead of covering it.</summary>
    public bool Additive;

    public float Alpha { get => Color.A; set => Color.A = value; }

    /// <summary>Shown when enabled, on an active object and given a sprite key.</summary>
    public bool IsShown => IsActiveAndEnabled && !string.IsNullOrEmpty(Sprite) && Color.A > 0;
}

/// <summary>A player of named states (clips); the art decides what each state looks like.</summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, bool> _bools = new();

    public string State { get; private set; } = "";
    /// <summary>Game seconds since the current state began.</summary>
    public float StateTime { get; private set; }
    public float Speed = 1f;
    public string LastTrigger { get; private set; }

    public void Play(string state)
    {
        State = state ?? "";
        StateTime = 0;
    }

    public void SetTrigger(string name) { LastTrigger = name; Play(name); }
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    protected internal override void Update() => StateTime += Time.DeltaTime * Speed;
}

/// <summary>A skeletal figure: a named animation per track, looping or once.</summary>
public sealed class SkeletonAnimation : Component
{
    public sealed class TrackEntry
    {
        public string Animation;
        public bool Loop;
        /// <summary>Game seconds since the animation was set.</summary>
        public float Time;
    }

    readonly List<TrackEntry> _tracks = new();
    public float TimeScale = 1f;
    public Color Color = Color.White;
    /// <summary>Name of the skeleton the art draws (for example "mother_duck").</summary>
    public string Skeleton;
    public int SortingOrder;

    /// <summary>Sets an animation on a track; setting the one already playing starts it again.</summary>
    public TrackEntry SetAnimation(int track, string animation, bool loop)
    {
        while (_tracks.Count <= track) _tracks.Add(null);
        var entry = new TrackEntry { Animation = animation, Loop = loop };
        _tracks[track] = entry;
        return entry;
    }

    public TrackEntry GetCurrent(int track) => track < _tracks.Count ? _tracks[track] : null;

    public string CurrentAnimation(int track = 0) => GetCurrent(track)?.Animation;

    /// <summary>Starts every track's animation over.</summary>
    public void Restart()
    {
        foreach (var t in _tracks) if (t != null) t.Time = 0;
    }

    public void ClearTracks() => _tracks.Clear();

    protected internal override void Update()
    {
        float dt = Engine.Time.DeltaTime * TimeScale;
        for (int i = 0; i < _tracks.Count; i++) if (_tracks[i] != null) _tracks[i].Time += dt;
    }
}

/// <summary>An emitter of small sprites; the art decides their look from <see cref="Effect"/>.</summary>
public sealed class ParticleSystem : Component
{
    public string Effect;
    public bool PlayOnAwake = true;
    public bool Loop;
    public float Duration = 1f;
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>Game seconds the current play has run.</summary>
    public float PlayTime { get; private set; }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    public void Play() { IsPlaying = true; IsPaused = false; PlayTime = 0; }
    public void Pause() { if (IsPlaying) IsPaused = true; }
    public void Stop() { IsPlaying = false; IsPaused = false; }

    protected internal override void Update()
    {
        if (!IsPlaying || IsPaused) return;
        PlayTime += Time.DeltaTime;
        if (!Loop && PlayTime >= Duration) IsPlaying = false;
    }
}

/// <summary>A sound source: one-shots overlap; one clip at a time plays as music, looping when asked.</summary>
public sealed class AudioSource : Component
{
    public string Clip;
    public bool Loop;
    public float Volume = 1f;
    /// <summary>Playback speed of what starts next: 2 plays an octave higher and twice as fast.</summary>
    public float Pitch = 1f;
    public bool Mute;
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    public void PlayOneShot(string clip)
    {
        if (string.IsNullOrEmpty(clip) || Mute) return;
        GameObject.World.Media.RecordSound(this, clip, false);
    }

    public void Play()
    {
        if (string.IsNullOrEmpty(Clip)) return;
        IsPlaying = true;
        IsPaused = false;
        GameObject.World.Media.RecordSound(this, Clip, true);
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
        GameObject.World.Media.RecordPause(this);
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        IsPlaying = true;
        GameObject.World.Media.RecordSound(this, Clip, true);
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        GameObject.World.Media.RecordPause(this);
    }
}
