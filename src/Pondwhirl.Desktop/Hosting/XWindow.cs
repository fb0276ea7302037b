using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using static Pondwhirl.Desktop.Hosting.Xlib;

namespace Pondwhirl.Desktop.Hosting;

/// <summary>
/// The game's own X window, for frames drawn on the CPU: it reads the mouse and keys from X events and
/// shows a picture in the game's memory (shared with the server where it can be), with no GL context,
/// so no software GL renderer is loaded where there is no GPU.
/// </summary>
internal sealed unsafe class XWindow : IDisposable
{
    const int KeyPress = 2, KeyRelease = 3, ButtonPress = 4, ButtonRelease = 5, MotionNotify = 6, EnterNotify = 7,
        LeaveNotify = 8, FocusOut = 10, Expose = 12, DestroyNotify = 17, ConfigureNotify = 22, ClientMessage = 33,
        MappingNotify = 34;
    const long EventMask = 0x1 | 0x2 | 0x4 | 0x8 | 0x10 | 0x20 | 0x40 | 0x8000 | 0x20000 | 0x200000;
    const int XaString = 31, XaCardinal = 6, XaWindow = 33;
    const int KeyQueueSize = 32;

    readonly nint _display;
    readonly nuint _window, _root;
    readonly int _screen;
    readonly XWindowPicture _picture;
    readonly nuint _protocols, _deleteWindow, _state, _fullscreenState, _wmCheck;
    readonly delegate* unmanaged[Cdecl]<nint, nint, int> _previousErrorHandler;
    // Set by the connection's exit handler when the server is gone: Xlib may then be called no more.
    readonly int* _connectionLost;
    readonly bool _detectableRepeat;
    readonly bool[] _keysDown = new bool[XWindowKeys.Count];
    readonly int[] _keysPressed = new int[KeyQueueSize];
    int _keysQueued, _keysTaken;
    int _width, _height, _x, _y;
    bool _destroyed, _fullscreen, _lost = true, _disposed;
    int _restoreX, _restoreY, _restoreWidth, _restoreHeight;

    XWindow(nint display, int screen, nuint window, nint visual, int depth, int width, int height,
        delegate* unmanaged[Cdecl]<nint, nint, int> previousErrorHandler, int* connectionLost, bool detectableRepeat)
    {
        _display = display;
        _screen = screen;
        _window = window;
        _root = XDefaultRootWindow(display);
        _width = width;
        _height = height;
        _previousErrorHandler = previousErrorHandler;
        _connectionLost = connectionLost;
        _detectableRepeat = detectableRepeat;
        _protocols = (nuint)XInternAtom(display, "WM_PROTOCOLS", 0);
        _deleteWindow = (nuint)XInternAtom(display, "WM_DELETE_WINDOW", 0);
        _state = (nuint)XInternAtom(display, "_NET_WM_STATE", 0);
        _fullscreenState = (nuint)XInternAtom(display, "_NET_WM_STATE_FULLSCREEN", 0);
        _wmCheck = (nuint)XInternAtom(display, "_NET_SUPPORTING_WM_CHECK", 0);
        _picture = new XWindowPicture(display, window, visual, depth);
    }

