using System.Numerics;
using Pondwhirl.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pondwhirl.Desktop.Rendering;

/// <summary>Drawing through raylib's GL: a GPU, or Mesa's software renderer where the X server offers direct rendering.</summary>
internal sealed unsafe class GlDevice : DrawDevice
{
    const uint Framebuffer = 0x8D40, DrawFramebuffer = 0x8CA9;
    const int ColorBufferBit = 0x4000, Rgba8 = 0x8058;
    const uint TextureSwizzleRgba = 0x8E46;
    const int One = 1, Red = 0x1903;
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    SubBufferPresenter _presenter;
    PixelPresenter _putter;
    bool _backBufferKept;

    public override string Name => "GL (" + (System.Runtime.InteropServices.Marshal.PtrToStringUTF8(RendererName()) ?? "renderer unknown") + ")";

    static nint RendererName()
    {
        try { return Gl.GetString(Gl.Renderer); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }

    public override Texture2D CreateTexture(int width, int height, byte* bgra)
    {
        // Only the texture is made here, without pixels: they are given once, below, in the window's byte order.
        var image = new Raylib_cs.Image { Data = null, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = Raylib.LoadTextureFromImage(image);
        StoreInWindowOrder(tex.Id, width, height, bgra);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public override void UpdateTexture(Texture2D texture, int x, int y, int width, int height, byte* bgra)
    {
        Rlgl.DrawRenderBatchActive();
        Gl.BindTexture(Gl.Texture2D, texture.Id);
        Gl.TexSubImage2D(Gl.Texture2D, 0, x, y, width, height, Gl.Bgra, Gl.UnsignedByte, bgra);
        Gl.BindTexture(Gl.Texture2D, 0);
    }

    public override Texture2D CreateCoverage(int width, int height, byte* coverage)
    {
        uint id = Rlgl.LoadTexture(coverage, width, height, PixelFormat.UncompressedGrayscale, 1);
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        if (id == 0) return texture;
        int* swizzle = stackalloc int[] { One, One, One, Red };
        Gl.BindTexture(Gl.Texture2D, id);
        Gl.TexParameteriv(Gl.Texture2D, TextureSwizzleRgba, swizzle);
        Gl.BindTexture(Gl.Texture2D, 0);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public override void DeleteTexture(Texture2D texture)
    {
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
    }

    public override void SetFilter(Texture2D texture, bool nearest)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SetTextureFilter(texture, nearest ? TextureFilter.Point : TextureFilter.Bilinear);
    }

    /// <summary>
    /// A render texture whose pixels are in the window's byte order, so that copying it into the window
    /// is a plain copy of memory for Mesa's software renderer, not a shader run over every pixel. It has
    /// no depth buffer: nothing 2D needs one, and raylib's own would hold as much memory as the picture.
    /// </summary>
    public override RenderTexture2D CreateTarget(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        uint fbo = Rlgl.LoadFramebuffer();
        uint colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        StoreInWindowOrder(colour, width, height, null);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException($"a {width} x {height} render texture could not be made");
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    public override void DeleteTarget(RenderTexture2D target)
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
    }

    /// <summary>Gives a texture storage in the window's byte order (BGRA), with these pixels or none.</summary>
    static void StoreInWindowOrder(uint texture, int w, int h, void* pixels)
    {
        Rlgl.DrawRenderBatchActive();
        Gl.BindTexture(Gl.Texture2D, texture);
        Gl.TexImage2D(Gl.Texture2D, 0, Rgba8, w, h, 0, Gl.Bgra, Gl.UnsignedByte, pixels);
        Gl.BindTexture(Gl.Texture2D, 0);
    }

    public override void BeginTarget(RenderTexture2D target) => Raylib.BeginTextureMode(target);
    public override void EndTarget() => Raylib.EndTextureMode();
    public override void BeginFrame() => Raylib.BeginDrawing();
    public override void EndFrame() => Raylib.EndDrawing();
    public override void Clear(RlColor color) => Raylib.ClearBackground(color);
    public override void Clip(int x, int y, int width, int height) => Raylib.BeginScissorMode(x, y, width, height);
    public override void EndClip() => Raylib.EndScissorMode();

    public override void SetBlend(BlendMode mode)
    {
        Raylib.EndBlendMode();
        if (mode == BlendMode.CustomSeparate)
        {
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        }
        else if (mode != BlendMode.Alpha) Raylib.BeginBlendMode(mode);
    }

    public override void DrawTexture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float degrees, RlColor tint) =>
        Raylib.DrawTexturePro(texture, source, dest, origin, degrees, tint);

    public override void BeginTriangles(Texture2D texture, RlColor tint)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Quads whose last two corners coincide, as raylib draws its own fans: a texture set before
        // Begin stays bound for quads.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
    }

    public override void Triangle(Vector2 a, Vector2 ta, Vector2 b, Vector2 tb, Vector2 c, Vector2 tc)
    {
        Corner(a, ta);
        Corner(b, tb);
        Corner(c, tc);
        Corner(c, tc);
    }

    static void Corner(Vector2 p, Vector2 t)
    {
        Rlgl.TexCoord2f(t.X, t.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public override void EndTriangles()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public override void DrawText(Font font, sbyte* utf8, Vector2 position, Vector2 origin, float degrees, float size, float spacing, RlColor tint) =>
        Raylib.DrawTextPro(font, utf8, position, origin, degrees, size, spacing, tint);

    public override void Blit(uint from, uint into, int x0, int y0, int x1, int y1, int toX0, int toY0, int toX1, int toY1)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(Gl.ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, into);
        // raylib passes these straight to glBlitFramebuffer: corners, not sizes.
        BlitFramebuffer(x0, y0, x1, y1, toX0, toY0, toX1, toY1, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, into);
    }

    public override void ReadTarget(RenderTexture2D target, byte[] rgba)
    {
        int w = target.Texture.Width, h = target.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        var rows = new byte[w * h * 4];
        Rlgl.BindFramebuffer(Gl.ReadFramebuffer, target.Id);
        Gl.PixelStore(Gl.PackAlignment, 4);
        fixed (byte* p = rows) Gl.ReadPixels(0, 0, w, h, Gl.Rgba, Gl.UnsignedByte, p);
        Rlgl.BindFramebuffer(Gl.ReadFramebuffer, 0);
        // GL counts rows up from the bottom; a picture runs down from the top.
        for (int y = 0; y < h; y++) rows.AsSpan((h - 1 - y) * w * 4, w * 4).CopyTo(rgba.AsSpan(y * w * 4));
    }

    public override int ScreenWidth => Raylib.GetScreenWidth();
    public override int ScreenHeight => Raylib.GetScreenHeight();
    public override int RenderWidth => Raylib.GetRenderWidth();
    public override int RenderHeight => Raylib.GetRenderHeight();

    /// <summary>
    /// Finds out whether the window's back buffer still holds the last frame after it is presented, as
    /// with a software renderer that presents by copying: two frames of different colours are presented
    /// and read back. Where it does not (buffers swapped), every frame is copied into the window whole.
    /// </summary>
    public override bool ProbeWindow()
    {
        _backBufferKept = true;
        _presenter = SubBufferPresenter.TryCreate();
        _putter?.Dispose();
        _putter = PixelPresenter.TryCreate();
        foreach (var colour in new[] { new RlColor(10, 200, 30, 255), new RlColor(200, 20, 140, 255) })
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(colour);
            Raylib.EndDrawing();
            uint pixel = 0;
            Gl.ReadPixels(0, 0, 1, 1, Gl.Rgba, Gl.UnsignedByte, &pixel);
            if ((pixel & 0xFFFFFF) != (uint)(colour.R | colour.G << 8 | colour.B << 16)) _backBufferKept = false;
        }
        return _backBufferKept;
    }

    public override bool ShowsPlaces => _putter != null || _backBufferKept;
    public override bool PutsPlaces => _putter != null;

    /// <summary>
    /// Where only places were drawn again, only those places, handed to the X server from the frame
    /// texture or shown from the window's back buffer; else the whole, swapping buffers.
    /// </summary>
    public override bool Present(bool inPlaces, RenderTexture2D frame, List<Rect> places, int viewX, int viewBottom)
    {
        if (!inPlaces || (_presenter == null && _putter == null))
        {
            Raylib.EndDrawing();
            return true;
        }
        Rlgl.DrawRenderBatchActive();
        bool kept = true;
        if (_putter != null)
        {
            // Each place by itself: the puts are queued for the X server, not waited for.
            if (!_putter.Show(frame.Id, places, viewX, viewBottom, RenderWidth, RenderHeight))
            {
                // No image for the window: from now on frames go through GL, the next one whole.
                _putter.Dispose();
                _putter = null;
                kept = false;
            }
        }
        else if (places.Count > 0)
        {
            // One rectangle round all places (each showing waits for the X server), in window pixels.
            Vector2 min = places[0].Min, max = places[0].Max;
            for (int r = 1; r < places.Count; r++)
            {
                min = Vector2.Min(min, places[r].Min);
                max = Vector2.Max(max, places[r].Max);
            }
            var offset = new Vector2(viewX, viewBottom);
            // Kept inside the window: the X server ends the game over a rectangle that reaches past it.
            var shown = Rect.FromMinMax(min + offset, max + offset).Intersect(new Rect(0, 0, RenderWidth, RenderHeight));
            _presenter.Show((int)shown.X, (int)shown.Y, (int)shown.Width, (int)shown.Height);
        }
        Raylib.PollInputEvents();
        return kept;
    }

    // The binding of this one takes no arguments; raylib's own function takes the two rectangles and the mask.
    [System.Runtime.InteropServices.DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    public override void Dispose()
    {
        _putter?.Dispose();
        _putter = null;
    }
}
