namespace Pondwhirl.Engine;

/// <summary>
/// Everything that lives in one running game: scene objects, components, sequences, tweens, physics,
/// input and scenes. One tick of <see cref="Tick"/> runs, always in this order:
/// <list type="number">
/// <item>input: the host's queued pointer and key events become this tick's input state, then the
/// user interface turns the pointer into its events (presses, drags, clicks; see <see cref="EventSystem"/>);</item>
/// <item>start: Start of every active, enabled component that has not started yet;</item>
/// <item>update: Update of every active, enabled component;</item>
/// <item>sequences: timed sequences whose wait (next tick, seconds, condition) has ended;</item>
/// <item>tweens and delayed calls;</item>
/// <item>physics: FixedUpdate, one physics step, then the sequences waiting for it;</item>
/// <item>late update;</item>
/// <item>drawing point, then the sequences waiting for the end of the frame;</item>
/// <item>end of tick: destroyed objects go, a requested scene loads.</item>
/// </list>
/// Within a phase, components run in creation order and sequences in start order.
/// </summary>
public sealed class World
{
    /// <summary>The running world. Game code reaches the engine through it; one world runs at a time.</summary>
    public static World Current { get; private set; }

    readonly List<GameObject> _roots = new();
    readonly List<Component> _components = new();
    // The same components, in the same order, by what a tick asks of them: a tick walks only the few
    // that have something to do in a phase instead of every component of the world four times.
    readonly List<Component> _unstarted = new();
    // The unstarted list's length and the activity version after the last pass that started nothing (-1: none since).
    int _idleStartCount = -1, _idleStartVersion;
    readonly List<Component> _updaters = new();
    readonly List<Component> _fixedUpdaters = new();
    readonly List<Component> _lateUpdaters = new();
    readonly List<(EngineObject obj, double at)> _destroyQueue = new();
    bool _componentsDirty;
    long _created;

    internal SequenceRunner Sequences { get; }
    internal TweenRunner TweenRunner { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; }
    public SceneManager Scenes { get; }
    public MediaLog Media { get; }
    internal TickPhase Phase { get; private set; }

    /// <summary>The user interface's input pass; made when the first canvas of this world appears.</summary>
    internal EventSystem Ui;

    /// <summary>Screen size in pixels as the game sees it (the letterboxed portrait view).</summary>
    public int ScreenWidth { get; set; } = 480;
    public int ScreenHeight { get; set; } = 800;

    /// <summary>Called at the drawing point of each tick; the desktop host draws from here.</summary>
    public event Action DrawingPoint;

    public World(int seed = 1)
    {
        Current = this;
        Time.Reset();
        Rng.Seed(seed);
        Sequences = new SequenceRunner(this);
        TweenRunner = new TweenRunner();
        Physics = new PhysicsWorld();
        Input = new InputState();
        Scenes = new SceneManager(this);
        Media = new MediaLog();
    }

    /// <summary>Makes this world the one game code talks to (tests that hold two worlds switch with it).</summary>
    public void MakeCurrent() => Current = this;

    public IReadOnlyList<GameObject> Roots => _roots;
    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.RemoveReference(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        _roots.RemoveReference(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal void Register(Component c)
    {
        c.Traits = ComponentTraits.For(c.GetType());
        c.CreationIndex = ++_created;
        _components.Add(c);
        ComponentsVersion++;
        _unstarted.Add(c);
        if (c.Traits.HasUpdate) _updaters.Add(c);
        if (c.Traits.HasFixedUpdate) _fixedUpdaters.Add(c);
        if (c.Traits.HasLateUpdate) _lateUpdaters.Add(c);
    }

    /// <summary>Bumped whenever a component joins or leaves <see cref="Components"/>, so a renderer or a driver can keep lists of its own.</summary>
    public int ComponentsVersion { get; private set; }

    /// <summary>
    /// Bumped whenever an object becomes active or inactive in the hierarchy, a component is enabled or
    /// disabled, or one ends: while it stays, what is active and enabled stays so.
    /// </summary>
    public int ActivityVersion { get; internal set; }

    /// <summary>Bumped by a change that may alter what any canvas draws (a group above the canvases, a canvas's mode), so every UI list is listed again.</summary>
    internal int UiVersion;

    /// <summary>Bumped with every change any canvas is told of (and with <see cref="UiVersion"/>): while it stays, no canvas draws anything new.</summary>
    internal int UiChanges;

    /// <summary>Every live component, in creation order.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Live components of a type, in creation order (allocates: for hosts and tests, not per tick).</summary>
    public List<T> ComponentsOf<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public GameObject FindObject(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root.Transform, name);
            if (found != null) return found;
        }
        return null;
    }

    static GameObject FindIn(Transform t, string name)
    {
        if (!t.GameObject.ActiveInHierarchy) return null;
        if (t.Name == name) return t.GameObject;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindIn(t.GetChild(i), name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Runs one logic tick of 1/60 s (times the time scale).</summary>
    public void Tick()
    {
        Current = this;
        Time.FrameCount++;
        Time.DeltaTime = Time.TickSeconds * Time.TimeScale;
        Time.GameTime += Time.DeltaTime;
        Time.UnscaledTime += Time.TickSeconds;

        Phase = TickPhase.Input;
        Input.BeginTick();
        Ui?.ProcessInput();

        Phase = TickPhase.Start;
        RunStarts();

        Phase = TickPhase.Update;
        int count = _updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _updaters[i];
            if (c.Started && c.IsActiveAndEnabled) Guard(c, 1);
        }

        Phase = TickPhase.Sequences;
        Sequences.Resume(TickPhase.Sequences);

        Phase = TickPhase.Tweens;
        TweenRunner.Advance(Time.DeltaTime);

        Phase = TickPhase.Physics;
        count = _fixedUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _fixedUpdaters[i];
            if (c.Started && c.IsActiveAndEnabled) Guard(c, 2);
        }
        Physics.Step(Time.DeltaTime);
        Sequences.Resume(TickPhase.Physics);

        Phase = TickPhase.LateUpdate;
        count = _lateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _lateUpdaters[i];
            if (c.Started && c.IsActiveAndEnabled) Guard(c, 3);
        }

