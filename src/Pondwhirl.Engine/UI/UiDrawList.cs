using System.Numerics;
using System.Runtime.InteropServices;

namespace Pondwhirl.Engine;

/// <summary>Four corners of a drawn rectangle in screen pixels (origin bottom left, y up).</summary>
public struct UiQuad
{
    public Vector2 BottomLeft, TopLeft, TopRight, BottomRight;

    /// <summary>Inside or on the edge of the (convex) quad.</summary>
    public readonly bool Contains(Vector2 p)
    {
        float a = Cross(BottomLeft, TopLeft, p), b = Cross(TopLeft, TopRight, p);
        float c = Cross(TopRight, BottomRight, p), d = Cross(BottomRight, BottomLeft, p);
        bool anyNeg = a < 0 || b < 0 || c < 0 || d < 0;
        bool anyPos = a > 0 || b > 0 || c > 0 || d > 0;
        if (anyNeg && anyPos) return false;
        // A degenerate quad (zero width or height) holds nothing.
        return anyNeg || anyPos;
    }

    static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    public readonly Vector2 Center => (BottomLeft + TopLeft + TopRight + BottomRight) * 0.25f;
    public readonly Rect Bounds => Rect.Bounds(BottomLeft, TopLeft, TopRight, BottomRight);
}

public enum UiDrawKind { Image, Label }

/// <summary>
/// One graphic to draw, with everything resolved: where (screen pixels), what colour (state tint and
/// group alpha applied), which picture or text, and the clip rectangle of enclosing masks.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    public Graphic Graphic;
    /// <summary>The element's whole rectangle.</summary>
    public UiQuad Rect;
    /// <summary>The part to draw: the whole rectangle, or for a horizontal or vertical fill the filled part.</summary>
    public UiQuad Quad;
    /// <summary>The part of the picture that maps onto Quad, in 0..1 with y up (0,0 to 1,1 when whole).</summary>
    public Vector2 UvMin, UvMax;
    public Color Color;
    /// <summary>True when some enclosing mask clips the item to ClipRect (screen pixels).</summary>
    public bool Clipped;
    public Rect ClipRect;
    /// <summary>The pointer stops here: a raycast target under groups that block.</summary>
    public bool BlocksPointer;
    /// <summary>The graphic's button or toggle is held down under the pointer (already in Color as a tint).</summary>
    public bool Pressed;

    // Images. A Radial360 fill is left to the renderer: Quad is then the whole rectangle.
    public string Sprite;
    public FillMethod FillMethod;
    public float FillAmount;
    public int FillOrigin;
    public bool FillClockwise;
    public bool PreserveAspect;

    // Labels. FontSize is in screen pixels.
    public string Text;
    public float FontSize;
    public TextAnchor Alignment;
    public bool Wrap, Bold, Outline, Shadow;
    public Color OutlineColor;

    public readonly bool IsVisible => Color.A > 0 && (Kind != UiDrawKind.Label || !string.IsNullOrEmpty(Text)) && (Kind != UiDrawKind.Image || FillAmount > 0);
}

/// <summary>The items of one root canvas, a run of <see cref="UiDrawList.Items"/>.</summary>
public struct UiCanvasBatch
{
    public Canvas Canvas;
    public RenderMode RenderMode;
    public int SortingOrder;
    public int Start;
    public int Count;
    // Where the canvas's items are kept.
    internal List<UiDrawItem> Source;
}

/// <summary>
/// What the UI looks like now, in drawing order, for a host to draw: <see cref="Build"/> walks every
/// active root canvas and lists its graphics. Batches come in drawing order: world-space canvases
/// first (by sorting order; the renderer draws each among the world's sprites, after the sprites of
/// its order), then screen-space canvases by sorting order, drawn over the world. Within a canvas,
/// items are in hierarchy order, parents before children and earlier siblings before later ones; equal
/// sorting orders keep the order the canvases were created in. Inactive objects and disabled graphics
/// are left out; fully transparent ones are listed (they still catch the pointer) and
/// <see cref="UiDrawItem.IsVisible"/> tells the renderer to skip them. The lists are reused from one
/// build to the next, so building every frame allocates nothing once they have grown.
/// </summary>
public sealed class UiDrawList
{
    // Every batch's items in one list, put together when asked for: a renderer reads them batch by batch.
    readonly List<UiDrawItem> _items = new();
    long _joinedAt = -1;
    readonly List<UiCanvasBatch> _batches = new();