    /// <summary>
    /// Opens a window on the display named (null: $DISPLAY): null with a one-line reason in
    /// <paramref name="problem"/> when there is no display, its default visual is not 24-bit TrueColor with
    /// BGRX pixels, or the server refuses.
    /// </summary>
    public static XWindow Open(int width, int height, string title, out string problem, string display = null)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) { problem = "the game's own window is made on Linux (X11) only."; return null; }
        string name = display ?? Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "no display is set (the DISPLAY environment variable is empty); start the game from a desktop session or under Xvfb.";
            return null;
        }
        nint dpy;
        try
        {
            dpy = XOpenDisplay(name);
            // A busy X server now and then refuses a connection for a moment: asked again, it answers.
            for (int tries = 1; dpy == 0 && tries < 4; tries++)
            {
                Thread.Sleep(200 * tries);
                dpy = XOpenDisplay(name);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "the X11 client library (libX11.so.6) is not installed.";
            return null;
        }
        if (dpy == 0) { problem = $"the display \"{name}\" does not answer (no X server is running there, or it refused the connection)."; return null; }

        int screen = XDefaultScreen(dpy), depth = XDefaultDepth(dpy, screen);
        nint visual = XDefaultVisual(dpy, screen);
        // Visual: ext data, id, class, then the red, green and blue masks.
        var v = (long*)visual;
        if (depth != 24 || (int)v[2] != TrueColor || v[3] != 0xFF0000 || v[4] != 0xFF00 || v[5] != 0xFF || XImageByteOrder(dpy) != LsbFirst)
        {
            problem = $"the display's default visual is not 24-bit TrueColor with BGRX pixels (depth {depth}, class {(int)v[2]}, masks {v[3]:X6} {v[4]:X6} {v[5]:X6}).";
            XCloseDisplay(dpy);
            return null;
        }

        // Errors come later than the calls that caused them: the handler stays for the window's life.
        var previous = XSetErrorHandler(NoteErrorHandler);
        var lost = (int*)NativeMemory.AllocZeroed(sizeof(int));
        try
        {
            XSetIOErrorHandler(&QuietIOError);
            XSetIOErrorExitHandler(dpy, &ConnectionLost, (nint)lost);
        }
        catch (EntryPointNotFoundException)
        {
            // An Xlib older than 1.7 ends the process when the server goes; nothing to do about it here.
        }
        ErrorSeen = false;
        // XSetWindowAttributes: background pixmap None (the picture covers the window, no flash of a
        // background before it), and the events the game reads.
        long* attributes = stackalloc long[14];
        new Span<long>(attributes, 14).Clear();
        attributes[9] = EventMask;
        nuint window = XCreateWindow(dpy, XDefaultRootWindow(dpy), 0, 0, (uint)width, (uint)height, 0, 0, 1, 0, 0x1 | 0x800, attributes);
        XSync(dpy, 0);
        if (window == 0 || ErrorSeen)
        {
            problem = $"the X server refused the window (X error {LastErrorCode}).";
            XCloseDisplay(dpy);
            XSetErrorHandler(previous);
            NativeMemory.Free(lost);
            return null;
        }
        int supported = 0;
        XkbSetDetectableAutoRepeat(dpy, 1, &supported);
        var result = new XWindow(dpy, screen, window, visual, depth, width, height, previous, lost, supported != 0);
        result.Name(title);
        if (!result._picture.Fit(width, height))
        {
            problem = $"no picture of {width} x {height} pixels could be made for the window.";
            result.Dispose();
            return null;
        }
        XMapWindow(dpy, window);
        XSync(dpy, 0);
        return result;
    }

    /// <summary>The title, the class and the process, and the window manager's close as a message rather than a kill.</summary>
    void Name(string title)
    {
        byte[] latin = Encoding.Latin1.GetBytes(title + "\0"), utf8 = Encoding.UTF8.GetBytes(title);
        fixed (byte* p = latin) XStoreName(_display, _window, p);
        fixed (byte* p = utf8)
            XChangeProperty(_display, _window, (nuint)XInternAtom(_display, "_NET_WM_NAME", 0), (nuint)XInternAtom(_display, "UTF8_STRING", 0), 8, 0, p, utf8.Length);
        byte[] wmClass = Encoding.ASCII.GetBytes("pondwhirl\0Pondwhirl\0");
        fixed (byte* p = wmClass) XChangeProperty(_display, _window, (nuint)XInternAtom(_display, "WM_CLASS", 0), XaString, 8, 0, p, wmClass.Length);
        byte[] machine = Encoding.Latin1.GetBytes(Environment.MachineName);
        fixed (byte* p = machine) XChangeProperty(_display, _window, (nuint)XInternAtom(_display, "WM_CLIENT_MACHINE", 0), XaString, 8, 0, p, machine.Length);
        // Properties of format 32 are C longs in Xlib, whatever their size on the wire.
        long pid = Environment.ProcessId;
        XChangeProperty(_display, _window, (nuint)XInternAtom(_display, "_NET_WM_PID", 0), XaCardinal, 32, 0, &pid, 1);
        nuint delete = _deleteWindow;
        XSetWMProtocols(_display, _window, &delete, 1);
        // XWMHints: the window takes the keyboard when given focus, and opens as a normal window.
        long* hints = stackalloc long[7];
        new Span<long>(hints, 7).Clear();
        hints[0] = 0x1 | 0x2;
        ((int*)hints)[2] = 1;
        ((int*)hints)[3] = 1;
        XSetWMHints(_display, _window, hints);
        XDefineCursor(_display, _window, XCreateFontCursor(_display, 68));
    }

    /// <summary>
    /// Whether the X server offers direct rendering (the DRI3 or DRI2 extension): without it GL can only be
    /// Mesa's software renderer. Opens and closes a connection of its own to the display named (null: $DISPLAY).
    /// </summary>
    public static bool ServerOffersDirectRendering(string display = null)
    {
        if (!OperatingSystem.IsLinux()) return false;
        string name = display ?? Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return false;
        try
        {
            nint dpy = XOpenDisplay(name);
            if (dpy == 0) return false;
            int opcode, firstEvent, firstError;
            bool offered = XQueryExtension(dpy, "DRI3", &opcode, &firstEvent, &firstError) != 0
                || XQueryExtension(dpy, "DRI2", &opcode, &firstEvent, &firstError) != 0;
            XCloseDisplay(dpy);
            return offered;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The client area's size, as the latest configure event told it.</summary>
    public int Width => _width;
    public int Height => _height;

    /// <summary>The window manager asked to close the window, the window was destroyed, or the server went away.</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>Part of the window lost what was shown (an expose, a new picture) since the last whole put: show a whole frame.</summary>
    public bool Lost => _lost;

    /// <summary>Whether the picture is in memory shared with the X server.</summary>
    internal bool Shared => _picture.Shared;

    public Vector2 Mouse { get; private set; }
    public bool ButtonPressed { get; private set; }
    public bool ButtonReleased { get; private set; }
    public bool ButtonDown { get; private set; }
    public float Wheel { get; private set; }

    /// <summary>
    /// The picture shown in the window: BGRX, row 0 the top, <see cref="Stride"/> pixels a row, the window's
    /// size. Made anew (contents lost) at the poll that finds the window's size changed; null if none could be made.
    /// </summary>
    public uint* Pixels => (uint*)_picture.Pixels;
    public int Stride => _picture.Width;

    bool Gone => *_connectionLost != 0;

    /// <summary>The smallest size the window manager should let the window take.</summary>
    public void SetMinSize(int width, int height)
    {
        if (Gone || _destroyed) return;
        // XSizeHints: flags, then x, y, width, height, min width, min height... as ints.
        long* hints = stackalloc long[10];
        new Span<long>(hints, 10).Clear();
        hints[0] = 1 << 4;
        ((int*)hints)[6] = width;
        ((int*)hints)[7] = height;
        XSetWMNormalHints(_display, _window, hints);
        XFlush(_display);
    }

    /// <summary>
    /// Fullscreen on or off: asked of the window manager, or, with none running (a bare X server), done by
    /// covering the screen and going back.
    /// </summary>
    public void ToggleFullscreen()
    {
        if (Gone || _destroyed) return;
        if (WindowManagerRunning())
        {
            long* message = stackalloc long[24];
            new Span<long>(message, 24).Clear();
            ((int*)message)[0] = ClientMessage;
            message[4] = (long)_window;
            message[5] = (long)_state;
            ((int*)message)[12] = 32;
            // Toggle, the fullscreen state, no second state, asked by a normal application.
            message[7] = 2;
            message[8] = (long)_fullscreenState;
            message[10] = 1;
            XSendEvent(_display, _root, 0, 0x80000 | 0x100000, message);
        }
        else if (!_fullscreen)
        {
            (_restoreX, _restoreY, _restoreWidth, _restoreHeight) = (_x, _y, _width, _height);
            XMoveResizeWindow(_display, _window, 0, 0, (uint)XDisplayWidth(_display, _screen), (uint)XDisplayHeight(_display, _screen));
        }
        else XMoveResizeWindow(_display, _window, _restoreX, _restoreY, (uint)_restoreWidth, (uint)_restoreHeight);
        _fullscreen = !_fullscreen;
        XFlush(_display);
    }

    bool WindowManagerRunning()
    {
        nuint type, items, after;
        int format;
        byte* value = null;
        bool running = XGetWindowProperty(_display, _root, _wmCheck, 0, 1, 0, XaWindow, &type, &format, &items, &after, &value) == 0
            && value != null && items == 1;
        if (value != null) XFree((nint)value);
        return running;
    }

    /// <summary>
    /// Takes every pending event without blocking: this poll's key presses, button changes and wheel
    /// replace the last one's; a changed size makes the picture anew.
    /// </summary>
    public void Poll()
    {
        _keysQueued = _keysTaken = 0;
        ButtonPressed = ButtonReleased = false;
        Wheel = 0;
        if (Gone) { CloseRequested = true; return; }
        // XEvent: 24 longs.
        long* e = stackalloc long[24];
        long* next = stackalloc long[24];
        while (XPending(_display) > 0 && !Gone)
        {
            XNextEvent(_display, e);
            Take(e, next);
        }
        if (Gone) { CloseRequested = true; return; }
        if (!_destroyed && (_width != _picture.Width || _height != _picture.Height))
        {
            _picture.Fit(_width, _height);
            _lost = true;
        }
    }

    void Take(long* e, long* next)
    {
        int type = *(int*)e;
        var fields = (int*)e;
        switch (type)
        {
            case KeyPress:
            {
                int key = XWindowKeys.FromKeysym(XLookupKeysym(e, 0));
                // A key already down pressed again is the keyboard's auto-repeat: presses only count once.
                if (key == 0 || _keysDown[key]) break;
                _keysDown[key] = true;
                if (_keysQueued < KeyQueueSize) _keysPressed[_keysQueued++] = key;
                break;
            }
            case KeyRelease:
            {
                // Without detectable auto-repeat a held key comes as releases each followed at once by a
                // press of the same time: those pairs are the key still held.
                if (!_detectableRepeat && XEventsQueued(_display, 1) > 0)
                {
                    XPeekEvent(_display, next);
                    if (*(int*)next == KeyPress && ((int*)next)[21] == fields[21] && next[7] == e[7])
                    {
                        XNextEvent(_display, next);
                        break;
                    }
                }
                int key = XWindowKeys.FromKeysym(XLookupKeysym(e, 0));
                if (key != 0) _keysDown[key] = false;
                break;
            }
            case ButtonPress or ButtonRelease:
            {
                // XButtonEvent: the window's x and y at ints 16 and 17, the button at 21.
                Mouse = new Vector2(fields[16], fields[17]);
                int button = fields[21];
                bool press = type == ButtonPress;
                if (button == 1)
                {
                    if (press) ButtonPressed = true;
                    else ButtonReleased = true;
                    ButtonDown = press;
                }
                else if (press && button is 4 or 5) Wheel += button == 4 ? 1 : -1;
                break;
            }
            case MotionNotify or EnterNotify or LeaveNotify:
                Mouse = new Vector2(fields[16], fields[17]);
                break;
            case FocusOut:
                // Keys let go while another window has the keyboard never come back up here.
                Array.Clear(_keysDown);
                break;
            case Expose:
                _lost = true;
                break;
            case ConfigureNotify when (nuint)e[5] == _window:
                // XConfigureEvent: x, y, width and height as ints 12 to 15.
                (_x, _y, _width, _height) = (fields[12], fields[13], fields[14], fields[15]);
                break;
            case DestroyNotify when (nuint)e[5] == _window:
                _destroyed = true;
                CloseRequested = true;
                break;
            case ClientMessage when (nuint)e[5] == _protocols && (nuint)e[7] == _deleteWindow:
                CloseRequested = true;
                break;
            case MappingNotify:
                // The keyboard's layout changed (a tool may bind a spare key code for a moment): keysyms are looked up anew.
                XRefreshKeyboardMapping(e);
                break;
        }
    }

    /// <summary>The next key pressed since the last poll (raylib's keyboard key numbers, auto-repeats left out), 0 when none is left.</summary>
    public int NextKeyPressed() => _keysTaken < _keysQueued ? _keysPressed[_keysTaken++] : 0;

    public bool IsKeyDown(int keyboardKey) => keyboardKey > 0 && keyboardKey < _keysDown.Length && _keysDown[keyboardKey];

    /// <summary>Queues a rectangle of the picture for the same place of the window, cut to it; a whole one ends <see cref="Lost"/>.</summary>
    public void Put(int x, int y, int width, int height)
    {
        if (Gone || _destroyed || _picture.Pixels == null) return;
        int right = Math.Min(x + width, _picture.Width), bottom = Math.Min(y + height, _picture.Height);
        x = Math.Max(0, x);
        y = Math.Max(0, y);
        if (right <= x || bottom <= y) return;
        _picture.Put(x, y, right - x, bottom - y);
        if (x == 0 && y == 0 && right == _picture.Width && bottom == _picture.Height) _lost = false;
    }

    /// <summary>Sends the queued puts; on return the picture may be written again (the server has read shared pixels).</summary>
    public void Show()
    {
        if (Gone || _destroyed) return;
        if (_picture.Shared) _picture.WaitForServer();
        else XFlush(_display);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // A connection lost is left as it is: Xlib may not be called on it again, and its exit handler
        // still holds the flag.
        if (!Gone)
        {
            _picture.Dispose();
            if (!_destroyed) XDestroyWindow(_display, _window);
            XCloseDisplay(_display);
            NativeMemory.Free(_connectionLost);
        }
        XSetErrorHandler(_previousErrorHandler);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static int QuietIOError(nint display) => 0;

    /// <summary>The server went away: noted for the window to close, instead of Xlib's exit of the process.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void ConnectionLost(nint display, nint flag) => *(int*)flag = 1;
}
