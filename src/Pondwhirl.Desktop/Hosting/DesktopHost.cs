using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Pondwhirl.Desktop.Adverts;
using Pondwhirl.Desktop.Art;
using Pondwhirl.Desktop.Audio;
using Pondwhirl.Desktop.Rendering;
using Pondwhirl.Desktop.Showcase;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Raylib_cs;

namespace Pondwhirl.Desktop.Hosting;

/// <summary>
/// The desktop app: a resizable window keeping a letterboxed portrait view, 60 Hz logic ticks decoupled
/// from drawing, the mouse as the touch, the keys of the game, screenshots and sound.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    public const string Title = "Pondwhirl";
    const int StartWidth = 480, StartHeight = 800;

    readonly DesktopOptions _options;
    readonly FramePacer _pacer = new();
    readonly TickClock _clock = new();
    World _world;
    TextureCache _textures;
    FontSet _fonts;
    FrameRenderer _renderer;
    AudioPlayer _audio;
    SqliteStore _store;
    Letterbox _view;
    bool _captureAtDrawingPoint, _captureForScreenshot;
    bool _pointerHeld;
    Vector2 _lastPointer = new(float.NaN);
    long _ticks;
    volatile bool _quitRequested;
    GameWindow _window;
    DrawDevice _device;
    bool _screenshotRequested;
    bool _commandLineShotTaken;
    /// <summary>A screenshot asked for on the command line is still to be taken.</summary>
    bool ShotPending => _options.ScreenshotFile != null && !_commandLineShotTaken;
    AutoPlayer _autoplay;
    MapSweep _sweep;
    FrameBench _bench;
    long _drawnAtTick, _snapshotTime, _snapshotBytes;

    /// <summary>
    /// Slow motion alone is drawn every few ticks (15 frames a second); a still view is drawn again
    /// now and then, for a window system that lost it.
    /// </summary>
    const int AmbientTicks = 4, KeepAliveTicks = 120;
    readonly List<PosixSignalRegistration> _signals = new();

    public DesktopHost(DesktopOptions options) => _options = options;

    public int Run()
    {
        Log.LineWritten += line => Console.Error.WriteLine(line);
        // The game quits (the home screen's back key) the way the window's close button does.
        Application.QuitRequested += OnQuitRequested;
        // A terminal's Ctrl+C or a polite kill closes the window the same way the close button does.
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
            _signals.Add(PosixSignalRegistration.Create(signal, ctx => { ctx.Cancel = true; _quitRequested = true; }));

        // raylib's own lines below warnings (every file it loads) are not for the player.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (DisplayCheck.Problem() is { } problem)
        {
            Log.Write($"The window could not be opened: {problem}");
            return 1;
        }
        var faces = FontSet.FindFaces();
        KeepHeapTop();
        _window = OpenWindow(faces.regular != null && FontSet.Readable(faces.regular), out problem);
        if (_window == null)
        {
            Log.Write($"The window could not be opened: {problem}");
            return 1;
        }
        _device = _window.Device;

        _textures = new TextureCache(ArtCatalogue.CreateDefault(), _device);
        _fonts = FontSet.Load(_device, faces);
        _renderer = new FrameRenderer(_device, _textures, _fonts) { GlyphText = _options.GlyphText };
        _audio = AudioPlayer.Start(SoundCatalogue.CreateDefault());

        _world = new World(_options.Seed ?? Environment.TickCount);
        _store = SqliteStore.Open();
        PlayerPrefs.Use(_store);
        UpdateView();
        _world.DrawingPoint += OnDrawingPoint;
        _world.Media.SoundStarted += _audio.Play;
        _world.Media.MusicPaused += _audio.Pause;
        if (_options.Showcase && _options.ShowcaseName.Length > 0)
        {
            PowerShowcase.Register(_world.Scenes, _options.ShowcaseName);
            _world.Scenes.LoadImmediately(PowerShowcase.Name);
        }
        else if (_options.Showcase)
        {
            ShowcaseScene.Register(_world.Scenes);
            _world.Scenes.LoadImmediately(ShowcaseScene.Name);
        }
        else
        {
            CommonLib.Adverts = new OfflineAdProvider();
            SceneList.Open(_world, _options.Level, mapOnly: _options.SweepMap, play: _options.PlayDirect);
        }
        if (_options.Autoplay) _autoplay = new AutoPlayer(_world);
        if (_options.SweepMap) _sweep = new MapSweep(_world);
        if (_options.BenchFrames > 0) _bench = new FrameBench(_options.BenchFrames);
        if (!_device.ProbeWindow()) Log.Write("The window does not keep its last frame; every frame is copied into it whole.");
        _renderer.Capture(_world);
        // The first frame paints every picture it shows; the clock starts after it, so that is no stall.
        _device.BeginFrame();
        _renderer.Draw(_view);
        _device.EndFrame();
        _bench?.FirstFrame(DateTime.Now - Process.GetCurrentProcess().StartTime);
        ReleasePaintingGarbage();

        double last = _pacer.Now;
        while (!_quitRequested && !_window.ShouldClose)
        {
            double now = _pacer.Now;
            int ticks = _clock.Advance(now - last);
            last = now;
            if (ticks > 0) Frame(ticks);
            _pacer.WaitUntil(now + _clock.UntilNextTick);
        }
        // How the clock coped with stalls is for whoever asked to be told, not for the player.
        if (_options.Verbose && _clock.DroppedTicks > 0) Log.Write($"{_clock.DroppedTicks} ticks were dropped after stalls.");
        _bench?.Report(Console.Out, _ticks, _autoplay, _textures, _device.Name);
        Console.Out.Flush();
        return 0;
    }

    /// <summary>
    /// Runs the ticks that fell due, then draws and presents a frame only if what is shown changed:
    /// every tick while the player touches or anything moves fast, and every few ticks for slow
    /// ambient motion alone. Input is read every tick, and the tick after an input is drawn.
    /// </summary>
    void Frame(int ticks)
    {
        long start = Stopwatch.GetTimestamp();
        long allocatedAtStart = GC.GetAllocatedBytesForCurrentThread(), tickBytes = 0;
        long plannedAtStart = _autoplay?.PlanningBytes ?? 0, paintedAtStart = _textures.PaintingBytes;
        _snapshotTime = _snapshotBytes = 0;
        bool viewChanged = UpdateView() | _window.Lost;
        bool touched = PumpInput();
        // A screenshot is taken at its very tick, whatever the catch-up after a stall.
        if (ShotPending && _ticks < _options.ScreenshotAfterTicks)
            ticks = (int)Math.Min(ticks, _options.ScreenshotAfterTicks - _ticks);
        // The snapshot a screenshot is taken from leaves the frame-rate label out.
        _captureForScreenshot = _screenshotRequested
            || (ShotPending && _ticks + ticks >= _options.ScreenshotAfterTicks);
        for (int i = 0; i < ticks; i++)
        {
            if (_autoplay != null) touched |= _autoplay.BeforeTick();
            _sweep?.BeforeTick();
            // Only the frame's last tick is drawn, so only it takes the snapshot.
            _captureAtDrawingPoint = i == ticks - 1;
            long before = GC.GetAllocatedBytesForCurrentThread();
            _world.Tick();
            tickBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            _ticks++;
            if (_options.QuitAfterTicks >= 0 && _ticks >= _options.QuitAfterTicks) _quitRequested = true;
        }
        _audio.Update();
        long logicEnd = Stopwatch.GetTimestamp();

        var change = _renderer.Compare(_ticks - _drawnAtTick);
        bool shotDue = _screenshotRequested
            || (ShotPending && _ticks >= _options.ScreenshotAfterTicks);
        long since = _ticks - _drawnAtTick;
        bool draw = viewChanged || shotDue || since >= KeepAliveTicks
            || change == FrameChange.Motion || (change != FrameChange.None && (touched || since >= AmbientTicks));
        long drawStart = Stopwatch.GetTimestamp(), drawEnd = drawStart;
        if (draw)
        {
            _device.BeginFrame();
            bool whole = viewChanged || since >= KeepAliveTicks;
            // Drawn for fast motion, slow changes keep their slower rate; a screenshot shows everything as it is.
            if (change == FrameChange.Motion && !shotDue && !whole) _renderer.HoldSlow(since);
            _renderer.Draw(_view, whole);
            TakeScreenshots();
            drawEnd = Stopwatch.GetTimestamp();
            // Presents the frame and reads the input for the next tick.
            _renderer.Present();
            _drawnAtTick = _ticks;
            ReleasePaintingGarbage();
        }
        else _window.Poll();
        long end = Stopwatch.GetTimestamp();
        if (_bench == null) return;
        // What the game's ticks allocate is the game's; the rest is the host's and the renderer's.
        long planned = (_autoplay?.PlanningBytes ?? 0) - plannedAtStart;
        long gameBytes = tickBytes - _snapshotBytes;
        long painting = _textures.PaintingBytes - paintedAtStart;
        long hostBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart - gameBytes - planned - painting;
        int reason = !draw ? -1 : change == FrameChange.Motion ? 0 : change != FrameChange.None && touched ? 1 : change != FrameChange.None && since >= AmbientTicks ? 2 : 3;
        _bench.Reason(reason);
        _bench.Record(ticks, draw, logicEnd - start - _snapshotTime, _snapshotTime, drawEnd - drawStart, end - drawEnd,
            gameBytes, hostBytes, _renderer, _textures);
        if (_bench.Done) _quitRequested = true;
    }

    // Painting this much (a scene's first frame, or pictures painted again over a while) leaves garbage worth giving back at once.
    const long HeavyPaintingBytes = 4 << 20;
    long _paintingCollected;

    /// <summary>
    /// After frames that painted many pictures, collects the garbage their painting left (a picture is
    /// painted in floats, a big one in megabytes) and hands the memory it held back to the system: the
    /// collector would keep it committed for the next allocations, which a running game makes few of.
    /// </summary>
    void ReleasePaintingGarbage()
    {
        if (_textures.PaintingBytes - _paintingCollected < HeavyPaintingBytes) return;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _paintingCollected = _textures.PaintingBytes;
    }

    /// <summary>
    /// Opens the window the options ask for: drawn on the CPU where the X server offers no direct
    /// rendering (GL there could only be a software renderer, several times the cost a pixel and some
    /// 55 MB of driver), else raylib's GL window; GL too when the CPU-drawn one cannot open, or there is
    /// no system font to draw its text with (raylib's built-in font lives in GL).
    /// </summary>
    GameWindow OpenWindow(bool hasFont, out string problem)
    {
        var choice = _options.Renderer;
        if (choice == RendererChoice.Auto)
            choice = hasFont && OperatingSystem.IsLinux() && !XWindow.ServerOffersDirectRendering() ? RendererChoice.Cpu : RendererChoice.Gl;
        if (choice == RendererChoice.Cpu && !hasFont) Log.Write("Drawing on the CPU needs a system font; the game draws with GL instead.");
        else if (choice == RendererChoice.Cpu)
        {
            var window = SoftWindow.Open(StartWidth, StartHeight, Title, out problem);
            if (window != null) return window;
            Log.Write($"The CPU-drawn window could not be opened ({problem}); the game draws with GL instead.");
        }
        return RaylibWindow.Open(StartWidth, StartHeight, Title, out problem);
    }

    void OnQuitRequested() => _quitRequested = true;

    /// <summary>The C library's setenv: native code reads the process environment, not .NET's copy of it.</summary>
    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi)]
    internal static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>
    /// The C library gives the top of its heap back to the system whenever enough of it is free, and the
    /// renderer's frames free and take a few hundred kilobytes again each time: every drawn frame then
    /// faulted fresh pages in. Keeping up to 32 MB free at the top (16 MB taken at a time) costs no peak
    /// memory, as the frames reach the same top again anyway.
    /// </summary>
    static void KeepHeapTop()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(TrimThreshold, 32 << 20);
            MallOpt(TopPad, 16 << 20);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not the GNU C library: its heap keeps its own ways.
        }
    }

    const int TrimThreshold = -1, TopPad = -2;

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int MallOpt(int parameter, int value);

    void OnDrawingPoint()
    {
        if (!_captureAtDrawingPoint) return;
        long start = Stopwatch.GetTimestamp(), allocated = GC.GetAllocatedBytesForCurrentThread();
        _renderer.Capture(_world, _captureForScreenshot);
        _snapshotTime = Stopwatch.GetTimestamp() - start;
        _snapshotBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
    }

    /// <summary>Fits the view to the window; the game sees the view's size as its screen. True when it changed.</summary>
    bool UpdateView()
    {
        var old = _view;
        _view = Letterbox.Fit(_window.Width, _window.Height);
        _world.ScreenWidth = _view.Width;
        _world.ScreenHeight = _view.Height;
        return _view != old;
    }

    /// <summary>
    /// Queues this tick's mouse and keys as the game's touch and back key; true when the player touches,
    /// drags or presses a key (a pointer merely passing over the view does not count). Under autoplay
    /// the mouse only looks on.
    /// </summary>
    bool PumpInput()
    {
        var input = _world.Input;
        bool touched = false;
        for (int key = _window.NextKeyPressed(); key != 0; key = _window.NextKeyPressed())
        {
            // The queue of pressed keys keeps a tap whose press and release fell in one frame.
            touched = true;
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.Escape or KeyboardKey.Backspace: input.QueueBackKey(); break;
                case KeyboardKey.F11: _window.ToggleFullscreen(); break;
                case KeyboardKey.F12: _screenshotRequested = true; break;
                case KeyboardKey.F3: input.QueueKeyDown(Key.F3); input.QueueKeyUp(Key.F3); break;
                default:
                    // Under autoplay the keys of play only look on, as the mouse does.
                    if (_autoplay == null && GameKey((KeyboardKey)key) is Key k && !_keysHeld[(int)k])
                    {
                        input.QueueKeyDown(k);
                        _keysHeld[(int)k] = true;
                    }
                    break;
            }
        }
        // A held key of play goes up when its key is no longer down.
        for (int i = 0; i < _keysHeld.Length; i++)
        {
            if (!_keysHeld[i] || AnyDown((Key)i)) continue;
            input.QueueKeyUp((Key)i);
            _keysHeld[i] = false;
            touched = true;
        }
        if (_autoplay != null) return touched;

        var mouse = _window.Mouse;
        var point = _view.ClampToView(_view.WindowToView(mouse));
        bool pressed = _window.ButtonPressed;
        bool released = _window.ButtonReleased;
        touched |= pressed || released || (_pointerHeld && point != _lastPointer);
        if (pressed && _view.Contains(mouse))
        {
            input.QueuePointerDown(point);
            _pointerHeld = true;
        }
        else if (point != _lastPointer)
        {
            input.QueuePointerMove(point);
        }
        _lastPointer = point;
        float wheel = _window.Wheel;
        if (wheel != 0 && _view.Contains(mouse)) input.QueueScroll(point, wheel);
        if ((released || !_window.ButtonDown) && _pointerHeld)
        {
            input.QueuePointerUp(point);
            _pointerHeld = false;
        }
        return touched;
    }

    readonly bool[] _keysHeld = new bool[(int)Key.F3];

    /// <summary>The keyboard keys that play and the game keys they play: the arrows aim, shoot (up) and swap (down), as Space and Tab do.</summary>
    static readonly (KeyboardKey Board, Key Game)[] PlayKeys =
    {
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down), (KeyboardKey.Space, Key.Space), (KeyboardKey.Tab, Key.Tab),
    };

    static Key? GameKey(KeyboardKey key)
    {
        foreach (var (board, game) in PlayKeys) if (board == key) return game;
        return null;
    }

    bool AnyDown(Key key)
    {
        foreach (var (board, game) in PlayKeys) if (game == key) return _window.IsKeyDown(board);
        return false;
    }

    void TakeScreenshots()
    {
        if (ShotPending && _ticks >= _options.ScreenshotAfterTicks)
        {
            _commandLineShotTaken = true;
            Save(_options.ScreenshotFile);
        }
        if (!_screenshotRequested) return;
        _screenshotRequested = false;
        try
        {
            string folder = DataFolder.Create();
            string file = Path.Combine(folder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            Save(file);
        }
        catch (IOException e)
        {
            Log.Write($"The screenshot could not be saved: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Write($"The screenshot could not be saved: {e.Message}");
        }
    }

    void Save(string file)
    {
        try
        {
            _renderer.SaveScreenshot(file);
            Log.Write($"Screenshot saved to {Path.GetFullPath(file)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Write($"The screenshot could not be saved to {file}: {e.Message}");
        }
    }

    public void Dispose()
    {
        Application.QuitRequested -= OnQuitRequested;
        foreach (var s in _signals) s.Dispose();
        _audio?.Dispose();
        _store?.Dispose();
        _renderer?.Dispose();
        _fonts?.Dispose();
        _textures?.Dispose();
        _window?.Dispose();
        _window = null;
    }
}
