using System.Numerics;

namespace Pondwhirl.Engine;

/// <summary>
/// A ribbon behind a moving object: the places it has been in the last <see cref="Time"/> seconds,
/// newest first, drawn from <see cref="StartWidth"/> and <see cref="StartColor"/> at the object to
/// <see cref="EndWidth"/> and <see cref="EndColor"/> at the oldest point. It keeps a fixed number of
/// points, so a trail never allocates once made; an object switched on again starts a new trail.
/// </summary>
public sealed class TrailRenderer : Component
{
    public const int Capacity = 48;

    /// <summary>Seconds a point stays in the trail.</summary>
    public float Time = 0.3f;
    public float StartWidth = 0.3f;
    public float EndWidth;
    public Color StartColor = Color.White;
    public Color EndColor = new(1, 1, 1, 0);
    /// <summary>The picture laid along the ribbon, its length across the trail's age; none for a plain colour.</summary>
    public string Sprite;
    public int SortingOrder;
    /// <summary>Light that adds to what lies under it, as a glow does.</summary>
    public bool Additive;
    /// <summary>The object must have moved this far (world units) before a new point is laid.</summary>
    public float MinVertexDistance = 0.04f;

    Vector3[] _points = new Vector3[Capacity];
    double[] _times = new double[Capacity];
    int _newest = -1, _count;

    /// <summary>Points in the trail now, the object's own place not counted.</summary>
    public int PointCount => _count;

    /// <summary>The i-th point from the newest (0) to the oldest, and its age in seconds.</summary>
    public Vector3 GetPoint(int i, out float age)
    {
        int k = (_newest - i + Capacity) % Capacity;
        age = (float)(Engine.Time.GameTime - _times[k]);
        return _points[k];
    }

    /// <summary>Forgets every point.</summary>
    public void Clear()
    {
        _count = 0;
        _newest = -1;
    }

    protected internal override void OnEnable() => Clear();

    protected internal override void OnCloned(Component source)
    {
        _points = new Vector3[Capacity];
        _times = new double[Capacity];
        Clear();
    }

    protected internal override void LateUpdate()
    {
        double now = Engine.Time.GameTime;
        // Points older than the trail's time fall off its end.
        while (_count > 0 && now - _times[(_newest - _count + 1 + Capacity) % Capacity] > Time) _count--;
        var p = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(p, _points[_newest]) < MinVertexDistance * MinVertexDistance) return;
        _newest = (_newest + 1) % Capacity;
        _points[_newest] = p;
        _times[_newest] = now;
        if (_count < Capacity) _count++;
    }
}
