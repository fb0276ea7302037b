using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pondwhirl.Desktop.Hosting;

/// <summary>
/// Watches raylib's messages while it opens the window. Its window code goes on after the window
/// system failed to start (an X server that refused the connection a moment after the display check
/// found it) and then crashes on the missing graphics; the watch ends the game with the reason instead.
/// </summary>
internal static unsafe class WindowStartWatch
{
    /// <summary>
    /// Raylib's messages while the window opens: printed as raylib prints them, and a failed start ends
    /// the game. On Linux only, where the messages are formatted by the C library's vsnprintf.
    /// </summary>
    public static void Begin()
    {
        if (OperatingSystem.IsLinux()) Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Raylib prints its messages itself again.</summary>
    public static void End()
    {
        if (OperatingSystem.IsLinux()) Raylib.SetTraceLogCallback(null);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        const int size = 512;
        byte* text = stackalloc byte[size];
        FormatMessage(text, size, format, args);
        string message = Marshal.PtrToStringUTF8((nint)text) ?? "";
        Console.Out.WriteLine((level >= (int)TraceLogLevel.Error ? "ERROR: " : "WARNING: ") + message);
        if (!message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)) return;
        Console.Out.Flush();
        Console.Error.WriteLine("The window could not be opened: the window system did not start (" + message
            + "); the display may have refused the connection, so starting the game again may work.");
        Console.Error.Flush();
        Environment.Exit(1);
    }

    [DllImport("libc", EntryPoint = "vsnprintf")]
    static extern int FormatMessage(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
