using System.Runtime.InteropServices;
using static Pondwhirl.Desktop.Hosting.Xlib;

namespace Pondwhirl.Desktop.Hosting;

/// <summary>
/// A window's picture in the game's memory, 32-bit BGRX rows from the top, as an X image: in memory
/// shared with the X server where it offers that (a local server), so the server reads the pixels itself
/// instead of receiving them through the socket; else sent with each put.
/// </summary>
internal sealed unsafe class XWindowPicture : IDisposable
{
    readonly nint _display, _gc, _visual;
    readonly nuint _window;
    readonly int _depth;
    nint _image;
    byte* _pixels;
    // The shared memory segment's description, when the image lives in one.
    nint* _segment;

    public XWindowPicture(nint display, nuint window, nint visual, int depth)
    {
        _display = display;
        _window = window;
        _visual = visual;
        _depth = depth;
        _gc = XCreateGC(display, window, 0, 0);
    }

    public byte* Pixels => _pixels;
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Whether the pixels are in memory shared with the server (which then reads them after a put, not during it).</summary>
    public bool Shared => _segment != null;

    /// <summary>The image at that size, made anew (contents lost) when the size differs. False when none could be made.</summary>
    public bool Fit(int width, int height)
    {
        if (_image != 0 && width == Width && height == Height) return true;
        Release();
        if (width <= 0 || height <= 0) return false;
        long bytes = (long)width * height * 4;
        if (!Share(width, height, bytes))
        {
            _pixels = (byte*)NativeMemory.AllocZeroed((nuint)bytes);
            _image = XCreateImage(_display, _visual, (uint)_depth, ZPixmap, 0, _pixels, (uint)width, (uint)height, 32, width * 4);
        }
        // XImage: width, height, xoffset, format, data, byte order, unit, bit order, pad, depth, bytes a line, bits a pixel.
        if (_image == 0 || ((int*)_image)[12] != 32 || ((int*)_image)[11] != width * 4) { Release(); return false; }
        Width = width;
        Height = height;
        return true;
    }

    /// <summary>Sends a rectangle of the picture to the same place of the window (already inside both), without waiting.</summary>
    public void Put(int x, int y, int width, int height)
    {
        if (_segment != null) XShmPutImage(_display, _window, _gc, _image, x, y, x, y, (uint)width, (uint)height, 0);
        else XPutImage(_display, _window, _gc, _image, x, y, x, y, (uint)width, (uint)height);
    }

    /// <summary>
    /// Waits until the server has read what was put, where it reads the shared pixels later: only then may
    /// they be written again. Pixels sent through the socket were copied at the put.
    /// </summary>
    public void WaitForServer()
    {
        if (_segment != null) XSync(_display, 0);
    }

    bool Share(int width, int height, long bytes)
    {
        try
        {
            if (XShmQueryExtension(_display) == 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        int id = ShmGet(0, (nuint)bytes, 0x200 | 0x180);
        if (id < 0) return false;
        byte* at = (byte*)ShmAt(id, null, 0);
        if (at == (byte*)-1) { ShmCtl(id, 0, null); return false; }
        var info = (nint*)NativeMemory.AllocZeroed(4, (nuint)sizeof(nint));
        // XShmSegmentInfo: the segment's X id, the system's id, its address, read-only.
        ((int*)info)[2] = id;
        info[2] = (nint)at;
        nint image = XShmCreateImage(_display, _visual, (uint)_depth, ZPixmap, at, info, (uint)width, (uint)height);
        // A server that cannot reach the segment (another machine, another IPC namespace) answers with an
        // error, which must only be noted: the picture then goes through the socket.
        XSync(_display, 0);
        ErrorSeen = false;
        var previous = XSetErrorHandler(NoteErrorHandler);
        int attached = image == 0 ? 0 : XShmAttach(_display, info);
        XSync(_display, 0);
        XSetErrorHandler(previous);
        // Marked for removal now: it goes once both sides let go of it, even if the game is killed.
        ShmCtl(id, 0, null);
        if (attached == 0 || ErrorSeen)
        {
            if (image != 0) { ((nint*)image)[2] = 0; XFree(image); }
            ShmDt(at);
            NativeMemory.Free(info);
            return false;
        }
        _image = image;
        _pixels = at;
        _segment = info;
        return true;
    }

    void Release()
    {
        if (_image != 0)
        {
            // The pixels are ours: the image's own destroy would free them with the C heap.
            ((nint*)_image)[2] = 0;
            XFree(_image);
            _image = 0;
        }
        if (_segment != null)
        {
            XShmDetach(_display, _segment);
            XSync(_display, 0);
            ShmDt(_pixels);
            NativeMemory.Free(_segment);
            _segment = null;
        }
        else if (_pixels != null) NativeMemory.Free(_pixels);
        _pixels = null;
        Width = Height = 0;
    }

    public void Dispose()
    {
        Release();
        if (_gc != 0) XFreeGC(_display, _gc);
    }
}
