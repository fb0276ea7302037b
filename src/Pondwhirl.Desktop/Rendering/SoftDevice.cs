using System.Numerics;
using Pondwhirl.Desktop.Hosting;
using Pondwhirl.Desktop.Rendering.Soft;
using Pondwhirl.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pondwhirl.Desktop.Rendering;

/// <summary>
/// Drawing on the CPU into pictures in memory, shown in a plain X window through shared memory: where GL
/// would only be a software renderer, the game's few 2D drawings cost a fraction of its time a pixel,
/// and no GL driver (with its compiler) is loaded at all. Textures and render textures are pictures
/// known by number; render textures keep their rows top down, and are read as GL would read them
/// (rows counted up from the bottom).
/// </summary>
internal sealed unsafe class SoftDevice : DrawDevice
{
    readonly XWindow _window;
    // Pictures by their handle's number less one; a let-go number is reused.
    readonly List<SoftImage> _images = new();
    readonly List<bool> _isTarget = new();
    readonly Stack<int> _free = new();
    // The window's own picture, for whole frames and the bars around the view.
    SoftImage _screen;
    SoftImage _into;
    SoftClip _clip;
    bool _clipped;
    SoftBlend _blend = SoftBlend.Alpha;
    SoftImage _fan;
    bool _fanFlipped;
    RlColor _fanTint;
    // By the number of the font's atlas, forgotten with the atlas.
    readonly Dictionary<uint, GlyphMap> _glyphMaps = new();

    public override string Name => "the CPU";

    public SoftDevice(XWindow window)
    {
        _window = window;
        FitScreen();
        _into = _screen;
    }

    public override Texture2D CreateTexture(int width, int height, byte* bgra)
    {
        var image = new SoftImage(width, height);
        if (bgra != null) new ReadOnlySpan<uint>(bgra, width * height).CopyTo(image.Pixels);
        return Handle(Add(image, target: false), width, height);
    }

    public override void UpdateTexture(Texture2D texture, int x, int y, int width, int height, byte* bgra)
    {
        var image = Image(texture.Id);
        var from = new ReadOnlySpan<uint>(bgra, width * height);
        for (int row = 0; row < height; row++)
            from.Slice(row * width, width).CopyTo(image.Pixels.AsSpan((y + row) * image.Width + x, width));
    }

    public override Texture2D CreateCoverage(int width, int height, byte* coverage) =>
        Handle(Add(SoftImage.Coverage(width, height, new ReadOnlySpan<byte>(coverage, width * height)), target: false), width, height);

    public override void DeleteTexture(Texture2D texture)
    {
        _glyphMaps.Remove(texture.Id);
        Remove(texture.Id);
    }

    public override void SetFilter(Texture2D texture, bool nearest) => Image(texture.Id).Nearest = nearest;

    public override RenderTexture2D CreateTarget(int width, int height)
    {
        uint id = Add(new SoftImage(width, height), target: true);
        return new RenderTexture2D { Id = id, Texture = Handle(id, width, height) };
    }

    public override void DeleteTarget(RenderTexture2D target) => Remove(target.Id);

    uint Add(SoftImage image, bool target)
    {
        int i;
        if (_free.Count > 0)
        {
            i = _free.Pop();
            _images[i] = image;
            _isTarget[i] = target;
        }
        else
        {
            i = _images.Count;
            _images.Add(image);
            _isTarget.Add(target);
        }
        return (uint)(i + 1);
    }

    void Remove(uint id)
    {
        if (id == 0 || id > _images.Count || _images[(int)id - 1] == null) return;
        if (_into == _images[(int)id - 1]) _into = _screen;
        _images[(int)id - 1] = null;
        _free.Push((int)id - 1);
    }

