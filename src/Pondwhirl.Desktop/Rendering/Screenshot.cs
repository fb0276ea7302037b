using Pondwhirl.Desktop.Art;
using Raylib_cs;

namespace Pondwhirl.Desktop.Rendering;

/// <summary>Saves the game view of the frame just drawn as a PNG, from the texture the frame is drawn into.</summary>
internal static unsafe class Screenshot
{
    /// <summary>
    /// Reads the frame texture (its frame buffer <paramref name="frame"/>, <paramref name="w"/> x
    /// <paramref name="h"/>): the window may show places of it without its back buffer ever holding them.
    /// </summary>
    public static void SaveFrame(uint frame, int w, int h, string file)
    {
        if (w <= 0 || h <= 0) throw new ArgumentException("there is no frame to save yet");
        Rlgl.DrawRenderBatchActive();
        var rows = new byte[w * h * 4];
        Rlgl.BindFramebuffer(Gl.ReadFramebuffer, frame);
        Gl.PixelStore(Gl.PackAlignment, 4);
        fixed (byte* p = rows) Gl.ReadPixels(0, 0, w, h, Gl.Rgba, Gl.UnsignedByte, p);
        Rlgl.BindFramebuffer(Gl.ReadFramebuffer, 0);
        // GL counts rows up from the bottom; a picture runs down from the top.
        var rgba = new byte[rows.Length];
        for (int y = 0; y < h; y++) rows.AsSpan((h - 1 - y) * w * 4, w * 4).CopyTo(rgba.AsSpan(y * w * 4));
        // The frame's alpha is a by-product of blending; the picture is opaque.
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(file);
        PngWriter.Write(stream, w, h, rgba);
    }
}
