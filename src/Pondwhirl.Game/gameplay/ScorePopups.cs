using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The figures that rise where points are won: the total of a popping or falling group, counting up as
/// its bubbles go; short texts for the streak and drop bonuses; the leftover shots' bonus where each one
/// bursts; a "+1" at the rescue counter. The labels are a fixed pool made with the scene and reused, the
/// oldest first when all are in use, and every text is written out only when drawn: nothing is made
/// while playing.
/// </summary>
public class ScorePopups : Component
{
    /// <summary>Seconds a figure shows, the last of them fading; how far it rises meanwhile.</summary>
    public const float LifeSeconds = 1.2f, FadeSeconds = 0.4f, Rise = 0.55f;
    /// <summary>A group still counting up stays this young, so it fades only once its last bubble has scored.</summary>
    const float CountingAge = 0.3f;
    /// <summary>A group opened whose bubbles never scored (the level ended under them) frees its label after this long.</summary>
    const float UnusedGroupSeconds = 3f;
    /// <summary>A bonus text shows this far above its group's figure; the "+1" this far under the rescue counter.</summary>
    public const float BonusLift = 0.42f;
    /// <summary>Figures closer than this across and this (a line and a bonus text) up and down are moved apart.</summary>
    const float FigureWidth = 1.6f, FigureGap = 0.85f;
    public static readonly Vector3 CounterOffset = new(0f, -0.55f, 0f);

    /// <summary>The texts of the streak and drop bonuses, made once: a play-out writes none.</summary>
    static readonly string[] _streak = Texts("Streak x"), _dropChain = Texts("Drop chain x");
    const int LongestCounted = 20;

    static string[] Texts(string prefix)
    {
        var texts = new string[LongestCounted + 1];
        for (int i = 0; i <= LongestCounted; i++) texts[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>"Streak xN" for the Nth scoring shot in a row (the pops' points grow with it).</summary>
    public static string StreakText(int shots) => _streak[Math.Clamp(shots, 0, LongestCounted)];
    /// <summary>"Drop chain xN" for the Nth shot in a row that dropped bubbles (the falls' points grow with it).</summary>
    public static string DropChainText(int shots) => _dropChain[Math.Clamp(shots, 0, LongestCounted)];
    /// <summary>A figure grows to its size over this long when it appears.</summary>
    const float GrowSeconds = 0.12f;

    public static readonly Color PointsColour = Color.FromHex("#FFF6DC");
    public static readonly Color DropColour = Color.FromHex("#9FE8FF");
    public static readonly Color BonusColour = Color.FromHex("#FFE27A");
    public static readonly Color RescueColour = Color.FromHex("#FFE27A");

    /// <summary>The pool, set by the scene: world labels, switched off while free.</summary>
    public TextMesh[] labels = Array.Empty<TextMesh>();
    /// <summary>Height of a figure's line in world units, and of a bonus text's.</summary>
    public float pointsSize = 0.42f, textSize = 0.3f;
    /// <summary>
    /// Figures over the field keep clear of the HUD bar: their highest start lies this far under the
    /// view's top edge (the bar and the rise together). A figure at the HUD itself is not held down.
    /// </summary>
    public float clearOfTop = 2.3f;
    /// <summary>Figures keep this far inside the walls, so a long total stays on screen.</summary>
    public float clearOfSides = 0.75f;
    public int fieldOrder = 24, hudOrder = 34;

    struct Entry
    {
        public bool Live;
        public bool Counting;
        public int Serial;
        public int Total;
        public float Age;
        public float Size;
        public Vector3 Start;
        public Color Colour;
        /// <summary>The slot of the group figure a bonus text rides above, and that figure's serial then; -1 for none.</summary>
        public int Follow;
        public int FollowSerial;
    }

    Entry[] _entries = Array.Empty<Entry>();
    int _next;

    /// <summary>The figures on show now.</summary>
    public int LiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _entries.Length; i++) if (_entries[i].Live) n++;
            return n;
        }
    }

    protected override void Awake() => Prepare();

