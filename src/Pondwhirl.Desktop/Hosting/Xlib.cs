/*
 * Binds the Xlib, MIT-SHM and System V shared memory calls behind a window and its pictures, and
 * holds the one error handler they share. X requests are queued and fail later, so an error
 * reaches NoteError during some later Xlib call, not as the result of the call that caused it. To
 * test a request, XWindowPicture syncs, clears ErrorSeen, installs NoteErrorHandler, sends the
 * request, syncs again and puts the previous handler back before reading the flag. ErrorSeen and
 * LastErrorCode are static, so displays share them.
 */
using System.Runtime.InteropServices;

namespace Pondwhirl.Desktop.Hosting;

/// <summary>
/// The X client library calls the game's own window and its pictures make, with blittable signatures
/// (the app is compiled ahead of time), and the X error handler that notes an error instead of ending the
/// process as Xlib's own does.
/// </summary>
internal static unsafe class Xlib
{
    /// <summary>
    /// Numbers from the X headers, passed to or compared with native values, so they cannot be
    /// renumbered.
    /// </summary>
    public const int ZPixmap = 2, TrueColor = 4, LsbFirst = 0;

    /// <summary>Set by <see cref="NoteError"/>; whoever wants to know clears it first and syncs after.</summary>
    public static bool ErrorSeen;

    /// <summary>The code of the last error noted (BadAccess, BadWindow...).</summary>
    public static int LastErrorCode;

    /// <summary>An X error: noted, not fatal (Xlib's own handler ends the process).</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    public static int NoteError(nint display, nint error)
    {
        // Runs inside an Xlib call, so it only stores values: a managed exception must not cross
        // into native code, and a handler may not send X requests. Offset 32 below assumes 64-bit:
        // a 4-byte type, 4 of padding, then three 8-byte fields.
        ErrorSeen = true;
        // XErrorEvent: type, display, resource id, serial, then the error code as a byte.
        LastErrorCode = ((byte*)error)[32];
        // Xlib ignores this value; returning at all is what lets the process go on.
        return 0;
    }

    /// <summary>
    /// The address of a static method, so no delegate has to be kept alive while Xlib holds it.
    /// </summary>
    public static delegate* unmanaged[Cdecl]<nint, nint, int> NoteErrorHandler => &NoteError;

    [DllImport("libX11.so.6")]
    public static extern nint XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    public static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    public static extern nint XInternAtom(nint display, string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    public static extern nuint XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6")]
    public static extern int XDefaultScreen(nint display);

    [DllImport("libX11.so.6")]
    public static extern nint XDefaultVisual(nint display, int screen);

    [DllImport("libX11.so.6")]
    public static extern int XDefaultDepth(nint display, int screen);

    [DllImport("libX11.so.6")]
    public static extern int XDisplayWidth(nint display, int screen);

    [DllImport("libX11.so.6")]
    public static extern int XDisplayHeight(nint display, int screen);

    [DllImport("libX11.so.6")]
    public static extern int XImageByteOrder(nint display);

    [DllImport("libX11.so.6")]
    public static extern int XQueryExtension(nint display, string name, int* opcode, int* firstEvent, int* firstError);

    /// <summary>
    /// The children array is allocated by Xlib and is the caller's to release with XFree.
    /// </summary>
    [DllImport("libX11.so.6")]
    public static extern int XQueryTree(nint display, nuint window, nuint* root, nuint* parent, nuint** children, uint* count);

    /// <summary>
    /// Returns 0 on success. Offset and length count 32-bit units, yet format 32 items arrive as C
    /// longs: on 64-bit, 3 items fill 24 bytes. The value is released with XFree.
    /// </summary>
    [DllImport("libX11.so.6")]
    public static extern int XGetWindowProperty(nint display, nuint window, nuint property, long offset, long length, int delete, nuint type,
        nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** value);

    [DllImport("libX11.so.6")]
    public static extern int XChangeProperty(nint display, nuint window, nuint property, nuint type, int format, int mode, void* data, int count);

    /// <summary>
    /// Returns the handler it replaces, which Share puts back; the setting covers the whole
    /// process, not one display.
    /// </summary>
    [DllImport("libX11.so.6")]
    public static extern delegate* unmanaged[Cdecl]<nint, nint, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);

