using System.Runtime.InteropServices;

namespace Pondwhirl.Desktop.Hosting;

/// <summary>
/// Checks that a window can be opened before raylib tries: its window code goes on after a failed
/// start and crashes the process, so a missing display must be caught here and told to the player.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Why no window can be opened, or null when a display answers.</summary>
    public static string Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display is set (the DISPLAY environment variable is empty); start the game from a desktop session or under Xvfb.";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "the X11 client library (libX11.so.6) is not installed.";
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            IntPtr connection = open(IntPtr.Zero);
            // A busy X server now and then refuses a connection for a moment: asked again, it answers.
            for (int tries = 1; connection == IntPtr.Zero && tries < 4; tries++)
            {
                Thread.Sleep(200 * tries);
                connection = open(IntPtr.Zero);
            }
            if (connection == IntPtr.Zero)
                return $"the display \"{display}\" does not answer (no X server is running there, or it refused the connection).";
            close(connection);
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return "the X11 client library (libX11.so.6) could not be used.";
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr XOpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int XCloseDisplay(IntPtr display);
}
