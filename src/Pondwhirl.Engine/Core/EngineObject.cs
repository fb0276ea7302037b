namespace Pondwhirl.Engine;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null, so game code
/// can keep asking "does this bubble still exist" with a plain null test.
/// </summary>
public abstract class EngineObject
{
    string _name = "";

    public virtual string Name { get => _name; set => _name = value ?? ""; }

    public bool IsDestroyed { get; internal set; }

    public static bool operator ==(EngineObject a, EngineObject b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject a, EngineObject b) => !(a == b);

    public override bool Equals(object obj) => obj is EngineObject o ? this == o : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public static implicit operator bool(EngineObject o) => !(o is null) && !o.IsDestroyed;

    /// <summary>Destroys an object or a component at the end of this tick, or after a delay of game time.</summary>
    public static void Destroy(EngineObject obj, float delay = 0f) => World.Current.Destroy(obj, delay);

    /// <summary>Copies an object tree with its components and their field values.</summary>
    public static GameObject Instantiate(GameObject original, Transform parent = null, bool worldPositionStays = false)
        => Cloner.Instantiate(original, parent, worldPositionStays);

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, Transform parent = null)
    {
        var copy = Cloner.Instantiate(original, parent, false);
        copy.Transform.Position = position;
        return copy;
    }

    public static T Instantiate<T>(T original, Transform parent = null) where T : Component
    {
        var copy = Cloner.Instantiate(original.GameObject, parent, false);
        int index = original.GameObject.IndexOfComponent(original);
        return (T)copy.ComponentAt(index);
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.Transform.Root.GameObject.Persistent = true;

    public override string ToString() => $"{GetType().Name}({Name})";
}
