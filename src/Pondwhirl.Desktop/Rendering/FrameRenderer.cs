using System.Numerics;
using System.Runtime.InteropServices;
using Pondwhirl.Desktop.Art;
using Pondwhirl.Desktop.Hosting;
using Pondwhirl.Engine;
using Raylib_cs;
using EngineColor = Pondwhirl.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Pondwhirl.Desktop.Rendering;

/// <summary>How what the world shows now differs from the last frame that was drawn.</summary>
public enum FrameChange
{
    /// <summary>Nothing: the last frame on screen is still right.</summary>
    None,
    /// <summary>Only slow changes (breathing, blinking, a nudge, a fading label, a number counting): a lower frame rate shows them well.</summary>
    Ambient,
    /// <summary>Something appears, goes, moves fast or plays a burst: it wants every tick drawn.</summary>
    Motion,
}

/// <summary>
/// Draws the game view. At the drawing point of a frame's last tick it takes a snapshot of what is shown:
/// the sprites and the UI merged into one list of drawings in drawing order. The host asks how that
/// differs from the last drawn frame and draws only when it must. Drawings that stayed the same are kept
/// in a render texture of the view (the pond, the settled field, still texts and panels), redrawn only
/// when one of them changes and shown as one opaque quad with blending off; the drawings that change
/// are drawn over it each frame, which is right as long as nothing kept lies over something that changes.
/// Still drawings that do lie over changing ones (the HUD, a banner, a tip over a rippling field) are kept
/// in a second, transparent texture composited over the changing ones, as long as nothing that changes
/// lies over them in turn.
/// </summary>
internal sealed partial class FrameRenderer : IDisposable
{
    internal struct SpriteDraw
    {
        public string Key;
        public Vector2 Center;   // view pixels, y up
        public float Width, Height, Rotation;
        public EngineColor Tint;
        public bool FlipX, FlipY;
        public int Order;
        // A frame of an animation the clock picked (a burst): a new frame is motion, not ambience.
        public bool Animated;
        // A line of world text (FigureDrawer) instead of a picture.
        public string Text;
        public float FontSize;
        // Light added to what lies under it.
        public bool Additive;
    }

    internal enum OpKind : byte { Sprite, Ui }

    /// <summary>One drawing of the frame, with a box (view pixels) that holds everything it paints.</summary>
    internal struct DrawOp
    {
        public OpKind Kind;
        public SpriteDraw Sprite;
        public UiDrawItem Item;
        public float XMin, YMin, XMax, YMax;
    }

    /// <summary>A drawing of a list in place: a list's indexer copies the whole drawing, and the frame's walks read them often.</summary>
    static ref DrawOp At(List<DrawOp> list, int i) => ref CollectionsMarshal.AsSpan(list)[i];

    static readonly RlColor BarColor = new(3, 16, 21, 255);
    /// <summary>Kept drawings that would join the render texture before it is worth painting it again.</summary>
    const int GrowBy = 4;
    /// <summary>Motion: more than this many view pixels (or degrees) a tick.</summary>
    const float FastPixelsPerTick = 1.5f, FastDegreesPerTick = 2f;

    readonly DrawDevice _device;
    readonly TextureCache _textures;
    readonly FontSet _fonts;
    Rewritten<Shown> _shown = new(), _reordered = new();
    // Last sort's sources in the order they were listed, and where each sorted place came from.
    int[] _lastSources = Array.Empty<int>(), _lastOrder = Array.Empty<int>();
    int _lastShownCount;
    readonly Rewritten<SpriteDraw> _sprites = new();
    // Figures and effects, taken after the sprites and merged among them by sorting order.
    readonly Rewritten<SpriteDraw> _extras = new();
    readonly List<long> _extraOrder = new();
    readonly List<SpriteRenderer> _spriteSources = new();
    readonly List<Component> _figureSources = new(), _effectSources = new();
    World _sourcesOf;
    int _sourcesVersion, _liveVersion;
    readonly List<int> _live = new();
    readonly UiDrawList _ui = new();
    // Bursts are shown by one key; the clock picks the frame for the time each has been on screen.
    readonly SpriteClock _clock = new();
    List<DrawOp> _ops = new(), _drawn = new();
    // Drawings written into the list so far while the snapshot is listed.
    int _listed;
    List<DrawOp> _kept = new(), _newKept = new();
    readonly List<Box> _stillChanged = new();
    readonly List<Rect> _stillRegions = new();
    readonly List<bool> _isKept = new();
    // What could be kept now (chosen before the still texture is matched or painted again), in step with the snapshot.
    readonly List<bool> _keepable = new();
    // Unchanged over the last two drawn frames, whether or not the still texture can hold it.
    readonly List<bool> _stable = new();
    // Unchanged since the last drawn frame: in step with the snapshot, and with the last drawn frame's drawings.
    List<bool> _unchanged = new(), _drawnUnchanged = new();
    // The same as drawn last, or drawn on the very same pixels (a picture snapped to whole pixels that moved by a fraction).
    readonly List<bool> _samePixels = new();
    // The last drawn frame's drawings that one of the snapshot's is the same as.
    readonly List<bool> _drawnMatched = new();
    // Still drawings that lie over changing ones: kept in a transparent texture composited over the live ones.
    List<DrawOp> _overKept = new(), _newOver = new();
    readonly List<bool> _isOver = new(), _wantOver = new();
    readonly List<Box> _liveAfter = new(), _overBoxes = new();
    // The boxes of the drawings before the one looked at that the still texture does not hold.
    readonly List<Box> _liveBefore = new();
    readonly List<Rect> _overRegions = new(), _overPaintRegions = new();
    // Where the overlay's drawings changed when it was painted last.
    readonly List<Box> _overChanged = new();
    RenderTexture2D _over;
    bool _overValid, _intoOver;
    public long OverRepaints { get; private set; }
    readonly List<Range> _lines = new();
    readonly List<Vector2> _pie = new();
    readonly List<float> _pieAngles = new();
    readonly Utf8Text _utf8 = new();
    EngineColor _background = EngineColor.FromHex("#0E3B43"), _keptBackground, _drawnBackground;
    Letterbox _view;
    BlendMode _blend = BlendMode.Alpha;
    bool _scissor;
    Rect _scissorRect;
    RenderTexture2D _still;
    bool _stillValid;
    // The places drawn again this frame, and what the window's back buffer holds.
    readonly List<Box> _liveNow = new(), _screenChanged = new();
    readonly List<Rect> _regions = new();
    readonly TileRegions _tiles = new(), _overTiles = new();
    Rect _region;
    bool _regionSet, _screenValid;
    Letterbox _screenView;
    // The frame as drawn, a view-sized texture copied into the window; whether the window holds it.
    RenderTexture2D _screen;
    bool _windowValid, _shownInPlaces;
    Letterbox _windowView;

    public FrameRenderer(DrawDevice device, TextureCache textures, FontSet fonts)
    {
        _device = device;
        _textures = textures;
        _fonts = fonts;
    }

    /// <summary>Drawings in the last frame, and how many of them came from the render texture.</summary>
    public int LastDrawings { get; private set; }
    public int LastKept { get; private set; }
    /// <summary>Drawings in the last frame that came from the overlay texture.</summary>
    public int LastOver { get; private set; }
    /// <summary>Times the render texture of still drawings was painted again.</summary>
    public long StillRepaints { get; private set; }
    public long WholeRepaints { get; private set; }
    public long PartialFrames { get; private set; }
    /// <summary>Drawings in the last snapshot.</summary>
    public int SnapshotDrawings => _ops.Count;

    /// <summary>The last snapshot's sprite drawings, one line each (key, centre, size, turn, tint), for tests that compare snapshots.</summary>
    internal List<string> DescribeSprites()
    {
        var lines = new List<string>();
        foreach (var op in _ops)
            if (op.Kind == OpKind.Sprite)
                lines.Add($"{op.Sprite.Key ?? op.Sprite.Text} at {op.Sprite.Center} size {op.Sprite.Width}x{op.Sprite.Height} turn {op.Sprite.Rotation} tint {op.Sprite.Tint}");
        return lines;
    }

