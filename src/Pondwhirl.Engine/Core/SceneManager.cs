namespace Pondwhirl.Engine;

/// <summary>A background scene load: progress rises over a few ticks, then the scene loads at the end of a tick.</summary>
public sealed class SceneLoad
{
    internal string Name;
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>While false the load stops at 0.9 and waits.</summary>
    public bool AllowSceneActivation { get; set; } = true;
}

/// <summary>
/// Scenes by name, each built by a function that creates its objects. A direct load happens at the
/// end of the tick that asks for it; objects marked to survive scene loads are kept.
/// </summary>
public sealed class SceneManager
{
    // Each tick of a background load adds this much progress, so a load always spans several ticks.
    const float ProgressPerTick = 0.3f;

    readonly World _world;
    readonly Dictionary<string, Action> _builders = new();
    readonly List<string> _order = new();
    string _pending;
    SceneLoad _background;

    internal SceneManager(World world) => _world = world;

    public string ActiveScene { get; private set; } = "";

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<string> SceneLoaded;

    /// <summary>Adds a scene to the index list; its index is its place in the order of registration.</summary>
    public void Register(string name, Action build)
    {
        if (!_builders.ContainsKey(name)) _order.Add(name);
        _builders[name] = build;
    }

    public int IndexOf(string name) => _order.IndexOf(name);
    public string NameAt(int index) => index >= 0 && index < _order.Count ? _order[index] : null;
    public int ActiveSceneIndex => _order.IndexOf(ActiveScene);
    public bool Has(string name) => _builders.ContainsKey(name);

    public void LoadScene(int index) => LoadScene(NameAt(index));

    /// <summary>Loads a scene at the end of this tick.</summary>
    public void LoadScene(string name)
    {
        if (name == null || !_builders.ContainsKey(name))
        {
            Log.Write($"Scene '{name}' couldn't be loaded because it has not been added to the scene list.");
            return;
        }
        _pending = name;
    }

    /// <summary>Starts a background load that completes on a later tick.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        if (name == null || !_builders.ContainsKey(name))
        {
            Log.Write($"Scene '{name}' couldn't be loaded because it has not been added to the scene list.");
            return null;
        }
        _background = new SceneLoad { Name = name };
        return _background;
    }

    /// <summary>Builds a scene right now (start-up and tests).</summary>
    public void LoadImmediately(string name)
    {
        _pending = null;
        Build(name);
    }

    internal void EndOfTick()
    {
        if (_background != null)
        {
            var load = _background;
            load.Progress = Math.Min(0.9f, load.Progress + ProgressPerTick);
            if (load.Progress >= 0.9f && load.AllowSceneActivation)
            {
                _background = null;
                Build(load.Name);
                load.Progress = 1f;
                load.IsDone = true;
            }
        }
        if (_pending != null)
        {
            var name = _pending;
            _pending = null;
            Build(name);
        }
    }

    void Build(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            Log.Write($"Scene '{name}' couldn't be loaded because it has not been added to the scene list.");
            return;
        }
        _world.ClearScene();
        ActiveScene = name;
        build();
        SceneLoaded?.Invoke(name);
    }
}