    void Prepare()
    {
        if (_entries.Length == labels.Length) return;
        _entries = new Entry[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            _entries[i].Follow = -1;
            if (labels[i] != null) labels[i].Enabled = false;
        }
    }

    /// <summary>
    /// A figure for a group of bubbles about to score, at <paramref name="at"/>: it shows with the
    /// group's first points and counts up with the rest. The handle names it for <see cref="AddPoints"/>;
    /// a handle whose label has meanwhile gone to another figure adds nothing.
    /// </summary>
    public int OpenGroup(Vector3 at, Color colour)
    {
        int slot = Take();
        if (slot < 0) return 0;
        ref var e = ref _entries[slot];
        e.Live = false;
        e.Counting = true;
        e.Total = 0;
        e.Age = 0;
        e.Start = Spaced(Clear(at), slot);
        e.Colour = colour;
        e.Size = pointsSize;
        labels[slot].Enabled = false;
        return Handle(slot);
    }

    /// <summary>Adds points to a group's figure, showing it with its first points.</summary>
    public void AddPoints(int handle, int points)
    {
        int slot = SlotOf(handle);
        if (slot < 0) return;
        ref var e = ref _entries[slot];
        e.Total += points;
        var label = labels[slot];
        label.SetNumber(e.Total, "+");
        if (!e.Live) Begin(slot, fieldOrder);
        else e.Age = MathF.Min(e.Age, CountingAge);
    }

    /// <summary>
    /// A short text (a bonus) that rides above a group's figure: it shows when the figure does, keeps
    /// its place over it as it rises, and fades with it.
    /// </summary>
    public void AttachText(int handle, string text, Color colour)
    {
        int group = SlotOf(handle);
        if (group < 0) return;
        int slot = Take(group);
        if (slot < 0) return;
        ref var e = ref _entries[slot];
        e.Counting = true;
        e.Age = 0;
        e.Colour = colour;
        e.Size = textSize;
        e.Follow = group;
        e.FollowSerial = _entries[group].Serial;
        labels[slot].Text = text;
        labels[slot].Enabled = false;
    }

    /// <summary>Points won at once (a leftover shot's bonus), shown over the field.</summary>
    public void ShowPoints(Vector3 at, int points, Color colour) => Show(at, points, colour, overField: true);

    /// <summary>A figure at the HUD (the rescue counter's "+1"), drawn over the bar and not held under it.</summary>
    public void ShowAtHud(Vector3 at, int points, Color colour) => Show(at, points, colour, overField: false);

    void Show(Vector3 at, int points, Color colour, bool overField)
    {
        int slot = Take();
        if (slot < 0) return;
        ref var e = ref _entries[slot];
        e.Counting = false;
        e.Start = overField ? Spaced(Clear(at), slot) : at;
        e.Colour = colour;
        e.Size = pointsSize;
        labels[slot].SetNumber(points, "+");
        Begin(slot, overField ? fieldOrder : hudOrder);
    }