    /// <summary>Takes the snapshot of what the world shows now; one for a screenshot leaves out the player's aids.</summary>
    public void Capture(World world, bool forScreenshot = false)
    {
        _sprites.Restart();
        _extras.Restart();
        _shown.Restart();
        var cam = Camera.Main;
        if (cam != null)
        {
            _background = cam.Background;
            bool fresh = Sources(world);
            Live(world, fresh);
            var live = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_live);
            for (int n = 0; n < live.Length; n++)
            {
                if (n + PrefetchAhead < live.Length) Prefetch(_links[live[n + PrefetchAhead]]);
                int i = live[n];
                var r = _spriteSources[i];
                // Active and enabled, as the live list says; what else hides it is the sprite's own.
                if (r.IsDestroyed || string.IsNullOrEmpty(r.Sprite) || r.Color.A <= 0) continue;
                // Each sprite's world pose once, in one walk up its parents: the sort and the drawing both want it.
                r.Transform.GetWorldPose(out var position, out float turn, out var scale);
                _shown.Add(new Shown { Renderer = r, Source = i, Position = position, Turn = turn, Scale = scale, Order = r.SortingOrder, Creation = r.CreationIndex });
            }
            SortShown();
            float k = cam.UnitsPerPixel;
            float viewW = world.ScreenWidth, viewH = world.ScreenHeight;
            float now = (float)Time.GameTime;
            var spans = _shown.Span;
            for (int i = 0; i < spans.Length; i++)
            {
                ref readonly var shown = ref spans[i];
                var r = shown.Renderer;
                ref readonly var found = ref LinksOf(shown.Source, r);
                string key = KeyOf(r, found, now);
                if (key == null) continue;
                var scale = shown.Scale;
                var s = cam.WorldToScreenPoint(shown.Position);
                var look = LookOf(found);
                float w = r.Size.X * MathF.Abs(scale.X) * look.ScaleX / k, h = r.Size.Y * MathF.Abs(scale.Y) * look.ScaleY / k;
                if (w < 0.5f || h < 0.5f) continue;
                float reach = (w + h) * 0.75f;
                if (s.X + reach < 0 || s.X - reach > viewW || s.Y + reach < 0 || s.Y - reach > viewH) continue;
                var tint = r.Color;
                tint.A *= look.Alpha;
                _sprites.Add(new SpriteDraw
                {
                    Key = key,
                    Center = new Vector2(s.X, s.Y + look.Rise / k),
                    Width = w,
                    Height = h,
                    Rotation = shown.Turn + look.Rotation,
                    Tint = tint,
                    FlipX = r.FlipX ^ (scale.X < 0),
                    FlipY = r.FlipY ^ (scale.Y < 0),
                    Order = r.SortingOrder,
                    Animated = !ReferenceEquals(key, r.Sprite),
                    Additive = r.Additive,
                });
            }
            _clock.EndCapture();
            CaptureFigures(cam);
            CaptureEffects(cam);
            SortExtras();
        }
        if (forScreenshot) _ui.BuildForScreenshot(world);
        else _ui.Build(world);
        ListOps(world.ScreenWidth, world.ScreenHeight);
        _shown.Cut();
        _sprites.Cut();
        _extras.Cut();
    }

    /// <summary>A shown sprite with what orders it: its sorting order, its depth (far first), its age.</summary>
    struct Shown
    {
        public SpriteRenderer Renderer;
        public int Source, Listed;
        public Vector3 Position, Scale;
        public float Turn;
        public int Order;
        public long Creation;
    }

    /// <summary>The engine's drawing order of sprites, on keys taken once per sprite (a comparer would be wrapped in a new delegate at every sort).</summary>
    static readonly Comparison<Shown> ShownOrder = (a, b) => Compare(a, b);

    static int Compare(in Shown a, in Shown b)
    {
        int c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = b.Position.Z.CompareTo(a.Position.Z);
        return c != 0 ? c : a.Creation.CompareTo(b.Creation);
    }

    /// <summary>
    /// Sorts the shown sprites, trying the last sort's order first: from one tick to the next the same
    /// sprites are mostly listed and mostly keep their order, and checking that costs one walk where a
    /// sort costs many. No two sprites are equal in the order (they differ in age), so either way gives
    /// the one sorted list.
    /// </summary>
    void SortShown()
    {
        var shown = _shown.Span;
        int n = shown.Length;
        if (n == _lastShownCount)
        {
            bool same = true;
            for (int i = 0; i < n && same; i++) same = shown[i].Source == _lastSources[i];
            if (same)
            {
                _reordered.Resize(n);
                var again = _reordered.Span;
                for (int j = 0; j < n; j++) again[j] = shown[_lastOrder[j]];
                bool sorted = true;
                for (int j = 1; j < n && sorted; j++) sorted = Compare(again[j - 1], again[j]) < 0;
                if (sorted)
                {
                    (_shown, _reordered) = (_reordered, _shown);
                    return;
                }
            }
        }
        for (int i = 0; i < n; i++) shown[i].Listed = i;
        shown.Sort(ShownOrder);
        if (_lastOrder.Length < n)
        {
            _lastOrder = new int[n * 2];
            _lastSources = new int[n * 2];
        }
        for (int j = 0; j < n; j++)
        {
            _lastOrder[j] = shown[j].Listed;
            _lastSources[shown[j].Listed] = shown[j].Source;
        }
        _lastShownCount = n;
    }

    /// <summary>
    /// The world's components the snapshot draws from, by kind and in the world's order, listed again
    /// only when components came or went: walking every component of the world each tick costs more
    /// than all the drawing's own work. True when they were listed again.
    /// </summary>
    bool Sources(World world)
    {
        if (ReferenceEquals(world, _sourcesOf) && world.ComponentsVersion == _sourcesVersion) return false;
        _sourcesOf = world;
        _sourcesVersion = world.ComponentsVersion;
        _spriteSources.Clear();
        _figureSources.Clear();
        _effectSources.Clear();
        var components = world.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (c is SpriteRenderer r) _spriteSources.Add(r);
            else if (c is SkeletonAnimation or TextMesh) _figureSources.Add(c);
            else if (c is ParticleSystem or TrailRenderer) _effectSources.Add(c);
        }
        if (_links.Length < _spriteSources.Count) _links = new SpriteLinks[_spriteSources.Count * 2];
        for (int i = 0; i < _spriteSources.Count; i++)
        {
            // The list's order changed: what was found at this place was another sprite's.
            _links[i] = new SpriteLinks { Renderer = _spriteSources[i], Object = _spriteSources[i].GameObject, Transform = _spriteSources[i].Transform };
        }
        return true;
    }

    /// <summary>
    /// The sprite sources that are active and enabled, listed again only when some object's activity or
    /// some component's enabled flag changed: most of a level's sprites wait hidden in pools.
    /// </summary>
    void Live(World world, bool fresh)
    {
        if (!fresh && world.ActivityVersion == _liveVersion) return;
        _liveVersion = world.ActivityVersion;
        _live.Clear();
        for (int i = 0; i < _spriteSources.Count; i++)
            if (_spriteSources[i].IsActiveAndEnabled) _live.Add(i);
    }

    /// <summary>
    /// The figures' and effects' drawings join the sprites after every sprite of their sorting order,
    /// in the order they were taken.
    /// </summary>
    static readonly Comparison<long> ExtraOrder = (a, b) => a.CompareTo(b);

    void SortExtras()
    {
        _extraOrder.Clear();
        for (int i = 0; i < _extras.Count; i++) _extraOrder.Add(((long)_extras[i].Order << 32) | (uint)i);
        // With a comparison: the natively compiled app's default sort of longs makes a new helper at every call.
        if (_extraOrder.Count > 1) _extraOrder.Sort(ExtraOrder);
    }

    /// <summary>
    /// The snapshot as one list in drawing order: figures and effects after every sprite of their sorting
    /// order, world-space canvases after all of those of theirs, screen-space canvases on top. The sprites
    /// and the extras are merged as they are listed, not copied into one list first.
    /// </summary>
    void ListOps(float viewW, float viewH)
    {
        // The list is written over in place and cut to length at the end: clearing its drawings first
        // costs as much again as writing them.
        _listed = 0;
        _nextSprite = _nextExtra = 0;
        var batches = _ui.BatchSpan;
        for (int b = 0; b < batches.Length; b++)
        {
            ref readonly var batch = ref batches[b];
            if (batch.RenderMode != RenderMode.WorldSpace) continue;
            // A world-space canvas draws after the sprites of its sorting order.
            AddDrawingsUpTo(batch.SortingOrder, viewW, viewH);
            AddItems(batch, viewW, viewH);
        }
        AddDrawingsUpTo(int.MaxValue, viewW, viewH);
        for (int b = 0; b < batches.Length; b++)
            if (batches[b].RenderMode == RenderMode.ScreenSpace) AddItems(batches[b], viewW, viewH);
        CollectionsMarshal.SetCount(_ops, _listed);
    }

    int _nextSprite, _nextExtra;

    /// <summary>Lists the sprites and extras not listed yet whose sorting order is at most the one given, in drawing order.</summary>
    void AddDrawingsUpTo(int order, float viewW, float viewH)
    {
        var sprites = _sprites.Span;
        var extras = _extras.Span;
        var extraOrder = CollectionsMarshal.AsSpan(_extraOrder);
        while (true)
        {
            bool sprite = _nextSprite < sprites.Length && sprites[_nextSprite].Order <= order;
            int extra = _nextExtra < extraOrder.Length ? (int)(extraOrder[_nextExtra] & 0xFFFFFFFF) : -1;
            bool extraDue = extra >= 0 && extras[extra].Order <= order;
            // An extra comes after every sprite of its own order.
            if (sprite && (!extraDue || sprites[_nextSprite].Order <= extras[extra].Order)) AddSprite(sprites[_nextSprite++], viewW, viewH);
            else if (extraDue)
            {
                AddSprite(extras[extra], viewW, viewH);
                _nextExtra++;
            }
            else return;
        }
    }

    void AddSprite(in SpriteDraw s, float viewW, float viewH)
    {
        float halfW, halfH;
        if (s.Text != null)
        {
            // A generous box: no glyph is wider than the font size, none reaches past its line by more than
            // its padding, the outline adds a little; turned, the line may point any way.
            float reach = (s.Text.Length * s.FontSize + s.FontSize) * 0.5f + 4f;
            halfW = halfH = reach;
            if (Unturned(s.Rotation)) halfH = MathF.Min(reach, s.FontSize * 0.85f + MathF.Max(1f, s.FontSize / 16f) + 4f);
        }
        else
        {
            // Unturned, the picture is its quad; whatever the turn, it stays inside the circle through its corners.
            if (Unturned(s.Rotation)) { halfW = 0.5f * s.Width + 1f; halfH = 0.5f * s.Height + 1f; }
            else halfW = halfH = 0.5f * MathF.Sqrt(s.Width * s.Width + s.Height * s.Height) + 1f;
        }
        if (!Add(s.Center.X - halfW, s.Center.Y - halfH, s.Center.X + halfW, s.Center.Y + halfH, viewW, viewH)) return;
        ref var op = ref At(_ops, _listed++);
        op.Kind = OpKind.Sprite;
        // The drawing's other half is left as it was: only the half of its kind is ever read.
        op.Sprite = s;
    }

    void AddItems(in UiCanvasBatch batch, float viewW, float viewH)
    {
        foreach (ref readonly var item in _ui.ItemsOf(batch))
        {
            if (!item.IsVisible) continue;
            var r = item.Rect.Bounds;
            float xMin = r.XMin, yMin = r.YMin, xMax = r.XMax, yMax = r.YMax;
            if (item.Kind == UiDrawKind.Label)
            {
                // Text may run past its rectangle (unwrapped, or a long word) and its outline and shadow past that.
                float spill = item.FontSize * 0.25f + 3f;
                float wide = item.Wrap ? 0f : MathF.Max(0f, (item.Text.Length * item.FontSize - r.Width) * 0.5f);
                xMin -= spill + wide; xMax += spill + wide; yMin -= spill + item.FontSize; yMax += spill + item.FontSize;
            }
            else { xMin -= 1f; yMin -= 1f; xMax += 1f; yMax += 1f; }
            if (item.Clipped)
            {
                var c = item.ClipRect;
                xMin = MathF.Max(xMin, c.XMin - 1f); yMin = MathF.Max(yMin, c.YMin - 1f);
                xMax = MathF.Min(xMax, c.XMax + 1f); yMax = MathF.Min(yMax, c.YMax + 1f);
            }
            if (!Add(xMin, yMin, xMax, yMax, viewW, viewH)) continue;
            ref var op = ref At(_ops, _listed++);
            op.Kind = OpKind.Ui;
            op.Item = item;
        }
    }

    /// <summary>Opens the next place of the list with the drawing's box, unless the box is empty; the caller fills in the drawing.</summary>
    bool Add(float xMin, float yMin, float xMax, float yMax, float viewW, float viewH)
    {
        // Drawing is clipped to the view, so the boxes are too.
        xMin = MathF.Max(xMin, -1f);
        yMin = MathF.Max(yMin, -1f);
        xMax = MathF.Min(xMax, viewW + 1f);
        yMax = MathF.Min(yMax, viewH + 1f);
        if (xMin >= xMax || yMin >= yMax) return false;
        if (_listed == _ops.Count) _ops.Add(default);
        ref var op = ref At(_ops, _listed);
        op.XMin = xMin;
        op.YMin = yMin;
        op.XMax = xMax;
        op.YMax = yMax;
        return true;
    }

    /// <summary>Ticks a slowly changing picture may be shown as it was while other drawings move: the rate slow motion alone is drawn at.</summary>
    const int HoldTicks = 4;
    // Parallel to the snapshot: pictures shown as last drawn, and the ticks since each was last shown as it is.
    readonly List<bool> _held = new();
    List<int> _age = new(), _drawnAge = new();
    bool _holdChosen;

    /// <summary>Pictures shown as they were last drawn in this frame.</summary>
    public int LastHeld { get; private set; }

    /// <summary>
    /// For a frame drawn because something moves fast: pictures that only change slowly (the duck
    /// breathing, a nudge of the field, a fade) are shown as they were last drawn for up to
    /// <see cref="HoldTicks"/> ticks, so they change at the rate slow motion is drawn at alone and only
    /// the fast drawings are drawn again each tick. <paramref name="ticks"/>: ticks since the last drawn frame.
    /// </summary>
    public void HoldSlow(long ticks)
    {
        _held.Clear();
        _age.Clear();
        int p = 0, count = 0;
        for (int i = 0; i < _ops.Count; i++)
        {
            bool held = false;
            int age = 0;
            ref var a = ref At(_ops, i);
            if (a.Kind == OpKind.Sprite && a.Sprite.Text == null && !a.Sprite.Animated)
                for (int look = p; look < _drawn.Count && look < p + 4; look++)
                {
                    ref readonly var b = ref At(_drawn, look);
                    if (b.Kind != OpKind.Sprite || b.Sprite.Order != a.Sprite.Order || !string.Equals(a.Sprite.Key, b.Sprite.Key, StringComparison.Ordinal)) continue;
                    p = look + 1;
                    long since = _drawnAge[look] + ticks;
                    if (!Same(a, b) && since < HoldTicks && Slow(a.Sprite, b.Sprite, since))
                    {
                        a = b;
                        held = true;
                        age = (int)since;
                    }
                    break;
                }
            _held.Add(held);
            _age.Add(age);
            if (held) count++;
        }
        LastHeld = count;
        _holdChosen = true;
    }

    static bool Slow(in SpriteDraw now, in SpriteDraw shown, long ticks)
    {
        float fast = FastPixelsPerTick * ticks, turn = FastDegreesPerTick * ticks;
        return now.FlipX == shown.FlipX && now.FlipY == shown.FlipY && now.Additive == shown.Additive
            && Vector2.Distance(now.Center, shown.Center) <= fast && MathF.Abs(now.Width - shown.Width) <= fast
            && MathF.Abs(now.Height - shown.Height) <= fast && MathF.Abs(now.Rotation - shown.Rotation) <= turn;
    }

    /// <summary>How the snapshot differs from the last drawn frame, <paramref name="ticks"/> ticks ago.</summary>
    public FrameChange Compare(long ticks)
    {
        if (_drawn.Count != _ops.Count) return FrameChange.Motion;
        float fast = FastPixelsPerTick * Math.Max(1, ticks), turn = FastDegreesPerTick * Math.Max(1, ticks);
        var change = _background == _drawnBackground ? FrameChange.None : FrameChange.Ambient;
        for (int i = 0; i < _ops.Count; i++)
        {
            ref readonly var a = ref At(_ops, i);
            ref readonly var b = ref At(_drawn, i);
            if (Same(a, b) || SamePixels(a, b)) continue;
            if (a.Kind != b.Kind) return FrameChange.Motion;
            change = FrameChange.Ambient;
            if (a.Kind == OpKind.Sprite)
            {
                ref readonly var s = ref a.Sprite;
                ref readonly var p = ref b.Sprite;
                if ((s.Animated || p.Animated) && !string.Equals(s.Key, p.Key, StringComparison.Ordinal)) return FrameChange.Motion;
                if (Vector2.Distance(s.Center, p.Center) > fast || MathF.Abs(s.Width - p.Width) > fast || MathF.Abs(s.Height - p.Height) > fast
                    || MathF.Abs(s.Rotation - p.Rotation) > turn)
                    return FrameChange.Motion;
            }
            else if (Vector2.Distance(a.Item.Rect.Center, b.Item.Rect.Center) > fast
                || MathF.Abs(a.Item.Rect.Bounds.Width - b.Item.Rect.Bounds.Width) > fast)
                return FrameChange.Motion;
        }
        return change;
    }

    static bool Same(in DrawOp a, in DrawOp b)
    {
        if (a.Kind != b.Kind) return false;
        if (a.Kind == OpKind.Sprite)
        {
            ref readonly var s = ref a.Sprite;
            ref readonly var p = ref b.Sprite;
            return string.Equals(s.Key, p.Key, StringComparison.Ordinal) && s.Center == p.Center && s.Width == p.Width && s.Height == p.Height
                && s.Rotation == p.Rotation && s.Tint == p.Tint && s.FlipX == p.FlipX && s.FlipY == p.FlipY && s.FontSize == p.FontSize && s.Additive == p.Additive
                && string.Equals(s.Text, p.Text, StringComparison.Ordinal);
        }
        ref readonly var x = ref a.Item;
        ref readonly var y = ref b.Item;
        return x.Kind == y.Kind && Same(x.Rect, y.Rect) && Same(x.Quad, y.Quad) && x.UvMin == y.UvMin && x.UvMax == y.UvMax && x.Color == y.Color
            && x.Clipped == y.Clipped && (!x.Clipped || x.ClipRect == y.ClipRect)
            && string.Equals(x.Sprite, y.Sprite, StringComparison.Ordinal) && x.FillMethod == y.FillMethod && x.FillAmount == y.FillAmount
            && x.FillOrigin == y.FillOrigin && x.FillClockwise == y.FillClockwise && x.PreserveAspect == y.PreserveAspect
            && string.Equals(x.Text, y.Text, StringComparison.Ordinal) && x.FontSize == y.FontSize && x.Alignment == y.Alignment
            && x.Wrap == y.Wrap && x.Bold == y.Bold && x.Outline == y.Outline && x.Shadow == y.Shadow && x.OutlineColor == y.OutlineColor;
    }

    /// <summary>
    /// Whether two sprite drawings that differ only in place put the same pixels on screen: an unturned
    /// picture at its own size is drawn on whole pixels, so a move that rounds to the same pixel shows nothing new.
    /// </summary>
    bool SamePixels(in DrawOp a, in DrawOp b)
    {
        if (a.Kind != OpKind.Sprite || b.Kind != OpKind.Sprite) return false;
        ref readonly var s = ref a.Sprite;
        ref readonly var p = ref b.Sprite;
        if (s.Text != null || p.Text != null || !Unturned(s.Rotation)) return false;
        if (!string.Equals(s.Key, p.Key, StringComparison.Ordinal) || s.Width != p.Width || s.Height != p.Height || s.Rotation != p.Rotation
            || s.Tint != p.Tint || s.FlipX != p.FlipX || s.FlipY != p.FlipY || s.Additive != p.Additive)
            return false;
        float w = TextureCache.Bucket(s.Width), h = TextureCache.Bucket(s.Height);
        if (MathF.Abs(s.Width - w) >= 0.01f || MathF.Abs(s.Height - h) >= 0.01f) return false;
        // As DrawSprite places it in the frame's texture, the same sums in the same order.
        var frame = new Letterbox(0, 0, _screen.Texture.Width, _screen.Texture.Height);
        Vector2 c = frame.ViewToWindow(s.Center), d = frame.ViewToWindow(p.Center);
        return frame.Height > 0
            && MathF.Floor(c.X - w * 0.5f + 0.5f) == MathF.Floor(d.X - w * 0.5f + 0.5f)
            && MathF.Floor(c.Y - h * 0.5f + 0.5f) == MathF.Floor(d.Y - h * 0.5f + 0.5f);
    }

    static bool Same(in UiQuad a, in UiQuad b) =>
        a.BottomLeft == b.BottomLeft && a.TopLeft == b.TopLeft && a.TopRight == b.TopRight && a.BottomRight == b.BottomRight;

    /// <summary>
    /// Draws the last snapshot; call between BeginDrawing and EndDrawing. Where the window keeps its
    /// back buffer from one frame to the next (a software renderer that presents by copying), only
    /// the places where changing drawings are or were get drawn again, unless <paramref name="whole"/>
    /// asks for everything.
    /// </summary>
    public void Draw(Letterbox view, bool whole = false)
    {
        if (ViewSized(ref _still, view)) _stillValid = false;
        if (ViewSized(ref _screen, view)) _screenValid = false;
        if (ViewSized(ref _over, view))
        {
            _device.SetFilter(_over.Texture, nearest: true);
            _overValid = false;
        }

        if (!_holdChosen)
        {
            _held.Clear();
            _age.Clear();
            for (int i = 0; i < _ops.Count; i++) { _held.Add(false); _age.Add(0); }
            LastHeld = 0;
        }
        _holdChosen = false;
        _view = view;
        PrepareTexts();
        int keepable = ChooseKept();
        int matched = _stillValid ? MatchKept() : -1;
        bool repainted = matched < 0 || keepable - matched >= GrowBy, wholeStill = false;
        if (!repainted) _stillChanged.Clear();
        else
        {
            wholeStill = PaintStill(view);
            if (wholeStill) WholeRepaints++;
            MatchKept();
        }
        bool overFits = _overValid && MatchOver();
        int overWanted = ChooseOver(), overHeld = 0;
        if (overFits) for (int i = 0; i < _isOver.Count; i++) if (_isOver[i]) overHeld++;
        if (!overFits || overWanted - overHeld >= GrowBy) PaintOver(view, _stillChanged);

        EndClip();
        SetBlend(BlendMode.Alpha);
        _liveNow.Clear();
        int kept = 0, over = 0;
        for (int i = 0; i < _ops.Count; i++)
        {
            if (_isKept[i]) kept++;
            else if (_isOver[i]) over++;
            else _liveNow.Add(Box.Of(At(_ops, i)));
        }

        // The frame is drawn into a texture of the view, without a depth buffer, and copied into the window.
        var inScreen = new Letterbox(0, 0, view.Width, view.Height);
        bool partial = !whole && !wholeStill && _screenValid && view == _screenView
            && Regions(_regions, view, ScreenChanged(), _stillChanged);
        _device.BeginTarget(_screen);
        _view = inScreen;
        if (!partial)
        {
            CopyStill(new Rect(0, 0, view.Width, view.Height));
            for (int i = 0; i < _ops.Count; i++)
                if (!_isKept[i] && !_isOver[i]) DrawOpNow(At(_ops, i));
            EndClip();
            CompositeOver(inScreen);
            Partial = false;
            LastDrawnShare = 1f;
        }
        else
        {
            // Every place copied before any is drawn in: a copy into the frame texture waits for the drawing
            // queued in it, so copies between drawings would make the renderer finish its work once a place.
            for (int r = 0; r < _regions.Count; r++) CopyStill(_regions[r]);
            for (int r = 0; r < _regions.Count; r++)
            {
                var region = _regions[r];
                _region = region;
                _regionSet = true;
                SetClip(false, default);
                for (int i = 0, live = 0; i < _ops.Count; i++)
                {
                    if (_isKept[i] || _isOver[i]) continue;
                    if (_liveNow[live++].Overlaps(region)) DrawOpNow(At(_ops, i));
                }
                EndClip();
                _regionSet = false;
            }
            CompositeOver(inScreen, _tiles);
            SetBlend(BlendMode.Alpha);
            _regionSet = false;
            Partial = true;
            PartialFrames++;
            float area = 0;
            for (int r = 0; r < _regions.Count; r++) area += _regions[r].Width * _regions[r].Height;
            LastDrawnShare = area / ((float)view.Width * view.Height);
        }
        EndClip();
        _device.EndTarget();
        _view = view;

        // Into the window: where its back buffer keeps the last frame, only the places drawn again.
        int bottom = WindowBottom(view);
        // Places the X server is handed straight from the frame texture need no back buffer.
        _shownInPlaces = partial && _device.ShowsPlaces && _windowValid && view == _windowView;
        if (_shownInPlaces)
        {
            if (!_device.PutsPlaces)
                for (int r = 0; r < _regions.Count; r++) CopyScreen(_regions[r], view.X, bottom);
        }
        else
        {
            // The screen texture covers the view; only bars around it need painting.
            if (view.Width != _device.ScreenWidth || view.Height != _device.ScreenHeight) DrawBars(view);
            CopyScreen(new Rect(0, 0, view.Width, view.Height), view.X, bottom);
        }
        _windowValid = true;
        _windowView = view;
        SetBlend(BlendMode.Alpha);
        EndClip();
        _textures.EndFrame();
        LastDrawings = _ops.Count;
        LastKept = kept;
        LastOver = over;
        (_drawn, _ops) = (_ops, _drawn);
        (_drawnAge, _age) = (_age, _drawnAge);
        (_drawnUnchanged, _unchanged) = (_unchanged, _drawnUnchanged);
        _drawnBackground = _background;
        _screenValid = true;
        _screenView = view;
    }

    /// <summary>Tint of the pond behind the letterbox bars: the scenery carries on out there, dark and soft.</summary>
    static readonly RlColor BarTint = new(64, 74, 78, 255);

    /// <summary>
    /// The bars beside or above the view: the still picture (the pond and the settled field) blown up to
    /// cover the window, filtered soft and darkened, so the scenery carries on past the view's edges.
    /// </summary>
    void DrawBars(Letterbox view)
    {
        _device.Clear(BarColor);
        if (!_stillValid) return;
        int w = _device.ScreenWidth, h = _device.ScreenHeight;
        float scale = MathF.Max((float)w / view.Width, (float)h / view.Height) * 1.08f;
        float dw = view.Width * scale, dh = view.Height * scale;
        _device.SetFilter(_still.Texture, nearest: false);
        // A render texture's rows run bottom up: the source is flipped.
        _device.DrawTexture(_still.Texture, new Rectangle(0, 0, view.Width, -view.Height),
            new Rectangle((w - dw) * 0.5f, (h - dh) * 0.5f, dw, dh), Vector2.Zero, 0f, BarTint);
    }

    /// <summary>
    /// The still drawings, copied opaque into a frame buffer, wholly or one place of it: a framebuffer
    /// blit, unscaled, with no blending and no texture filtering.
    /// </summary>
    void CopyStill(Rect place) => Blit(_still.Id, _screen.Id, place, 0, 0);

    /// <summary>Rows of the window under the view: render textures count their rows up from the bottom, as GL does.</summary>
    int WindowBottom(Letterbox view) => _device.RenderHeight - view.Y - view.Height;

    /// <summary>A render texture of the view's size, made anew when it has none or another size; true when made.</summary>
    bool ViewSized(ref RenderTexture2D texture, Letterbox view)
    {
        if (texture.Id != 0 && texture.Texture.Width == view.Width && texture.Texture.Height == view.Height) return false;
        Unload(ref texture);
        texture = _device.CreateTarget(view.Width, view.Height);
        return true;
    }

    /// <summary>Lets go of a render texture, if there is one, and forgets it.</summary>
    void Unload(ref RenderTexture2D target)
    {
        if (target.Id != 0) _device.DeleteTarget(target);
        target = default;
    }

    /// <summary>
    /// Shows the frame drawn last and reads the input: where only places of it were drawn again, only
    /// those places, handed to the X server from the frame texture or shown from the window's back
    /// buffer; else the whole. Call after <see cref="Draw"/>, instead of the device's EndFrame.
    /// </summary>
    public void Present()
    {
        if (!_device.Present(_shownInPlaces, _screen, _regions, _windowView.X, WindowBottom(_windowView))) _windowValid = false;
    }

    /// <summary>Saves the frame just drawn as a PNG of the view.</summary>
    public void SaveScreenshot(string file) => Screenshot.SaveFrame(_device, _screen, file);

    /// <summary>One place of the drawn frame, copied into the window.</summary>
    void CopyScreen(Rect place, int x, int bottom) => Blit(_screen.Id, 0, place, x, bottom);

    /// <summary>
    /// Copies a place of the view (view pixels, y up) from a view-sized render texture into a frame
    /// buffer whose view starts <paramref name="x"/> pixels from the left and <paramref name="bottom"/> from the bottom.
    /// </summary>
    void Blit(uint from, uint into, Rect place, int x, int bottom)
    {
        EndClip();
        // The texture's rows run up from the view's bottom, as the window's do from its own.
        int x0 = (int)place.XMin, y0 = (int)place.YMin, x1 = (int)place.XMax, y1 = (int)place.YMax;
        _device.Blit(from, into, x0, y0, x1, y1, x + x0, bottom + y0, x + x1, bottom + y1);
    }

    /// <summary>
    /// Where the frame on screen differs from the snapshot: the boxes of the drawings that left it, joined
    /// it or changed. A drawing the same as on screen needs drawing again only where something else does.
    /// </summary>
    List<Box> ScreenChanged()
    {
        _screenChanged.Clear();
        for (int i = 0; i < _ops.Count; i++) if (!_samePixels[i]) _screenChanged.Add(Box.Of(At(_ops, i)));
        for (int j = 0; j < _drawn.Count; j++) if (!_drawnMatched[j]) _screenChanged.Add(Box.Of(At(_drawn, j)));
        return _screenChanged;
    }

    /// <summary>A box in view pixels (y up).</summary>
    internal readonly record struct Box(float XMin, float YMin, float XMax, float YMax)
    {
        public static Box Of(in DrawOp op) => new(op.XMin, op.YMin, op.XMax, op.YMax);
        public bool Overlaps(Rect r) => XMin < r.XMax && r.XMin < XMax && YMin < r.YMax && r.YMin < YMax;
        public float Area => (XMax - XMin) * (YMax - YMin);
    }

    /// <summary>The places to draw again: the tiles the boxes touch; false when they cover most of the view.</summary>
    bool Regions(List<Rect> regions, Letterbox view, List<Box> boxes, List<Box> more, List<Box> evenMore = null)
    {
        _tiles.Clear(view.Width, view.Height);
        Mark(_tiles, boxes);
        if (more != null) Mark(_tiles, more);
        if (evenMore != null) Mark(_tiles, evenMore);
        return _tiles.Build(regions);
    }

    static void Mark(TileRegions tiles, List<Box> boxes)
    {
        for (int i = 0; i < boxes.Count; i++) tiles.Mark(boxes[i].XMin, boxes[i].YMin, boxes[i].XMax, boxes[i].YMax);
    }

    /// <summary>Whether the last frame drawn was drawn in places only.</summary>
    public bool Partial { get; private set; }

    /// <summary>The share of the view where the last frame composited the overlay.</summary>
    public float LastOverShare { get; private set; }

    /// <summary>The share of the view the last frame drew again.</summary>
    public float LastDrawnShare { get; private set; }


    /// <summary>
    /// Marks which drawings of the snapshot the render texture already holds: the kept ones must all be
    /// there, unchanged and in order, and none may lie over an earlier drawing that is not kept (it
    /// would be drawn over it). Answers how many are kept, or -1 when the texture no longer fits.
    /// </summary>
    int MatchKept()
    {
        _isKept.Clear();
        _liveBefore.Clear();
        int j = 0;
        for (int i = 0; i < _ops.Count; i++)
        {
            ref readonly var op = ref At(_ops, i);
            bool keep = j < _kept.Count && (Same(op, At(_kept, j)) || SamePixels(op, At(_kept, j)));
            if (keep)
            {
                if (UnderAny(op, _liveBefore)) { _isKept.Clear(); return -1; }
                j++;
            }
            else _liveBefore.Add(Box.Of(op));
            _isKept.Add(keep);
        }
        if (j != _kept.Count || _background != _keptBackground) { _isKept.Clear(); return -1; }
        return j;
    }

    /// <summary>How far on the last frame's list a drawing not found near its place is looked for.</summary>
    const int FarLook = 64;

    /// <summary>Whether the screen already shows this drawing as the last frame's drawing at that place drew it (moved by less than lands it on other pixels counts).</summary>
    bool Matches(in DrawOp op, int look, out bool unchanged)
    {
        ref readonly var shown = ref At(_drawn, look);
        unchanged = Same(op, shown);
        return unchanged || SamePixels(op, shown);
    }

    /// <summary>
    /// How many drawings could be kept now: those the same as in the last drawn frame that lie over no
    /// changing drawing before them. A drawing that changed once is likely to change again.
    /// </summary>
    int ChooseKept()
    {
        _keepable.Clear();
        _stable.Clear();
        _unchanged.Clear();
        _samePixels.Clear();
        _drawnMatched.Clear();
        for (int j = 0; j < _drawn.Count; j++) _drawnMatched.Add(false);
        _liveBefore.Clear();
        int count = 0, p = 0, next = 0;
        for (int i = 0; i < _ops.Count; i++)
        {
            ref readonly var op = ref At(_ops, i);
            // The last frame's drawings in order; one that came or went shifts the rest by a little.
            bool unchanged = false, samePixels = false;
            int look = p, end = Math.Min(_drawn.Count, p + 4);
            for (; look < end && !samePixels; look++) samePixels = Matches(op, look, out unchanged);
            // Not near: drawings that came before it moved it further on, or ones that went moved it back
            // to where the last found one left off. Still in order, so the found ones stack as they did.
            if (!samePixels)
            {
                end = Math.Min(_drawn.Count, p + FarLook);
                for (look = next; look < end && !samePixels; look++)
                    if (look < p || look >= p + 4) samePixels = Matches(op, look, out unchanged);
            }
            // A drawing that changes every other tick (a figure's pose) is the same in every second frame:
            // only one unchanged over two drawn frames running counts as still.
            bool stable = false;
            if (samePixels)
            {
                look--;
                stable = unchanged && look < _drawnUnchanged.Count && _drawnUnchanged[look];
                _drawnMatched[look] = true;
                p = next = look + 1;
            }
            // Not found: most likely it changed where it was.
            else p++;
            _unchanged.Add(unchanged);
            _stable.Add(stable);
            _samePixels.Add(samePixels);
            // Held, it is the same on screen but about to change: neither texture should take it.
            if (_held[i]) stable = false;
            if (stable && UnderAny(op, _liveBefore)) stable = false;
            if (!stable) _liveBefore.Add(Box.Of(op));
            _keepable.Add(stable);
            if (stable) count++;
        }
        return count;
    }

    /// <summary>Paints the chosen still drawings into the render texture, over the camera's background.</summary>
    bool PaintStill(Letterbox view)
    {
        StillRepaints++;
        _newKept.Clear();
        for (int i = 0; i < _ops.Count; i++) if (_keepable[i]) _newKept.Add(At(_ops, i));

        _stillChanged.Clear();
        Differ(_kept, _newKept, _stillChanged);
        bool whole = !_stillValid || _background != _keptBackground || !Regions(_stillRegions, view, _stillChanged, null);
        (_kept, _newKept) = (_newKept, _kept);
        _keptBackground = _background;
        _stillValid = true;

        EndClip();
        SetBlend(BlendMode.Alpha);
        _device.BeginTarget(_still);
        _view = new Letterbox(0, 0, view.Width, view.Height);
        Paint(_kept, whole ? null : _stillRegions, Opaque(_background));
        SetBlend(BlendMode.Alpha);
        EndClip();
        _device.EndTarget();
        _view = view;
        return whole;
    }

    /// <summary>
    /// Paints a texture's drawings, the one begun: wholly, or only in the places given, each cleared and
    /// drawn again with what overlaps it, clipped to it.
    /// </summary>
    void Paint(List<DrawOp> drawings, List<Rect> places, RlColor clear)
    {
        for (int r = 0; r < (places?.Count ?? 1); r++)
        {
            _regionSet = places != null;
            if (_regionSet)
            {
                _region = places[r];
                SetClip(false, default);
            }
            _device.Clear(clear);
            // Into the overlay, straight-alpha drawing must find its own blending set whatever was set before.
            if (_intoOver) ForceBlend(BlendMode.Alpha);
            else SetBlend(BlendMode.Alpha);
            for (int i = 0; i < drawings.Count; i++)
                if (!_regionSet || Box.Of(At(drawings, i)).Overlaps(_region)) DrawOpNow(At(drawings, i));
            EndClip();
        }
        _regionSet = false;
    }

    /// <summary>
    /// Where two lists of kept drawings differ: the boxes of those that left and of those that joined.
    /// Each old drawing is looked for on the new list from where the last one found was, so those found
    /// stay in order and stack as they did; many joining at once before it (a row of bubbles settling)
    /// must not make it, and all after it, count as gone and come again.
    /// </summary>
    internal static void Differ(List<DrawOp> old, List<DrawOp> now, List<Box> changed)
    {
        int n = 0;
        for (int o = 0; o < old.Count; o++)
        {
            ref readonly var was = ref At(old, o);
            // The rest of the list: a repaint is rare next to a frame, and a row of forty may settle at once.
            int found = -1;
            for (int look = n; look < now.Count && found < 0; look++)
                if (Same(was, At(now, look))) found = look;
            if (found < 0)
            {
                changed.Add(Box.Of(was));
                continue;
            }
            while (n < found) changed.Add(Box.Of(At(now, n++)));
            n++;
        }
        while (n < now.Count) changed.Add(Box.Of(At(now, n++)));
    }

    /// <summary>
    /// Marks which drawings the overlay texture holds: all of its drawings must be there, unchanged, in
    /// order and outside the still texture, and no live drawing after one of them may lie over it (the
    /// overlay is drawn over all live drawings). False when the texture no longer fits.
    /// </summary>
    bool MatchOver()
    {
        _isOver.Clear();
        int j = 0;
        for (int i = 0; i < _ops.Count; i++)
        {
            bool held = !_isKept[i] && j < _overKept.Count && Same(At(_ops, i), At(_overKept, j));
            if (held) j++;
            _isOver.Add(held);
        }
        if (j != _overKept.Count) return false;
        _liveAfter.Clear();
        for (int i = _ops.Count - 1; i >= 0; i--)
        {
            if (_isKept[i]) continue;
            if (!_isOver[i]) _liveAfter.Add(Box.Of(At(_ops, i)));
            else if (UnderAny(At(_ops, i), _liveAfter)) return false;
        }
        return true;
    }

    /// <summary>
    /// The drawings the overlay could hold now: unchanged since the last drawn frame, not in the still
    /// texture, not light added to what lies under it (that needs the pixels under it), and under no
    /// live drawing after it. Answers how many.
    /// </summary>
    int ChooseOver()
    {
        _wantOver.Clear();
        for (int i = 0; i < _ops.Count; i++) _wantOver.Add(false);
        _liveAfter.Clear();
        int count = 0;
        for (int i = _ops.Count - 1; i >= 0; i--)
        {
            if (_isKept[i]) continue;
            ref readonly var op = ref At(_ops, i);
            bool over = _stable[i] && !_held[i] && !(op.Kind == OpKind.Sprite && op.Sprite.Additive) && !UnderAny(op, _liveAfter);
            _wantOver[i] = over;
            if (over) count++;
            else _liveAfter.Add(Box.Of(op));
        }
        return count;
    }

    static bool UnderAny(in DrawOp op, List<Box> boxes)
    {
        for (int b = 0; b < boxes.Count; b++)
        {
            var x = boxes[b];
            if (op.XMin < x.XMax && x.XMin < op.XMax && op.YMin < x.YMax && x.YMin < op.YMax) return true;
        }
        return false;
    }

    /// <summary>Paints the chosen overlay drawings into their transparent texture, premultiplied, and adds where it changed.</summary>
    void PaintOver(Letterbox view, List<Box> changed)
    {
        OverRepaints++;
        _newOver.Clear();
        _overBoxes.Clear();
        for (int i = 0; i < _ops.Count; i++)
            if (_wantOver[i]) { _newOver.Add(At(_ops, i)); _overBoxes.Add(Box.Of(At(_ops, i))); }
        _overChanged.Clear();
        if (_overValid) Differ(_overKept, _newOver, _overChanged);
        else for (int i = 0; i < _newOver.Count; i++) _overChanged.Add(Box.Of(At(_newOver, i)));
        changed.AddRange(_overChanged);
        // Where its drawings changed, unless that is most of the view: then clearing and painting it all
        // costs no more.
        bool inPlaces = _overValid && Regions(_overPaintRegions, view, _overChanged, null);
        (_overKept, _newOver) = (_newOver, _overKept);
        _overValid = true;
        _isOver.Clear();
        _isOver.AddRange(_wantOver);

        EndClip();
        SetBlend(BlendMode.Alpha);
        _device.BeginTarget(_over);
        _view = new Letterbox(0, 0, view.Width, view.Height);
        // Straight-alpha drawing (text) must leave a true coverage in the texture's alpha.
        _intoOver = true;
        Paint(_overKept, inPlaces ? _overPaintRegions : null, new RlColor(0, 0, 0, 0));
        EndClip();
        _intoOver = false;
        ForceBlend(BlendMode.Alpha);
        _device.EndTarget();
        _view = view;
    }

    /// <summary>
    /// The overlay over the live drawings, only in the tiles where its drawings are (and, drawing in
    /// places, where the frame is drawn again): blending it costs the software renderer a pass over
    /// every pixel it covers.
    /// </summary>
    void CompositeOver(Letterbox view, TileRegions drawnAgain = null)
    {
        _overTiles.Clear(view.Width, view.Height);
        Mark(_overTiles, _overBoxes);
        if (drawnAgain != null) _overTiles.Keep(drawnAgain);
        _overTiles.Build(_overRegions);
        float area = 0;
        for (int r = 0; r < _overRegions.Count; r++)
        {
            CopyOver(view, _overRegions[r]);
            area += _overRegions[r].Width * _overRegions[r].Height;
        }
        LastOverShare = area / ((float)view.Width * view.Height);
    }

    /// <summary>The overlay over one place of the view (view pixels, y up): premultiplied, unfiltered, on whole pixels.</summary>
    void CopyOver(Letterbox view, Rect place)
    {
        if (!UnderAny(new DrawOp { XMin = place.XMin, YMin = place.YMin, XMax = place.XMax, YMax = place.YMax }, _overBoxes)) return;
        EndClip();
        SetBlend(BlendMode.AlphaPremultiply);
        float x0 = MathF.Floor(place.XMin), y0 = MathF.Floor(place.YMin), x1 = MathF.Ceiling(place.XMax), y1 = MathF.Ceiling(place.YMax);
        // The texture's rows run up from the view's bottom: the source is flipped.
        _device.DrawTexture(_over.Texture, new Rectangle(x0, y0, x1 - x0, -(y1 - y0)),
            new Rectangle(view.X + x0, view.Y + view.Height - y1, x1 - x0, y1 - y0), Vector2.Zero, 0f, RlColor.White);
    }

    void DrawOpNow(in DrawOp op)
    {
        if (op.Kind == OpKind.Sprite) DrawSprite(op.Sprite);
        else
        {
            ref readonly var item = ref op.Item;
            SetClip(item.Clipped, item.ClipRect);
            if (item.Kind == UiDrawKind.Image) DrawImage(item);
            else if (!ShowLabel(item)) DrawLabel(item);
        }
    }

    void DrawSprite(in SpriteDraw s)
    {
        if (s.Text != null)
        {
            if (!ShowWorldText(s)) DrawWorldText(s);
            return;
        }
        if (!_textures.TryGet(s.Key, s.Width, s.Height, out var tex, out var part, out var ink)) return;
        if (ink.Width <= 0 || ink.Height <= 0) return;
        // Textures are premultiplied, so light adds with both factors one.
        SetBlend(s.Additive ? BlendMode.AddColors : BlendMode.AlphaPremultiply);
        SetClip(false, default);
        var c = _view.ViewToWindow(s.Center);
        float w = s.Width, h = s.Height;
        bool own = AtOwnSize(s, part);
        if (own)
        {
            // On whole pixels, where the nearest texel is what filtering would give.
            w = part.Width;
            h = part.Height;
            c = new Vector2(MathF.Floor(c.X - w * 0.5f + 0.5f) + w * 0.5f, MathF.Floor(c.Y - h * 0.5f + 0.5f) + h * 0.5f);
        }
        _textures.UseFilter(tex, own);
        // Only the part with colour is drawn, placed and turned as the whole quad would place it: the
        // software renderer shades every pixel a quad covers, clear or not.
        float sx = w / part.Width, sy = h / part.Height;
        float left = (s.FlipX ? part.X + part.Width - (ink.X + ink.Width) : ink.X - part.X) * sx;
        float top = (s.FlipY ? part.Y + part.Height - (ink.Y + ink.Height) : ink.Y - part.Y) * sy;
        var src = new Rectangle(ink.X, ink.Y, s.FlipX ? -ink.Width : ink.Width, s.FlipY ? -ink.Height : ink.Height);
        var dest = new Rectangle(c.X, c.Y, ink.Width * sx, ink.Height * sy);
        _device.DrawTexture(tex, src, dest, new Vector2(w * 0.5f - left, h * 0.5f - top), -s.Rotation, Premultiplied(s.Tint));
    }

    /// <summary>A turn of whole turns, the unturned case (by far the most common) told without a division.</summary>
    static bool Unturned(float degrees) => degrees == 0f || degrees % 360f == 0f;

    /// <summary>Unturned and within a hundredth of a pixel of its picture's size.</summary>
    static bool AtOwnSize(in SpriteDraw s, Rectangle part) =>
        Unturned(s.Rotation) && MathF.Abs(s.Width - part.Width) < 0.01f && MathF.Abs(s.Height - part.Height) < 0.01f;

    /// <summary>The window-space centre, size and clockwise rotation of a view quad.</summary>
    (Vector2 center, float width, float height, float degrees) Place(in UiQuad q)
    {
        var bl = _view.ViewToWindow(q.BottomLeft);
        var tl = _view.ViewToWindow(q.TopLeft);
        var tr = _view.ViewToWindow(q.TopRight);
        var br = _view.ViewToWindow(q.BottomRight);
        var center = (bl + tl + tr + br) * 0.25f;
        // The corners are already in window space with y down, so this angle is clockwise and goes
        // to raylib without negation. A quad turned 90 degrees counterclockwise in the view gives
        // -90.
        float deg = MathF.Atan2(tr.Y - tl.Y, tr.X - tl.X) * 180f / MathF.PI;
        return (center, Vector2.Distance(tl, tr), Vector2.Distance(tl, bl), deg);
    }

    void DrawImage(in UiDrawItem item)
    {
        var whole = Place(item.Rect);
        Texture2D tex;
        Rectangle part = new(0, 0, 1, 1);
        if (item.Sprite == null) tex = _textures.White;
        else if (!_textures.TryGet(item.Sprite, whole.width, whole.height, out tex, out part)) return;
        SetBlend(BlendMode.AlphaPremultiply);
        var tint = Premultiplied(item.Color);

        if (item.FillMethod == FillMethod.Radial360 && item.FillAmount < 1f)
        {
            DrawPie(tex, part, item, tint);
            return;
        }
        var (center, w, h, deg) = Place(item.Quad);
        if (item.PreserveAspect && _textures.Art.AspectOf(item.Sprite) is float aspect && w > 0 && h > 0)
        {
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
        }
        var src = new Rectangle(part.X + item.UvMin.X * part.Width, part.Y + (1 - item.UvMax.Y) * part.Height,
            (item.UvMax.X - item.UvMin.X) * part.Width, (item.UvMax.Y - item.UvMin.Y) * part.Height);
        _device.DrawTexture(tex, src, new Rectangle(center.X, center.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), deg, tint);
    }

    /// <summary>A pie-shaped part of an image, for radial fills, as a fan of textured triangles.</summary>
    void DrawPie(Texture2D tex, Rectangle part, in UiDrawItem item, RlColor tint)
    {
        var q = item.Rect;
        var bl = _view.ViewToWindow(q.BottomLeft);
        var ex = _view.ViewToWindow(q.BottomRight) - bl;
        var ey = _view.ViewToWindow(q.TopLeft) - bl;

        RadialFill.Outline(item.FillAmount, item.FillOrigin, item.FillClockwise, _pie, _pieAngles);
        _device.BeginTriangles(tex, tint);
        var centre = new Vector2(0.5f, 0.5f);
        for (int i = 0; i + 1 < _pie.Count; i++)
            _device.Triangle(Corner(centre), Uv(centre), Corner(_pie[i]), Uv(_pie[i]), Corner(_pie[i + 1]), Uv(_pie[i + 1]));
        _device.EndTriangles();

        Vector2 Corner(Vector2 uv) => bl + ex * uv.X + ey * uv.Y;
        Vector2 Uv(Vector2 uv) => new((part.X + uv.X * part.Width) / tex.Width, (part.Y + (1 - uv.Y) * part.Height) / tex.Height);
    }

    /// <summary>Measures runs of text in one font at one size.</summary>
    struct FontMeasure : ITextMeasure
    {
        public Font Font;
        public float Size, Spacing;
        public Utf8Text Buffer;

        public readonly float Width(ReadOnlySpan<char> text) => Buffer.Measure(Font, text, Size, Spacing);
    }

    void DrawLabel(in UiDrawItem item)
    {
        float size = item.FontSize;
        if (size < 1f) return;
        var (center, w, h, deg) = Place(item.Rect);
        var measure = LayOut(item, w);
        int row = (int)item.Alignment / 3;
        float total = BlockHeight(_lines.Count, size);
        float top = row == 0 ? 0 : row == 1 ? (h - total) * 0.5f : h - total;

        SetBlend(BlendMode.Alpha);
        float rad = deg * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        var origin = center + Rotate(new Vector2(-w * 0.5f, -h * 0.5f), cos, sin);
        var shadow = new RlColor((byte)0, (byte)0, (byte)0, (byte)(Math.Clamp(item.Color.A, 0f, 1f) * 110));
        DrawLines(item, measure, w, origin, top, deg, cos, sin, Straight(item.Color), shadow, Straight(item.OutlineColor));
    }

    /// <summary>Breaks a label into <see cref="_lines"/> at its width, in its font; answers the measure used.</summary>
    FontMeasure LayOut(in UiDrawItem item, float w)
    {
        var measure = new FontMeasure { Font = _fonts.Pick(item.FontSize, item.Bold), Size = item.FontSize, Spacing = _fonts.Spacing(item.FontSize), Buffer = _utf8 };
        TextLayout.Lines(item.Text, w, item.Wrap, ref measure, _lines);
        return measure;
    }

    static float LineHeight(float size) => size * 1.18f;

    /// <summary>The height of a block of lines, from the top of the first to the foot of the last.</summary>
    static float BlockHeight(int lines, float size) => lines * LineHeight(size) - (LineHeight(size) - size);

    /// <summary>Where a line of this width starts in a label of that width, by the alignment's column.</summary>
    static float LineLeft(in UiDrawItem item, float w, float lineWidth)
    {
        int column = (int)item.Alignment % 3;
        return column == 0 ? 0 : column == 1 ? (w - lineWidth) * 0.5f : w - lineWidth;
    }

    /// <summary>
    /// Draws the laid-out lines of a label, each with its shadow and outline if it has them, from the
    /// rectangle's top left <paramref name="origin"/> with the block <paramref name="top"/> below it, turned by the rectangle's turn.
    /// </summary>
    void DrawLines(in UiDrawItem item, in FontMeasure measure, float w, Vector2 origin, float top, float deg, float cos, float sin,
        RlColor color, RlColor shadow, RlColor outline)
    {
        float size = item.FontSize, lineHeight = LineHeight(size), thick = MathF.Max(1f, size / 22f);
        var font = measure.Font;
        float spacing = measure.Spacing;
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = item.Text.AsSpan(_lines[i]);
            if (line.Length == 0) continue;
            var local = new Vector2(LineLeft(item, w, measure.Width(line)), top + i * lineHeight);
            _utf8.Encode(line);
            if (item.Shadow) Text(new Vector2(size * 0.05f, size * 0.08f), shadow);
            if (item.Outline)
                for (int k = 0; k < 8; k++)
                {
                    float ang = k * MathF.PI / 4f;
                    Text(new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * thick, outline);
                }
            Text(Vector2.Zero, color);

            void Text(Vector2 offset, RlColor c) =>
                _utf8.Draw(_device, font, origin + Rotate(local + offset, cos, sin), Vector2.Zero, deg, size, spacing, c);
        }
    }

    /// <summary>The encoded text eight times a little off each way in the outline's colour, then in its own.</summary>
    void DrawOutlined(Font font, Vector2 at, Vector2 origin, float rotation, float size, float spacing, float thick, RlColor outline, RlColor fill)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            _utf8.Draw(_device, font, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * thick, origin, rotation, size, spacing, outline);
        }
        _utf8.Draw(_device, font, at, origin, rotation, size, spacing, fill);
    }

    static Vector2 Rotate(Vector2 v, float cos, float sin) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);

    void SetBlend(BlendMode mode)
    {
        if (mode == _blend) return;
        ForceBlend(mode);
    }

    void ForceBlend(BlendMode mode)
    {
        // Into a premultiplied texture, colour as over the window and alpha as coverage.
        _device.SetBlend(_intoOver && mode == BlendMode.Alpha ? BlendMode.CustomSeparate : mode);
        _blend = mode;
    }

    /// <summary>Clips drawing to the view, and further to a UI mask's rectangle when one applies.</summary>
    void SetClip(bool clipped, Rect clip)
    {
        var r = _regionSet ? _region : new Rect(0, 0, _view.Width, _view.Height);
        if (clipped) r = r.Intersect(clip);
        if (_scissor && r == _scissorRect) return;
        if (_scissor) _device.EndClip();
        int x = (int)MathF.Floor(_view.X + r.X), y = (int)MathF.Floor(_view.Y + _view.Height - r.YMax);
        _device.Clip(x, y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        _scissor = true;
        _scissorRect = r;
    }

    void EndClip()
    {
        if (_scissor) _device.EndClip();
        _scissor = false;
    }

    /// <summary>
    /// Out-of-range channels are clamped rather than wrapped: 1.2 becomes 306, then 255.
    /// </summary>
    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static RlColor Opaque(EngineColor c) => new(B(c.R), B(c.G), B(c.B), (byte)255);

    static RlColor Straight(EngineColor c) => new(B(c.R), B(c.G), B(c.B), B(c.A));

    /// <summary>A tint for premultiplied textures: the alpha scales the colour too.</summary>
    static RlColor Premultiplied(EngineColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        // White at alpha 0.5 becomes 128 in all four channels.
        return new RlColor(B(Math.Clamp(c.R, 0f, 1f) * a), B(Math.Clamp(c.G, 0f, 1f) * a), B(Math.Clamp(c.B, 0f, 1f) * a), B(a));
    }

    public void Dispose()
    {
        Unload(ref _still);
        Unload(ref _over);
        Unload(ref _screen);
        DisposeTexts();
    }
}