    static Texture2D Handle(uint id, int width, int height) =>
        new() { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    SoftImage Image(uint id) => id == 0 ? _screen : _images[(int)id - 1];

    bool IsTarget(uint id) => id != 0 && _isTarget[(int)id - 1];

    /// <summary>The window's picture at the window's size.</summary>
    void FitScreen()
    {
        int w = Math.Max(1, _window.Width), h = Math.Max(1, _window.Height);
        if (_screen != null && _screen.Width == w && _screen.Height == h) return;
        bool intoScreen = _into == _screen;
        _screen = new SoftImage(w, h);
        if (intoScreen) _into = _screen;
    }

    public override void BeginTarget(RenderTexture2D target)
    {
        _into = Image(target.Id);
        _clipped = false;
    }

    public override void EndTarget()
    {
        _into = _screen;
        _clipped = false;
    }

    public override void BeginFrame()
    {
        FitScreen();
        _into = _screen;
    }

    public override void EndFrame()
    {
        ShowWhole();
        _window.Poll();
    }

    SoftClip Clipping => _clipped ? _clip : new SoftClip(0, 0, _into.Width, _into.Height);

    public override void Clear(RlColor color) =>
        SoftRaster.Fill(_into, Clipping, (uint)(color.A << 24 | color.R << 16 | color.G << 8 | color.B));

    public override void Clip(int x, int y, int width, int height)
    {
        _clip = new SoftClip(Math.Max(0, x), Math.Max(0, y), Math.Min(_into.Width, x + width), Math.Min(_into.Height, y + height));
        _clipped = true;
    }

    public override void EndClip() => _clipped = false;

    public override void SetBlend(BlendMode mode) => _blend = mode switch
    {
        BlendMode.AlphaPremultiply => SoftBlend.Premultiplied,
        BlendMode.AddColors => SoftBlend.Add,
        BlendMode.CustomSeparate => SoftBlend.AlphaIntoPremultiplied,
        _ => SoftBlend.Alpha,
    };

    public override void DrawTexture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float degrees, RlColor tint)
    {
        if (texture.Id == 0) return;
        var image = Image(texture.Id);
        // As raylib places a quad: a source of negative width is mirrored, one of negative height flipped.
        bool flipX = source.Width < 0;
        if (flipX) source.Width = -source.Width;
        if (source.Height < 0) source.Y -= source.Height;
        dest.Width = MathF.Abs(dest.Width);
        dest.Height = MathF.Abs(dest.Height);
        Vector2 tl, tr, bl, br;
        if (degrees == 0f)
        {
            float x = dest.X - origin.X, y = dest.Y - origin.Y;
            tl = new(x, y);
            tr = new(x + dest.Width, y);
            bl = new(x, y + dest.Height);
            br = new(x + dest.Width, y + dest.Height);
        }
        else
        {
            float rad = degrees * (MathF.PI / 180f), sin = MathF.Sin(rad), cos = MathF.Cos(rad);
            float dx = -origin.X, dy = -origin.Y;
            tl = new(dest.X + dx * cos - dy * sin, dest.Y + dx * sin + dy * cos);
            tr = new(dest.X + (dx + dest.Width) * cos - dy * sin, dest.Y + (dx + dest.Width) * sin + dy * cos);
            bl = new(dest.X + dx * cos - (dy + dest.Height) * sin, dest.Y + dx * sin + (dy + dest.Height) * cos);
            br = new(dest.X + (dx + dest.Width) * cos - (dy + dest.Height) * sin, dest.Y + (dx + dest.Width) * sin + (dy + dest.Height) * cos);
        }
        float w = texture.Width, h = texture.Height;
        float u0 = source.X / w, u1 = (source.X + source.Width) / w;
        if (flipX) (u0, u1) = (u1, u0);
        float v0 = source.Y / h, v1 = (source.Y + source.Height) / h;
        if (IsTarget(texture.Id)) { v0 = 1f - v0; v1 = 1f - v1; }
        SoftRaster.Quad(_into, Clipping, image,
            new SoftVertex { X = tl.X, Y = tl.Y, U = u0, V = v0 }, new SoftVertex { X = bl.X, Y = bl.Y, U = u0, V = v1 },
            new SoftVertex { X = br.X, Y = br.Y, U = u1, V = v1 }, new SoftVertex { X = tr.X, Y = tr.Y, U = u1, V = v0 },
            tint.R, tint.G, tint.B, tint.A, _blend);
    }

