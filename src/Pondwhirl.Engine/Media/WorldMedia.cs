namespace Pondwhirl.Engine;

/// <summary>A line of text drawn in the world at its object's place (a label beside the launcher, a score pop).</summary>
public sealed class TextMesh : Component
{
    string _text = "";
    string _prefix;
    int _number;
    bool _numberPending;

    public string Text
    {
        get
        {
            if (_numberPending)
            {
                _text = _prefix + _number.ToString(System.Globalization.CultureInfo.InvariantCulture);
                _numberPending = false;
            }
            return _text;
        }
        set
        {
            _text = value;
            _numberPending = false;
        }
    }

    /// <summary>
    /// Shows a whole number after a fixed prefix ("+" for points). It is written out when the text is
    /// read, as the drawing does, so a figure that counts up on many ticks costs nothing headless.
    /// </summary>
    public void SetNumber(int number, string prefix = null)
    {
        _number = number;
        _prefix = prefix;
        _numberPending = true;
    }

    public Color Color = Color.White;
    public int SortingOrder;
    /// <summary>Height of one line in world units at scale 1.</summary>
    public float CharacterSize = 0.3f;
}

/// <summary>
/// A player of named clips on one object, the older sibling of <see cref="Animator"/>: it plays one clip
/// at a time, once or looping; the art decides what each clip looks like from its name and time.
/// </summary>
public sealed class Animation : Component
{
    public string Clip = "";
    public bool Loop;
    /// <summary>Length of a clip played once, in game seconds.</summary>
    public float Length = 1f;
    public bool IsPlaying { get; private set; }
    /// <summary>Game seconds since the current clip began.</summary>
    public float Time { get; private set; }

    public void Play(string clip)
    {
        Clip = clip ?? "";
        Time = 0;
        IsPlaying = true;
    }

    public void Play() => Play(Clip);

    public void Stop() => IsPlaying = false;

    protected internal override void Update()
    {
        if (!IsPlaying) return;
        Time += Engine.Time.DeltaTime;
        if (!Loop && Time >= Length) IsPlaying = false;
    }
}