    public IReadOnlyList<UiDrawItem> Items
    {
        get
        {
            Join();
            return _items;
        }
    }

    public IReadOnlyList<UiCanvasBatch> Batches => _batches;

    /// <summary>The batches without copying or boxing, for a renderer's loop.</summary>
    public ReadOnlySpan<UiCanvasBatch> BatchSpan => CollectionsMarshal.AsSpan(_batches);

    /// <summary>Every item in drawing order, without copying once put together.</summary>
    public ReadOnlySpan<UiDrawItem> ItemSpan
    {
        get
        {
            Join();
            return CollectionsMarshal.AsSpan(_items);
        }
    }

    /// <summary>One batch's items, where they are kept (no copy).</summary>
    public ReadOnlySpan<UiDrawItem> ItemsOf(in UiCanvasBatch batch) => CollectionsMarshal.AsSpan(batch.Source).Slice(0, batch.Count);

    void Join()
    {
        if (_joinedAt == _builds) return;
        CollectionsMarshal.SetCount(_items, _listed);
        var all = CollectionsMarshal.AsSpan(_items);
        foreach (ref readonly var batch in BatchSpan) ItemsOf(batch).CopyTo(all.Slice(batch.Start));
        _joinedAt = _builds;
    }

    /// <summary>The graphic of an item, by its place in <see cref="Items"/>.</summary>
    internal Graphic GraphicAt(int index)
    {
        foreach (ref readonly var batch in BatchSpan)
            if (index >= batch.Start && index < batch.Start + batch.Count) return batch.Source[index - batch.Start].Graphic;
        throw new ArgumentOutOfRangeException(nameof(index));
    }

    /// <summary>Lists the current world's UI.</summary>
    public UiDrawList Build() => Build(World.Current);

    public UiDrawList Build(World world) => Build(world, forPointer: false);

    /// <summary>Lists the UI a screenshot shows: canvases not <see cref="Canvas.ShownInScreenshots"/> are left out.</summary>
    public UiDrawList BuildForScreenshot(World world) => Build(world, forPointer: false, forScreenshot: true);

    /// <summary>For hit testing only the places matter, so colours (and control states) are not resolved.</summary>
    bool _forPointer;
    // Items listed so far by the build under way, and the canvas's items being written.
    int _listed, _written;
    List<UiDrawItem> _target;

