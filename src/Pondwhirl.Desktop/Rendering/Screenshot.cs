using Pondwhirl.Desktop.Art;
using Pondwhirl.Desktop.Hosting;
using Raylib_cs;

namespace Pondwhirl.Desktop.Rendering;

/// <summary>Saves the game view of the frame being drawn as a PNG (before the buffers swap).</summary>
internal static unsafe class Screenshot
{
    public static void SaveView(Letterbox view, string file)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // On a scaled display the framebuffer is larger than the window: crop in its pixels.
            float scale = image.Width / (float)Math.Max(1, Raylib.GetScreenWidth());
            int x0 = (int)(view.X * scale), y0 = (int)(view.Y * scale);
            int w = Math.Min((int)(view.Width * scale), image.Width - x0), h = Math.Min((int)(view.Height * scale), image.Height - y0);
            var rgba = new byte[w * h * 4];
            byte* src = (byte*)image.Data;
            for (int y = 0; y < h; y++)
            {
                new ReadOnlySpan<byte>(src + ((y0 + y) * image.Width + x0) * 4, w * 4).CopyTo(rgba.AsSpan(y * w * 4));
            }
            // The framebuffer's alpha is a by-product of blending; the picture is opaque.
            for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var stream = File.Create(file);
            PngWriter.Write(stream, w, h, rgba);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
