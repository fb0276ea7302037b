using Pondwhirl.Engine;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// An RGBA picture in memory that painters draw into, held as premultiplied floats so layered
/// translucent paint composes exactly; it needs no window and converts to bytes for textures and PNGs.
/// </summary>
public sealed class PixelCanvas
{
    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A canvas needs a positive size.");
        Width = width;
        Height = height;
        Data = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Premultiplied R, G, B, A per pixel, row by row from the top.</summary>
    public float[] Data { get; }

    /// <summary>The smaller side: painters scale their shapes by it so a picture looks alike at every size.</summary>
    public float Unit => Math.Min(Width, Height);

    /// <summary>Paints a shape with a paint; softness widens the edge into a blur of that many pixels.</summary>
    public void Fill(Shape shape, Paint paint, float opacity = 1f, float softness = 0f)
    {
        if (opacity <= 0f) return;
        float grow = Math.Max(1f, softness) + 1f;
        int x0 = Math.Max(0, (int)MathF.Floor(shape.Left - grow));
        int y0 = Math.Max(0, (int)MathF.Floor(shape.Top - grow));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(shape.Right + grow));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(shape.Bottom + grow));
        var data = Data;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            int row = y * Width;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float d = shape.Distance(px, py);
                float cov = Coverage(d, softness) * opacity;
                if (cov <= 0f) continue;
                var c = paint.At(px, py);
                float a = c.A * cov;
                if (a <= 0f) continue;
                Over(data, (row + x) * 4, c, a);
            }
        }
    }

    /// <summary>How much of a pixel a shape covers, from its signed distance (negative inside).</summary>
    public static float Coverage(float distance, float softness)
    {
        if (softness <= 0.5f) return Math.Clamp(0.5f - distance, 0f, 1f);
        float t = Math.Clamp((softness - distance) / (2f * softness), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Fills the whole canvas (backgrounds).</summary>
    public void FillAll(Paint paint) => Fill(Shape.Rect(0, 0, Width, Height), paint);

    /// <summary>The colour of one pixel with straight (not premultiplied) alpha.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = Data[i + 3];
        if (a <= 0f) return Color.Clear;
        return new Color(Data[i] / a, Data[i + 1] / a, Data[i + 2] / a, a);
    }

    /// <summary>Bytes for a texture drawn with premultiplied blending.</summary>
    public byte[] ToPremultipliedRgba8()
    {
        var bytes = new byte[Data.Length];
        for (int i = 0; i < Data.Length; i++) bytes[i] = ToByte(Data[i]);
        return bytes;
    }

    /// <summary>Bytes with straight alpha, as image files store them.</summary>
    public byte[] ToStraightRgba8()
    {
        var bytes = new byte[Data.Length];
        for (int i = 0; i < Data.Length; i += 4)
        {
            float a = Data[i + 3];
            if (a <= 0f) continue;
            float inv = 1f / a;
            bytes[i] = ToByte(Data[i] * inv);
            bytes[i + 1] = ToByte(Data[i + 1] * inv);
            bytes[i + 2] = ToByte(Data[i + 2] * inv);
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Lays a colour at coverage a over the pixel at index i, the one blend every painter shares.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static void Over(float[] data, int i, Color c, float a)
    {
        float keep = 1f - a;
        data[i] = c.R * a + data[i] * keep;
        data[i + 1] = c.G * a + data[i + 1] * keep;
        data[i + 2] = c.B * a + data[i + 2] * keep;
        data[i + 3] = a + data[i + 3] * keep;
    }
}
