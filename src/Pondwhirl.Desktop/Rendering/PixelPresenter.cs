using System.Runtime.InteropServices;
using Pondwhirl.Engine;
using Raylib_cs;

namespace Pondwhirl.Desktop.Rendering;

/// <summary>
/// Shows places of the frame texture by handing their pixels to the X server, where the GL renderer is
/// Mesa's software one: its textures live in the game's own memory, so reading a place back is a copy,
/// while copying it into the window's back buffer and showing that went through the renderer's general
/// blit (some five times the cost of a copy a pixel) and a wait for the X server. The window itself
/// keeps what was shown; whole frames still swap the GL way.
/// </summary>
internal sealed unsafe class PixelPresenter : IDisposable
{
    const int ZPixmap = 2, TrueColor = 4, LsbFirst = 0;

    readonly nint _display, _gc, _visual;
    readonly nuint _window;
    readonly int _depth;
    nint _image;
    byte* _pixels;
    // The shared memory segment's description, when the image lives in one.
    nint* _segment;
    static bool _xError;
    int _width, _height;

    PixelPresenter(nint display, nuint window, nint visual, int depth)
    {
        _display = display;
        _window = window;
        _visual = visual;
        _depth = depth;
        _gc = XCreateGC(display, window, 0, 0);
    }

