using Pondwhirl.Desktop.Art;
using Raylib_cs;

namespace Pondwhirl.Desktop.Rendering;

/// <summary>Saves the game view of the frame just drawn as a PNG, from the texture the frame is drawn into.</summary>
internal static unsafe class Screenshot
{
    /// <summary>Reads the frame texture: the window may show places of it without ever holding the whole.</summary>
    public static void SaveFrame(DrawDevice device, RenderTexture2D frame, string file)
    {
        int w = frame.Texture.Width, h = frame.Texture.Height;
        if (frame.Id == 0 || w <= 0 || h <= 0) throw new ArgumentException("there is no frame to save yet");
        var rgba = new byte[w * h * 4];
        device.ReadTarget(frame, rgba);
        // The frame's alpha is a by-product of blending; the picture is opaque.
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(file);
        PngWriter.Write(stream, w, h, rgba);
    }
}
