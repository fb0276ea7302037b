using System.Numerics;

namespace Pondwhirl.Engine;

/// <summary>
/// Turns the pointer into UI events. It runs once per tick inside <see cref="World.Tick"/>, right after
/// the input phase and before any Start or Update, so game code sees this tick's clicks already
/// handled and can ask <see cref="IsPointerOverUi"/>. The mouse (primary button) is the pointer.
/// <list type="bullet">
/// <item>Hit testing takes the topmost graphic under the pointer that is a raycast target, in reverse
/// drawing order (<see cref="UiDrawList"/>): screen-space canvases before world-space ones, higher
/// sorting orders first, then later siblings and children before their parents. Inactive objects,
/// disabled graphics, groups with BlocksRaycasts off and masks that clip the point are passed over.</item>
/// <item>Press: OnPointerDown goes to the first object, from the hit graphic up through its parents,
/// that handles it (else the first that handles clicks becomes the pressed object); the first object
/// up the chain that handles drags gets OnInitializePotentialDrag.</item>
/// <item>Drag: once the pointer has moved <see cref="DragThreshold"/> pixels from the press, the drag
/// object gets OnBeginDrag and then OnDrag on every move; if it is not the pressed object, the pressed
/// object gets OnPointerUp and the press can no longer become a click.</item>
/// <item>Release: moves of the same tick are handled first; then the pressed object gets OnPointerUp,
/// and OnPointerClick when the pointer is released over that same object and no drag took over;
/// a drag ends with OnEndDrag.</item>
/// <item>Wheel: the notches of the tick go to the first object, up from the graphic under the
/// pointer, that handles scrolls (OnScroll), before any press of the same tick.</item>
/// </list>
/// Handlers run only on active, enabled components; a handler that throws is logged and the rest go on.
/// </summary>
public sealed class EventSystem
{
    readonly World _world;
    readonly List<Canvas> _canvases = new();
    readonly UiDrawList _hits = new();
    readonly PointerEventData _pointer = new();
    Graphic _hovered;
    int _hoverFrame = -1;

    EventSystem(World world) => _world = world;

    /// <summary>The running world's event system.</summary>
    public static EventSystem Current => For(World.Current);

    internal static EventSystem For(World world) => world.Ui ??= new EventSystem(world);

    /// <summary>Pixels the pointer must move from the press before a drag starts.</summary>
    public float DragThreshold = 10f;

    /// <summary>The pointer as the UI sees it.</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>The topmost graphic that blocks the pointer where it is this tick, or null.</summary>
    public Graphic Hovered
    {
        get
        {
            if (_hoverFrame != Time.FrameCount)
            {
                Hover(Raycast(_world.Input.PointerPosition));
                _hoverFrame = Time.FrameCount;
            }
            return _hovered;
        }
    }

    /// <summary>A control held down is drawn pressed only while the pointer is over it: the canvases it left and entered are listed again.</summary>
    void Hover(Graphic g)
    {
        if (ReferenceEquals(g, _hovered)) return;
        if (_hovered is { IsDestroyed: false }) _hovered.Transform.UiChanged();
        _hovered = g;
        g?.Transform.UiChanged();
    }

    /// <summary>The pointer is over a UI element that blocks it (a game's cue to leave the touch to the UI).</summary>
    public bool IsPointerOverUi => Hovered != null;

    /// <summary>The pointer is over this object or one of its descendants.</summary>
    public bool IsPointerOver(GameObject go)
    {
        var h = Hovered;
        return h != null && go != null && h.Transform.IsChildOf(go.Transform);
    }

    /// <summary>Whether the graphic last hit by the pointer (this tick's pass) lies within the object.</summary>
    internal bool LastHitWithin(GameObject go) => _hovered != null && go != null && _hovered.Transform.IsChildOf(go.Transform);

