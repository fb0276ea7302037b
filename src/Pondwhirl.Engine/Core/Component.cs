using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Pondwhirl.Engine;

/// <summary>
/// A piece of behaviour on a scene object. Lifecycle, in this order for one component:
/// Awake when it first becomes active in the hierarchy, OnEnable each time it becomes active and
/// enabled, Start once before its first Update, then Update, FixedUpdate and LateUpdate every tick,
/// OnDisable when it stops being active or enabled, and OnDestroy when it is destroyed. Within one
/// phase components run in the order they were created.
/// </summary>
// Copies read every component's fields and the lifecycle table looks up its methods by reflection, so a
// build compiled ahead of time keeps those members on every component type.
[DynamicallyAccessedMembers(Cloner.ComponentMembers)]
public abstract class Component : EngineObject
{
    bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal int CoroutineCount;
    internal ComponentTraits Traits;

    /// <summary>Creation number within the world: the last tie-break of every ordering.</summary>
    public long CreationIndex { get; internal set; }

    public GameObject GameObject { get; internal set; }
    public Transform Transform => GameObject.Transform;

    public override string Name { get => GameObject?.Name ?? ""; set { if (GameObject != null) GameObject.Name = value; } }

    /// <summary>A disabled component gets no Update; its object stays as it is.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject != null)
            {
                GameObject.World.ActivityVersion++;
                GameObject.Transform.UiChanged();
            }
            if (IsDestroyed || GameObject == null || !GameObject.ActiveInHierarchy || !Awoken) return;
            if (value) CallEnable();
            else CallDisable();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject is { IsDestroyed: false, ActiveInHierarchy: true };

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on a copy made by Instantiate after its fields are copied, before it awakes.</summary>
    protected internal virtual void OnCloned(Component source) { }

    internal void Activate()
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        if (!Awoken)
        {
            Awoken = true;
            Awake();
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        }
        if (_enabled && !EnabledCalled) CallEnable();
    }

    internal void Deactivate()
    {
        if (EnabledCalled) CallDisable();
        // A sequence never outlives its host object's activity.
        if (CoroutineCount > 0) StopAllCoroutines();
    }

    void CallEnable()
    {
        EnabledCalled = true;
        OnEnable();
    }

    void CallDisable()
    {
        EnabledCalled = false;
        OnDisable();
    }

    internal void ResetEngineState()
    {
        Awoken = Started = EnabledCalled = false;
        CoroutineCount = 0;
        IsDestroyed = false;
    }

    /// <summary>Sets a field to a value; true when that changed it (for setters that tell of a change).</summary>
    protected static bool Assign<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return false;
        field = value;
        return true;
    }

    /// <summary>Something of this component that the UI draws changed.</summary>
    protected internal void UiChanged() => GameObject?.Transform.UiChanged();

    public T GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>
    /// Starts a timed sequence hosted by this component. Its first step runs at once; it then resumes
    /// after each wait it yields. A host whose object is inactive cannot start one (null is returned).
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (routine == null) return null;
        if (IsDestroyed || GameObject == null || !GameObject.ActiveInHierarchy)
        {
            Log.Write($"Coroutine couldn't be started because the game object '{Name}' is inactive!");
            return null;
        }
        return GameObject.World.Sequences.Start(this, routine, null);
    }

    public void StopCoroutine(Coroutine coroutine) => GameObject?.World.Sequences.Stop(coroutine);

    public void StopCoroutine(IEnumerator routine) => GameObject?.World.Sequences.Stop(this, routine);

    public void StopAllCoroutines() => GameObject?.World.Sequences.StopAll(this);

    /// <summary>Calls a method of this component by name after a delay, as a sequence hosted here.</summary>
    public void Invoke(Action action, float delay) => StartCoroutine(InvokeAfter(action, delay));

    static IEnumerator InvokeAfter(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}

/// <summary>Which lifecycle methods a component type overrides, found once per type.</summary>
internal sealed class ComponentTraits
{
    static readonly Dictionary<Type, ComponentTraits> _cache = new();

    public bool HasStart, HasUpdate, HasFixedUpdate, HasLateUpdate;

    public static ComponentTraits For([DynamicallyAccessedMembers(Cloner.ComponentMembers)] Type type)
    {
        lock (_cache)
        {
            if (_cache.TryGetValue(type, out var t)) return t;
            t = new ComponentTraits
            {
                HasStart = Overrides(type, "Start"),
                HasUpdate = Overrides(type, "Update"),
                HasFixedUpdate = Overrides(type, "FixedUpdate"),
                HasLateUpdate = Overrides(type, "LateUpdate"),
            };
            _cache[type] = t;
            return t;
        }
    }

    static bool Overrides([DynamicallyAccessedMembers(Cloner.ComponentMembers)] Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