    [DllImport("libX11.so.6")]
    public static extern delegate* unmanaged[Cdecl]<nint, int> XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);

    [DllImport("libX11.so.6")]
    public static extern void XSetIOErrorExitHandler(nint display, delegate* unmanaged[Cdecl]<nint, nint, void> handler, nint data);

    /// <summary>
    /// Sends what is queued and waits until the server has handled it, so pending errors have
    /// reached the handler on return; discard 0 keeps queued events.
    /// </summary>
    [DllImport("libX11.so.6")]
    public static extern int XSync(nint display, int discard);

    [DllImport("libX11.so.6")]
    public static extern int XFlush(nint display);

    [DllImport("libX11.so.6")]
    public static extern int XPending(nint display);

    /// <summary>
    /// Blocks while the queue is empty, and writes a whole XEvent, so the buffer must have room for
    /// the full union.
    /// </summary>
    [DllImport("libX11.so.6")]
    public static extern int XNextEvent(nint display, void* xevent);

    [DllImport("libX11.so.6")]
    public static extern int XPeekEvent(nint display, void* xevent);

    [DllImport("libX11.so.6")]
    public static extern int XEventsQueued(nint display, int mode);

    [DllImport("libX11.so.6")]
    public static extern int XSendEvent(nint display, nuint window, int propagate, long eventMask, void* xevent);

    [DllImport("libX11.so.6")]
    public static extern nuint XCreateWindow(nint display, nuint parent, int x, int y, uint width, uint height, uint borderWidth,
        int depth, uint windowClass, nint visual, ulong valueMask, void* attributes);

    [DllImport("libX11.so.6")]
    public static extern int XDestroyWindow(nint display, nuint window);

    [DllImport("libX11.so.6")]
    public static extern int XMapWindow(nint display, nuint window);

    [DllImport("libX11.so.6")]
    public static extern int XMoveResizeWindow(nint display, nuint window, int x, int y, uint width, uint height);

    [DllImport("libX11.so.6")]
    public static extern int XStoreName(nint display, nuint window, byte* name);

    [DllImport("libX11.so.6")]
    public static extern int XSetWMProtocols(nint display, nuint window, nuint* protocols, int count);

    [DllImport("libX11.so.6")]
    public static extern int XSetWMNormalHints(nint display, nuint window, void* hints);

    [DllImport("libX11.so.6")]
    public static extern int XSetWMHints(nint display, nuint window, void* hints);

    [DllImport("libX11.so.6")]
    public static extern nuint XCreateFontCursor(nint display, uint shape);

    [DllImport("libX11.so.6")]
    public static extern int XDefineCursor(nint display, nuint window, nuint cursor);

    [DllImport("libX11.so.6")]
    public static extern int XRefreshKeyboardMapping(void* mappingEvent);

    /// <summary>
    /// Index 0 gives the unshifted symbol, the form XWindowKeys.FromKeysym expects.
    /// </summary>
    [DllImport("libX11.so.6")]
    public static extern nuint XLookupKeysym(void* keyEvent, int index);

    [DllImport("libX11.so.6")]
    public static extern int XkbSetDetectableAutoRepeat(nint display, int detectable, int* supported);

    [DllImport("libX11.so.6")]
    public static extern int XGetWindowAttributes(nint display, nuint window, void* attributes);

    [DllImport("libX11.so.6")]
    public static extern nint XCreateGC(nint display, nuint drawable, ulong mask, nint values);

    [DllImport("libX11.so.6")]
    public static extern int XFreeGC(nint display, nint gc);

    /// <summary>
    /// Wraps the caller's pixels without copying them, so they must outlive the image. Fit passes
    /// width * 4 bytes a line, 2560 for 640 pixels.
    /// </summary>
    [DllImport("libX11.so.6")]
    public static extern nint XCreateImage(nint display, nint visual, uint depth, int format, int offset, void* data, uint width, uint height, int pad, int bytesPerLine);

    [DllImport("libX11.so.6")]
    public static extern int XPutImage(nint display, nuint drawable, nint gc, nint image, int srcX, int srcY, int destX, int destY, uint width, uint height);

    [DllImport("libX11.so.6")]
    public static extern int XFree(nint data);

    /// <summary>
    /// Share calls this before the other libXext functions, so a missing library surfaces here,
    /// where it is caught.
    /// </summary>
    [DllImport("libXext.so.6")]
    public static extern int XShmQueryExtension(nint display);

    [DllImport("libXext.so.6")]
    public static extern nint XShmCreateImage(nint display, nint visual, uint depth, int format, byte* data, nint* info, uint width, uint height);

    /// <summary>
    /// A nonzero result only means the request was queued; a refusal by the server comes as an X
    /// error after a sync.
    /// </summary>
    [DllImport("libXext.so.6")]
    public static extern int XShmAttach(nint display, nint* info);

    [DllImport("libXext.so.6")]
    public static extern int XShmDetach(nint display, nint* info);

    /// <summary>
    /// With sendEvent 0 no completion event comes, so WaitForServer relies on XSync instead.
    /// </summary>
    [DllImport("libXext.so.6")]
    public static extern int XShmPutImage(nint display, nuint drawable, nint gc, nint image, int srcX, int srcY, int destX, int destY, uint width, uint height, int sendEvent);

    [DllImport("libc", EntryPoint = "shmget")]
    public static extern int ShmGet(int key, nuint size, int flags);

    /// <summary>
    /// Failure is the address -1, not null.
    /// </summary>
    [DllImport("libc", EntryPoint = "shmat")]
    public static extern void* ShmAt(int id, void* address, int flags);

    [DllImport("libc", EntryPoint = "shmdt")]
    public static extern int ShmDt(void* address);

    /// <summary>
    /// Command 0 marks the segment for removal; existing attachments keep working until they are
    /// detached.
    /// </summary>
    [DllImport("libc", EntryPoint = "shmctl")]
    public static extern int ShmCtl(int id, int command, void* buffer);
}
