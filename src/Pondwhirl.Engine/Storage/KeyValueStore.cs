namespace Pondwhirl.Engine;

/// <summary>The persistent store of integers under string keys.</summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);

    /// <summary>
    /// Adds <paramref name="delta"/> to the value the store holds at this moment (a missing key counts
    /// as <paramref name="defaultValue"/>) in one step, and answers the sum, kept within 32 bits. Use
    /// it for counts, so a copy of the game that read the value earlier never writes back a stale one.
    /// </summary>
    int AddInt(string key, int delta, int defaultValue = 0);

    /// <summary>
    /// Runs a change that reads values and writes others from them as one step: what it reads is what
    /// the store holds now, nothing else writes the store while it runs, and its writes are kept together.
    /// </summary>
    void Update(Action<IKeyValueStore> change);

    /// <summary>Why progress is not being saved, in a few words for the player ("the disk is full"), or null while it is.</summary>
    string SaveProblem { get; }
}

/// <summary>A store that lives only in memory, for tests and tools.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    readonly Dictionary<string, int> _values = new();

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public int AddInt(string key, int delta, int defaultValue = 0) => _values[key] = Sum(GetInt(key, defaultValue), delta);
    public void Update(Action<IKeyValueStore> change) => change(this);
    public string SaveProblem => null;
    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>A sum that stops at the ends of the 32-bit range instead of wrapping round.</summary>
    public static int Sum(int value, int delta) => (int)Math.Clamp((long)value + delta, int.MinValue, int.MaxValue);
}

/// <summary>The game's view of the persistent store in use.</summary>
public static class PlayerPrefs
{
    static IKeyValueStore _store = new MemoryStore();

    public static IKeyValueStore Store => _store;

    public static void Use(IKeyValueStore store) => _store = store ?? new MemoryStore();

    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => _store.SetInt(key, value);
    public static bool HasKey(string key) => _store.HasKey(key);
    public static int AddInt(string key, int delta, int defaultValue = 0) => _store.AddInt(key, delta, defaultValue);
    public static void Update(Action<IKeyValueStore> change) => _store.Update(change);
}