    public override void BeginTriangles(Texture2D texture, RlColor tint)
    {
        _fan = texture.Id == 0 ? null : Image(texture.Id);
        _fanFlipped = IsTarget(texture.Id);
        _fanTint = tint;
    }

    public override void Triangle(Vector2 a, Vector2 ta, Vector2 b, Vector2 tb, Vector2 c, Vector2 tc)
    {
        if (_fan == null) return;
        SoftRaster.Triangle(_into, Clipping, _fan, Vertex(a, ta), Vertex(b, tb), Vertex(c, tc), _fanTint.R, _fanTint.G, _fanTint.B, _fanTint.A, _blend);
    }

    SoftVertex Vertex(Vector2 p, Vector2 t) => new() { X = p.X, Y = p.Y, U = t.X, V = _fanFlipped ? 1f - t.Y : t.Y };

    public override void EndTriangles() => _fan = null;

    /// <summary>Glyph numbers by code point for one font, so a run of text finds each glyph at once.</summary>
    sealed class GlyphMap
    {
        public readonly Dictionary<int, int> Index = new();
        public int Fallback;
    }

    GlyphMap MapOf(Font font)
    {
        if (_glyphMaps.TryGetValue(font.Texture.Id, out var map)) return map;
        map = new GlyphMap();
        for (int g = font.GlyphCount - 1; g >= 0; g--) map.Index[font.Glyphs[g].Value] = g;
        // A code point the font lacks shows as its question mark, as raylib shows it.
        map.Fallback = map.Index.TryGetValue('?', out int q) ? q : 0;
        _glyphMaps[font.Texture.Id] = map;
        return map;
    }

    /// <summary>
    /// A run of text glyph by glyph as raylib lays it out: each glyph's quad from the atlas with its
    /// padding, placed by its offsets and advanced by its advance (or its width) plus the spacing, a new
    /// line at each line feed; the whole run turned about the origin at the position.
    /// </summary>
    public override void DrawText(Font font, sbyte* utf8, Vector2 position, Vector2 origin, float degrees, float size, float spacing, RlColor tint)
    {
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.BaseSize == 0) return;
        var map = MapOf(font);
        float scale = size / font.BaseSize, pad = font.GlyphPadding;
        float rad = degrees * (MathF.PI / 180f), sin = MathF.Sin(rad), cos = MathF.Cos(rad);
        var image = Image(font.Texture.Id);
        float tw = font.Texture.Width, th = font.Texture.Height;
        float x = 0f, y = 0f;
        var bytes = (byte*)utf8;
        for (int i = 0; bytes[i] != 0;)
        {
            int codepoint = NextCodepoint(bytes, ref i);
            if (codepoint == '\n')
            {
                // raylib's line spacing between lines of one run.
                y += size + 2f;
                x = 0f;
                continue;
            }
            int g = map.Index.TryGetValue(codepoint, out int found) ? found : map.Fallback;
            var rec = font.Recs[g];
            var glyph = font.Glyphs[g];
            if (codepoint != ' ' && codepoint != '\t')
            {
                float gx = x + glyph.OffsetX * scale - pad * scale, gy = y + glyph.OffsetY * scale - pad * scale;
                float gw = (rec.Width + 2f * pad) * scale, gh = (rec.Height + 2f * pad) * scale;
                float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th, u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
                SoftRaster.Quad(_into, Clipping, image,
                    Turned(gx, gy, u0, v0), Turned(gx, gy + gh, u0, v1), Turned(gx + gw, gy + gh, u1, v1), Turned(gx + gw, gy, u1, v0),
                    tint.R, tint.G, tint.B, tint.A, _blend);
            }
            x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + spacing;
        }

