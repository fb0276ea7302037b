using Xunit.Abstractions;

namespace Pondwhirl.Tests.Desktop;

/// <summary>
/// The same screens taken at the same tick and seed two ways, which must look the same: texts shown
/// from their painted pictures or drawn glyph by glyph, and the game drawn with GL or on the CPU. They
/// bring up their own Xvfb when no display is set.
/// </summary>
public sealed class ScreensTwoWaysWindowTest : IDisposable
{
    readonly ITestOutputHelper _output;
    readonly string _dir = Path.Combine(Path.GetTempPath(), $"pondwhirl-screens-{Guid.NewGuid():N}");
    System.Diagnostics.Process _xvfb;
    string _display;

    public ScreensTwoWaysWindowTest(ITestOutputHelper output) => _output = output;

    /// <summary>Painted texts differ at most by a rounding of the compositing and a quarter pixel of placement, never by a text out of place.</summary>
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
            var d = AppShots.Differences(painted.rgba, glyphs.rgba);
            int slight = d.Count(x => x > 12), clear = d.Count(x => x > 80);
            _output.WriteLine($"{name}: {slight} pixels differ by more than 12, {clear} by more than 80");
            // A text a pixel out of place would differ clearly along every letter's edge.
            Assert.True(clear <= 20, $"{name}: {clear} pixels differ clearly");
            Assert.True(slight <= painted.w * painted.h / 200, $"{name}: {slight} pixels differ");
        }
    }

    /// <summary>Drawn on the CPU, screens differ only by the rounding of filtering and blending, never by a drawing out of place, flipped, missing or in another colour.</summary>
    [WindowFact]
    public void The_home_screen_a_level_in_play_and_the_powers_look_the_same_drawn_either_way()
    {
        _display = WindowEnvironment.Display("480x800x24", out _xvfb);
        Directory.CreateDirectory(_dir);
        // Home: big texts, buttons, scenery. In play: the field, the duck, flying and bursting bubbles,
        // score figures and banners. The powers: additive light, turned and scaled pictures.
        foreach (var (name, args) in new[]
        {
            ("home", new[] { "--screenshot-after-ticks", "200" }),
            ("play", new[] { "--play", "1", "--autoplay", "--screenshot-after-ticks", "900" }),
            ("powers", new[] { "--showcase", "powers:13", "--screenshot-after-ticks", "300" }),
        })
        {
            // Both at once: each app plays by its own ticks, so the screens are of the same moment.
            var drawnWithGl = Task.Run(() => AppShots.Take(_display, _dir, $"{name}-gl", [.. args, "--renderer", "gl"]));
            var cpu = AppShots.Take(_display, _dir, $"{name}-cpu", [.. args, "--renderer", "cpu"]);
            var gl = drawnWithGl.GetAwaiter().GetResult();
            Assert.Equal((gl.w, gl.h), (cpu.w, cpu.h));
            var d = AppShots.Differences(gl.rgba, cpu.rgba);
            int rounded = d.Count(x => x > 3), clear = d.Count(x => x > 16);
            _output.WriteLine($"{name}: {rounded} pixels differ by more than 3, {clear} by more than 16, at most by {d.Max()}");
            // Something out of place or of another colour differs clearly along its edges at least.
            Assert.True(clear == 0, $"{name}: {clear} pixels differ clearly");
            Assert.True(rounded <= gl.w * gl.h / 200, $"{name}: {rounded} pixels differ");
        }
    }

    (int w, int h, byte[] rgba) Shot(string name, string[] args) => AppShots.Take(_display, _dir, name, args);

    public void Dispose()
    {
        if (_xvfb != null && !_xvfb.HasExited) { _xvfb.Kill(); _xvfb.WaitForExit(5000); }
        _xvfb?.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
