using System.Runtime.InteropServices;

namespace Pondwhirl.Desktop.Rendering;

/// <summary>Reading pixels back from GL, which raylib reads only from the window and whole.</summary>
internal static unsafe class GlPixels
{
    public const uint Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401, ReadFramebuffer = 0x8CA8;
    public const uint PackRowLength = 0x0D02, PackAlignment = 0x0D05, PackInvertMesa = 0x8758;

    [DllImport("libGL.so.1", EntryPoint = "glPixelStorei")]
    public static extern void PixelStore(uint name, int value);

    [DllImport("libGL.so.1", EntryPoint = "glReadPixels")]
    public static extern void ReadPixels(int x, int y, int width, int height, uint format, uint type, void* pixels);
}
