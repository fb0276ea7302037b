using System.Diagnostics.CodeAnalysis;

namespace Pondwhirl.Engine;

/// <summary>A scene object: a name, an active flag, a transform and an ordered list of components.</summary>
public sealed class GameObject : EngineObject
{
    readonly List<Component> _components = new();
    // The first rect transform, kept at hand: the UI's walks ask every object for it at every frame.
    RectTransform _rect;
    bool _activeSelf = true;
    bool _activeInHierarchy = true;

    public Transform Transform { get; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public World World { get; }

    /// <summary>Survives scene loads (set on roots only).</summary>
    internal bool Persistent;

    public GameObject(string name = "GameObject") : this(name, World.Current) { }

    internal GameObject(string name, World world)
    {
        Name = name;
        World = world ?? throw new InvalidOperationException("No world is running: create a host first.");
        // The transform starts without a parent, so the object must be listed as a root; SetParent
        // later takes it off that list.
        Transform = new Transform(this);
        World.AddRoot(this);
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public int ComponentCount => _components.Count;
    internal Component ComponentAt(int i) => _components[i];
    internal int IndexOfComponent(Component c) => _components.IndexOf(c);
    internal List<Component> ComponentList => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        Transform.UiChanged();
        RefreshActive();
    }

    /// <summary>Recomputes the hierarchy flag of this subtree and sends enable or disable events.</summary>
    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && (parent == null || parent.GameObject._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        World.ActivityVersion++;
        if (now)
        {
            for (int i = 0; i < _components.Count; i++) _components[i].Activate();
        }
        else
        {
            for (int i = 0; i < _components.Count; i++) _components[i].Deactivate();
        }
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.RefreshActive();
    }

    /// <summary>Sets the hierarchy flag without events: used while a copy is being assembled.</summary>
    internal void SetActiveSilently(bool self, bool inHierarchy)
    {
        _activeSelf = self;
        _activeInHierarchy = inHierarchy;
        World.ActivityVersion++;
        Transform.UiChanged();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        // Attaching comes first because Activate reads the owner. On an inactive object Activate
        // does nothing, and Awake waits until RefreshActive turns the object on.
        Attach(c);
        c.Activate();
        return c;
    }

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        var c = (Component)Activator.CreateInstance(type);
        Attach(c);
        c.Activate();
        return c;
    }

    internal void Attach(Component c)
    {
        c.GameObject = this;
        _components.Add(c);
        if (_rect is null && c is RectTransform rect) _rect = rect;
        World.Register(c);
        ComponentCameOrWent(c);
    }

    internal void Detach(Component c)
    {
        _components.Remove(c);
        if (ReferenceEquals(c, _rect)) _rect = GetComponent<RectTransform>();
        ComponentCameOrWent(c);
    }

    /// <summary>A component joined or left (or ended): a canvas among them changes which canvas is outermost, any of them what a canvas draws.</summary>
    internal void ComponentCameOrWent(Component c)
    {
        if (c is Canvas) Transform.HierarchyChanged();
        Transform.UiChanged();
    }

    /// <summary>What <c>GetComponent&lt;RectTransform&gt;()</c> gives, without walking the components.</summary>
    internal RectTransform RectTransformOrNull => _rect is null || !_rect.IsDestroyed ? _rect : (_rect = GetComponent<RectTransform>());

    public T GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class => (component = GetComponent<T>()) != null;

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of the type on this object or its descendants, depth first.</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // An inactive object ends the search of its whole subtree, as its descendants are inactive
        // in the hierarchy too.
        if (!includeInactive && !ActiveInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) list.Add(t);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.CollectInChildren(list, includeInactive);
    }

    public T GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active state on the way up.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Finds an active object by name among every object of the world, roots first.</summary>
    public static GameObject Find(string name) => World.Current.FindObject(name);
}
