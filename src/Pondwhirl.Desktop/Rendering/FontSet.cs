using System.Diagnostics;
using Pondwhirl.Engine;
using Raylib_cs;

namespace Pondwhirl.Desktop.Rendering;

/// <summary>
/// The text fonts: a system TTF found through fontconfig, loaded at a few sizes (regular and bold) so
/// text of any size is drawn from a sharp atlas; raylib's built-in font when none can be found.
/// </summary>
internal sealed class FontSet : IDisposable
{
    static readonly int[] Sizes = { 24, 48, 96 };

    readonly List<(int size, Font font)> _regular = new();
    readonly List<(int size, Font font)> _bold = new();
    Font _fallback;

    public bool UsesSystemFont => _regular.Count > 0;

    public static FontSet Load()
    {
        var set = new FontSet();
        set._fallback = Raylib.GetFontDefault();
        var codepoints = Codepoints();
        string regular = FindFont("DejaVu Sans"), bold = FindFont("DejaVu Sans:bold") ?? regular;
        if (regular == null)
        {
            Log.Write("No system font was found through fontconfig; text uses the built-in font.");
            return set;
        }
        foreach (int size in Sizes)
        {
            set.TryLoad(regular, size, codepoints, set._regular);
            set.TryLoad(bold, size, codepoints, set._bold);
        }
        if (set._regular.Count == 0) Log.Write($"The font {regular} could not be loaded; text uses the built-in font.");
        return set;
    }

    void TryLoad(string path, int size, int[] codepoints, List<(int, Font)> into)
    {
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) return;
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        into.Add((size, font));
    }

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

    /// <summary>The font to draw a size with: the smallest loaded size at least as big, else the biggest.</summary>
    public Font Pick(float pixelSize, bool bold)
    {
        var list = bold && _bold.Count > 0 ? _bold : _regular;
        if (list.Count == 0) return _fallback;
        foreach (var (size, font) in list) if (size >= pixelSize) return font;
        return list[^1].font;
    }

    /// <summary>Letter spacing that suits a font at a size (the built-in font wants a gap).</summary>
    public float Spacing(float pixelSize) => UsesSystemFont ? 0f : MathF.Max(1f, pixelSize / 10f);

    public void Dispose()
    {
        foreach (var (_, f) in _regular) Raylib.UnloadFont(f);
        foreach (var (_, f) in _bold) Raylib.UnloadFont(f);
        _regular.Clear();
        _bold.Clear();
    }
}
