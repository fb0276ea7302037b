using System.Runtime.InteropServices;

namespace Pondwhirl.Desktop.Rendering;

/// <summary>The GL calls the renderer makes itself, where raylib has none (reading pixels back, a texture's own byte order or swizzle).</summary>
internal static unsafe class Gl
{
    public const uint Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401, ReadFramebuffer = 0x8CA8, Texture2D = 0x0DE1;
    public const uint PackRowLength = 0x0D02, PackAlignment = 0x0D05, PackInvertMesa = 0x8758;

    [DllImport("libGL.so.1", EntryPoint = "glPixelStorei")]
    public static extern void PixelStore(uint name, int value);

    [DllImport("libGL.so.1", EntryPoint = "glReadPixels")]
    public static extern void ReadPixels(int x, int y, int width, int height, uint format, uint type, void* pixels);

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    public static extern void BindTexture(uint target, uint texture);

    [DllImport("libGL.so.1", EntryPoint = "glTexParameteriv")]
    public static extern void TexParameteriv(uint target, uint name, int* values);

    [DllImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    public static extern void TexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels);

    [DllImport("libGL.so.1", EntryPoint = "glTexSubImage2D")]
    public static extern void TexSubImage2D(uint target, int level, int x, int y, int width, int height, uint format, uint type, void* pixels);

    public const uint Renderer = 0x1F01;

    /// <summary>A string about the current GL context (its renderer's name, for one).</summary>
    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    public static extern nint GetString(uint name);

    /// <summary>The X display of the current GL context (GLX).</summary>
    [DllImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")]
    public static extern nint GetCurrentDisplay();
}
