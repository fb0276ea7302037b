using System.Numerics;
using Pondwhirl.Desktop.Rendering;
using Raylib_cs;

namespace Pondwhirl.Desktop.Hosting;

/// <summary>raylib's window, drawn with GL.</summary>
internal sealed class RaylibWindow : GameWindow
{
    readonly GlDevice _device = new();
    bool _open;

    RaylibWindow() { }

    /// <summary>Opens the window; null with the reason when the graphics system refuses.</summary>
    public static RaylibWindow Open(int width, int height, string title, out string problem)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        OpenWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            problem = "the graphics system refused to create it.";
            return null;
        }
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        problem = null;
        return new RaylibWindow { _open = true };
    }

    /// <summary>
    /// Opens the window. raylib saves a picture of its own into the folder that is current at this
    /// moment whenever F12 is pressed, which would litter the player's working folder; on Linux the
    /// window is opened from a folder nothing can be written to, so only the game's screenshot is kept.
    /// </summary>
    static void OpenWindow(int width, int height, string title)
    {
        string here = Environment.CurrentDirectory;
        bool moved = false;
        if (OperatingSystem.IsLinux() && Directory.Exists("/proc/self/fdinfo"))
        {
            try { Environment.CurrentDirectory = "/proc/self/fdinfo"; moved = true; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        // The software renderer starts a drawing thread per core by default, built for heavy scenes; the
        // game's frames are small, and the game's own thread draws them for less CPU than any handing over
        // to other threads (the host waits for the frame to be shown anyway). A player's own setting wins.
        if (OperatingSystem.IsLinux()) DesktopHost.SetEnv("LP_NUM_THREADS", "0", 0);
        WindowStartWatch.Begin();
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            WindowStartWatch.End();
            if (moved) Environment.CurrentDirectory = here;
        }
        // Its failed save would say so at warning level each time; the game's own line is enough.
        if (moved) Raylib.SetTraceLogLevel(TraceLogLevel.Error);
    }

    public override DrawDevice Device => _device;
    public override bool ShouldClose => Raylib.WindowShouldClose();
    public override int Width => Raylib.GetScreenWidth();
    public override int Height => Raylib.GetScreenHeight();
    public override void Poll() => Raylib.PollInputEvents();
    public override int NextKeyPressed() => Raylib.GetKeyPressed();
    public override bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public override Vector2 Mouse => Raylib.GetMousePosition();
    public override bool ButtonPressed => Raylib.IsMouseButtonPressed(MouseButton.Left);
    public override bool ButtonReleased => Raylib.IsMouseButtonReleased(MouseButton.Left);
    public override bool ButtonDown => Raylib.IsMouseButtonDown(MouseButton.Left);
    public override float Wheel => Raylib.GetMouseWheelMove();
    public override void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public override void Dispose()
    {
        _device.Dispose();
        if (_open) Raylib.CloseWindow();
        _open = false;
    }
}
