/*
 * Forwards the host's window calls to an XWindow and pairs it with a SoftDevice built over that
 * same window. Input, size and close state change only inside Poll, so every reading between two
 * polls gives the same answer, except NextKeyPressed, which takes one key off the queue per call.
 */
using System.Numerics;
using Pondwhirl.Desktop.Rendering;
using Raylib_cs;

namespace Pondwhirl.Desktop.Hosting;

/// <summary>The game's own X window, drawn on the CPU: no GL context, so no GL driver is loaded.</summary>
internal sealed class SoftWindow : GameWindow
{
    readonly XWindow _window;
    readonly SoftDevice _device;

    SoftWindow(XWindow window)
    {
        _window = window;
        _device = new SoftDevice(window);
    }

    /// <summary>Opens the window; null with the reason when X cannot show it.</summary>
    public static SoftWindow Open(int width, int height, string title, out string problem)
    {
        var window = XWindow.Open(width, height, title, out problem);
        // XWindow.Open has already set the reason and released its connection here, so there is
        // nothing to dispose.
        if (window == null) return null;
        window.SetMinSize(MinWidth, MinHeight);
        return new SoftWindow(window);
    }

    public override DrawDevice Device => _device;
    /// <summary>
    /// Once true it stays true: XWindow never clears the request.
    /// </summary>
    public override bool ShouldClose => _window.CloseRequested;
    public override int Width => _window.Width;
    public override int Height => _window.Height;
    public override bool Lost => _window.Lost;
    public override void Poll() => _window.Poll();
    public override int NextKeyPressed() => _window.NextKeyPressed();
    /// <summary>
    /// The key's number indexes XWindow's key table; KeyboardKey.Null (0) or a number beyond the
    /// table reads as not held.
    /// </summary>
    public override bool IsKeyDown(KeyboardKey key) => _window.IsKeyDown((int)key);
    public override Vector2 Mouse => _window.Mouse;
    public override bool ButtonPressed => _window.ButtonPressed;
    public override bool ButtonReleased => _window.ButtonReleased;
    public override bool ButtonDown => _window.ButtonDown;
    public override float Wheel => _window.Wheel;
    public override void ToggleFullscreen() => _window.ToggleFullscreen();

    public override void Dispose()
    {
        // The device was built on the window, so it goes first, while the X connection is still
        // open.
        _device.Dispose();
        _window.Dispose();
    }
}