        Phase = TickPhase.EndOfFrame;
        DrawingPoint?.Invoke();
        Sequences.Resume(TickPhase.EndOfFrame);

        ProcessDestroyQueue();
        Scenes.EndOfTick();
        Sequences.Compact();
        if (_componentsDirty)
        {
            _components.RemoveAll(IsGone);
            _unstarted.RemoveAll(IsGone);
            _updaters.RemoveAll(IsGone);
            _fixedUpdaters.RemoveAll(IsGone);
            _lateUpdaters.RemoveAll(IsGone);
            _componentsDirty = false;
            ComponentsVersion++;
        }
        Phase = TickPhase.Idle;
    }

    static readonly Predicate<Component> IsGone = c => c.IsDestroyed;

    /// <summary>
    /// Start of every awake, active and enabled component that has not started, in creation order;
    /// those created meanwhile wait for the next tick, those not yet active keep their place.
    /// </summary>
    void RunStarts()
    {
        // Nothing joined, woke or changed activity since a pass that started nothing: this one would not either.
        if (_unstarted.Count == _idleStartCount && ActivityVersion == _idleStartVersion) return;
        int count = _unstarted.Count, kept = 0;
        for (int i = 0; i < count; i++)
        {
            var c = _unstarted[i];
            if (c.Started || c.IsDestroyed) continue;
            if (!c.Awoken || !c.IsActiveAndEnabled)
            {
                _unstarted[kept++] = c;
                continue;
            }
            c.Started = true;
            if (c.Traits.HasStart) Guard(c, 0);
        }
        int added = _unstarted.Count - count;
        if (kept == count && added == 0)
        {
            _idleStartCount = count;
            _idleStartVersion = ActivityVersion;
            return;
        }
        _idleStartCount = -1;
        if (kept == count) return;
        for (int j = 0; j < added; j++) _unstarted[kept + j] = _unstarted[count + j];
        _unstarted.RemoveRange(kept + added, count - kept);
    }

    /// <summary>Runs a lifecycle method; a fault in one component is logged and the tick goes on.</summary>
    static void Guard(Component c, int which)
    {
        try
        {
            switch (which)
            {
                case 0: c.Start(); break;
                case 1: c.Update(); break;
                case 2: c.FixedUpdate(); break;
                default: c.LateUpdate(); break;
            }
        }
        catch (Exception e)
        {
            Log.Write($"{c.GetType().Name} on {c.Name} failed: {e}");
        }
    }

    public void Destroy(EngineObject obj, float delay)
    {
        if (obj is null || obj.IsDestroyed) return;
        _destroyQueue.Add((obj, Time.GameTime + Math.Max(0, delay)));
    }

    /// <summary>Destroys at once, without waiting for the end of the tick (scene unloads and tests).</summary>
    public void DestroyImmediate(EngineObject obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj is GameObject go) DestroyObject(go);
        else if (obj is Component c) DestroyComponent(c);
    }

    void ProcessDestroyQueue()
    {
        if (_destroyQueue.Count == 0) return;
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var (obj, at) = _destroyQueue[i];
            if (at > Time.GameTime + 1e-6) continue;
            _destroyQueue.RemoveAt(i--);
            DestroyImmediate(obj);
        }
    }

    void DestroyObject(GameObject go)
    {
        // Children go first so each sees its parent still standing in OnDestroy.
        while (go.Transform.ChildCount > 0) DestroyObject(go.Transform.GetChild(go.Transform.ChildCount - 1).GameObject);
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++) list[i].Deactivate();
        for (int i = list.Count - 1; i >= 0; i--) EndComponent(list[i]);
        list.Clear();
        Tweens.Cancel(go);
        go.Transform.DetachForDestroy();
        go.IsDestroyed = true;
    }

    void DestroyComponent(Component c)
    {
        c.Deactivate();
        EndComponent(c);
        c.GameObject.Detach(c);
    }

    void EndComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Sequences.StopAll(c);
        if (c.Awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { Log.Write($"{c.GetType().Name}.OnDestroy failed: {e}"); }
        }
        c.IsDestroyed = true;
        _componentsDirty = true;
        ActivityVersion++;
        c.GameObject?.ComponentCameOrWent(c);
    }

    /// <summary>Destroys every root that is not kept across scene loads.</summary>
    internal void ClearScene()
    {
        foreach (var root in _roots.ToArray())
            if (!root.Persistent) DestroyObject(root);
        _destroyQueue.RemoveAll(d => d.obj.IsDestroyed);
    }

    /// <summary>Counts running sequences of a component (for tests and tools).</summary>
    public int RunningSequences(Component host) => Sequences.RunningFor(host);
    public int RunningSequenceCount => Sequences.Count;
    public long SequencesStarted => Sequences.Started;
    public int RunningTweenCount => TweenRunner.Count;
}
