using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pondwhirl.Desktop.Hosting;

/// <summary>
/// Watches raylib's messages while it opens the window. Its window code goes on after the window
/// system failed to start (an X server that refused the connection a moment after the display check
/// found it) and then crashes on the missing graphics; the watch starts the game over instead, three times
/// at most, and then ends it with the reason.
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
        int tries = int.TryParse(Environment.GetEnvironmentVariable(TriesVariable), out int t) ? t : 0;
        if (tries < Retries)
        {
            Console.Error.WriteLine("The window system did not start (" + message + "); starting the game again.");
            Console.Error.Flush();
            StartAgain(tries + 1);
        }
        Console.Error.WriteLine("The window could not be opened: the window system did not start (" + message
            + "); the display may have refused the connection, so starting the game again may work.");
        Console.Error.Flush();
        Environment.Exit(1);
    }

    const int Retries = 3;
    const string TriesVariable = "PONDWHIRL_WINDOW_TRIES";

    /// <summary>Starts the game over in this process with the same command line: half of raylib's window state cannot be undone.</summary>
    static void StartAgain(int tries)
    {
        byte[] line;
        try { line = File.ReadAllBytes("/proc/self/cmdline"); }
        catch (IOException) { return; }
        catch (UnauthorizedAccessException) { return; }
        var parts = new List<int>();
        for (int i = 0, start = 0; i < line.Length; i++)
            if (line[i] == 0) { parts.Add(start); start = i + 1; }
        if (parts.Count == 0) return;
        // The X server refused a connection a moment ago; a breath before asking again.
        Thread.Sleep(200 * tries);
        // Set where the started image reads it: the process environment, not .NET's copy of it.
        DesktopHost.SetEnv(TriesVariable, tries.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
        fixed (byte* bytes = line)
        {
            var argv = stackalloc byte*[parts.Count + 1];
            for (int i = 0; i < parts.Count; i++) argv[i] = bytes + parts[i];
            argv[parts.Count] = null;
            fixed (byte* self = "/proc/self/exe\0"u8) Exec(self, argv);
        }
        // Only reached when the exec failed: the caller ends the game with the reason.
    }

    [DllImport("libc", EntryPoint = "execv")]
    static extern int Exec(byte* path, byte** argv);

    [DllImport("libc", EntryPoint = "vsnprintf")]
    static extern int FormatMessage(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
