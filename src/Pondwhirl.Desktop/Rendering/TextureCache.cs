using Pondwhirl.Desktop.Art;
using Pondwhirl.Engine;
using Raylib_cs;

namespace Pondwhirl.Desktop.Rendering;

/// <summary>
/// Textures of painted pictures by key and size. A picture is painted once for each size bucket it is
/// shown at (sizes are rounded up a little so a shrinking or growing sprite reuses a few textures),
/// uploaded premultiplied, and dropped when it has not been drawn for a while. Bubbles go on one shared
/// sheet instead, where they stay.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    const int MaxSide = 2048;
    // When this many textures or bytes of them are held, those unused for a few seconds are let go
    // (looked for once a second of frames): a game of several levels would otherwise keep every
    // level's pictures, some 19 MB after four.
    const int SoftLimit = 400;
    const long SoftBytes = 8 << 20;
    const int IdleFrames = 300, SweepFrames = 60;

    readonly ArtCatalogue _art;
    readonly Dictionary<(string key, int w, int h), Entry> _entries = new();
    readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);
    Texture2D _white;
    long _frame;

    sealed class Entry
    {
        public Texture2D Texture;
        // The picture's place in its texture: all of it, or a cell of the sheet.
        public Rectangle Part;
        // The part of that place with any colour, a texel wider all round (texture texels).
        public Rectangle Ink;
        public bool OnSheet;
        public long LastUsed;
    }

    // Bubbles share one sheet, so a field's quads go to the renderer in a few draw calls instead of one a colour.
    const int SheetSide = 512, SheetGutter = 2, SheetMaxCell = 96;
    const string SheetPrefix = "bubble/";
    Texture2D _sheet;
    int _shelfX, _shelfY, _shelfHeight;

    readonly DrawDevice _device;

    public TextureCache(ArtCatalogue art, DrawDevice device)
    {
        _art = art;
        _device = device;
    }

    public ArtCatalogue Art => _art;

    /// <summary>Pictures painted so far, and the bytes their painting allocated (a picture is painted once per size).</summary>
    public long Painted { get; private set; }
    public long PaintingBytes { get; private set; }
    /// <summary>Bytes of the pictures' textures held now.</summary>
    public long HeldBytes { get; private set; }
    public int Held => _entries.Count;

    /// <summary>A plain white texture for untextured rectangles.</summary>
    public Texture2D White
    {
        get
        {
            if (_white.Id == 0) _white = Upload(new byte[] { 255, 255, 255, 255 }, 1, 1);
            return _white;
        }
    }

    /// <summary>Rounds a shown size up to the size a picture is painted at.</summary>
    public static int Bucket(float pixels)
    {
        int n = (int)MathF.Ceiling(MathF.Max(1f, pixels) - 1e-3f);
        if (n <= 8) return 8;
        int step = n <= 128 ? 4 : n <= 512 ? 16 : 32;
        return Math.Min(MaxSide, (n + step - 1) / step * step);
    }

    /// <summary>The texture of a key for a shown size, painting it the first time; false for an unknown key.</summary>
    public bool TryGet(string key, float width, float height, out Texture2D texture) => TryGet(key, width, height, out texture, out _);

    /// <summary>As <see cref="TryGet(string, float, float, out Texture2D)"/>, with the picture's place in the texture (texels).</summary>
    public bool TryGet(string key, float width, float height, out Texture2D texture, out Rectangle part) =>
        TryGet(key, width, height, out texture, out part, out _);

    /// <summary>
    /// As <see cref="TryGet(string, float, float, out Texture2D, out Rectangle)"/>, with the part of the
    /// picture that has any colour, one texel wider all round, so that filtering at its edge reads only
    /// clear texels past it (texels of the texture; empty for a wholly clear picture).
    /// </summary>
    public bool TryGet(string key, float width, float height, out Texture2D texture, out Rectangle part, out Rectangle ink)
    {
        texture = default;
        part = default;
        ink = default;
        if (!_art.Has(key))
        {
            if (key != null && _reportedUnknown.Add(key)) Log.Write($"No picture is painted for the sprite key '{key}'.");
            return false;
        }
        var id = (key, Bucket(width), Bucket(height));
        if (!_entries.TryGetValue(id, out var e))
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var canvas = _art.Paint(key, id.Item2, id.Item3);
            var rgba = canvas.ToPremultipliedRgba8();
            e = key.StartsWith(SheetPrefix, StringComparison.Ordinal) ? OnSheet(rgba, canvas.Width, canvas.Height) : null;
            var inkInPicture = InkOf(rgba, canvas.Width, canvas.Height);
            e ??= new Entry { Texture = Upload(rgba, canvas.Width, canvas.Height), Part = new Rectangle(0, 0, canvas.Width, canvas.Height) };
            e.Ink = new Rectangle(e.Part.X + inkInPicture.X, e.Part.Y + inkInPicture.Y, inkInPicture.Width, inkInPicture.Height);
            _entries[id] = e;
            Painted++;
            if (!e.OnSheet) HeldBytes += (long)canvas.Width * canvas.Height * 4;
            PaintingBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        e.LastUsed = _frame;
        texture = e.Texture;
        part = e.Part;
        ink = e.Ink;
        return true;
    }

    /// <summary>The rectangle of a picture's texels with any alpha, a texel wider all round and kept inside it.</summary>
    internal static Rectangle InkOf(byte[] rgba, int w, int h)
    {
        int x0 = w, y0 = h, x1 = -1, y1 = -1;
        for (int y = 0; y < h; y++)
        {
            int row = y * w * 4;
            for (int x = 0; x < w; x++)
            {
                if (rgba[row + x * 4 + 3] == 0) continue;
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                y1 = y;
            }
        }
        if (x1 < 0) return default;
        x0 = Math.Max(0, x0 - 1);
        y0 = Math.Max(0, y0 - 1);
        x1 = Math.Min(w, x1 + 2);
        y1 = Math.Min(h, y1 + 2);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Places a small picture on the bubble sheet, in rows, with transparent gutters so filtering never
    /// reaches a neighbour; null when it is too large or the sheet is full.
    /// </summary>
    Entry OnSheet(byte[] rgba, int w, int h)
    {
        if (w > SheetMaxCell || h > SheetMaxCell) return null;
        if (_sheet.Id == 0)
        {
            _sheet = Upload(new byte[SheetSide * SheetSide * 4], SheetSide, SheetSide);
            HeldBytes += SheetSide * SheetSide * 4;
            _shelfX = _shelfY = SheetGutter;
            _shelfHeight = 0;
        }
        if (_shelfX + w + SheetGutter > SheetSide)
        {
            _shelfX = SheetGutter;
            _shelfY += _shelfHeight + SheetGutter;
            _shelfHeight = 0;
        }
        if (_shelfY + h + SheetGutter > SheetSide) return null;
        int x = _shelfX, y = _shelfY;
        _shelfX += w + SheetGutter;
        _shelfHeight = Math.Max(_shelfHeight, h);
        for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 2]) = (rgba[i + 2], rgba[i]);
        fixed (byte* p = rgba) _device.UpdateTexture(_sheet, x, y, w, h, p);
        return new Entry { Texture = _sheet, Part = new Rectangle(x, y, w, h), OnSheet = true };
    }

    /// <summary>Marks the end of a drawn frame and lets go of long-unused textures when many are held.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_entries.Count <= SoftLimit && HeldBytes <= SoftBytes) return;
        if (_frame - _swept < SweepFrames) return;
        _swept = _frame;
        foreach (var (id, e) in _entries)
            // Cells of the sheet are kept: they are small and their place is not reused.
            if (_frame - e.LastUsed >= IdleFrames && !e.OnSheet) _idle.Add(id);
        foreach (var id in _idle)
        {
            var e = _entries[id];
            _device.DeleteTexture(e.Texture);
            _pointFiltered.Remove(e.Texture.Id);
            HeldBytes -= (long)e.Texture.Width * e.Texture.Height * 4;
            _entries.Remove(id);
        }
        _idle.Clear();
    }

    readonly List<(string key, int w, int h)> _idle = new();
    long _swept = long.MinValue / 2;

    Texture2D Upload(byte[] rgba, int w, int h)
    {
        // Stored in the window's own byte order, like every texture the frame is drawn from or into.
        for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 2]) = (rgba[i + 2], rgba[i]);
        Texture2D tex;
        fixed (byte* p = rgba) tex = _device.CreateTexture(w, h, p);
        _pointFiltered.Remove(tex.Id);
        return tex;
    }

    // Textures whose filter is now the nearest texel; the others filter bilinearly.
    readonly HashSet<uint> _pointFiltered = new();

    /// <summary>
    /// Sets a texture's filter for the next drawing: the nearest texel where a picture is drawn unturned
    /// at its own size on whole pixels (what bilinear filtering would give there too), bilinear elsewhere.
    /// Drawings batched before it still use the old filter.
    /// </summary>
    public void UseFilter(Texture2D texture, bool nearest)
    {
        if (_pointFiltered.Contains(texture.Id) == nearest) return;
        _device.SetFilter(texture, nearest);
        if (nearest) _pointFiltered.Add(texture.Id);
        else _pointFiltered.Remove(texture.Id);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) if (!e.OnSheet) _device.DeleteTexture(e.Texture);
        _entries.Clear();
        if (_sheet.Id != 0) _device.DeleteTexture(_sheet);
        _sheet = default;
        if (_white.Id != 0) _device.DeleteTexture(_white);
        _white = default;
    }
}