    /// <summary>
    /// The presenter of the current GL context's window, or null: not Linux, not X, not the software
    /// renderer, no way to read rows top down, or a window whose pixels are not 32-bit BGRX.
    /// </summary>
    public static PixelPresenter TryCreate()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            string renderer = Marshal.PtrToStringUTF8(GetString(0x1F01)) ?? "";
            if (!renderer.Contains("llvmpipe", StringComparison.Ordinal) && !renderer.Contains("softpipe", StringComparison.Ordinal)) return null;
            if (!HasExtension("GL_MESA_pack_invert")) return null;
            nint display = Gl.GetCurrentDisplay();
            if (display == 0) return null;
            nuint window = OwnWindow(display);
            if (window == 0) return null;
            // XWindowAttributes: six ints, then the visual; Visual: ext data, id, class, then the masks.
            long* attributes = stackalloc long[32];
            if (XGetWindowAttributes(display, window, attributes) == 0) return null;
            int depth = ((int*)attributes)[5];
            nint visual = (nint)attributes[3];
            if (visual == 0 || depth != 24) return null;
            var v = (long*)visual;
            if ((int)v[2] != TrueColor || v[3] != 0xFF0000 || v[4] != 0xFF00 || v[5] != 0xFF) return null;
            if (XImageByteOrder(display) != LsbFirst) return null;
            return new PixelPresenter(display, window, visual, depth);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// The game's X window: GL draws into a drawable of its own made over it, which X itself does not
    /// take, so the window is found as the one that names this process (a window manager's frame may hold it).
    /// X errors while looking (a window of another client gone meanwhile) are ignored, not fatal.
    /// </summary>
    static nuint OwnWindow(nint display)
    {
        nint pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0) return 0;
        var previous = XSetErrorHandler(&NoteError);
        try
        {
            return Find(display, XDefaultRootWindow(display), (nuint)pidAtom, 0);
        }
        finally
        {
            XSync(display, 0);
            XSetErrorHandler(previous);
        }
    }

    static nuint Find(nint display, nuint parent, nuint pidAtom, int depth)
    {
        nuint root, up, found = 0;
        nuint* children;
        uint count;
        if (XQueryTree(display, parent, &root, &up, &children, &count) == 0) return 0;
        try
        {
            for (uint i = 0; i < count && found == 0; i++)
            {
                nuint type, items, after;
                int format;
                byte* value = null;
                if (XGetWindowProperty(display, children[i], pidAtom, 0, 1, 0, 6, &type, &format, &items, &after, &value) == 0 && value != null)
                {
                    if (format == 32 && items == 1 && *(long*)value == Environment.ProcessId) found = children[i];
                    XFree((nint)value);
                }
                if (found == 0 && depth < 2) found = Find(display, children[i], pidAtom, depth + 1);
            }
        }
        finally
        {
            if (children != null) XFree((nint)children);
        }
        return found;
    }

    /// <summary>An X error while looking for the window or sharing memory: noted, not fatal (Xlib's own handler ends the process).</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static int NoteError(nint display, nint error)
    {
        _xError = true;
        return 0;
    }

    /// <summary>Whether the context offers a GL extension (listed one by one: a core context has no single string of them).</summary>
    static bool HasExtension(string name)
    {
        int count = 0;
        GetIntegerv(0x821D, &count);
        for (int i = 0; i < count; i++)
            if (Marshal.PtrToStringUTF8(GetStringi(0x1F03, (uint)i)) == name) return true;
        return false;
    }

    /// <summary>
    /// Reads the places of the frame texture (its frame buffer <paramref name="frame"/>; view pixels from
    /// the bottom left, the view <paramref name="viewX"/> from the window's left and <paramref name="viewBottom"/>
    /// from its bottom) and sends them to the window, of <paramref name="windowWidth"/> x
    /// <paramref name="windowHeight"/> now, without waiting for the X server. False when no image of the
    /// window's size could be made: nothing was shown.
    /// </summary>
    public bool Show(uint frame, List<Rect> places, int viewX, int viewBottom, int windowWidth, int windowHeight)
    {
        if (places.Count == 0) return true;
        if (windowWidth <= 0 || windowHeight <= 0 || !Fit(windowWidth, windowHeight)) return false;
        // Shared pixels may still be read by the server from the last frame's puts: wait for it first.
        if (_segment != null) XSync(_display, 0);
        Rlgl.BindFramebuffer(Gl.ReadFramebuffer, frame);
        Gl.PixelStore(Gl.PackAlignment, 4);
        Gl.PixelStore(Gl.PackRowLength, _width);
        // Rows come top down, as the X image holds them, straight into their place.
        Gl.PixelStore(Gl.PackInvertMesa, 1);
        for (int r = 0; r < places.Count; r++)
        {
            var place = places[r];
            int x = (int)place.XMin, y = (int)place.YMin, width = (int)place.XMax - x, height = (int)place.YMax - y;
            int windowX = viewX + x, windowTop = windowHeight - (viewBottom + y + height);
            if (!Cut(ref x, ref y, ref width, ref height, ref windowX, ref windowTop, _width, _height)) continue;
            Gl.ReadPixels(x, y, width, height, Gl.Bgra, Gl.UnsignedByte, _pixels + ((long)windowTop * _width + windowX) * 4);
            if (_segment != null) XShmPutImage(_display, _window, _gc, _image, windowX, windowTop, windowX, windowTop, (uint)width, (uint)height, 0);
            else XPutImage(_display, _window, _gc, _image, windowX, windowTop, windowX, windowTop, (uint)width, (uint)height);
        }
        Gl.PixelStore(Gl.PackInvertMesa, 0);
        Gl.PixelStore(Gl.PackRowLength, 0);
        Rlgl.BindFramebuffer(Gl.ReadFramebuffer, 0);
        XFlush(_display);
        return true;
    }

    /// <summary>
    /// Cuts a place to the part inside an image of the window's size: texture pixels counted up from the
    /// bottom, window pixels down from the top. False when nothing of it is inside.
    /// </summary>
    internal static bool Cut(ref int x, ref int y, ref int width, ref int height, ref int windowX, ref int windowTop, int imageWidth, int imageHeight)
    {
        if (windowX < 0) { x -= windowX; width += windowX; windowX = 0; }
        // Rows above the window are the place's last ones in the texture: fewer rows read, from the same first.
        if (windowTop < 0) { height += windowTop; windowTop = 0; }
        width = Math.Min(width, imageWidth - windowX);
        // Rows cut below the window are the place's first ones in the texture.
        int below = height - Math.Min(height, imageHeight - windowTop);
        height -= below;
        y += below;
        return width > 0 && height > 0;
    }

    /// <summary>The staging image at the window's size.</summary>
    bool Fit(int width, int height)
    {
        if (_image != 0 && width == _width && height == _height) return true;
        Release();
        long bytes = (long)width * height * 4;
        if (!Share(width, height, bytes))
        {
            _pixels = (byte*)NativeMemory.AllocZeroed((nuint)bytes);
            _image = XCreateImage(_display, _visual, (uint)_depth, ZPixmap, 0, _pixels, (uint)width, (uint)height, 32, width * 4);
        }
        // XImage: width, height, xoffset, format, data, byte order, unit, bit order, pad, depth, bytes a line, bits a pixel.
        if (_image == 0 || ((int*)_image)[12] != 32 || ((int*)_image)[11] != width * 4) { Release(); return false; }
        _width = width;
        _height = height;
        return true;
    }

    /// <summary>
    /// The image in memory shared with the X server, where it offers that (a local server): the server
    /// then reads the pixels itself instead of receiving them through the socket. False where it cannot.
    /// </summary>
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
        _xError = false;
        var previous = XSetErrorHandler(&NoteError);
        int attached = image == 0 ? 0 : XShmAttach(_display, info);
        XSync(_display, 0);
        XSetErrorHandler(previous);
        // Marked for removal now: it goes once both sides let go of it, even if the game is killed.
        ShmCtl(id, 0, null);
        if (attached == 0 || _xError)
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
        _width = _height = 0;
    }

    public void Dispose()
    {
        Release();
        if (_gc != 0) XFreeGC(_display, _gc);
    }

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    static extern nint GetString(uint name);

    [DllImport("libGL.so.1", EntryPoint = "glGetStringi")]
    static extern nint GetStringi(uint name, uint index);

    [DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    static extern void GetIntegerv(uint name, int* value);

    [DllImport("libX11.so.6")]
    static extern nint XInternAtom(nint display, string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    static extern nuint XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6")]
    static extern int XQueryTree(nint display, nuint window, nuint* root, nuint* parent, nuint** children, uint* count);

    [DllImport("libX11.so.6")]
    static extern int XGetWindowProperty(nint display, nuint window, nuint property, long offset, long length, int delete, nuint type,
        nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** value);

    [DllImport("libX11.so.6")]
    static extern delegate* unmanaged[Cdecl]<nint, nint, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);

    [DllImport("libX11.so.6")]
    static extern int XSync(nint display, int discard);

    [DllImport("libX11.so.6")]
    static extern int XGetWindowAttributes(nint display, nuint window, void* attributes);

    [DllImport("libX11.so.6")]
    static extern int XImageByteOrder(nint display);

    [DllImport("libX11.so.6")]
    static extern nint XCreateGC(nint display, nuint drawable, ulong mask, nint values);

    [DllImport("libX11.so.6")]
    static extern int XFreeGC(nint display, nint gc);

    [DllImport("libX11.so.6")]
    static extern nint XCreateImage(nint display, nint visual, uint depth, int format, int offset, void* data, uint width, uint height, int pad, int bytesPerLine);

    [DllImport("libX11.so.6")]
    static extern int XPutImage(nint display, nuint drawable, nint gc, nint image, int srcX, int srcY, int destX, int destY, uint width, uint height);

    [DllImport("libX11.so.6")]
    static extern int XFlush(nint display);

    [DllImport("libXext.so.6")]
    static extern int XShmQueryExtension(nint display);

    [DllImport("libXext.so.6")]
    static extern nint XShmCreateImage(nint display, nint visual, uint depth, int format, byte* data, nint* info, uint width, uint height);

    [DllImport("libXext.so.6")]
    static extern int XShmAttach(nint display, nint* info);

    [DllImport("libXext.so.6")]
    static extern int XShmDetach(nint display, nint* info);

    [DllImport("libXext.so.6")]
    static extern int XShmPutImage(nint display, nuint drawable, nint gc, nint image, int srcX, int srcY, int destX, int destY, uint width, uint height, int sendEvent);

    [DllImport("libc", EntryPoint = "shmget")]
    static extern int ShmGet(int key, nuint size, int flags);

    [DllImport("libc", EntryPoint = "shmat")]
    static extern void* ShmAt(int id, void* address, int flags);

    [DllImport("libc", EntryPoint = "shmdt")]
    static extern int ShmDt(void* address);

    [DllImport("libc", EntryPoint = "shmctl")]
    static extern int ShmCtl(int id, int command, void* buffer);

    [DllImport("libX11.so.6")]
    static extern int XFree(nint data);
}
