using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Pondwhirl.Desktop.Rendering;

/// <summary>
/// Text handed to raylib through one reused, pinned UTF-8 buffer: its string overloads encode into a
/// new buffer at every call, which a frame of labels would pay for dozens of times.
/// </summary>
internal sealed unsafe class Utf8Text
{
    byte[] _bytes = GC.AllocateUninitializedArray<byte>(256, pinned: true);

    sbyte* Pointer => (sbyte*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(_bytes));

    /// <summary>Encodes text as the one that <see cref="Draw"/> draws next.</summary>
    public void Encode(ReadOnlySpan<char> text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (most > _bytes.Length) _bytes = GC.AllocateUninitializedArray<byte>(Math.Max(most, _bytes.Length * 2), pinned: true);
        int n = Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[n] = 0;
    }

    /// <summary>The width of a run of text; it becomes the encoded text.</summary>
    public float Measure(Font font, ReadOnlySpan<char> text, float size, float spacing)
    {
        Encode(text);
        return Raylib.MeasureTextEx(font, Pointer, size, spacing).X;
    }

    /// <summary>Draws the text last encoded or measured.</summary>
    public void Draw(DrawDevice device, Font font, Vector2 position, Vector2 origin, float rotation, float size, float spacing, Color tint)
        => device.DrawText(font, Pointer, position, origin, rotation, size, spacing, tint);
}
