using System.Runtime.InteropServices;

namespace Pondwhirl.Engine;

/// <summary>
/// Tells a regular file from the other things a path can name on Unix (a named pipe, a device, a
/// socket, a folder), following links, before the file is opened: opening a named pipe for reading
/// waits for a writer that may never come, and a device such as /dev/zero never ends.
/// </summary>
public static class FileKind
{
    // The runtime's own native layer reports a file's status in one layout on every Unix, with the
    // type bits of its mode in the usual places; the framework offers no managed way to read them.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);

    const int ModeOffset = 4, StatusSize = 256;
    const int TypeMask = 0xF000, Pipe = 0x1000, CharDevice = 0x2000, Folder = 0x4000, BlockDevice = 0x6000, Regular = 0x8000, Socket = 0xC000;

    static bool _unavailable;
    // The game asks about every level file at each scene start; each thread keeps one buffer for the answer.
    [ThreadStatic] static byte[] _status;

    /// <summary>
    /// What the path names when it is not a regular file ("a named pipe", "a device", ...); null for a
    /// regular file, for a path that does not exist (opening it says so), and where the kind cannot be told.
    /// </summary>
    public static string NotRegular(string path)
    {
        if (OperatingSystem.IsWindows() || _unavailable) return null;
        var status = _status ??= new byte[StatusSize];
        try
        {
            if (Stat(path, status) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return null;
        }
        return (BitConverter.ToInt32(status, ModeOffset) & TypeMask) switch
        {
            Regular => null,
            Pipe => "a named pipe",
            CharDevice or BlockDevice => "a device",
            Folder => "a folder",
            Socket => "a socket",
            _ => "an entry of another kind",
        };
    }
}
