using System.Numerics;

namespace Pondwhirl.Engine;

/// <summary>
/// Position, z rotation (degrees) and scale of an object relative to its parent. World values are
/// the parent's world transform composed with the local one: scale, then rotate, then translate.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Vector3 _localEuler;
    Vector3 _localScale = Vector3.One;
    // The turn's cosine and sine, worked out when it is set: every world pose and point below walks through them.
    float _cos = 1f, _sin;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public Transform Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumped on every change of this transform, so caches of derived values can tell when to refresh.</summary>
    public int Version { get; private set; }

    // The outermost canvas at or above this object, as found at the hierarchy's epoch; a change here changes what it draws.
    Canvas _rootCanvas;
    int _rootCanvasEpoch = -1;
    // Bumped whenever any object changes parent or a canvas comes or goes: every object's root canvas is then looked up again.
    static int _hierarchyEpoch;

    internal static void HierarchyChanged() => Interlocked.Increment(ref _hierarchyEpoch);

    /// <summary>The outermost canvas on this object or above it (any, enabled or not), or null: the canvas whose UI list holds it.</summary>
    internal Canvas RootCanvas
    {
        get
        {
            int epoch = Volatile.Read(ref _hierarchyEpoch);
            if (_rootCanvasEpoch == epoch) return _rootCanvas;
            Canvas found = null;
            for (var t = this; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null) found = c;
            }
            _rootCanvas = found;
            _rootCanvasEpoch = epoch;
            return found;
        }
    }

    /// <summary>Something on this object that the UI draws changed: its canvas lists its items again.</summary>
    internal void UiChanged() => RootCanvas?.Changed();

    void Moved()
    {
        Version++;
        UiChanged();
        if (_poseKnown) Unknown();
    }

    // The world pose as last worked out: the linear part (x' = A x + B y, y' = C x + D y, z' = Z z), where the
    // origin lands, and the turn and scale summed and multiplied up the parents. Known only while every
    // parent's is: an object whose pose is not known has no child whose pose is.
    float _a = 1f, _b, _c, _d = 1f, _z = 1f;
    Vector3 _worldOrigin, _worldScale = Vector3.One;
    float _worldTurn;
    bool _poseKnown;

    void Unknown()
    {
        _poseKnown = false;
        for (int i = 0; i < _children.Count; i++)
            if (_children[i]._poseKnown) _children[i].Unknown();
    }

    void KnowPose()
    {
        var p = Parent;
        // This object's own map, as ApplyLocal works it: scale, then turn (unturned, the cosine is 1 and the sine 0).
        float la = _cos * _localScale.X, lb = -_sin * _localScale.Y, lc = _sin * _localScale.X, ld = _cos * _localScale.Y;
        if (p == null)
        {
            (_a, _b, _c, _d, _z) = (la, lb, lc, ld, _localScale.Z);
            _worldOrigin = _localPosition;
            _worldTurn = _localEuler.Z;
            _worldScale = _localScale;
        }
        else
        {
            if (!p._poseKnown) p.KnowPose();
            _a = p._a * la + p._b * lc;
            _b = p._a * lb + p._b * ld;
            _c = p._c * la + p._d * lc;
            _d = p._c * lb + p._d * ld;
            _z = p._z * _localScale.Z;
            _worldOrigin = p.ApplyWorld(_localPosition);
            _worldTurn = _localEuler.Z + p._worldTurn;
            _worldScale = _localScale * p._worldScale;
        }
        _poseKnown = true;
    }

    /// <summary>A point of this object's local space in world space, by the known world pose.</summary>
    Vector3 ApplyWorld(Vector3 local) => new(
        _a * local.X + _b * local.Y + _worldOrigin.X,
        _c * local.X + _d * local.Y + _worldOrigin.Y,
        _z * local.Z + _worldOrigin.Z);

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Moved(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; Turned(); Moved(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Moved(); }
    }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World Euler angles: x and y are carried as they are, z adds up along the parents.</summary>
    public Vector3 EulerAngles
    {
        get
        {
            float z = _localEuler.Z;
            for (var p = Parent; p != null; p = p.Parent) z += p._localEuler.Z;
            return new Vector3(_localEuler.X, _localEuler.Y, NormalizeAngle(z));
        }
        set
        {
            float parentZ = 0;
            for (var p = Parent; p != null; p = p.Parent) parentZ += p._localEuler.Z;
            LocalEulerAngles = new Vector3(value.X, value.Y, NormalizeAngle(value.Z - parentZ));
        }
    }

    /// <summary>World scale, the product of the local scales up the chain.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    /// <summary>
    /// <see cref="Position"/>, the z of <see cref="EulerAngles"/> and <see cref="LossyScale"/> in one walk
    /// up the parents, for a renderer that wants all three of many objects each frame.
    /// </summary>
    public void GetWorldPose(out Vector3 position, out float angleZ, out Vector3 scale)
    {
        // Worked out again only after this object or a parent changed: most of a frame's sprites stand still.
        if (!_poseKnown) KnowPose();
        position = _worldOrigin;
        angleZ = NormalizeAngle(_worldTurn);
        scale = _worldScale;
    }

    public static float NormalizeAngle(float degrees)
    {
        degrees %= 360f;
        if (degrees < 0) degrees += 360f;
        return degrees;
    }

    /// <summary>A point in this transform's local space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = ApplyLocal(local);
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    /// <summary>A world point in this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        p -= _localPosition;
        float rad = -_localEuler.Z * MathF.PI / 180f;
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        var r = new Vector3(p.X * c - p.Y * s, p.X * s + p.Y * c, p.Z);
        return new Vector3(SafeDiv(r.X, _localScale.X), SafeDiv(r.Y, _localScale.Y), SafeDiv(r.Z, _localScale.Z));
    }

    /// <summary>A direction in local space (rotated and scaled, not moved), in world space.</summary>
    public Vector3 TransformVector(Vector3 local)
    {
        var v = ApplyLocal(local) - _localPosition;
        return Parent == null ? v : Parent.TransformVector(v);
    }

    Vector3 ApplyLocal(Vector3 p)
    {
        p *= _localScale;
        if (_localEuler.Z != 0) p = new Vector3(p.X * _cos - p.Y * _sin, p.X * _sin + p.Y * _cos, p.Z);
        return p + _localPosition;
    }

    void Turned()
    {
        float rad = _localEuler.Z * MathF.PI / 180f;
        _cos = MathF.Cos(rad);
        _sin = MathF.Sin(rad);
    }

    static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Re-parents this object; with worldPositionStays its world position, angle and scale are kept.</summary>
    public void SetParent(Transform parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");

        Vector3 worldPos = default, worldEuler = default, worldScale = default;
        if (worldPositionStays) { worldPos = Position; worldEuler = EulerAngles; worldScale = LossyScale; }

        // The canvas it leaves draws without it.
        UiChanged();
        if (Parent != null) Parent._children.Remove(this);
        else GameObject.World.RemoveRoot(GameObject);
        Parent = parent;
        if (parent != null) parent._children.Add(this);
        else GameObject.World.AddRoot(GameObject);
        HierarchyChanged();

        if (worldPositionStays)
        {
            Position = worldPos;
            EulerAngles = worldEuler;
            var ps = parent == null ? Vector3.One : parent.LossyScale;
            LocalScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        Moved();
        // A UI rectangle re-reads its anchors against the new parent's rectangle.
        GameObject.GetComponent<RectTransform>()?.ParentChanged(worldPositionStays);
        GameObject.RefreshActive();
    }

    /// <summary>Index of this object among its parent's children (or among the world's roots).</summary>
    public int GetSiblingIndex() => Parent == null ? GameObject.World.RootIndex(GameObject) : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) { GameObject.World.MoveRoot(GameObject, index); return; }
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        Moved();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a name or a slash-separated path of names.</summary>
    public Transform Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform next = null;
            for (int i = 0; i < t._children.Count; i++)
                if (t._children[i].Name == part) { next = t._children[i]; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent) if (t == other) return true;
        return false;
    }

    internal void DetachForDestroy()
    {
        UiChanged();
        if (Parent != null) Parent._children.Remove(this);
        else GameObject.World.RemoveRoot(GameObject);
        Parent = null;
        if (_poseKnown) Unknown();
        HierarchyChanged();
    }

    internal List<Transform> ChildList => _children;

    /// <summary>Wires a freshly copied child under its copied parent without any events.</summary>
    internal void AttachCopy(Transform parent)
    {
        GameObject.World.RemoveRoot(GameObject);
        Parent = parent;
        parent._children.Add(this);
        if (_poseKnown) Unknown();
        HierarchyChanged();
        UiChanged();
    }

    internal void CopyLocalFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localEuler = source._localEuler;
        _localScale = source._localScale;
        Turned();
        Moved();
    }
}