    internal UiDrawList Build(World world, bool forPointer, bool forScreenshot = false)
    {
        _forPointer = forPointer;
        var ui = world?.Ui;
        var camera = ui == null ? null : Camera.Main;
        var view = new View(world, camera);
        // Nothing any canvas was told of, no canvas come or gone, the same view: the last build stands.
        if (ui != null && !_checking && !forScreenshot && _unchanged.Holds(world, ui, view, forPointer))
        {
            if (CheckCaches) Check(world, forScreenshot);
            return this;
        }
        _listed = 0;
        _batches.Clear();
        _builds++;
        _unchanged.Forget();
        if (ui == null) return this;
        var sorted = ui.SortedCanvases();
        for (int c = 0; c < sorted.Count; c++)
        {
            var canvas = sorted[c];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas || (forScreenshot && !canvas.ShownInScreenshots)) continue;
            var mode = canvas.RenderMode;
            if (mode == RenderMode.WorldSpace && camera == null) continue;
            canvas.Fit();
            var rt = canvas.RectTransform;
            rt.Refresh();
            // A canvas nothing below has changed in since it was last listed gives the same items again.
            var kept = _checking ? new KeptCanvas() : Kept(canvas);
            if (_checking || !kept.Fresh(canvas, mode, view, world.UiVersion, forPointer))
            {
                // The items are written over in place and the list cut to length at the end: clearing them
                // first costs as much again as writing them.
                _target = kept.Items;
                _written = 0;
                Walk(canvas.Transform, rt, true, mode, 1f, true, false, default);
                CollectionsMarshal.SetCount(kept.Items, _written);
                _target = null;
                kept.Keep(canvas, mode, view, world.UiVersion, forPointer);
            }
            int count = kept.Items.Count;
            _batches.Add(new UiCanvasBatch { Canvas = canvas, RenderMode = mode, SortingOrder = canvas.SortingOrder, Start = _listed, Count = count, Source = kept.Items });
            _listed += count;
        }
        if (!forScreenshot) _unchanged.Keep(world, ui, view, forPointer, _batches);
        if ((_builds & 63) == 0) ForgetUnused();
        if (CheckCaches && !_checking) Check(world, forScreenshot);
        return this;
    }

    /// <summary>What a whole build was made from: while none of it changes, every canvas would list the same items.</summary>
    sealed class Unchanged
    {
        World _world;
        int _uiChanges, _canvases;
        View _view;
        bool _forPointer;
        readonly Above _above = new();

        public void Forget() => _world = null;

        public bool Holds(World world, EventSystem ui, in View view, bool forPointer)
        {
            if (!ReferenceEquals(world, _world) || world.UiChanges != _uiChanges || ui.CanvasesVersion != _canvases || !view.Same(_view)
                || forPointer != _forPointer) return false;
            return _above.Stand();
        }

        public void Keep(World world, EventSystem ui, in View view, bool forPointer, List<UiCanvasBatch> batches)
        {
            _world = world;
            _forPointer = forPointer;
            _uiChanges = world.UiChanges;
            _canvases = ui.CanvasesVersion;
            _view = view;
            _above.Clear();
            foreach (var batch in batches) _above.Add(batch.Canvas);
        }
    }

    /// <summary>
    /// The objects above canvases and their versions, each once: moving one moves the canvases below it,
    /// which no change below them tells (re-parenting one bumps its version too).
    /// </summary>
    sealed class Above
    {
        readonly List<(Transform, int)> _versions = new();

        public void Clear() => _versions.Clear();

        public void Add(Canvas canvas)
        {
            for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
                if (!_versions.Contains((t, t.Version))) _versions.Add((t, t.Version));
        }

        /// <summary>None of them has changed since.</summary>
        public bool Stand()
        {
            foreach (var (t, version) in _versions)
                if (t.Version != version) return false;
            return true;
        }
    }

    readonly Unchanged _unchanged = new();

    /// <summary>
    /// Checks every build kept from earlier ticks against one listed afresh, and throws when they differ
    /// (a change that did not tell its canvas): for tests and tools that play the game, not for play.
    /// </summary>
    public static bool CheckCaches { get; set; }

    bool _checking;
    UiDrawList _fresh;

    void Check(World world, bool forScreenshot)
    {
        _fresh ??= new UiDrawList { _checking = true };
        _fresh.Build(world, _forPointer, forScreenshot);
        var a = ItemSpan;
        var b = _fresh.ItemSpan;
        for (int i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            if (i < a.Length && i < b.Length && a[i].Equals(b[i])) continue;
            string name = "?";
            foreach (var batch in _fresh._batches)
                if (i >= batch.Start && i < batch.Start + batch.Count) name = batch.Canvas.GameObject.Name;
            var g = i < b.Length ? b[i].Graphic : a[i].Graphic;
            throw new InvalidOperationException($"The UI list kept for canvas \"{name}\" is out of date at item {i} (\"{g?.GameObject?.Name}\"): something changed without telling its canvas.");
        }
    }

    /// <summary>What the camera and the screen were when a canvas was listed: the items are in screen pixels.</summary>
    readonly struct View(World world, Camera camera)
    {
        public readonly Camera Camera = camera;
        public readonly Vector3 At = camera == null ? default : camera.Transform.Position;
        public readonly float Size = camera == null ? 0 : camera.OrthographicSize;
        public readonly int Width = world.ScreenWidth, Height = world.ScreenHeight;

        public bool Same(in View o) => ReferenceEquals(Camera, o.Camera) && At == o.At && Size == o.Size && Width == o.Width && Height == o.Height;
    }

    /// <summary>A canvas's items as last listed, and what they were listed from.</summary>
    sealed class KeptCanvas
    {
        public readonly List<UiDrawItem> Items = new();
        int _changes, _uiVersion;
        bool _listed, _forPointer;
        RenderMode _mode;
        View _view;
        readonly Above _above = new();
        public long UsedAt;

        public bool Fresh(Canvas canvas, RenderMode mode, in View view, int uiVersion, bool forPointer)
        {
            return _listed && canvas.Changes == _changes && uiVersion == _uiVersion && mode == _mode && view.Same(_view) && forPointer == _forPointer
                && _above.Stand();
        }

        public void Keep(Canvas canvas, RenderMode mode, in View view, int uiVersion, bool forPointer)
        {
            _listed = true;
            _forPointer = forPointer;
            _changes = canvas.Changes;
            _uiVersion = uiVersion;
            _mode = mode;
            _view = view;
            _above.Clear();
            _above.Add(canvas);
        }
    }

    readonly Dictionary<Canvas, KeptCanvas> _kept = new(ReferenceEqualityComparer.Instance);
    long _builds;

    KeptCanvas Kept(Canvas canvas)
    {
        if (!_kept.TryGetValue(canvas, out var kept)) _kept[canvas] = kept = new KeptCanvas();
        kept.UsedAt = _builds;
        return kept;
    }

    /// <summary>Lets go of canvases not listed in the last second or so of builds (a scene's canvases after it closed).</summary>
    void ForgetUnused()
    {
        _forget.Clear();
        foreach (var (canvas, kept) in _kept)
            if (_builds - kept.UsedAt > 60 || canvas.IsDestroyed) _forget.Add(canvas);
        foreach (var canvas in _forget) _kept.Remove(canvas);
    }

    readonly List<Canvas> _forget = new();

    void Walk(Transform t, RectTransform parentRect, bool isRoot, RenderMode mode, float alpha, bool blocks, bool clipped, Rect clip)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var rt = go.RectTransformOrNull;
        if (rt != null && !isRoot) rt.RefreshBelow(parentRect);
        var components = go.ComponentList;
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is CanvasGroup g) { alpha *= g.Alpha; blocks &= g.BlocksRaycasts; }
            else if (c is RectMask && rt != null)
            {
                var r = ScreenQuad(rt, mode).Bounds;
                clip = clipped ? clip.Intersect(r) : r;
                clipped = true;
            }
        }
        for (int i = 0; i < count; i++)
            if (components[i] is Graphic gr && gr.IsActiveAndEnabled && rt != null) Emit(gr, rt, mode, alpha, blocks, clipped, clip);
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), rt, false, mode, alpha, blocks, clipped, clip);
    }

    static UiQuad ScreenQuad(RectTransform rt, RenderMode mode)
    {
        Span<Vector3> w = stackalloc Vector3[4];
        rt.GetWorldCornersCached(w);
        return new UiQuad
        {
            BottomLeft = Canvas.WorldToScreen(mode, w[0]),
            TopLeft = Canvas.WorldToScreen(mode, w[1]),
            TopRight = Canvas.WorldToScreen(mode, w[2]),
            BottomRight = Canvas.WorldToScreen(mode, w[3]),
        };
    }

    void Emit(Graphic g, RectTransform rt, RenderMode mode, float alpha, bool blocks, bool clipped, Rect clip)
    {
        if (g is not Image && g is not Label) return;
        var quad = ScreenQuad(rt, mode);
        var color = _forPointer ? g.Color : g.StateColor;
        color.A *= alpha;
        if (_written == _target.Count) _target.Add(default);
        ref var item = ref CollectionsMarshal.AsSpan(_target)[_written++];
        item = new UiDrawItem
        {
            Graphic = g,
            Rect = quad,
            Quad = quad,
            UvMin = Vector2.Zero,
            UvMax = Vector2.One,
            Color = color,
            Clipped = clipped,
            ClipRect = clip,
            BlocksPointer = g.RaycastTarget && blocks,
            Pressed = !_forPointer && g.Owner != null && g.Owner.IsActiveAndEnabled && g.Owner.TargetGraphic == g && g.Owner.IsPressed,
        };
        if (g is Image img)
        {
            item.Kind = UiDrawKind.Image;
            item.Sprite = img.Sprite;
            item.FillMethod = img.FillMethod;
            item.FillAmount = img.FillAmount;
            item.FillOrigin = img.FillOrigin;
            item.FillClockwise = img.FillClockwise;
            item.PreserveAspect = img.PreserveAspect;
            CutFill(ref item);
        }
        else if (g is Label label)
        {
            item.Kind = UiDrawKind.Label;
            item.Text = label.Text;
            item.Alignment = label.Alignment;
            item.Wrap = label.Wrap;
            item.Bold = label.Bold;
            item.Outline = label.Outline;
            item.OutlineColor = label.OutlineColor * new Color(1, 1, 1, alpha);
            item.Shadow = label.Shadow;
            item.FontSize = label.FontSize * PixelsPerUnit(rt, mode, quad);
        }
    }

    /// <summary>Screen pixels per local unit, up the element's y axis.</summary>
    static float PixelsPerUnit(RectTransform rt, RenderMode mode, in UiQuad quad)
    {
        float h = rt.CachedSize.Y;
        if (h > 1e-4f) return Vector2.Distance(quad.BottomLeft, quad.TopLeft) / h;
        var a = Canvas.WorldToScreen(mode, rt.Transform.TransformPoint(Vector3.Zero));
        var b = Canvas.WorldToScreen(mode, rt.Transform.TransformPoint(Vector3.UnitY));
        return Vector2.Distance(a, b);
    }

    static void CutFill(ref UiDrawItem item)
    {
        float f = item.FillAmount;
        if (f >= 1f || item.FillMethod == FillMethod.Radial360) return;
        var q = item.Quad;
        if (item.FillMethod == FillMethod.Horizontal)
        {
            if (item.FillOrigin == 1)
            {
                q.BottomLeft = Vector2.Lerp(q.BottomRight, q.BottomLeft, f);
                q.TopLeft = Vector2.Lerp(q.TopRight, q.TopLeft, f);
                item.UvMin.X = 1 - f;
            }
            else
            {
                q.BottomRight = Vector2.Lerp(q.BottomLeft, q.BottomRight, f);
                q.TopRight = Vector2.Lerp(q.TopLeft, q.TopRight, f);
                item.UvMax.X = f;
            }
        }
        else
        {
            if (item.FillOrigin == 1)
            {
                q.BottomLeft = Vector2.Lerp(q.TopLeft, q.BottomLeft, f);
                q.BottomRight = Vector2.Lerp(q.TopRight, q.BottomRight, f);
                item.UvMin.Y = 1 - f;
            }
            else
            {
                q.TopLeft = Vector2.Lerp(q.BottomLeft, q.TopLeft, f);
                q.TopRight = Vector2.Lerp(q.BottomRight, q.TopRight, f);
                item.UvMax.Y = f;
            }
        }
        item.Quad = q;
    }

    /// <summary>The topmost item that blocks the pointer at a screen point, or -1.</summary>
    public int HitTest(Vector2 screen)
    {
        var batches = BatchSpan;
        for (int b = batches.Length - 1; b >= 0; b--)
        {
            var items = ItemsOf(batches[b]);
            for (int i = items.Length - 1; i >= 0; i--)
            {
                ref readonly var it = ref items[i];
                if (!it.BlocksPointer) continue;
                if (it.Clipped && !it.ClipRect.Contains(screen)) continue;
                if (it.Rect.Contains(screen)) return batches[b].Start + i;
            }
        }
        return -1;
    }
}
