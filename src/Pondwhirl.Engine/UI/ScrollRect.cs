using System.Numerics;

namespace Pondwhirl.Engine;

public enum MovementType
{
    /// <summary>The content may be pulled past the edges and springs back.</summary>
    Elastic,
    /// <summary>The content stops at the edges.</summary>
    Clamped,
    /// <summary>The content goes wherever it is dragged or flung.</summary>
    Unrestricted,
}

/// <summary>
/// A scroll view: dragging inside it moves <see cref="Content"/> within <see cref="Viewport"/>, a
/// release keeps the content gliding with the drag's speed, slowing by <see cref="DecelerationRate"/>
/// per second, and content pulled past an edge springs back in about <see cref="Elasticity"/> seconds.
/// Motion and the value-changed event run in late update, on the real tick time (a time scale does not
/// slow it); drags arrive from the <see cref="EventSystem"/>. A disabled scroll view ignores drags and
/// stops moving; with <see cref="Vertical"/> (or <see cref="Horizontal"/>) off it does not move on
/// that axis. Normalized positions run from 0 (bottom or left edge of the content in view) to 1.
/// A turn of the mouse wheel over it sends the content the way a page goes (a notch away from the player
/// brings up what lies above), never past the content's ends: with inertia the content glides <see cref="ScrollSensitivity"/> units
/// per notch and eases to a stop, as after a short fling; without inertia it steps at once.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform Content;
    /// <summary>Where a wheel glide sent to an end of the content stops; null for any other glide.</summary>
    Vector2? _glideEnd;
    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform Viewport;
    public bool Horizontal;
    public bool Vertical = true;
    public MovementType MovementType = MovementType.Elastic;
    /// <summary>Roughly the seconds an elastic edge takes to spring back.</summary>
    public float Elasticity = 0.1f;
    public bool Inertia = true;
    /// <summary>The share of the speed kept after one second of gliding.</summary>
    public float DecelerationRate = 0.135f;
    /// <summary>Content units one notch of the wheel moves.</summary>
    public float ScrollSensitivity = 100f;

    /// <summary>Runs with the normalized position whenever the content moved since the last late update.</summary>
    public event Action<Vector2> OnValueChanged;

    Vector2 _velocity;
    bool _dragging;
    Vector2 _pointerStartLocal, _contentStartPosition;
    Vector2 _prevPosition;
    Rect _prevContentBounds, _prevViewBounds;
    Rect _contentBounds, _viewBounds;

    /// <summary>Content speed in its parent's units per second.</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    public bool IsDragging => _dragging;

    RectTransform ViewRect => Viewport != null ? Viewport : GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    protected internal override void Awake() => _ = ViewRect;

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
        _glideEnd = null;
    }

    /// <summary>Stops any glide or spring at once; the content stays where it is.</summary>
    public void StopMovement()
    {
        _velocity = Vector2.Zero;
        _glideEnd = null;
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float contentSize = Axis(_contentBounds.Size, axis), viewSize = Axis(_viewBounds.Size, axis);
        float contentMin = Axis(_contentBounds.Min, axis), viewMin = Axis(_viewBounds.Min, axis);
        if (contentSize - viewSize <= 1e-3f) return viewMin > contentMin + 1e-3f ? 1 : 0;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    void SetNormalizedPosition(float value, int axis)
    {
        if (Content == null) return;
        UpdateBounds();
        float hidden = Axis(_contentBounds.Size, axis) - Axis(_viewBounds.Size, axis);
        float wantedMin = Axis(_viewBounds.Min, axis) - value * hidden;
        var anchored = Content.AnchoredPosition;
        float now = Axis(anchored, axis);
        float target = now + wantedMin - Axis(_contentBounds.Min, axis);
        if (MathF.Abs(target - now) <= 0.01f) return;
        anchored = WithAxis(anchored, axis, target);
        Content.AnchoredPosition = anchored;
        _velocity = WithAxis(_velocity, axis, 0);
        UpdateBounds();
    }

    public void OnInitializePotentialDrag(PointerEventData e) => StopMovement();

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null || !ViewRect.ScreenPointToLocalPoint(e.Position, out _pointerStartLocal)) return;
        UpdateBounds();
        _contentStartPosition = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content == null || !ViewRect.ScreenPointToLocalPoint(e.Position, out var local)) return;
        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            // Past an edge the content follows the finger less and less, like a stretched band.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content == null || _dragging) return;
        UpdateBounds();
        // A notch away from the player shows what lies above: the content moves down.
        var step = -e.ScrollDelta * ScrollSensitivity;
        if (Horizontal && !Vertical) step = new Vector2(step.Y, 0);
        if (Inertia && DecelerationRate > 0 && DecelerationRate < 1)
        {
            // Each tick keeps the share q of the speed before it moves, so a glide at v covers
            // v * dt * q / (1 - q) in all: the speed that covers the step exactly.
            float dt = Time.TickSeconds, q = MathF.Pow(DecelerationRate, dt);
            float k = (1 - q) / (dt * q);
            var v = _velocity;
            // A turn against the glide stops it first, so the page answers the wheel at once.
            if (v.X * step.X < 0) v.X = 0;
            if (v.Y * step.Y < 0) v.Y = 0;
            // The wheel glides up to an end and no further: a bounce past it would show what lies beyond the content.
            var glide = v / k + step;
            var edge = MovementType == MovementType.Unrestricted ? Vector2.Zero : CalculateOffset(glide);
            glide += edge;
            _velocity = glide * k;
            // The glide's last crawl is cut short; one aimed at an end settles on it.
            _glideEnd = edge == Vector2.Zero ? null : Content.AnchoredPosition + glide;
            return;
        }
        var position = Content.AnchoredPosition + step;
        if (MovementType != MovementType.Unrestricted) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
    }

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        UpdateBounds();
        float dt = Time.TickSeconds;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = Axis(offset, axis);
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    float speed = Axis(_velocity, axis);
                    float now = Axis(position, axis), edge = now + off;
                    float next = SmoothDamp(now, edge, ref speed, Elasticity, dt);
                    if (MathF.Abs(speed) < 1)
                    {
                        // The spring's last crawl would take seconds for a fraction of a unit: settle on the edge.
                        speed = 0;
                        if (MathF.Abs(edge - next) < 0.5f) next = edge;
                    }
                    position = WithAxis(position, axis, next);
                    _velocity = WithAxis(_velocity, axis, speed);
                }
                else if (Inertia)
                {
                    float v = Axis(_velocity, axis) * MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    _velocity = WithAxis(_velocity, axis, v);
                    position = WithAxis(position, axis, Axis(position, axis) + v * dt);
                }
                else _velocity = WithAxis(_velocity, axis, 0);
            }
            if (_glideEnd is Vector2 end && _velocity == Vector2.Zero)
            {
                if (Vector2.Distance(end, position) < 1f) position = end;
                _glideEnd = null;
            }
            if (MovementType == MovementType.Clamped)
            {
                var clamp = CalculateOffset(position - Content.AnchoredPosition);
                position += clamp;
                // Speed into an edge is lost there.
                if (clamp.X != 0) _velocity.X = 0;
                if (clamp.Y != 0) _velocity.Y = 0;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && Inertia)
        {
            var measured = (Content.AnchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, measured, MathF.Min(1f, dt * 10));
        }
        var anchored = Content.AnchoredPosition;
        if (_viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || anchored != _prevPosition)
        {
            UpdatePrevData();
            OnValueChanged?.Invoke(NormalizedPosition);
        }
    }

    void UpdatePrevData()
    {
        _prevPosition = Content.AnchoredPosition;
        _prevViewBounds = _viewBounds;
        _prevContentBounds = _contentBounds;
    }

    protected internal override void Start()
    {
        if (Content == null) return;
        UpdateBounds();
        UpdatePrevData();
    }

    void SetContentAnchoredPosition(Vector2 position)
    {
        var now = Content.AnchoredPosition;
        if (!Horizontal) position.X = now.X;
        if (!Vertical) position.Y = now.Y;
        if (position == now) return;
        Content.AnchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>The view's rectangle and the content's bounds, both in the view's local space.</summary>
    void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (Content == null) { _contentBounds = default; return; }
        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = view.Transform.InverseTransformPoint(corners[i]);
            var v = new Vector2(p.X, p.Y);
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
        }
        // Content smaller than the view is treated as filling it, kept around the content's pivot.
        var size = max - min;
        var pivot = Content.Pivot;
        var excess = _viewBounds.Size - size;
        if (excess.X > 0) { min.X -= excess.X * pivot.X; max.X = min.X + _viewBounds.Width; }
        if (excess.Y > 0) { min.Y -= excess.Y * pivot.Y; max.Y = min.Y + _viewBounds.Height; }
        _contentBounds = Rect.FromMinMax(min, max);
    }

    /// <summary>How far the content, moved by delta, would have to move back to sit within the edges.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (Horizontal)
        {
            float maxOffset = _viewBounds.XMax - max.X, minOffset = _viewBounds.XMin - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            float maxOffset = _viewBounds.YMax - max.Y, minOffset = _viewBounds.YMin - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    static float RubberDelta(float overStretching, float viewSize)
        => (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring toward target; speed is carried between calls.</summary>
    static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Never overshoot the target.
        if (target - current > 0 == output > target)
        {
            output = target;
            speed = 0;
        }
        return output;
    }

    static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    static Vector2 WithAxis(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
