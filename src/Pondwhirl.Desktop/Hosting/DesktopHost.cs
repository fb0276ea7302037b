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
    bool _captureAtDrawingPoint;
    bool _pointerHeld;
    Vector2 _lastPointer = new(float.NaN);
    long _ticks;
    volatile bool _quitRequested;
    bool _windowOpen;
    bool _screenshotRequested;
    bool _commandLineShotTaken;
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

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        if (DisplayCheck.Problem() is { } problem)
        {
            Log.Write($"The window could not be opened: {problem}");
            return 1;
        }
        OpenWindow();
        if (!Raylib.IsWindowReady())
        {
            Log.Write("The window could not be opened: the graphics system refused to create it.");
            return 1;
        }
        _windowOpen = true;
        Raylib.SetWindowMinSize(120, 200);
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);

        _textures = new TextureCache(ArtCatalogue.CreateDefault());
        _fonts = FontSet.Load();
        _renderer = new FrameRenderer(_textures, _fonts);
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
            SceneList.Open(_world, _options.Level);
        }
        _renderer.Capture(_world);
        // The first frame paints every picture it shows; the clock starts after it, so that is no stall.
        Raylib.BeginDrawing();
        _renderer.Draw(_view);
        Raylib.EndDrawing();

        double last = _pacer.Now;
        while (!_quitRequested && !Raylib.WindowShouldClose())
        {
            double now = _pacer.Now;
            int ticks = _clock.Advance(now - last);
            last = now;

            UpdateView();
            PumpInput();
            for (int i = 0; i < ticks; i++)
            {
                // Only the frame's last tick is drawn, so only it takes the snapshot.
                _captureAtDrawingPoint = i == ticks - 1;
                _world.Tick();
                _ticks++;
                if (_options.QuitAfterTicks >= 0 && _ticks >= _options.QuitAfterTicks) _quitRequested = true;
            }
            _audio.Update();

            Raylib.BeginDrawing();
            _renderer.Draw(_view);
            TakeScreenshots();
            Raylib.EndDrawing();

            _pacer.WaitUntil(now + _clock.UntilNextTick);
        }
        if (_clock.DroppedTicks > 0) Log.Write($"{_clock.DroppedTicks} ticks were dropped after stalls.");
        return 0;
    }

    /// <summary>
    /// Opens the window. raylib saves a picture of its own into the folder that is current at this
    /// moment whenever F12 is pressed, which would litter the player's working folder; on Linux the
    /// window is opened from a folder nothing can be written to, so only the game's screenshot is kept.
    /// </summary>
    static void OpenWindow()
    {
        string here = Environment.CurrentDirectory;
        bool moved = false;
        if (OperatingSystem.IsLinux() && Directory.Exists("/proc/self/fdinfo"))
        {
            try { Environment.CurrentDirectory = "/proc/self/fdinfo"; moved = true; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        try
        {
            Raylib.InitWindow(StartWidth, StartHeight, Title);
        }
        finally
        {
            if (moved) Environment.CurrentDirectory = here;
        }
        // Its failed save would say so at warning level each time; the game's own line is enough.
        if (moved) Raylib.SetTraceLogLevel(TraceLogLevel.Error);
    }

    void OnQuitRequested() => _quitRequested = true;

    void OnDrawingPoint()
    {
        if (_captureAtDrawingPoint) _renderer.Capture(_world);
    }

    /// <summary>Fits the view to the window; the game sees the view's size as its screen.</summary>
    void UpdateView()
    {
        _view = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _world.ScreenWidth = _view.Width;
        _world.ScreenHeight = _view.Height;
    }

    /// <summary>Queues this frame's mouse and keys as the game's touch and back key.</summary>
    void PumpInput()
    {
        var mouse = Raylib.GetMousePosition();
        var point = _view.ClampToView(_view.WindowToView(mouse));
        var input = _world.Input;
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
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
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0 && _view.Contains(mouse)) input.QueueScroll(point, wheel);
        if ((released || !Raylib.IsMouseButtonDown(MouseButton.Left)) && _pointerHeld)
        {
            input.QueuePointerUp(point);
            _pointerHeld = false;
        }

        // The queue of pressed keys keeps a tap whose press and release fell in one frame.
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.Escape or KeyboardKey.Backspace: input.QueueBackKey(); break;
                case KeyboardKey.F11: Raylib.ToggleBorderlessWindowed(); break;
                case KeyboardKey.F12: _screenshotRequested = true; break;
            }
        }
    }

    void TakeScreenshots()
    {
        if (_options.ScreenshotFile != null && !_commandLineShotTaken && _ticks >= _options.ScreenshotAfterTicks)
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
            Screenshot.SaveView(_view, file);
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
        _fonts?.Dispose();
        _textures?.Dispose();
        if (_windowOpen) Raylib.CloseWindow();
        _windowOpen = false;
    }
}
