using System.Numerics;

namespace Pondwhirl.Engine;

/// <summary>
/// The rectangle of a UI element, laid out against its parent's rectangle. The anchors (AnchorMin,
/// AnchorMax, fractions of the parent's rectangle) mark a region of the parent; the element's size is
/// that region's size plus SizeDelta; its Pivot (a fraction of its own rectangle) is the point that
/// sits at AnchoredPosition, measured from the anchor reference point (the anchors' region, lerped by
/// the pivot). A parent without a rectangle counts as a zero-sized one at its origin.
/// <para>
/// The object's Transform stays the truth for where it is: AnchoredPosition is read from and written
/// to Transform.LocalPosition (canvas units), so tweens and code that move the transform move the
/// element. When the parent's rectangle changes (its size, pivot or anchors, or the screen), the
/// element keeps its AnchoredPosition and its local position follows. Re-parenting with
/// worldPositionStays keeps the world position (the anchored position is read anew); without it the
/// anchored position is kept.
/// </para>
/// Corners are given in the order bottom-left, top-left, top-right, bottom-right.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _sizeDelta = new(100f, 100f);
    // The anchor reference point (parent's local space) and the size last applied to the transform.
    Vector2 _ref, _size;
    bool _bound;

    public Vector2 AnchorMin { get => _anchorMin; set => SetLayout(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => SetLayout(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => SetLayout(ref _pivot, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => SetLayout(ref _sizeDelta, value); }

    /// <summary>Where the pivot sits, relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Refresh();
            var lp = Transform.LocalPosition;
            return new Vector2(lp.X - _ref.X, lp.Y - _ref.Y);
        }
        set
        {
            Refresh();
            var lp = Transform.LocalPosition;
            var target = new Vector3(value.X + _ref.X, value.Y + _ref.Y, lp.Z);
            if (target != lp) Transform.LocalPosition = target;
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            var anchored = AnchoredPosition;
            SizeDelta = _sizeDelta - offset;
            AnchoredPosition = anchored + offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            var anchored = AnchoredPosition;
            SizeDelta = _sizeDelta + offset;
            AnchoredPosition = anchored + offset * _pivot;
        }
    }

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size
    {
        get { Refresh(); return _size; }
    }

    /// <summary>The rectangle in the element's local space: the pivot is at the origin.</summary>
    public Rect Rect
    {
        get
        {
            Refresh();
            return new Rect(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);
        }
    }

    /// <summary>Sets anchors, pivot, size and position in one go (the usual way scene builders place an element).</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Refresh();
        _anchorMin = anchorMin; _anchorMax = anchorMax; _pivot = pivot; _sizeDelta = sizeDelta;
        UiChanged();
        RelayoutTree();
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>Fills the parent's rectangle, inset by the given margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>Corners in world space (for a screen-space canvas, world space is screen pixels).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        for (int i = 0; i < 4; i++) corners[i] = Transform.TransformPoint(corners[i]);
    }

    /// <summary>Corners in the local space of the root canvas (canvas units).</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        Span<Vector3> w = stackalloc Vector3[4];
        GetWorldCorners(w);
        var canvas = Canvas;
        for (int i = 0; i < 4; i++)
        {
            var p = canvas == null ? w[i] : canvas.Transform.InverseTransformPoint(w[i]);
            corners[i] = new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Corners in screen pixels, origin at the bottom left, y up (the same as pointer input).</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        Span<Vector3> w = stackalloc Vector3[4];
        GetWorldCorners(w);
        var mode = Canvas?.RenderMode ?? RenderMode.WorldSpace;
        for (int i = 0; i < 4; i++) corners[i] = Canvas.WorldToScreen(mode, w[i]);
    }

    /// <summary>The screen-space bounds of the rectangle.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            return Rect.Bounds(c[0], c[1], c[2], c[3]);
        }
    }

    /// <summary>A screen point in this rectangle's local space; false when no camera can map it.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local)
    {
        local = default;
        var mode = Canvas?.RenderMode ?? RenderMode.WorldSpace;
        if (!Canvas.ScreenToWorld(mode, screen, out var world)) return false;
        var p = Transform.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocalPoint(screen, out var local) && Rect.Contains(local);

    /// <summary>The outermost canvas above or on this element, or null.</summary>
    public Canvas Canvas => Transform.RootCanvas;

    protected internal override void Awake() => Refresh();

    /// <summary>The size as last applied, for a caller that has just refreshed this element.</summary>
    internal Vector2 CachedSize => _size;

    /// <summary>World corners from the cached layout, for a caller that has just refreshed this element.</summary>
    internal void GetWorldCornersCached(Span<Vector3> corners)
    {
        float x0 = -_pivot.X * _size.X, y0 = -_pivot.Y * _size.Y;
        float x1 = x0 + _size.X, y1 = y0 + _size.Y;
        corners[0] = Transform.TransformPoint(new Vector3(x0, y0, 0));
        corners[1] = Transform.TransformPoint(new Vector3(x0, y1, 0));
        corners[2] = Transform.TransformPoint(new Vector3(x1, y1, 0));
        corners[3] = Transform.TransformPoint(new Vector3(x1, y0, 0));
    }

    RectTransform ParentRect => Transform.Parent?.GameObject.RectTransformOrNull;

    void Compute(RectTransform parent, out Vector2 reference, out Vector2 size)
    {
        Vector2 ps = default, pp = default;
        if (parent != null) { ps = parent._size; pp = parent._pivot; }
        size = ps * (_anchorMax - _anchorMin) + _sizeDelta;
        reference = -pp * ps + ps * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
    }

    /// <summary>Brings the cached size and the local position up to date with the parent's rectangle.</summary>
    internal void Refresh()
    {
        var parent = ParentRect;
        parent?.Refresh();
        Apply(parent);
    }

    /// <summary>As Refresh, for a caller that has just refreshed the parent (walks top-down).</summary>
    internal void RefreshBelow(RectTransform refreshedParent) => Apply(refreshedParent);

    void Apply(RectTransform parent)
    {
        Compute(parent, out var reference, out var size);
        if (size != _size)
        {
            _size = size;
            UiChanged();
        }
        if (!_bound)
        {
            // The first reading takes the transform's position as it stands.
            _bound = true;
            _ref = reference;
            return;
        }
        if (reference == _ref) return;
        var lp = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(lp.X + reference.X - _ref.X, lp.Y + reference.Y - _ref.Y, lp.Z);
        _ref = reference;
    }

    void SetLayout(ref Vector2 field, Vector2 value)
    {
        Refresh();
        if (field == value) return;
        field = value;
        UiChanged();
        RelayoutTree();
    }

    /// <summary>Re-applies this element and every rectangle below it, parents first.</summary>
    void RelayoutTree()
    {
        Refresh();
        RelayoutChildren();
    }

    void RelayoutChildren()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject.RectTransformOrNull;
            if (child == null) continue;
            child.Apply(this);
            child.RelayoutChildren();
        }
    }

    /// <summary>Called by the transform after a re-parent.</summary>
    internal void ParentChanged(bool worldPositionStays)
    {
        var parent = ParentRect;
        parent?.Refresh();
        if (worldPositionStays || !_bound)
        {
            // The transform already holds the right local position; only the reading changes.
            Compute(parent, out _ref, out _size);
            _bound = true;
            UiChanged();
        }
        else Apply(parent);
        RelayoutChildren();
    }
}
