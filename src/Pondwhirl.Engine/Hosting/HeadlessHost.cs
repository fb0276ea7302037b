using System.Numerics;

namespace Pondwhirl.Engine;

/// <summary>
/// Runs a world with no window: tests and tools step ticks, inject pointer and key input, and read
/// what the game logged, played and showed.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(int seed = 1, int screenWidth = 480, int screenHeight = 800, IKeyValueStore store = null)
    {
        World = new World(seed) { ScreenWidth = screenWidth, ScreenHeight = screenHeight };
        Log.Clear();
        Store = store ?? new MemoryStore();
        PlayerPrefs.Use(Store);
    }

    public World World { get; }
    public IKeyValueStore Store { get; }

    public void Step(int ticks = 1)
    {
        World.MakeCurrent();
        for (int i = 0; i < ticks; i++) Tick();
    }

    UiDrawList _drawn;

    /// <summary>A tick; when UI lists are checked, the UI is then listed as a window lists it each tick, so every tick's changes are checked.</summary>
    void Tick()
    {
        World.Tick();
        if (UiDrawList.CheckCaches) (_drawn ??= new UiDrawList()).Build(World);
    }

    /// <summary>Steps until the condition holds, at most maxTicks; answers whether it came true.</summary>
    public bool StepUntil(Func<bool> condition, int maxTicks = 100000)
    {
        World.MakeCurrent();
        for (int i = 0; i < maxTicks; i++)
        {
            if (condition()) return true;
            Tick();
        }
        return condition();
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Time.TickSeconds - 1e-4f));

    public Vector2 WorldToScreen(Vector3 world)
    {
        var cam = Camera.Main;
        if (cam == null) throw new InvalidOperationException("No camera in the scene.");
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void PressScreen(Vector2 screen) => World.Input.QueuePointerDown(screen);
    public void MoveScreen(Vector2 screen) => World.Input.QueuePointerMove(screen);
    public void ReleaseScreen(Vector2 screen) => World.Input.QueuePointerUp(screen);
    public void Press(Vector3 world) => PressScreen(WorldToScreen(world));
    public void Move(Vector3 world) => MoveScreen(WorldToScreen(world));
    public void Release(Vector3 world) => ReleaseScreen(WorldToScreen(world));
    public void BackKey() => World.Input.QueueBackKey();
    public void PressKey(Key key) => World.Input.QueueKeyDown(key);
    public void ReleaseKey(Key key) => World.Input.QueueKeyUp(key);

    /// <summary>A key pressed and let go, a tick apart.</summary>
    public void TapKey(Key key)
    {
        PressKey(key);
        Step(1);
        ReleaseKey(key);
        Step(1);
    }

    /// <summary>Press and release at one screen point, a tick apart.</summary>
    public void ClickScreen(Vector2 screen, int holdTicks = 1)
    {
        PressScreen(screen);
        Step(holdTicks);
        ReleaseScreen(screen);
        Step(1);
    }

    public IReadOnlyList<string> LogLines => Log.Lines;
    public IReadOnlyList<MediaLog.Sound> Sounds => World.Media.Sounds;

    /// <summary>The sprite keys drawn this tick, in draw order.</summary>
    public List<string> SpritesShown()
    {
        var list = new List<SpriteRenderer>();
        foreach (var c in World.Components)
            if (c is SpriteRenderer r && r.IsShown) list.Add(r);
        list.Sort(DrawOrder.CompareSprites);
        return list.ConvertAll(r => r.Sprite);
    }
}

/// <summary>The order in which sprites are drawn: sorting order, then far (large z) before near, then creation.</summary>
public static class DrawOrder
{
    public static int CompareSprites(SpriteRenderer a, SpriteRenderer b)
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = b.Transform.Position.Z.CompareTo(a.Transform.Position.Z);
        return c != 0 ? c : a.CreationIndex.CompareTo(b.CreationIndex);
    }
}
