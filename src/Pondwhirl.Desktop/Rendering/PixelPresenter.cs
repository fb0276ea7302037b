using System.Runtime.InteropServices;
using Pondwhirl.Engine;
using Pondwhirl.Desktop.Hosting;
using Raylib_cs;
using static Pondwhirl.Desktop.Hosting.Xlib;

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
    readonly nint _display;
    readonly XWindowPicture _picture;

    PixelPresenter(nint display, nuint window, nint visual, int depth)
    {
        _display = display;
        _picture = new XWindowPicture(display, window, visual, depth);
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
            string renderer = Marshal.PtrToStringUTF8(Gl.GetString(Gl.Renderer)) ?? "";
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
        var previous = XSetErrorHandler(NoteErrorHandler);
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
        if (windowWidth <= 0 || windowHeight <= 0 || !_picture.Fit(windowWidth, windowHeight)) return false;
        // Shared pixels may still be read by the server from the last frame's puts: wait for it first.
        _picture.WaitForServer();
        int imageWidth = _picture.Width;
        Rlgl.BindFramebuffer(Gl.ReadFramebuffer, frame);
        Gl.PixelStore(Gl.PackAlignment, 4);
        Gl.PixelStore(Gl.PackRowLength, imageWidth);
        // Rows come top down, as the X image holds them, straight into their place.
        Gl.PixelStore(Gl.PackInvertMesa, 1);
        for (int r = 0; r < places.Count; r++)
        {
            if (!InWindow(places[r], viewX, viewBottom, imageWidth, _picture.Height, out int x, out int y, out int width, out int height, out int windowX, out int windowTop)) continue;
            Gl.ReadPixels(x, y, width, height, Gl.Bgra, Gl.UnsignedByte, _picture.Pixels + ((long)windowTop * imageWidth + windowX) * 4);
            _picture.Put(windowX, windowTop, width, height);
        }
        Gl.PixelStore(Gl.PackInvertMesa, 0);
        Gl.PixelStore(Gl.PackRowLength, 0);
        Rlgl.BindFramebuffer(Gl.ReadFramebuffer, 0);
        XFlush(_display);
        return true;
    }

    /// <summary>
    /// Where a place of the frame (view pixels from the bottom left; the view <paramref name="viewX"/> from
    /// the window's left and <paramref name="viewBottom"/> from its bottom) falls in an image of the
    /// window's size: its part inside, in frame pixels counted up from the bottom and in window pixels
    /// down from the top. False when nothing of it is inside.
    /// </summary>
    internal static bool InWindow(Rect place, int viewX, int viewBottom, int imageWidth, int imageHeight,
        out int x, out int y, out int width, out int height, out int windowX, out int windowTop)
    {
        x = (int)place.XMin;
        y = (int)place.YMin;
        width = (int)place.XMax - x;
        height = (int)place.YMax - y;
        windowX = viewX + x;
        windowTop = imageHeight - (viewBottom + y + height);
        return Cut(ref x, ref y, ref width, ref height, ref windowX, ref windowTop, imageWidth, imageHeight);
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

    public void Dispose() => _picture.Dispose();

    [DllImport("libGL.so.1", EntryPoint = "glGetStringi")]
    static extern nint GetStringi(uint name, uint index);

    [DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    static extern void GetIntegerv(uint name, int* value);
}