        SoftVertex Turned(float lx, float ly, float u, float v)
        {
            float px = lx - origin.X, py = ly - origin.Y;
            return new SoftVertex { X = position.X + px * cos - py * sin, Y = position.Y + px * sin + py * cos, U = u, V = v };
        }
    }

    /// <summary>The code point at a place of UTF-8 text, moving past it; a broken sequence reads as one '?'.</summary>
    static int NextCodepoint(byte* s, ref int i)
    {
        int b = s[i];
        if (b < 0x80) { i++; return b; }
        int extra = b >= 0xF0 ? 3 : b >= 0xE0 ? 2 : b >= 0xC0 ? 1 : -1;
        if (extra < 0) { i++; return '?'; }
        int cp = b & (0x3F >> extra);
        for (int k = 1; k <= extra; k++)
        {
            int c = s[i + k];
            if ((c & 0xC0) != 0x80) { i += k; return '?'; }
            cp = cp << 6 | (c & 0x3F);
        }
        i += extra + 1;
        return cp;
    }

    public override void Blit(uint from, uint into, int x0, int y0, int x1, int y1, int toX0, int toY0, int toX1, int toY1)
    {
        var source = Image(from);
        var target = Image(into);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return;
        // Rows counted up from the bottom, as GL counts them, into rows top down.
        SoftRaster.Copy(source, x0, source.Height - y1, w, h, target, toX0, target.Height - toY1);
    }

    public override void ReadTarget(RenderTexture2D target, byte[] rgba)
    {
        var image = Image(target.Id);
        var pixels = image.Pixels;
        for (int i = 0; i < pixels.Length && i * 4 + 3 < rgba.Length; i++)
        {
            uint p = pixels[i];
            rgba[i * 4] = (byte)(p >> 16);
            rgba[i * 4 + 1] = (byte)(p >> 8);
            rgba[i * 4 + 2] = (byte)p;
            rgba[i * 4 + 3] = (byte)(p >> 24);
        }
    }

    public override int ScreenWidth => _window.Width;
    public override int ScreenHeight => _window.Height;
    public override int RenderWidth => _window.Width;
    public override int RenderHeight => _window.Height;

    /// <summary>The window shows only what the game hands it: it keeps the last frame.</summary>
    public override bool ProbeWindow() => true;
    public override bool ShowsPlaces => true;
    public override bool PutsPlaces => true;

    public override bool Present(bool inPlaces, RenderTexture2D frame, List<Rect> places, int viewX, int viewBottom)
    {
        if (!inPlaces)
        {
            ShowWhole();
            _window.Poll();
            return true;
        }
        var image = Image(frame.Id);
        int windowHeight = _window.Height, windowWidth = _window.Width;
        for (int r = 0; r < places.Count; r++)
        {
            if (!PixelPresenter.InWindow(places[r], viewX, viewBottom, windowWidth, windowHeight, out int x, out int y, out int width, out int height, out int windowX, out int windowTop)) continue;
            // The place's top row in the frame's rows top down.
            int top = image.Height - (y + height);
            if (top < 0 || x < 0 || x + width > image.Width || top + height > image.Height) continue;
            Put(image, x, top, width, height, windowX, windowTop);
        }
        _window.Show();
        _window.Poll();
        return !_window.Lost;
    }

    void ShowWhole()
    {
        int w = Math.Min(_screen.Width, _window.Width), h = Math.Min(_screen.Height, _window.Height);
        if (w > 0 && h > 0) Put(_screen, 0, 0, w, h, 0, 0);
        _window.Show();
    }

    /// <summary>Copies a rectangle of a picture (rows top down) into the window's picture and queues it for the window.</summary>
    void Put(SoftImage image, int x, int y, int width, int height, int windowX, int windowTop)
    {
        uint* pixels = _window.Pixels;
        int stride = _window.Stride;
        if (pixels == null) return;
        width = Math.Min(width, _window.Width - windowX);
        height = Math.Min(height, _window.Height - windowTop);
        if (width <= 0 || height <= 0) return;
        for (int row = 0; row < height; row++)
            image.Pixels.AsSpan((y + row) * image.Width + x, width)
                .CopyTo(new Span<uint>(pixels + (long)(windowTop + row) * stride + windowX, width));
        _window.Put(windowX, windowTop, width, height);
    }

    public override void Dispose() => _images.Clear();
}
