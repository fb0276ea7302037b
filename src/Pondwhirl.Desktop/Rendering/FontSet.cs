using System.Diagnostics;
using Pondwhirl.Engine;
using Raylib_cs;

namespace Pondwhirl.Desktop.Rendering;

/// <summary>
/// The text fonts: a system TTF found through fontconfig, at a few sizes (regular and bold) so text of
/// any size is drawn from a sharp atlas; raylib's built-in font when none can be found. A size is
/// loaded the first time text needs it: the large atlases cost megabytes that most screens never use.
/// </summary>
internal sealed class FontSet : IDisposable
{
    static readonly int[] Sizes = { 24, 48, 96 };

    /// <summary>One size of one face: its atlas once loaded, or the failure to load it.</summary>
    struct Slot
    {
        public Font Font;
        public bool Tried, Loaded;
    }

    readonly Slot[] _regular = new Slot[Sizes.Length];
    readonly Slot[] _bold = new Slot[Sizes.Length];
    string _regularPath, _boldPath;
    int[] _codepoints;
    Font _fallback;
    DrawDevice _device;

    public bool UsesSystemFont => _regularPath != null;

    /// <summary>The system font's regular and bold files, or null for the regular one when none can be found.</summary>
    public static (string regular, string bold) FindFaces()
    {
        string regular = FindFont("DejaVu Sans"), bold = FindFont("DejaVu Sans:bold") ?? regular;
        return (regular, bold);
    }

    /// <summary>
    /// Whether a font file gives glyphs (one is enough to tell): only a GL window has the built-in font
    /// to fall back on, so this is known before a window opens.
    /// </summary>
    public static unsafe bool Readable(string path)
    {
        int dataSize = 0;
        byte* data = Raylib.LoadFileData(path, ref dataSize);
        if (data == null) return false;
        int letter = 'A';
        GlyphInfo* glyphs = Raylib.LoadFontData(data, dataSize, Sizes[0], &letter, 1, FontType.Default);
        Raylib.UnloadFileData(data);
        if (glyphs == null) return false;
        Raylib.UnloadFontData(glyphs, 1);
        return true;
    }

    /// <summary>
    /// The fonts, from the faces found (see <see cref="FindFaces"/>); raylib's built-in font stands in
    /// when there are none, which only a GL window has.
    /// </summary>
    public static FontSet Load(DrawDevice device, (string regular, string bold) faces)
    {
        var set = new FontSet { _device = device };
        set._fallback = Raylib.GetFontDefault();
        set._codepoints = Codepoints();
        var (regular, bold) = faces;
        if (regular == null)
        {
            Log.Write("No system font was found through fontconfig; text uses the built-in font.");
            return set;
        }
        set._regularPath = regular;
        set._boldPath = bold;
        // The smallest size is loaded now: a file that cannot be read is found out before any text.
        if (!set.Ensure(set._regular, 0, regular))
        {
            Log.Write($"The font {regular} could not be loaded; text uses the built-in font.");
            set._regularPath = set._boldPath = null;
        }
        return set;
    }

    bool Ensure(Slot[] slots, int i, string path)
    {
        ref var slot = ref slots[i];
        if (slot.Tried) return slot.Loaded;
        slot.Tried = true;
        var font = LoadCoverage(_device, path, Sizes[i], _codepoints);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) return false;
        slot.Font = font;
        slot.Loaded = true;
        return true;
    }

    /// <summary>
    /// A font as raylib would load it, with its atlas stored as coverage alone (one byte a texel, read as
    /// white of that alpha) instead of white and alpha in two, and without a copy of every glyph's image
    /// kept in memory: text is drawn from the atlas only. A font that cannot be read has no texture.
    /// </summary>
    static unsafe Font LoadCoverage(DrawDevice device, string path, int size, int[] codepoints)
    {
        int dataSize = 0;
        byte* data = Raylib.LoadFileData(path, ref dataSize);
        if (data == null) return default;
        GlyphInfo* glyphs;
        fixed (int* cp = codepoints) glyphs = Raylib.LoadFontData(data, dataSize, size, cp, codepoints.Length, FontType.Default);
        Raylib.UnloadFileData(data);
        if (glyphs == null) return default;
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs };
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        font.Recs = recs;
        for (int g = 0; g < codepoints.Length; g++)
        {
            Raylib.UnloadImage(glyphs[g].Image);
            glyphs[g].Image = default;
        }
        // The atlas is white everywhere; the second byte of each texel is the glyphs' coverage, gathered in place.
        int texels = atlas.Width * atlas.Height;
        var texelBytes = (byte*)atlas.Data;
        for (int t = 0; t < texels; t++) texelBytes[t] = texelBytes[t * 2 + 1];
        font.Texture = device.CreateCoverage(atlas.Width, atlas.Height, texelBytes);
        Raylib.UnloadImage(atlas);
        return font;
    }

    // raylib's padding around each glyph of a loaded font's atlas.
    const int GlyphPadding = 4;

    /// <summary>Printable ASCII, Latin-1 and the few signs the game's texts use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2605, 0x2606, 0x2665, 0x266A, 0x2713, 0x2715 });
        return list.ToArray();
    }

    /// <summary>The file fontconfig picks for a pattern, or null when fc-match is missing or finds nothing usable.</summary>
    static string FindFont(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            bool usable = file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return p.ExitCode == 0 && usable && File.Exists(file) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>The font to draw a size with: the smallest size at least as big, else the biggest.</summary>
    public Font Pick(float pixelSize, bool bold)
    {
        if (_regularPath == null) return _fallback;
        int want = Sizes.Length - 1;
        for (int i = 0; i < Sizes.Length; i++) if (Sizes[i] >= pixelSize) { want = i; break; }
        if (bold && Pick(_bold, want, _boldPath, out var font)) return font;
        return Pick(_regular, want, _regularPath, out font) ? font : _fallback;
    }

    /// <summary>The wanted size of a face, or the nearest that could be loaded.</summary>
    bool Pick(Slot[] slots, int want, string path, out Font font)
    {
        for (int i = want; i < Sizes.Length; i++) if (Ensure(slots, i, path)) { font = slots[i].Font; return true; }
        for (int i = want - 1; i >= 0; i--) if (Ensure(slots, i, path)) { font = slots[i].Font; return true; }
        font = default;
        return false;
    }

    /// <summary>Letter spacing that suits a font at a size (the built-in font wants a gap).</summary>
    public float Spacing(float pixelSize) => UsesSystemFont ? 0f : MathF.Max(1f, pixelSize / 10f);

    /// <summary>What raylib's UnloadFont frees, with the atlas let go by the device that made it.</summary>
    unsafe void Unload(Font font)
    {
        Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        Raylib.MemFree(font.Recs);
        _device.DeleteTexture(font.Texture);
    }

    public void Dispose()
    {
        foreach (var slots in new[] { _regular, _bold })
            for (int i = 0; i < slots.Length; i++)
            {
                if (slots[i].Loaded) Unload(slots[i].Font);
                slots[i] = default;
            }
    }
}
