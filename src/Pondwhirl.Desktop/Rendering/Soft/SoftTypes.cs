namespace Pondwhirl.Desktop.Rendering.Soft;

/// <summary>A corner of a drawn triangle: target pixels from the top left, and the picture's U, V (0..1, V = 0 at the top row).</summary>
internal struct SoftVertex
{
    public float X, Y, U, V;

    public SoftVertex(float x, float y, float u, float v)
    {
        X = x;
        Y = y;
        U = u;
        V = v;
    }
}

/// <summary>How a drawn fragment f meets the target's pixel d (all channels 0..255).</summary>
internal enum SoftBlend
{
    /// <summary>Every channel c = f.c*f.a + d.c*(1 - f.a).</summary>
    Alpha,
    /// <summary>Every channel c = f.c + d.c*(1 - f.a).</summary>
    Premultiplied,
    /// <summary>Every channel c = min(1, f.c + d.c).</summary>
    Add,
    /// <summary>Colour as <see cref="Alpha"/>, alpha as <see cref="Premultiplied"/>: straight pictures drawn into a premultiplied target.</summary>
    AlphaIntoPremultiplied,
    /// <summary>c = f.c.</summary>
    Replace,
}

/// <summary>The pixels a drawing may touch: x in [X0, X1), y in [Y0, Y1).</summary>
internal readonly record struct SoftClip(int X0, int Y0, int X1, int Y1)
{
    /// <summary>The whole of an image.</summary>
    public static SoftClip All(SoftImage image) => new(0, 0, image.Width, image.Height);
}
