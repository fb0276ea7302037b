using System.Diagnostics;
using Xunit.Abstractions;

namespace Pondwhirl.Tests.Desktop;

/// <summary>
/// Texts shown from their painted pictures look as texts drawn glyph by glyph: the same screens, taken
/// at the same tick and seed both ways, differ at most by a rounding of the compositing and a quarter
/// pixel of placement, never by a text out of place. It brings up its own Xvfb when no display is set.
/// </summary>
public sealed class TextPictureWindowTest : IDisposable
{
    readonly ITestOutputHelper _output;
    readonly string _dir = Path.Combine(Path.GetTempPath(), $"pondwhirl-texts-{Guid.NewGuid():N}");
    Process _xvfb;
    string _display;

    public TextPictureWindowTest(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void Painted_texts_match_texts_drawn_glyph_by_glyph_on_the_home_screen_and_in_a_level()
    {
        _display = WindowEnvironment.Display("480x800x24", out _xvfb);
        Directory.CreateDirectory(_dir);
        // The home screen's title, buttons and banner; level 1's HUD figures, level number and tip.
        foreach (var (name, args) in new[] { ("home", new[] { "--screenshot-after-ticks", "200" }), ("level", new[] { "--play", "1", "--screenshot-after-ticks", "400" }) })
        {
            var painted = Shot($"{name}-painted", args);
            var glyphs = Shot($"{name}-glyphs", [.. args, "--glyph-text"]);
            Assert.Equal((painted.w, painted.h), (glyphs.w, glyphs.h));
            int slight = 0, clear = 0;
            for (int i = 0; i < painted.rgba.Length; i += 4)
            {
                int d = Math.Max(Math.Abs(painted.rgba[i] - glyphs.rgba[i]), Math.Max(Math.Abs(painted.rgba[i + 1] - glyphs.rgba[i + 1]), Math.Abs(painted.rgba[i + 2] - glyphs.rgba[i + 2])));
                if (d > 12) slight++;
                if (d > 80) clear++;
            }
            _output.WriteLine($"{name}: {slight} pixels differ by more than 12, {clear} by more than 80");
            // A text a pixel out of place would differ clearly along every letter's edge.
            Assert.True(clear <= 20, $"{name}: {clear} pixels differ clearly");
            Assert.True(slight <= painted.w * painted.h / 200, $"{name}: {slight} pixels differ");
        }
    }

    (int w, int h, byte[] rgba) Shot(string name, string[] args)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Pondwhirl.dll");
        string file = Path.Combine(_dir, name + ".png");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { app, "--seed", "4", "--screenshot", file, "--quit-after-ticks", "" }) psi.ArgumentList.Add(a);
        int at = Array.IndexOf(args, "--screenshot-after-ticks");
        psi.ArgumentList[^1] = (long.Parse(args[at + 1]) + 5).ToString();
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(_dir, name);
        psi.WorkingDirectory = _dir;
        using var p = Process.Start(psi);
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(90_000), $"{name}: the app did not quit");
        Assert.True(p.ExitCode == 0 && File.Exists(file), $"{name}: exit {p.ExitCode}, {stderr.Result}");
        return PngReader.Read(file);
    }


    public void Dispose()
    {
        if (_xvfb != null && !_xvfb.HasExited) { _xvfb.Kill(); _xvfb.WaitForExit(5000); }
        _xvfb?.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
