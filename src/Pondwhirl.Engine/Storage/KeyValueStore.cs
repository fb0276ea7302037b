namespace Pondwhirl.Engine;

/// <summary>The persistent store of integers under string keys.</summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
}

/// <summary>A store that lives only in memory, for tests and tools.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    readonly Dictionary<string, int> _values = new();

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public IReadOnlyDictionary<string, int> Values => _values;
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
}