    void Begin(int slot, int order)
    {
        ref var e = ref _entries[slot];
        e.Follow = -1;
        e.Live = true;
        e.Age = 0;
        var label = labels[slot];
        label.SortingOrder = order;
        label.CharacterSize = e.Size;
        label.Color = e.Colour;
        label.Transform.Position = e.Start;
        label.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        label.Enabled = true;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _entries.Length; i++)
        {
            ref var e = ref _entries[i];
            if (e.Follow >= 0)
            {
                FollowGroup(i);
                continue;
            }
            if (!e.Live)
            {
                if (!e.Counting) continue;
                e.Age += dt;
                if (e.Age > UnusedGroupSeconds) e.Counting = false;
                continue;
            }
            e.Age += dt;
            var label = labels[i];
            if (e.Age >= LifeSeconds)
            {
                e.Live = false;
                e.Counting = false;
                label.Enabled = false;
                continue;
            }
            float t = e.Age / LifeSeconds;
            // Quick to rise, slow to settle.
            float lift = Rise * (1f - (1f - t) * (1f - t));
            label.Transform.Position = e.Start + new Vector3(0, lift, 0);
            float grow = MathF.Min(1f, e.Age / GrowSeconds);
            float s = 0.6f + 0.4f * grow;
            label.Transform.LocalScale = new Vector3(s, s, 1f);
            var c = e.Colour;
            float left = LifeSeconds - e.Age;
            if (left < FadeSeconds) c.A *= left / FadeSeconds;
            label.Color = c;
        }
    }

    /// <summary>A bonus text takes its place and look from the figure it rides on; it goes when that figure goes.</summary>
    void FollowGroup(int i)
    {
        ref var e = ref _entries[i];
        ref var g = ref _entries[e.Follow];
        var label = labels[i];
        if (g.Serial != e.FollowSerial || (!g.Live && !g.Counting))
        {
            e.Live = e.Counting = false;
            e.Follow = -1;
            label.Enabled = false;
            return;
        }
        if (!g.Live) return;
        var figure = labels[e.Follow];
        e.Live = true;
        e.Age = g.Age;
        label.SortingOrder = figure.SortingOrder;
        label.CharacterSize = e.Size;
        label.Transform.Position = figure.Transform.Position + new Vector3(0, BonusLift, 0);
        label.Transform.LocalScale = figure.Transform.LocalScale;
        var c = e.Colour;
        c.A *= figure.Color.A;
        label.Color = c;
        label.Enabled = true;
    }

    /// <summary>A free label, or the oldest figure's when every one is on show (never <paramref name="keep"/>'s).</summary>
    int Take(int keep = -1)
    {
        Prepare();
        int n = _entries.Length;
        if (n == 0) return -1;
        for (int k = 0; k < n; k++)
        {
            int i = (_next + k) % n;
            if (_entries[i].Live || _entries[i].Counting || i == keep) continue;
            return Claim(i);
        }
        int oldest = -1;
        for (int i = 0; i < n; i++)
            if (i != keep && (oldest < 0 || _entries[i].Age > _entries[oldest].Age)) oldest = i;
        return oldest < 0 ? -1 : Claim(oldest);
    }

    int Claim(int slot)
    {
        _next = (slot + 1) % _entries.Length;
        ref var e = ref _entries[slot];
        e.Serial++;
        e.Live = false;
        e.Follow = -1;
        return slot;
    }

    /// <summary>
    /// A new figure's start moved down, clear of the figures near it that are on show or about to be,
    /// so two groups of one shot (its pops and its falls) never print over each other.
    /// </summary>
    Vector3 Spaced(Vector3 at, int self)
    {
        for (int pass = 0; pass < 3; pass++)
        {
            bool moved = false;
            for (int i = 0; i < _entries.Length; i++)
            {
                ref var o = ref _entries[i];
                if (i == self || o.Follow >= 0 || !(o.Live || o.Counting)) continue;
                var p = o.Live ? labels[i].Transform.Position : o.Start;
                if (MathF.Abs(p.X - at.X) > FigureWidth || MathF.Abs(p.Y - at.Y) > FigureGap) continue;
                at.Y = p.Y - FigureGap;
                moved = true;
            }
            if (!moved) break;
        }
        return at;
    }

    int Handle(int slot) => _entries[slot].Serial * _entries.Length + slot + 1;

    int SlotOf(int handle)
    {
        if (handle <= 0 || _entries.Length == 0) return -1;
        int slot = (handle - 1) % _entries.Length;
        return Handle(slot) == handle ? slot : -1;
    }

    /// <summary>A place over the field moved under the HUD bar and inside the walls, where a figure reads whole.</summary>
    Vector3 Clear(Vector3 at)
    {
        var cam = Camera.Main;
        float top = (cam == null ? 0 : cam.Transform.Position.Y) + (cam == null ? 5 : cam.OrthographicSize) - clearOfTop;
        float x = Math.Clamp(at.X, GameplayController.LeftWall + clearOfSides, GameplayController.RightWall - clearOfSides);
        return new Vector3(x, MathF.Min(at.Y, top), -2f);
    }
}