    /// <summary>The topmost blocking graphic at a screen point, as of now.</summary>
    public Graphic Raycast(Vector2 screen)
    {
        _hits.Build(_world, forPointer: true);
        int i = _hits.HitTest(screen);
        return i < 0 ? null : _hits.GraphicAt(i);
    }

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        _canvases.Add(c);
        _canvasesVersion++;
    }

    internal void RemoveCanvas(Canvas c)
    {
        if (_canvases.Remove(c)) _canvasesVersion++;
    }

    readonly List<Canvas> _sorted = new();
    int _canvasesVersion, _sortedVersion = -1;

    /// <summary>Bumped whenever a canvas comes or goes (as it is enabled or disabled, its object or a parent switched on or off).</summary>
    internal int CanvasesVersion => _canvasesVersion;

    /// <summary>
    /// The live canvases in drawing order, sorted again only when canvases came or went or the order no
    /// longer holds (a sorting order changed): every tick's lists ask for it at least twice.
    /// </summary>
    internal List<Canvas> SortedCanvases()
    {
        if (_sortedVersion == _canvasesVersion && StillSorted()) return _sorted;
        SortCanvases(_sorted);
        _sortedVersion = _canvasesVersion;
        return _sorted;
    }

    bool StillSorted()
    {
        for (int i = 0; i < _sorted.Count; i++)
            if (_sorted[i].IsDestroyed || (i > 0 && !Before(_sorted[i - 1], _sorted[i]))) return false;
        return true;
    }

    /// <summary>Copies the live canvases into the list in drawing order (world-space first, then by order and age).</summary>
    void SortCanvases(List<Canvas> into)
    {
        into.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsDestroyed) { _canvases.RemoveAt(i--); continue; }
            // Insertion keeps the sort stable and allocation-free; there are only a few canvases.
            int at = into.Count;
            while (at > 0 && Before(c, into[at - 1])) at--;
            into.Insert(at, c);
        }
    }

    static bool Before(Canvas a, Canvas b)
    {
        int ma = a.RenderMode == RenderMode.ScreenSpace ? 1 : 0, mb = b.RenderMode == RenderMode.ScreenSpace ? 1 : 0;
        if (ma != mb) return ma < mb;
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder < b.SortingOrder;
        return a.Serial < b.Serial;
    }

    internal void ProcessInput()
    {
        var input = _world.Input;
        if (input.ScrollDelta != 0) Scroll(input.PointerPosition, input.ScrollDelta);
        bool down = input.ButtonDown, up = input.ButtonUp;
        if (!down && !up && !_pointer.IsPressed) return;
        var pos = input.PointerPosition;
        Hover(Raycast(pos));
        _hoverFrame = Time.FrameCount;
        _pointer.Hovered = _hovered;
        _pointer.Delta = pos - _pointer.Position;
        _pointer.Position = pos;

        // A press whose release never reached us ends before the new one begins.
        if (down && _pointer.IsPressed) Release();
        if (down) Press(pos);
        if (_pointer.IsPressed) Drag();
        if (up && _pointer.IsPressed) Release();
    }

    /// <summary>The wheel goes to the first object up from the graphic under the pointer that takes it.</summary>
    void Scroll(Vector2 pos, float notches)
    {
        var hit = Raycast(pos);
        var target = FindHandler<IScrollHandler>(hit?.GameObject);
        if (target == null) return;
        _pointer.ScrollDelta = new Vector2(0, notches);
        Execute<IScrollHandler>(target, static (h, e) => h.OnScroll(e));
        _pointer.ScrollDelta = Vector2.Zero;
    }

    void Press(Vector2 pos)
    {
        var p = _pointer;
        p.IsPressed = true;
        p.PressPosition = pos;
        p.Delta = Vector2.Zero;
        p.EligibleForClick = true;
        p.Dragging = false;
        p.PressedGraphic = _hovered;
        var go = _hovered?.GameObject;
        var press = ExecuteHierarchy<IPointerDownHandler>(go, static (h, e) => h.OnPointerDown(e));
        p.PointerPress = press ?? FindHandler<IPointerClickHandler>(go);
        p.PointerDrag = FindHandler<IDragHandler>(go);
        if (p.PointerDrag != null) Execute<IInitializePotentialDragHandler>(p.PointerDrag, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    void Drag()
    {
        var p = _pointer;
        if (p.PointerDrag == null) return;
        if (!p.Dragging)
        {
            if (Vector2.DistanceSquared(p.Position, p.PressPosition) < DragThreshold * DragThreshold) return;
            Execute<IBeginDragHandler>(p.PointerDrag, static (h, e) => h.OnBeginDrag(e));
            p.Dragging = true;
        }
        if (p.PointerPress != p.PointerDrag)
        {
            if (p.PointerPress != null) Execute<IPointerUpHandler>(p.PointerPress, static (h, e) => h.OnPointerUp(e));
            p.EligibleForClick = false;
            p.PointerPress = null;
        }
        if (p.PointerDrag != null && p.Delta != Vector2.Zero) Execute<IDragHandler>(p.PointerDrag, static (h, e) => h.OnDrag(e));
    }

    void Release()
    {
        var p = _pointer;
        var press = p.PointerPress;
        if (press != null) Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
        var clickTarget = FindHandler<IPointerClickHandler>(_hovered?.GameObject);
        if (press != null && p.EligibleForClick && clickTarget == press)
            Execute<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e));
        if (p.Dragging && p.PointerDrag != null) Execute<IEndDragHandler>(p.PointerDrag, static (h, e) => h.OnEndDrag(e));
        p.IsPressed = false;
        p.Dragging = false;
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.PointerDrag = null;
        p.PressedGraphic = null;
    }

    /// <summary>The first object, from go up through its parents, with an active handler of the kind.</summary>
    static GameObject FindHandler<T>(GameObject go) where T : class
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    static bool HasHandler<T>(GameObject go) where T : class
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T && list[i].IsActiveAndEnabled) return true;
        return false;
    }

    GameObject ExecuteHierarchy<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(go);
        if (target != null) Execute(target, call);
        return target;
    }

    /// <summary>Sends the event to every active handler of the kind on the object.</summary>
    void Execute<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        if (go == null) return;
        var list = go.ComponentList;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try { call(handler, _pointer); }
            catch (Exception e) { Log.Write($"{c.GetType().Name} on {c.Name} failed: {e}"); }
        }
    }
}
