using System.Runtime.InteropServices;

namespace Pondwhirl.Desktop.Rendering;

/// <summary>
/// Shows parts of the window's back buffer without swapping, where the X server's GL offers it (Mesa's
/// software renderer does): a frame drawn again in a few places is then sent to the X server as those
/// places only, not as the whole window, and the back buffer stays as it was drawn.
/// </summary>
internal sealed unsafe class SubBufferPresenter
{
    readonly nint _display;
    readonly nuint _drawable;
    readonly delegate* unmanaged<nint, nuint, int, int, int, int, void> _copy;

    SubBufferPresenter(nint display, nuint drawable, nint copy)
    {
        _display = display;
        _drawable = drawable;
        _copy = (delegate* unmanaged<nint, nuint, int, int, int, int, void>)copy;
    }

    /// <summary>The presenter of the current GL context's window, or null where it cannot show parts.</summary>
    public static SubBufferPresenter TryCreate()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint display = Gl.GetCurrentDisplay();
            nuint drawable = GetCurrentDrawable();
            if (display == 0 || drawable == 0) return null;
            string extensions = Marshal.PtrToStringUTF8(QueryExtensionsString(display, DefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
            nint copy;
            fixed (byte* name = "glXCopySubBufferMESA\0"u8) copy = GetProcAddress(name);
            return copy == 0 ? null : new SubBufferPresenter(display, drawable, copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Shows one rectangle of the back buffer: window pixels from the bottom left, as GL counts them.</summary>
    public void Show(int x, int y, int width, int height)
    {
        if (width > 0 && height > 0) _copy(_display, _drawable, x, y, width, height);
    }

    [DllImport("libGL.so.1", EntryPoint = "glXGetCurrentDrawable")]
    static extern nuint GetCurrentDrawable();

    [DllImport("libGL.so.1", EntryPoint = "glXQueryExtensionsString")]
    static extern nint QueryExtensionsString(nint display, int screen);

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    static extern nint GetProcAddress(byte* name);

    [DllImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    static extern int DefaultScreen(nint display);
}
